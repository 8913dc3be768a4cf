using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>Starts the background track once the first scene is up; the music switch decides whether it plays.</summary>
public class PlayBgmOnStart : Component
{
    protected override void Start() => AudioManager.Instance?.PlayBGM();
}

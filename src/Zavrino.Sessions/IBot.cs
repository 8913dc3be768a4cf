using Zavrino.Engine;

namespace Zavrino.Sessions;

/// <summary>What plays a level in the runner: once a frame, before the world steps, it sets the finger and keys.</summary>
public interface IBot
{
    /// <summary>A frame of play; false while the battery gift is up and nothing was steered.</summary>
    bool Play(World world);
}

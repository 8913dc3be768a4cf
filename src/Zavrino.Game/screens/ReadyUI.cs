using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The screen between levels. Its upgrades and settings arrive with the screens; for now it only opens.</summary>
public class ReadyUI : Component
{
    public void Show() { }
}

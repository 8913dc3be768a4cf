using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The won-level screen. Its payout arrives with the screens; for now it only opens.</summary>
public class WinUI : Component
{
    public void Show() { }
}

using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The battery gift popup. Its buttons arrive with the popups; closing restores time and calls back.</summary>
public class GameBatteryPopUp : Component
{
    public Action? CallBack;
}

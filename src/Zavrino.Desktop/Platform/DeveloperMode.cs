using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Desktop;

/// <summary>The level-jump control on the touch layer, which players never see: F2 shows and hides it.</summary>
internal static class DeveloperMode
{
    /// <summary>Turns the control on when it is off and off when on; null when there is no touch layer or control.</summary>
    public static bool? Toggle(GameUI? touchLayer, ILog log)
    {
        if (touchLayer == null || touchLayer.IsDestroyed)
        {
            log.Info("developer mode: no level is loaded yet");
            return null;
        }
        bool? on = touchLayer.ToggleTest();
        if (on == null)
        {
            log.Info("developer mode: the touch layer has no level-jump control");
            return null;
        }
        log.Info(on.Value ? "developer mode on" : "developer mode off");
        return on;
    }
}

using Zavrino.Engine;
using Zavrino.Game;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Desktop;

/// <summary>
/// Developer controls players never see, there only with --developer (or ZAVRINO_DEVELOPER=1): F2
/// shows and hides the level-jump control on the touch layer; while it shows, F3 wins the running
/// level and F4 offers the battery gift, so the screens after a run can be looked at without playing
/// to them.
/// </summary>
internal static class DeveloperMode
{
    public const string EnvironmentVariable = "ZAVRINO_DEVELOPER";

    /// <summary>--developer, or the environment asking for it as a developer's shell may.</summary>
    public static bool IsOn(bool option, Func<string, string?> environment) => option || environment(EnvironmentVariable) == "1";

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

    /// <summary>Ends the running level as won: the finish is marked reached and the chain handed in, as a finish piece does.</summary>
    public static bool WinLevel(ILog log)
    {
        if (Bettery.Inst is not { IsDestroyed: false } chain || chain.body.Count == 0 || RunDriver.Pause)
        {
            log.Info("developer mode: no run is going on to win");
            return false;
        }
        RunDriver.success = true;
        while (!chain.IsDestroyed && chain.body.Count > 0) chain.subScore(true);
        log.Info("developer mode: level won");
        return true;
    }

    /// <summary>Asks the run driver for the battery gift; it is offered once a level, to a chain of one battery.</summary>
    public static bool OfferBatteryGift(ILog log)
    {
        bool offered = RunDriver.Inst is { IsDestroyed: false } driver && driver.IsShowAddBody(() => log.Info("developer mode: battery gift closed"));
        log.Info(offered ? "developer mode: battery gift offered" : "developer mode: no battery gift (the chain must hold one battery, once a level)");
        return offered;
    }
}

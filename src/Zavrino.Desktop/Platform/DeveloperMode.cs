using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>The level-jump control on the touch layer, which players never see: F2 shows and hides it.</summary>
internal static class DeveloperMode
{
    public static readonly string[] ControlNames = ["Button", "InputField"];

    /// <summary>Turns the control on when it is off and off when on; null when there is no touch layer yet.</summary>
    public static bool? Toggle(Node? touchLayer, ILog log)
    {
        if (touchLayer == null)
        {
            log.Info("developer mode: no level is loaded yet");
            return null;
        }
        bool? on = null;
        foreach (string name in ControlNames)
        {
            if (FindChild(touchLayer, name) is not { } control) continue;
            // The first control decides, so the pair never ends up half shown.
            on ??= !control.ActiveSelf;
            control.SetActive(on.Value);
        }
        if (on == null)
        {
            log.Info("developer mode: the touch layer has no level-jump control");
            return null;
        }
        log.Info(on.Value ? "developer mode on" : "developer mode off");
        return on;
    }

    private static Node? FindChild(Node parent, string name)
    {
        foreach (var child in parent.Children)
            if (child.Name == name) return child;
        return null;
    }
}

namespace Zavrino.Engine;

/// <summary>
/// Marks a screen's close or decline button: Escape and the pad's east button press it. Buttons named
/// like one ("close", "cancel", "skip", "nothanks") count without the mark.
/// </summary>
public sealed class CancelButton : Component
{
    private static readonly string[] Names = ["close", "cancel", "cancle", "skip", "nothanks", "no_thanks"];

    public static bool Marks(Button button)
    {
        if (button.GetComponent<CancelButton>() != null) return true;
        string name = button.Node.Name;
        foreach (var n in Names)
            if (name.Contains(n, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}

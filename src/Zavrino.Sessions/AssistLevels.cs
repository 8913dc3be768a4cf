namespace Zavrino.Sessions;

/// <summary>The words the command line and the settings file name assist levels by.</summary>
public static class AssistLevels
{
    /// <summary>"off", "light" or "strong".</summary>
    public static string Code(this AssistLevel level) => level switch
    {
        AssistLevel.Light => "light",
        AssistLevel.Strong => "strong",
        _ => "off",
    };

    /// <summary>Every level, weakest first, as a settings screen lists them.</summary>
    public static IReadOnlyList<AssistLevel> All { get; } = [AssistLevel.Off, AssistLevel.Light, AssistLevel.Strong];

    /// <summary>The level a word names (case ignored), or false.</summary>
    public static bool TryParse(string? code, out AssistLevel level)
    {
        foreach (var l in All)
        {
            if (string.Equals(code, l.Code(), StringComparison.OrdinalIgnoreCase))
            {
                level = l;
                return true;
            }
        }
        level = AssistLevel.Off;
        return false;
    }
}

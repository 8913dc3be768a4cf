namespace Zavrino.Game;

/// <summary>The settings the screen shows, by the keys host and game share, with their choices and defaults.</summary>
public static class SettingKeys
{
    public const string MasterVolume = "masterVolume";
    public const string MusicVolume = "musicVolume";
    public const string EffectsVolume = "effectsVolume";
    public const string WindowMode = "windowMode";
    public const string FrameCap = "frameCap";
    public const string VerticalSync = "vsync";
    public const string ScreenShake = "screenShake";
    public const string Ghost = "ghost";
    public const string Assist = "assist";

    public static readonly string[] WindowModes = ["window", "fullscreen"];
    /// <summary>"display" is the display's refresh rate.</summary>
    public static readonly string[] FrameCaps = ["30", "60", "120", "display", "unlimited"];
    public static readonly string[] OnOff = ["on", "off"];
    public static readonly string[] ShakeLevels = ["on", "reduced", "off"];
    public static readonly string[] AssistLevels = ["off", "light", "strong"];

    public static IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [MasterVolume] = "100",
        [MusicVolume] = "100",
        [EffectsVolume] = "100",
        [WindowMode] = "window",
        [FrameCap] = "display",
        [VerticalSync] = "off",
        [ScreenShake] = "on",
        [Ghost] = "on",
        [Assist] = "off",
    };

    /// <summary>The choices of a setting that has a list of them; null for a volume.</summary>
    public static string[]? Choices(string key) => key switch
    {
        WindowMode => WindowModes,
        FrameCap => FrameCaps,
        VerticalSync or Ghost => OnOff,
        ScreenShake => ShakeLevels,
        Assist => AssistLevels,
        _ => null,
    };
}

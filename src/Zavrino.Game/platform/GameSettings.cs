namespace Zavrino.Game;

/// <summary>Where the settings screen reads and keeps its values; the host sets its own before the game starts.</summary>
public static class GameSettings
{
    public static ISettingsHost Host = new MemorySettings();
}

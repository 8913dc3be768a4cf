namespace Zavrino.Desktop;

/// <summary>Where the host finds its content and keeps its data.</summary>
internal static class HostPaths
{
    public const string RepositoryMarker = "Zavrino.sln";
    public const string SaveFileName = "prefs.json";

    /// <summary>
    /// The content folder: the one given, else the repository's (found by walking up from each start
    /// folder to one holding both the solution and content/, so edits show without a rebuild), else the
    /// copy the build puts beside the program (or in a macOS bundle's Resources). Null when there is none.
    /// </summary>
    /// <summary>Where shared recordings are written: the user's pictures folder when there is one, else the data folder.</summary>
    public static string RecordingFolder(string? pictures, string dataFolder) =>
        !string.IsNullOrWhiteSpace(pictures) && Directory.Exists(pictures)
            ? Path.Combine(pictures, "Zavrino")
            : Path.Combine(dataFolder, DesktopGameRecorder.Folder);

    public static string? FindContent(string? given, IEnumerable<string> startFolders, string programFolder)
    {
        if (given != null) return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        foreach (var start in startFolders)
        {
            for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
            {
                string content = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(dir.FullName, RepositoryMarker)) && Directory.Exists(content)) return content;
            }
        }
        // A macOS bundle keeps it in Contents/Resources, beside Contents/MacOS where the program is.
        foreach (string beside in new[] { Path.Combine(programFolder, "content"), Path.Combine(programFolder, "..", "Resources", "content") })
        {
            if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        }
        return null;
    }

    /// <summary>
    /// $ZAVRINO_DATA_DIR, else the platform's per-user data folder: %APPDATA%\Zavrino on Windows,
    /// ~/Library/Application Support/Zavrino on macOS, $XDG_DATA_HOME/zavrino (absolute only, as the
    /// XDG rules say) or ~/.local/share/zavrino elsewhere. A variable that is empty or only blanks
    /// counts as unset. The host asks once and hands the folder to the save, the log and the analytics.
    /// </summary>
    public static string DataFolder(Func<string, string?> env, PlatformKind platform)
    {
        static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

        if (NonEmpty(env("ZAVRINO_DATA_DIR")) is { } overridden) return Path.GetFullPath(overridden);
        string home = NonEmpty(env("HOME")) ?? NonEmpty(env("USERPROFILE")) ?? Path.GetTempPath();
        switch (platform)
        {
            case PlatformKind.Windows:
                return Path.Combine(NonEmpty(env("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), "Zavrino");
            case PlatformKind.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Zavrino");
            default:
                if (NonEmpty(env("XDG_DATA_HOME")) is { } xdg && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "zavrino");
                return Path.Combine(home, ".local", "share", "zavrino");
        }
    }

    public static PlatformKind CurrentPlatform =>
        OperatingSystem.IsWindows() ? PlatformKind.Windows
        : OperatingSystem.IsMacOS() ? PlatformKind.MacOS
        : PlatformKind.Unix;

    /// <summary>
    /// On X11/Wayland systems a window needs DISPLAY or WAYLAND_DISPLAY; without one raylib's window
    /// creation crashes the process instead of failing, so the host checks first.
    /// </summary>
    public static bool HasDisplay(Func<string, string?> env, PlatformKind platform) =>
        platform != PlatformKind.Unix
        || !string.IsNullOrEmpty(env("DISPLAY"))
        || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
}

public enum PlatformKind { Unix, Windows, MacOS }

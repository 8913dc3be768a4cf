using Zavrino.Engine;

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
    /// counts as unset; without HOME the home folder is the user's own from the system's user list
    /// (<paramref name="systemHome"/>), never a shared folder. Null when there is no home to go by.
    /// The host asks once and hands the folder to the save, the log and the analytics.
    /// </summary>
    public static string? DataFolder(Func<string, string?> env, PlatformKind platform, Func<string?>? systemHome = null)
    {
        static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

        if (NonEmpty(env("ZAVRINO_DATA_DIR")) is { } overridden) return Path.GetFullPath(overridden);
        string? home = NonEmpty(env("HOME")) ?? NonEmpty(env("USERPROFILE")) ?? NonEmpty((systemHome ?? SystemHome)());
        switch (platform)
        {
            case PlatformKind.Windows:
                if (NonEmpty(env("APPDATA")) is { } appData) return Path.Combine(appData, "Zavrino");
                return home == null ? null : Path.Combine(home, "AppData", "Roaming", "Zavrino");
            case PlatformKind.MacOS:
                return home == null ? null : Path.Combine(home, "Library", "Application Support", "Zavrino");
            default:
                if (NonEmpty(env("XDG_DATA_HOME")) is { } xdg && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "zavrino");
                return home == null ? null : Path.Combine(home, ".local", "share", "zavrino");
        }
    }

    /// <summary>The home folder the system's user list gives (.NET asks it when HOME is unset).</summary>
    private static string? SystemHome()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.IsPathRooted(home) ? home : null;
    }

    /// <summary>
    /// Makes the data folder (yours alone, where the system knows modes) and checks it is one the game
    /// may keep a save in: a folder, owned by the user the game runs as, that no one else can write to
    /// (a folder others can write to is accepted only with the sticky bit, where they cannot rename or
    /// remove what is ours). Null when it is fine, otherwise what is wrong and how to mend it.
    /// </summary>
    public static string? DataFolderProblem(string folder)
    {
        FileFacts facts;
        try
        {
            if (FileFacts.Of(folder).Kind == FileKind.Missing)
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            facts = FileFacts.Of(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Out of reach (a read-only place): the game runs without saving, and the lock and the log say why.
            return null;
        }
        if (facts.Kind != FileKind.Directory) return $"{folder} is {FileFacts.Describe(facts.Kind)}, not a folder";
        if (facts.Owner is uint owner && FileFacts.CurrentUser is uint me && owner != me)
            return $"{folder} belongs to another user (user id {owner}; the game runs as {me}), who could change or replace its files. " +
                   "Use a folder of your own: set ZAVRINO_DATA_DIR, or remove that folder.";
        if ((facts.Mode & (FileFacts.GroupWritable | FileFacts.WorldWritable)) != 0 && (facts.Mode & FileFacts.Sticky) == 0)
            return $"{folder} can be written by other users (permissions {Convert.ToString(facts.Mode & 0x1FF, 8).PadLeft(3, '0')}), who could plant files in it. " +
                   $"Make it yours alone (chmod 700 '{folder}') or set ZAVRINO_DATA_DIR to another folder.";
        return null;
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

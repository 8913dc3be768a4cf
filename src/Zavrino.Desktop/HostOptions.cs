using System.Globalization;

namespace Zavrino.Desktop;

/// <summary>The command line of the desktop host.</summary>
internal sealed record HostOptions
{
    public const string Usage =
        """
        Usage: Zavrino.Desktop [options]
          --scene PATH          scene to open, relative to the content folder (default Scenes/Main)
          --content DIR         content folder (default: the repository's content/, else the copy beside the program)
          --smoke-frames N      run N frames, then exit: 0 when nothing threw and no error was logged, 1 otherwise
          --screenshot FILE     with --smoke-frames: save the last frame as a PNG (checked before the frames run)
          --uncapped            no frame cap; prints the mean frame rate at exit
          --capture-each-frame  capture the game view every frame; prints the mean capture time at exit
          --help                this text
        """;

    public string Scene { get; init; } = "Scenes/Main";
    public string? ContentDir { get; init; }
    public int SmokeFrames { get; init; }
    public string? Screenshot { get; init; }
    public bool Uncapped { get; init; }
    public bool CaptureEachFrame { get; init; }
    public bool Help { get; init; }

    public bool IsSmoke => SmokeFrames > 0;

    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string? error)
    {
        options = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--uncapped":
                    options = options with { Uncapped = true };
                    break;
                case "--capture-each-frame":
                    options = options with { CaptureEachFrame = true };
                    break;
                case "--scene" or "--content" or "--screenshot":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = $"{arg} needs a value"; return false; }
                    options = arg switch
                    {
                        "--scene" => options with { Scene = v },
                        "--content" => options with { ContentDir = v },
                        _ => options with { Screenshot = v },
                    };
                    break;
                }
                case "--smoke-frames":
                {
                    string? v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = "--smoke-frames needs a whole number above 0";
                        return false;
                    }
                    options = options with { SmokeFrames = n };
                    break;
                }
                default:
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }
        if (options.Screenshot != null && !options.IsSmoke)
        {
            error = "--screenshot goes with --smoke-frames";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Null when a screenshot can be written at <paramref name="path"/> (its folders are made);
    /// otherwise why not, so a smoke run is refused before its frames run rather than failing after.
    /// </summary>
    public static string? ScreenshotProblem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable path ({e.Message})";
        }
        if (Directory.Exists(full)) return $"{full} is a folder";
        for (string? dir = Path.GetDirectoryName(full); dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir)) return $"{dir} is a file, not a folder";
            if (Directory.Exists(dir)) break;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{full} cannot be written ({e.Message})";
        }
    }
}

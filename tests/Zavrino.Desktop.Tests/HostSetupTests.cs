/*
 * Checks what the desktop host settles around a run: its options, data folder, folder lock,
 * display, content folder, log and key map. The option and path rules are driven by tables of
 * short strings, which the tests split into arguments or environment variables and pass in, so the
 * real environment is not changed. The tests on folders, screenshots, content and logs work on
 * real temporary folders and delete them at the end. The lock test depends on its order: one
 * holder must let go before the next can succeed.
 */
using Raylib_cs;
using Zavrino.Engine;
using Zavrino.Sessions;

namespace Zavrino.Desktop.Tests;

/// <summary>
/// In the option tables a refused line carries null and 0 for the values that are not compared. The
/// accepted lines show the defaults: scene "Scenes/Main", 0 smoke frames and no screenshot.
/// </summary>
public class HostSetupTests
{
    [Theory]
    [InlineData("", true, "Scenes/Main", 0, null)]
    [InlineData("--scene Scenes/Showcase", true, "Scenes/Showcase", 0, null)]
    [InlineData("--smoke-frames 120 --screenshot out/s.png", true, "Scenes/Main", 120, "out/s.png")]
    [InlineData("--screenshot s.png", false, null, 0, null)]          // a screenshot needs a smoke run
    [InlineData("--smoke-frames 0", false, null, 0, null)]
    [InlineData("--smoke-frames -5", false, null, 0, null)]
    [InlineData("--smoke-frames ten", false, null, 0, null)]
    [InlineData("--scene", false, null, 0, null)]
    [InlineData("--scene --uncapped", false, null, 0, null)]
    [InlineData("--fullscreen", false, null, 0, null)]
    [InlineData("--record-input s.jsonl --level 3 --seed 9", true, "Scenes/Main", 0, null)]
    [InlineData("--level 3", false, null, 0, null)]                   // a level goes with a recording
    [InlineData("--record-input s.jsonl --level 10001", false, null, 0, null)]
    [InlineData("--replay s.jsonl --scene Scenes/Showcase", false, null, 0, null)]
    [InlineData("--replay s.jsonl --record-input t.jsonl", false, null, 0, null)]
    [InlineData("--assist strong --smoke-frames 60", true, "Scenes/Main", 60, null)]
    [InlineData("--assist fast", false, null, 0, null)]
    [InlineData("--assist", false, null, 0, null)]
    [InlineData("--assist light --soak 3", false, null, 0, null)]             // the assist is the player's
    [InlineData("--assist light --record-input s.jsonl", false, null, 0, null)]
    public void Options_parse(string line, bool ok, string? scene, int frames, string? screenshot)
    {
        // Dropping empty entries turns "" into no arguments at all; a plain Split would give one
        // empty argument.
        string[] args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(ok, HostOptions.TryParse(args, out var o, out string? error));
        if (!ok)
        {
            // A refusal must come with a message. The parsed options are not looked at in that
            // case, so the test returns here.
            Assert.False(string.IsNullOrEmpty(error));
            return;
        }
        Assert.Equal((scene, frames, screenshot), (o.Scene, o.SmokeFrames, o.Screenshot));
    }

    /// <summary>
    /// A null level means the option was not given, which is kept apart from an explicit "off". The
    /// LIGHT row shows that letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--assist off", AssistLevel.Off)]
    [InlineData("--assist LIGHT", AssistLevel.Light)]
    [InlineData("--assist strong", AssistLevel.Strong)]
    public void The_assist_option_names_its_level(string line, AssistLevel? level)
    {
        Assert.True(HostOptions.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var o, out string? error), error);
        Assert.Equal(level, o.Assist);
    }

    /// <summary>
    /// The ghost has three states: true, false, and null when the line says nothing. The last row
    /// shows that the switch may go together with a replay.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--ghost on", true)]
    [InlineData("--ghost off --replay s.run", false)]
    public void The_ghost_is_on_or_off_as_asked_and_otherwise_left_to_the_player(string line, bool? ghost)
    {
        Assert.True(HostOptions.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var o, out string? error), error);
        Assert.Equal(ghost, o.Ghost);
    }

    [Theory]
    [InlineData("--ghost")]
    [InlineData("--ghost yes")]
    [InlineData("--ghost --uncapped")]
    public void A_ghost_switch_without_on_or_off_is_refused(string line)
    {
        // In "--ghost --uncapped" the next option must not be swallowed as the value. The message
        // has to name the switch, so a general parse error would not pass.
        Assert.False(HostOptions.TryParse(line.Split(' '), out _, out string? error));
        Assert.Contains("--ghost", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds the variables, the platform, the home folder the system reports and the
    /// expected result. Variables are parted by spaces, so a blank value is written as a tab. The
    /// rows give the order on Unix: ZAVRINO_DATA_DIR, then an absolute XDG_DATA_HOME, then HOME,
    /// then the system's home, and null when none of them serves. A blank or relative value is
    /// passed over, as XDG_DATA_HOME=relative falls through to /home/u/.local/share/zavrino.
    /// </summary>
    public static TheoryData<string, PlatformKind, string?, string?> DataFolders => new()
    {
        { "ZAVRINO_DATA_DIR=/tmp/z XDG_DATA_HOME=/x HOME=/home/u", PlatformKind.Unix, null, "/tmp/z" },
        { "ZAVRINO_DATA_DIR=\t XDG_DATA_HOME=/x HOME=/home/u", PlatformKind.Unix, null, "/x/zavrino" },
        { "ZAVRINO_DATA_DIR=/tmp/z APPDATA=/c/Users/u/AppData/Roaming", PlatformKind.Windows, null, "/tmp/z" },
        { "XDG_DATA_HOME=/x HOME=/home/u", PlatformKind.Unix, null, "/x/zavrino" },
        { "XDG_DATA_HOME=relative HOME=/home/u", PlatformKind.Unix, null, "/home/u/.local/share/zavrino" },
        { "HOME=/home/u", PlatformKind.Unix, "/home/other", "/home/u/.local/share/zavrino" },
        { "APPDATA=/c/Users/u/AppData/Roaming HOME=/home/u", PlatformKind.Windows, null, "/c/Users/u/AppData/Roaming/Zavrino" },
        { "HOME=/Users/u", PlatformKind.MacOS, null, "/Users/u/Library/Application Support/Zavrino" },
        // Without HOME: the user's home from the system, and never a shared folder when there is none.
        { "HOME=", PlatformKind.Unix, "/home/sys", "/home/sys/.local/share/zavrino" },
        { "HOME=\t", PlatformKind.Unix, null, null },
        { "HOME=", PlatformKind.MacOS, null, null },
        { "XDG_DATA_HOME=/x", PlatformKind.Unix, null, "/x/zavrino" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void Data_folder_follows_the_platform_rules(string env, PlatformKind platform, string? systemHome, string? expected)
    {
        // Splitting into at most two parts turns "HOME=" into an empty value, while a name missing
        // from the row reads as null. Both cases are thus tested.
        var vars = env.Split(' ').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        string? got = HostPaths.DataFolder(k => vars.GetValueOrDefault(k), platform, () => systemHome);
        // Both sides are brought to the running system's separator, so the Windows rows can be
        // checked on Unix and the other way round.
        Assert.Equal(expected?.Replace('/', Path.DirectorySeparatorChar), got?.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// The first value is an octal mode or a named setup, the second a part of the expected
    /// problem, or null for a folder that is accepted. 770 fails on the group's write bit and 757
    /// on the others' bit. 1777 passes although all may write, as the sticky bit keeps users from
    /// removing one another's files.
    /// </summary>
    public static TheoryData<string, string?> FolderModes()
    {
        var rows = new TheoryData<string, string?>
        {
            { "new", null }, { "755", null }, { "700", null }, { "1777", null },
            { "777", "can be written by other users (permissions 777)" },
            { "770", "can be written by other users (permissions 770)" },
            { "757", "can be written by other users (permissions 757)" },
            { "file", "is a regular file, not a folder" },
        };
        // Giving a folder to another user takes privileges, so this row exists only when the test
        // process has them.
        if (Environment.IsPrivilegedProcess) rows.Add("another user's", "belongs to another user (user id 65534");
        return rows;
    }

    [LinuxTheory]
    [MemberData(nameof(FolderModes))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_data_folder_others_own_or_can_write_to_is_refused(string setup, string? problem)
    {
        using var parent = new Zavrino.Engine.Tests.TempFolder();
        string folder = Path.Combine(parent.Path, "zavrino");
        // "new" creates nothing here, so DataFolderProblem meets a missing path and has to make
        // the folder itself.
        if (setup == "file") File.WriteAllText(folder, "");
        else if (setup != "new")
        {
            Directory.CreateDirectory(folder);
            // The mode is set in a separate call because the umask could strip bits at creation.
            // The folder for another user gets 755, which passes on its own, so only the owner can
            // be the cause of the refusal.
            if (setup == "another user's") File.SetUnixFileMode(folder, (UnixFileMode)Convert.ToInt32("755", 8));
            else File.SetUnixFileMode(folder, (UnixFileMode)Convert.ToInt32(setup, 8));
            if (setup == "another user's") Assert.Equal(0, chown(folder, 65534, 65534));
        }

        string? got = HostPaths.DataFolderProblem(folder);

        // Contains is needed because the row for another user gives only the start of the message.
        if (problem == null) Assert.Null(got);
        else Assert.Contains(problem, got);
        // A folder the game makes is the user's alone.
        if (setup == "new") Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    /// <summary>
    /// Returns 0 on success, which the caller asserts; otherwise the ownership row would test a
    /// folder that still belongs to the current user.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int chown(string path, int owner, int group);

    [Fact]
    public void Screenshot_paths_that_cannot_be_written_are_refused()
    {
        string dir = Directory.CreateTempSubdirectory("zavrino-shot").FullName;
        try
        {
            string file = Path.Combine(dir, "file.txt");
            File.WriteAllText(file, "");
            Assert.Contains("is a folder", HostOptions.ScreenshotProblem(dir));
            Assert.Contains("is a file", HostOptions.ScreenshotProblem(Path.Combine(file, "shot.png")));
            // Here even the parent folder is missing, so the check has to climb past "deeper" to
            // find the file that blocks the path.
            Assert.Contains("is a file", HostOptions.ScreenshotProblem(Path.Combine(file, "deeper", "shot.png")));

            // A good path is made ready and left empty: no file is left behind when the run is refused later.
            string good = Path.Combine(dir, "new", "shot.png");
            Assert.Null(HostOptions.ScreenshotProblem(good));
            Assert.True(Directory.Exists(Path.GetDirectoryName(good)));
            Assert.False(File.Exists(good));
            // The file that stood in the way must come through the checks unchanged.
            Assert.Equal("", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void One_copy_holds_the_data_folder_until_it_lets_go()
    {
        // The lock gets a "data" folder that does not exist yet, so acquiring it also has to
        // create the folder. The clean-up deletes the parent, which holds the blocking file as
        // well.
        string dir = Path.Combine(Directory.CreateTempSubdirectory("zavrino-lock").FullName, "data");
        try
        {
            Assert.True(DataFolderLock.TryAcquire(dir, out var first, out string? warning));
            Assert.Null(warning);
            using (first)
            {
                // The lock holds even against a second attempt in the same process. The refused
                // attempt still hands back an object that can be disposed, and disposing it here
                // comes before the first holder lets go.
                Assert.False(DataFolderLock.TryAcquire(dir, out var second, out _));
                second.Dispose();
            }
            // Success here shows that disposing the first holder released the folder.
            Assert.True(DataFolderLock.TryAcquire(dir, out var third, out _));
            third.Dispose();

            // A data folder that cannot be made does not stop the game; it says why.
            string blocked = Path.Combine(Path.GetDirectoryName(dir)!, "a-file");
            File.WriteAllText(blocked, "");
            // True means "carry on", not "locked": the path runs through a regular file, so no
            // folder can be made, and the warning is the only sign of it.
            Assert.True(DataFolderLock.TryAcquire(Path.Combine(blocked, "data"), out var none, out warning));
            Assert.NotNull(warning);
            none.Dispose();
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }

    /// <summary>
    /// Either variable is enough on Unix, and an empty one counts as unset. Windows needs neither.
    /// </summary>
    [Theory]
    [InlineData(null, null, PlatformKind.Unix, false)]
    [InlineData(":0", null, PlatformKind.Unix, true)]
    [InlineData(null, "wayland-0", PlatformKind.Unix, true)]
    [InlineData("", "", PlatformKind.Unix, false)]
    [InlineData(null, null, PlatformKind.Windows, true)]
    public void Display_is_needed_only_on_x11_and_wayland_systems(string? display, string? wayland, PlatformKind platform, bool has)
    {
        var vars = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(has, HostPaths.HasDisplay(k => vars.GetValueOrDefault(k), platform));
    }

    /// <summary>
    /// The tree has content at the root and again beside the program in src/bin, so the result
    /// shows which one won. The search list starts with an unrelated empty folder, which must be
    /// passed over.
    /// </summary>
    [Fact]
    public void Content_is_the_repository_folder_before_the_copy_beside_the_program()
    {
        string root = Directory.CreateTempSubdirectory("zavrino-paths").FullName;
        try
        {
            string program = Path.Combine(root, "src", "bin");
            Directory.CreateDirectory(Path.Combine(program, "content"));
            Directory.CreateDirectory(Path.Combine(root, "content"));
            string elsewhere = Directory.CreateTempSubdirectory("zavrino-cwd").FullName;

            // Without the solution beside it, a content folder above is not the repository's.
            Assert.Equal(Path.Combine(program, "content"), HostPaths.FindContent(null, [elsewhere, program], program));
            // The marker file alone changes the answer: the same call now climbs from src/bin to
            // the root and prefers the content there.
            File.WriteAllText(Path.Combine(root, HostPaths.RepositoryMarker), "");
            Assert.Equal(Path.Combine(root, "content"), HostPaths.FindContent(null, [elsewhere, program], program));
            // A folder named outright beats the repository's. When it is missing the result is
            // null, with no fallback to the other two.
            Assert.Equal(Path.Combine(program, "content"), HostPaths.FindContent(Path.Combine(program, "content"), [program], program));
            Assert.Null(HostPaths.FindContent(Path.Combine(root, "missing"), [program], program));
            // This delete is not recursive and throws on a folder with anything in it, so the
            // search must have left nothing behind.
            Directory.Delete(elsewhere);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Log_writes_the_console_and_a_file_keeping_the_previous_run()
    {
        string dir = Directory.CreateTempSubdirectory("zavrino-log").FullName;
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            // The first log is disposed before the second opens in the same folder. Opening the
            // second is what moves the earlier run's text to OlderFileName(1).
            using (var first = new HostLog(dir, stdout, stderr)) first.Info("first run");
            using (var log = new HostLog(dir, stdout, stderr))
            {
                log.Info("该音效并未播放:coin");
                log.Warning("careful");
                // A plain warning is no fault. The failed load, though also a warning, and the
                // error both count, which gives 2, and FirstFault keeps the earlier message.
                Assert.Equal(0, log.FaultCount);
                log.Warning("Audio/coin load fail");
                log.Error("Template 'x': not valid JSON");
                Assert.Equal((2, "Audio/coin load fail"), (log.FaultCount, log.FirstFault));
            }
            string file = File.ReadAllText(Path.Combine(dir, HostLog.FileName));
            Assert.Contains("INFO  该音效并未播放:coin", file);
            Assert.Contains("WARN  careful", file);
            Assert.DoesNotContain("first run", file);
            Assert.Contains("first run", File.ReadAllText(Path.Combine(dir, HostLog.OlderFileName(1))));
            Assert.Contains("该音效并未播放:coin", stdout.ToString());
            Assert.Contains("careful", stderr.ToString());
            // Warnings go to the error stream alone, while the file takes both levels.
            Assert.DoesNotContain("careful", stdout.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Every_engine_key_maps_to_its_own_raylib_key()
    {
        // None is left out because it maps to Null, which the first check forbids for real keys.
        // Equal counts after Distinct prove that no two engine keys share a Raylib key.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        var mapped = keys.Select(RaylibInput.ToRaylib).ToList();
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.Equal(keys.Count, mapped.Distinct().Count());
        Assert.Equal(KeyboardKey.Z, RaylibInput.ToRaylib(Key.Z));
        Assert.Equal(KeyboardKey.F12, RaylibInput.ToRaylib(Key.F12));
        Assert.Equal(KeyboardKey.Null, RaylibInput.ToRaylib(Key.None));
    }
}

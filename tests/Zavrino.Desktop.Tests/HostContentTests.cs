/*
 * Starts the desktop host as a separate process on a temporary folder and judges it by its exit
 * code, its output and the files it leaves. Content faults go into a copy of the shipped content,
 * passed with --content; save faults are written to the data folder before the start. Where a
 * fault concerns the runner too, HostProcess.Sim gives it the same broken copy. The folder is
 * deleted when the test is disposed, so cases share nothing on disk.
 */
using System.Text;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

/// <summary>What the host does with broken content, broken saves and bad options.</summary>
public sealed class HostContentTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-content").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Only a path: tests that need a save create the folder themselves, and the screenshot test
    /// takes its absence as proof that the game never started.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    /// <summary>A copy of the shipped content with one fault put in.</summary>
    private string BrokenContent(Action<string> breakIt)
    {
        string copy = Path.Combine(_dir, "content");
        // File.Copy does not overwrite here, so one test instance can call this once; a second
        // call would throw on the first file already copied.
        foreach (var file in Directory.EnumerateFiles(Repo.Path("content"), "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(copy, Path.GetRelativePath(Repo.Path("content"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        breakIt(copy);
        return copy;
    }

    /// <summary>
    /// The first string also picks the arm of the switch in the test, and a name without an arm of
    /// its own falls to the missing texture. Position 11 counts from one: the x is the eleventh
    /// character of the broken level.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "missing scene", "Scene 'Scenes/Nowhere' not found" },
        { "broken level", "level1.json line 1, position 11: 'x' is an invalid start of a value" },
        { "missing texture", "texture 'Texture/skin01' not found" },
        { "missing font", "Font file not found" },
        { "texture cut short", "ui_button.png' cannot be drawn: it is cut short" },
        { "sound cut short", "bgm.wav' is cut short" },
    };

    /// <summary>Copies that stopped part way, as a failed download leaves them.</summary>
    private static void CutShort(string file) => File.WriteAllBytes(file, File.ReadAllBytes(file)[..2000]);

    [DisplayTheory]
    [MemberData(nameof(Faults))]
    public void A_smoke_run_fails_on_broken_content(string fault, string message)
    {
        // Only the matching arm runs, so a case makes one copy of the content, or none for the
        // missing scene. CutShort needs a file of at least 2000 bytes, as its range throws on a
        // shorter one.
        string[] args = fault switch
        {
            "missing scene" => ["--scene", "Scenes/Nowhere"],
            "broken level" => ["--content", BrokenContent(c => File.WriteAllText(Path.Combine(c, "prefab", "Level", "level1.json"), """{ "name": x }"""))],
            "missing font" => ["--content", BrokenContent(c => File.Delete(Path.Combine(c, DesktopHost.FontFile)))],
            "texture cut short" => ["--content", BrokenContent(c => CutShort(Path.Combine(c, "Texture", "ui_button.png")))],
            "sound cut short" => ["--content", BrokenContent(c => CutShort(Path.Combine(c, "Audio", "bgm.wav")))],
            _ => ["--content", BrokenContent(c => File.Delete(Path.Combine(c, "Texture", "skin01.png")))],
        };
        // The level loads once the loading screen is through, after about 105 frames.
        var (code, output) = HostProcess.Run(_dir, Data, [.. args, "--smoke-frames", "130"]);

        Assert.Equal(HostExit.Failed, code);
        Assert.Contains("Smoke run failed", output);
        Assert.Contains(message, output);

        // The runner draws no text, so the font is the window's alone; the rest fails it too.
        if (args[0] != "--content" || fault == "missing font") return;
        // args[1] is the folder already broken above, so the runner meets the very same fault.
        var runner = HostProcess.Sim("--content", args[1], "--level", "1", "--seconds", "2");
        Assert.Equal(1, runner.Code);
        Assert.Contains(message, runner.Stderr);
    }

    // Sixty frames end while the loading screen is still up: the run waits for the first level, and
    // fails when it never comes.
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_smoke_run_shorter_than_the_loading_screen_passes_only_once_the_first_level_is_up(bool brokenLevel)
    {
        string[] content = brokenLevel
            ? ["--content", BrokenContent(c => File.WriteAllText(Path.Combine(c, "prefab", "Level", "level1.json"), """{ "name": x }"""))]
            : [];
        var (code, output) = HostProcess.Run(_dir, Data, [.. content, "--smoke-frames", "60"]);

        if (brokenLevel)
        {
            Assert.Equal(HostExit.Failed, code);
            Assert.Contains("The first level never came up", output);
        }
        else
        {
            Assert.True(code == HostExit.Closed, output);
            Assert.DoesNotContain("never came up", output);
        }
    }

    [DisplayFact]
    public void A_save_of_an_unexpected_shape_is_set_aside_and_the_game_starts()
    {
        Directory.CreateDirectory(Data);
        string save = Path.Combine(Data, HostPaths.SaveFileName);
        // Valid JSON, but the version is a string where the readable save in the next test has a
        // number. DataBaseKey_FirstNewGame is left out, so the 1 read at the end comes from the
        // new save this run wrote.
        const string content = """{ "version": "1", "ints": { "DataBaseKey_Level": 3 } }""";
        File.WriteAllText(save, content);

        var (code, output) = HostProcess.Run(_dir, Data, ["--smoke-frames", "10"]);

        Assert.True(code == HostExit.Closed, output);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(Data, "prefs.json.corrupt-*"))));
        Assert.Equal(1, new FileKeyValueStore(save).GetInt("DataBaseKey_FirstNewGame"));
    }

    [DisplayFact]
    public void A_save_that_cannot_be_read_is_left_as_it_is_and_nothing_is_saved()
    {
        Directory.CreateDirectory(Data);
        string save = Path.Combine(Data, HostPaths.SaveFileName);
        // Well-formed, so that the lock is the only thing between the host and the save.
        byte[] content = Encoding.UTF8.GetBytes("""{ "version": 1, "ints": { "DataBaseKey_FirstNewGame": 1, "DataBaseKey_Level": 3 } }""");
        File.WriteAllBytes(save, content);

        int code;
        string output;
        // Held shut, as another program's lock would hold it.
        using (new FileStream(save, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            (code, output) = HostProcess.Run(_dir, Data, ["--smoke-frames", "10"]);

        Assert.True(code == HostExit.Closed, output);
        Assert.Contains("cannot be read", output);
        Assert.Equal(content, File.ReadAllBytes(save));
        // No set-aside copy and no temporary file: a save that cannot be opened is not handled as
        // a corrupt one.
        Assert.Equal([save], Directory.GetFiles(Data, "prefs.json*"));
    }

    [Fact]
    public void A_screenshot_path_that_cannot_be_written_is_refused_before_any_frame()
    {
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        // The first path is an existing folder; the second would need a folder where a regular
        // file stands.
        foreach (var (path, why) in new[] { (_dir, "is a folder"), (Path.Combine(file, "shot.png"), "is a file") })
        {
            var (code, output) = HostProcess.Run(_dir, Data, ["--smoke-frames", "5", "--screenshot", path]);
            Assert.Equal(HostExit.Usage, code);
            Assert.Contains(why, output);
            Assert.False(Directory.Exists(Data), "the game started");
        }
    }
}

/*
 * Starts the built Zavrino.Sim as a child process and checks its exit code, standard output and
 * standard error. The tests reach it through Run, which SimRepeatTests calls too. The expected
 * codes tell the outcomes apart: 0 for a run without errors, 1 for a content error, 2 for a
 * missing content folder, 64 for refused options and 65 for a recording that cannot be played.
 * Damaged content and recordings are written to a temporary folder owned by the test instance.
 */
using Zavrino.Testing;

namespace Zavrino.Game.Tests;

/// <summary>The headless runner as CI and a soak run start it: what it prints and what it exits with.</summary>
public sealed class SimRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder and
    /// cannot see files another row deleted or broke.
    /// </summary>
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Fails the calling test on a timeout before the exit code is looked at, so a hung runner is
    /// not mistaken for one that ended with an error.
    /// </summary>
    internal static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var run = ChildProcess.RunBuilt("Zavrino.Sim", args, TimeSpan.FromMinutes(2));
        Assert.False(run.TimedOut, "the runner did not end within 2 minutes");
        return (run.Code, run.Stdout, run.Stderr);
    }

    /// <summary>
    /// NaN and Infinity parse as numbers, so the range check has to stop them: Infinity meets the
    /// upper bound and NaN, which compares false with any number, is expected at the lower one.
    /// </summary>
    [Theory]
    [InlineData("--levels 1-2147483647", "from 1 to 10000")]
    [InlineData("--levels 0-3", "from 1 to 10000")]
    [InlineData("--levels 5-2", "A <= B")]
    [InlineData("--level 10001", "from 1 to 10000")]
    [InlineData("--level", "Required argument missing for option: '--level'")]
    [InlineData("--level 2 --level", "Required argument missing for option: '--level'")]
    [InlineData("--seconds 3601", "at most 3600")]
    [InlineData("--seconds Infinity", "at most 3600")]
    [InlineData("--seconds NaN", "above 0")]
    [InlineData("--content", "Required argument missing for option: '--content'")]
    [InlineData("--all --record-input x.jsonl", "records one level")]
    [InlineData("--replay x.jsonl --random-touches", "takes no other option than --content")]
    [InlineData("--repeat 0", "from 1 to 100000")]
    [InlineData("--repeat 100001", "from 1 to 100000")]
    [InlineData("--repeat -3", "from 1 to 100000")]
    [InlineData("--batteries 0", "from 1 to 10000")]
    [InlineData("--batteries 10001", "from 1 to 10000")]
    [InlineData("--replay x.jsonl --batteries 5", "takes no other option than --content")]
    [InlineData("--language fr", "--language takes zh or en, not 'fr'")]
    [InlineData("--language", "Required argument missing for option: '--language'")]
    [InlineData("--assist fast", "--assist takes off, light or strong, not 'fast'")]
    [InlineData("--assist strong --human", "takes neither --human nor --random-touches")]
    [InlineData("--assist light --random-touches", "takes neither --human nor --random-touches")]
    [InlineData("--replay x.jsonl --assist strong", "takes no other option than --content")]
    public void Options_out_of_bounds_are_refused_with_the_usage(string line, string message)
    {
        // Splitting on single spaces means a row cannot hold a value with a space in it. The test
        // creates no x.jsonl: the options must be refused before the file matters.
        var (code, stdout, stderr) = Run(line.Split(' '));
        Assert.Equal(64, code);
        Assert.Contains(message, stderr);
        Assert.Contains("Usage:", stderr);
        Assert.Empty(stdout);
    }

    [Fact]
    public void Batteries_start_the_run_with_that_many_and_add_the_frame_time_to_the_line()
    {
        // The run stops at its time limit with the level unfinished, and that still counts as
        // success.
        var (code, stdout, _) = Run("--level", "1", "--batteries", "150", "--seconds", "3");
        Assert.Equal(0, code);
        var line = System.Text.Json.JsonDocument.Parse(stdout).RootElement;
        // Three seconds from the start nothing has taken a battery yet; pickups may have added some.
        Assert.InRange(line.GetProperty("batteries").GetInt32(), 150, 170);
        Assert.True(line.GetProperty("microsecondsPerFrame").GetDouble() > 0);
        // The same run without --batteries shows that the frame time comes with that option, not
        // with the level or the length.
        var (_, plain, _) = Run("--level", "1", "--seconds", "3");
        Assert.DoesNotContain("microsecondsPerFrame", plain);
    }

    [Fact]
    public void A_content_folder_that_does_not_exist_is_named()
    {
        // A path below the temporary folder that is never created, so it cannot exist by chance on
        // the machine running the test.
        string missing = Path.Combine(_content.Root, "nowhere");
        var (code, stdout, stderr) = Run("--content", missing);
        Assert.Equal(2, code);
        Assert.Contains($"content folder {missing} does not exist", stderr);
        Assert.Empty(stdout);
    }

    /// <summary>
    /// Each row holds the fault's name, text expected on standard error and text expected on
    /// standard output. The name must match a case of the switch in the test below; any other name
    /// ends in its default, which deletes the texture.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // Asking for a level whose template is missing is a content error.
        { "no level 2", "prefab/Level/level2 load fail", "\"outcome\":\"error\"" },
        { "broken JSON", "level1.json line 2, position 11: 'x' is an invalid start of a value", "\"outcome\":\"error\"" },
        { "missing texture", "texture 'Texture/skin01' not found", "\"template\":\"Level/level1\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_content_error_fails_the_run_and_says_where_without_a_stack_trace(string fault, string message, string line)
    {
        // The faults are made in a copy, so the repository's own content stays whole for the other
        // tests.
        _content.CopyOf(GameTestWorld.RepoContent);
        string level = "1";
        switch (fault)
        {
            case "no level 2": level = "2"; File.Delete(Path.Combine(_content.Root, "prefab", "Level", "level2.json")); break;
            // The reported place counts from 1: in the second line, two spaces, the quoted name
            // (6), the colon and a space fill 10 columns, so x stands at position 11.
            case "broken JSON": File.WriteAllText(Path.Combine(_content.Root, "prefab", "Level", "level1.json"), "{\n  \"name\": x\n}"); break;
            default: File.Delete(Path.Combine(_content.Root, "Texture", "skin01.png")); break;
        }

        var (code, stdout, stderr) = Run("--level", level, "--seconds", "5", "--content", _content.Root);

        // A missing texture still leaves a result line naming the template, yet the exit code has
        // to be 1, so CI cannot take the run for a good one.
        Assert.Equal(1, code);
        Assert.Contains(message, stderr);
        Assert.Contains($"level {level}: ", stderr);
        // .NET starts each stack frame line with this text.
        Assert.DoesNotContain("   at ", stderr);
        Assert.Contains(line, stdout);
    }

    [Fact]
    public void The_shipped_first_level_plays_without_a_content_error()
    {
        var (code, stdout, stderr) = Run("--level", "1", "--seconds", "5");
        Assert.True(code == 0, stderr);
        Assert.Contains("\"template\":\"Level/level1\"", stdout);
        Assert.Empty(stderr);
    }

    /// <summary>
    /// Blanks the two figures that depend on the machine's speed, so that two runs can be compared
    /// as text; everything else in the line must match exactly.
    /// </summary>
    private static string WithoutWallTime(string line) => System.Text.RegularExpressions.Regex.Replace(line.Trim(), "\"(wallSeconds|gameSecondsPerWallSecond)\":[0-9.]+", "");

    [Theory]
    [InlineData(1, 25)]
    [InlineData(4, 60)]      // ends on the wheel, where the runner declines the battery gift
    public void A_recorded_bot_run_replays_headless_to_the_same_line(int level, int seconds)
    {
        string file = Path.Combine(_content.Root, "run.jsonl");
        var recorded = Run("--level", $"{level}", "--seconds", $"{seconds}", "--seed", "7", "--record-input", file);
        Assert.True(recorded.Code == 0, recorded.Stderr);
        var lines = File.ReadAllLines(file);
        Assert.StartsWith($"{{\"zavrino-input\":1,\"seed\":7,\"level\":{level},", lines[0]);
        Assert.StartsWith("{\"end\":", lines[^1]);
        // Without a touch in the file, the replay could match even if recorded input were ignored.
        Assert.Contains(lines, l => l.Contains("\"down\":true", StringComparison.Ordinal));

        // Only the file is passed: level, seed and length must all come from the recording.
        var replayed = Run("--replay", file);
        Assert.True(replayed.Code == 0, replayed.Stderr);
        Assert.Equal(WithoutWallTime(recorded.Stdout), WithoutWallTime(replayed.Stdout));
        Assert.Contains("\"batteries\":", replayed.Stdout);
    }

    /// <summary>
    /// Each row holds the fault, the recording's third line and the expected message. Faults of the
    /// header leave the third line empty.
    /// </summary>
    public static TheoryData<string, string, string> BadRecordings => new()
    {
        { "other content", "", "a replay would not play the same" },
        { "broken line", "{\"dt\":0.016,\"p\":[1,", "line 3:" },
        { "time out of range", "{\"dt\":5,\"p\":[1,2]}", "'dt' is 5, outside 0 to 1" },
        { "unknown key", "{\"dt\":0.016,\"p\":[1,2],\"keys\":[\"Hyper\"]}", "unknown key \"Hyper\"" },
        { "not a recording", "", "not a Zavrino input recording" },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_recording_that_cannot_be_played_is_refused_with_the_line_and_the_reason(string fault, string line, string message)
    {
        string file = Path.Combine(_content.Root, "bad.jsonl");
        // The real hash lets the header pass, so the bad third line is what gets refused; only the
        // "other content" row carries a different one.
        string header = "{\"zavrino-input\":1,\"seed\":1,\"level\":1,\"content\":\"" + (fault == "other content" ? "0123456789abcdef" : ContentHashOfRepo) + "\",\"screen\":[720,1280],\"dpi\":320}";
        if (fault == "not a recording") header = "{\"level\":1}";
        File.WriteAllLines(file, [header, "{\"dt\":0.016,\"p\":[0,0]}", line]);

        var (code, stdout, stderr) = Run("--replay", file);

        Assert.Equal(65, code);
        Assert.Contains(message, stderr);
        Assert.DoesNotContain("   at ", stderr);
        Assert.Empty(stdout);
    }

    /// <summary>
    /// Computed from the current content, so editing a level does not break these tests. It must be
    /// the content the runner uses by default, since the replay is started without --content.
    /// </summary>
    private static string ContentHashOfRepo => Zavrino.Engine.ContentHash.Of(GameTestWorld.RepoContent);

    [Theory]
    [InlineData("--replay x.jsonl --level 2", "takes no other option")]
    [InlineData("--replay x.jsonl --human", "takes no other option")]
    [InlineData("--record-input x.jsonl --levels 1-2", "records one level")]
    [InlineData("--replay x.jsonl --repeat 2", "takes no other option")]
    [InlineData("--record-input x.jsonl --repeat 2", "records one level, once")]
    public void Replays_and_recordings_refuse_options_that_do_not_fit(string line, string message)
    {
        // The options are refused for their combination, with 64 and not the 65 of a bad
        // recording.
        var (code, _, stderr) = Run(line.Split(' '));
        Assert.Equal(64, code);
        Assert.Contains(message, stderr);
    }
}

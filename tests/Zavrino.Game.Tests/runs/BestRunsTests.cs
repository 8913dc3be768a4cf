/*
 * Checks the store of best runs against real files. xUnit builds a new instance for every test, so
 * each gets its own temporary folder and log, and Dispose removes the folder afterwards. Open puts
 * a BestRuns over that folder, Run makes the offers, and the outcome is read back through the same
 * object, a second one or the run file itself. A BestRuns is disposed or flushed before its files
 * are read from outside.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>The best run of each level in the data folder: kept only over a worse one, refused by a log line when it cannot be played.</summary>
public sealed class BestRunsTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("zavrino-best").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private BestRuns Open() => new(_data, GameTestWorld.RepoContent, _log);

    /// <summary>
    /// The header takes the real hash of the level file unless one is passed, so a default run
    /// matches its level. Outcome and reward go into both the summary and the end, which keeps the
    /// two in agreement.
    /// </summary>
    private static RunFile Run(int level, int reward, int atFinish = 3, double seconds = 40, bool assisted = false, string outcome = "won", string? hash = null) =>
        new(new RunHeader(level, hash ?? LevelAttempt.LevelHash(GameTestWorld.RepoContent, level), 5, 720, 1280, 320, new Dictionary<string, int>()),
            new RunSummary(outcome, reward, atFinish, seconds, 1, assisted),
            [new ReplayFrame(0f, default), new ReplayFrame(1 / 60f, new InputSample { PointerPressed = true, PointerPosition = new Vector2(360, 500) })],
            new ReplayEnd(outcome, 0, reward, 1), []);

    /// <summary>
    /// Each row is offered against reward 100, 3 batteries, 40 seconds, no assist. Reward decides
    /// first: 90 loses even with 9 batteries in 10 seconds. Then more batteries win, then less
    /// time, and a full tie keeps the old run.
    /// </summary>
    public static TheoryData<string, RunFile, bool> Offers => new()
    {
        { "more reward", Run(2, 150, atFinish: 1, seconds: 90), true },
        { "less reward", Run(2, 90, atFinish: 9, seconds: 10), false },
        { "the same reward, more batteries at the finish", Run(2, 100, atFinish: 4), true },
        { "the same reward and batteries, sooner", Run(2, 100, seconds: 39.5), true },
        { "the same run again", Run(2, 100), false },
        { "more reward with the assist", Run(2, 500, assisted: true), false },
        { "a failed try", Run(2, 900, outcome: "failed"), false },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void A_run_replaces_the_best_only_when_it_beats_it_and_the_choice_outlives_the_session(string what, RunFile offered, bool kept)
    {
        using (var runs = Open())
        {
            Assert.True(runs.Offer(Run(2, 100)));
            Assert.True(kept == runs.Offer(offered), what);
        }
        var again = Open().Best(2);
        Assert.NotNull(again);
        Assert.Equal((kept ? offered : Run(2, 100)).Summary, again!.Summary);
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);
        Assert.Empty(Directory.GetFiles(Path.Combine(_data, BestRuns.FolderName), "*.tmp"));
    }

    [Fact]
    public void A_run_without_the_assist_replaces_an_assisted_best_even_when_it_pays_less()
    {
        using var runs = Open();
        // The assist outranks reward in both directions: here 50 without it beats 500 with it,
        // while in Offers an assisted 500 loses to a plain 100.
        runs.Offer(Run(4, 500, assisted: true));
        Assert.True(runs.Offer(Run(4, 50)));
        Assert.False(runs.Best(4)!.Summary.Assisted);
    }

    /// <summary>
    /// The last column is the part of the log line that gives the reason. The level 5 row carries
    /// the right hash for level 5, so only the mismatch with its file name can refuse it.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]>, string> Refused => new()
    {
        { "damaged", _ => [0x1f, 0x8b, 1, 2, 3], "damaged" },
        { "not a run at all", _ => "{}\n"u8.ToArray(), "not a run" },
        { "made on another version of its level", _ => Run(3, 10, hash: "0000000000000000").Encode(), "level file 0000000000000000" },
        { "a run of another level under its name", _ => Run(5, 10).Encode(), "a run of level 5" },
        { "larger than a run may be", _ => new byte[RunFile.MaxCompressedBytes + 1], "larger than" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_cannot_be_played_is_refused_by_a_log_line_and_the_next_win_replaces_it(string what, Func<string, byte[]> bytes, string why)
    {
        using var runs = Open();
        Directory.CreateDirectory(runs.Folder);
        File.WriteAllBytes(runs.PathOf(3), bytes(what));

        Assert.Null(runs.Best(3));
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.True(line.Message.Contains(why, StringComparison.Ordinal) && line.Message.Contains("level3.run", StringComparison.Ordinal), $"{what}: {line.Message}");

        // A reward of 1 is enough, because a refused file does not count as a best to beat.
        Assert.True(runs.Offer(Run(3, 1)));
        runs.Flush();
        Assert.Equal(1, RunFile.Load(runs.PathOf(3)).Summary.Reward);
    }

    [Fact]
    public void All_lists_each_level_with_a_playable_best_in_order()
    {
        using (var runs = Open())
        {
            runs.Offer(Run(12, 7));
            runs.Offer(Run(3, 9));
        }
        File.WriteAllBytes(Path.Combine(_data, BestRuns.FolderName, "level7.run"), [1, 2, 3]);
        // A playable run of level 3, but that level's file is level3.run, so this one must not add
        // a second 3. The expected order is by number: as text, level12 would come before level3.
        File.WriteAllBytes(Path.Combine(_data, BestRuns.FolderName, "level03.run"), Run(3, 99).Encode());

        Assert.Equal([3, 12], Open().All().Select(r => r.Header.Level));
    }
}

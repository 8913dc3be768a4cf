/*
 * Follows a best run from BestRuns through PlayerRunBook.Watch to the callback that receives the
 * Playable, here a plain list. The cases differ in what is stored for level 2 before Watch is
 * called: a good run, a spoiled file or nothing. The class belongs to a named xUnit collection, so
 * it does not run in parallel with other classes in it.
 */
using Zavrino.Engine;
using Zavrino.Sessions;
using Zavrino.Testing;

namespace Zavrino.Desktop.Tests;

/// <summary>The best runs panel's Watch: the level's kept run is handed to the window to play, or refused by a log line.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PlayerRunBookTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("zavrino-runbook").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData("kept", true)]
    [InlineData("damaged after it was kept", false)]
    [InlineData("none for the level", false)]
    public void Watch_plays_the_levels_best_run_or_says_why_not(string what, bool played)
    {
        string content = Repo.Path("content");
        using var runs = new BestRuns(_data, content, _log);
        var best = PlayedRuns.Play(content, 2, 1, seed: 8).Single().Run!;
        if (what != "none for the level")
        {
            Assert.True(runs.Offer(best));
            runs.Flush();
        }
        // Comes after the flush, so that the good run is already written and does not cover the
        // damage.
        if (what == "damaged after it was kept") File.WriteAllBytes(runs.PathOf(2), [0x1f, 0x8b, 1, 2, 3]);
        var watched = new List<Playable>();
        var book = new PlayerRunBook(runs, content, _log, watched.Add);

        book.Watch(2);

        Assert.Equal(played ? 1 : 0, watched.Count);
        // Level and reward together show that the run handed over is the one offered.
        if (played) Assert.Equal((2, best.Summary.Reward), (watched[0].Level, watched[0].Run!.Summary.Reward));
        if (what == "damaged after it was kept") Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("level 2", StringComparison.Ordinal));
    }
}

using Zavrino.Engine;
using Zavrino.Sessions;
using Zavrino.Testing;

namespace Zavrino.Game.Tests;

/// <summary>A try at a level, kept while a session plays on, replays headless to the same line.</summary>
public class LevelRunReplayTests
{
    [Theory]
    [InlineData(1, 3, 4)]
    [InlineData(3, 2, 9)]
    public void Each_try_of_a_session_replays_alone_to_its_line(int firstLevel, int levels, int seed)
    {
        var tries = PlayedRuns.Play(GameTestWorld.RepoContent, firstLevel, levels, seed);
        Assert.True(levels == tries.Count, string.Join("\n", tries.Select(t => t.Result.ToString())));
        foreach (var (result, run) in tries)
        {
            Assert.NotNull(run);
            var again = LevelReplay.Play(GameTestWorld.RepoContent, RunFile.Decode(run!.Encode()), new MemoryLog());
            Assert.NotNull(again);
            Assert.Equal(Line(result), Line(again!.Result!));
            // The ghost is drawn from the run's samples: they are where the replayed chain is at the same game time.
            Assert.Equal(Track(run.Track), Track(again.Track));
        }
    }

    /// <summary>An ad over the game answers on its own time, so a try it came up in is not kept; the win screen's interstitial comes as the try ends and leaves it whole.</summary>
    [Theory]
    [InlineData("the win screen's interstitial", true)]
    [InlineData("a video in the middle of the run", false)]
    public void A_try_is_kept_only_when_no_ad_came_up_before_its_end(string ad, bool kept)
    {
        Func<int, bool, bool> adAt = kept ? (_, winScreen) => winScreen : (frame, _) => frame == 300;
        var (result, run) = PlayedRuns.Play(GameTestWorld.RepoContent, 1, 1, seed: 4, adAt: adAt).Single();

        Assert.Equal(RunOutcome.Won, result.Outcome);
        Assert.True(kept == (run != null), ad);
        if (run != null) Assert.Equal(Line(result), Line(LevelReplay.Play(GameTestWorld.RepoContent, run, new MemoryLog())!.Result!));
    }

    private static IEnumerable<string> Track(IReadOnlyList<GhostSample> track) =>
        track.Select(s => $"{s.Time:F3} {s.Head} {s.Count} {string.Join(";", s.Batteries)}");

    private static string Line(LevelResult r) => RunSession.End(r) + $" at the finish {r.AtFinish}, {r.GameSeconds} s";
}

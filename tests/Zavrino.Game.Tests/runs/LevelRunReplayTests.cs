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

    private static IEnumerable<string> Track(IReadOnlyList<GhostSample> track) =>
        track.Select(s => $"{s.Time:F3} {s.Head} {s.Count} {string.Join(";", s.Batteries)}");

    private static string Line(LevelResult r) => RunSession.End(r) + $" at the finish {r.AtFinish}, {r.GameSeconds} s";
}

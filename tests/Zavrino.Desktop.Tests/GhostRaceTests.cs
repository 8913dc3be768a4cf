using System.Text.RegularExpressions;
using Zavrino.Testing;

namespace Zavrino.Desktop.Tests;

/// <summary>The ghost is a view: a run raced against the best run ends as it ends without it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed partial class GhostRaceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-ghost").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Line(string output) =>
        WallTime().Replace(output.Split('\n').Select(l => l.Trim()).Last(l => l.StartsWith("{\"level\":", StringComparison.Ordinal)), "");

    [DisplayFact]
    public void A_replay_raced_by_the_best_run_prints_the_runners_line_as_without_it()
    {
        string file = Path.Combine(_dir, "run.jsonl"), data = Path.Combine(_dir, "data");
        var recorded = HostProcess.Sim("--level", "2", "--seed", "5", "--seconds", "15", "--record-input", file);
        Assert.True(recorded.Code == 0, recorded.Stderr);
        // The best run: another try at the level, steered otherwise, so the ghost weaves beside the chain.
        var best = PlayedRuns.Play(Repo.Path("content"), 2, 1, seed: 8).Single().Run!;
        Directory.CreateDirectory(Path.Combine(data, "runs"));
        File.WriteAllBytes(Path.Combine(data, "runs", "level2.run"), best.Encode());

        var raced = HostProcess.Run(_dir, data, ["--replay", file, "--uncapped"]);
        var alone = HostProcess.Run(_dir, data, ["--replay", file, "--uncapped", "--ghost", "off"]);

        Assert.True(raced.Code == 0, $"exit {raced.Code}\n{raced.Output}");
        Assert.True(alone.Code == 0, $"exit {alone.Code}\n{alone.Output}");
        Assert.Contains("Racing the best run of level 2", raced.Output);
        Assert.DoesNotContain("Racing the best run", alone.Output);
        Assert.Equal(Line(recorded.Stdout), Line(raced.Output));
        Assert.Equal(Line(alone.Output), Line(raced.Output));
        // Read, never written, by a replay.
        Assert.Equal(best.Encode(), File.ReadAllBytes(Path.Combine(data, "runs", "level2.run")));
    }

    [GeneratedRegex("\"(wallSeconds|gameSecondsPerWallSecond)\":[0-9.]+")]
    private static partial Regex WallTime();
}

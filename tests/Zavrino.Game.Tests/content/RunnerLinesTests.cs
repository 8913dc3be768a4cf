using Zavrino.Testing;

namespace Zavrino.Game.Tests;

/// <summary>The runner's lines for every level file, each way it is run, are the lines kept for them.</summary>
public sealed class RunnerLinesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-lines").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Repo => Path.GetDirectoryName(GameTestWorld.RepoContent)!;

    private static string Play(params string[] args)
    {
        var (code, stdout, stderr) = SimRunnerTests.Run(["--content", GameTestWorld.RepoContent, .. args]);
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        return stdout;
    }

    private static void Same(string name, string output)
    {
        var faults = RunnerLines.Differences(Repo, name, output);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static TheoryData<string, string> Runs => new()
    {
        { "all", "--all" },
        { "human", "--all --human" },
        { "assist", "--all --assist strong" },
        { "alloc", "--all --alloc" },
        { "batteries", "--batteries 50 --level 3" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Each_run_prints_the_kept_lines(string name, string options) => Same(name, Play(options.Split(' ')));

    /// <summary>A recorded level prints its line, and its replay the same one: a win, and a timeout the window's replays are checked on too.</summary>
    [Theory]
    [InlineData("recorded-win", "--level 2 --seed 5")]
    [InlineData("recorded-timeout", "--level 3 --seed 7 --seconds 8")]
    public void A_recorded_level_and_its_replay_print_the_kept_line(string name, string options)
    {
        string file = Path.Combine(_dir, name + ".jsonl");
        Same(name, Play([.. options.Split(' '), "--record-input", file]));
        Same(name, Play("--replay", file));
    }
}

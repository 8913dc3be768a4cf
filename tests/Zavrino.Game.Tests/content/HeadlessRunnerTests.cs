using System.Text.Json;
using Xunit.Abstractions;
using Zavrino.Testing;

namespace Zavrino.Game.Tests;

/// <summary>The headless runner as a child process, the way a benchmark or soak run starts it.</summary>
public class HeadlessRunnerTests(ITestOutputHelper output)
{
    private static async Task<(int Code, string Stdout, string Stderr)> Run(TimeSpan limit, params string[] args)
    {
        var run = await ChildProcess.RunBuiltAsync("Zavrino.Sim", ["--content", GameTestWorld.RepoContent, .. args], limit);
        Assert.False(run.TimedOut, $"the runner did not exit within {limit}");
        return (run.Code, run.Stdout, run.Stderr);
    }

    /// <summary>
    /// Every level file played start to finish by the bot, and by the bot that plays as a person (a quarter
    /// of a second late, dragging no faster than a steady hand). The lines go to the test's output so the CI
    /// log shows what each level brings to its finish and pays. A wheel needs 40 to spin; a level that ends
    /// on it must let a good run keep that many. At the throw rabbit a good player aims at the best target.
    /// </summary>
    [Theory]
    [InlineData("--all", null)]
    [InlineData("--all --human", "human")]
    [InlineData("--all --assist strong", "assist-strong")]
    public async Task Each_bot_wins_every_level_file(string options, string? player)
    {
        var (code, stdout, stderr) = await Run(TimeSpan.FromMinutes(5), options.Split(' '));
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var line in lines) output.WriteLine(line);
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        Assert.Equal(Enumerable.Range(1, DefaultData.MaxLevel), lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("level").GetInt32()));
        var levels = Path.Combine(GameTestWorld.RepoContent, "prefab", "Level");
        Assert.All(lines, line =>
        {
            var root = JsonDocument.Parse(line).RootElement;
            int level = root.GetProperty("level").GetInt32();
            Assert.True(root.GetProperty("outcome").GetString() == "won", line);
            // The line says which bot played it, so the second row cannot pass on the first bot's play.
            Assert.Equal(player, root.TryGetProperty("bot", out var bot) ? bot.GetString() : null);
            string file = File.ReadAllText(Path.Combine(levels, $"level{level}.json"));
            int atFinish = root.GetProperty("atFinish").GetInt32();
            if (file.Contains("\"prefab/Pieces/finish_wheel\"", StringComparison.Ordinal))
                Assert.True(atFinish >= 40, $"the wheel does not spin: {line}");
            // Only a full Hercules rabbit lifts the chain to the marker, which wins with the rest still on it.
            if (file.Contains("\"prefab/Pieces/hercules_bunny\"", StringComparison.Ordinal))
                Assert.True(root.GetProperty("batteries").GetInt32() > 0, $"the Hercules rabbit was not filled: {line}");
            // Held on the x5 target, nearly every battery pays five.
            if (file.Contains("\"prefab/Pieces/throw_bunny\"", StringComparison.Ordinal))
                Assert.True(root.GetProperty("reward").GetInt32() >= 4 * atFinish, $"the throws missed the best target: {line}");
        });
    }

    /// <summary>
    /// Light assist only nudges a player who steers: with nobody steering, every level plays exactly as a
    /// still chain plays it, and no line says the assist changed the input.
    /// </summary>
    [Fact]
    public async Task Light_assist_alone_plays_every_level_as_a_still_chain()
    {
        static List<string> Lines(string stdout) => RunnerLines.Results(stdout).Select(l => l.Replace("\"bot\":\"assist-light\"", "\"bot\":\"assist-off\"", StringComparison.Ordinal)).ToList();
        var light = Run(TimeSpan.FromMinutes(5), "--all", "--assist", "light");
        var still = Run(TimeSpan.FromMinutes(5), "--all", "--assist", "off");
        var (lightCode, lightOut, lightErr) = await light;
        var (stillCode, stillOut, stillErr) = await still;
        Assert.True(lightCode == 0, lightErr);
        Assert.True(stillCode == 0, stillErr);
        foreach (var line in RunnerLines.Results(lightOut)) output.WriteLine(line);
        Assert.Equal(DefaultData.MaxLevel, Lines(stillOut).Count);
        Assert.Equal(Lines(stillOut), Lines(lightOut));
        Assert.All(Lines(lightOut), line => Assert.Contains("\"assisted\":false", line));
        Assert.Contains(Lines(stillOut), line => line.Contains("\"outcome\":\"failed\"", StringComparison.Ordinal));
    }

    /// <summary>A careless finger on top of the bot loses some levels, but no level may throw or log a fault.</summary>
    [Fact]
    public async Task Random_touches_on_every_level_end_in_a_plain_outcome()
    {
        var (code, stdout, stderr) = await Run(TimeSpan.FromMinutes(5), "--all", "--random-touches", "--seed", "5", "--seconds", "30");
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var line in lines) output.WriteLine(line);
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        Assert.Equal(DefaultData.MaxLevel, lines.Length);
        Assert.All(lines, l => Assert.Contains(JsonDocument.Parse(l).RootElement.GetProperty("outcome").GetString(), new[] { "won", "failed", "timeout" }));
    }

    [Fact]
    public async Task The_bot_wins_level_one_and_the_runner_says_so()
    {
        var (code, stdout, stderr) = await Run(TimeSpan.FromMinutes(2), "--level", "1");
        Assert.True(code == 0, $"exit {code}\n{stderr}");

        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        Assert.Equal("won", root.GetProperty("outcome").GetString());
        Assert.Equal(0, root.GetProperty("batteries").GetInt32());
        Assert.True(root.GetProperty("reward").GetInt32() > 10, line);
    }
}

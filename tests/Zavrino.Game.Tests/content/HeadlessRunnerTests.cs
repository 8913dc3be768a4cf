using System.Diagnostics;
using System.Text.Json;

namespace Zavrino.Game.Tests;

/// <summary>The headless runner as a child process, the way a benchmark or soak run starts it.</summary>
public class HeadlessRunnerTests
{
    [Fact]
    public async Task The_bot_wins_level_one_and_the_runner_says_so()
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Zavrino.Sim.dll"), "--level", "1", "--content", GameTestWorld.RepoContent })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await p.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the runner did not exit within 2 minutes");
        }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{await stderr}");

        var line = Assert.Single((await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        Assert.Equal("won", root.GetProperty("outcome").GetString());
        Assert.Equal(0, root.GetProperty("batteries").GetInt32());
        Assert.True(root.GetProperty("reward").GetInt32() > 10, line);
    }
}

using System.Diagnostics;
using Xunit.Abstractions;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Soak.Tests;

/// <summary>
/// Level after level in one world with the bot, random touches and a platform that answers at random:
/// nothing throws, the money stays sound, time never stays stopped, and nothing is left behind.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    public static string Content
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (Directory.Exists(Path.Combine(dir.FullName, "content", "prefab"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("content/ not found above the test folder");
        }
    }

    /// <summary>Levels per seed: ZAVRINO_SOAK_LEVELS overrides, for a longer run by hand.</summary>
    private static int Levels => int.TryParse(Environment.GetEnvironmentVariable("ZAVRINO_SOAK_LEVELS"), out int n) && n > 0 ? n : 200;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Two_hundred_levels_in_a_row_leave_nothing_behind(int seed)
    {
        var log = new FaultLog();
        var clock = Stopwatch.StartNew();
        var soak = SoakSession.Headless(Content, seed, log);
        soak.Play(Levels);

        output.WriteLine($"seed {seed}: {soak.LevelsStarted} levels, {soak.Wins} won, {soak.Fails} lost ({soak.RevivesAsked} revives asked), " +
                         $"{soak.Platform!.Videos} videos ({soak.Platform!.VideosWatched} watched), " +
                         $"{soak.Platform!.Shares} shares, {soak.Platform!.Interstitials} interstitials, money {soak.LowestMoney}..{soak.HighestMoney}, " +
                         $"{soak.Frames} frames in {clock.Elapsed.TotalSeconds:F1} s, memory {soak.MemoryKb[0]} KB -> {soak.MemoryKb[^1]} KB");
        output.WriteLine("memory at every 20th level start (KB): " + string.Join(", ", soak.MemoryKb.Where((_, i) => i % 20 == 0)));
        output.WriteLine("nodes at every 20th level start: " + string.Join(", ", soak.NodeCounts.Where((_, i) => i % 20 == 0)));
        Assert.Empty(SoakLeaks.Find(soak));
        Assert.Empty(log.Errors);
        Assert.True(soak.Wins > Levels / 4, $"only {soak.Wins} wins: the session barely played");
    }
}

using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zavrino.Game.Tests;

/// <summary>The headless runner playing the same levels many times over in one process.</summary>
public class SimRepeatTests
{
    [Fact]
    public void Repeats_print_one_line_per_level_each_the_same_and_a_progress_line_on_standard_error()
    {
        var (code, stdout, stderr) = SimRunnerTests.Run("--levels", "1-2", "--repeat", "3", "--content", GameTestWorld.RepoContent);
        Assert.True(code == 0, stderr);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(6, lines.Length);
        var levels = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("level").GetInt32());
        Assert.Equal([1, 2, 1, 2, 1, 2], levels);
        // A world left over from one repeat would change the next one's play: each repeat is the same.
        static string Played(string line) => Regex.Replace(line, "\"(wallSeconds|gameSecondsPerWallSecond)\":[0-9.]+", "");
        Assert.Equal(Played(lines[0]), Played(lines[4]));
        Assert.Equal(Played(lines[1]), Played(lines[5]));
        var last = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.Matches(@"^6/6 levels, 6 won, [0-9]+ game s per wall s$", last);
    }

    [Fact]
    public void Without_repeat_standard_error_stays_quiet()
    {
        var (code, _, stderr) = SimRunnerTests.Run("--level", "1", "--content", GameTestWorld.RepoContent);
        Assert.Equal(0, code);
        Assert.DoesNotContain("levels,", stderr);
    }
}

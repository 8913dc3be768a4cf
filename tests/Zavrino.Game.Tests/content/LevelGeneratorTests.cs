using Zavrino.Testing;

namespace Zavrino.Game.Tests;

/// <summary>The committed level files are what the generator makes of the committed layouts.</summary>
public sealed class LevelGeneratorTests : IDisposable
{
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "zavrino-levels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_copy)) Directory.Delete(_copy, recursive: true);
    }

    private static string Repo => Path.GetDirectoryName(GameTestWorld.RepoContent)!;

    private static (int Code, string Output) Check(string repo) =>
        Python(Path.Combine(repo, "tools", "levels", "build_levels.py"), "--check");

    private static (int Code, string Output) Python(params string[] args)
    {
        var run = ChildProcess.Run("python3", args, TimeSpan.FromMinutes(1));
        Assert.False(run.TimedOut, "the generator did not end within a minute");
        return (run.Code, run.Output);
    }

    [Fact]
    public void The_committed_levels_are_what_the_layouts_make()
    {
        var (code, output) = Check(Repo);
        Assert.True(code == 0, output);
    }

    /// <summary>
    /// Blades close together that leave no line past both make the head cross between them: the generator
    /// refuses such a weave closer than a person can steer, and lets through pairs with a line between. A
    /// blade on the chevrons that lead to a slot gate's sockets is refused too.
    /// </summary>
    [Theory]
    [InlineData("(10, 'saw', -0.4), (12, 'slotgate', 0.3)", "saw at 10 on stretch 1 lies on the way to the slot gate at 12")]
    [InlineData("(10, 'saw', -0.4), (14, 'slotgate', 0.3)", "ok")]
    [InlineData("(10, 'saw', 0.4), (12.9, 'saw', -0.4)", "saw at 10 and saw at 12.9 on stretch 1 are a weave 2.9 apart; a person needs 3")]
    [InlineData("(10, 'mouth', -0.4), (12, 'saw', 0.3)", "mouth at 10 and saw at 12 on stretch 1 are a weave 2 apart")]
    [InlineData("(10, 'saw', 0.4), (13, 'saw', -0.4)", "ok")]
    [InlineData("(8, 'saw', 0.45), (8.5, 'saw', -0.6)", "ok")]
    [InlineData("(10, 'glass', 0), (10.6, 'saw', 0.5)", "ok")]
    public void A_weave_tighter_than_a_person_can_steer_or_a_blade_on_the_way_to_a_gate_is_refused(string pieces, string said)
    {
        var (code, output) = Python("-c", $$"""
            import sys
            sys.path.insert(0, {{System.Text.Json.JsonSerializer.Serialize(Path.Combine(Repo, "tools", "levels"))}})
            import build_levels as b
            t = b.Track("test")
            t.straight(30, [{{pieces}}])
            t.finish_bridge_island()
            try:
                t.check()
                print("ok")
            except ValueError as e:
                print(e)
            """);
        Assert.True(code == 0, output);
        Assert.Contains(said, output);
        if (said == "ok") Assert.DoesNotContain("weave", output);
    }

    [Fact]
    public void A_level_edited_by_hand_is_named()
    {
        // The generator reads piece templates as well as writing levels: the whole prefab folder goes along.
        foreach (var folder in new[] { Path.Combine("tools", "levels"), Path.Combine("content", "prefab") })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Repo, folder), "*.*", SearchOption.AllDirectories))
            {
                if (file.Contains("__pycache__", StringComparison.Ordinal)) continue;
                var to = Path.Combine(_copy, Path.GetRelativePath(Repo, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }
        var level = Path.Combine(_copy, "content", "prefab", "Level", "level3.json");
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"speed\": 3.0", "\"speed\": 4.0", StringComparison.Ordinal));

        var (code, output) = Check(_copy);
        Assert.Equal(1, code);
        Assert.Contains("content/prefab/Level/level3.json does not match its layout", output);
        Assert.DoesNotContain("level2.json", output);
    }
}

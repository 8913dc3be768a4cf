using System.Diagnostics;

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

    private static (int Code, string Output) Check(string repo)
    {
        var psi = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(repo, "tools", "levels", "build_levels.py"));
        psi.ArgumentList.Add("--check");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the generator did not end within a minute");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void The_committed_levels_are_what_the_layouts_make()
    {
        var (code, output) = Check(Repo);
        Assert.True(code == 0, output);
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

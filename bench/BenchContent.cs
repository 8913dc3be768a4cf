using System.Diagnostics;
using Zavrino.Engine;

namespace Zavrino.Bench;

/// <summary>The repository's content folder, and copies whose level 1 is level 1's road run N times over.</summary>
public static class BenchContent
{
    /// <summary>The repository's folder, found above the program (its output holds a copy of content/ too).</summary>
    public static string Repository
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "content", "Scenes", "Main.json")) &&
                    File.Exists(Path.Combine(dir.FullName, "bench", "long-content.sh"))) return dir.FullName;
            }
            throw new DirectoryNotFoundException("the repository was not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Root => Path.Combine(Repository, "content");

    /// <summary>Made once per version of the content and of bench/long_level.py with bench/long-content.sh, and kept in the temporary folder.</summary>
    /// <remarks>With <paramref name="diamonds"/>, every copy holds diamonds where level 1 has batteries, the first too (level 1 itself so made for N = 1).</remarks>
    public static string Long(int times, bool diamonds = false)
    {
        if (times == 1 && !diamonds) return Root;
        // A change to the script that makes it is a new copy too.
        string maker = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(Path.Combine(Repository, "bench", "long_level.py"))));
        string dir = Path.Combine(Path.GetTempPath(), $"zavrino-long{times}{(diamonds ? "d" : "")}-{ContentHash.Of(Root)[..12]}-{maker[..8].ToLowerInvariant()}");
        if (File.Exists(Path.Combine(dir, "prefab", "Level", "level1.json"))) return dir;
        string script = Path.Combine(Repository, "bench", "long-content.sh");
        string[] args = diamonds ? [script, times.ToString(), dir, "--diamonds"] : [script, times.ToString(), dir];
        using var p = Process.Start(new ProcessStartInfo("bash", args) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{script} {times} failed: {p.ExitCode}");
        return dir;
    }
}

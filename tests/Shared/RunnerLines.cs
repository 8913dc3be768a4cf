using System.Text.RegularExpressions;

namespace Zavrino.Testing;

/// <summary>
/// The headless runner's result lines as they were kept under tests/Shared/RunnerLines, one file a
/// run: scripts, the CI log and the window's replays read these lines, so a change to a field's
/// name, order or spelling, or to what a level plays, shows here. Values that move from run to run
/// (wall time, and the allocation figures, which follow the runtime's own allocations) are masked.
/// After a change meant to change what the levels play, write the files anew with
/// <see cref="RewriteVariable"/>=1 and read the difference before committing it.
/// </summary>
internal static partial class RunnerLines
{
    public const string RewriteVariable = "ZAVRINO_REWRITE_RUNNER_LINES";

    public static string Folder(string repositoryRoot) => Path.Combine(repositoryRoot, "tests", "Shared", "RunnerLines");

    /// <summary>The line with the values that move from run to run replaced by "*".</summary>
    public static string Mask(string line) => Moving().Replace(line.TrimEnd('\r'), "\"$1\":*");

    /// <summary>The result lines in <paramref name="output"/> (other lines, such as a log's, left out), masked.</summary>
    public static List<string> Results(string output) =>
        output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("{\"level\":", StringComparison.Ordinal)).Select(Mask).ToList();

    /// <summary>
    /// How the result lines in <paramref name="output"/> differ from those kept as <paramref name="name"/>;
    /// empty when they are the same. With the rewrite variable set, they are kept instead.
    /// </summary>
    public static List<string> Differences(string repositoryRoot, string name, string output)
    {
        var got = Results(output);
        string file = Path.Combine(Folder(repositoryRoot), name + ".jsonl");
        if (Environment.GetEnvironmentVariable(RewriteVariable) == "1")
        {
            File.WriteAllLines(file, got);
            return [];
        }
        var kept = File.Exists(file) ? File.ReadAllLines(file).ToList() : [];
        var faults = new List<string>();
        if (got.Count != kept.Count) faults.Add($"{got.Count} lines, {kept.Count} kept in {file}");
        for (int i = 0; i < Math.Min(got.Count, kept.Count); i++)
            if (got[i] != kept[i]) faults.Add($"line {i + 1}:\n  now  {got[i]}\n  kept {kept[i]}");
        if (faults.Count > 0) faults.Add($"if the levels are meant to play otherwise now, run the test with {RewriteVariable}=1 and commit the files");
        return faults;
    }

    [GeneratedRegex("\"(wallSeconds|gameSecondsPerWallSecond|microsecondsPerFrame|allocatedBytesPerFrame|collections|worstFrameBytes|worstFrame)\":[^,}]*")]
    private static partial Regex Moving();
}

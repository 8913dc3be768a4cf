using System.Text.RegularExpressions;
using Zavrino.Testing;

namespace Zavrino.Desktop.Tests;

/// <summary>A level's run (a .run file) played in the window ends as the try it was made from.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed partial class RunReplayWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-run-replay").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Line(string output) =>
        WallTime().Replace(output.Split('\n').Select(l => l.Trim()).Last(l => l.StartsWith("{\"level\":", StringComparison.Ordinal)), "");

    [DisplayFact]
    public void A_try_kept_in_a_session_replays_in_the_window_to_its_line()
    {
        // The second try of the session: one made after a level was won in the same world.
        var (result, run) = PlayedRuns.Play(Repo.Path("content"), 1, 2, seed: 4)[1];
        string file = Path.Combine(_dir, "level2.run");
        File.WriteAllBytes(file, run!.Encode());

        var (code, output) = HostProcess.Run(_dir, Path.Combine(_dir, "data"), ["--replay", file, "--uncapped"]);

        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Equal(WallTime().Replace(System.Text.Json.JsonSerializer.Serialize(result, Zavrino.Sessions.LevelResultJson.Default.LevelResult), ""), Line(output));
    }

    [DisplayFact]
    public void A_damaged_run_is_refused_before_the_window_opens()
    {
        string file = Path.Combine(_dir, "level2.run");
        File.WriteAllBytes(file, [0x1f, 0x8b, 8, 0, 1, 2, 3]);

        var (code, output) = HostProcess.Run(_dir, Path.Combine(_dir, "data"), ["--replay", file]);

        Assert.Equal(HostExit.BadRecording, code);
        Assert.Contains("damaged", output);
    }

    [GeneratedRegex("\"(wallSeconds|gameSecondsPerWallSecond)\":[0-9.]+")]
    private static partial Regex WallTime();
}

using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Zavrino.Desktop.Tests;

/// <summary>Recorded sessions played again in the window, against the headless runner's line for them.</summary>
public sealed partial class HostReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-replay").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    /// <summary>The runner's line, without its wall time.</summary>
    private static string Line(string output)
    {
        var line = output.Split('\n').Select(l => l.Trim()).Last(l => l.StartsWith("{\"level\":", StringComparison.Ordinal));
        return WallTime().Replace(line, "");
    }

    private static (int Code, string Stdout, string Stderr) Sim(params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zavrino.Sim.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(HostProcess.Patience), "the runner did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [DisplayFact]
    public void A_bot_run_recorded_headless_replays_in_the_window_to_the_same_line()
    {
        string file = Path.Combine(_dir, "run.jsonl");
        var recorded = Sim("--level", "1", "--seconds", "6", "--seed", "3", "--record-input", file);
        Assert.True(recorded.Code == 0, recorded.Stderr);

        var (code, output) = HostProcess.Run(_dir, Data, ["--replay", file]);

        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Equal(Line(recorded.Stdout), Line(output));
        // A replay leaves the player's own files alone.
        Assert.False(File.Exists(Path.Combine(Data, HostPaths.SaveFileName)));
        Assert.False(File.Exists(Path.Combine(Data, WindowSettings.FileName)));
    }

    [DisplayFact]
    public void A_recording_made_on_other_content_is_refused_before_the_window_opens()
    {
        string file = Path.Combine(_dir, "other.jsonl");
        File.WriteAllLines(file, ["{\"zavrino-input\":1,\"seed\":1,\"level\":1,\"content\":\"0000000000000000\",\"screen\":[720,1280],\"dpi\":320}"]);
        var (code, output) = HostProcess.Run(_dir, Data, ["--replay", file]);
        Assert.Equal(HostExit.BadRecording, code);
        Assert.Contains("a replay would not play the same", output);
    }

    [GeneratedRegex("\"wallSeconds\":[0-9.]+")]
    private static partial Regex WallTime();
}

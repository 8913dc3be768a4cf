/*
 * Starts Zavrino.Desktop.dll through dotnet and judges it by its exit code, its output and the
 * files it leaves. RunHost puts the child's working directory and data folder in a temporary
 * folder that belongs to the test instance, and Dispose deletes it with all it holds.
 */
using System.Diagnostics;

namespace Zavrino.Desktop.Tests;

/// <summary>The built host as a child process, the way a player or CI starts it.</summary>
public sealed class HostProcessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-host").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void Smoke_run_exits_zero_with_a_non_blank_screenshot_and_a_log()
    {
        string png = Path.Combine(_dir, "shots", "smoke.png");
        var (code, output) = RunHost(["--smoke-frames", "30", "--screenshot", png]);
        Assert.True(code == 0, $"exit {code}\n{output}");

        var (w, h, rgba) = Png.Read(png);
        Assert.True(w > 0 && h > 0);
        var counts = new Dictionary<uint, int>();
        // Packs the four bytes of a pixel into one key; only equality matters, so byte order does
        // not.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            uint c = BitConverter.ToUInt32(rgba, i);
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        Assert.True(counts.Count > 100, $"only {counts.Count} colours");
        // In a 540 × 960 shot, the commonest colour must cover fewer than 466560 of the 518400
        // pixels.
        Assert.True(counts.Values.Max() < w * h * 9 / 10, "one colour covers nine tenths of the frame");
        Assert.Contains("Screenshot:", File.ReadAllText(Path.Combine(_dir, "data", HostLog.FileName)));
        Assert.DoesNotContain("default font", output);
    }

    [LinuxFact]
    public void Without_a_display_it_says_so_and_exits_2_before_opening_a_window()
    {
        // The child inherits this process's environment, so both variables have to go: either one
        // would count as a display.
        var (code, output) = RunHost([], env => { env.Remove("DISPLAY"); env.Remove("WAYLAND_DISPLAY"); });
        Assert.Equal(2, code);
        Assert.Contains("no display", output);
    }

    private (int Code, string Output) RunHost(string[] args, Action<IDictionary<string, string?>>? env = null)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = _dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zavrino.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ZAVRINO_DATA_DIR"] = Path.Combine(_dir, "data");
        env?.Invoke(psi.Environment);

        using var p = Process.Start(psi)!;
        // Both reads start before the wait. A child that fills an unread pipe would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the host did not exit within 2 minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

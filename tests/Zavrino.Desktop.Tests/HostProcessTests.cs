/*
 * Starts the built host as a separate process and judges it from outside, by exit code, printed
 * output and the files it leaves. HostProcess.Run blocks until the process ends, so files are read
 * only after that. Data is just a path inside a temporary folder: except in the permissions test,
 * the host has to create it itself.
 */
namespace Zavrino.Desktop.Tests;

/// <summary>The built host as a child process: the smoke run CI uses, and starting without a display.</summary>
public sealed class HostProcessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-host").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    [DisplayFact]
    public void Smoke_run_exits_zero_with_a_non_blank_screenshot_and_a_log()
    {
        string png = Path.Combine(_dir, "shots", "smoke.png");
        var (code, output) = HostProcess.Run(_dir, Data, ["--smoke-frames", "30", "--screenshot", png]);
        Assert.True(code == 0, $"exit {code}\n{output}");

        var (w, h, rgba) = Png.Read(png);
        Assert.True(w > 0 && h > 0);
        var counts = new Dictionary<uint, int>();
        // Each pixel is four bytes, packed into one uint as a dictionary key. Byte order does not
        // matter, since keys are only compared for equality.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            uint c = BitConverter.ToUInt32(rgba, i);
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        Assert.True(counts.Count > 100, $"only {counts.Count} colours");
        // A frame of one flat colour with a few details could still pass the count above, so the
        // commonest colour is limited too: at 720 by 1280 it must cover fewer than 829,440 of the
        // 921,600 pixels.
        Assert.True(counts.Values.Max() < w * h * 9 / 10, "one colour covers nine tenths of the frame");
        string log = File.ReadAllText(Path.Combine(Data, HostLog.FileName));
        Assert.Contains("Screenshot:", log);
        Assert.DoesNotContain("default font", output);
        // What a player's report needs first: the build, the system, what draws and where the data is.
        string[] lines = log.Split('\n');
        Assert.Contains($"Zavrino {HostVersion.Text} on ", lines[0]);
        // TrimEnd removes the carriage return that splitting on a line feed leaves where lines end
        // in both.
        Assert.EndsWith($"data folder {Data}", lines[0].TrimEnd());
        Assert.Contains(lines.Take(5), l => l.Contains("GL renderer: ", StringComparison.Ordinal) && !l.Contains("unknown", StringComparison.Ordinal));
        Assert.DoesNotContain("Platform keys", log);
    }

    [DisplayFact]
    public void An_exception_that_ends_the_game_leaves_a_crash_report_beside_the_log_and_says_where()
    {
        // HostProcess clears the crash variable before it calls this callback, so the value set
        // here is the one the child sees.
        var (code, output) = HostProcess.Run(_dir, Data, ["--smoke-frames", "30", "--developer"],
            env => env[DesktopPlatform.CrashEnvironmentVariable] = "3");
        Assert.Equal(HostExit.Failed, code);
        string report = Assert.Single(Directory.GetFiles(Data, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        string text = File.ReadAllText(report);
        Assert.Contains($"Version: {HostVersion.Text}", text);
        Assert.Contains("InvalidOperationException", text);
        Assert.Contains("GL renderer: ", text);       // the log's lines before it
        Assert.Contains($"the crash report is in {report}", output);
        Assert.Contains($"the crash report is in {report}", File.ReadAllText(Path.Combine(Data, HostLog.FileName)));
    }

    [DisplayFact]
    public void A_data_folder_others_can_write_to_is_refused_before_anything_is_written_there()
    {
        // Created by the test because the mode can only be set on a folder that exists.
        // SetUnixFileMode is not supported on Windows, so the test ends early there.
        Directory.CreateDirectory(Data);
        if (OperatingSystem.IsWindows()) return;
        // The digits are read in base 8, giving read, write and execute for owner, group and
        // others.
        File.SetUnixFileMode(Data, (UnixFileMode)Convert.ToInt32("777", 8));

        var (code, output) = HostProcess.Run(_dir, Data, ["--smoke-frames", "5"]);

        Assert.Equal(HostExit.DataFolderRefused, code);
        Assert.Contains("the data folder is refused", output);
        Assert.Contains("chmod 700", output);
        // Not even a log may appear, so the refusal has to come before the log is opened in that
        // folder.
        Assert.Empty(Directory.GetFileSystemEntries(Data));
    }

    [LinuxFact]
    public void Without_a_display_it_says_so_and_exits_2_before_opening_a_window()
    {
        // The child inherits this process's environment, so both variables are removed; either one
        // left in place could still point to a display.
        var (code, output) = HostProcess.Run(_dir, Data, [], env => { env.Remove("DISPLAY"); env.Remove("WAYLAND_DISPLAY"); });
        Assert.Equal(HostExit.NoDisplay, code);
        Assert.Contains("no display", output);
    }
}

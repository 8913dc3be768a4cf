using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

/// <summary>
/// The built host as a child process, the way a player or CI starts it, with a data folder of its own
/// (tests run side by side, and one copy holds its data folder against others).
/// </summary>
internal sealed class HostProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>Written by the audio manager when a switch is flipped and in its OnDisable: with no switch flipped, present once the scene was torn down.</summary>
    public static readonly string[] SwitchKeys = ["AudioManager_Data_Music", "AudioManager_Data_Sound", "AudioManager_Data_Virate"];

    private readonly Process _process;
    private readonly StringBuilder _output = new();

    public HostProcess(string workFolder, string dataFolder, IEnumerable<string> args, Action<IDictionary<string, string?>>? env = null)
    {
        DataFolder = dataFolder;
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = workFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zavrino.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ZAVRINO_DATA_DIR"] = dataFolder;
        env?.Invoke(psi.Environment);
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string DataFolder { get; }
    public string SavePath => Path.Combine(DataFolder, HostPaths.SaveFileName);
    public string LogPath => Path.Combine(DataFolder, HostLog.FileName);

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Runs to the end and returns the exit status and everything printed.</summary>
    public static (int Code, string Output) Run(string workFolder, string dataFolder, IEnumerable<string> args, Action<IDictionary<string, string?>>? env = null)
    {
        using var host = new HostProcess(workFolder, dataFolder, args, env);
        int code = host.WaitForExit();
        return (code, host.Output);
    }

    /// <summary>The headless runner built beside the host, to the end: its status and both outputs.</summary>
    public static (int Code, string Stdout, string Stderr) Sim(params string[] args)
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
        Assert.True(p.WaitForExit(Patience), "the runner did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Waits until the first frame has run: the first frame writes the save.</summary>
    public void WaitUntilRunning()
    {
        if (!Until(() => File.Exists(SavePath) || _process.HasExited))
            Assert.Fail($"the host did not start within {Patience}\n{Output}");
        if (_process.HasExited) Assert.Fail($"the host ended early with {_process.ExitCode}\n{Output}");
    }

    public void Signal(int number)
    {
        Assert.True(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());
        Assert.Equal(0, kill(_process.Id, number));
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(Patience))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the host did not exit within {Patience}\n{Output}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Ends it as a crash would: no handler runs.</summary>
    public void Crash()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>The save as the next start would read it.</summary>
    public FileKeyValueStore Save() => new(SavePath);

    public static bool Until(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>
    /// A signal ignored by this process is ignored by its children too (a shell without job control
    /// does that to background jobs for SIGINT); such a signal cannot be tested from here.
    /// </summary>
    public static bool Ignored(int signal)
    {
        if (!OperatingSystem.IsLinux()) return false;
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private void Append(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}

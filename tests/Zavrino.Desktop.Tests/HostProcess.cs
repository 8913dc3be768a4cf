using System.Diagnostics;
using Zavrino.Engine;
using Zavrino.Testing;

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

    private readonly ChildProcess _process;

    public HostProcess(string workFolder, string dataFolder, IEnumerable<string> args, Action<IDictionary<string, string?>>? env = null)
    {
        DataFolder = dataFolder;
        _process = ChildProcess.StartBuilt("Zavrino.Desktop", args, new ChildOptions
        {
            WorkingDirectory = workFolder,
            Environment = e =>
            {
                e["ZAVRINO_DATA_DIR"] = dataFolder;
                // A player's copy unless the test asks for a developer's: a developer's shell may have it on.
                e[DeveloperMode.EnvironmentVariable] = null;
                e[DesktopPlatform.FailEnvironmentVariable] = null;
                e[DesktopPlatform.CrashEnvironmentVariable] = null;
                env?.Invoke(e);
            },
        });
    }

    public string DataFolder { get; }
    public string SavePath => Path.Combine(DataFolder, HostPaths.SaveFileName);
    public string LogPath => Path.Combine(DataFolder, HostLog.FileName);

    public string Output => _process.Output;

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
        var run = ChildProcess.RunBuilt("Zavrino.Sim", args, Patience);
        Assert.False(run.TimedOut, "the runner did not end");
        return (run.Code, run.Stdout, run.Stderr);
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
        Assert.True(_process.Signal(number), $"signal {number} could not be sent");
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(Patience)) Assert.Fail($"the host did not exit within {Patience}\n{Output}");
        return _process.ExitCode;
    }

    /// <summary>Ends it as a crash would: no handler runs.</summary>
    public void Crash() => _process.Kill();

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

    public void Dispose() => _process.Dispose();
}

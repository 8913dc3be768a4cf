using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Zavrino.Testing;

/// <summary>
/// A program a test starts as a child process: its arguments, environment, working folder and standard
/// input as given; its output read line by line as it comes, kept per stream and in arrival order, and
/// passed to a callback if one is given; a wait that kills the whole process tree when the child runs
/// longer than allowed. Disposing it kills whatever is still running.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new(), _stderr = new(), _output = new();
    private readonly Action<string>? _onStdoutLine;
    private readonly TaskCompletionSource _stdoutEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ChildProcess(string program, IEnumerable<string> args, ChildOptions? options = null)
    {
        options ??= new ChildOptions();
        _onStdoutLine = options.OnStdoutLine;
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = options.Stdin != null,
            WorkingDirectory = options.WorkingDirectory ?? "",
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        options.Environment?.Invoke(psi.Environment);
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) _stdoutEnded.TrySetResult();
            else Received(e.Data, _stdout, _onStdoutLine);
        };
        _process.ErrorDataReceived += (_, e) => Received(e.Data, _stderr, null);
        if (!_process.Start()) throw new InvalidOperationException($"{program} did not start");
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        if (options.Stdin == null) return;
        _process.StandardInput.Write(options.Stdin);
        _process.StandardInput.Close();
    }

    /// <summary>The dotnet host that runs the tests, for starting a built program (a .dll) beside them.</summary>
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>A program built beside the tests, by its assembly's name, run by the dotnet host.</summary>
    public static ChildProcess StartBuilt(string assembly, IEnumerable<string> args, ChildOptions? options = null) =>
        new(Dotnet, [Path.Combine(AppContext.BaseDirectory, assembly + ".dll"), .. args], options);

    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    public string Stdout => Read(_stdout);

    /// <summary>Done once its standard output is closed, as when it has ended: every line has been read by then.</summary>
    public Task StdoutEnded => _stdoutEnded.Task;
    public string Stderr => Read(_stderr);

    /// <summary>Both streams, line by line in the order they came.</summary>
    public string Output => Read(_output);

    /// <summary>
    /// Waits for the end and for the last of its output. False when it ran longer than <paramref name="limit"/>;
    /// its whole process tree is killed then.
    /// </summary>
    public bool WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            KillTree();
            return false;
        }
        _process.WaitForExit();
        return true;
    }

    /// <summary><see cref="WaitForExit"/> without holding a thread.</summary>
    public async Task<bool> WaitForExitAsync(TimeSpan limit)
    {
        using var cancel = new CancellationTokenSource(limit);
        try
        {
            await _process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            KillTree();
            return false;
        }
        _process.WaitForExit();
        return true;
    }

    /// <summary>Ends it as a crash would (SIGKILL): no handler of its own runs. Its children are left alone.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>Sends it signal <paramref name="number"/> (Linux and macOS); false when the system refused.</summary>
    public bool Signal(int number) => SendSignal(_process.Id, number) == 0;

    public void Dispose()
    {
        KillTree();
        _process.Dispose();
    }

    /// <summary>Runs to the end: its status and its output, or <see cref="ChildResult.TimedOut"/> once its tree was killed.</summary>
    public static ChildResult Run(string program, IEnumerable<string> args, TimeSpan limit, ChildOptions? options = null)
    {
        using var child = new ChildProcess(program, args, options);
        return child.Result(child.WaitForExit(limit));
    }

    /// <summary>A program built beside the tests, run to the end as <see cref="Run"/> does.</summary>
    public static ChildResult RunBuilt(string assembly, IEnumerable<string> args, TimeSpan limit, ChildOptions? options = null)
    {
        using var child = StartBuilt(assembly, args, options);
        return child.Result(child.WaitForExit(limit));
    }

    /// <summary><see cref="RunBuilt"/> without holding a thread.</summary>
    public static async Task<ChildResult> RunBuiltAsync(string assembly, IEnumerable<string> args, TimeSpan limit, ChildOptions? options = null)
    {
        using var child = StartBuilt(assembly, args, options);
        return child.Result(await child.WaitForExitAsync(limit));
    }

    private ChildResult Result(bool ended) => new(ended ? _process.ExitCode : -1, Stdout, Stderr, !ended);

    private void KillTree()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Never started, or gone meanwhile.
        }
    }

    private void Received(string? line, StringBuilder stream, Action<string>? callback)
    {
        if (line == null) return;
        lock (_output)
        {
            stream.AppendLine(line);
            _output.AppendLine(line);
        }
        callback?.Invoke(line);
    }

    private string Read(StringBuilder text)
    {
        lock (_output) return text.ToString();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}

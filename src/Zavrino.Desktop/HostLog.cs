using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Desktop;

/// <summary>
/// The game's log in the host: every entry goes to the console (warnings and errors to stderr) and
/// to zavrino.log in the data folder; the four runs before are kept as zavrino.1.log (the last) to
/// zavrino.4.log. An exception that ends the game writes a crash report beside it (<see cref="Crash"/>).
/// Logging never throws: a line the file cannot take (a full disk) is counted and dropped, which is
/// said once on stderr and again in the next line the file does take.
/// </summary>
internal sealed class HostLog : ILog, IDisposable
{
    public const string FileName = "zavrino.log";
    /// <summary>This run's log and those of the four runs before it.</summary>
    public const int KeptLogs = 5;
    public const string CrashPrefix = "crash";
    public const string CrashExtension = ".txt";
    /// <summary>Crash reports kept: a game that crashes at every start must not fill the folder.</summary>
    public const int KeptCrashes = 5;
    /// <summary>The log's last lines a crash report repeats.</summary>
    public const int CrashLines = 60;
    /// <summary>What the log of an earlier version kept of the run before.</summary>
    private const string EarlierPreviousFileName = "zavrino.previous.log";

    private readonly object _gate = new();
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private readonly string? _folder;
    private readonly Queue<string> _recent = new();
    private FileStream? _file;
    /// <summary>Lines the file did not take since it last took one, and the first reason.</summary>
    private int _dropped;
    private string? _dropReason;

    public HostLog(string? dataFolder, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        _out = stdout ?? Console.Out;
        _err = stderr ?? Console.Error;
        if (dataFolder == null) return;
        _folder = dataFolder;
        FilePath = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            TurnOver(dataFolder);
            // Unbuffered: a line that could not be written is not tried again ahead of the next one.
            _file = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FilePath = null;
            ToConsole(_err, $"Warning: cannot write the log file in {dataFolder}: {e.Message}");
        }
    }

    /// <summary>zavrino.N.log: the log of the run N runs before this one.</summary>
    public static string OlderFileName(int runsBefore) => $"zavrino.{runsBefore}.log";

    /// <summary>
    /// zavrino.3.log becomes zavrino.4.log, …, zavrino.log zavrino.1.log. A rename needs no room on
    /// the disk; one that fails costs that old log, never the start.
    /// </summary>
    private static void TurnOver(string folder)
    {
        string Older(int n) => Path.Combine(folder, OlderFileName(n));
        for (int n = KeptLogs - 1; n >= 1; n--)
            Rename(n == 1 ? Path.Combine(folder, FileName) : Older(n - 1), Older(n), keep: false);
        // The run before the last one, once zavrino.log has become zavrino.1.log.
        string earlier = Path.Combine(folder, EarlierPreviousFileName);
        if (File.Exists(earlier)) Rename(earlier, Older(File.Exists(Older(1)) ? 2 : 1), keep: true);
    }

    private static void Rename(string from, string to, bool keep)
    {
        try
        {
            if (File.Exists(from) && !(keep && File.Exists(to))) File.Move(from, to, overwrite: true);
            if (keep && File.Exists(from)) File.Delete(from);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>What the log's first line says: the version, the system and the data folder.</summary>
    public static string StartLine(string? dataFolder) =>
        $"Zavrino {HostVersion.Text} on {SystemName()}, {Runtime()}; data folder {dataFolder ?? "none"}";

    /// <summary>"Debian GNU/Linux 12 (bookworm), Linux 6.8.0, X64", as far as the system says.</summary>
    public static string SystemName() =>
        RuntimeInformation.OSDescription + (OperatingSystem.IsLinux() ? $", Linux {Environment.OSVersion.Version}" : "") + $", {RuntimeInformation.OSArchitecture}";

    private static string Runtime() =>
        RuntimeInformation.FrameworkDescription + (RuntimeFeature.IsDynamicCodeSupported ? "" : " (NativeAOT)");

    /// <summary>The log file, or null when it could not be opened.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Errors and failed loads so far (<see cref="Loader.IsFault"/>): a smoke run fails on any.</summary>
    public int FaultCount { get; private set; }
    public string? FirstFault { get; private set; }

    /// <summary>Lines the file has not taken in all (they still went to the console).</summary>
    public int DroppedCount { get; private set; }

    public void Write(LogLevel level, string message)
    {
        string stamp = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        string tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        string line = $"{stamp} {tag} {message}";
        lock (_gate)
        {
            if (Loader.IsFault(level, message))
            {
                FaultCount++;
                FirstFault ??= message;
            }
            ToConsole(level == LogLevel.Info ? _out : _err, line);
            ToFile(stamp, line);
            _recent.Enqueue(line);
            if (_recent.Count > CrashLines) _recent.Dequeue();
        }
    }

    /// <summary>
    /// An exception that ends the game: logged as an error, and written with the version, the system
    /// and the log's last lines to crash-DATE.txt beside the log (the newest five are kept); standard
    /// error says where. Returns the report's path, or null when it could not be written.
    /// </summary>
    public string? Crash(Exception e)
    {
        lock (_gate)
        {
            var before = _recent.ToList();
            Write(LogLevel.Error, $"Zavrino stopped: {e}");
            if (_folder == null) return null;
            string? path = null;
            try
            {
                path = StampedFiles.NewPath(_folder, CrashPrefix, CrashExtension, DateTime.Now);
                AtomicFile.WriteNew(path, Encoding.UTF8.GetBytes(CrashReport(e, before)));
                StampedFiles.Trim(_folder, CrashPrefix, CrashExtension, KeptCrashes);
                Write(LogLevel.Warning, $"Zavrino: the crash report is in {path}");
                return path;
            }
            catch (Exception failed) when (failed is IOException or UnauthorizedAccessException)
            {
                // Half a report (a full disk) is not left to pass for a whole one.
                if (path != null) AtomicFile.TryDelete(path);
                Write(LogLevel.Warning, $"Zavrino: the crash report could not be written in {_folder} ({failed.Message})");
                return null;
            }
        }
    }

    private string CrashReport(Exception e, List<string> lines)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Zavrino stopped on an error at {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz}.\n\n");
        text.Append(CultureInfo.InvariantCulture, $"Version: {HostVersion.Text}\n");
        text.Append(CultureInfo.InvariantCulture, $"System: {SystemName()}\n");
        text.Append(CultureInfo.InvariantCulture, $"Runtime: {Runtime()}\n");
        text.Append(CultureInfo.InvariantCulture, $"Log: {FilePath ?? "none"}\n\n");
        text.Append(CultureInfo.InvariantCulture, $"{e}\n\n");
        text.Append(CultureInfo.InvariantCulture, $"The log's last {lines.Count} lines before it:\n");
        foreach (string line in lines) text.Append(line).Append('\n');
        return text.ToString();
    }

    private void ToFile(string stamp, string line)
    {
        if (_file == null) return;
        string text = line + "\n";
        if (_dropped > 0) text = $"{stamp} WARN  {_dropped} log line{(_dropped == 1 ? " was" : "s were")} not written to this file ({_dropReason}).\n" + text;
        try
        {
            _file.Write(Encoding.UTF8.GetBytes(text));
            _dropped = 0;
            _dropReason = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // What part of the line did reach the file goes again, so the next line starts clean.
            try { _file.SetLength(_file.Position); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
            if (DroppedCount == 0)
                ToConsole(_err, $"Warning: the log file {FilePath} cannot be written ({e.Message}); lines it cannot take are counted and dropped.");
            _dropped++;
            DroppedCount++;
            _dropReason ??= e.Message;
        }
    }

    /// <summary>The console too may be gone (a closed pipe): that costs the line, never the game.</summary>
    private static void ToConsole(TextWriter writer, string line)
    {
        try { writer.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); }
            catch (IOException) { }
            _file = null;
        }
    }
}

using System.Globalization;
using System.Text;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Desktop;

/// <summary>
/// The game's log in the host: every entry goes to the console (warnings and errors to stderr) and
/// to zavrino.log in the data folder; the previous run's file is kept as zavrino.previous.log.
/// Logging never throws: a line the file cannot take (a full disk) is counted and dropped, which is
/// said once on stderr and again in the next line the file does take.
/// </summary>
internal sealed class HostLog : ILog, IDisposable
{
    public const string FileName = "zavrino.log";
    public const string PreviousFileName = "zavrino.previous.log";

    private readonly object _gate = new();
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private FileStream? _file;
    /// <summary>Lines the file did not take since it last took one, and the first reason.</summary>
    private int _dropped;
    private string? _dropReason;

    public HostLog(string? dataFolder, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        _out = stdout ?? Console.Out;
        _err = stderr ?? Console.Error;
        if (dataFolder == null) return;
        FilePath = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            if (File.Exists(FilePath)) File.Move(FilePath, Path.Combine(dataFolder, PreviousFileName), overwrite: true);
            // Unbuffered: a line that could not be written is not tried again ahead of the next one.
            _file = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FilePath = null;
            ToConsole(_err, $"Warning: cannot write the log file in {dataFolder}: {e.Message}");
        }
    }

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
        }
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

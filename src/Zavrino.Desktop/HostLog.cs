using System.Globalization;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Desktop;

/// <summary>
/// The game's log in the host: every entry goes to the console (warnings and errors to stderr) and
/// to zavrino.log in the data folder; the previous run's file is kept as zavrino.previous.log.
/// </summary>
internal sealed class HostLog : ILog, IDisposable
{
    public const string FileName = "zavrino.log";
    public const string PreviousFileName = "zavrino.previous.log";

    private readonly object _gate = new();
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private StreamWriter? _file;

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
            _file = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FilePath = null;
            _err.WriteLine($"Warning: cannot write the log file in {dataFolder}: {e.Message}");
        }
    }

    /// <summary>The log file, or null when it could not be opened.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Errors and failed loads so far (<see cref="Loader.IsFault"/>): a smoke run fails on any.</summary>
    public int FaultCount { get; private set; }
    public string? FirstFault { get; private set; }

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
            (level == LogLevel.Info ? _out : _err).WriteLine(line);
            _file?.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}

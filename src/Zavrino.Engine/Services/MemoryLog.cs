namespace Zavrino.Engine;

/// <summary>Keeps every entry so tests can assert exact texts; optionally echoes to another log.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<(LogLevel Level, string Message)> _entries = new();
    private readonly ILog? _echo;

    public MemoryLog(ILog? echo = null) => _echo = echo;

    public IReadOnlyList<(LogLevel Level, string Message)> Entries => _entries;

    // A worker may write too (a share written in the background says so at once).
    public void Write(LogLevel level, string message)
    {
        lock (_entries) _entries.Add((level, message));
        _echo?.Write(level, message);
    }

    /// <summary>
    /// Matches the whole text, case included, at any level.
    /// </summary>
    public bool Contains(string message) => _entries.Exists(e => e.Message == message);

    /// <summary>
    /// Evaluated lazily: each enumeration reads the entries present at that time.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) =>
        _entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Clear() => _entries.Clear();
}

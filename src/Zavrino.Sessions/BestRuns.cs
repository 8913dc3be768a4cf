using System.Globalization;
using Zavrino.Engine;

namespace Zavrino.Sessions;

/// <summary>
/// The best won run of each level, one file a level (<c>runs/levelN.run</c> in the data folder). A run is
/// kept only when it beats the level's best (<see cref="RunSummary.Beats"/>); it is written whole or not
/// at all, as the save is, on a worker so no frame waits for it. A file that is damaged, too big, or
/// made on another version of its level is refused with a line in the log, and the next win replaces it.
/// </summary>
public sealed class BestRuns(string dataFolder, string content, ILog log) : IDisposable
{
    public const string FolderName = "runs";
    private readonly Dictionary<int, RunFile?> _best = new();
    private readonly object _gate = new();
    private Task _writes = Task.CompletedTask;

    public string Folder { get; } = Path.Combine(dataFolder, FolderName);

    public string PathOf(int level) => Path.Combine(Folder, string.Format(CultureInfo.InvariantCulture, "level{0}.run", level));

    /// <summary>The level's best run, read once from its file; null when there is none that can be played.</summary>
    public RunFile? Best(int level)
    {
        if (_best.TryGetValue(level, out var known)) return known;
        return _best[level] = Read(level);
    }

    /// <summary>The levels that have a best run, in order, with it.</summary>
    public IReadOnlyList<RunFile> All()
    {
        var levels = new SortedSet<int>(_best.Where(p => p.Value != null).Select(p => p.Key));
        if (Directory.Exists(Folder))
        {
            foreach (var file in Directory.EnumerateFiles(Folder, "level*.run"))
            {
                string digits = Path.GetFileNameWithoutExtension(file)["level".Length..];
                if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level is >= 1 and <= 1_000_000
                    && digits == level.ToString(CultureInfo.InvariantCulture))
                    levels.Add(level);
            }
        }
        return levels.Select(Best).OfType<RunFile>().ToList();
    }

    /// <summary>Keeps <paramref name="run"/> when it is a win that beats its level's best; true when it does.</summary>
    public bool Offer(RunFile run)
    {
        if (run.Summary.Outcome != RunOutcome.Won.Text() || run.End == null) return false;
        int level = run.Header.Level;
        if (!run.Summary.Beats(Best(level)?.Summary)) return false;
        _best[level] = run;
        string path = PathOf(level);
        lock (_gate) _writes = _writes.ContinueWith(_ => Write(path, run), TaskScheduler.Default);
        return true;
    }

    /// <summary>Waits for the runs being written.</summary>
    public void Flush()
    {
        Task writes;
        lock (_gate) writes = _writes;
        writes.Wait();
    }

    public void Dispose() => Flush();

    private void Write(string path, RunFile run)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            // Packed straight into the temporary file: a kill at any point leaves the old file whole.
            string temp;
            using (var file = AtomicFile.CreateTemporary(path, out temp))
            {
                try
                {
                    run.EncodeTo(file);
                    if (file.Length > RunFile.MaxCompressedBytes) throw new IOException($"{file.Length} bytes, more than a run's {RunFile.MaxCompressedBytes}");
                    file.Flush(flushToDisk: true);
                }
                catch
                {
                    file.Dispose();
                    AtomicFile.TryDelete(temp);
                    throw;
                }
            }
            AtomicFile.Replace(temp, path);
            log.Info($"Best run of level {run.Header.Level} kept: {run}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Best run {path} was not written: {e.Message}");
        }
    }

    private RunFile? Read(int level)
    {
        string path = PathOf(level);
        if (FileFacts.Of(path).Kind == FileKind.Missing) return null;
        RunFile run;
        try
        {
            run = RunFile.Load(path);
        }
        catch (ReplayFileException e)
        {
            log.Warning($"Best run refused: {e.Message}; the next win of level {level} replaces it.");
            return null;
        }
        string? why = run.Header.Level != level ? $"it is a run of level {run.Header.Level}"
            : run.Summary.Outcome != RunOutcome.Won.Text() ? $"it is not a win ({run.Summary.Outcome})"
            : LevelReplay.Mismatch(run, content);
        if (why == null) return run;
        log.Warning($"Best run refused: {path}: {why}; the next win of level {level} replaces it.");
        return null;
    }
}

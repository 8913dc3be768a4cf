using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zavrino.Engine;

/// <summary>
/// Ints and strings by key in one JSON file: {"version": 1, "ints": {...}, "strings": {...}}.
/// Sets change memory only; a flush writes when something really changed, to a fresh temporary file
/// that is flushed to disk and then renamed over the real one, so a crash leaves either the old file
/// or the new one. <see cref="FlushSoon"/> does that on a worker, for the frame loop;
/// <see cref="Flush"/> waits for it and returns once the file is on disk. Like the in-memory store,
/// an int and a string may share a key.
/// <para>Reading never loses a save: a file of an unexpected shape (not JSON, not a regular file,
/// larger than anything the game writes) is set aside under a new name
/// ("prefs.json.corrupt-20261223-013000") and the store starts empty; a single value of the wrong
/// type, or one beyond the bounds, is dropped alone; a file that exists but cannot be read
/// (permissions, a lock) is left as it is and saving stays off (<see cref="SavingOff"/>), so a fresh
/// game never replaces it.</para>
/// </summary>
public class FileKeyValueStore : IKeyValueStore
{
    private const int FormatVersion = 1;
    /// <summary>A save of the game is a few hundred bytes; a file beyond this is not one.</summary>
    public const long MaxFileBytes = 16L << 20;
    /// <summary>Keys and string values beyond these (none of the game's comes near) are dropped when read, so every save stays quick to write.</summary>
    public const int MaxKeyLength = 4096;
    public const int MaxStringLength = 1 << 20;
    public const int MaxEntries = 1000;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly ILog? _log;
    /// <summary>Why the last write failed; a repeat of the same reason is not logged again.</summary>
    private string? _writeFailure;
    /// <summary>Counts real changes; the file holds <see cref="_savedVersion"/>.</summary>
    private long _version;
    private long _savedVersion;
    private Task<string?>? _writer;
    private long _writerVersion;

    public FileKeyValueStore(string filePath, ILog? log = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    public string FilePath { get; }
    /// <summary>Changes not yet on disk.</summary>
    public bool IsDirty => _version != _savedVersion;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        _version++;
    }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        _version++;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key)) _version++;
    }

    /// <summary>
    /// Null while saving works; otherwise why this session keeps its changes in memory only (the
    /// file on disk could not be read, or could not be set aside, and must not be overwritten).
    /// </summary>
    public string? SavingOff { get; private set; }

    /// <summary>
    /// Writes pending changes and returns once they are on disk (a write running on the worker is
    /// waited for first). A failed write leaves the old file and stays pending; it is logged once,
    /// then again only when the reason changes or writing works again.
    /// </summary>
    public void Flush()
    {
        if (_writer != null)
        {
            _writer.Wait();
            Collect();
        }
        if (!IsDirty || SavingOff != null) return;
        var job = Snapshot();
        Done(job.Version, Write(job));
    }

    /// <summary>
    /// Hands pending changes to a worker that writes them as <see cref="Flush"/> does, and returns at
    /// once: the frame loop calls it every frame. While a write runs, newer changes wait for the next call.
    /// </summary>
    public void FlushSoon()
    {
        Collect();
        if (_writer != null || !IsDirty || SavingOff != null) return;
        var job = Snapshot();
        _writerVersion = job.Version;
        _writer = Task.Run(() => Write(job));
    }

    /// <summary>
    /// Writes <paramref name="content"/> as a new file at <paramref name="tempPath"/> and makes it
    /// durable before the rename. Runs on the worker for <see cref="FlushSoon"/>. Tests override it to
    /// fail part way.
    /// </summary>
    protected virtual void WriteTemporary(string tempPath, byte[] content) => AtomicFile.WriteNew(tempPath, content);

    private sealed record Job(long Version, KeyValuePair<string, int>[] Ints, KeyValuePair<string, string>[] Strings);

    private Job Snapshot() => new(_version, _ints.ToArray(), _strings.ToArray());

    /// <summary>Null when the file was written, else why not. Touches nothing but the job and the disk.</summary>
    private string? Write(Job job)
    {
        string temp = AtomicFile.TemporaryName(FilePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            WriteTemporary(temp, Serialize(job));
            AtomicFile.Replace(temp, FilePath);
            return null;
        }
        catch (Exception e)
        {
            TryDelete(temp);
            // The drawn name would make every failure look new: a repeat is told by its reason.
            string message = e.Message.Replace(temp, FilePath + ".*.tmp", StringComparison.Ordinal);
            return e is IOException or UnauthorizedAccessException ? message : $"{e.GetType().Name}: {message}";
        }
    }

    /// <summary>Takes the worker's result once it is there; logging stays on the caller's thread.</summary>
    private void Collect()
    {
        if (_writer is not { IsCompleted: true } done) return;
        _writer = null;
        Done(_writerVersion, done.Result);
    }

    private void Done(long version, string? failure)
    {
        if (failure == null)
        {
            _savedVersion = version;
            if (_writeFailure != null) _log?.Info($"Save file '{FilePath}' written again.");
            _writeFailure = null;
            return;
        }
        if (failure != _writeFailure) _log?.Error($"Save file '{FilePath}' not written: {failure}");
        _writeFailure = failure;
    }

    // ---- file --------------------------------------------------------------------------

    private void Load()
    {
        // Temporary files are interrupted writes and are never read: the real file is still the good one.
        AtomicFile.RemoveStale(Path.GetDirectoryName(FilePath)!, Path.GetFileName(FilePath));
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(FilePath, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (FileShapeException e)
        {
            SetAside(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damaged, only out of reach for now: keep it as it is and do not write over it.
            SavingOff = $"the save file cannot be read ({e.Message})";
            _log?.Warning($"Save file '{FilePath}' cannot be read ({e.Message}); it is left as it is and nothing is saved this session.");
            return;
        }

        string? problem = Parse(bytes);
        if (problem == null) return;
        _ints.Clear();
        _strings.Clear();
        SetAside(problem);
    }

    /// <summary>Null when the file was read (bad single values are dropped and logged), otherwise why it cannot be used.</summary>
    private string? Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"it holds {Shape(root)}, not an object";
            if (root.TryGetProperty("version", out var version)
                && (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v > FormatVersion))
                return $"its version {Excerpt(version)} is not one this build reads";
            if (root.TryGetProperty("ints", out var ints) && ints.ValueKind != JsonValueKind.Object)
                return $"\"ints\" holds {Shape(ints)}, not an object";
            if (root.TryGetProperty("strings", out var strings) && strings.ValueKind != JsonValueKind.Object)
                return $"\"strings\" holds {Shape(strings)}, not an object";

            if (ints.ValueKind == JsonValueKind.Object)
            {
                var beyond = new Beyond("int");
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i)) Dropped("int", p);
                    else if (p.Name.Length > MaxKeyLength || _ints.Count >= MaxEntries) beyond.Add(p);
                    else _ints[p.Name] = i;
                }
                beyond.Log(this);
            }
            if (strings.ValueKind == JsonValueKind.Object)
            {
                var beyond = new Beyond("string");
                foreach (var p in strings.EnumerateObject())
                {
                    // A value that is not text (a byte that is not UTF-8, a lone surrogate) costs that value alone.
                    if (p.Value.ValueKind != JsonValueKind.String || Text(p.Value) is not { } text) Dropped("string", p);
                    else if (p.Name.Length > MaxKeyLength || text.Length > MaxStringLength || _strings.Count >= MaxEntries) beyond.Add(p);
                    else _strings[p.Name] = text;
                }
                beyond.Log(this);
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({JsonValues.SyntaxError(e)})";
        }
        catch (InvalidOperationException e)
        {
            // A key that is not valid text (a lone surrogate escape, a byte that is not UTF-8).
            return $"it holds a name that is not text ({e.Message})";
        }
    }

    /// <summary>Entries dropped for their size or number: one log line per section, naming the first.</summary>
    private sealed class Beyond(string kind)
    {
        private int _count;
        private string? _first;

        public void Add(JsonProperty p)
        {
            _count++;
            _first ??= Excerpt(p.Name);
        }

        public void Log(FileKeyValueStore store)
        {
            if (_count == 0) return;
            store._log?.Warning($"Save file '{store.FilePath}': dropped {_count} {kind} entr{(_count == 1 ? "y" : "ies")} beyond the bounds " +
                                $"(a key over {MaxKeyLength} characters, a string over {MaxStringLength} characters, or past {MaxEntries} entries), the first '{_first}'; " +
                                "the game writes none of them.");
        }
    }

    private static string? Text(JsonElement e)
    {
        try { return e.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private void Dropped(string kind, JsonProperty p) =>
        _log?.Warning($"Save file '{FilePath}': {kind} '{Excerpt(p.Name)}' holds {Excerpt(p.Value)}, not a {(kind == "int" ? "32-bit integer" : "string")}; it reads as its default.");

    /// <summary>The start of a text from the file, short enough for one log line.</summary>
    internal static string Excerpt(string text) => text.Length <= 80 ? text : text[..80] + "...";

    /// <summary>The start of a value as written in the file; bytes that are not UTF-8 show as U+FFFD.</summary>
    private static string Excerpt(JsonElement e)
    {
        var raw = JsonMarshal.GetRawUtf8Value(e);
        return Excerpt(Encoding.UTF8.GetString(raw[..Math.Min(raw.Length, 400)]) + (raw.Length > 400 ? "..." : ""));
    }

    private static string Shape(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    private void SetAside(string problem)
    {
        // The player finds the set-aside file by the local time it went wrong.
#pragma warning disable RS0030
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string baseName = $"{FilePath}.corrupt-{stamp}";
        for (int n = 0; n < 1000; n++)
        {
            string aside = n == 0 ? baseName : $"{baseName}-{n}";
            if (Path.Exists(aside)) continue;
            try
            {
                // A link or a FIFO is moved itself: nothing is read through it.
                if (FileFacts.Of(FilePath, followLinks: false).Kind == FileKind.Directory) Directory.Move(FilePath, aside);
                else File.Move(FilePath, aside, overwrite: false);
                _log?.Warning($"Save file '{FilePath}' could not be used: {problem}. Kept it as '{aside}' and started empty.");
                return;
            }
            catch (IOException) when (Path.Exists(aside))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                break;
            }
        }
        SavingOff = $"the save file could not be used ({problem}) nor set aside";
        _log?.Error($"Save file '{FilePath}' could not be used ({problem}) nor set aside; saving is off so it is not overwritten.");
    }

    private static byte[] Serialize(Job job)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var kv in job.Ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var kv in job.Strings.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

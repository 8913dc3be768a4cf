using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zavrino.Engine;

/// <summary>
/// Ints and strings by key in one JSON file: {"version": 1, "ints": {...}, "strings": {...}}.
/// Sets change memory only; <see cref="Flush"/> writes when something really changed, to a
/// temporary file that is flushed to disk and then renamed over the real one, so a crash leaves
/// either the old file or the new one. Like the in-memory store, an int and a string may share a key.
/// <para>Reading never loses a save: a file of an unexpected shape is set aside under a new name
/// ("prefs.json.corrupt-20261223-013000") and the store starts empty; a single value of the wrong
/// type is dropped alone; a file that exists but cannot be read (permissions, a lock) is left as it
/// is and saving stays off (<see cref="SavingOff"/>), so a fresh game never replaces it.</para>
/// </summary>
public class FileKeyValueStore : IKeyValueStore
{
    private const int FormatVersion = 1;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly ILog? _log;
    /// <summary>Why the last write failed; a repeat of the same reason is not logged again.</summary>
    private string? _writeFailure;

    public FileKeyValueStore(string filePath, ILog? log = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    public string FilePath { get; }
    public string TemporaryPath => FilePath + ".tmp";
    /// <summary>Changes wait in memory for <see cref="Flush"/>.</summary>
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        IsDirty = true;
    }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key)) IsDirty = true;
    }

    /// <summary>
    /// Null while saving works; otherwise why this session keeps its changes in memory only (the
    /// file on disk could not be read, or could not be set aside, and must not be overwritten).
    /// </summary>
    public string? SavingOff { get; private set; }

    /// <summary>
    /// Writes pending changes. A failed write leaves the old file and stays pending; it is logged
    /// once, then again only when the reason changes or writing works again.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty || SavingOff != null) return;
        string temp = TemporaryPath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            WriteTemporary(temp, Serialize());
            File.Move(temp, FilePath, overwrite: true);
            IsDirty = false;
            if (_writeFailure != null) _log?.Info($"Save file '{FilePath}' written again.");
            _writeFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e.Message != _writeFailure) _log?.Error($"Save file '{FilePath}' not written: {e.Message}");
            _writeFailure = e.Message;
            TryDelete(temp);
        }
    }

    /// <summary>
    /// Writes <paramref name="content"/> to <paramref name="tempPath"/> and makes it durable
    /// before the rename. Tests override it to fail part way.
    /// </summary>
    protected virtual void WriteTemporary(string tempPath, byte[] content) => AtomicFile.WriteDurably(tempPath, content);

    // ---- file --------------------------------------------------------------------------

    private void Load()
    {
        // A leftover temporary file is an interrupted write and is not read: the real file is
        // still the good one, and the next flush replaces the leftover.
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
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
                return $"its version {Excerpt(version.GetRawText())} is not one this build reads";
            if (root.TryGetProperty("ints", out var ints) && ints.ValueKind != JsonValueKind.Object)
                return $"\"ints\" holds {Shape(ints)}, not an object";
            if (root.TryGetProperty("strings", out var strings) && strings.ValueKind != JsonValueKind.Object)
                return $"\"strings\" holds {Shape(strings)}, not an object";

            if (ints.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) _ints[p.Name] = i;
                    else Dropped("int", p);
                }
            }
            if (strings.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in strings.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String && Text(p.Value) is { } text) _strings[p.Name] = text;
                    else Dropped("string", p);
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({JsonValues.SyntaxError(e)})";
        }
        catch (InvalidOperationException e)
        {
            // A key that is not valid text (a lone surrogate escape).
            return $"it holds a name that is not text ({e.Message})";
        }
    }

    private static string? Text(JsonElement e)
    {
        try { return e.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private void Dropped(string kind, JsonProperty p) =>
        _log?.Warning($"Save file '{FilePath}': {kind} '{Excerpt(p.Name)}' holds {Excerpt(p.Value.GetRawText())}, not a {(kind == "int" ? "32-bit integer" : "string")}; it reads as its default.");

    /// <summary>The start of a text from the file, short enough for one log line.</summary>
    internal static string Excerpt(string text) => text.Length <= 80 ? text : text[..80] + "...";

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
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = $"{FilePath}.corrupt-{stamp}";
        for (int n = 0; n < 1000; n++)
        {
            string aside = n == 0 ? baseName : $"{baseName}-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                _log?.Warning($"Save file '{FilePath}' could not be used: {problem}. Kept it as '{aside}' and started empty.");
                return;
            }
            catch (IOException) when (File.Exists(aside))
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

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var kv in _strings.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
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

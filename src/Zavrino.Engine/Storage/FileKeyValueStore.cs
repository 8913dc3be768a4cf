using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zavrino.Engine;

/// <summary>
/// Ints and strings by key in one JSON file: {"version": 1, "ints": {...}, "strings": {...}}.
/// Sets change memory only; <see cref="Flush"/> writes when something really changed, to a
/// temporary file that is flushed to disk and then renamed over the real one, so a crash leaves
/// either the old file or the new one. A file that cannot be read is set aside under a new
/// name ("prefs.json.corrupt-20261223-013000") and the store starts empty; it is never
/// overwritten. Like the in-memory store, an int and a string may share a key.
/// </summary>
public class FileKeyValueStore : IKeyValueStore
{
    public const string DefaultFileName = "prefs.json";
    public const string DataDirVariable = "ZAVRINO_DATA_DIR";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly ILog? _log;
    /// <summary>Set when an unreadable file could not be moved aside: writing would destroy it.</summary>
    private bool _writeBlocked;

    public FileKeyValueStore(string filePath, ILog? log = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    /// <summary>The store in <see cref="DefaultDataFolder"/>.</summary>
    public static FileKeyValueStore OpenDefault(ILog? log = null) =>
        new(Path.Combine(DefaultDataFolder(), DefaultFileName), log);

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

    /// <summary>Writes pending changes; a failed write is logged, leaves the old file and stays pending.</summary>
    public void Flush()
    {
        if (!IsDirty) return;
        if (_writeBlocked) return;
        string temp = TemporaryPath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            WriteTemporary(temp, Serialize());
            File.Move(temp, FilePath, overwrite: true);
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Save file '{FilePath}' not written: {e.Message}");
            TryDelete(temp);
        }
    }

    /// <summary>
    /// Writes <paramref name="content"/> to <paramref name="tempPath"/> and makes it durable
    /// before the rename. Tests override it to fail part way.
    /// </summary>
    protected virtual void WriteTemporary(string tempPath, byte[] content)
    {
        using var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(content);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>
    /// $ZAVRINO_DATA_DIR when set; otherwise %APPDATA%\Zavrino on Windows,
    /// ~/Library/Application Support/Zavrino on macOS, and $XDG_DATA_HOME/zavrino or
    /// ~/.local/share/zavrino elsewhere.
    /// </summary>
    public static string DefaultDataFolder() => DefaultDataFolder(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsWindows() ? DataPlatform.Windows : OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Unix,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal enum DataPlatform { Unix, MacOS, Windows }

    internal static string DefaultDataFolder(Func<string, string?> env, DataPlatform platform, string home, string appData)
    {
        var overridden = env(DataDirVariable);
        if (!string.IsNullOrEmpty(overridden)) return overridden;
        switch (platform)
        {
            case DataPlatform.Windows:
                return Path.Combine(appData.Length > 0 ? appData : Path.Combine(home, "AppData", "Roaming"), "Zavrino");
            case DataPlatform.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Zavrino");
            default:
                // The XDG rules say to ignore a relative value.
                var xdg = env("XDG_DATA_HOME");
                return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? Path.Combine(xdg, "zavrino")
                    : Path.Combine(home, ".local", "share", "zavrino");
        }
    }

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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"cannot be read ({e.Message})");
            return;
        }

        string? problem = Parse(bytes);
        if (problem == null) return;
        _ints.Clear();
        _strings.Clear();
        SetAside(problem);
    }

    /// <summary>Null when the file was read, otherwise what is wrong with it.</summary>
    private string? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "it is not a JSON object";
            if (root.TryGetProperty("version", out var version) && (!version.TryGetInt32(out int v) || v > FormatVersion))
                return $"its version {version.GetRawText()} is not one this build reads";
            if (root.TryGetProperty("ints", out var ints))
            {
                if (ints.ValueKind != JsonValueKind.Object) return "\"ints\" is not an object";
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i)) return $"int '{p.Name}' is not a 32-bit integer";
                    _ints[p.Name] = i;
                }
            }
            if (root.TryGetProperty("strings", out var strings))
            {
                if (strings.ValueKind != JsonValueKind.Object) return "\"strings\" is not an object";
                foreach (var p in strings.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) return $"string '{p.Name}' is not a string";
                    _strings[p.Name] = p.Value.GetString()!;
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({e.Message})";
        }
    }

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
        _writeBlocked = true;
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

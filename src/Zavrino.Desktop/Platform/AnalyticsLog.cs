using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// Analytics events as JSON lines appended to analytics.jsonl in the data folder:
/// {"time": ISO-8601 UTC, "event": key, "data": {...}}. The file stays under 1 MB: a line that would take
/// it past that first moves it to analytics.1.jsonl, over the one before, so the two together stay
/// under 2 MB however long the game is played. Losing an event never stops the game: the first
/// failure to write is logged and later ones are not.
/// </summary>
internal sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    public const string PreviousFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;

    // Keeps Chinese readable in the file; the encoder still escapes what JSON requires.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    private readonly ILog _log;
    private readonly TimeProvider _time;
    private readonly long _maxBytes;
    private bool _failed;

    public AnalyticsLog(string filePath, ILog log, TimeProvider time, long maxBytes = DefaultMaxBytes)
    {
        FilePath = filePath;
        _log = log;
        _time = time;
        _maxBytes = maxBytes;
    }

    public string FilePath { get; }

    /// <summary>Where the file goes once it is full: beside it, the previous one's name.</summary>
    public string PreviousPath => Path.Combine(Path.GetDirectoryName(FilePath)!, PreviousFileName);

    public void Append(string eventKey, IReadOnlyDictionary<string, object>? data)
    {
        try
        {
            byte[] line = Encoding.UTF8.GetBytes(Line(_time.GetUtcNow(), eventKey, data) + "\n");
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var file = new FileInfo(FilePath);
            // Whole lines only: the file is moved aside before the line that would overflow it.
            if (file.Exists && file.Length > 0 && file.Length + line.Length > _maxBytes) File.Move(FilePath, PreviousPath, overwrite: true);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line);
        }
        catch (Exception e)
        {
            if (_failed) return;
            _failed = true;
            _log.Warning($"Analytics: cannot write {FilePath} ({e.Message}); events are dropped.");
        }
    }

    public static string Line(DateTimeOffset time, string eventKey, IReadOnlyDictionary<string, object>? data)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("event", eventKey);
            json.WriteStartObject("data");
            if (data != null)
            {
                foreach (var (key, value) in data)
                {
                    json.WritePropertyName(key);
                    WriteValue(json, value);
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Numbers, strings, booleans, lists and string-keyed maps of them as JSON; anything else as its text.
    /// Written by hand so the window needs no reflection to report an event.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter json, object? value, int depth = 0)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case Enum e:
                json.WriteStringValue(e.ToString());
                break;
            case sbyte or byte or short or ushort or int or uint or long:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                json.WriteNumberValue(u);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            case IEnumerable<KeyValuePair<string, object>> map when depth < MaxDepth:
                json.WriteStartObject();
                foreach (var (key, item) in map)
                {
                    json.WritePropertyName(key);
                    WriteValue(json, item, depth + 1);
                }
                json.WriteEndObject();
                break;
            case System.Collections.IEnumerable list when depth < MaxDepth:
                json.WriteStartArray();
                foreach (object? item in list) WriteValue(json, item, depth + 1);
                json.WriteEndArray();
                break;
            default:
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>Deeper than any event the game reports; keeps a value that holds itself from looping.</summary>
    private const int MaxDepth = 16;
}

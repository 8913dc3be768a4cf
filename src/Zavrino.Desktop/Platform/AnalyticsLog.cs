using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// Analytics events as JSON lines appended to analytics.jsonl in the data folder:
/// {"time": ISO-8601 UTC, "event": key, "data": {...}}. Losing an event never stops the game: the first
/// failure to write is logged and later ones are not.
/// </summary>
internal sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    // Keeps Chinese readable in the file; the encoder still escapes what JSON requires.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    private readonly ILog _log;
    private readonly TimeProvider _time;
    private bool _failed;

    public AnalyticsLog(string filePath, ILog log, TimeProvider time)
    {
        FilePath = filePath;
        _log = log;
        _time = time;
    }

    public string FilePath { get; }

    public void Append(string eventKey, IReadOnlyDictionary<string, object>? data)
    {
        try
        {
            string line = Line(_time.GetUtcNow(), eventKey, data);
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, line + "\n", Encoding.UTF8);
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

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

    /// <summary>Numbers, strings, booleans and plain records as JSON; anything the serializer refuses as its text.</summary>
    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        if (value == null)
        {
            json.WriteNullValue();
            return;
        }
        byte[] bytes;
        try { bytes = JsonSerializer.SerializeToUtf8Bytes(value, value.GetType()); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or JsonException or ArgumentException)
        {
            json.WriteStringValue(value.ToString());
            return;
        }
        json.WriteRawValue(bytes, skipInputValidation: true);
    }
}

using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Zavrino.Engine;

/// <summary>
/// Writes a session as JSON lines: the header (with the screen, the same for the whole session), then
/// one line per stepped frame with its frame time and the host's input (values at their defaults left
/// out), then how it ended. Lines are written as
/// they come, so a session that crashes keeps every frame up to the crash.
/// </summary>
public sealed class InputRecordWriter : IDisposable
{
    internal const string Format = "zavrino-input";
    internal const int Version = 1;
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;

    /// <param name="header">Its screen is the session's for the whole recording, each side 1 to <see cref="InputReplay.MaxScreen"/>.</param>
    public InputRecordWriter(string path, ReplayHeader header)
    {
        if (header.ScreenWidth is < 1 or > InputReplay.MaxScreen || header.ScreenHeight is < 1 or > InputReplay.MaxScreen)
            throw new ArgumentOutOfRangeException(nameof(header), $"a recorded screen is 1 to {InputReplay.MaxScreen} pixels each side, not {header.ScreenWidth} x {header.ScreenHeight}");
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _json = new Utf8JsonWriter(_stream, Options);
        Line(j =>
        {
            j.WriteNumber(Format, Version);
            j.WriteNumber("seed", header.Seed);
            j.WriteNumber("level", header.Level);
            j.WriteString("content", header.ContentHash);
            j.WriteStartArray("screen");
            j.WriteNumberValue(header.ScreenWidth);
            j.WriteNumberValue(header.ScreenHeight);
            j.WriteEndArray();
            j.WriteNumber("dpi", header.Dpi);
        });
    }

    public string Path { get; }
    public int Frames { get; private set; }
    public bool Ended { get; private set; }

    public void Frame(float seconds, in InputSample input)
    {
        if (Ended) return;
        var s = input;
        Line(j => WriteFrame(j, seconds, s));
        Frames++;
    }

    /// <summary>The session's outcome; frames after it are not written.</summary>
    public void End(ReplayEnd end)
    {
        if (Ended) return;
        Ended = true;
        Line(j => WriteEnd(j, end));
    }

    /// <summary>A frame line's members: the frame time and the input, values at their defaults left out.</summary>
    internal static void WriteFrame(Utf8JsonWriter j, float seconds, in InputSample s)
    {
        j.WriteNumber("dt", seconds);
        j.WriteStartArray("p");
        j.WriteNumberValue(s.PointerPosition.X);
        j.WriteNumberValue(s.PointerPosition.Y);
        j.WriteEndArray();
        if (s.PointerPressed) j.WriteBoolean("down", true);
        if (s.TypedText != null) j.WriteString("text", s.TypedText);
        if (s.Backspace) j.WriteBoolean("bs", true);
        if (s.Enter) j.WriteBoolean("enter", true);
        if (!s.Keys.IsEmpty)
        {
            j.WriteStartArray("keys");
            foreach (var k in s.Keys.Keys) j.WriteStringValue(k.ToString());
            j.WriteEndArray();
        }
        if (s.Pad.Connected)
        {
            j.WriteStartObject("pad");
            j.WriteStartArray("stick");
            j.WriteNumberValue(s.Pad.LeftStick.X);
            j.WriteNumberValue(s.Pad.LeftStick.Y);
            j.WriteEndArray();
            j.WriteStartArray("buttons");
            foreach (var b in Enum.GetValues<PadButtons>())
                if (b != PadButtons.None && s.Pad.Has(b)) j.WriteStringValue(b.ToString());
            j.WriteEndArray();
            j.WriteEndObject();
        }
    }

    internal static void WriteEnd(Utf8JsonWriter j, ReplayEnd end)
    {
        j.WriteStartObject("end");
        j.WriteString("outcome", end.Outcome);
        j.WriteNumber("batteries", end.Batteries);
        j.WriteNumber("reward", end.Reward);
        j.WriteNumber("frames", end.Frames);
        j.WriteEndObject();
    }

    private void Line(Action<Utf8JsonWriter> body)
    {
        _json.Reset(_stream);
        _json.WriteStartObject();
        body(_json);
        _json.WriteEndObject();
        _json.Flush();
        _stream.WriteByte((byte)'\n');
        _stream.Flush();
    }

    public void Dispose()
    {
        _json.Dispose();
        _stream.Dispose();
    }
}

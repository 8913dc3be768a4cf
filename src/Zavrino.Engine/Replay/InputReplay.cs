/*
 * Parses a recorded session from JSON lines into a header, a list of frames and an optional end.
 * Load opens the file and hands the stream to Read, which takes one bounded line at a time: the
 * first non-blank line is the header, a later line with an 'end' key is the outcome, and the
 * others are frames. The small readers report a misfit as a FormatException without knowing the
 * line or the path; Read adds both and rethrows it as a ReplayFileException. RunFile calls several
 * of the internal readers for its own lines, so a rule changed here also changes which runs
 * decode.
 */
using System.Numerics;
using System.Text.Json;

namespace Zavrino.Engine;

/// <summary>
/// A recorded session read back. The file is outside input: every value is checked, and anything
/// that does not fit (a broken line, a line longer than <see cref="MaxLineBytes"/>, a number out of
/// range, an unknown key, a screen that changes) refuses the whole file with a
/// <see cref="ReplayFileException"/> naming the line. A line is read only up to its bound, so a
/// file of one endless line costs no more memory than a short one.
/// </summary>
public sealed class InputReplay
{
    /// <summary>
    /// Bounds the frame list while reading, and also the frame count an end line may state.
    /// </summary>
    public const int MaxFrames = 2_000_000;
    /// <summary>A frame's line is under 200 bytes, the header's about 100.</summary>
    public const int MaxLineBytes = 64 << 10;
    /// <summary>Each side of the recorded screen, which stays the same for the whole recording.</summary>
    public const int MaxScreen = 4096;
    /// <summary>
    /// Counted in UTF-16 units of the decoded string, not in bytes of the line.
    /// </summary>
    private const int MaxText = 256;
    /// <summary>
    /// Applies to the absolute value of each pointer coordinate; the limit itself is still
    /// accepted.
    /// </summary>
    private const float MaxCoordinate = 1_000_000f;

    /// <summary>
    /// These lists must hold every key the writer emits: a key added to InputRecordWriter but not
    /// here makes OnlyKeys refuse new recordings.
    /// </summary>
    private static readonly string[] HeaderKeys = [InputRecordWriter.Format, "seed", "level", "content", "screen", "dpi"];
    /// <summary>
    /// Pass this very array for a frame line, since OnlyKeys recognises one by reference.
    /// </summary>
    private static readonly string[] FrameKeys = ["dt", "p", "down", "text", "bs", "enter", "keys", "pad"];
    private static readonly string[] EndLineKeys = ["end"];
    private static readonly string[] EndKeys = ["outcome", "batteries", "reward", "frames"];
    private static readonly string[] PadKeys = ["stick", "buttons"];

    /// <summary>
    /// Private, so an instance comes only from Read, after its lines have passed the checks.
    /// </summary>
    private InputReplay(ReplayHeader header, List<ReplayFrame> frames, ReplayEnd? end)
    {
        Header = header;
        Frames = frames;
        End = end;
    }

    public ReplayHeader Header { get; }
    public IReadOnlyList<ReplayFrame> Frames { get; }
    /// <summary>How the recorded session ended; null when it stopped before an outcome.</summary>
    public ReplayEnd? End { get; }

    public static InputReplay Load(string path)
    {
        FileStream stream;
        try
        {
            // Opened outside the using so that the catch covers opening alone. A buffer size of 0
            // turns off FileStream's own buffering.
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"{path}: cannot be read ({e.Message})");
        }
        // Read leaves the stream open, so it is disposed here, also when Read throws.
        using (stream) return Read(stream, path);
    }

    /// <summary>A recording from <paramref name="stream"/>, by the same rules as a file; <paramref name="path"/> names it in messages.</summary>
    public static InputReplay Read(Stream stream, string path)
    {
        ReplayHeader? header = null;
        ReplayEnd? end = null;
        var frames = new List<ReplayFrame>();
        int number = 0;
        var lines = new BoundedLines(stream, MaxLineBytes);
        try
        {
            while (true)
            {
                // Raised before the line is read, and for blank lines too, so an error names the
                // line as a text editor counts it, starting at 1.
                number++;
                if (lines.Next() is not { } line) break;
                if (BoundedLines.IsBlank(line.Span)) continue;
                // Blank lines were skipped above, so trailing empty lines after the end line are
                // accepted.
                if (end != null) throw new FormatException("nothing may follow the end line");
                // The document works on the line's own memory and is disposed each round, so the
                // readers must return plain values and strings, never a JsonElement.
                using var doc = JsonDocument.Parse(line);
                var o = doc.RootElement;
                if (o.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
                if (header == null) header = ReadHeader(o);
                else if (o.TryGetProperty("end", out var e))
                {
                    // A line mixing 'end' with frame keys is taken as an end line and refused here
                    // for the extra keys.
                    OnlyKeys(o, EndLineKeys);
                    end = ReadEnd(e);
                }
                else
                {
                    // Tested before adding, so exactly MaxFrames frames pass and the next one is
                    // refused.
                    if (frames.Count == MaxFrames) throw new FormatException($"more than {MaxFrames} frames");
                    frames.Add(ReadFrame(o));
                }
            }
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException or ArgumentException)
        {
            // Besides the readers' FormatException this covers broken JSON and the
            // InvalidOperationException that GetString throws for text that is not valid Unicode.
            throw new ReplayFileException($"{path} line {number}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"{path}: cannot be read ({e.Message})");
        }
        // Reached with no header when the stream is empty or holds only blank lines. A header
        // without frames or end is a valid recording.
        if (header == null) throw new ReplayFileException($"{path}: empty, not a recording");
        return new InputReplay(header, frames, end);
    }

    /// <summary>Refuses a key the writer never writes, naming it: a file from elsewhere would otherwise half play.</summary>
    internal static void OnlyKeys(JsonElement o, string[] known)
    {
        // A known key given twice passes this check; TryGetProperty then uses the last one.
        foreach (var p in o.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) >= 0) continue;
            // Gives a clearer message than 'unknown key' for a screen on a frame line. Arrays
            // compare by identity, hence ReferenceEquals.
            if (p.Name == "screen" && ReferenceEquals(known, FrameKeys))
                throw new FormatException("'screen' is only in the header: a recording keeps one screen from start to end");
            throw new FormatException($"unknown key '{(p.Name.Length <= 40 ? p.Name : p.Name[..40] + "...")}'");
        }
    }

    private static ReplayHeader ReadHeader(JsonElement o)
    {
        // The format name is itself the key and the version its value, as in {"zavrino-input":1}.
        if (!o.TryGetProperty(InputRecordWriter.Format, out var v) || v.ValueKind != JsonValueKind.Number)
            throw new FormatException("not a Zavrino input recording");
        if (!v.TryGetInt32(out int version) || version != InputRecordWriter.Version)
            throw new FormatException($"recording format {v} is not known (this program reads {InputRecordWriter.Version})");
        // Comes after the version check, so a recording of another version is reported as such and
        // not as having an unknown key.
        OnlyKeys(o, HeaderKeys);
        var screen = Pair(o, "screen", required: true);
        string content = o.TryGetProperty("content", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : throw new FormatException("'content' is missing");
        return new ReplayHeader(
            Int(o, "seed", int.MinValue, int.MaxValue),
            Int(o, "level", 1, 1_000_000),
            content,
            ScreenSide(screen!.Value.X), ScreenSide(screen.Value.Y),
            Float(o, "dpi", 1f, 10_000f));
    }

    /// <summary>
    /// Only 'dt' and 'p' are required; an absent key leaves the field as a new InputSample has it,
    /// mirroring the writer, which omits defaults. For example {"dt":0.016,"p":[10,20],"down":true}
    /// is a 0.016 s frame with the pointer pressed at (10, 20).
    /// </summary>
    internal static ReplayFrame ReadFrame(JsonElement o)
    {
        OnlyKeys(o, FrameKeys);
        float dt = Float(o, "dt", 0f, 1f);
        var sample = new InputSample();
        var p = Pair(o, "p", required: true)!.Value;
        if (MathF.Abs(p.X) > MaxCoordinate || MathF.Abs(p.Y) > MaxCoordinate) throw new FormatException("'p' is out of range");
        sample.PointerPosition = p;
        sample.PointerPressed = Bool(o, "down");
        sample.Backspace = Bool(o, "bs");
        sample.Enter = Bool(o, "enter");
        if (o.TryGetProperty("text", out var t))
        {
            string text = t.ValueKind == JsonValueKind.String ? t.GetString()! : throw new FormatException("'text' is not a string");
            if (text.Length > MaxText) throw new FormatException($"'text' is longer than {MaxText}");
            sample.TypedText = text;
        }
        if (o.TryGetProperty("keys", out var keys)) sample.Keys = ReadKeys(keys);
        if (o.TryGetProperty("pad", out var pad)) sample.Pad = ReadPad(pad);
        return new ReplayFrame(dt, sample);
    }

    /// <summary>
    /// Takes the value of the 'end' key, not the whole line.
    /// </summary>
    internal static ReplayEnd ReadEnd(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("'end' is not an object");
        OnlyKeys(e, EndKeys);
        string outcome = e.TryGetProperty("outcome", out var o) && o.ValueKind == JsonValueKind.String ? o.GetString()! : throw new FormatException("'end' has no outcome");
        return new ReplayEnd(outcome, Int(e, "batteries", 0, int.MaxValue), Int(e, "reward", int.MinValue, int.MaxValue), Int(e, "frames", 0, MaxFrames));
    }

    private static KeySet ReadKeys(JsonElement keys)
    {
        if (keys.ValueKind != JsonValueKind.Array) throw new FormatException("'keys' is not a list");
        var set = new KeySet();
        foreach (var k in keys.EnumerateArray())
        {
            // TryParse also accepts numeric text, which can yield a value that has no name;
            // IsDefined refuses that.
            if (k.ValueKind != JsonValueKind.String || !Enum.TryParse<Key>(k.GetString(), ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key))
                throw new FormatException($"unknown key {k.GetRawText()}");
            // With returns the extended set, so its result has to be assigned back.
            set = set.With(key);
        }
        return set;
    }

    /// <summary>
    /// The writer emits 'pad' only for a connected pad, so the key's presence is what sets the
    /// connected flag to true.
    /// </summary>
    private static PadState ReadPad(JsonElement pad)
    {
        if (pad.ValueKind != JsonValueKind.Object) throw new FormatException("'pad' is not an object");
        OnlyKeys(pad, PadKeys);
        var stick = Pair(pad, "stick", required: true)!.Value;
        // Each axis is limited on its own, so a corner such as (1, 1) is accepted although its
        // length is about 1.41.
        if (MathF.Abs(stick.X) > 1f || MathF.Abs(stick.Y) > 1f) throw new FormatException("'stick' is out of range");
        var buttons = PadButtons.None;
        if (pad.TryGetProperty("buttons", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) throw new FormatException("'buttons' is not a list");
            foreach (var b in list.EnumerateArray())
            {
                if (b.ValueKind != JsonValueKind.String || !Enum.TryParse<PadButtons>(b.GetString(), ignoreCase: false, out var button)
                    || button == PadButtons.None || !Enum.IsDefined(button))
                    throw new FormatException($"unknown pad button {b.GetRawText()}");
                // Combining with OR makes the order of the names, and repeats, irrelevant.
                buttons |= button;
            }
        }
        return new PadState(true, stick, buttons);
    }

    /// <summary>
    /// Null means absent and not required; a value that is present but malformed throws either way.
    /// With required true the result is never null, which callers rely on when they use '!'.
    /// </summary>
    internal static Vector2? Pair(JsonElement o, string name, bool required)
    {
        if (!o.TryGetProperty(name, out var a))
        {
            if (required) throw new FormatException($"'{name}' is missing");
            return null;
        }
        if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != 2) throw new FormatException($"'{name}' is not a pair of numbers");
        return new Vector2(Finite(a[0], name), Finite(a[1], name));
    }

    internal static float Finite(JsonElement v, string name)
    {
        // TryGetSingle can succeed with infinity for a number too large for a float, such as 1e99,
        // so finiteness is tested separately.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw new FormatException($"'{name}' is not a number");
        return f;
    }

    internal static float Float(JsonElement o, string name, float min, float max)
    {
        if (!o.TryGetProperty(name, out var v)) throw new FormatException($"'{name}' is missing");
        float f = Finite(v, name);
        // Both bounds are inclusive.
        return f >= min && f <= max ? f : throw new FormatException($"'{name}' is {f}, outside {min} to {max}");
    }

    internal static int Int(JsonElement o, string name, int min, int max)
    {
        // TryGetInt32 does not round: 1.5, 1e3 or a value beyond int fails, with the same message
        // as a missing key.
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw new FormatException($"'{name}' is not a whole number");
        return i >= min && i <= max ? i : throw new FormatException($"'{name}' is {i}, outside {min} to {max}");
    }

    internal static bool Bool(JsonElement o, string name)
    {
        // The writer leaves out flags that are false, so absence means false and not an error.
        if (!o.TryGetProperty(name, out var v)) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"'{name}' is not true or false"),
        };
    }

    /// <summary>
    /// The range is tested before the cast, so the cast cannot overflow. 1280 passes, while 1280.5
    /// is refused because its floor is 1280.
    /// </summary>
    internal static int ScreenSide(float v) =>
        v >= 1 && v <= MaxScreen && v == MathF.Floor(v) ? (int)v : throw new FormatException($"screen side {v} is not a whole number from 1 to {MaxScreen}");
}

/*
 * Turns one level's run into gzipped JSON lines and back. EncodeTo writes the lines in a fixed
 * order, borrowing InputRecordWriter for frames and the end. Decode checks size and signature,
 * Unpack inflates under a limit, and Parse rebuilds the run, using InputReplay's readers for the
 * parts both formats share. Parse depends on the order EncodeTo writes, and each Write method has
 * a matching Read method and key list, so these must change together. The limits are enforced when
 * decoding, not by the constructor or the encoder.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Zavrino.Engine;

/// <summary>
/// One level's run as bytes (a <c>.run</c> file, or a block inside a shared picture): JSON lines,
/// gzipped. A header line (<see cref="RunHeader"/>), a summary line, the recording's frame lines and
/// end line as a session recording writes them, then the ghost's track, one sample a line. Decoding
/// reads outside input: the compressed and the unpacked size are bounded, every value is checked, and
/// anything that does not fit throws a <see cref="ReplayFileException"/> that says what and where.
/// </summary>
public sealed class RunFile
{
    /// <summary>
    /// 4 MiB, tested before anything is unpacked.
    /// </summary>
    public const int MaxCompressedBytes = 4 << 20;
    /// <summary>
    /// 32 MiB. A small gzip stream can expand enormously, so the compressed limit alone would not
    /// bound memory.
    /// </summary>
    public const int MaxUnpackedBytes = 32 << 20;
    /// <summary>Ten minutes of 60 frames a second: a level is played in two or three.</summary>
    public const int MaxFrames = 36_000;
    /// <summary>
    /// Ten minutes at 600 samples a minute, which is one every 0.1 s: 6,000 in all. It has to
    /// follow GhostEvery if that changes.
    /// </summary>
    public const int MaxGhostSamples = 10 * 600;
    /// <summary>The batteries behind the head the ghost shows; further back they are out of the camera's view.</summary>
    public const int MaxGhostBatteries = 24;
    /// <summary>Game seconds between two ghost samples.</summary>
    public const float GhostEvery = 0.1f;
    /// <summary>
    /// Keeps the dictionary built from the header's 'start' object small.
    /// </summary>
    private const int MaxStartKeys = 32;
    private const string Format = "zavrino-run";
    /// <summary>
    /// The reader accepts exactly this number, so raising it makes runs written before unreadable.
    /// </summary>
    private const int Version = 1;

    /// <summary>
    /// A key written by WriteHeader, WriteSummary or WriteSample must also be in the matching list,
    /// or decoding refuses the run.
    /// </summary>
    private static readonly string[] HeaderKeys = [Format, "level", "levelHash", "seed", "screen", "dpi", "start"];
    private static readonly string[] SummaryKeys = ["outcome", "reward", "atFinish", "seconds", "frames", "assisted"];
    private static readonly string[] GhostKeys = ["t", "head", "count", "body"];
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    /// <summary>
    /// Stores its arguments unchecked. To be decodable later, a run must keep within the limits
    /// above and have its track in time order.
    /// </summary>
    public RunFile(RunHeader header, RunSummary summary, IReadOnlyList<ReplayFrame> frames, ReplayEnd? end, IReadOnlyList<GhostSample> track)
    {
        Header = header;
        Summary = summary;
        Frames = frames;
        End = end;
        Track = track;
    }

    public RunHeader Header { get; }
    public RunSummary Summary { get; }
    public IReadOnlyList<ReplayFrame> Frames { get; }
    public ReplayEnd? End { get; }
    /// <summary>The chain's positions every <see cref="GhostEvery"/> game seconds, in time order.</summary>
    public IReadOnlyList<GhostSample> Track { get; }

    /// <summary>The run as the bytes of a <c>.run</c> file.</summary>
    public byte[] Encode()
    {
        var packed = new MemoryStream();
        EncodeTo(packed);
        // The bytes are complete only once EncodeTo has returned, because closing the gzip stream
        // writes its last block and trailer.
        return packed.ToArray();
    }

    /// <summary>Writes the run's bytes to <paramref name="packed"/>, which stays open.</summary>
    public void EncodeTo(Stream packed)
    {
        // Disposal runs in reverse: the JSON writer first, then the gzip stream, which finishes
        // its data into the still open target.
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        using (var json = new Utf8JsonWriter(gzip, Options))
        {
            void Line(Action<Utf8JsonWriter> body)
            {
                // A Utf8JsonWriter accepts one top-level value, so it is reset for each line.
                json.Reset(gzip);
                json.WriteStartObject();
                body(json);
                json.WriteEndObject();
                // The newline bypasses the JSON writer, so the object must be flushed first or the
                // newline would land ahead of it.
                json.Flush();
                gzip.WriteByte((byte)'\n');
            }
            Line(WriteHeader);
            Line(WriteSummary);
            // Frames, end, then track is the only order Parse accepts: after the end line no frame
            // may come, and after the first ghost sample nothing but samples.
            foreach (var frame in Frames) Line(j => InputRecordWriter.WriteFrame(j, frame.Seconds, frame.Input));
            if (End is { } end) Line(j => InputRecordWriter.WriteEnd(j, end));
            foreach (var sample in Track) Line(j => WriteSample(j, sample));
        }
    }

    /// <summary>A run from its bytes; <paramref name="name"/> names it in the error.</summary>
    public static RunFile Decode(ReadOnlySpan<byte> bytes, string name = "the run")
    {
        if (bytes.Length > MaxCompressedBytes) throw new ReplayFileException($"{name}: {bytes.Length} bytes, more than a run's {MaxCompressedBytes}");
        // The two bytes every gzip stream starts with. Testing them here gives another kind of
        // file a plain message instead of 'damaged'; the length test comes first so the indexing
        // stays in range.
        if (bytes.Length < 2 || bytes[0] != 0x1f || bytes[1] != 0x8b) throw new ReplayFileException($"{name}: not a run (no gzip header)");
        byte[] unpacked = Unpack(bytes, name);
        return Parse(unpacked, name);
    }

    /// <summary>Reads the file at <paramref name="path"/>, at most <see cref="MaxCompressedBytes"/> of it.</summary>
    public static RunFile Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path, MaxCompressedBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FileShapeException)
        {
            throw new ReplayFileException($"{path}: cannot be read ({e.Message})");
        }
        // Outside the try, since Decode already reports its failures as ReplayFileException with
        // the path as name.
        return Decode(bytes, path);
    }

    /// <summary>
    /// Inflates in chunks, then compares the length with the gzip trailer, whose last four bytes
    /// hold the unpacked size, low byte first. 1,000 unpacked bytes must therefore end in E8 03 00
    /// 00. The field wraps at 4 GiB, far above MaxUnpackedBytes, so the comparison is exact.
    /// </summary>
    private static byte[] Unpack(ReadOnlySpan<byte> bytes, string name)
    {
        var output = new MemoryStream();
        try
        {
            // MemoryStream needs an array, so the span is copied.
            using var input = new MemoryStream(bytes.ToArray(), writable: false);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            // Rent may return a larger array than asked for; the read uses its actual length.
            var buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
            try
            {
                for (int n; (n = gzip.Read(buffer, 0, buffer.Length)) > 0;)
                {
                    // Checked before the write, so the output never grows past the limit. This
                    // exception is not one the catch below handles, so its message arrives
                    // unchanged.
                    if (output.Length + n > MaxUnpackedBytes) throw new ReplayFileException($"{name}: unpacks to more than a run's {MaxUnpackedBytes} bytes");
                    output.Write(buffer, 0, n);
                }
            }
            finally
            {
                // Runs also when the data is damaged or too large, so the buffer goes back to the
                // pool in each case.
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new ReplayFileException($"{name}: damaged ({e.Message})");
        }
        // A stream cut short unpacks without a word: its trailer, the unpacked size, tells.
        if (bytes.Length < 18 || BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]) != (uint)output.Length)
            throw new ReplayFileException($"{name}: damaged (cut short, or not one gzip stream)");
        return output.ToArray();
    }

    /// <summary>
    /// Tells lines apart by position first (header, then summary), then by key: 't' marks a ghost
    /// sample, 'end' the outcome, and anything else is a frame.
    /// </summary>
    private static RunFile Parse(byte[] unpacked, string name)
    {
        RunHeader? header = null;
        RunSummary? summary = null;
        ReplayEnd? end = null;
        var frames = new List<ReplayFrame>();
        var track = new List<GhostSample>();
        int number = 0;
        // Uses the same line limit as session recordings, because frame lines are the same in
        // both.
        var lines = new BoundedLines(new MemoryStream(unpacked, writable: false), InputReplay.MaxLineBytes);
        try
        {
            while (true)
            {
                // Counts blank lines too, so errors give the line's true position in the unpacked
                // text.
                number++;
                if (lines.Next() is not { } line) break;
                if (BoundedLines.IsBlank(line.Span)) continue;
                using var doc = JsonDocument.Parse(line);
                var o = doc.RootElement;
                if (o.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
                if (header == null) header = ReadHeader(o);
                else if (summary == null) summary = ReadSummary(o);
                else if (o.TryGetProperty("t", out _))
                {
                    if (track.Count == MaxGhostSamples) throw new FormatException($"more than {MaxGhostSamples} ghost samples");
                    var sample = ReadSample(o);
                    // Equal times are allowed, since rounding to milliseconds can make two
                    // neighbours coincide; 1.2 followed by 1.1 is refused.
                    if (track.Count > 0 && sample.Time < track[^1].Time) throw new FormatException("the ghost's samples go back in time");
                    track.Add(sample);
                }
                else if (track.Count > 0) throw new FormatException("only ghost samples follow the first one");
                else if (o.TryGetProperty("end", out var e))
                {
                    // Unlike in a session recording, lines may follow the end, but only ghost
                    // samples.
                    if (end != null) throw new FormatException("a second end line");
                    InputReplay.OnlyKeys(o, ["end"]);
                    end = InputReplay.ReadEnd(e);
                }
                else if (end != null) throw new FormatException("a frame after the end line");
                else
                {
                    // This is the run's own limit of 36,000, far below the one for session
                    // recordings.
                    if (frames.Count == MaxFrames) throw new FormatException($"more than {MaxFrames} frames");
                    frames.Add(InputReplay.ReadFrame(o));
                }
            }
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException or ArgumentException)
        {
            throw new ReplayFileException($"{name} line {number}: {e.Message}");
        }
        // Header and summary are required; the end may be null, and frames and track may be empty.
        if (header == null || summary == null) throw new ReplayFileException($"{name}: cut short, no {(header == null ? "header" : "summary")}");
        return new RunFile(header, summary, frames, end, track);
    }

    private void WriteHeader(Utf8JsonWriter j)
    {
        j.WriteNumber(Format, Version);
        j.WriteNumber("level", Header.Level);
        j.WriteString("levelHash", Header.LevelHash);
        j.WriteNumber("seed", Header.Seed);
        j.WriteStartArray("screen");
        j.WriteNumberValue(Header.ScreenWidth);
        j.WriteNumberValue(Header.ScreenHeight);
        j.WriteEndArray();
        j.WriteNumber("dpi", Header.Dpi);
        j.WriteStartObject("start");
        // Sorting by ordinal key makes equal start values give the same text, whatever order the
        // collection holds them in.
        foreach (var (key, value) in Header.Start.OrderBy(p => p.Key, StringComparer.Ordinal)) j.WriteNumber(key, value);
        j.WriteEndObject();
    }

    private void WriteSummary(Utf8JsonWriter j)
    {
        j.WriteString("outcome", Summary.Outcome);
        j.WriteNumber("reward", Summary.Reward);
        j.WriteNumber("atFinish", Summary.AtFinish);
        // Kept to milliseconds, so 83.45678 comes back as 83.457 after a round trip.
        j.WriteNumber("seconds", Math.Round(Summary.Seconds, 3));
        j.WriteNumber("frames", Summary.Frames);
        j.WriteBoolean("assisted", Summary.Assisted);
    }

    private static void WriteSample(Utf8JsonWriter j, GhostSample s)
    {
        // Rounding never swaps two times, so a track in order still passes Parse's order check.
        j.WriteNumber("t", MathF.Round(s.Time, 3));
        j.WriteStartArray("head");
        Point(j, s.Head);
        j.WriteEndArray();
        j.WriteNumber("count", s.Count);
        // The positions are written flat, three numbers per battery, so two batteries make a list
        // of six.
        j.WriteStartArray("body");
        foreach (var b in s.Batteries) Point(j, b);
        j.WriteEndArray();
    }

    /// <summary>
    /// Writes into an array the caller has already opened, which lets 'head' and 'body' share it.
    /// </summary>
    private static void Point(Utf8JsonWriter j, Vector3 p)
    {
        j.WriteNumberValue(p.X);
        j.WriteNumberValue(p.Y);
        j.WriteNumberValue(p.Z);
    }

    private static RunHeader ReadHeader(JsonElement o)
    {
        if (!o.TryGetProperty(Format, out var v) || v.ValueKind != JsonValueKind.Number)
            throw new FormatException("not a Zavrino run");
        // Decided before OnlyKeys, so a run of another version is reported by its version rather
        // than by a key it adds.
        if (!v.TryGetInt32(out int version) || version != Version)
            throw new FormatException($"run format {v} is not known (this program reads {Version})");
        InputReplay.OnlyKeys(o, HeaderKeys);
        // The hash must have 1 to 64 characters; absent, empty, too long or not a string all give
        // the same error. It is not compared with any level here.
        string hash = o.TryGetProperty("levelHash", out var h) && h.ValueKind == JsonValueKind.String && h.GetString() is { Length: > 0 and <= 64 } s
            ? s : throw new FormatException("'levelHash' is missing");
        var screen = InputReplay.Pair(o, "screen", required: true)!.Value;
        if (!o.TryGetProperty("start", out var start) || start.ValueKind != JsonValueKind.Object) throw new FormatException("'start' is missing");
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in start.EnumerateObject())
        {
            // Tested before each entry is added, so 32 distinct keys pass and one more entry is
            // refused.
            if (values.Count == MaxStartKeys) throw new FormatException($"'start' has more than {MaxStartKeys} values");
            if (p.Name.Length is 0 or > 64) throw new FormatException("a 'start' key is empty or too long");
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int n))
                throw new FormatException($"'start' value '{p.Name}' is not a whole number");
            // Assigning through the indexer lets a repeated key overwrite the earlier value, where
            // Add would throw.
            values[p.Name] = n;
        }
        return new RunHeader(
            InputReplay.Int(o, "level", 1, 1_000_000),
            hash,
            InputReplay.Int(o, "seed", int.MinValue, int.MaxValue),
            InputReplay.ScreenSide(screen.X), InputReplay.ScreenSide(screen.Y),
            InputReplay.Float(o, "dpi", 1f, 10_000f),
            values);
    }

    /// <summary>
    /// The outcome may be up to 16 characters. The stated frame count is held to the same MaxFrames
    /// as the frame lines, and 'atFinish' may go down to -1.
    /// </summary>
    private static RunSummary ReadSummary(JsonElement o)
    {
        InputReplay.OnlyKeys(o, SummaryKeys);
        string outcome = o.TryGetProperty("outcome", out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: <= 16 } s
            ? s : throw new FormatException("the summary has no outcome");
        return new RunSummary(
            outcome,
            InputReplay.Int(o, "reward", int.MinValue, int.MaxValue),
            InputReplay.Int(o, "atFinish", -1, int.MaxValue),
            InputReplay.Float(o, "seconds", 0f, 1_000_000f),
            InputReplay.Int(o, "frames", 0, MaxFrames),
            InputReplay.Bool(o, "assisted"));
    }

    private static GhostSample ReadSample(JsonElement o)
    {
        InputReplay.OnlyKeys(o, GhostKeys);
        float t = InputReplay.Float(o, "t", 0f, 1_000_000f);
        if (!o.TryGetProperty("head", out var head) || head.ValueKind != JsonValueKind.Array || head.GetArrayLength() != 3)
            throw new FormatException("'head' is not three numbers");
        int count = InputReplay.Int(o, "count", 0, 1_000_000);
        if (!o.TryGetProperty("body", out var body) || body.ValueKind != JsonValueKind.Array) throw new FormatException("'body' is not a list");
        int n = body.GetArrayLength();
        // 'count' may exceed the batteries listed, but not the reverse. With a count of 30 the
        // body holds at most 24 batteries, so 72 numbers; with a count of 2 at most 6, and 7
        // numbers fail as not divisible by three.
        if (n % 3 != 0 || n / 3 > Math.Min(count, MaxGhostBatteries)) throw new FormatException($"'body' holds {n} numbers, not three for each of at most {Math.Min(count, MaxGhostBatteries)} batteries");
        var batteries = new Vector3[n / 3];
        // Battery i starts at number 3 * i, so battery 2 reads numbers 6, 7 and 8.
        for (int i = 0; i < batteries.Length; i++) batteries[i] = Point(body, 3 * i, "body");
        return new GhostSample(t, Point(head, 0, "head"), count, batteries);
    }

    /// <summary>
    /// Reads three numbers from 'at' on; callers have already checked that the list is long enough.
    /// </summary>
    private static Vector3 Point(JsonElement list, int at, string name)
    {
        const float far = 1_000_000f;
        var p = new Vector3(InputReplay.Finite(list[at], name), InputReplay.Finite(list[at + 1], name), InputReplay.Finite(list[at + 2], name));
        // The limit is exclusive here: a coordinate of exactly 1,000,000 is refused.
        return MathF.Abs(p.X) < far && MathF.Abs(p.Y) < far && MathF.Abs(p.Z) < far ? p : throw new FormatException($"'{name}' is out of range");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine; 83.457 seconds
    /// prints as 83.46.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "level {0} run: {1}, reward {2}, {3} at the finish, {4:F2} s",
        Header.Level, Summary.Outcome, Summary.Reward, Summary.AtFinish, Summary.Seconds);
}

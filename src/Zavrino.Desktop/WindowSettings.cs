using System.Buffers;
using System.Text.Json;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The window as it was left: its size and place when not fullscreen, and whether it was fullscreen.
/// Kept in its own small file beside the save; a file that cannot be read or makes no sense is
/// ignored with a warning and the window opens at its default place.
/// </summary>
internal sealed record WindowSettings(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    private const int Version = 1;
    private const int Limit = 100_000;

    /// <summary>The file is a few dozen bytes; one far larger is not this file.</summary>
    public const int MaxFileBytes = 64 << 10;

    /// <summary>
    /// The settings in <paramref name="path"/>, or null (logged) when there are none that make sense.
    /// Temporary files of writes that never finished are removed first.
    /// </summary>
    public static WindowSettings? Load(string path, ILog log)
    {
        AtomicFile.RemoveStale(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileName(path));
        if (!Path.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.Read(path, MaxFileBytes));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            if (Int(root, "version") != Version) throw new FormatException("unknown version");
            var s = new WindowSettings(Int(root, "x"), Int(root, "y"), Int(root, "width"), Int(root, "height"),
                root.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True);
            if (s.Width < 1 || s.Height < 1 || s.Width > Limit || s.Height > Limit || Math.Abs(s.X) > Limit || Math.Abs(s.Y) > Limit)
                throw new FormatException("size or position out of range");
            return s;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            // Whatever it is (a FIFO, a link to a device, a broken file), the next save replaces it.
            log.Warning($"Window settings {path} ignored: {e.Message}");
            return null;
        }
    }

    public void Save(string path, ILog log)
    {
        try
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber("version", Version);
                json.WriteNumber("x", X);
                json.WriteNumber("y", Y);
                json.WriteNumber("width", Width);
                json.WriteNumber("height", Height);
                json.WriteBoolean("fullscreen", Fullscreen);
                json.WriteEndObject();
            }
            var bytes = buffer.WrittenSpan.ToArray();
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Window settings {path} not written: {e.Message}");
        }
    }

    /// <summary>
    /// Where the window goes on the monitors there are now: null when its title bar would be on none
    /// of them (a monitor since unplugged). Too big for its monitor, it shrinks to fit; half off an
    /// edge, it moves in.
    /// </summary>
    public WindowSettings? PlaceOn(IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        foreach (var m in monitors)
        {
            // The middle of the top edge is what a player grabs to move the window back.
            if (!m.Contains(X + Width / 2, Y + 8)) continue;
            int w = Math.Clamp(Width, Math.Min(minWidth, m.Width), m.Width);
            int h = Math.Clamp(Height, Math.Min(minHeight, m.Height), m.Height);
            int x = Math.Clamp(X, m.X, m.X + m.Width - w);
            int y = Math.Clamp(Y, m.Y, m.Y + m.Height - h);
            return this with { X = x, Y = y, Width = w, Height = h };
        }
        return null;
    }

    private static int Int(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)
            ? i
            : throw new FormatException($"'{name}' is not a whole number");
}

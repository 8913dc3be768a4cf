/*
 * Supports the desktop tests in four ways: attributes that skip a test where the machine lacks
 * what it needs, paths from the repository root, one captured frame of drawing, and a small PNG
 * codec. The attributes decide in their constructors, and a Skip text left null lets the test run.
 * Png.Write emits unfiltered 8-bit RGBA, which Png.Read takes back, along with RGB files and
 * filtered rows. Both hold pixels as packed RGBA, so pixel (x, y) starts at byte (y * width + x) *
 * 4.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zavrino.Desktop.Tests;

/// <summary>A test that needs a window: skipped where there is no display to open one on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HostPaths.HasDisplay(Environment.GetEnvironmentVariable, HostPaths.CurrentPlatform))
            Skip = "needs a display (DISPLAY or WAYLAND_DISPLAY); .ci/run provides one with xvfb-run";
    }
}

/// <summary>A test that starts an X server of its own, to close windows on it or take it away.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        // The system is checked first, so the search for Xvfb runs on Linux only.
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
        else if (PrivateDisplay.Find() == null) Skip = "needs Xvfb on the PATH (.ci/run installs it)";
    }
}

/// <summary>A table of cases of Linux behaviour (file modes, owners).</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
    }
}

/// <summary>A test of X11/Wayland behaviour.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
    }
}

internal static class Repo
{
    /// <summary>The repository root, found above the test's build folder.</summary>
    public static string Root { get; } = Find();

    /// <summary>
    /// Runs once, as Root's initializer, so a failure reaches the test wrapped in a
    /// TypeInitializationException. The nearest folder upwards that holds the marker wins.
    /// </summary>
    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, HostPaths.RepositoryMarker))) return dir.FullName;
        throw new DirectoryNotFoundException("No repository above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Inside this class the name Path means this method, hence the full System.IO.Path. Parts must
    /// be relative: a rooted one would discard Root and whatever came before it.
    /// </summary>
    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);
}

/// <summary>One frame drawn into a fresh game viewport and captured, top row first.</summary>
internal static class OneFrame
{
    /// <summary>
    /// Needs an open raylib window and no frame already begun, as it opens and closes a whole frame
    /// itself.
    /// </summary>
    public static Zavrino.Engine.Texture Render(int width, int height, HostTextures textures, Action<Letterbox> draw)
    {
        using var viewport = new GameViewport();
        viewport.Resize(new Letterbox(width, height));
        var capture = new ViewportCapture(viewport, textures);
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.BeginTextureMode(viewport.Target);
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        draw(viewport.Letterbox);
        // Ending texture mode flushes raylib's batched draws into the target, so the capture has
        // to come after it.
        Raylib_cs.Raylib.EndTextureMode();
        var frame = capture.CaptureFrame()!;
        Raylib_cs.Raylib.EndDrawing();
        return frame;
    }
}

/// <summary>Decodes the 8-bit RGB/RGBA non-interlaced PNGs raylib writes, to look at screenshots.</summary>
internal static class Png
{
    public static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (!file.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }))
            throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, which is stepped
        // over. A 13-byte IHDR therefore moves the position on by 25, from 8 to 33.
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // In IHDR, byte 8 is the bit depth, 9 the colour type and 12 the interlace method.
                // Colour type 2 is RGB and 6 is RGBA; palette and grey images throw.
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            at += 12 + length;
        }
        // The IDAT chunks are slices of a single zlib stream, cut at any byte, so they are joined
        // before inflating.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row has a filter byte ahead of its pixels: a 2 × 2 RGB image has a stride of 6 and
        // inflates to 14 bytes. Fewer bytes than that make ReadExactly throw.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which the format prescribes as the row above the first. The two buffers
        // swap after each row, and the copy overwrites the stale one in full.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper left, taken one whole pixel back rather than one byte, so
                // red is predicted from red. Left of the first pixel counts as 0.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 gives 44. It is stored
                // in place because the next pixel reads it as its left neighbour.
                cur[i] = (byte)(cur[i] + add);
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return (width, height, rgba);
    }

    /// <summary>Writes an 8-bit RGBA PNG, rows unfiltered: for reference frames a test compares with.</summary>
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        // The inner block disposes the compressor before raw is read; until then the end of the
        // zlib stream is not written.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        }
        using var file = File.Create(path);
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // Bytes 10 to 12 stay 0: compression method, filter method and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    /// <summary>
    /// Writes length, type, data and CRC. The CRC covers the type and the data but not the length;
    /// it starts as all ones, runs on across both loops and is inverted at the end.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        file.Write(head);
        file.Write(data);
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in head.AsSpan(4)) crc = Crc(crc, b);
        foreach (byte b in data) crc = Crc(crc, b);
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, ~crc);
        file.Write(tail);
    }

    private static uint Crc(uint crc, byte b)
    {
        crc ^= b;
        for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        return crc;
    }

    /// <summary>
    /// Picks whichever neighbour lies nearest to a + b - c, with ties going to a, then b. For a =
    /// 10, b = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned. The
    /// order of the ties is part of the format.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

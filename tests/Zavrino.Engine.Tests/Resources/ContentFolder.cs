using System.Buffers.Binary;
using System.Text;

namespace Zavrino.Engine.Tests;

/// <summary>
/// A content folder written by the test: &lt;temp&gt;/content, with room beside it for files that
/// must stay out of reach.
/// </summary>
public sealed class ContentFolder : IDisposable
{
    private readonly TempFolder _temp = new();

    public ContentFolder()
    {
        Root = Path.Combine(_temp.Path, "content");
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }
    /// <summary>The folder that holds <see cref="Root"/>.</summary>
    public string Outside => _temp.Path;
    public MemoryLog Log { get; } = new();

    /// <summary>A world on the folder whose templates can name the test components.</summary>
    public World CreateWorld() => new(new WorldOptions { ContentRoot = Root, Log = Log, ComponentRegistries = [ContentComponents.Registry] });

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    public ContentFolder Text(string relative, string text) => Bytes(relative, Encoding.UTF8.GetBytes(text));

    public ContentFolder Bytes(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>A whole RGBA PNG of transparent black: the store reads the size and checks every chunk.</summary>
    public static byte[] Png(int width, int height)
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        var pixels = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(pixels, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            z.Write(new byte[Math.Min((long)height * (width * 4 + 1), 1 << 20)]);
        Chunk(png, "IDAT", pixels.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(four, (uint)data.Length);
        png.Write(four);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(four, ~Crc32.Update(Crc32.Update(uint.MaxValue, typeBytes), data));
        png.Write(four);
    }

    /// <summary>16-bit mono PCM with an odd-sized chunk before the data, as editors write them.</summary>
    public static byte[] Wav(int sampleRate, int samples)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        int dataBytes = samples * 2;
        w.Write("RIFF"u8); w.Write(4 + 24 + 12 + 8 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[dataBytes]);
        return s.ToArray();
    }

    /// <summary>Two Ogg pages: a Vorbis identification header and a last page at <paramref name="totalSamples"/>.</summary>
    public static byte[] OggVorbis(int sampleRate, long totalSamples)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        void Page(byte type, long granule, byte[] packet)
        {
            w.Write("OggS"u8); w.Write((byte)0); w.Write(type); w.Write(granule); w.Write(1234); w.Write(0); w.Write(0);
            w.Write((byte)1); w.Write((byte)packet.Length); w.Write(packet);
        }
        var id = new byte[30];
        id[0] = 1; "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), sampleRate);
        Page(2, 0, id);
        Page(4, totalSamples, new byte[] { 0 });
        return s.ToArray();
    }

    public void Dispose() => _temp.Dispose();
}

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

    /// <summary>A PNG that ends after its IHDR chunk: all the store reads.</summary>
    public static byte[] Png(int width, int height)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)height);
        b[24] = 8; b[25] = 6;
        return b;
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

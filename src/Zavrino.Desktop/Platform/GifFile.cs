using System.Buffers.Binary;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.Memory;
using SixLabors.ImageSharp.PixelFormats;

namespace Zavrino.Desktop;

/// <summary>
/// Writes recorded frames as a looping animated GIF. Only ever encodes: it reads no image.
/// ImageSharp encodes an animation from an image holding every frame at full size (a minute of
/// recording is 900 frames of half a megabyte), so each frame is encoded on its own and its blocks
/// are copied into one file: one frame's pixels in memory at a time for each lane encoding.
/// </summary>
internal static class GifFile
{
    private const byte Extension = 0x21, ImageBlock = 0x2C, Trailer = 0x3B, ControlLabel = 0xF9;
    private const byte TableFlag = 0x80, TableSizeBits = 0x07;

    // A small pool of its own, emptied once no file is being written: the library's default pool kept
    // what a share had used (tens of MB, outside the managed heap) for a minute or more.
    private static readonly Configuration Encoding = WithSmallPool();
    private static int _writing;

    /// <param name="run">The run the frames show, carried in a block of its own that viewers skip; null for none.</param>
    public static void Write(string path, IReadOnlyList<(byte[][] Packed, int Hundredths)> frames, byte[]? run = null) =>
        Write(path, frames, run, null, 1);

    /// <summary>
    /// Writes frames the owner may give up while they are written: once <paramref name="letGo"/> says so,
    /// each frame is let go from <paramref name="frames"/> as soon as it is encoded, so a long share's
    /// memory shrinks as it goes instead of staying whole to the end. Until then they stay, so a failed
    /// write can be tried again. Frames are encoded each on their own, <paramref name="lanes"/> at a
    /// time, and joined in order: the file is the same for any number of lanes.
    /// </summary>
    public static void WriteReleasing(string path, List<(byte[][] Packed, int Hundredths)> frames, byte[]? run, int lanes, Func<object, bool> letGo) =>
        Write(path, frames, run, (frames, letGo), lanes);

    private static void Write(string path, IReadOnlyList<(byte[][] Packed, int Hundredths)> frames, byte[]? run, (List<(byte[][] Packed, int Hundredths)> Frames, Func<object, bool> LetGo)? releasing, int lanes)
    {
        if (frames.Count == 0) throw new InvalidOperationException("no frames");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // A fresh temporary name, made new: a link left under a guessable name is never written through.
        var file = Zavrino.Engine.AtomicFile.CreateTemporary(path, out string temp);
        try
        {
            var buffered = new BufferedStream(file, 1 << 16);
            Write(buffered, frames, run, releasing, lanes);
            buffered.Flush();
            file.Dispose();
        }
        catch
        {
            // A full disk: nothing is left behind but the error.
            try { file.Dispose(); }
            catch (IOException) { }
            Zavrino.Engine.AtomicFile.TryDelete(temp);
            throw;
        }
        Zavrino.Engine.AtomicFile.Replace(temp, path);
    }

    public static void Write(Stream output, IReadOnlyList<(byte[][] Packed, int Hundredths)> frames, byte[]? run = null) =>
        Write(output, frames, run, null, 1);

    private static void Write(Stream output, IReadOnlyList<(byte[][] Packed, int Hundredths)> frames, byte[]? run, (List<(byte[][] Packed, int Hundredths)> Frames, Func<object, bool> LetGo)? releasing, int lanes)
    {
        if (frames.Count == 0) throw new InvalidOperationException("no frames");
        Interlocked.Increment(ref _writing);
        try { WriteFrames(output, frames, run, releasing, Math.Max(1, lanes)); }
        finally
        {
            if (Interlocked.Decrement(ref _writing) == 0) Encoding.MemoryAllocator.ReleaseRetainedResources();
        }
    }

    private static Configuration WithSmallPool()
    {
        var configuration = Configuration.Default.Clone();
        configuration.MemoryAllocator = MemoryAllocator.Create(new MemoryAllocatorOptions { MaximumPoolSizeMegabytes = 4 });
        return configuration;
    }

    private static void WriteFrames(Stream output, IReadOnlyList<(byte[][] Packed, int Hundredths)> frames, byte[]? run, (List<(byte[][] Packed, int Hundredths)> Frames, Func<object, bool> LetGo)? releasing, int lanes)
    {
        WriteHead(output);
        // Before the frames: a reader finds it in the first few kilobytes.
        if (run != null) Zavrino.Sessions.GifRunBlock.Write(output, run);
        var rgba = new byte[lanes][];
        var encoded = new MemoryStream[lanes];
        for (int k = 0; k < lanes; k++) (rgba[k], encoded[k]) = (new byte[RecordedFrames.FrameBytes], new MemoryStream());
        var encoder = new GifEncoder { ColorTableMode = GifColorTableMode.Local };
        var options = new ParallelOptions { MaxDegreeOfParallelism = lanes };
        int released = 0;
        for (int first = 0; first < frames.Count; first += lanes)
        {
            int count = Math.Min(lanes, frames.Count - first);
            if (count == 1) Encode(frames[first].Packed, rgba[0], encoded[0], encoder);
            else Parallel.For(0, count, options, k => Encode(frames[first + k].Packed, rgba[k], encoded[k], encoder));
            for (int k = 0; k < count; k++)
            {
                int hundredths = frames[first + k].Hundredths;
                CopyFrame(encoded[k].GetBuffer().AsSpan(0, (int)encoded[k].Length), Math.Max(2, hundredths), output);
            }
            if (releasing is { } r && r.LetGo(r.Frames))
                for (; released < first + count; released++) r.Frames[released] = (null!, r.Frames[released].Hundredths);
        }
        output.WriteByte(Trailer);
    }

    private static void Encode(byte[][] packed, byte[] rgba, MemoryStream encoded, GifEncoder encoder)
    {
        RecordedFrames.Unpack(packed, rgba);
        using var frame = Image.LoadPixelData<Rgba32>(Encoding, rgba, RecordedFrames.Width, RecordedFrames.Height);
        encoded.SetLength(0);
        frame.SaveAsGif(encoded, encoder);
    }

    /// <summary>Header, a screen of the recording's size without a global table, and loop forever.</summary>
    private static void WriteHead(Stream output)
    {
        Span<byte> head = stackalloc byte[13 + 19];
        "GIF89a"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt16LittleEndian(head[6..], RecordedFrames.Width);
        BinaryPrimitives.WriteUInt16LittleEndian(head[8..], RecordedFrames.Height);
        head[10] = 0x70;                                        // 8 bits of colour resolution, no global table
        head[11] = 0;
        head[12] = 0;
        ReadOnlySpan<byte> loop = [Extension, 0xFF, 11, .. "NETSCAPE2.0"u8, 3, 1, 0, 0, 0];
        loop.CopyTo(head[13..]);
        output.Write(head);
    }

    /// <summary>
    /// Copies the one image of a single-frame GIF with its control block (delay set to ours), the
    /// global table moved onto the image when the encoder put it there; other extensions are dropped.
    /// </summary>
    private static void CopyFrame(ReadOnlySpan<byte> gif, int hundredths, Stream output)
    {
        if (gif.Length < 13 || !gif[..3].SequenceEqual("GIF"u8)) throw new InvalidDataException("the encoder wrote no GIF");
        byte screen = gif[10];
        int at = 13;
        ReadOnlySpan<byte> globalTable = default;
        if ((screen & TableFlag) != 0)
        {
            globalTable = gif.Slice(at, 3 << ((screen & TableSizeBits) + 1));
            at += globalTable.Length;
        }
        bool control = false;
        Span<byte> gce = stackalloc byte[8];
        Span<byte> descriptor = stackalloc byte[10];
        while (at < gif.Length)
        {
            byte block = gif[at];
            if (block == Extension)
            {
                int end = SkipSubBlocks(gif, at + 2);
                if (gif[at + 1] == ControlLabel && end - at == 8)
                {
                    gif[at..end].CopyTo(gce);
                    BinaryPrimitives.WriteUInt16LittleEndian(gce[4..], (ushort)hundredths);
                    output.Write(gce);
                    control = true;
                }
                at = end;
            }
            else if (block == ImageBlock)
            {
                if (!control) output.Write([Extension, ControlLabel, 4, 0, (byte)hundredths, (byte)(hundredths >> 8), 0, 0]);
                gif.Slice(at, 10).CopyTo(descriptor);
                at += 10;
                ReadOnlySpan<byte> table = globalTable;
                if ((descriptor[9] & TableFlag) != 0)
                {
                    table = gif.Slice(at, 3 << ((descriptor[9] & TableSizeBits) + 1));
                    at += table.Length;
                }
                else if (!table.IsEmpty) descriptor[9] = (byte)((descriptor[9] & ~TableSizeBits) | TableFlag | (screen & TableSizeBits));
                output.Write(descriptor);
                output.Write(table);
                int end = SkipSubBlocks(gif, at + 1);           // after the LZW code size
                output.Write(gif[at..end]);
                return;
            }
            else throw new InvalidDataException($"unexpected GIF block 0x{block:X2} at {at}");
        }
        throw new InvalidDataException("the encoder wrote no image");
    }

    /// <summary>Where the run of sub-blocks starting at <paramref name="at"/> ends, past its zero length.</summary>
    private static int SkipSubBlocks(ReadOnlySpan<byte> gif, int at)
    {
        while (gif[at] != 0) at += gif[at] + 1;
        return at + 1;
    }
}

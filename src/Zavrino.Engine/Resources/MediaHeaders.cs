using System.Buffers.Binary;

namespace Zavrino.Engine;

/// <summary>
/// Sizes and lengths read from file headers; the host decodes the data itself, so nothing
/// here touches pixels or samples.
/// </summary>
internal static class MediaHeaders
{
    private static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Width and height from the IHDR chunk, which a valid PNG has first.</summary>
    public static bool TryReadPngSize(Stream s, out int width, out int height)
    {
        width = height = 0;
        Span<byte> h = stackalloc byte[24];
        if (!ReadExactly(s, h)) return false;
        if (!h[..8].SequenceEqual(PngSignature) || !h[12..16].SequenceEqual("IHDR"u8)) return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(h[16..]);
        uint ht = BinaryPrimitives.ReadUInt32BigEndian(h[20..]);
        if (w == 0 || ht == 0 || w > int.MaxValue || ht > int.MaxValue) return false;
        width = (int)w;
        height = (int)ht;
        return true;
    }

    /// <summary>
    /// Null when every chunk after the header is whole, its checksum right, and the image ends with
    /// IEND; otherwise what is wrong (a file cut short by a failed copy draws as nothing at all).
    /// The stream is read to its end, from just after the IHDR header read by <see cref="TryReadPngSize"/>.
    /// </summary>
    public static string? PngDamage(Stream s)
    {
        s.Position = 8;
        Span<byte> head = stackalloc byte[8];
        Span<byte> crc = stackalloc byte[4];
        var data = new byte[1 << 16];
        bool image = false;
        while (true)
        {
            long at = s.Position;
            if (!ReadExactly(s, head)) return $"it is cut short at byte {at}: it has no IEND chunk";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(head);
            string type = System.Text.Encoding.ASCII.GetString(head[4..]);
            if (length > int.MaxValue || at + 12 + length > s.Length)
                return $"it is cut short: chunk {type} at byte {at} runs past the end ({s.Length} bytes)";
            uint sum = Crc32.Update(uint.MaxValue, head[4..]);
            for (long left = length; left > 0;)
            {
                int n = (int)Math.Min(left, data.Length);
                s.ReadExactly(data, 0, n);
                sum = Crc32.Update(sum, data.AsSpan(0, n));
                left -= n;
            }
            s.ReadExactly(crc);
            if (BinaryPrimitives.ReadUInt32BigEndian(crc) != ~sum) return $"it is damaged: chunk {type} at byte {at} does not match its checksum";
            if (type == "IDAT") image = true;
            if (type == "IEND") return image ? null : "it holds no image data";
        }
    }

    /// <summary>Seconds of a RIFF/WAVE file: the data chunk's size over the byte rate.</summary>
    public static bool TryReadWavLength(Stream s, out float seconds) => TryReadWavLength(s, out seconds, out _);

    /// <summary>
    /// As above; <paramref name="cutShort"/> is true when the data chunk says it holds more than the
    /// file does (a copy that stopped part way), which a streamed recording's unknown size (all ones) does not count as.
    /// </summary>
    public static bool TryReadWavLength(Stream s, out float seconds, out bool cutShort)
    {
        seconds = 0;
        cutShort = false;
        Span<byte> h = stackalloc byte[12];
        if (!ReadExactly(s, h) || !h[..4].SequenceEqual("RIFF"u8) || !h[8..12].SequenceEqual("WAVE"u8)) return false;

        uint byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (ReadExactly(s, chunk))
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long next = s.Position + size + (size & 1);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || !ReadExactly(s, fmt)) return false;
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (byteRate == 0) return false;
                // Streamed recordings leave the size at its maximum: count what the file holds.
                long data = Math.Min(size, s.Length - s.Position);
                cutShort = size != uint.MaxValue && size != int.MaxValue && data < size;
                seconds = (float)(data / (double)byteRate);
                return true;
            }
            if (next > s.Length) return false;
            s.Position = next;
        }
        return false;
    }

    /// <summary>
    /// Whether the stream starts an Ogg file; <paramref name="seconds"/> is filled for Vorbis and
    /// Opus from the last page's granule position and stays 0 for anything else.
    /// </summary>
    public static bool TryReadOggLength(Stream s, out float seconds)
    {
        seconds = 0;
        var first = new byte[Math.Min(s.Length, 4096)];
        if (!ReadExactly(s, first) || first.Length < 28 || !first.AsSpan(0, 4).SequenceEqual("OggS"u8)) return false;

        int segments = first[26];
        int packet = 27 + segments;
        double rate = 0;
        long preSkip = 0;
        if (packet + 16 <= first.Length)
        {
            var p = first.AsSpan(packet);
            if (p[0] == 1 && p[1..7].SequenceEqual("vorbis"u8))
                rate = BinaryPrimitives.ReadUInt32LittleEndian(p[12..]);
            else if (p[..8].SequenceEqual("OpusHead"u8))
            {
                rate = 48000;
                preSkip = BinaryPrimitives.ReadUInt16LittleEndian(p[10..]);
            }
        }
        if (rate <= 0) return true;

        // The last page header carries the total sample count; pages are at most ~64 KiB.
        int tailLength = (int)Math.Min(s.Length, 70000);
        var tail = new byte[tailLength];
        s.Position = s.Length - tailLength;
        if (!ReadExactly(s, tail)) return true;
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != 'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule > preSkip) seconds = (float)((granule - preSkip) / rate);
            break;
        }
        return true;
    }

    private static bool ReadExactly(Stream s, Span<byte> buffer)
    {
        try { s.ReadExactly(buffer); return true; }
        catch (EndOfStreamException) { return false; }
    }
}

/*
 * Encodes a Raster as a PNG: signature, then the IHDR, IDAT and IEND chunks in that order. The
 * pixel rows are compressed in memory first, because Chunk writes a length ahead of the data.
 * Chunk frames each block and closes it with a checksum from Crc, which reads the table built at
 * type initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zavrino.LevelMap;

/// <summary>Writes a raster as an 8-bit RGB PNG: unfiltered rows, one zlib stream.</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(Raster image, string path)
    {
        using var file = File.Create(path);
        Write(image, file);
    }

    public static void Write(Raster image, Stream to)
    {
        to.Write([137, 80, 78, 71, 13, 10, 26, 10]);

        // The last three bytes stay zero: deflate compression, the standard filter method and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(to, "IHDR", header);

        using var packed = new MemoryStream();
        // This block must end before ToArray, as disposing the stream writes the last compressed
        // data and its checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = image.Width * 3;
            for (int y = 0; y < image.Height; y++)
            {
                z.WriteByte(0); // filter: none; flat map colours pack well without one
                z.Write(image.Pixels, y * stride, stride);
            }
        }
        Chunk(to, "IDAT", packed.ToArray());
        Chunk(to, "IEND", []);
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        to.Write(word);
        var name = Encoding.ASCII.GetBytes(type);
        to.Write(name);
        to.Write(data);
        // The CRC covers name and data but not the length; passing crc on makes both one run.
        uint crc = Crc(0xFFFFFFFFu, name);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        to.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // For n = 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

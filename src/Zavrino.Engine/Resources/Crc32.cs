namespace Zavrino.Engine;

/// <summary>The CRC-32 of PNG chunks and zlib (polynomial 0xEDB88320), to check an image is whole before the host decodes it.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = Build();

    /// <summary>Folds <paramref name="bytes"/> into a running sum that starts at all ones; the CRC is its complement.</summary>
    public static uint Update(uint sum, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) sum = Table[(sum ^ b) & 0xFF] ^ (sum >> 8);
        return sum;
    }

    private static uint[] Build()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

/*
 * Parses the big-endian tables of a font held in memory into an immutable FontFile. Read loads the
 * bytes and passes them to Parse, which wraps ParseCore so that a read past the end surfaces as
 * InvalidDataException. ParseCore checks the file's signature, locates cmap, head and hhea through
 * Table, then lets ReadFormat4 and ReadFormat12 add code points to one shared set. U16 and U32 do
 * the bounds-checked reading for all of these steps.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zavrino.Desktop;

/// <summary>
/// What the host needs to know of a TrueType/OpenType file before raylib loads it: the code points
/// its cmap maps to a glyph, and the vertical metrics raylib sizes glyphs by. Managed, so tests can
/// check the shipped subset without native code.
/// </summary>
internal sealed class FontFile
{
    private FontFile(SortedSet<int> codepoints, int unitsPerEm, int ascender, int descender, int lineGap)
    {
        Codepoints = codepoints;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    public IReadOnlySet<int> Codepoints { get; }
    public int UnitsPerEm { get; }
    /// <summary>hhea ascender, font units (positive, above the baseline).</summary>
    public int Ascender { get; }
    /// <summary>hhea descender, font units (negative, below the baseline).</summary>
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>
    /// raylib's size is the ascender-to-descender height (stb_truetype's ScaleForPixelHeight), while
    /// game texts give sizes in em: multiply an em size by this to get raylib's.
    /// </summary>
    public float EmToLoadSize => (Ascender - Descender) / (float)UnitsPerEm;
    /// <summary>Gap between lines as a fraction of raylib's size.</summary>
    public float LineGapOfLoadSize => LineGap / (float)(Ascender - Descender);

    public static FontFile Read(string path) => Parse(File.ReadAllBytes(path));

    public static FontFile Parse(ReadOnlySpan<byte> data)
    {
        // The parsing code does few length checks of its own: slicing a span out of bounds throws
        // ArgumentOutOfRangeException, which becomes the one exception type callers see for bad
        // data. Errors from reading the file itself pass through Read unchanged.
        try
        {
            return ParseCore(data);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException("The font file is truncated.", e);
        }
    }

    private static FontFile ParseCore(ReadOnlySpan<byte> data)
    {
        // Twelve bytes is the fixed header; the table records follow it directly.
        if (data.Length < 12) throw new InvalidDataException("Not a font file.");
        uint version = U32(data, 0);
        if (version == Tag("ttcf"))
            throw new InvalidDataException("A font collection (.ttc): raylib cannot load it; subset one face to .ttf/.otf.");
        if (version != 0x00010000 && version != Tag("OTTO") && version != Tag("true"))
            throw new InvalidDataException("Not a TrueType or OpenType font.");

        var cmap = Table(data, "cmap");
        var head = Table(data, "head");
        var hhea = Table(data, "hhea");
        int unitsPerEm = U16(head, 18);
        // These hhea fields are signed, so the cast restores the sign: 0xFF38 reads as 65336 and
        // becomes -200.
        int ascender = (short)U16(hhea, 4);
        int descender = (short)U16(hhea, 6);
        int lineGap = (short)U16(hhea, 8);
        // Keeps both divisors used by EmToLoadSize and LineGapOfLoadSize above zero.
        if (unitsPerEm == 0 || ascender <= descender) throw new InvalidDataException("The font's metrics are broken.");

        var points = new SortedSet<int>();
        int subtables = U16(cmap, 2);
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(cmap, 4 + i * 8);
            int encoding = U16(cmap, 6 + i * 8);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the Basic
            // Multilingual Plane and 10 the full range. Other encodings may use character codes
            // that are not code points.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // The subtable offset counts from the start of cmap, not of the file.
            var sub = cmap[(int)U32(cmap, 8 + i * 8)..];
            // Results are a union over the accepted subtables, with duplicates absorbed by the
            // set; subtables in other formats add nothing.
            switch (U16(sub, 0))
            {
                case 4: ReadFormat4(sub, points); break;
                case 12: ReadFormat12(sub, points); break;
            }
        }
        return new FontFile(points, unitsPerEm, ascender, descender, lineGap);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> sub, SortedSet<int> points)
    {
        // The field stores twice the segment count.
        int segments = U16(sub, 6) / 2;
        // Four parallel arrays of 16-bit values, with two padding bytes after the first. Three
        // segments give ends at 14, starts at 22, deltas at 28 and ranges at 34.
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(sub, ends + s * 2), start = U16(sub, starts + s * 2);
            int delta = U16(sub, deltas + s * 2), rangeOffset = U16(sub, ranges + s * 2);
            // 0xFFFF belongs to the closing sentinel segment and is not a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph arithmetic is modulo 65536, so an unsigned delta can act as a negative
                // one: 65 + 65508 = 65573, masked to 37.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset is relative to the idRangeOffset entry itself.
                    int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(sub, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 is the missing-glyph box, so a code point mapped to it counts as absent.
                if (glyph != 0) points.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> sub, SortedSet<int> points)
    {
        uint groups = U32(sub, 12);
        for (int g = 0; g < groups; g++)
        {
            int at = 16 + g * 12;
            uint start = U32(sub, at), end = U32(sub, at + 4), glyph = U32(sub, at + 8);
            // Bounding end also guarantees that the loop below terminates and that the cast to int
            // fits.
            if (end > 0x10FFFF || start > end) throw new InvalidDataException("Bad cmap group.");
            // Glyphs run in step with code points: a group 0x20 to 0x22 starting at glyph 0 skips
            // 0x20 and adds 0x21 and 0x22.
            for (uint c = start; c <= end; c++, glyph++)
                if (glyph != 0) points.Add((int)c);
        }
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, string tag)
    {
        uint want = Tag(tag);
        int tables = U16(data, 4);
        for (int i = 0; i < tables; i++)
        {
            // Each record is 16 bytes: tag, checksum, offset from the start of the file, length.
            // The checksum is not verified.
            int record = 12 + i * 16;
            if (U32(data, record) != want) continue;
            int offset = (int)U32(data, record + 8), length = (int)U32(data, record + 12);
            return data.Slice(offset, length);
        }
        throw new InvalidDataException($"The font has no '{tag}' table.");
    }

    /// <summary>
    /// Packs the first four ASCII characters in file order, so "cmap" becomes 0x636D6170 and
    /// compares directly with a U32 read.
    /// </summary>
    private static uint Tag(string tag) => BinaryPrimitives.ReadUInt32BigEndian(Encoding.ASCII.GetBytes(tag));
    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}

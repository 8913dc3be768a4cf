/*
 * Checks the shipped font subset against the characters the game can show, and with it the two
 * readers that check rests on: TextScanner, which gathers characters from the source tree, and
 * FontFile, which reads a font's character map. The first tests compare the real font with the
 * sources and the text tables. The last ones feed FontFile a small font that SyntheticFont puts
 * together through the Be writer, so that the expected values can be worked out by hand.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

public class FontTests
{
    private static readonly string SubsetPath = Repo.Path("content", DesktopHost.FontFile);

    [Fact]
    public void Subset_font_has_every_character_the_game_texts_use()
    {
        var font = FontFile.Read(SubsetPath);
        var missing = TextScanner.Collect(Repo.Root).Where(kv => !font.Codepoints.Contains(kv.Key)).ToList();
        Assert.True(missing.Count == 0,
            $"{DesktopHost.FontFile} lacks {missing.Count} characters; run tools/fonts/build-font-subset.sh:\n" +
            string.Join("\n", missing.Select(kv => $"  U+{kv.Key:X4} '{char.ConvertFromUtf32(kv.Key)}' in {kv.Value}")));
    }

    [Fact]
    public void Subset_font_has_every_character_of_every_text_table()
    {
        var font = FontFile.Read(SubsetPath);
        var tables = LanguageCodes.All.Select(l => TextTable.Read(Repo.Path("content"), l, new MemoryLog())).ToList();
        // A table with no entries would lack no characters and pass unnoticed, so each language
        // must yield some first.
        Assert.All(tables, t => Assert.NotEmpty(t.Entries));
        // Distinct compares the finished lines: a character repeated within one entry is reported
        // once, but again for another key or language.
        var missing = tables.SelectMany(t => t.Entries.SelectMany(e => e.Value.EnumerateRunes()
                .Where(r => !Rune.IsControl(r) && !font.Codepoints.Contains(r.Value))
                .Select(r => $"  U+{r.Value:X4} '{r}' in {t.Language.Code()} '{e.Key}'")))
            .Distinct().ToList();
        Assert.True(missing.Count == 0, $"{DesktopHost.FontFile} lacks characters of the text tables; run tools/fonts/build-font-subset.sh:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Subset_font_is_a_subset_with_its_licence_beside_it()
    {
        var font = FontFile.Read(SubsetPath);
        Assert.Contains('电', font.Codepoints);
        Assert.DoesNotContain(0x9F98, font.Codepoints); // 龘: in the full font, not in the game's texts
        Assert.True(font.Codepoints.Count < 2000, $"{font.Codepoints.Count} characters: not a subset");
        string licence = File.ReadAllText(Repo.Path("content", "Fonts", "LICENSE-NotoSansCJK.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
    }

    [Theory]
    [InlineData("var s = \"电池\"; // 注释", "电池")]
    [InlineData("/* 注释\n */ var s = \"http://x/领取\";", "领取")]
    [InlineData("var s = @\"a\"\"//\"\"b 金币\"; // 注释", "金币")]
    [InlineData("var c = '\"'; // 注释", "")]
    [InlineData("var c = '倍'; var d = '\\''; /* 注释 */", "倍")]
    [InlineData("var r = \"\"\"raw // 复活 \"quoted\" \"\"\"; // 注释", "复活")]
    [InlineData("var i = $\"{n}个电池\"; /// <summary>注释</summary>", "个电池")]
    [InlineData("var s = \"a\\\"// 跳过\"; // 注释", "跳过")]
    public void Scanner_reads_literals_and_skips_comments(string source, string expected)
    {
        // Code outside comments stays in the stripped text, and Wanted drops its ASCII. The word
        // 注释 stands only in comments, so finding it in the result means a quote or escape was
        // misread.
        string kept = new(TextScanner.StripComments(source).EnumerateRunes()
            .Where(TextScanner.Wanted).SelectMany(r => r.ToString()).ToArray());
        Assert.Equal(expected, kept);
    }

    [Fact]
    public void Cmap_reads_format_4_and_12_and_skips_glyph_zero()
    {
        var font = FontFile.Parse(SyntheticFont());
        // The delta gives 0x41 to 0x43 glyphs 1 to 3, and 0x4E00 reads glyph 7. 0x4E01 and 0xFFFF
        // come out as glyph 0, so they must be absent.
        Assert.Equal(new[] { 0x41, 0x42, 0x43, 0x4E00, 0x1F600, 0x1F601 }, font.Codepoints.ToArray());
        Assert.Equal(1000, font.UnitsPerEm);
        // Ascent 900 plus descent 300 over 1000 units is 1.2; counting the line gap of 100 would
        // give 1.3.
        Assert.Equal(1.2f, font.EmToLoadSize, 4);
    }

    [Fact]
    public void Collections_and_truncated_files_are_refused_with_a_reason()
    {
        var ttc = Encoding.ASCII.GetBytes("ttcf").Concat(new byte[12]).ToArray();
        Assert.Contains(".ttc", Assert.Throws<InvalidDataException>(() => FontFile.Parse(ttc)).Message);
        // 60 bytes hold the 12-byte header and three 16-byte directory entries, so the directory
        // is whole but the tables it points to are gone.
        var cut = SyntheticFont()[..60];
        Assert.Throws<InvalidDataException>(() => FontFile.Parse(cut));
    }

    /// <summary>
    /// An sfnt with head, hhea and a cmap holding a format 4 table (a delta segment, a segment read
    /// through idRangeOffset with one unmapped code, the 0xFFFF end) and a format 12 group.
    /// </summary>
    private static byte[] SyntheticFont()
    {
        var f4 = new Be();
        ushort[] ends = [0x43, 0x4E01, 0xFFFF], starts = [0x41, 0x4E00, 0xFFFF], deltas = [unchecked((ushort)(1 - 0x41)), 0, 1];
        ushort[] ranges = [0, 4, 0]; // segment 1 reads glyphIdArray: 4 bytes from its own entry
        ushort[] glyphIds = [7, 0];
        f4.U16(4).U16((ushort)(16 + 8 * 3 + 4)).U16(0).U16(6).U16(4).U16(1).U16(2);
        foreach (var e in ends) f4.U16(e);
        f4.U16(0);
        foreach (var s in starts) f4.U16(s);
        foreach (var d in deltas) f4.U16(d);
        foreach (var r in ranges) f4.U16(r);
        foreach (var g in glyphIds) f4.U16(g);

        var f12 = new Be().U16(12).U16(0).U32(28).U32(0).U32(1).U32(0x1F600).U32(0x1F601).U32(9);

        // Offsets count from the start of cmap: 4 header bytes and two 8-byte records put format 4
        // at 20, and its 44 bytes put format 12 at 64.
        var cmap = new Be().U16(0).U16(2).U16(3).U16(1).U32(20).U16(3).U16(10).U32((uint)(20 + f4.Length));
        cmap.Bytes(f4.ToArray()).Bytes(f12.ToArray());

        var head = new Be().Bytes(new byte[18]).U16(1000).Bytes(new byte[34]);
        var hhea = new Be().U32(0x00010000).U16(900).U16(unchecked((ushort)-300)).U16(100).Bytes(new byte[26]);

        var tables = new (string Tag, byte[] Data)[] { ("cmap", cmap.ToArray()), ("head", head.ToArray()), ("hhea", hhea.ToArray()) };
        var sfnt = new Be().U32(0x00010000).U16((ushort)tables.Length).U16(0).U16(0).U16(0);
        // Data starts at 12 + 16 * 3 = 60 and is packed without gaps: cmap at 60, head at 152,
        // hhea at 206. The second loop must write in the same order, or the offsets point into the
        // wrong table.
        uint offset = (uint)(12 + 16 * tables.Length);
        foreach (var (tag, data) in tables)
        {
            sfnt.Bytes(Encoding.ASCII.GetBytes(tag)).U32(0).U32(offset).U32((uint)data.Length);
            offset += (uint)data.Length;
        }
        foreach (var (_, data) in tables) sfnt.Bytes(data);
        return sfnt.ToArray();
    }

    /// <summary>
    /// Writes big-endian, the byte order of sfnt files, whatever the machine's own. Each write
    /// returns the same instance, so fields chain in file order.
    /// </summary>
    private sealed class Be
    {
        private readonly MemoryStream _s = new();
        public int Length => (int)_s.Length;
        public Be U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, v); _s.Write(b); return this; }
        public Be U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); _s.Write(b); return this; }
        public Be Bytes(byte[] v) { _s.Write(v); return this; }
        public byte[] ToArray() => _s.ToArray();
    }
}

/*
 * Paints short strings onto a Raster from a glyph table held in the code. Parse expands the table
 * once, at type initialisation, into flat arrays of 45 flags, so a malformed glyph surfaces as a
 * TypeInitializationException. Draw looks up each character there and paints its set cells as
 * squares, and DrawHaloed calls Draw nine times to build an outline. Measure and Size work out the
 * space a string takes from the same cell constants without touching the table, so a label can be
 * placed before it is drawn.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.LevelMap;

/// <summary>
/// A 5 × 7 bitmap font for printable ASCII, two rows more for the tails of g, j, p, q and y, drawn
/// at a whole-number scale. Enough for a designer's labels; a character it lacks is drawn as '?'.
/// </summary>
internal static class PixelFont
{
    /// <summary>
    /// Columns in a glyph's cell grid, without the spacing column that Advance adds. The row
    /// strings, Parse's length check and Draw's cell index all depend on it, so changing it means
    /// redrawing the table.
    /// </summary>
    public const int GlyphWidth = 5;
    /// <summary>Rows from the top of a capital to the baseline.</summary>
    public const int CapHeight = 7;
    /// <summary>Rows a line takes, tails included.</summary>
    public const int GlyphHeight = 9;

    /// <summary>
    /// Rows run top to bottom, '#' for a set cell and '.' for a clear one. Give a new glyph either
    /// seven rows, or nine when it has a tail. Keys are set through the indexer, so a second entry
    /// for the same character would silently replace the first. The '?' entry must stay, because
    /// Draw falls back on it.
    /// </summary>
    private static readonly Dictionary<char, bool[]> Glyphs = Parse(new Dictionary<char, string>
    {
        [' '] = "..... ..... ..... ..... ..... ..... .....",
        ['A'] = ".###. #...# #...# ##### #...# #...# #...#",
        ['B'] = "####. #...# #...# ####. #...# #...# ####.",
        ['C'] = ".###. #...# #.... #.... #.... #...# .###.",
        ['D'] = "####. #...# #...# #...# #...# #...# ####.",
        ['E'] = "##### #.... #.... ####. #.... #.... #####",
        ['F'] = "##### #.... #.... ####. #.... #.... #....",
        ['G'] = ".###. #...# #.... #.### #...# #...# .####",
        ['H'] = "#...# #...# #...# ##### #...# #...# #...#",
        ['I'] = ".###. ..#.. ..#.. ..#.. ..#.. ..#.. .###.",
        ['J'] = "..### ...#. ...#. ...#. ...#. #..#. .##..",
        ['K'] = "#...# #..#. #.#.. ##... #.#.. #..#. #...#",
        ['L'] = "#.... #.... #.... #.... #.... #.... #####",
        ['M'] = "#...# ##.## #.#.# #.#.# #...# #...# #...#",
        ['N'] = "#...# #...# ##..# #.#.# #..## #...# #...#",
        ['O'] = ".###. #...# #...# #...# #...# #...# .###.",
        ['P'] = "####. #...# #...# ####. #.... #.... #....",
        ['Q'] = ".###. #...# #...# #...# #.#.# #..#. .##.#",
        ['R'] = "####. #...# #...# ####. #.#.. #..#. #...#",
        ['S'] = ".#### #.... #.... .###. ....# ....# ####.",
        ['T'] = "##### ..#.. ..#.. ..#.. ..#.. ..#.. ..#..",
        ['U'] = "#...# #...# #...# #...# #...# #...# .###.",
        ['V'] = "#...# #...# #...# #...# #...# .#.#. ..#..",
        ['W'] = "#...# #...# #...# #.#.# #.#.# #.#.# .#.#.",
        ['X'] = "#...# #...# .#.#. ..#.. .#.#. #...# #...#",
        ['Y'] = "#...# #...# .#.#. ..#.. ..#.. ..#.. ..#..",
        ['Z'] = "##### ....# ...#. ..#.. .#... #.... #####",
        ['a'] = "..... ..... .###. ....# .#### #...# .####",
        ['b'] = "#.... #.... #.##. ##..# #...# #...# ####.",
        ['c'] = "..... ..... .###. #.... #.... #...# .###.",
        ['d'] = "....# ....# .##.# #..## #...# #...# .####",
        ['e'] = "..... ..... .###. #...# ##### #.... .###.",
        ['f'] = "..##. .#..# .#... ###.. .#... .#... .#...",
        ['g'] = "..... ..... .#### #...# #...# #...# .#### ....# .###.",
        ['h'] = "#.... #.... #.##. ##..# #...# #...# #...#",
        ['i'] = "..#.. ..... .##.. ..#.. ..#.. ..#.. .###.",
        ['j'] = "...#. ..... ..##. ...#. ...#. ...#. ...#. #..#. .##..",
        ['k'] = "#.... #.... #..#. #.#.. ##... #.#.. #..#.",
        ['l'] = ".##.. ..#.. ..#.. ..#.. ..#.. ..#.. .###.",
        ['m'] = "..... ..... ##.#. #.#.# #.#.# #...# #...#",
        ['n'] = "..... ..... #.##. ##..# #...# #...# #...#",
        ['o'] = "..... ..... .###. #...# #...# #...# .###.",
        ['p'] = "..... ..... ####. #...# #...# #...# ####. #.... #....",
        ['q'] = "..... ..... .#### #...# #...# #...# .#### ....# ....#",
        ['r'] = "..... ..... #.##. ##..# #.... #.... #....",
        ['s'] = "..... ..... .###. #.... .###. ....# ####.",
        ['t'] = ".#... .#... ###.. .#... .#... .#..# ..##.",
        ['u'] = "..... ..... #...# #...# #...# #..## .##.#",
        ['v'] = "..... ..... #...# #...# #...# .#.#. ..#..",
        ['w'] = "..... ..... #...# #...# #.#.# #.#.# .#.#.",
        ['x'] = "..... ..... #...# .#.#. ..#.. .#.#. #...#",
        ['y'] = "..... ..... #...# #...# #...# #...# .#### ....# .###.",
        ['z'] = "..... ..... ##### ...#. ..#.. .#... #####",
        ['0'] = ".###. #...# #..## #.#.# ##..# #...# .###.",
        ['1'] = "..#.. .##.. ..#.. ..#.. ..#.. ..#.. .###.",
        ['2'] = ".###. #...# ....# ...#. ..#.. .#... #####",
        ['3'] = "##### ...#. ..#.. ...#. ....# #...# .###.",
        ['4'] = "...#. ..##. .#.#. #..#. ##### ...#. ...#.",
        ['5'] = "##### #.... ####. ....# ....# #...# .###.",
        ['6'] = "..##. .#... #.... ####. #...# #...# .###.",
        ['7'] = "##### ....# ...#. ..#.. .#... .#... .#...",
        ['8'] = ".###. #...# #...# .###. #...# #...# .###.",
        ['9'] = ".###. #...# #...# .#### ....# ...#. .##..",
        ['.'] = "..... ..... ..... ..... ..... .##.. .##..",
        [','] = "..... ..... ..... ..... ..... .##.. .##.. ..#.. .#...",
        [':'] = "..... .##.. .##.. ..... .##.. .##.. .....",
        [';'] = "..... .##.. .##.. ..... ..... .##.. .##.. ..#.. .#...",
        ['-'] = "..... ..... ..... ##### ..... ..... .....",
        ['+'] = "..... ..#.. ..#.. ##### ..#.. ..#.. .....",
        ['='] = "..... ..... ##### ..... ##### ..... .....",
        ['/'] = "..... ....# ...#. ..#.. .#... #.... .....",
        ['('] = "...#. ..#.. .#... .#... .#... ..#.. ...#.",
        [')'] = ".#... ..#.. ...#. ...#. ...#. ..#.. .#...",
        ['<'] = "...#. ..#.. .#... #.... .#... ..#.. ...#.",
        ['>'] = ".#... ..#.. ...#. ....# ...#. ..#.. .#...",
        ['%'] = "##... ##..# ...#. ..#.. .#... #..## ...##",
        ['#'] = ".#.#. .#.#. ##### .#.#. ##### .#.#. .#.#.",
        ['?'] = ".###. #...# ....# ...#. ..#.. ..... ..#..",
        ['!'] = "..#.. ..#.. ..#.. ..#.. ..#.. ..... ..#..",
        ['_'] = "..... ..... ..... ..... ..... ..... #####",
        ['|'] = "..#.. ..#.. ..#.. ..#.. ..#.. ..#.. ..#..",
        ['\''] = "..#.. ..#.. .#... ..... ..... ..... .....",
        ['*'] = "..... ..#.. #.#.# .###. #.#.# ..#.. .....",
    });

    /// <summary>
    /// Turns each picture string into a row-major array of GlyphWidth × GlyphHeight flags, so Draw
    /// can treat glyphs with and without tails alike.
    /// </summary>
    private static Dictionary<char, bool[]> Parse(Dictionary<char, string> rows)
    {
        var glyphs = new Dictionary<char, bool[]>();
        foreach (var (ch, text) in rows)
        {
            // The spaces only keep the table readable. Without them seven rows give 35 characters
            // and nine rows give 45; the shorter form then gains 10 blank cells, two empty rows,
            // to reach 45 as well.
            var bits = text.Replace(" ", "", StringComparison.Ordinal);
            // Glyphs without a tail give only the rows down to the baseline.
            if (bits.Length == GlyphWidth * CapHeight) bits += new string('.', GlyphWidth * (GlyphHeight - CapHeight));
            // Stops a miscounted glyph here, before Draw could index past its end or read shifted
            // rows. Eight rows, for example, make 40 cells, which is neither 35 nor 45, and throw.
            if (bits.Length != GlyphWidth * GlyphHeight) throw new InvalidOperationException($"glyph '{ch}' has {bits.Length} cells");
            glyphs[ch] = bits.Select(b => b == '#').ToArray();
        }
        return glyphs;
    }

    /// <summary>Pixels a character takes across, its one column of spacing included.</summary>
    public static int Advance(int scale) => (GlyphWidth + 1) * scale;

    /// <summary>
    /// Width from the first column to the last, leaving out the spacing after the final character.
    /// Three characters at scale 2 take 3 × 12 − 2 = 34 pixels. Empty text is handled apart because
    /// the formula would give −scale.
    /// </summary>
    public static int Measure(string text, int scale) => text.Length == 0 ? 0 : text.Length * Advance(scale) - scale;

    /// <summary>Draws <paramref name="text"/> with its top-left corner at (x, y).</summary>
    public static void Draw(Raster image, string text, int x, int y, int scale, Color colour)
    {
        // Everything stays on one line: a newline has no glyph, so it is drawn as '?' and does not
        // move down.
        foreach (char ch in text)
        {
            // TryGet-style lookup: a missing key gives null instead of throwing, and null selects
            // the '?' cells.
            var cells = Glyphs.GetValueOrDefault(ch) ?? Glyphs['?'];
            // Cell (row, col) sits at row × 5 + col, so row 2, column 3 is cell 13. Each set cell
            // becomes a scale × scale square, and FillRect clips it to the image, so text may run
            // over an edge.
            for (int row = 0; row < GlyphHeight; row++)
                for (int col = 0; col < GlyphWidth; col++)
                    if (cells[row * GlyphWidth + col]) image.FillRect(x + col * scale, y + row * scale, scale, scale, colour);
            // Moves only this method's copy of x; the caller's value is unchanged.
            x += Advance(scale);
        }
    }

    /// <summary>Text with a one-step outline in <paramref name="halo"/>, so it reads on any ground.</summary>
    public static void DrawHaloed(Raster image, string text, int x, int y, int scale, Color colour, Color halo)
    {
        // Eight copies, shifted one cell in each direction, form the outline. They reach one scale
        // step beyond the text on all four sides, which Measure and Size do not count. Copies
        // overlap, so a halo colour with alpha grows denser where several land.
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if (dx != 0 || dy != 0) Draw(image, text, x + dx * scale, y + dy * scale, scale, halo);
        // The text goes last, since the shifted copies also cover cells of the letters themselves.
        Draw(image, text, x, y, scale, colour);
    }

    /// <summary>
    /// The height includes the tail rows whether or not the text has tails, so labels at one scale
    /// share a height: three characters at scale 2 give (34, 18). Empty text has width 0 but keeps
    /// that height.
    /// </summary>
    public static Vector2 Size(string text, int scale) => new(Measure(text, scale), GlyphHeight * scale);
}

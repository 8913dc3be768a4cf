/*
 * Checks line breaking with a fake font of fixed width, so no window or font file is needed. Each
 * test lays out runs, turns the resulting code point ranges back into strings with Lines, and
 * compares text, widths and run indices.
 */
using Zavrino.Desktop.Rendering;
using EngineColor = Zavrino.Engine.Color;
using EngineTextRun = Zavrino.Engine.TextRun;

namespace Zavrino.Desktop.Tests;

public class TextLayoutTests
{
    // Every glyph 10 px wide, so widths read as character counts.
    private readonly struct Fixed : IGlyphAdvance
    {
        public float Advance(int codepoint) => 10f;
    }

    /// <summary>
    /// Width 0 means no wrapping. At 100 the 11 characters of "hello world" need 110, so the line
    /// breaks after the space, which stays in the first line's text.
    /// </summary>
    [Theory]
    [InlineData("hello world", 0f, new[] { "hello world" })]
    [InlineData("hello world", 110f, new[] { "hello world" })]
    [InlineData("hello world", 100f, new[] { "hello ", "world" })]
    [InlineData("hello big world", 80f, new[] { "hello ", "big ", "world" })]
    [InlineData("a\nb\n\nc", 0f, new[] { "a", "b", "", "c" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("点击开始按住拖动", 30f, new[] { "点击开", "始按住", "拖动" })]
    [InlineData("立即获得15个电池", 60f, new[] { "立即获得15", "个电池" })]
    // Closing punctuation never starts a line.
    [InlineData("领取，双倍领取", 20f, new[] { "领", "取，", "双倍", "领取" })]
    [InlineData("go 第3关", 50f, new[] { "go 第3", "关" })]
    public void Lines_break_at_newlines_spaces_and_between_cjk_characters(string text, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Layout([new EngineTextRun(text, EngineColor.White)], new Fixed(), width);
        Assert.Equal(expected, Lines(layout));
        foreach (var line in layout.Lines)
        {
            // A line of one code point may be too wide, as it cannot be split further.
            if (width > 0f) Assert.True(line.Width <= width || line.End - line.Start == 1, $"line {line} is wider than {width}");
        }
    }

    [Fact]
    public void Runs_keep_their_colours_across_a_wrap_and_trailing_spaces_do_not_count()
    {
        var yellow = new EngineColor(1f, 1f, 0.365f);
        var layout = new TextLayout();
        layout.Layout([new EngineTextRun("立即获得", EngineColor.White), new EngineTextRun("15个电池", yellow)], new Fixed(), 70f);
        Assert.Equal(new[] { "立即获得15个", "电池" }, Lines(layout));
        // One run index per code point: four from the first run, five from the second, unaffected
        // by the break inside it.
        Assert.Equal(new[] { 0, 0, 0, 0, 1, 1, 1, 1, 1 }, layout.RunOf.Take(9));

        // Reuses the same layout, so Widest must drop from the earlier 70 to 20; the two spaces
        // would have made it 40.
        layout.Layout([new EngineTextRun("ab  ", EngineColor.White)], new Fixed(), 0f);
        Assert.Equal(20f, layout.Lines[0].Width);
        Assert.Equal(20f, layout.Widest);
    }

    /// <summary>
    /// End is exclusive. Newlines are filtered out because a line's range may contain one.
    /// </summary>
    private static string[] Lines(TextLayout layout) =>
        layout.Lines.Select(l => string.Concat(Enumerable.Range(l.Start, l.End - l.Start)
            .Select(i => layout.Codepoints[i]).Where(c => c != '\n').Select(char.ConvertFromUtf32))).ToArray();
}

using System.Numerics;
using System.Text;
using Raylib_cs;
using EngineColor = Zavrino.Engine.Color;

namespace Zavrino.Desktop;

/// <summary>A stretch of text in one colour (rich-text tags already resolved).</summary>
internal readonly record struct TextRun(string Text, EngineColor Color);

internal enum HorizontalAlign { Left, Center, Right }
internal enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// Draws runs of coloured text laid out in a rectangle of window/render-target pixels (origin
/// top-left, y down), with '\n' starting a new line. Glyphs are placed on whole pixels and looked
/// up in the font's own table, so a frame of labels allocates nothing.
/// </summary>
internal static unsafe class TextDrawer
{
    [ThreadStatic] private static List<float>? _lineWidths;

    /// <summary>Width of the widest line and the height of all lines, in pixels.</summary>
    public static Vector2 Measure(HostFont font, ReadOnlySpan<TextRun> runs, float lineSpacing = 1f)
    {
        var widths = LineWidths(font, runs);
        float widest = 0;
        foreach (float w in widths) widest = Math.Max(widest, w);
        return new Vector2(widest, BlockHeight(font, widths.Count, lineSpacing));
    }

    public static void Draw(HostFont font, ReadOnlySpan<TextRun> runs, Rectangle rect,
        HorizontalAlign horizontal = HorizontalAlign.Center, VerticalAlign vertical = VerticalAlign.Middle,
        float lineSpacing = 1f)
    {
        var widths = LineWidths(font, runs);
        float block = BlockHeight(font, widths.Count, lineSpacing);
        float y = vertical switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Y + rect.Height - block,
            _ => rect.Y + (rect.Height - block) * 0.5f,
        };
        y = MathF.Round(y);
        int line = 0;
        float x = LineStart(rect, widths[0], horizontal);
        float pad = font.Font.GlyphPadding;
        foreach (var run in runs)
        {
            var tint = ToRaylib(run.Color);
            foreach (var rune in run.Text.EnumerateRunes())
            {
                int c = rune.Value;
                if (c == '\n')
                {
                    line++;
                    x = LineStart(rect, widths[line], horizontal);
                    y += MathF.Round(font.LineHeight * lineSpacing);
                    continue;
                }
                if (c == '\r') continue;
                int g = font.GlyphIndex(c);
                if (c != ' ' && c != '\t' && c != 0x3000)
                {
                    var info = font.Font.Glyphs[g];
                    var rec = font.Font.Recs[g];
                    float s = font.Scale;
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    var dst = new Rectangle(x + (info.OffsetX - pad) * s, y + (info.OffsetY - pad) * s, src.Width * s, src.Height * s);
                    Raylib.DrawTexturePro(font.Font.Texture, src, dst, Vector2.Zero, 0f, tint);
                }
                x += font.Advance(g);
            }
        }
    }

    /// <summary>One run per stretch of the text, for callers with a single colour.</summary>
    public static void Draw(HostFont font, string text, EngineColor color, Rectangle rect,
        HorizontalAlign horizontal = HorizontalAlign.Center, VerticalAlign vertical = VerticalAlign.Middle)
    {
        var run = new TextRun(text, color);
        Draw(font, new ReadOnlySpan<TextRun>(in run), rect, horizontal, vertical);
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        static byte B(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    private static float LineStart(Rectangle rect, float width, HorizontalAlign horizontal) => MathF.Round(horizontal switch
    {
        HorizontalAlign.Left => rect.X,
        HorizontalAlign.Right => rect.X + rect.Width - width,
        _ => rect.X + (rect.Width - width) * 0.5f,
    });

    private static float BlockHeight(HostFont font, int lines, float lineSpacing) =>
        MathF.Round(font.LineHeight * lineSpacing) * (lines - 1) + font.LineHeight;

    private static List<float> LineWidths(HostFont font, ReadOnlySpan<TextRun> runs)
    {
        var widths = _lineWidths ??= new List<float>();
        widths.Clear();
        float w = 0;
        foreach (var run in runs)
        {
            foreach (Rune rune in run.Text.EnumerateRunes())
            {
                if (rune.Value == '\n') { widths.Add(TrimSpacing(font, w)); w = 0; continue; }
                if (rune.Value == '\r') continue;
                w += font.Advance(font.GlyphIndex(rune.Value));
            }
        }
        widths.Add(TrimSpacing(font, w));
        return widths;
    }

    // The spacing after the last glyph is not part of the line.
    private static float TrimSpacing(HostFont font, float w) => w > 0 ? w - font.Spacing : 0;
}

namespace Zavrino.Desktop.Rendering;

/// <summary>A loaded font's pen advances, for laying text out before it is drawn.</summary>
internal readonly struct FontAdvance : IGlyphAdvance
{
    private readonly HostFont _font;
    public FontAdvance(HostFont font) => _font = font;
    public float Advance(int codepoint) => _font.Advance(_font.GlyphIndex(codepoint));
}

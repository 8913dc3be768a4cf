/*
 * Draws a label through the whole interface path and measures where its ink lands. The test builds
 * a world with a canvas, a sand-coloured background and a centred text, renders one frame off the
 * engine's renderer, and hands the pixels to a scan that boxes the light and the dark ones.
 * Comparing the two boxes gives the width of the outline and the reach of the shadow without a
 * stored reference picture.
 */
using System.Numerics;
using Zavrino.Desktop.Rendering;
using Zavrino.Engine;
using EngineColor = Zavrino.Engine.Color;

namespace Zavrino.Desktop.Tests;

[Collection(RaylibCollection.Name)]
public sealed class UiRendererTests
{
    private const int Width = 720, Height = 1280;
    private static readonly EngineColor Sand = Hex("#EFD09A"), Navy = Hex("#1B2A4A");
    private readonly RaylibWindow _window;

    public UiRendererTests(RaylibWindow window) => _window = window;

    /// <summary>
    /// Throws on a bad colour string, so a typing error stops the tests instead of giving a default
    /// colour.
    /// </summary>
    private static EngineColor Hex(string s) => EngineColor.TryParseHex(s, out var c) ? c : throw new ArgumentException(s);

    // The boxes of light (text) and dark (outline, shadow) ink, in rows from the top; null when none.
    private static ((int X0, int Y0, int X1, int Y1)? Light, (int X0, int Y0, int X1, int Y1)? Dark) Ink(Zavrino.Engine.Texture frame)
    {
        (int, int, int, int)? light = null, dark = null;
        // A null box means no pixel yet and becomes a box of that one pixel; after that the edges
        // only move outwards. Both corners are inclusive.
        static (int, int, int, int) Grow((int, int, int, int)? b, int x, int y) =>
            b is var (x0, y0, x1, y1) ? (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y)) : (x, y, x, y);
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
            {
                int o = (y * frame.Width + x) * 4;
                int sum = frame.Pixels![o] + frame.Pixels[o + 1] + frame.Pixels[o + 2];
                // White sums to 765 and Navy to 143, while Sand gives 239 + 208 + 154 = 601 and
                // falls between the limits, so the background counts as neither ink. Half-blended
                // glyph edges mostly drop out too.
                if (sum > 740) light = Grow(light, x, y);
                else if (sum < 300) dark = Grow(dark, x, y);
            }
        return (light, dark);
    }

    [DisplayTheory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 1f)]
    [InlineData(true, true, 1f)]
    [InlineData(true, true, 0f)]
    public void Outline_and_drop_shadow_are_drawn_round_and_under_the_glyphs_and_fade_with_the_text(bool outline, bool shadow, float alpha)
    {
        _window.Open();
        var screen = new HostScreen();
        screen.Set(new Letterbox(Width, Height), 1f);
        var world = new World(new WorldOptions { Screen = screen, Log = new MemoryLog() });
        var canvas = world.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var bg = world.CreateNode("bg", canvas);
        var bgRect = bg.AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size stretch the background over the canvas,
        // so Sand lies behind the whole label.
        bgRect.anchorMin = Vector2.Zero;
        bgRect.anchorMax = Vector2.One;
        bgRect.sizeDelta = Vector2.Zero;
        bg.AddComponent<Zavrino.Engine.Image>().color = Sand;
        var label = world.CreateNode("label", canvas);
        label.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 120);
        var text = label.AddComponent<Text>();
        text.text = "+8";
        text.fontSize = 64;
        text.bold = true;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = EngineColor.White.WithAlpha(alpha);
        if (outline) text.outlineColor = Navy;
        if (shadow) text.shadowColor = Navy;

        using var textures = new HostTextures();
        using var fonts = new FontCache(Repo.Path("content", DesktopHost.FontFile), new MemoryLog());
        // The three are disposed in reverse order, so the renderer goes before the fonts and
        // textures it was given.
        using var renderer = new WorldRenderer(fonts, textures, new MemoryLog());
        var frame = OneFrame.Render(Width, Height, textures, letterbox => renderer.Draw(world, letterbox));

        var (light, dark) = Ink(frame);
        if (alpha == 0f)
        {
            // Only the text colour has zero alpha here; outline and shadow keep their own colour,
            // yet must vanish with it.
            Assert.Null(light);
            Assert.Null(dark);
            return;
        }
        var l = light!.Value;
        if (!outline)
        {
            Assert.Null(dark);
            return;
        }
        var d = dark!.Value;
        // Three pixels all round the white ink; the drop copy six below.
        Assert.InRange(l.X0 - d.X0, 2, 4);
        Assert.InRange(d.X1 - l.X1, 2, 4);
        Assert.InRange(l.Y0 - d.Y0, 2, 4);
        // Only this edge depends on the shadow, because the copy is dropped straight down and
        // leaves the sides and the top as the outline made them.
        Assert.InRange(d.Y1 - l.Y1, shadow ? 5 : 2, shadow ? 10 : 4);
    }
}

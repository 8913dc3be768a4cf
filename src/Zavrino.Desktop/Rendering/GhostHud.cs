using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zavrino.Engine;
using EngineColor = Zavrino.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Zavrino.Desktop.Rendering;

/// <summary>
/// The pill under the HUD that says how far ahead of the best run, or behind it, the player is, in
/// seconds; a dot in the ghost's colour before it says which run it is measured against.
/// </summary>
internal sealed class GhostHud(FontCache fonts)
{
    public const string AheadText = "ghost.ahead";
    public const string BehindText = "ghost.behind";
    public const string EvenText = "ghost.even";
    /// <summary>Under the level's progress bar and the diamond counter, clear of the coin pill.</summary>
    private const float CentreY = 205f;

    private static readonly RColor Ahead = new(124, 255, 107, 255);
    private static readonly RColor Behind = new(255, 170, 150, 255);

    /// <summary>The words for <paramref name="seconds"/> ahead (behind below 0), in the current language.</summary>
    public static string Words(float seconds)
    {
        float tenths = MathF.Round(MathF.Abs(seconds) * 10f) / 10f;
        if (tenths < 0.1f) return Texts.Get(EvenText);
        return Texts.Format(seconds > 0 ? AheadText : BehindText, tenths.ToString("0.0", CultureInfo.InvariantCulture));
    }

    public void Draw(Letterbox lb, float seconds)
    {
        var layout = new OverlayLayout(lb.Width, lb.Height);
        float u = layout.Unit;
        var font = fonts.Get(Math.Max(1, (int)MathF.Round(30f * u)));
        string words = Words(seconds);
        var color = MathF.Abs(seconds) < 0.05f ? RColor.White : seconds > 0 ? Ahead : Behind;
        var run = new TextRun(words, new EngineColor(color.R / 255f, color.G / 255f, color.B / 255f));
        var size = TextDrawer.Measure(font, new ReadOnlySpan<TextRun>(in run));
        float dot = 18f * u, gap = 12f * u, pad = 22f * u;
        float w = dot + gap + size.X + 2f * pad, h = size.Y + 20f * u;
        var r = new Rectangle(lb.X + (lb.Width - w) / 2f, lb.Y + CentreY * u - h / 2f, w, h);
        Raylib.DrawRectangleRounded(r, 0.5f, 10, new RColor(24, 26, 32, 200));
        var m = GhostView.Material.Color;
        Raylib.DrawCircleV(new Vector2(r.X + pad + dot / 2f, r.Y + h / 2f), dot / 2f, new RColor((int)(m.R * 255), (int)(m.G * 255), (int)(m.B * 255), 255));
        TextDrawer.Draw(font, new ReadOnlySpan<TextRun>(in run), new Rectangle(r.X + pad + dot + gap, r.Y, size.X, h));
    }
}

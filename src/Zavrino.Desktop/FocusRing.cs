using Raylib_cs;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>The keyboard's focus: a gold ring on a navy edge around the button that Enter presses.</summary>
internal static class FocusRing
{
    private static readonly Raylib_cs.Color Gold = new(255, 201, 51, 255);
    private static readonly Raylib_cs.Color Navy = new(27, 42, 74, 255);

    /// <summary>Inside the game's render target, after the UI.</summary>
    public static void Draw(Controls controls, Letterbox game)
    {
        if (controls.Focused is not { } button || button.IsDestroyed || !button.IsActiveAndEnabled) return;
        if (button.GetComponent<RectTransform>() is not { } rt) return;
        var b = rt.GetScreenBounds();
        float u = game.Height / Letterbox.CanvasSize.Y;
        float pad = 8f * u;
        var r = new Rectangle(b.X - pad, game.Height - b.YMax - pad, b.Width + 2 * pad, b.Height + 2 * pad);
        float round = MathF.Min(0.5f, 24f * u / MathF.Max(1f, MathF.Min(r.Width, r.Height)));
        Raylib.DrawRectangleRoundedLinesEx(r, round, 8, 9f * u, Navy);
        Raylib.DrawRectangleRoundedLinesEx(Inset(r, 2f * u), round, 8, 5f * u, Gold);
    }

    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);
}

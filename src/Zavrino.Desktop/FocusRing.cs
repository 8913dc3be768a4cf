using System.Numerics;
using Raylib_cs;
using Zavrino.Engine;
using Image = Zavrino.Engine.Image;

namespace Zavrino.Desktop;

/// <summary>
/// The keyboard's focus: a gold ring on a navy edge around the button that Enter presses, in the
/// button's own shape: a circle round a round button, a rounded box round the others.
/// </summary>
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
        var r = new Rectangle(b.X, game.Height - b.YMax, b.Width, b.Height);
        if (IsRound(button)) DrawRound(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), MathF.Min(r.Width, r.Height) / 2f, u);
        else DrawBox(r, u);
    }

    /// <summary>
    /// A button that shows one whole square picture (not a stretched nine-slice box) is round: the
    /// gear, the restart button, the menu's switches are all circles or icons in a circle.
    /// </summary>
    public static bool IsRound(Button button)
    {
        if ((button.targetGraphic ?? button.GetComponent<Graphic>()) is not Image { sprite: not null } image) return false;
        if (image.imageType == Image.Type.Sliced) return false;
        var size = image.rectTransform.rect;
        return size.Width > 0 && size.Height > 0 && MathF.Abs(size.Width - size.Height) <= 0.1f * MathF.Max(size.Width, size.Height);
    }

    /// <summary>Round a box, 8 canvas units clear of it; <paramref name="u"/> is pixels per canvas unit.</summary>
    public static void DrawBox(Rectangle button, float u)
    {
        float pad = 8f * u;
        var r = new Rectangle(button.X - pad, button.Y - pad, button.Width + 2 * pad, button.Height + 2 * pad);
        float round = MathF.Min(0.5f, 24f * u / MathF.Max(1f, MathF.Min(r.Width, r.Height)));
        Raylib.DrawRectangleRoundedLinesEx(r, round, 8, 9f * u, Navy);
        Raylib.DrawRectangleRoundedLinesEx(Inset(r, 2f * u), round, 8, 5f * u, Gold);
    }

    /// <summary>Round a circle, as clear of it and as thick as the box is.</summary>
    public static void DrawRound(Vector2 centre, float radius, float u)
    {
        float r = radius + 8f * u;
        int segments = Math.Clamp((int)(r / 2f), 24, 96);
        // As the box's lines: the navy edge outside, the gold just inside it.
        Raylib.DrawRing(centre, r, r + 9f * u, 0f, 360f, segments, Navy);
        Raylib.DrawRing(centre, r - 2f * u, r + 3f * u, 0f, 360f, segments, Gold);
    }

    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);
}

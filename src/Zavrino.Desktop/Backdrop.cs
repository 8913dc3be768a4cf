using Raylib_cs;
using EngineColor = Zavrino.Engine.Color;

namespace Zavrino.Desktop;

/// <summary>
/// What a window wider (or taller) than the portrait game shows around it: the level's sky fading into
/// its lake, a little darker than the game so the game stays in front, with a soft shadow along the
/// game's edges. One colour for both gives plain bars.
/// </summary>
internal readonly record struct Backdrop(EngineColor Sky, EngineColor Lake)
{
    /// <summary>The share of the window's height over which the sky turns into the lake.</summary>
    public const float Horizon = 0.3f;
    /// <summary>How much darker than the scene's own colours the backdrop is.</summary>
    public const float Dim = 0.72f;
    private const float ShadowWidth = 0.04f;
    private const int ShadowAlpha = 110;

    public static Backdrop Plain(EngineColor colour) => new(colour, colour);

    /// <summary>The colour at <paramref name="height"/> (0 the window's top, 1 its foot), as drawn.</summary>
    public EngineColor At(float height)
    {
        var c = height <= Horizon ? EngineColor.Lerp(Sky, Lake, height / Horizon) : EngineColor.Lerp(Lake, Lake * new EngineColor(0.75f, 0.75f, 0.75f), (height - Horizon) / (1f - Horizon));
        return Sky == Lake ? Sky : new EngineColor(c.R * Dim, c.G * Dim, c.B * Dim);
    }

    /// <summary>Fills the window around <paramref name="game"/>, in framebuffer pixels.</summary>
    public void Draw(Letterbox game)
    {
        int w = game.WindowWidth, h = game.WindowHeight;
        if (Sky == Lake)
        {
            Raylib.ClearBackground(TextDrawer.ToRaylib(Sky));
            return;
        }
        int horizon = (int)MathF.Round(h * Horizon);
        Raylib.DrawRectangleGradientV(0, 0, w, horizon, TextDrawer.ToRaylib(At(0f)), TextDrawer.ToRaylib(At(Horizon)));
        Raylib.DrawRectangleGradientV(0, horizon, w, h - horizon, TextDrawer.ToRaylib(At(Horizon)), TextDrawer.ToRaylib(At(1f)));
        var clear = Color.Blank;
        var shade = new Color(0, 0, 0, ShadowAlpha);
        if (game.X > 0)
        {
            int s = Math.Max(1, (int)(game.Width * ShadowWidth));
            Raylib.DrawRectangleGradientH(game.X - s, 0, s, h, clear, shade);
            Raylib.DrawRectangleGradientH(game.X + game.Width, 0, s, h, shade, clear);
        }
        if (game.Y > 0)
        {
            int s = Math.Max(1, (int)(game.Height * ShadowWidth));
            Raylib.DrawRectangleGradientV(0, game.Y - s, w, s, clear, shade);
            Raylib.DrawRectangleGradientV(0, game.Y + game.Height, w, s, shade, clear);
        }
    }
}

using System.Numerics;
using Raylib_cs;

namespace Zavrino.Desktop;

/// <summary>
/// The render target the game draws into. Normally it is sized to the letterbox viewport, in the
/// window's framebuffer pixels, so it lands 1:1 on the screen (sharp on high-density screens too);
/// a replay fixes it at the recorded size instead and it is scaled into the letterbox. Recreated
/// when either size changes.
/// </summary>
internal sealed class GameViewport : IDisposable
{
    private RenderTexture2D _target;
    private (int Width, int Height)? _fixed;

    /// <summary>Where the game shows in the window, in framebuffer pixels.</summary>
    public Letterbox Letterbox { get; private set; }
    public RenderTexture2D Target => _target;
    public bool IsValid => _target.Id != 0;
    /// <summary>How the target is sampled when it is copied into the window.</summary>
    public TextureFilter Filter => _fixed == null ? TextureFilter.Point : TextureFilter.Bilinear;
    /// <summary>Framebuffer pixels per unit of raylib's window coordinates (the mouse, window sizes).</summary>
    public float PixelScale { get; private set; } = 1f;

    /// <summary>The game's own screen: the render target's size, as the engine and the renderer see it.</summary>
    public Letterbox Game => _fixed is { } f ? new Letterbox(f.Width, f.Height) : new Letterbox(Letterbox.Width, Letterbox.Height);

    /// <summary>Keeps the game's screen at this size whatever the window does (a replay's recorded screen).</summary>
    public void FixSize(int width, int height)
    {
        _fixed = (Math.Max(1, width), Math.Max(1, height));
        if (IsValid) Recreate();
    }

    /// <summary>Follows the window's size; true when the game's screen changed.</summary>
    public bool Resize(Letterbox letterbox, float pixelScale = 1f)
    {
        PixelScale = float.IsFinite(pixelScale) && pixelScale > 0 ? pixelScale : 1f;
        var before = Game;
        Letterbox = letterbox;
        if (IsValid && Game.Width == before.Width && Game.Height == before.Height) return false;
        Recreate();
        return true;
    }

    /// <summary>A mouse or touch position in raylib's window coordinates, as engine screen pixels.</summary>
    public Vector2 WindowToScreen(Vector2 window)
    {
        var screen = Letterbox.WindowToScreen(window * PixelScale);
        var game = Game;
        return game.Width == Letterbox.Width ? screen : screen * (game.Width / (float)Letterbox.Width);
    }

    private void Recreate()
    {
        if (IsValid) Raylib.UnloadRenderTexture(_target);
        var game = Game;
        _target = Raylib.LoadRenderTexture(game.Width, game.Height);
        Raylib.SetTextureFilter(_target.Texture, Filter);
    }

    /// <summary>
    /// Window drawing from here on is in framebuffer pixels, whatever scaling raylib applies for a
    /// high-density screen.
    /// </summary>
    public static void BeginPixelSpace()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// Copies the finished game frame into the window (render textures are stored upside down),
    /// moved by <paramref name="offset"/> window pixels while the phone shakes.
    /// Blending is off for the copy: the target's alpha is below 1 wherever translucent things were
    /// drawn, and blending would darken those places with the bars' colour.
    /// </summary>
    public void Present(Color bars, Vector2 offset = default) =>
        Present(Backdrop.Plain(new Zavrino.Engine.Color(bars.R / 255f, bars.G / 255f, bars.B / 255f)), offset);

    /// <summary>As <see cref="Present(Color, Vector2)"/>, with <paramref name="backdrop"/> around the game.</summary>
    public void Present(Backdrop backdrop, Vector2 offset = default)
    {
        BeginPixelSpace();
        backdrop.Draw(Letterbox);
        var lb = Letterbox;
        var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dst = new Rectangle(lb.X + offset.X, lb.Y + offset.Y, lb.Width, lb.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}

using System.Numerics;
using Raylib_cs;

namespace Zavrino.Desktop;

/// <summary>
/// The render target the game draws into, sized to the letterbox viewport so it lands 1:1 on the
/// window. Recreated when the window's size changes the viewport.
/// </summary>
internal sealed class GameViewport : IDisposable
{
    private RenderTexture2D _target;

    public Letterbox Letterbox { get; private set; }
    public RenderTexture2D Target => _target;
    public bool IsValid => _target.Id != 0;

    /// <summary>Follows the window's size; true when the viewport changed.</summary>
    public bool Resize(Letterbox letterbox)
    {
        if (IsValid && letterbox.Width == Letterbox.Width && letterbox.Height == Letterbox.Height)
        {
            Letterbox = letterbox;
            return false;
        }
        if (IsValid) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(letterbox.Width, letterbox.Height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        Letterbox = letterbox;
        return true;
    }

    /// <summary>
    /// Copies the finished game frame into the window (render textures are stored upside down),
    /// moved by <paramref name="offset"/> window pixels while the phone shakes.
    /// Blending is off for the copy: the target's alpha is below 1 wherever translucent things were
    /// drawn, and blending would darken those places with the bars' colour.
    /// </summary>
    public void Present(Color bars, Vector2 offset = default)
    {
        Raylib.ClearBackground(bars);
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

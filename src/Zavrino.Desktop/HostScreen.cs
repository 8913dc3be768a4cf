using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The engine's screen: the letterbox viewport. raylib has no DPI query on Linux; the density is
/// 96 × the window's content scale (1 under X11 without scaling), the desktop convention for 100 %.
/// </summary>
internal sealed class HostScreen : IScreenInfo
{
    public const float BaseDpi = 96f;

    public int Width { get; private set; } = 1;
    public int Height { get; private set; } = 1;
    public float Dpi { get; private set; } = BaseDpi;

    public void Set(Letterbox letterbox, float contentScale)
    {
        Width = letterbox.Width;
        Height = letterbox.Height;
        Dpi = BaseDpi * (float.IsFinite(contentScale) && contentScale > 0 ? contentScale : 1f);
    }
}

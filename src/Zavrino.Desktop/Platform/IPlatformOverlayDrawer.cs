namespace Zavrino.Desktop;

/// <summary>Draws the platform's banner, ads, badges and toasts over the presented game frame, in window pixels.</summary>
internal interface IPlatformOverlayDrawer : IDisposable
{
    void Draw(DesktopPlatform platform, Letterbox letterbox);
}

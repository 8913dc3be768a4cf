using Raylib_cs;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>The window and the task bar show the battery of the logo.</summary>
internal static class HostIcon
{
    public static void Set(string path, ILog log)
    {
        var icon = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(icon))
        {
            log.Warning($"Window icon {path} cannot be loaded; the window keeps the default one.");
            return;
        }
        if (icon.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}

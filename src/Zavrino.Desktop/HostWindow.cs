using Raylib_cs;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The window's size, place and fullscreen state across runs: restored at start onto a monitor that
/// is still there, followed while the game runs, written at the end. Fullscreen is borderless, over
/// the window's current monitor.
/// </summary>
internal sealed class HostWindow
{
    private readonly string _path;
    private readonly ILog _log;
    private readonly bool _keep;
    private WindowSettings? _windowed;

    /// <param name="keep">False for runs that must not depend on or change the player's window (smoke runs, replays).</param>
    public HostWindow(string path, ILog log, bool keep)
    {
        _path = path;
        _log = log;
        _keep = keep;
    }

    public static bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void Restore()
    {
        if (!_keep || WindowSettings.Load(_path, _log) is not { } saved) return;
        var monitors = new List<MonitorArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (saved.PlaceOn(monitors, DesktopHost.DefaultWidth / 3, DesktopHost.DefaultHeight / 3) is not { } placed)
        {
            _log.Info($"Window settings {_path}: the window was on a monitor that is gone; it opens at its default place.");
            return;
        }
        Raylib.SetWindowSize(placed.Width, placed.Height);
        Raylib.SetWindowPosition(placed.X, placed.Y);
        _windowed = placed with { Fullscreen = false };
        if (placed.Fullscreen) ToggleFullscreen();
    }

    /// <summary>Once a frame: remembers the windowed size and place (not fullscreen's, not a minimised window's).</summary>
    public void Track()
    {
        if (Fullscreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        // A window the display no longer has reads as 0, 0: keep where it really was.
        if (LostDisplay.Refusal != null) return;
        _windowed = new WindowSettings((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    public void ToggleFullscreen()
    {
        Track();
        Raylib.ToggleBorderlessWindowed();
        _log.Info(Fullscreen ? "Fullscreen." : "Windowed.");
    }

    public void Save()
    {
        if (!_keep || _windowed == null) return;
        (_windowed with { Fullscreen = Fullscreen }).Save(_path, _log);
    }
}

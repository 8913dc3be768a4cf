using Raylib_cs;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The window: the session the command line asks for, the window opened and its parts wired into the
/// engine's host services, the frame loop, and every native resource freed in reverse order of creation.
/// </summary>
internal sealed class DesktopHost(HostOptions options, string contentFolder, string dataFolder, HostLog log, StopSignals? signals)
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string FontFile = "Fonts/NotoSansCJKsc-Bold-subset.otf";
    public const string IconFile = "Texture/Icon/battery.png";

    /// <summary>The component classes the window's scenes name: the game's, and the showcase scenes' own.</summary>
    public static IReadOnlyList<ComponentRegistry> ComponentRegistries { get; } =
        [Zavrino.Game.ContentComponents.Registry, ContentComponents.Registry];

    /// <summary>Runs until the window closes, a stop signal comes or the session ends; returns the exit code.</summary>
    public int Run()
    {
        var session = SessionChoice.For(new SessionSetup(options, contentFolder, dataFolder, log));
        if (session.Refusal() is int refused) return refused;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it is placed where it was left, so it does not jump.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, HostVersion.WindowTitle(options.Developer));
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened.");
            return HostExit.Failed;
        }
        log.Info(GlRenderer.LogLine());
        try
        {
            return RunWindow(session);
        }
        finally
        {
            // A window another program destroyed is not closed again: the software driver can abort
            // tearing down a drawable that is gone, and the process's end frees it all.
            if (LostDisplay.Refusal == null) Raylib.CloseWindow();
        }
    }

    private int RunWindow(WindowSession session)
    {
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        // Escape belongs to the game; the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        HostIcon.Set(Path.Combine(contentFolder, IconFile), log);
        var window = new HostWindow(Path.Combine(dataFolder, WindowSettings.FileName), log, keep: session.KeepsWindowPlace);
        window.Restore();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        int targetFps = refresh > 0 ? refresh : 60;
        // The input paces the frames: raylib's own cap would sleep without polling, and lose quick clicks.
        Raylib.SetTargetFPS(0);

        while (true)
        {
            int code = RunSession(session, window, targetFps);
            // A run dropped on the window is watched, and then the game goes on, in the same window;
            // a window closed meanwhile closes the game.
            if (code != HostExit.Closed || !session.Over || session.Then is not { } next) return code;
            session = next;
        }
    }

    private int RunSession(WindowSession session, HostWindow window, int targetFps)
    {
        using var parts = new WindowParts(session);
        session.Open(parts);
        using var loop = new WindowLoop(session, parts, window, targetFps);
        return loop.Run(signals);
    }
}

using System.Diagnostics;
using Raylib_cs;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Desktop;

/// <summary>
/// The window: opens it, wires raylib into the engine's host services, runs the frame loop and
/// frees every native resource in reverse order of creation.
/// </summary>
internal sealed class DesktopHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string FontFile = "Fonts/NotoSansCJKsc-Bold-subset.otf";
    /// <summary>Shown once at start when the save on disk cannot be read and this session saves nothing.</summary>
    public const string SavingOffToast = "存档无法读取，本次进度不会保存";
    private const double SavingOffToastSeconds = 6.0;
    // Low on the screen, clear of the loading bar and its caption, the start hints and the banner. It only
    // ever shows at start, on a fresh game, so no upgrade items or popups are there yet.
    private const float SavingOffToastPlace = 0.87f;
    private static readonly Raylib_cs.Color Bars = new(12, 12, 16, 255);

    private readonly HostOptions _options;
    private readonly string _content;
    private readonly string _dataFolder;
    private readonly HostLog _log;
    private readonly StopSignals? _signals;

    public DesktopHost(HostOptions options, string contentFolder, string dataFolder, HostLog log, StopSignals? signals)
    {
        _options = options;
        _content = contentFolder;
        _dataFolder = dataFolder;
        _log = log;
        _signals = signals;
    }

    /// <summary>Runs until the window closes, a stop signal comes or the smoke frames are done; returns the exit code.</summary>
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Zavrino");
        if (!Raylib.IsWindowReady())
        {
            _log.Error("The window could not be opened.");
            return 1;
        }
        try
        {
            return RunWindow();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int RunWindow()
    {
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        // Escape belongs to the game; the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        int targetFps = refresh > 0 ? refresh : 60;
        Raylib.SetTargetFPS(_options.Uncapped ? 0 : targetFps);

        using var viewport = new GameViewport();
        viewport.Resize(new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        using var textures = new HostTextures();
        using var fonts = new FontCache(Path.Combine(_content, FontFile), _log);
        using var audio = new RaylibAudio(_log);
        var screen = new HostScreen();
        screen.Set(viewport.Letterbox, Raylib.GetWindowScaleDPI().X);
        var capture = new ViewportCapture(viewport, textures);
        var store = new FileKeyValueStore(Path.Combine(_dataFolder, HostPaths.SaveFileName), _log);
        // The game's platform bridge is built on first use, while the first scene loads.
        using var platform = DesktopPlatform.Create(_log, _dataFolder, screen, viewport, fonts, _content);
        OrvantaSdk.Platform = platform;
        if (store.SavingOff != null) platform.Toast.Show(SavingOffToast, SavingOffToastSeconds, SavingOffToastPlace);

        // Scenes name the game's components; nothing else here touches its assembly, so load it now.
        _ = typeof(Zavrino.Game.GameManager).Assembly;
        var world = new World(new WorldOptions
        {
            Log = _log,
            Audio = audio,
            ScreenCapture = capture,
            Store = store,
            Input = platform.WrapInput(new RaylibInput(viewport)),
            Screen = screen,
            ContentRoot = _content,
            RethrowExceptions = false,
        });
        world.MakeCurrent();
        _log.Info($"Zavrino: content {_content}, scene {_options.Scene}, {targetFps} Hz target{(_options.Uncapped ? " (uncapped)" : "")}.");
        if (world.LoadScene(_options.Scene).Count == 0) _log.Error($"Scene {_options.Scene} has nothing to show.");

        using IViewportDrawer drawer = new Rendering.WorldRenderer(fonts, textures, _log);
        void DrawFrame()
        {
            Raylib.BeginTextureMode(viewport.Target);
            // Clears depth too: a new render target's depth buffer is undefined.
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            try { drawer.Draw(world, viewport.Letterbox); }
            finally { Raylib.EndTextureMode(); }
            viewport.Present(Bars, platform.ShakeOffset);
        }

        var session = new HostSession(world, store, _log);
        LostDisplay.Watch(session, _log);
        long started = Stopwatch.GetTimestamp();
        int frames = 0;
        bool first = true;
        bool Frame()
        {
            if (Raylib.WindowShouldClose()) return false;
            if (viewport.Resize(new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())))
                screen.Set(viewport.Letterbox, Raylib.GetWindowScaleDPI().X);
            audio.Update();

            float dt = first ? 0f : Raylib.GetFrameTime();
            first = false;
            bool last = _options.IsSmoke && frames + 1 >= _options.SmokeFrames;

            platform.Update(dt);
            Raylib.BeginDrawing();
            world.Step(dt, DrawFrame);
            platform.Draw(viewport.Letterbox);
            if (_options.CaptureEachFrame) capture.CaptureFrame();
            if (last && _options.Screenshot != null) SaveScreenshot(_options.Screenshot);
            Raylib.EndDrawing();

            // Money and upgrades are written as they change; a crash loses at most this frame.
            store.Flush();
            fonts.EndFrame();
            textures.Sweep();
            frames++;
            return !last;
        }

        int code;
        try
        {
            code = session.Run(Frame, _signals);
        }
        finally
        {
            LostDisplay.Forget();
        }
        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        string captures = capture.Captures > 0 ? $", {capture.Captures} captures at {capture.TotalSeconds * 1000 / capture.Captures:F2} ms each ({textures.Count} still held)" : "";
        _log.Info($"Zavrino: {frames} frames in {seconds:F2} s ({frames / Math.Max(seconds, 1e-9):F0} fps mean){captures}, " +
                  $"{fonts.LoadedCount} font sizes loaded in {fonts.LoadSeconds * 1000:F0} ms, {world.ExceptionCount} exceptions.");
        if (_options.IsSmoke && code == HostExit.Closed && _log.FaultCount > 0)
        {
            _log.Error($"Smoke run failed: {_log.FaultCount} errors or failed loads were logged; the first: {_log.FirstFault}");
            return HostExit.Failed;
        }
        return code;
    }

    /// <summary>The whole window as a PNG; only at the end of a smoke run (encoding takes tens of ms).</summary>
    private void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"Cannot write the screenshot {full}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        _log.Info($"Screenshot: {full}");
    }
}

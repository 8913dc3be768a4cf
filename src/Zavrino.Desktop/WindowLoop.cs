using System.Diagnostics;
using Raylib_cs;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The window's frames. Each waits for its time while polling the input, takes the window's own keys,
/// follows the window's size, asks the session how much game time to step, steps and draws the world
/// with the platform's overlay over it, writes the save and tidies the caches. The session says what
/// happens around the step and when the frames end; whatever ends them, <see cref="HostSession"/> tears
/// the scene down and flushes the save.
/// </summary>
internal sealed class WindowLoop : IDisposable
{
    private static readonly Zavrino.Engine.Color BarsColour = Zavrino.Engine.Color.FromBytes(12, 12, 16);
    /// <summary>How often the C heap's free pages are given back: a trim takes 1 to 4 ms.</summary>
    private static readonly TimeSpan TrimEvery = TimeSpan.FromSeconds(20);

    private readonly WindowSession _session;
    private readonly WindowParts _parts;
    private readonly HostWindow _window;
    private readonly World _world;
    private readonly HostLog _log;
    private readonly int _targetFps;
    private double _framePeriod;
    private readonly bool _captureEachFrame;
    private readonly IViewportDrawer _drawer;
    private readonly FrameWork _work;
    private readonly Action _draw;
    private readonly Stopwatch _trimClock = new();
    private bool _first = true;
    private bool _fullscreenAsked;

    /// <summary>
    /// Opens the world on the session's save and input, with the first scene loading. The frames come at
    /// the player's frame cap (the display's refresh rate, <paramref name="targetFps"/>, unless set) unless the session runs uncapped.
    /// </summary>
    public WindowLoop(WindowSession session, WindowParts parts, HostWindow window, int targetFps)
    {
        var (options, content) = (session.Setup.Options, session.Setup.Content);
        _session = session;
        _parts = parts;
        _window = window;
        _log = session.Setup.Log;
        _targetFps = targetFps;
        _captureEachFrame = options.CaptureEachFrame;
        _work = new FrameWork(options.Uncapped);
        _world = new World(new WorldOptions
        {
            Log = _log,
            Audio = parts.Audio,
            ScreenCapture = parts.Capture,
            Store = session.Store,
            Input = session.Input,
            Screen = parts.Screen,
            ContentRoot = content,
            Seed = session.Seed,
            RethrowExceptions = false,
            ComponentRegistries = DesktopHost.ComponentRegistries,
        });
        _world.MakeCurrent();
        parts.Platform.World = _world;
        // The settings' switch waits for the next frame's start, where F11 is taken, not in the middle of drawing.
        parts.Settings.Attach(_world.Controls, parts.Platform, () => HostWindow.Fullscreen != _fullscreenAsked, () => _fullscreenAsked = !_fullscreenAsked);
        parts.Settings.PacingChanged += FollowPacing;
        FollowPacing();
        _log.Info($"Zavrino: content {content}, scene {options.Scene}, {targetFps} Hz target{(options.Uncapped ? " (uncapped)" : "")}.");
        if (_world.LoadScene(options.Scene).Count == 0) _log.Error($"Scene {options.Scene} has nothing to show.");
        var renderer = new Rendering.WorldRenderer(parts.Fonts, parts.Textures, _log);
        renderer.Scene.Ghost = parts.Ghost;
        _drawer = renderer;
        _draw = DrawFrame;
    }

    /// <summary>Runs the frames until the session, the window, a signal or the display ends them; returns the exit status.</summary>
    public int Run(StopSignals? signals)
    {
        var host = new HostSession(_world, _session.Store, _log);
        LostDisplay.Watch(host, _log);
        long started = Stopwatch.GetTimestamp();
        _trimClock.Start();
        _session.Begin(_world);
        int code;
        try
        {
            code = host.Run(Frame, signals);
        }
        finally
        {
            LostDisplay.Forget();
            _session.Close();
            _window.Save();
        }
        Summarise(Stopwatch.GetElapsedTime(started).TotalSeconds);
        return _session.Finish(code);
    }

    public void Dispose()
    {
        _parts.Settings.PacingChanged -= FollowPacing;
        _drawer.Dispose();
    }

    /// <summary>The player's frame cap and vertical sync, for a session that paces its frames.</summary>
    private void FollowPacing()
    {
        _framePeriod = _session.Paced ? _parts.Settings.FramePeriod(_targetFps) : 0;
        bool vsync = _session.Paced && _parts.Settings.VerticalSync;
        if (vsync == Raylib.IsWindowState(ConfigFlags.VSyncHint)) return;
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    private bool Frame()
    {
        _parts.Input.NextFrame(_framePeriod);
        if (_parts.Input.CloseAsked) return false;
        long frameStart = Stopwatch.GetTimestamp();
        FollowWindow();
        float? step = _session.Step(_first ? 0f : Raylib.GetFrameTime());
        _first = false;
        _parts.Platform.Paused = _session.Paused;
        if (_session.Over) return false;
        // An ad on screen holds the world as the focus pause does; the platform still runs its overlay.
        if (step is not float seconds || _parts.Platform.Step(seconds) is not float dt)
        {
            HeldFrame();
            return true;
        }
        _parts.Audio.Resume();
        _parts.Audio.Update();
        bool recorded = StepAndDraw(dt);
        _session.Save();
        Tidy();
        float work = (float)Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        _work.Add(work, recorded);
        return _session.FrameDone(work);
    }

    /// <summary>The window's own keys (fullscreen), its place, and the game's screen following its size.</summary>
    private void FollowWindow()
    {
        var keys = _parts.Input.Frame;
        if (keys.Pressed.Contains(Key.F11) || (keys.Pressed.Contains(Key.Enter) && keys.Keys.Contains(Key.Alt)) || _fullscreenAsked)
        {
            _fullscreenAsked = false;
            _window.ToggleFullscreen();
        }
        _window.Track();
        _parts.FollowWindow(_session.FixedDpiScale);
    }

    /// <summary>One frame of the world, drawn and shown; true when the recorder kept this frame.</summary>
    private bool StepAndDraw(float dt)
    {
        int grabs = _parts.FrameSource.Grabs;
        Raylib.BeginDrawing();
        _world.Step(_session.BeforeStep(dt), _draw);
        _parts.Input.Poll();
        _session.AfterStep();
        _parts.Platform.Draw(_parts.Viewport.Letterbox);
        if (_captureEachFrame) _parts.Capture.CaptureFrame();
        _session.Drawn();
        Raylib.EndDrawing();
        return _parts.FrameSource.Grabs != grabs;
    }

    /// <summary>A frame the world does not step (the focus pause, an ad): drawn as it stands, the sound paused.</summary>
    private void HeldFrame()
    {
        _parts.Audio.Pause();
        Raylib.BeginDrawing();
        DrawFrame();
        _parts.Platform.Draw(_parts.Viewport.Letterbox);
        Raylib.EndDrawing();
    }

    private void DrawFrame()
    {
        var viewport = _parts.Viewport;
        _parts.Input.Poll();
        Raylib.BeginTextureMode(viewport.Target);
        // Clears depth too: a new render target's depth buffer is undefined.
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        try
        {
            _drawer.Draw(_world, viewport.Game);
            // Under an ad the ring is the ad's, drawn over it by the platform.
            if (!_parts.Platform.IsModal) FocusRing.Draw(_world.Controls, viewport.Game);
        }
        finally { Raylib.EndTextureMode(); }
        viewport.Present(BackdropOf(_world), _parts.Platform.ShakeOffset);
    }

    /// <summary>The level's colour set around the game; plain bars before a level has set one.</summary>
    private static Backdrop BackdropOf(World world) =>
        Zavrino.Game.Enviroment.Inst?.current is { } set ? new Backdrop(world.RenderSettings.fogColor, set.lake) : Backdrop.Plain(BarsColour);

    private void Tidy()
    {
        _parts.Fonts.EndFrame();
        _parts.Textures.Sweep();
        if (_trimClock.Elapsed < TrimEvery) return;
        NativeHeap.Trim();
        _trimClock.Restart();
    }

    private void Summarise(double seconds)
    {
        int frames = _session.Frames;
        var (capture, source, fonts) = (_parts.Capture, _parts.FrameSource, _parts.Fonts);
        string captures = capture.Captures > 0 ? $", {capture.Captures} captures at {capture.TotalSeconds * 1000 / capture.Captures:F2} ms each ({_parts.Textures.Count} still held)" : "";
        string grabs = source.Grabs > 0 ? $", {source.Grabs} recording frames at {source.Seconds * 1000 / source.Grabs:F2} ms each" : "";
        _log.Info($"Zavrino: {frames} frames in {seconds:F2} s ({frames / Math.Max(seconds, 1e-9):F0} fps mean){captures}{grabs}, " +
                  $"{fonts.LoadedCount} font sizes loaded in {fonts.LoadSeconds * 1000:F0} ms, {_world.ExceptionCount} exceptions.");
        _session.Summarise(_work);
    }
}

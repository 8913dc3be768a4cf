using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sim;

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
    public const string IconFile = "Texture/Icon/battery.png";
    /// <summary>The key of the toast shown once at start when the save on disk cannot be read and this session saves nothing.</summary>
    public const string SavingOffToast = "toast.savingOff";
    private const double SavingOffToastSeconds = 6.0;
    // Low on the screen, clear of the loading bar and its caption, the start hints and the banner. It only
    // ever shows at start, on a fresh game, so no upgrade items or popups are there yet.
    private const float SavingOffToastPlace = 0.87f;
    private static readonly Raylib_cs.Color Bars = new(12, 12, 16, 255);
    /// <summary>How often the C heap's free pages are given back: a trim takes 1 to 4 ms.</summary>
    private static readonly TimeSpan TrimEvery = TimeSpan.FromSeconds(20);
    /// <summary>How many frames past its count a smoke run waits for the first level.</summary>
    private const int SmokeLevelWait = 600;

    /// <summary>The component classes the window's scenes name: the game's, and the showcase scenes' own.</summary>
    public static IReadOnlyList<ComponentRegistry> ComponentRegistries { get; } =
        [Zavrino.Game.ContentComponents.Registry, ContentComponents.Registry];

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
        InputReplay? replay = null;
        if (_options.Replay != null)
        {
            try
            {
                replay = InputReplay.Load(_options.Replay);
            }
            catch (ReplayFileException e)
            {
                _log.Error($"--replay: {e.Message}");
                return HostExit.BadRecording;
            }
            if (ReplayRun.Mismatch(replay, ContentHash.Of(_content)) is { } mismatch)
            {
                _log.Error($"--replay: {_options.Replay}: {mismatch}");
                return HostExit.BadRecording;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it is placed where it was left, so it does not jump.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Zavrino");
        if (!Raylib.IsWindowReady())
        {
            _log.Error("The window could not be opened.");
            return 1;
        }
        try
        {
            return RunWindow(replay);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int RunWindow(InputReplay? replay)
    {
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        // Escape belongs to the game; the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        var window = new HostWindow(Path.Combine(_dataFolder, WindowSettings.FileName), _log, keep: !_options.IsSmoke && replay == null);
        window.Restore();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        int targetFps = refresh > 0 ? refresh : 60;
        // The input paces the frames: raylib's own cap would sleep without polling, and lose quick clicks.
        Raylib.SetTargetFPS(0);
        double framePeriod = _options.Uncapped || _options.IsBench ? 0 : 1.0 / targetFps;

        using var viewport = new GameViewport();
        if (replay != null) viewport.FixSize(replay.Header.ScreenWidth, replay.Header.ScreenHeight);
        viewport.Resize(WindowLetterbox(), PixelScale());
        using var textures = new HostTextures();
        using var fonts = new FontCache(Path.Combine(_content, FontFile), _log);
        using var language = HostLanguage.Start(_options, _dataFolder, _content, _log);
        using var audio = new RaylibAudio(_log);
        var screen = new HostScreen();
        screen.Set(viewport.Game, Raylib.GetWindowScaleDPI().X);
        if (replay != null) screen.Set(viewport.Game, replay.Header.Dpi / HostScreen.BaseDpi);
        var capture = new ViewportCapture(viewport, textures);
        var windowInput = new RaylibInput(viewport);
        using var frameSource = new ViewportFrameSource(viewport);
        // A soak answers the window's ads with a finger of its own, and keeps its shares in the data folder.
        var overlayFinger = _options.IsSoak ? new SoakOverlayFinger(_options.Seed) : null;
        using var platform = DesktopPlatform.Create(_log, _dataFolder, screen, viewport, windowInput, fonts, _content, overlayFinger,
            overlayFinger == null ? null : Path.Combine(_dataFolder, "soak-shares"));
        overlayFinger?.Attach(platform);
        bool scripted = _options.IsScripted;
        IKeyValueStore store;
        if (_options.IsSoak)
        {
            // The long session on the window's own platform: a fresh save, the soak's fingers.
            GameStatics.ResetAll(platform);
            store = RunSession.FreshSave(1);
            platform.HotKeys = false;
            platform.Recorder.Source = frameSource;
        }
        else if (scripted)
        {
            // The runner's session: a fresh save, videos that count as watched at once, no hot keys.
            GameStatics.ResetAll(new OfflinePlatform());
            store = RunSession.FreshSave(replay?.Header.Level ?? _options.Level);
            platform.HotKeys = false;
        }
        else
        {
            var file = new FileKeyValueStore(Path.Combine(_dataFolder, HostPaths.SaveFileName), _log);
            // The game's platform bridge is built on first use, while the first scene loads.
            OrvantaSdk.Platform = platform;
            platform.Recorder.Source = frameSource;
            if (file.SavingOff != null) platform.Toast.Show(SavingOffToast, SavingOffToastSeconds, SavingOffToastPlace);
            store = file;
        }

        IInputSource input = windowInput;
        var soakInput = _options.IsSoak ? new ScriptedInput() : null;
        if (soakInput != null) input = platform.WrapInput(soakInput);
        else if (!scripted) input = platform.WrapInput(input);
        BenchDriver? bench = null;
        if (_options.IsBench)
        {
            var botInput = new ScriptedInput();
            bench = new BenchDriver(botInput, _options.BenchFrames);
            input = botInput;
        }
        ReplayInput? replayInput = replay == null ? null : new ReplayInput(replay.Frames);
        InputRecordWriter? recordWriter = null;
        RecordingInput? recording = null;
        if (replayInput != null) input = replayInput;
        else if (_options.RecordInput != null)
        {
            // The recorded screen stays as it starts, whatever the window does after.
            var (w, h) = RecordedScreen(screen.Width, screen.Height);
            viewport.FixSize(w, h);
            screen.Set(viewport.Game, screen.Dpi / HostScreen.BaseDpi);
            recordWriter = new InputRecordWriter(_options.RecordInput,
                new ReplayHeader(_options.Seed, _options.Level, ContentHash.Of(_content), screen.Width, screen.Height, screen.Dpi));
            input = recording = new RecordingInput(input, recordWriter);
            _log.Info($"Recording the session to {recordWriter.Path}: level {_options.Level}, seed {_options.Seed}, a fresh save.");
        }

        var world = new World(new WorldOptions
        {
            Log = _log,
            Audio = audio,
            ScreenCapture = capture,
            Store = store,
            Input = input,
            Screen = screen,
            ContentRoot = _content,
            Seed = scripted || _options.IsSoak ? replay?.Header.Seed ?? _options.Seed : new WorldOptions().Seed,
            RethrowExceptions = false,
            ComponentRegistries = ComponentRegistries,
        });
        recording?.Attach(world);
        world.MakeCurrent();
        _log.Info($"Zavrino: content {_content}, scene {_options.Scene}, {targetFps} Hz target{(_options.Uncapped ? " (uncapped)" : "")}.");
        if (world.LoadScene(_options.Scene).Count == 0) _log.Error($"Scene {_options.Scene} has nothing to show.");
        string template = scripted ? RunSession.Template : "";
        var soak = soakInput == null ? null : new SoakSession(_content, _options.Seed, soakInput, world, null, screen.Width, screen.Height);
        var soakWork = soak == null ? null : new List<float>();

        using IViewportDrawer drawer = new Rendering.WorldRenderer(fonts, textures, _log);
        void DrawFrame()
        {
            windowInput.Poll();
            Raylib.BeginTextureMode(viewport.Target);
            // Clears depth too: a new render target's depth buffer is undefined.
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            try
            {
                drawer.Draw(world, viewport.Game);
                // Under an ad the ring is the ad's, drawn over it by the platform.
                if (!platform.IsModal) FocusRing.Draw(world.Controls, viewport.Game);
            }
            finally { Raylib.EndTextureMode(); }
            viewport.Present(Bars, platform.ShakeOffset);
        }

        var session = new HostSession(world, store, _log);
        LostDisplay.Watch(session, _log);
        var pause = new FocusPause();
        var frameTimes = _options.Uncapped ? new List<float>() : null;
        var grabTimes = _options.Uncapped ? new List<float>() : null;
        long started = Stopwatch.GetTimestamp();
        var wall = Stopwatch.StartNew();
        var trimClock = Stopwatch.StartNew();
        int frames = 0;
        var firstFrame = TimeSpan.Zero;
        bool first = true;
        bool chainSeen = false;
        int atFinish = -1;
        string? outcome = null;
        int status = HostExit.Closed;
        bool levelSeen = false;
        bool Frame()
        {
            windowInput.NextFrame(framePeriod);
            if (windowInput.CloseAsked) return false;
            long frameStart = Stopwatch.GetTimestamp();
            var keys = windowInput.Frame;
            if (keys.Pressed.Contains(Key.F11) || (keys.Pressed.Contains(Key.Enter) && keys.Keys.Contains(Key.Alt)))
                window.ToggleFullscreen();
            window.Track();
            if (viewport.Resize(WindowLetterbox(), PixelScale()) || (replay != null && screen.Width != viewport.Game.Width))
                screen.Set(viewport.Game, replay != null ? replay.Header.Dpi / HostScreen.BaseDpi : Raylib.GetWindowScaleDPI().X);

            // A soak steps the runner's fixed frame, so its levels play the same at any frame rate.
            float real = first ? 0f : soak != null ? RunSession.Frame : Raylib.GetFrameTime();
            first = false;
            // Smoke runs and soaks must end whatever a virtual screen's focus does; a replay is watched, like a video.
            float? step = _options.IsSmoke || replay != null || soak != null || bench != null ? real : pause.Frame(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), real);
            platform.Paused = pause.Paused;
            if (step is not float dt)
            {
                HeldFrame();
                return true;
            }
            if (replayInput != null)
            {
                if (replayInput.Next is not { } next) return EndReplay();
                dt = next.Seconds;
            }
            // An ad on screen holds the world as the focus pause does; the platform still runs its overlay.
            if (platform.Step(dt) is not float stepDt)
            {
                HeldFrame();
                return true;
            }
            dt = stepDt;
            audio.Resume();
            audio.Update();
            if (bench != null)
            {
                // Game time as in the runner, however fast the frames come.
                dt = RunSession.Frame;
                bench.Drive(world, screen);
            }
            // A smoke run of the game's scene goes on until the first level is up (the loading screen
            // alone takes about 100 frames), so a level that never comes up is caught however few frames were asked.
            levelSeen = levelSeen || LevelUp();
            bool last = _options.IsSmoke && frames + 1 >= _options.SmokeFrames && (levelSeen || frames + 1 >= _options.SmokeFrames + SmokeLevelWait);
            int grabs = frameSource.Grabs;

            Raylib.BeginDrawing();
            soak?.BeforeStep();
            world.Step(dt, DrawFrame);
            windowInput.Poll();
            soak?.AfterStep();
            platform.Draw(viewport.Letterbox);
            if (_options.CaptureEachFrame) capture.CaptureFrame();
            if (last && _options.Screenshot != null) SaveScreenshot(_options.Screenshot);
            Raylib.EndDrawing();

            // Money and upgrades are written as they change, on the store's worker so no frame waits for
            // the disk; a crash loses at most the frames since the last write finished.
            if (store is FileKeyValueStore saveFile) saveFile.FlushSoon();
            else store.Flush();
            fonts.EndFrame();
            textures.Sweep();
            if (trimClock.Elapsed >= TrimEvery)
            {
                NativeHeap.Trim();
                trimClock.Restart();
            }
            frames++;
            if (frames == 1) firstFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
            float work = (float)Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
            // Frames that kept a recording frame are also counted apart, to see what recording costs.
            (frameSource.Grabs != grabs ? grabTimes : frameTimes)?.Add(work);
            if (bench != null && !bench.Timed(work)) last = true;
            if (soak != null)
            {
                soakWork!.Add(work);
                if (soak.LevelsStarted >= _options.Soak) return false;
            }
            if (scripted && outcome == null && RunSession.Outcome(ref chainSeen, ref atFinish) is { } ended)
            {
                outcome = ended;
                var result = RunSession.Result(replay?.Header.Level ?? _options.Level, template, ended, frames, world, wall, atFinish);
                Console.WriteLine(JsonSerializer.Serialize(result, SimJson.Default.LevelResult));
                recordWriter?.End(RunSession.End(result));
                if (replay != null) return EndReplay(result);
                if (bench != null) return false;
            }
            return !last;
        }

        void HeldFrame()
        {
            audio.Pause();
            Raylib.BeginDrawing();
            DrawFrame();
            platform.Draw(viewport.Letterbox);
            Raylib.EndDrawing();
        }

        bool EndReplay(LevelResult? result = null)
        {
            if (result == null)
            {
                result = RunSession.Result(replay!.Header.Level, template, RunSession.Timeout, frames, world, wall, atFinish);
                Console.WriteLine(JsonSerializer.Serialize(result, SimJson.Default.LevelResult));
            }
            if (ReplayRun.Differs(replay!, result) is { } differs)
            {
                _log.Error($"--replay: {_options.Replay}: {differs}");
                status = HostExit.Failed;
            }
            return false;
        }

        int code;
        try
        {
            code = session.Run(Frame, _signals);
        }
        finally
        {
            LostDisplay.Forget();
            recordWriter?.Dispose();
            window.Save();
        }
        if (code == HostExit.Closed) code = status;
        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        string captures = capture.Captures > 0 ? $", {capture.Captures} captures at {capture.TotalSeconds * 1000 / capture.Captures:F2} ms each ({textures.Count} still held)" : "";
        string grabs = frameSource.Grabs > 0 ? $", {frameSource.Grabs} recording frames at {frameSource.Seconds * 1000 / frameSource.Grabs:F2} ms each" : "";
        _log.Info($"Zavrino: {frames} frames in {seconds:F2} s ({frames / Math.Max(seconds, 1e-9):F0} fps mean){captures}{grabs}, " +
                  $"{fonts.LoadedCount} font sizes loaded in {fonts.LoadSeconds * 1000:F0} ms, {world.ExceptionCount} exceptions.");
        if (bench != null) Console.WriteLine(bench.Summary(_options.Level, firstFrame, Environment.WorkingSet));
        if (frameTimes is { Count: > 0 }) _log.Info($"Frame work: {FrameStats(frameTimes)}.");
        if (grabTimes is { Count: > 0 }) _log.Info($"Frame work in frames that kept a recording frame: {FrameStats(grabTimes)}.");
        if (soak != null)
        {
            _log.Info($"Soak: {soak.LevelsStarted} levels, {soak.Wins} won, {soak.Fails} lost, " +
                      $"videos {overlayFinger!.VideosClaimed} claimed and {overlayFinger.VideosClosedEarly} closed early, {overlayFinger.Interstitials} interstitials, " +
                      $"money {soak.LowestMoney}..{soak.HighestMoney}, managed memory at level starts {string.Join(", ", soak.MemoryKb.Select(k => k / 1024))} MB, " +
                      $"resident {string.Join(", ", soak.ResidentKb.Select(k => k / 1024))} MB, " +
                      $"recorder holding {platform.Recorder.FrameCount} frames.");
            if (soakWork is { Count: >= 10 }) _log.Info($"Soak frame work by tenths of the session: {Tenths(soakWork)}.");
        }
        if (_options.IsSmoke && code == HostExit.Closed && !levelSeen) _log.Error($"The first level never came up in {frames} frames.");
        if ((_options.IsSmoke || _options.IsSoak) && code == HostExit.Closed && _log.FaultCount > 0)
        {
            _log.Error($"{(_options.IsSoak ? "Soak" : "Smoke")} run failed: {_log.FaultCount} errors or failed loads were logged; the first: {_log.FirstFault}");
            return HostExit.Failed;
        }
        return code;
    }

    /// <summary>The game's scene (the one with the UI manager) has a level with its chain; other scenes have none to wait for.</summary>
    private static bool LevelUp() => UIManager.Instance == null || Bettery.Inst is { IsDestroyed: false };

    /// <summary>The game's screen for a recording: as it is, shrunk to fit the bound a recording keeps.</summary>
    private static (int Width, int Height) RecordedScreen(int width, int height)
    {
        float fit = Math.Min(1f, InputReplay.MaxScreen / (float)Math.Max(width, height));
        return (Math.Clamp((int)(width * fit), 1, InputReplay.MaxScreen), Math.Clamp((int)(height * fit), 1, InputReplay.MaxScreen));
    }

    private static Letterbox WindowLetterbox() => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    private static float PixelScale() => Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1f;

    private static string FrameStats(List<float> ms)
    {
        var sorted = ms.Order().ToArray();
        float P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return $"mean {ms.Average():F2} ms, median {P(0.5):F2}, 99th percentile {P(0.99):F2}, worst {sorted[^1]:F2} over {ms.Count} frames";
    }

    /// <summary>Median and 99th percentile of the frame work in each tenth of the frames, to show it stays flat.</summary>
    private static string Tenths(List<float> ms)
    {
        var parts = new List<string>();
        for (int p = 0; p < 10; p++)
        {
            var part = ms.Skip(ms.Count * p / 10).Take(ms.Count * (p + 1) / 10 - ms.Count * p / 10).Order().ToArray();
            parts.Add($"{part[part.Length / 2]:F2}/{part[Math.Min(part.Length - 1, (int)(0.99 * part.Length))]:F2}");
        }
        return "median/99th ms " + string.Join(", ", parts);
    }

    /// <summary>The window and the task bar show the battery of the logo.</summary>
    private void SetIcon()
    {
        string path = Path.Combine(_content, IconFile);
        var icon = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(icon))
        {
            _log.Warning($"Window icon {path} cannot be loaded; the window keeps the default one.");
            return;
        }
        if (icon.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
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

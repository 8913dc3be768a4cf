using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Desktop;

/// <summary>
/// The phone's host platform, simulated in the window: banner, interstitial and rewarded-video ads as
/// overlays on the game, screen recording and sharing, analytics in the data folder, vibration as a
/// shake of the game image. Everything advances in <see cref="Update"/>, once a frame on the main loop,
/// and every callback to the game is delivered from there. A developer's copy (--developer) has keys
/// of its own: F9 makes the next rewarded video fail; F2 shows or hides the level-jump control, and
/// while it shows F3 wins the level and F4 offers the battery gift. A player's copy has none of them.
/// </summary>
internal sealed class DesktopPlatform : IPlatformApi, IDisposable
{
    public const string FailEnvironmentVariable = "ZAVRINO_AD_FAIL";
    public const string CrashEnvironmentVariable = "ZAVRINO_CRASH_AFTER";
    /// <summary>The key of the toast that says F9 took.</summary>
    public const string FailArmedToast = "toast.nextVideoFails";
    /// <summary>How far the shake moves the image at its strongest, in canvas units.</summary>
    public const float ShakeAmplitude = 8f;

    private readonly ILog _log;
    private readonly IScreenInfo _screen;
    private readonly IPlatformControls _controls;
    private readonly IPlatformOverlayDrawer? _drawer;
    private readonly Action<Action> _invoke;
    private readonly CallbackQueue _callbacks;
    private readonly ModalHost _modal = new();
    private readonly AnalyticsLog _analytics;
    private readonly AdPause _adPause = new();
    private bool _levelJump;
    private bool _closedThisFrame;
    private int _updates;

    public DesktopPlatform(ILog log, string dataFolder, IScreenInfo screen, IPlatformControls controls,
        bool failEveryVideo = false, TimeProvider? time = null, Action<Action>? invoke = null, IPlatformOverlayDrawer? drawer = null,
        string? recordingFolder = null, bool developer = false)
    {
        time ??= TimeProvider.System;
        Developer = developer;
        _log = log;
        _screen = screen;
        _controls = controls;
        _drawer = drawer;
        _invoke = invoke ?? CallbackQueue.InWorld(() => World, log);
        _callbacks = new CallbackQueue(_invoke);
        _analytics = new AnalyticsLog(Path.Combine(dataFolder, AnalyticsLog.FileName), log, time);
        Ads = new DesktopAdManager(_callbacks, _modal, Toast, screen, log, failEveryVideo);
        Recorder = new DesktopGameRecorder(_callbacks, Toast, dataFolder, time, log, recordingFolder);
    }

    /// <summary>The platform the window shows: data in the user's data folder, drawn with raylib.</summary>
    /// <param name="controls">The mouse, keys and pad the platform reads (default: the window's own).</param>
    /// <param name="recordingFolder">Where shares go (default: the user's pictures or data folder).</param>
    /// <param name="developer">A developer's copy: the platform's keys, and ZAVRINO_AD_FAIL.</param>
    public static DesktopPlatform Create(ILog log, string dataFolder, IScreenInfo screen, GameViewport viewport, RaylibInput input, FontCache fonts,
        string contentRoot, IPlatformControls? controls = null, string? recordingFolder = null, bool developer = false)
    {
        var (fail, crashAfter) = DeveloperSwitches(developer, Environment.GetEnvironmentVariable, log);
        string recordings = recordingFolder ?? HostPaths.RecordingFolder(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures), dataFolder);
        log.Info($"Shared recordings go to {recordings}.");
        return new DesktopPlatform(log, dataFolder, screen, controls ?? new RaylibPlatformControls(viewport, input.Frame), fail,
            drawer: new PlatformOverlayDrawer(fonts, contentRoot, log), recordingFolder: recordings, developer: developer)
        {
            CrashAfterFrames = crashAfter,
        };
    }

    /// <summary>
    /// A developer's copy says its keys in the log and reads ZAVRINO_AD_FAIL=1 (every video fails) and
    /// ZAVRINO_CRASH_AFTER=N (an exception in frame N, to see the crash report). A player's copy
    /// ignores both and says nothing about any of it.
    /// </summary>
    public static (bool FailEveryVideo, int CrashAfterFrames) DeveloperSwitches(bool developer, Func<string, string?> environment, ILog log)
    {
        if (!developer) return (false, 0);
        log.Info("Platform keys: F2 developer mode (level jump; then F3 wins the level, F4 offers the battery gift), F9 makes the next rewarded video fail.");
        bool fail = environment(FailEnvironmentVariable) == "1";
        if (fail) log.Info($"{FailEnvironmentVariable}=1: every rewarded video fails.");
        if (!int.TryParse(environment(CrashEnvironmentVariable), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int crash) || crash < 1)
            return (fail, 0);
        log.Info($"{CrashEnvironmentVariable}={crash}: the game throws in frame {crash}.");
        return (fail, crash);
    }

    public DesktopAdManager Ads { get; }
    public DesktopGameRecorder Recorder { get; }
    public Toast Toast { get; } = new();
    public VibrationShake Shake { get; } = new();

    /// <summary>Puts up a card of the platform's own (the offer to watch a dropped run); false while another is up.</summary>
    public bool Offer(ModalOverlay overlay) => _modal.TryShow(overlay);

    /// <summary>The interstitial, video or offer on screen, if any.</summary>
    public ModalOverlay? Overlay => _modal.Current;

    /// <summary>The overlay's button the keys would press, shown with the focus ring.</summary>
    public OverlayButton OverlayFocus => _modal.Focused;

    /// <summary>An ad covers the game, which gets no input meanwhile.</summary>
    public bool IsModal => _modal.Current != null;

    public OverlayLayout Layout => new(_screen.Width, _screen.Height);

    /// <summary>Where the game image is drawn relative to its viewport this frame, in whole pixels.</summary>
    public Vector2 ShakeOffset { get; private set; }

    /// <summary>The player's share of the shake: 1 in full, 0 for none.</summary>
    public float ShakeScale { get; set; } = 1f;

    public string AnalyticsFile => _analytics.FilePath;

    public IAdManager GetAdManager() => Ads;

    public IGameRecorder GetGameRecorder() => Recorder;

    public void ReportAnalytics(string eventKey, IReadOnlyDictionary<string, object>? data) => _analytics.Append(eventKey, data);

    public void Vibrate(long[] pattern, int repeat)
    {
        if (pattern.Length == 0) Shake.Stop();
        else Shake.Start(pattern, repeat);
    }

    /// <summary>
    /// The game's input source as the game should see it: nothing gets through while an ad is up, nor
    /// in the frame whose click or key closed it.
    /// </summary>
    public IInputSource WrapInput(IInputSource inner) => new BlockingInput(inner, () =>
    {
        bool closed = _closedThisFrame;
        _closedThisFrame = false;
        return IsModal || closed;
    });

    /// <summary>Once a frame, before the game's step: hot keys, overlays, recording, shake, then the callbacks due.</summary>
    public void Update(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        if (CrashAfterFrames > 0 && ++_updates == CrashAfterFrames)
            throw new InvalidOperationException($"{CrashEnvironmentVariable}={CrashAfterFrames}: the exception a developer asked for.");
        if (DeveloperKeys && _controls.WasPressed(Key.F9))
        {
            Ads.ArmFailure();
            _log.Info("The next rewarded video will fail.");
            Toast.Show(FailArmedToast);
        }
        if (DeveloperKeys && _controls.WasPressed(Key.F2)) _invoke(() => _levelJump = DeveloperMode.Toggle(GameUI.Inst, _log) == true);
        if (DeveloperKeys && _levelJump && _controls.WasPressed(Key.F3)) _invoke(() => DeveloperMode.WinLevel(_log));
        if (DeveloperKeys && _levelJump && _controls.WasPressed(Key.F4)) _invoke(() => DeveloperMode.OfferBatteryGift(_log));

        bool modal = IsModal;
        if (_modal.Update(seconds, _controls.Pointer, Layout, OverlayKeys.Read(_controls)) is { } closed) _callbacks.Post(closed);
        _closedThisFrame = modal && !IsModal;
        Recorder.Update(seconds);
        Shake.Advance(seconds);
        float amplitude = MathF.Max(2f, ShakeAmplitude * Layout.Unit);
        var offset = Shake.Offset(amplitude) * ShakeScale;
        ShakeOffset = new Vector2(MathF.Round(offset.X), MathF.Round(offset.Y));
        Toast.Advance(seconds);
        _callbacks.Run();
    }

    /// <summary>
    /// The host's frame: <see cref="Update"/>, then how far the world steps, or null while an ad covers
    /// the game and holds it. An ad asked for inside a step holds the world from the next frame on.
    /// </summary>
    public float? Step(float seconds)
    {
        Update(seconds);
        return _adPause.Frame(IsModal, seconds);
    }

    /// <summary>After the game frame is presented, before the frame ends.</summary>
    public void Draw(Letterbox letterbox) => _drawer?.Draw(this, letterbox);

    /// <summary>A developer's copy (--developer): only there do the keys below work.</summary>
    public bool Developer { get; }

    /// <summary>In a developer's copy, F2 (with F3 and F4) and F9 work; off in recorded and replayed sessions, where they would change the run unrecorded.</summary>
    public bool HotKeys { get; set; } = true;

    /// <summary>A dropped run is being watched: the overlay says how to go back.</summary>
    public bool Watching { get; set; }

    private bool DeveloperKeys => Developer && HotKeys;

    /// <summary>A developer's copy throws in this frame (ZAVRINO_CRASH_AFTER); 0 never.</summary>
    public int CrashAfterFrames { get; init; }

    /// <summary>The window is in the background and the game holds: the overlay says so.</summary>
    public bool Paused { get; set; }

    /// <summary>The world the game's callbacks run in, once the host has made it.</summary>
    public World? World { get; set; }

    public void Dispose()
    {
        Recorder.WaitForWrites(TimeSpan.FromSeconds(10));
        Recorder.Dispose();
        _drawer?.Dispose();
    }
}

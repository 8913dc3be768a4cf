using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Desktop;

/// <summary>
/// The player's game: the save on disk, written on its worker after each frame; the platform's hot
/// keys and its recorder on the window's frames; held by the focus pause.
/// </summary>
internal sealed class PlaySession(SessionSetup setup) : WindowSession(setup)
{
    /// <summary>The key of the toast shown once at start when the save on disk cannot be read and this session saves nothing.</summary>
    public const string SavingOffToast = "toast.savingOff";
    private const double SavingOffToastSeconds = 6.0;
    // Low on the screen, clear of the loading bar and its caption, the start hints and the banner. It only
    // ever shows at start, on a fresh game, so no upgrade items or popups are there yet.
    private const float SavingOffToastPlace = 0.87f;

    private FileKeyValueStore? _file;
    private ScratchStore? _store;
    private AttractMode? _attract;
    private AssistInput? _assist;
    private DesktopSettings? _settings;

    /// <summary>The assist in the player's input: its level may be set at any time, and it says whether a run's input was changed.</summary>
    public AssistInput Assist => _assist ?? throw new InvalidOperationException("the session is used before Open");

    /// <summary>The bot playing the level behind an idle ready screen.</summary>
    public AttractMode Attract => _attract ?? throw new InvalidOperationException("the session is used before Open");

    public override bool HoldsWhileAway => true;

    protected override IKeyValueStore OpenStore(WindowParts parts)
    {
        var file = new FileKeyValueStore(Path.Combine(Setup.DataFolder, HostPaths.SaveFileName), Log);
        // The game's platform bridge is built on first use, while the first scene loads.
        OrvantaSdk.Platform = parts.Platform;
        GameSettings.Host = parts.Settings;
        parts.Platform.Recorder.Source = parts.FrameSource;
        if (file.SavingOff != null) parts.Platform.Toast.Show(SavingOffToast, SavingOffToastSeconds, SavingOffToastPlace);
        _file = file;
        // The attract mode's runs write to scratch only.
        return _store = new ScratchStore(file);
    }

    protected override IInputSource OpenInput(WindowParts parts)
    {
        _attract = new AttractMode(parts.Platform.WrapInput(parts.Input), _store!);
        var attract = _attract;
        _settings = parts.Settings;
        return _assist = new AssistInput(attract, Options.Assist ?? _settings.Settings.Assist) { Standby = () => attract.Playing };
    }

    protected override void Started()
    {
        _attract!.Attach(World);
        _assist!.Attach(World);
    }

    public override float BeforeStep(float seconds)
    {
        _attract!.Frame(seconds);
        // The settings card may change the assist at any time; --assist holds it for the session.
        if (Options.Assist == null) _assist!.Level = _settings!.Settings.Assist;
        return seconds;
    }

    // Money and upgrades are written as they change, on the store's worker so no frame waits for the
    // disk; a crash loses at most the frames since the last write finished.
    public override void Save() => _file!.FlushSoon();
}

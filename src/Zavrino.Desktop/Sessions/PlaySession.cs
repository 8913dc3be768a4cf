using Zavrino.Desktop.Rendering;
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
    private DroppedRuns? _drops;
    private Playable? _watch;
    private ScratchStore? _store;
    private AttractMode? _attract;
    private AssistInput? _assist;
    private DesktopSettings? _settings;
    private AttemptRecorder? _runs;
    private BestRuns? _best;
    private GhostRace? _ghost;
    private GhostHud? _hud;

    /// <summary>The assist in the player's input: its level may be set at any time, and it says whether a run's input was changed.</summary>
    public AssistInput Assist => _assist ?? throw new InvalidOperationException("the session is used before Open");

    /// <summary>The bot playing the level behind an idle ready screen.</summary>
    public AttractMode Attract => _attract ?? throw new InvalidOperationException("the session is used before Open");

    public override bool HoldsWhileAway => true;

    protected override IKeyValueStore OpenStore(WindowParts parts)
    {
        var file = new FileKeyValueStore(Path.Combine(Setup.DataFolder, HostPaths.SaveFileName), Log);
        // The game's platform bridge is built on first use, while the first scene loads.
        // Fresh as at start: a watched run may have played in this process before.
        GameStatics.ResetAll(parts.Platform);
        GameSettings.Host = parts.Settings;
        _drops = new DroppedRuns(parts.Platform, Setup.Content, Log, replay => _watch = replay);
        parts.Platform.Recorder.Source = parts.FrameSource;
        if (file.SavingOff != null) parts.Platform.Toast.Show(SavingOffToast, SavingOffToastSeconds, SavingOffToastPlace);
        _file = file;
        _best = new BestRuns(Setup.DataFolder, Setup.Content, Log);
        // The attract mode's runs write to scratch only.
        return _store = new ScratchStore(file);
    }

    protected override IInputSource OpenInput(WindowParts parts)
    {
        _attract = new AttractMode(parts.Platform.WrapInput(parts.Input), _store!);
        var attract = _attract;
        _settings = parts.Settings;
        _assist = new AssistInput(attract, Options.Assist ?? _settings.Settings.Assist) { Standby = () => attract.Playing };
        // Outermost, so a try keeps the input the world saw, the assist's steering in it.
        _runs = new AttemptRecorder(_assist, Setup.Content);
        // A share's GIF carries the level just played, to be watched again.
        parts.Platform.Recorder.RunBytes = () => _runs.LastRunBytes;
        return _runs;
    }

    /// <summary>Each try at a level, kept from its ready screen on: the level just played as a run.</summary>
    public AttemptRecorder Runs => _runs ?? throw new InvalidOperationException("the runs are kept once the input is open");

    /// <summary>The <c>.run</c> bytes of the level just played, or null before one ended that can be played again.</summary>
    public byte[]? LastRunBytes => _runs?.LastRunBytes;

    /// <summary>The best run of each level, kept in the data folder.</summary>
    public BestRuns BestRuns => _best ?? throw new InvalidOperationException("the best runs are opened with the save");

    /// <summary>The ghost of the level's best run: on by --ghost, else by the player's setting.</summary>
    public GhostRace Ghost => _ghost ?? throw new InvalidOperationException("the ghost is made with the best runs");

    protected override void Started()
    {
        _attract!.Attach(World);
        _assist!.Attach(World);
        Runs.Attach(World);
        _ghost = new GhostRace(Parts.Ghost, BestRuns, Log) { On = GhostWanted };
        _hud = new GhostHud(Parts.Fonts);
        RunBooks.Current = new PlayerRunBook(BestRuns, Setup.Content, Log, replay => _watch = replay);
        // A smoke run checks the game; it keeps no runs.
        if (!Options.IsSmoke) Runs.Ended += (_, run) => { if (run != null) BestRuns.Offer(run); };
    }

    public override float BeforeStep(float seconds)
    {
        _attract!.Frame(seconds);
        // The settings card may change the assist at any time; --assist holds it for the session.
        if (Options.Assist == null) _assist!.Level = _settings!.Settings.Assist;
        return seconds;
    }

    // The ghost races the player, not the attract mode's bot.
    private bool GhostWanted => (Options.Ghost ?? _settings!.Settings.Ghost) && !Attract.Playing;

    protected override bool AfterFrame(float workMilliseconds)
    {
        Runs.Assisted = Assist.Assisted;
        // An ad over the game answers on its own time, which a replay cannot repeat; the attract
        // mode's run is the bot's, never the player's best.
        Runs.AfterFrame(spoiled: Parts.Platform.IsModal || Attract.Playing);
        Ghost.On = GhostWanted;
        Ghost.AfterFrame(World);
        return true;
    }

    public override void Drawn()
    {
        if (Ghost.Ahead is { } ahead && !Parts.Platform.IsModal) _hud!.Draw(Parts.Viewport.Letterbox, ahead);
    }

    public override void Close()
    {
        RunBooks.Current = null;
        _best?.Flush();
    }

    public override float? GameTime(float frameSeconds)
    {
        _drops!.Drop(RaylibDrops.Take());
        _drops.Update();
        return frameSeconds;
    }

    /// <summary>Watching a dropped run ends the game's frames; the game starts again from its save afterwards.</summary>
    public override bool Over => _watch != null;

    public override WindowSession? Then => _watch is { } replay ? new ReplaySession(Setup, replay) : null;

    // Money and upgrades are written as they change, on the store's worker so no frame waits for the
    // disk; a crash loses at most the frames since the last write finished.
    public override void Save() => _file!.FlushSoon();
}

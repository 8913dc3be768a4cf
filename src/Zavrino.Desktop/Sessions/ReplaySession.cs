using Zavrino.Engine;
using Zavrino.Sessions;

namespace Zavrino.Desktop;

/// <summary>
/// --replay: a recorded session played again in the window, on the recording's fresh save, seed, screen
/// and density, every frame's input and frame time as recorded, until the level ends or the frames do.
/// Watched like a video: no focus pause. Its line is printed as the runner prints it; it fails when it
/// ends otherwise than recorded. The player's window place is left alone.
/// A run dropped on the window is played the same way, watched: it stays a moment on its end, Escape
/// or the pad's east button leaves it early, and then the player's game goes on.
/// </summary>
internal sealed class ReplaySession : ScriptedSession
{
    /// <summary>How long a watched run stays on its end before the game comes back.</summary>
    public const double WatchedEndSeconds = 3.0;

    private readonly bool _watched;
    private InputReplay? _replay;
    private ReplayInput? _frames;
    private double? _sinceEnd;
    private bool _over;
    private int _status = HostExit.Closed;

    public ReplaySession(SessionSetup setup, InputReplay? watched = null) : base(setup)
    {
        _replay = watched;
        _watched = watched != null;
    }

    private InputReplay Replay => _replay ?? throw new InvalidOperationException("the recording is read before the window opens");
    private string Name => Options.Replay ?? "the dropped run";

    /// <summary>A recording that cannot be read, or was made on other content, is refused before the window opens.</summary>
    public override int? Refusal()
    {
        if (_watched) return null;
        try
        {
            _replay = PlayableFile.Load(Options.Replay!);
        }
        catch (PlayableFileException e)
        {
            Log.Error($"--replay: {e.Message}");
            return HostExit.BadRecording;
        }
        if (ReplayRun.Mismatch(_replay, ContentHash.Of(Setup.Content)) is not { } mismatch) return null;
        Log.Error($"--replay: {Options.Replay}: {mismatch}");
        return HostExit.BadRecording;
    }

    public override bool KeepsWindowPlace => _watched;
    public override (int Width, int Height)? FixedScreen => (Replay.Header.ScreenWidth, Replay.Header.ScreenHeight);
    public override float? FixedDpiScale => Replay.Header.Dpi / HostScreen.BaseDpi;
    protected override int Level => Replay.Header.Level;
    public override int Seed => Replay.Header.Seed;

    protected override IInputSource OpenInput(WindowParts parts)
    {
        parts.Platform.Watching = _watched;
        return _frames = new ReplayInput(Replay.Frames);
    }

    public override bool Over => _over;

    public override float? GameTime(float frameSeconds)
    {
        if (_watched && LeaveAsked())
        {
            Log.Info("Watching the dropped run: left early.");
            _over = true;
            return null;
        }
        if (_sinceEnd is double since)
        {
            // The end stays on screen, the world running on without input, then the game comes back.
            _sinceEnd = since + frameSeconds;
            if (_sinceEnd >= WatchedEndSeconds) _over = true;
            return frameSeconds;
        }
        if (_frames!.Next is { } next) return next.Seconds;
        // The recording's frames ran out before the level ended.
        Ended(PrintResult(RunOutcome.Timeout));
        if (!_watched) _over = true;
        return null;
    }

    private bool LeaveAsked()
    {
        var input = Parts.Input.Frame;
        if (input.Pressed.Contains(Key.Escape) || (input.PadPressed & PadButtons.East) != 0) return true;
        // A click on the badge that says how to go back.
        var controls = new RaylibPlatformControls(Parts.Viewport, input);
        return input.PointerDown && Parts.Platform.Layout.WatchingBadge.Contains(controls.Pointer.Position);
    }

    protected override bool Ended(LevelResult result)
    {
        if (ReplayRun.Differs(Replay, result) is { } differs)
        {
            if (_watched) Log.Warning($"Watching the dropped run: {differs}");
            else
            {
                Log.Error($"--replay: {Name}: {differs}");
                _status = HostExit.Failed;
            }
        }
        if (!_watched) return false;
        _sinceEnd = 0;
        return true;
    }

    public override int Finish(int code) => code == HostExit.Closed ? _status : code;

    /// <summary>After a watched run, the player's game again, from its save.</summary>
    public override WindowSession? Then => _watched ? new PlaySession(Setup) : null;
}

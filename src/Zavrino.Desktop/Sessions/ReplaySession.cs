using System.Text.Json;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Desktop;

/// <summary>
/// --replay: a recorded session, or a level's run (a <c>.run</c>, or the run in a shared GIF), played
/// again in the window on its fresh save, seed, screen and density, every frame's input and frame time
/// as recorded, until the level ends or the frames do. A run first waits for its level's ready
/// screen, holding the input it was recorded with there. Watched like a video: no focus pause. Its
/// line is printed as the runner prints it; it fails when it ends otherwise than recorded. The
/// player's window place is left alone.
/// A run dropped on the window is played the same way, watched: it stays a moment on its end, Escape
/// or the pad's east button (or a click on its pill) leaves it early, and then the player's game goes on.
/// </summary>
internal sealed class ReplaySession : ScriptedSession
{
    /// <summary>How long a watched run stays on its end before the game comes back.</summary>
    public const double WatchedEndSeconds = 3.0;

    private readonly bool _watched;
    private Playable? _playable;
    private ReplayInput? _frames;
    private RunInput? _runFrames;
    private RunDriver? _seen;
    private LevelAttempt? _attempt;
    private int _loadFrames;
    private double? _sinceEnd;
    private bool _over;
    private int _status = HostExit.Closed;

    public ReplaySession(SessionSetup setup, Playable? watched = null) : base(setup)
    {
        _playable = watched;
        _watched = watched != null;
    }

    private Playable Playable => _playable ?? throw new InvalidOperationException("the recording is read before the window opens");
    private string Name => Options.Replay ?? "the dropped run";

    /// <summary>A recording that cannot be read, or was made on other content, is refused before the window opens.</summary>
    public override int? Refusal()
    {
        if (_watched) return null;
        try
        {
            _playable = PlayableFile.Load(Options.Replay!);
        }
        catch (PlayableFileException e)
        {
            Log.Error($"--replay: {e.Message}");
            return HostExit.BadRecording;
        }
        if (_playable.Mismatch(Setup.Content) is not { } mismatch) return null;
        Log.Error($"--replay: {Options.Replay}: {mismatch}");
        return HostExit.BadRecording;
    }

    public override bool KeepsWindowPlace => _watched;
    public override (int Width, int Height)? FixedScreen => Playable.Screen;
    public override float? FixedDpiScale => Playable.Dpi / HostScreen.BaseDpi;
    protected override int Level => Playable.Level;
    public override int Seed => Playable.Seed;

    protected override MemoryKeyValueStore FreshSave() => Playable.Run is { } run ? LevelReplay.Save(run.Header) : base.FreshSave();

    protected override IInputSource OpenInput(WindowParts parts)
    {
        parts.Platform.Watching = _watched;
        return Playable.Run is { } run ? _runFrames = new RunInput(run.Frames) : _frames = new ReplayInput(Playable.Recording!.Frames);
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
        if (_runFrames != null) return RunTime();
        if (_frames!.Next is { } next) return next.Seconds;
        // The recording's frames ran out before the level ended.
        Ended(PrintResult(RunOutcome.Timeout));
        if (!_watched) _over = true;
        return null;
    }

    /// <summary>A run's frame: the runner's frame while its level comes up, then each recorded one.</summary>
    private float? RunTime()
    {
        if (_attempt == null)
        {
            if (++_loadFrames <= LevelReplay.LoadFrames) return RunSession.Frame;
            Log.Error($"--replay: {Name}: level {Level} did not come up within {LevelReplay.LoadFrames} frames");
            _status = HostExit.Failed;
            _over = true;
            return null;
        }
        if (_runFrames!.Next is { } next) return next.Seconds;
        // The run's frames ran out before the level ended.
        _attempt.Stop();
        RunEnded();
        if (!_watched) _over = true;
        return null;
    }

    protected override bool AfterFrame(float workMilliseconds)
    {
        if (_runFrames == null) return base.AfterFrame(workMilliseconds);
        if (_attempt == null)
        {
            if (LevelAttempt.StartsNow(ref _seen))
            {
                _attempt = LevelAttempt.Replaying(World, Playable.Run!.Header);
                _runFrames.Start();
            }
            return true;
        }
        if (_attempt.Result != null || !_attempt.AfterFrame()) return true;
        return RunEnded();
    }

    /// <summary>A run's level has ended: its line, as the runner prints it, checked against the run's end.</summary>
    private bool RunEnded()
    {
        var result = _attempt!.Result!;
        Console.WriteLine(JsonSerializer.Serialize(result, LevelResultJson.Default.LevelResult));
        return Finished(LevelReplay.Differs(Playable.Run!, _attempt));
    }

    protected override bool Ended(LevelResult result) => Finished(ReplayRun.Differs(Playable.Recording!, result));

    private bool Finished(string? differs)
    {
        if (differs != null)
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

    private bool LeaveAsked()
    {
        var input = Parts.Input.Frame;
        if (input.Pressed.Contains(Key.Escape) || (input.PadPressed & PadButtons.East) != 0) return true;
        // A click on the pill that says how to go back.
        var controls = new RaylibPlatformControls(Parts.Viewport, input);
        return input.PointerDown && Parts.Platform.Layout.WatchingBadge.Contains(controls.Pointer.Position);
    }

    public override int Finish(int code) => code == HostExit.Closed ? _status : code;

    /// <summary>After a watched run, the player's game again, from its save.</summary>
    public override WindowSession? Then => _watched ? new PlaySession(Setup) : null;
}

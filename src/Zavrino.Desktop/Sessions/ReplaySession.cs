using Zavrino.Engine;
using Zavrino.Sessions;

namespace Zavrino.Desktop;

/// <summary>
/// --replay: a recorded session played again in the window, on the recording's fresh save, seed, screen
/// and density, every frame's input and frame time as recorded, until the level ends or the frames do.
/// Watched like a video: no focus pause. Its line is printed as the runner prints it; it fails when it
/// ends otherwise than recorded. The player's window place is left alone.
/// </summary>
internal sealed class ReplaySession(SessionSetup setup) : ScriptedSession(setup)
{
    private InputReplay? _replay;
    private ReplayInput? _frames;
    private bool _over;
    private int _status = HostExit.Closed;

    private InputReplay Replay => _replay ?? throw new InvalidOperationException("the recording is read before the window opens");

    /// <summary>A recording that cannot be read, or was made on other content, is refused before the window opens.</summary>
    public override int? Refusal()
    {
        try
        {
            _replay = RunFile.Load(Options.Replay!);
        }
        catch (RunFileException e)
        {
            Log.Error($"--replay: {e.Message}");
            return HostExit.BadRecording;
        }
        if (ReplayRun.Mismatch(_replay, ContentHash.Of(Setup.Content)) is not { } mismatch) return null;
        Log.Error($"--replay: {Options.Replay}: {mismatch}");
        return HostExit.BadRecording;
    }

    public override bool KeepsWindowPlace => false;
    public override (int Width, int Height)? FixedScreen => (Replay.Header.ScreenWidth, Replay.Header.ScreenHeight);
    public override float? FixedDpiScale => Replay.Header.Dpi / HostScreen.BaseDpi;
    protected override int Level => Replay.Header.Level;
    public override int Seed => Replay.Header.Seed;

    protected override IInputSource OpenInput(WindowParts parts) => _frames = new ReplayInput(Replay.Frames);

    public override bool Over => _over;

    public override float? GameTime(float frameSeconds)
    {
        if (_frames!.Next is { } next) return next.Seconds;
        // The recording's frames ran out before the level ended.
        Ended(PrintResult(RunOutcome.Timeout));
        _over = true;
        return null;
    }

    protected override bool Ended(LevelResult result)
    {
        if (ReplayRun.Differs(Replay, result) is { } differs)
        {
            Log.Error($"--replay: {Options.Replay}: {differs}");
            _status = HostExit.Failed;
        }
        return false;
    }

    public override int Finish(int code) => code == HostExit.Closed ? _status : code;
}

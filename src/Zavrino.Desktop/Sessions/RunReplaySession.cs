using System.Text.Json;
using Zavrino.Engine;
using Zavrino.Sessions;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Desktop;

/// <summary>
/// --replay with a level's run (a <c>.run</c> file): played again in the window as the headless replay
/// plays it, on a fresh save of its level with the values it started from, its seed, screen and density;
/// the input it held while the level comes up, then from the ready screen on every recorded frame. Its
/// line is the try's line; it fails when the run ends otherwise than it did. Watched like a video.
/// </summary>
internal sealed class RunReplaySession(SessionSetup setup) : ScriptedSession(setup)
{
    private RunFile? _run;
    private RunInput? _input;
    private LevelAttempt? _attempt;
    private RunDriver? _seen;
    private int _waited;
    private bool _over;
    private int _status = HostExit.Closed;

    private RunFile Run => _run ?? throw new InvalidOperationException("the run is read before the window opens");

    public override int? Refusal()
    {
        try
        {
            _run = RunFile.Load(Options.Replay!);
        }
        catch (ReplayFileException e)
        {
            Log.Error($"--replay: {e.Message}");
            return HostExit.BadRecording;
        }
        if (LevelReplay.Mismatch(_run, Setup.Content) is not { } mismatch) return null;
        Log.Error($"--replay: {Options.Replay}: {mismatch}");
        return HostExit.BadRecording;
    }

    public override bool KeepsWindowPlace => false;
    public override (int Width, int Height)? FixedScreen => (Run.Header.ScreenWidth, Run.Header.ScreenHeight);
    public override float? FixedDpiScale => Run.Header.Dpi / HostScreen.BaseDpi;
    protected override int Level => Run.Header.Level;
    public override int Seed => Run.Header.Seed;

    protected override MemoryKeyValueStore FreshSave() => LevelReplay.Save(Run.Header);

    protected override IInputSource OpenInput(WindowParts parts) => _input = new RunInput(Run.Frames);

    public override bool Over => _over;

    public override float? GameTime(float frameSeconds)
    {
        // The level comes up at the headless replay's frame, then the frames go as recorded.
        if (_attempt == null) return RunSession.Frame;
        if (_input!.Next is { } next) return next.Seconds;
        _attempt.Stop();
        Print(_attempt.Result!);
        _over = true;
        return null;
    }

    protected override bool AfterFrame(float workMilliseconds)
    {
        RaceGhost();
        if (_attempt == null)
        {
            if (LevelAttempt.StartsNow(ref _seen))
            {
                _attempt = LevelAttempt.Replaying(World, Run.Header);
                _input!.Start();
            }
            else if (++_waited >= LevelReplay.LoadFrames)
            {
                Log.Error($"--replay: {Options.Replay}: level {Level} did not come up in {LevelReplay.LoadFrames} frames");
                _status = HostExit.Failed;
                return false;
            }
            return true;
        }
        if (!_attempt.AfterFrame()) return true;
        Print(_attempt.Result!);
        return false;
    }

    private void Print(LevelResult result)
    {
        Console.WriteLine(JsonSerializer.Serialize(result, LevelResultJson.Default.LevelResult));
        if (LevelReplay.Differs(Run, _attempt!) is not { } differs) return;
        Log.Error($"--replay: {Options.Replay}: {differs}");
        _status = HostExit.Failed;
    }

    // The try's own line is printed instead of the session's.
    protected override bool Ended(LevelResult result) => false;

    public override int Finish(int code) => code == HostExit.Closed ? _status : code;
}

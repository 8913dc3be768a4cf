using System.Diagnostics;
using Zavrino.Engine;
using Zavrino.Sessions;

namespace Zavrino.Desktop;

/// <summary>
/// --bench-frames: the runner's bot plays a fresh save of the level, uncapped, a fixed 1/60 s of game
/// time a frame however fast the frames come; the frames from its first touch are timed and their
/// spread printed at exit.
/// </summary>
internal sealed class BenchSession : ScriptedSession
{
    private readonly ScriptedInput _bot = new();
    private readonly BenchDriver _driver;
    private TimeSpan _firstFrame;
    private Rendering.PixelCounter? _pixels;

    public BenchSession(SessionSetup setup) : base(setup) => _driver = new BenchDriver(_bot, Options.BenchFrames);

    public override bool Paced => false;

    protected override IInputSource OpenInput(WindowParts parts) => _bot;

    public override float BeforeStep(float seconds)
    {
        _driver.Drive(World, Parts.Screen);
        // The timed frames, from the first touch, are the ones counted.
        if (_driver.Started) (_pixels ??= new Rendering.PixelCounter()).Begin();
        // Game time as in the runner, however fast the frames come.
        return RunSession.Frame;
    }

    protected override bool AfterFrame(float workMilliseconds)
    {
        if (Frames == 1)
        {
            using var self = Process.GetCurrentProcess();
            _firstFrame = DateTime.Now - self.StartTime;
        }
        _pixels?.End();
        bool timing = _driver.Timed(workMilliseconds);
        return base.AfterFrame(workMilliseconds) && timing;
    }

    protected override bool Ended(LevelResult result) => false;

    public override void Summarise(FrameWork work)
    {
        var resident = ResidentMemory.Now();
        Console.WriteLine(_driver.Summary(Options.Level, _firstFrame, Environment.WorkingSet) + ", " + (_pixels?.Describe() ?? "pixels not counted (no frame)") +
                          FormattableString.Invariant($", resident anonymous {resident.AnonKb / 1024.0:F0} MB, mapped files {resident.FileKb / 1024.0:F0} MB"));
        _pixels?.Dispose();
        base.Summarise(work);
    }
}

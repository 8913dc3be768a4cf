using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Desktop;

/// <summary>
/// --soak: levels in a row on a fresh save, played by the runner's soak (the bot, a random finger, every
/// screen answered at random) on the window's own platform, whose ads a finger of its own answers. It
/// steps the runner's fixed frame, so its levels play the same at any frame rate, ends after the levels
/// asked for, and fails when anything logged an error. Its shares are kept in the data folder.
/// </summary>
internal sealed class SoakWindowSession : WindowSession
{
    private readonly SoakOverlayFinger _finger;
    private readonly ScriptedInput _fingers = new();
    private readonly List<float> _work = new(FrameWork.Room);
    private SoakSession? _soak;
    private bool _first = true;

    public SoakWindowSession(SessionSetup setup) : base(setup) => _finger = new SoakOverlayFinger(Options.Seed);

    private SoakSession Soak => _soak ?? throw new InvalidOperationException("the soak starts with the first frame");

    public override IPlatformControls? PlatformControls => _finger;
    public override string? RecordingFolder => Path.Combine(Setup.DataFolder, "soak-shares");

    protected override IKeyValueStore OpenStore(WindowParts parts)
    {
        _finger.Attach(parts.Platform);
        // The long session on the window's own platform: a fresh save, the soak's fingers.
        GameStatics.ResetAll(parts.Platform);
        parts.Platform.HotKeys = false;
        parts.Platform.Recorder.Source = parts.FrameSource;
        return RunSession.FreshSave(1);
    }

    protected override IInputSource OpenInput(WindowParts parts) => parts.Platform.WrapInput(_fingers);

    public override int Seed => Options.Seed;

    protected override void Started() =>
        _soak = new SoakSession(Setup.Content, Options.Seed, _fingers, World, null, Parts.Screen.Width, Parts.Screen.Height);

    public override float? GameTime(float frameSeconds)
    {
        bool first = _first;
        _first = false;
        return first ? 0f : RunSession.Frame;
    }

    public override float BeforeStep(float seconds)
    {
        Soak.BeforeStep();
        return seconds;
    }

    public override void AfterStep() => Soak.AfterStep();

    protected override bool AfterFrame(float workMilliseconds)
    {
        _work.Add(workMilliseconds);
        return Soak.LevelsStarted < Options.Soak;
    }

    public override void Summarise(FrameWork work)
    {
        base.Summarise(work);
        Log.Info($"Soak: {Soak.LevelsStarted} levels, {Soak.Wins} won, {Soak.Fails} lost, " +
                 $"videos {_finger.VideosClaimed} claimed and {_finger.VideosClosedEarly} closed early, {_finger.Interstitials} interstitials, " +
                 $"money {Soak.LowestMoney}..{Soak.HighestMoney}, managed memory at level starts {string.Join(", ", Soak.MemoryKb.Select(k => k / 1024))} MB " +
                 $"(committed {string.Join(", ", Soak.CommittedKb.Select(k => k / 1024))} MB), " +
                 $"resident {string.Join(", ", Soak.ResidentKb.Select(k => k / 1024))} MB " +
                 $"(anonymous {string.Join(", ", Soak.Resident.Select(r => r.AnonKb / 1024))} MB; " +
                 $"mapped files {string.Join(", ", Soak.Resident.Select(r => r.FileKb / 1024))} MB; " +
                 $"shared {string.Join(", ", Soak.Resident.Select(r => r.ShmemKb / 1024))} MB), " +
                 $"recorder holding {Parts.Platform.Recorder.FrameCount} frames.");
        if (_work.Count >= 10) Log.Info($"Soak frame work by tenths of the session: {Tenths(_work)}.");
    }

    public override int Finish(int code) => FailOnFaults(code, "Soak");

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
}

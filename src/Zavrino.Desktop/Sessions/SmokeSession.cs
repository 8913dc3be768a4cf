using Raylib_cs;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Desktop;

/// <summary>
/// --smoke-frames: another session (the game, a recording or a replay) run for a number of frames as a
/// check. No focus pause, since a virtual screen's focus must not hold it; on until the first level is up;
/// the last frame saved as a PNG with --screenshot; a failure when the first level never came up or
/// anything logged an error. The player's window place is left alone.
/// </summary>
internal sealed class SmokeSession(WindowSession inner) : WindowSession(inner.Setup)
{
    /// <summary>How many frames past its count a smoke run waits for the first level.</summary>
    private const int LevelWait = 600;

    private bool _levelSeen;
    private bool _last;

    public override int? Refusal() => inner.Refusal();
    public override bool KeepsWindowPlace => false;
    public override bool Paced => inner.Paced;
    public override (int Width, int Height)? FixedScreen => inner.FixedScreen;
    public override float? FixedDpiScale => inner.FixedDpiScale;
    public override IPlatformControls? PlatformControls => inner.PlatformControls;
    public override string? RecordingFolder => inner.RecordingFolder;

    protected override IKeyValueStore OpenStore(WindowParts parts)
    {
        inner.Open(parts);
        return inner.Store;
    }

    protected override IInputSource OpenInput(WindowParts parts) => inner.Input;
    public override int Seed => inner.Seed;
    protected override void Started() => inner.Begin(World);
    public override bool Over => inner.Over;
    public override float? GameTime(float frameSeconds) => inner.GameTime(frameSeconds);

    public override float BeforeStep(float seconds)
    {
        // A smoke run of the game's scene goes on until the first level is up (the loading screen alone
        // takes about 100 frames), so a level that never comes up is caught however few frames were asked.
        _levelSeen = _levelSeen || LevelUp();
        int frame = Frames + 1;
        _last = frame >= Options.SmokeFrames && (_levelSeen || frame >= Options.SmokeFrames + LevelWait);
        return inner.BeforeStep(seconds);
    }

    public override void AfterStep() => inner.AfterStep();

    public override void Drawn()
    {
        inner.Drawn();
        if (_last && Options.Screenshot != null) SaveScreenshot(Options.Screenshot);
    }

    public override void Save() => inner.Save();

    protected override bool AfterFrame(float workMilliseconds) => inner.FrameDone(workMilliseconds) && !_last;

    public override void Close() => inner.Close();
    public override void Summarise(FrameWork work) => inner.Summarise(work);

    public override int Finish(int code)
    {
        code = inner.Finish(code);
        if (code == HostExit.Closed && !_levelSeen) Log.Error($"The first level never came up in {Frames} frames.");
        return FailOnFaults(code, "Smoke");
    }

    /// <summary>The game's scene (the one with the UI manager) has a level with its chain; other scenes have none to wait for.</summary>
    private static bool LevelUp() => UIManager.Instance == null || Bettery.Inst is { IsDestroyed: false };

    /// <summary>The whole window as a PNG; only at the end (encoding takes tens of ms).</summary>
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
        Log.Info($"Screenshot: {full}");
    }
}

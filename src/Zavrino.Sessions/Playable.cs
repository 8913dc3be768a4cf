using Zavrino.Engine;

namespace Zavrino.Sessions;

/// <summary>What a file offered to replay holds: a session's recording, or one level's run.</summary>
public sealed class Playable
{
    public Playable(InputReplay recording) => Recording = recording;

    public Playable(RunFile run) => Run = run;

    public InputReplay? Recording { get; }
    public RunFile? Run { get; }

    public int Level => Recording?.Header.Level ?? Run!.Header.Level;
    public int Seed => Recording?.Header.Seed ?? Run!.Header.Seed;
    public (int Width, int Height) Screen => Recording is { } r ? (r.Header.ScreenWidth, r.Header.ScreenHeight) : (Run!.Header.ScreenWidth, Run.Header.ScreenHeight);
    public float Dpi => Recording?.Header.Dpi ?? Run!.Header.Dpi;
    public int FrameCount => Recording?.Frames.Count ?? Run!.Frames.Count;

    /// <summary>Null when it plays the same on <paramref name="content"/>; otherwise why it would not.</summary>
    public string? Mismatch(string content) =>
        Recording is { } r ? ReplayRun.Mismatch(r, ContentHash.Of(content)) : LevelReplay.Mismatch(Run!, content);
}

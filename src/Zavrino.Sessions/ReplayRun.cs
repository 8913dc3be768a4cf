using System.Diagnostics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Sessions;

/// <summary>
/// A recorded session played again headless: the same fresh save, seed and screen, every frame's
/// input and frame time as recorded, until the run ends or the frames do.
/// </summary>
public static class ReplayRun
{
    /// <summary>Null when the recording fits this content; otherwise why it cannot be replayed.</summary>
    public static string? Mismatch(InputReplay replay, string contentHash) =>
        replay.Header.ContentHash == contentHash
            ? null
            : $"the recording was made on content {replay.Header.ContentHash}, and this content is {contentHash}: " +
              "a replay would not play the same; record it again on this content";

    public static LevelResult Play(string content, InputReplay replay, MemoryLog log)
    {
        var clock = Stopwatch.StartNew();
        var header = replay.Header;
        GameStatics.ResetAll(new OfflinePlatform());
        var input = new ReplayInput(replay.Frames);
        var screen = new FixedScreen(header.ScreenWidth, header.ScreenHeight, header.Dpi);
        var world = RunSession.OpenWorld(content, log, RunSession.FreshSave(header.Level), input, screen, header.Seed);
        string template = RunSession.Template;

        var outcome = new OutcomeTracker();
        int frames = 0;
        while (outcome.Outcome == null && input.Next is { } frame)
        {
            world.Step(frame.Seconds);
            frames++;
            outcome.Update();
        }
        return RunSession.Result(header.Level, template, outcome.Outcome ?? RunOutcome.Timeout, frames, world, clock, outcome.AtFinish);
    }

    /// <summary>Null when the replay ended as the recording did; otherwise how they differ.</summary>
    public static string? Differs(InputReplay replay, LevelResult result)
    {
        if (replay.End is not { } end) return null;
        var got = RunSession.End(result);
        return got == end ? null : $"the replay ended {got}, the recording {end}";
    }
}

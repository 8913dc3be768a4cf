using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Sessions;

/// <summary>
/// One level's run played again headless: a fresh save of its level with the values it started from,
/// its screen, the input it was holding while the level comes up, then from the ready screen on every
/// frame as recorded, with the world's draws set to its seed.
/// </summary>
public static class LevelReplay
{
    /// <summary>How many frames the level may take to come up.</summary>
    public const int LoadFrames = 600;

    /// <summary>Null when the run fits this content's file of its level; otherwise why it cannot be played.</summary>
    public static string? Mismatch(RunFile run, string content)
    {
        string hash = LevelAttempt.LevelHash(content, run.Header.Level);
        return hash == run.Header.LevelHash
            ? null
            : $"the run of level {run.Header.Level} was made on a level file {run.Header.LevelHash}, and this one is {hash}: it would not play the same";
    }

    /// <summary>The fresh save a run's level starts from.</summary>
    public static MemoryKeyValueStore Save(RunHeader header)
    {
        var store = RunSession.FreshSave(header.Level);
        foreach (var key in LevelAttempt.StartKeys)
            if (header.Start.TryGetValue(key, out int value)) store.SetInt(key, value);
        return store;
    }

    /// <summary>The replayed try, ended, or null when the level never came up (why is in the log).</summary>
    public static LevelAttempt? Play(string content, RunFile run, MemoryLog log)
    {
        var header = run.Header;
        GameStatics.ResetAll(new OfflinePlatform());
        var input = new RunInput(run.Frames);
        var world = RunSession.OpenWorld(content, log, Save(header), input, new FixedScreen(header.ScreenWidth, header.ScreenHeight, header.Dpi), header.Seed);
        Zavrino.Game.Game? seen = null;
        int frames = 0;
        for (; frames < LoadFrames && !LevelAttempt.StartsNow(ref seen); frames++) world.Step(RunSession.Frame);
        if (frames == LoadFrames) return null;
        var attempt = LevelAttempt.Replaying(world, header);
        input.Start();
        while (input.Next is { } frame)
        {
            world.Step(frame.Seconds);
            if (attempt.AfterFrame()) return attempt;
        }
        // The frames ran out before the level ended: as the runner says for a level that runs out of time.
        attempt.Stop();
        return attempt;
    }

    /// <summary>Null when the replay ended as the run did; otherwise how they differ.</summary>
    public static string? Differs(RunFile run, LevelAttempt replayed)
    {
        if (run.End is not { } end || replayed.Result is not { } result) return null;
        var got = RunSession.End(result);
        return got == end ? null : $"the replay ended {got}, the run {end}";
    }
}

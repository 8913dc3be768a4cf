using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Sim;

/// <summary>One level played from the first scene in a fresh world.</summary>
internal static class LevelRun
{
    /// <summary>
    /// Plays <paramref name="level"/>; everything the world logs goes to <paramref name="log"/>.
    /// A level that does not load comes back with <see cref="RunOutcome.Error"/>; why is in the log.
    /// </summary>
    public static LevelResult Play(string content, int level, SimOptions options, MemoryLog log, InputRecordWriter? record = null)
    {
        var clock = Stopwatch.StartNew();
        GameStatics.ResetAll(new OfflinePlatform());
        var store = RunSession.FreshSave(level, options.Batteries);
        var input = new ScriptedInput();
        // A recording keeps what the assist made of the input, so its replay needs no assist.
        var assist = options.Assist is { } assisting ? new AssistInput(input, assisting, options.Seed) : null;
        IInputSource played = (IInputSource?)assist ?? input;
        var recording = record == null ? null : new RecordingInput(played, record);
        var screen = new FixedScreen(720, 1280, 320);
        var world = RunSession.OpenWorld(content, log, store, (IInputSource?)recording ?? played, screen, options.Seed);
        recording?.Attach(world);
        assist?.Attach(world);

        string template = RunSession.Template;
        int frames = 0;
        int frameLimit = (int)Math.Ceiling(options.Seconds / RunSession.Frame);

        // The loading screen hands over to the level world and the touch layer.
        while (GameUI.Inst == null && frames < 600)
        {
            world.Step(RunSession.Frame);
            frames++;
        }
        // A missing level leaves the game on the level it had: that is not the level asked for.
        if (Bettery.Inst == null || log.Contains("prefab/" + template + Loader.LoadFailSuffix))
        {
            return new LevelResult(level, template, RunOutcome.Error, 0, 0, frames,
                Math.Round(world.Time.GameTimeExact, 3), Math.Round(clock.Elapsed.TotalSeconds, 3));
        }

        var center = new Vector2(screen.Width / 2f, screen.Height * 0.4f);
        input.Press(center);
        world.Step(RunSession.Frame);
        frames++;
        if (assist != null) input.Release();

        var outcome = new OutcomeTracker(chainSeen: true);
        IBot? bot = assist != null ? null : options.Human ? new HumanBot(input, center, screen.Width, options.Seed) : new SteeringBot(input, center, screen.Width, options.Seed);
        var touches = options.RandomTouches ? new RandomTouches(input, screen.Width, screen.Height, options.Seed) : null;
        var meter = options.Alloc ? new AllocationMeter() : null;
        meter?.Start(world);
        var timer = options.Batteries != null ? new FrameTimer() : null;
        timer?.Start(world);
        while (outcome.Outcome == null && frames < frameLimit)
        {
            if (bot?.Play(world) == true) touches?.Update();
            meter?.BeforeFrame(world);
            timer?.BeforeFrame(world);
            world.Step(RunSession.Frame);
            timer?.AfterFrame();
            frames++;
            meter?.AfterFrame(frames);
            outcome.Update();
        }
        input.Release();
        var alloc = meter?.Result();

        var ended = outcome.Outcome ?? RunOutcome.Timeout;
        var result = RunSession.Result(level, template, ended, frames, world, clock, outcome.AtFinish);
        // The wheel spins and the last thrown batteries land after the chain is empty: the reward is read
        // once the win screen is up. A recorded session stops where its replay will, so it is left as it is.
        if (ended == RunOutcome.Won && record == null)
        {
            for (int i = 0; i < 60 * 10 && UIManager.Instance?.GetAddTransform("UI/win") is not { ActiveInHierarchy: true }; i++)
                world.Step(RunSession.Frame);
            result = result with { Reward = RunDriver.RewardMoney };
        }
        return result with
        {
            AllocatedBytesPerFrame = alloc?.BytesPerFrame,
            Collections = alloc?.Collections,
            WorstFrameBytes = alloc?.WorstFrameBytes,
            WorstFrame = alloc?.WorstFrame,
            MicrosecondsPerFrame = timer?.MicrosecondsPerFrame,
            Bot = options.Human ? "human" : assist != null ? "assist-" + assist.Level.Code() : null,
            Assisted = assist?.Assisted,
        };
    }
}

using System.Diagnostics;
using System.Globalization;
using Zavrino.Engine;
using Zavrino.Game;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Sessions;

/// <summary>
/// What every scripted session of one level shares, here and in the window's recorded and replayed
/// sessions: a fresh save on the level asked for, the world they play in, the result line. How a level
/// ends is read by <see cref="OutcomeTracker"/>.
/// </summary>
public static class RunSession
{
    /// <summary>The fixed frame scripted sessions step, so a level plays the same at any real frame rate.</summary>
    public const float Frame = 1 / 60f;

    /// <summary>The component classes the game's content names.</summary>
    public static IReadOnlyList<ComponentRegistry> ComponentRegistries { get; } = [Zavrino.Game.ContentComponents.Registry];

    /// <summary>
    /// A player's first start on <paramref name="level"/>, with a little money; nothing is read from disk.
    /// With <paramref name="batteries"/>, the battery upgrade that starts a run with that many.
    /// </summary>
    public static MemoryKeyValueStore FreshSave(int level, int? batteries = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(DataBaseKey.FirstNewGame, 1);
        store.SetInt(DataBaseKey.Money, 50);
        store.SetInt(DataBaseKey.Level, level);
        if (batteries is { } n) store.SetInt(DataBaseKey.BatteryLevel, n);
        return store;
    }

    /// <summary>
    /// A fresh headless world on <paramref name="content"/> that throws what its components throw, made
    /// current, with the first scene loading.
    /// </summary>
    public static World OpenWorld(string content, ILog log, IKeyValueStore store, IInputSource input, IScreenInfo screen, int seed, IAudioService? audio = null)
    {
        var world = new World(new WorldOptions
        {
            Log = log,
            Audio = audio,
            Store = store,
            Input = input,
            Screen = screen,
            ContentRoot = content,
            Seed = seed,
            RethrowExceptions = true,
            ComponentRegistries = ComponentRegistries,
        });
        world.MakeCurrent();
        world.LoadScene("Scenes/Main");
        return world;
    }

    /// <summary>The template the save's level plays.</summary>
    public static string Template =>
        string.Format(CultureInfo.InvariantCulture, "Level/level{0}", DataBase.Instance.Pre_Level);

    /// <summary>The result line for the level as it stands now: its chain, its reward and the world's game time.</summary>
    public static LevelResult Result(int level, string template, RunOutcome outcome, int frames, World world, Stopwatch clock, int atFinish = -1)
    {
        double wall = clock.Elapsed.TotalSeconds;
        return new LevelResult(
            level,
            template,
            outcome,
            Bettery.Inst?.body.Count ?? 0,
            RunDriver.RewardMoney,
            frames,
            Math.Round(world.Time.GameTimeExact, 3),
            Math.Round(wall, 3),
            atFinish)
        {
            GameSecondsPerWallSecond = wall > 0 ? Math.Round(world.Time.GameTimeExact / wall, 1) : 0,
        };
    }

    /// <summary>The recording's last line.</summary>
    public static ReplayEnd End(LevelResult result) => new(result.Outcome.Text(), result.Batteries, result.Reward, result.Frames);
}

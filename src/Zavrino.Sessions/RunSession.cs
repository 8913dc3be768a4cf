using System.Diagnostics;
using System.Globalization;
using Zavrino.Engine;
using Zavrino.Game;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Sessions;

/// <summary>
/// What every scripted session of one level shares, here and in the window's recorded and replayed
/// sessions: a fresh save on the level asked for, the outcome rule, the result line.
/// </summary>
public static class RunSession
{
    public const string Timeout = "timeout";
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

    /// <summary>
    /// "won" once the finish was reached and the chain is empty, or once the win screen is up (a finish
    /// such as the Hercules rabbit's marker wins with batteries left), "failed" once the chain is gone, null
    /// while the run goes on. <paramref name="chainSeen"/> keeps the loading frames, before any chain
    /// exists, from counting as a failure.
    /// </summary>
    public static string? Outcome(ref bool chainSeen)
    {
        var chain = Bettery.Inst;
        if (chain == null || chain.IsDestroyed) return chainSeen ? "failed" : null;
        chainSeen = true;
        if (RunDriver.success && chain.body.Count == 0) return "won";
        // A full static rabbit and the Hercules rabbit's marker open the win screen with batteries left.
        return UIManager.Instance?.GetAddTransform("UI/win") is { ActiveInHierarchy: true } ? "won" : null;
    }

    /// <summary>
    /// <see cref="Outcome(ref bool)"/>, and the batteries the chain brought to the finish in
    /// <paramref name="atFinish"/> (-1 until the finish flag is set). An ordinary rabbit clears that flag, so
    /// the count is taken anew each time it is set.
    /// </summary>
    public static string? Outcome(ref bool chainSeen, ref int atFinish)
    {
        if (!RunDriver.success) atFinish = -1;
        else if (atFinish < 0 && Bettery.Inst is { IsDestroyed: false } chain) atFinish = chain.body.Count;
        return Outcome(ref chainSeen);
    }

    public static LevelResult Result(int level, string template, string outcome, int frames, World world, Stopwatch clock, int atFinish = -1)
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
            gameSecondsPerWallSecond = wall > 0 ? Math.Round(world.Time.GameTimeExact / wall, 1) : 0,
        };
    }

    /// <summary>The recording's last line.</summary>
    public static ReplayEnd End(LevelResult result) => new(result.outcome, result.batteries, result.reward, result.frames);
}

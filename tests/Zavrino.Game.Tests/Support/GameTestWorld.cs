using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>A fresh world with the game's statics reset, a captured log and a scripted platform.</summary>
internal sealed class GameTestWorld
{
    public readonly World World;
    public readonly MemoryLog Log = new();
    public readonly ScriptedPlatform Platform = new();
    public readonly ScriptedInput Input = new();
    public readonly IKeyValueStore Store;
    public readonly FakeClock Clock = new(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));

    /// <param name="input">What the world reads instead of <see cref="Input"/>: a filter over it.</param>
    public GameTestWorld(string? contentRoot = null, IKeyValueStore? store = null, IScreenInfo? screen = null, Func<ScriptedInput, IInputSource>? input = null)
    {
        ResetStatics(Platform, Clock);
        Store = store ?? new MemoryKeyValueStore();
        World = new World(new WorldOptions
        {
            Log = Log,
            Store = Store,
            Input = input?.Invoke(Input) ?? Input,
            Screen = screen ?? new FixedScreen(720, 1280, 320),
            ContentRoot = contentRoot,
            // The game's components and the tests' own (screens made for a test name them).
            ComponentRegistries = [Zavrino.Game.ContentComponents.Registry, ContentComponents.Registry],
        });
        World.MakeCurrent();
    }

    public static string RepoContent
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "prefab"))) dir = dir.Parent;
            return dir == null ? throw new DirectoryNotFoundException("content/ not found above the test folder") : Path.Combine(dir.FullName, "content");
        }
    }

    public void Step(int frames = 1, float dt = 1 / 60f)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>Steps until the game time has advanced by at least <paramref name="seconds"/>.</summary>
    public void Run(float seconds, float dt = 1 / 60f)
    {
        // The small slack keeps rounding in the summed time from costing an extra frame.
        double end = World.Time.GameTimeExact + seconds - 1e-9;
        // Ends the loop after a million steps if game time does not advance.
        int guard = 0;
        while (World.Time.GameTimeExact < end && guard++ < 1_000_000) World.Step(dt);
    }

    public DelayManager AddDelayManager() => World.CreateNode("DelayManager").AddComponent<DelayManager>();

    public static void ResetStatics(IPlatformApi platform, TimeProvider clock)
    {
        GameStatics.ResetAll(platform, clock);
        ShippedTexts();
    }

    /// <summary>The shipped text tables in Chinese, as the game's own tests read its texts, whatever content a test plays on.</summary>
    public static void ShippedTexts()
    {
        if (Texts.LoadedFrom != Path.GetFullPath(RepoContent)) Texts.Load(RepoContent, new MemoryLog());
        Texts.SetLanguage(Language.Chinese);
    }
}

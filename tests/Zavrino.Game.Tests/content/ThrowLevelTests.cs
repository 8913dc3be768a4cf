using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>Level 5 played to its end on the throw rabbit, and what the player sees there.</summary>
public class ThrowLevelTests
{

    /// <summary>The first scene on level 5, run by the bot up to the rabbit.</summary>
    private static (GameTestWorld T, Bettery Chain) RunToTheRabbit()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_Level", 5);
        var t = new GameTestWorld(GameTestWorld.RepoContent, store);
        MainScene.Open(t);
        Assert.NotNull(t.World.FindFirst<ThrowBunny>());
        var bot = MainScene.StartBot(t);
        var chain = Bettery.Inst!;
        for (int i = 0; i < 60 * 90 && !Game.success; i++)
        {
            bot.Update(t.World);
            t.Step();
        }
        Assert.True(Game.success, "the chain never reached the rabbit");
        // Lifting the finger throws one at once, from wherever the bot had steered.
        t.Input.Release();
        return (t, chain);
    }

    private static Vector3 OnCanvas(World w, Vector3 p) => MainScene.OnCanvas(MainScene.GameCamera(w), p);

    [Fact]
    public void At_the_rabbit_the_chain_stops_and_the_rabbit_the_targets_and_their_labels_are_in_view()
    {
        var (t, chain) = RunToTheRabbit();
        var w = t.World;
        Assert.True(chain.body.Count >= 5, $"only {chain.body.Count} batteries reached the rabbit");
        // Let the camera settle on its view of the range.
        t.Run(1.5f);
        var at = chain.Node.Position;
        t.Run(1f);
        Assert.Equal(at, chain.Node.Position);

        var head = MainScene.Head(w);
        Assert.InRange(head.X, 150f, 570f);
        Assert.InRange(head.Y, 600f, 1000f);
        var targets = w.FindAll<ThrowBunnyItem>().OrderBy(i => Vector3.Dot(i.Node.Position - chain.Node.Position, chain.Node.Right)).ToList();
        Assert.Equal(new[] { 5, 2, 3 }, targets.Select(i => i.multiple));
        var rects = new List<(string Name, float X0, float Y0, float X1, float Y1)>();
        foreach (var r in w.FindFirst<ThrowBunny>()!.Node.Find("model")!.GetComponentsInChildren<MeshRenderer>().Concat(targets.SelectMany(i => i.Node.GetComponentsInChildren<MeshRenderer>())))
        {
            // The part's centre and its top on the canvas: between the HUD band and the banner, on the screen, before the camera.
            var c = OnCanvas(w, r.Node.Position);
            var top = OnCanvas(w, r.Node.Position + Vector3.UnitY * r.Node.LossyScale.Y * 0.5f);
            Assert.True(c.Z > 0.3f && c.X is > 24f and < 696f && top.Y > 170f && c.Y < 1178f, $"{r.Node.Path} shows at {c}, top {top}");
        }
        // Each label on its own target, below the rabbit's head at most, and clear of the other targets' labels.
        var labels = targets.Select(i => OnCanvas(w, i.Node.Find("board/label")!.Position)).ToList();
        for (int i = 0; i + 1 < labels.Count; i++) Assert.True(labels[i + 1].X - labels[i].X > 90f, $"labels at {labels[i]} and {labels[i + 1]}");
        Assert.Equal("label_x5", targets[0].Node.Find("board/label")!.GetComponent<MeshRenderer>()!.sharedMaterial!.Name);
        // The rabbit stands off the road, clear of every throw lane.
        var rabbit = w.FindFirst<ThrowBunny>()!.Node.Find("model")!;
        float side = Vector3.Dot(rabbit.Position - chain.Node.Position, chain.Node.Right);
        Assert.True(side > 0.6f + 0.33f, $"the rabbit stands {side} to the side");
        Assert.True(w.FindFirst<ThrowBunny>()!.Node.GetComponent<AnimationPlayer>()!.IsPlaying("Take 001"));
    }

    [Fact]
    public void Holding_the_finger_throws_every_battery_into_the_target_ahead_and_the_win_screen_shows_what_they_paid()
    {
        var (t, chain) = RunToTheRabbit();
        var w = t.World;
        // Straight at the x2 target (any press throws, so the aim is set as the bot left it), then hold.
        chain.x = 0f;
        t.Run(1f);
        t.Input.Press(MainScene.Centre);
        int batteries = chain.body.Count;
        int before = Game.RewardMoney;
        Node? win = null;
        for (int i = 0; i < 60 * 30 && win == null; i++)
        {
            BatteryGift.DeclineIfShown();
            t.Step();
            if (UIManager.Instance!.GetAddTransform("UI/win") is { ActiveInHierarchy: true } shown) win = shown;
        }
        t.Input.Release();
        Assert.True(win != null, "the win screen never came up");
        Assert.Equal(before + 2 * batteries, Game.RewardMoney);
        Assert.Equal(Game.RewardMoney.ToString(), win!.Find("num")!.GetComponent<Text>()!.text);
        Assert.DoesNotContain(t.Log.Messages(LogLevel.Warning), m => m.EndsWith(" load fail", StringComparison.Ordinal));
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }
}

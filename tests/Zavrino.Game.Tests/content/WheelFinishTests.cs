using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>The shipped wheel finish: its layout against the multiplier rule, and level 4 played onto it.</summary>
public class WheelFinishTests
{
    private static Node Label(Node hub, int k) => hub.Find($"x{k}/label")!;

    /// <summary>The sector label nearest the pointer's tip, as the player reads it.</summary>
    private static int UnderPointer(Node disc)
    {
        var tip = disc.Find("pointer")!.Position;
        var hub = disc.GetChild(0);
        return Enumerable.Range(1, 10).MinBy(k => Vector3.Distance(Label(hub, k).Position, tip));
    }

    public static TheoryData<float> Draws()
    {
        var data = new TheoryData<float>();
        for (int k = 0; k < 10; k++)
            foreach (var r in new[] { 36f * k + 1f, 36f * k + 18f, 36f * k + 35f }) data.Add(r);
        return data;
    }

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_turn_of_r_brings_the_sector_it_pays_under_the_pointer(float r)
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var piece = t.World.Instantiate(t.World.Resources.Load<Template>("prefab/Pieces/finish_wheel")!, null);
        var disk = piece.GetComponentInChildren<EPDisk>()!;
        var disc = disk.Node.GetChild(1);
        var hub = disc.GetChild(0);
        hub.LocalEulerAngles = new Vector3(0, 720f + r, 0);
        Assert.Equal((int)(r / 36f) + 1, UnderPointer(disc));
        Assert.Empty(t.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_wheel_keeps_its_node_contract()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var piece = t.World.Instantiate(t.World.Resources.Load<Template>("prefab/Pieces/finish_wheel")!, null);
        var disk = Assert.Single(piece.GetComponentsInChildren<EPDisk>());
        Assert.True(disk.GetComponent<Collider>()!.isTrigger);
        var hub = disk.Node.GetChild(1).GetChild(0);
        // One marker per sector, in sector order, each on its own sector.
        Assert.Equal(10, disk.diamondTransList.Count);
        for (int k = 1; k <= 10; k++)
        {
            var marker = disk.diamondTransList[k - 1];
            int nearest = Enumerable.Range(1, 10).MinBy(j => Vector3.Distance(Label(hub, j).Position, marker.Position));
            Assert.Equal(k, nearest);
        }
        // The sockets the code aims at lie on the shipped socket pads.
        var sockets = disk.Node.GetChild(0);
        for (int k = 0; k < 40; k++)
        {
            float theta = 9f * k * MathUtil.Deg2Rad;
            var aim = disk.Node.TransformPoint(new Vector3(1.7f * MathF.Sin(theta), 1.7f * MathF.Cos(theta), 1.04f));
            var pad = sockets.Find($"socket{k}")!.Position;
            Assert.InRange(Vector3.Distance(aim, pad), 0.05f, 0.12f); // the hop ends 0.18 in, see the seated test
        }
    }

    [Fact]
    public void Level_four_is_played_onto_the_wheel_which_fills_spins_pays_what_it_shows_and_opens_the_win_screen()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(DataBaseKey.FirstNewGame, 1);
        store.SetInt(DataBaseKey.Level, 4);
        var t = new GameTestWorld(GameTestWorld.RepoContent, store);
        var w = t.World;
        w.LoadScene("Scenes/Main");
        for (int i = 0; i < 300 && GameUI.Inst == null; i++) t.Step();
        Assert.Equal("level4(Clone)", Game.Inst!.Node.Parent!.Name);
        var bot = MainScene.StartBot(t);
        var chain = Bettery.Inst!;
        var camera = w.Find("GameCamera")!.GetComponent<Camera>()!;
        int frames = 0;
        while (!Game.Pause && frames++ < 60 * 90)
        {
            bot.Update(w);
            t.Step();
        }
        t.Input.Release();
        var disk = w.FindFirst<EPDisk>()!;
        int arrived = chain.body.Count;
        Assert.True(arrived >= 40, $"only {arrived} batteries reached the wheel");
        // The chain stopped at the wheel in sight: the head is on screen, above the banner.
        var head = camera.WorldToScreenPoint(chain.Head!.Position);
        Assert.InRange(head.X, 100, 620);
        Assert.InRange(head.Y, 1280 - 1160, 1280 - 170);

        int money = Game.RewardMoney;
        for (int i = 0; i < 60 * 10 && chain.body.Count > 0; i++)
        {
            BatteryGift.DeclineIfShown();
            t.Step();
        }
        Assert.Empty(chain.body);
        Assert.Equal(40, disk.count);
        t.Run(1.05f);

        // Spinning: the camera looks straight at the wheel, and every socket and the pointer are in
        // the picture, clear of the HUD band and the banner.
        t.Run(1.5f);
        var disc = disk.Node.GetChild(1);
        var sockets = disk.Node.GetChild(0);
        foreach (var n in sockets.Children.Where(c => c.Name.StartsWith("socket", StringComparison.Ordinal)).Append(disc.Find("pointer")!))
        {
            var p = camera.WorldToScreenPoint(n.Position);
            Assert.InRange(p.X, 24, 696);
            Assert.InRange(p.Y, 1280 - 1160, 1280 - 170);
        }
        // Each seated battery lies on a socket pad.
        var seated = disk.Node.Children.Where(c => c.Name == "a").Select(a => a.FindDeep("body")!.Position).ToList();
        Assert.Equal(arrived, seated.Count);
        foreach (var b in seated)
            Assert.True(sockets.Children.Any(s => s.Name.StartsWith("socket", StringComparison.Ordinal) && Vector3.Distance(s.Position, b) < 0.03f),
                $"a battery at {b} sits on no socket");

        t.Run(2f);
        int paid = Game.RewardMoney - money;
        Assert.InRange(paid, 10, 100);
        Assert.Equal(paid / 10, UnderPointer(disc));
        t.Run(2f);
        // The win screen is up with the run's reward, the wheel's pay included.
        var win = UIManager.Instance!.GetAddTransform("UI/win");
        Assert.True(win is { ActiveInHierarchy: true }, "the win screen is not up");
        Assert.Equal(Game.RewardMoney.ToString(), win!.Find("num")!.GetComponent<Text>()!.text);
        Assert.DoesNotContain(t.Log.Messages(LogLevel.Warning), m => m.EndsWith(" load fail", StringComparison.Ordinal));
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }
}

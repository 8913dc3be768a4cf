/*
 * Plays the shipped level 1 with a bot and checks the route, the revival at a flag and the
 * complete win. In the play loops the bot acts first and the world then steps, so each frame runs
 * with the touch just given. Facts that last only a moment are caught during the run, by polling
 * or by event listeners, and compared once the loop ends. Bettery.Inst, GameWorld.ResurgenceInfo
 * and Game are static state, so the chain is read only after the bot has started the run.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>The first scene played like a player would: wait, touch, steer through level 1.</summary>
public class FirstLevelPlayTests
{
    [Fact]
    public void A_run_through_level_one_stays_on_the_track_through_both_curves_and_both_flags()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var w = t.World;
        w.LoadScene("Scenes/Main");
        int frames = 0;
        while (GameUI.Inst == null && frames++ < 300) t.Step();
        Assert.NotNull(GameUI.Inst);
        // The loop stops counting as soon as GameUI exists, so frames is the number of steps
        // loading took. A change to the loading time has to move this range.
        Assert.InRange(frames, 100, 110);
        Assert.True(Game.Pause);
        Assert.Equal("50", UIManager.Instance!.Text_Money!.text);

        // A press in the middle of the screen lands on the touch image and starts the run.
        var bot = MainScene.StartBot(t);
        Assert.False(Game.Pause);

        var chain = Bettery.Inst!;
        var flags = new List<Vector3>();
        BetteryResurgenceInfo? last = null;
        float lowest = float.MaxValue, highest = float.MinValue;
        int most = 0;
        (int Body, int Reward)? atGate = null;
        // The ??= keeps the values of the first filled slot only; later fills leave them alone,
        // because filling slots takes batteries off without undoing their reward.
        EventUtil.AddListener(EventNames.SlotFilled, _ => atGate ??= (chain.body.Count, Game.RewardMoney));
        for (int i = 0; i < 60 * 34; i++)
        {
            bot.Update(w);
            t.Step();
            most = Math.Max(most, chain.body.Count);
            // The info stays set between flags, so a flag counts only when the value differs from
            // the last one seen.
            if (GameWorld.ResurgenceInfo != null && GameWorld.ResurgenceInfo != last)
            {
                last = GameWorld.ResurgenceInfo;
                flags.Add(last.position);
            }
            lowest = MathF.Min(lowest, chain.Node.Position.Y);
            highest = MathF.Max(highest, chain.Node.Position.Y);
        }
        Assert.Equal(2, flags.Count);
        Assert.False(chain.IsDestroyed);
        Assert.True(most > 10, $"the chain only grew to {most}");
        // Every battery picked up paid one unit, up to the slot gate.
        Assert.NotNull(atGate);
        // One battery in the chain paid nothing, so a chain of 12 at the first filled slot must
        // have earned 11.
        Assert.Equal(atGate!.Value.Reward, atGate.Value.Body - 1);
        // The track is flat: the chain's node has to stay within 0.001 of height 0.1 on every
        // frame, curves included.
        Assert.InRange(lowest, 0.099f, 0.101f);
        Assert.InRange(highest, 0.099f, 0.101f);
        // Past both corners: heading +Z again on the third stretch, on its centre line.
        Assert.True(Vector3.Distance(Vector3.UnitZ, chain.Node.Forward) < 1e-3f);
        Assert.Equal(30f, chain.Node.Position.X, 3);
        Assert.True(chain.Node.Position.Z > 40f);
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Failing_after_two_flags_revives_half_a_unit_before_the_second()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        MainScene.Open(t);
        var bot = MainScene.StartBot(t);
        var seen = new List<BetteryResurgenceInfo>();
        // Stops on the frame the second flag registers, so that flag is still the latest one when
        // the chain is lost.
        for (int i = 0; i < 60 * 30 && seen.Count < 2; i++)
        {
            bot.Update(t.World);
            t.Step();
            var info = GameWorld.ResurgenceInfo;
            if (info != null && !seen.Contains(info)) seen.Add(info);
        }
        Assert.Equal(2, seen.Count);
        var second = seen[1];

        // The chain is emptied without stepping the world; losing its last battery destroys it.
        var chain = Bettery.Inst!;
        while (chain.body.Count > 0) chain.subScore(true);
        Assert.True(chain.IsDestroyed);
        // Sent directly, without going through the fail screen. The revival happens inside the
        // dispatch, as the new chain is read with no step in between.
        EventUtil.DispatchEvent("GameWorld_ResurgenceRole");

        var revived = Bettery.Inst!;
        Assert.NotSame(chain, revived);
        // A flag at Z 40 facing +Z must revive the chain at Z 39.5.
        var expected = second.position - 0.5f * second.forward;
        Assert.True(Vector3.Distance(expected, revived.Node.Position) < 1e-4f, $"revived at {revived.Node.Position}, expected {expected}");
        Assert.True(Vector3.Distance(second.forward, revived.Node.Forward) < 1e-4f);
        Assert.Equal(8, revived.body.Count);
        Assert.True(Game.Pause);
    }

    // The part of the 720 x 1280 screen a player watches: below the HUD band, above the banner
    // (screen points count from the bottom-left).
    private static bool InPlay(Vector3 p) => p.Z > 0 && p.X is >= 24 and <= 696 && p.Y is >= 1280 - 1178 and <= 1280 - 170;

    [Fact]
    public void The_bot_wins_level_one_through_the_slot_gate_the_bridge_and_the_island_and_each_step_is_in_view()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var w = t.World;
        MainScene.Open(t);
        var bot = MainScene.StartBot(t);

        var chain = Bettery.Inst!;
        var camera = chain.T_Camera!.GetComponent<Camera>()!;
        var bridge = w.FindAll<EPBridge>().Single();
        // The bridge has a slot group of its own, so it is excluded to leave the one slot gate.
        var gate = w.FindAll<SlotGroup>().Single(g => g != bridge.SG);
        var panel = gate.SGE[0].Trans!;
        var fills = new List<Slot>();
        var unseen = new List<string>();
        // Runs at the moment of each fill, while the camera is where the player sees it happen.
        // Misses are collected and reported together at the end.
        EventUtil.AddListener(EventNames.SlotFilled, e =>
        {
            var slot = (Slot)e.args![0]!;
            fills.Add(slot);
            // The socket the battery drops into, and the lamp beside it on a slot gate.
            var socket = slot.Node.Find("socket")!.Position;
            if (!InPlay(camera.WorldToScreenPoint(socket))) unseen.Add($"{slot.Node.Path} at {camera.WorldToScreenPoint(socket)}");
        });
        int atIsland = -1, diamonds = 0, reward = 0;
        EventUtil.AddListener(EventNames.AddDiamondEffect, e =>
        {
            // The first diamond's money is already added when it is announced.
            if (diamonds++ == 0) { atIsland = chain.body.Count; reward = Game.RewardMoney - DefaultData.EPIslandMoney; }
            var from = camera.WorldToScreenPoint((Vector3)e.args![0]!);
            if (!InPlay(from)) unseen.Add($"diamond {diamonds} from {from}");
        });

        // Waits for success and an empty chain together, since stopping at success alone could
        // miss diamonds still to come. The limit is 3600 frames.
        for (int i = 0; i < 60 * 60 && !(Game.success && chain.body.Count == 0); i++)
        {
            bot.Update(w);
            t.Step();
            // Once the chain is under the lifted gate, the panel is out of the picture.
            if (chain.Node.Position.Z >= panel.Position.Z && chain.Node.Position.Z < panel.Position.Z + 3f)
            {
                var low = camera.WorldToScreenPoint(panel.Position);
                // The panel counts as hidden when it is behind the camera (Z not positive) or
                // above the screen's top edge at 1280.
                Assert.True(low.Z <= 0 || low.Y > 1280, $"the lifted gate shows at {low} with the chain at {chain.Node.Position}");
            }
        }
        Assert.True(Game.success);
        Assert.Empty(chain.body);
        // Order matters here: the gate's slots fill first, in array order, then the bridge's.
        Assert.Equal(gate.Slots.Concat(bridge.SG!.Slots), fills);
        Assert.All(bridge.lights, l => Assert.Same(bridge.MatLight, l.GetComponent<MeshRenderer>()!.sharedMaterial));
        Assert.All(gate.Slots, s => Assert.Equal("lamp_on", s.Node.GetComponentInChildren<SlotLamp>()!.GetComponent<MeshRenderer>()!.sharedMaterial!.Name));
        Assert.True(atIsland > 0, "the chain reached the island with batteries to cash in");
        // The length read at the first diamond still includes the battery being cashed in, so the
        // two counts match exactly.
        Assert.Equal(atIsland, diamonds);
        // Each battery cashed in pays 10: with 30 earned before the island and 20 batteries left,
        // the total must be 230.
        Assert.Equal(reward + 10 * atIsland, Game.RewardMoney);
        Assert.True(unseen.Count == 0, string.Join("\n", unseen));

        // The finish burst, then the win screen with the run's reward.
        Assert.NotNull(camera.Node.Children.SingleOrDefault(c => c.Name == "FinishEffect(Clone)"));
        // The win screen comes up after a delay, so the world runs on before it is looked up.
        t.Run(1.1f);
        var win = UIManager.Instance!.GetAddTransform("UI/win");
        Assert.True(win is { ActiveInHierarchy: true }, "the win screen is not up");
        Assert.Equal(Game.RewardMoney.ToString(), win!.Find("num")!.GetComponent<Text>()!.text);
        Assert.DoesNotContain(t.Log.Messages(LogLevel.Warning), m => m.EndsWith(" load fail", StringComparison.Ordinal));
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }
}

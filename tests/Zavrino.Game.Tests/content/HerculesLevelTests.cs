/*
 * Plays level 6 in two phases and checks its finish on the Hercules rabbit. The bot steers until
 * the rabbit takes hold of the chain, seen as Role being set; the touch is then released and the
 * rest plays without input until the win screen opens. The second loop records the peak height and
 * checks the view during the lift, and the final checks compare where the chain came to rest.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>Level 6 played from the first scene to its end on the Hercules rabbit, watched through the game camera.</summary>
public class HerculesLevelTests
{
    [Fact]
    public void The_rabbit_lights_its_lamps_lifts_the_chain_in_view_onto_its_platform_and_the_marker_wins_the_level()
    {
        var t = MainScene.OpenAtLevel(6);
        var w = t.World;
        var rabbit = Assert.Single(w.FindAll<HerculesBunny>());
        var marker = Assert.Single(w.FindAll<HerculesBunnyHeight>());
        Assert.True(rabbit.isStatic);
        var lamps = rabbit.LightPanel!.Children.ToList();
        Assert.Equal(lamps.Count, rabbit.LightList.Count);
        // Each lamp needs three bites, so 4 lamps call for at least 12 slots.
        Assert.True(3 * lamps.Count <= rabbit.Slots.Count, "a lamp that no bite can light");

        var bot = MainScene.StartBot(t);
        var chain = Bettery.Inst!;
        for (int i = 0; i < 60 * 60 && rabbit.Role == null; i++)
        {
            bot.Update(w);
            t.Step();
            Assert.False(chain.IsDestroyed, $"the run was lost after {i} frames");
            BatteryGift.DeclineIfShown();
        }
        Assert.NotNull(rabbit.Role);
        // Strictly more than the slots, because filling them all must leave batteries to ride the
        // lift.
        Assert.True(chain.body.Count > rabbit.Slots.Count, $"only {chain.body.Count} batteries reached the rabbit");
        t.Input.Release();

        var root = chain.Node;
        // The lift peaks one unit above the platform: with height at 5 the chain must reach 6,
        // then settle at 5.
        float top = rabbit.height!.Position.Y + 1f, highest = 0f;
        int liftFrames = 0;
        bool released = false;
        Node? win = null;
        for (int i = 0; i < 60 * 20 && win == null; i++)
        {
            t.Step();
            highest = MathF.Max(highest, root.Position.Y);
            // Latches: once the chain has been in the air, later frames no longer count as the
            // lift.
            released |= chain.air;
            if (rabbit.countFinish == rabbit.Slots.Count && !released && root.Position.Y > 0.2f)
            {
                // On the way up the player sees the chain rise past the lit panel.
                liftFrames++;
                var camera = MainScene.GameCamera(w);
                Assert.True(MainScene.InView(MainScene.Head(w)), $"the head is at {MainScene.Head(w)} during the lift");
                foreach (var lamp in lamps)
                    Assert.True(MainScene.InView(MainScene.OnCanvas(camera, lamp.Position)), $"{lamp.Name} is at {MainScene.OnCanvas(camera, lamp.Position)} during the lift");
            }
            win = UIManager.Instance!.GetAddTransform("UI/win") is { ActiveInHierarchy: true } open ? open : null;
        }

        Assert.NotNull(win);
        // Guards the view checks above, which would pass unnoticed if the lift condition never
        // held.
        Assert.True(liftFrames > 30, $"the lift showed for {liftFrames} frames");
        Assert.Equal(top, highest, 2);
        Assert.All(lamps, l => Assert.Same(rabbit.on_light, l.GetComponent<MeshRenderer>()!.sharedMaterial));
        // Stopped on the platform at the marker with the batteries the rabbit left.
        Assert.True(Game.Pause && Game.success);
        Assert.Equal(0f, chain.speed);
        Assert.NotEmpty(chain.body);
        Assert.Equal(rabbit.height.Position.Y, root.Position.Y, 2);
        // Y is dropped from both points, so only the distance across the ground counts.
        Assert.True(Vector3.Distance(marker.Node.Position with { Y = 0f }, root.Position with { Y = 0f }) < 0.3f,
            $"the chain stopped at {root.Position}, the marker stands at {marker.Node.Position}");
        // Also passes when the fail screen was never created, as null is not equal to true.
        Assert.False(UIManager.Instance!.GetAddTransform("UI/fail")?.ActiveInHierarchy == true);
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }
}

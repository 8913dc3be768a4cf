using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>
/// The shipped battery comes back from its pool after a cut or a flight as the battery a pickup makes
/// fresh: named, skinned, lit, bobbing and slowed as a new one; and what kept the old one (a flight,
/// an effect's timer) does not reach the new life.
/// </summary>
public class PooledBatteryTests
{
    private const float Step = 1 / 60f;

    private static LevelFixture ShippedChain(int batteries)
    {
        string betNode = File.ReadAllText(Path.Combine(GameTestWorld.RepoContent, "prefab", "BetNode.json"));
        var f = new LevelFixture(batteryLevel: batteries, repoContent: true, betNode: betNode);
        f.Chain.init();
        f.T.Step();
        return f;
    }

    /// <summary>Adds batteries until <paramref name="node"/> is the tail again: the pool hands out its oldest first.</summary>
    private static void PickUpUntil(LevelFixture f, Node node)
    {
        for (int i = 0; i < 64 && f.Chain.body[^1] != node; i++) f.Chain.addScore(false);
        Assert.Same(node, f.Chain.body[^1]);
    }

    [Fact]
    public void A_battery_cut_and_one_flown_to_a_rabbit_come_back_as_a_fresh_battery_does()
    {
        using var f = ShippedChain(3);
        Game.Pause = false;
        f.Chain.playBodyAnimation();
        f.T.Run(0.3f, Step);

        // A cut while the chain is slowed, and a flight as a rabbit flies one: shadow off, side hop at twice its speed.
        f.Chain.speedSlow(0.2f);
        var cut = f.Chain.body[0];
        f.Chain.subScore(true);
        var flown = f.Chain.generateFake(f.Root.Parent)!;
        foreach (var shadow in flown.GetComponentsInChildren<BlobShadow>()) shadow.Enabled = false;
        var hop = flown.GetComponentInChildren<AnimationPlayer>()!;
        hop["left"]!.Speed *= 2f;
        hop.Play("left");
        int flownLife = flown.Life;
        f.T.Run(0.1f, Step);
        f.World.Destroy(flown);
        Assert.True(cut.IsDestroyed && flown.IsDestroyed);
        f.Chain.speedRecover();

        PickUpUntil(f, cut);
        PickUpUntil(f, flown);
        f.Chain.addScore(false);
        var fresh = f.Chain.body[^1];
        Assert.True(flown.IsDestroyedOrReused(flownLife));
        foreach (var again in new[] { cut, flown })
        {
            Assert.False(again.IsDestroyed);
            Assert.Equal(fresh.Name, again.Name);
            Assert.Equal("BetNode(Clone)", again.Name);
            Assert.Same(f.Root, again.Parent);
            var anim = again.GetComponentInChildren<AnimationPlayer>()!;
            var freshAnim = fresh.GetComponentInChildren<AnimationPlayer>()!;
            Assert.Equal(freshAnim.IsPlaying("Rotate"), anim.IsPlaying("Rotate"));
            Assert.Equal(freshAnim.States.Select(s => (s.Name, s.Speed, s.Time)), anim.States.Select(s => (s.Name, s.Speed, s.Time)));
            Assert.Equal(
                fresh.GetComponentsInChildren<BlobShadow>().Select(s => s.Enabled),
                again.GetComponentsInChildren<BlobShadow>().Select(s => s.Enabled));
            Assert.Equal(
                fresh.GetComponentsInChildren<MeshRenderer>().Select(r => r.sharedMaterial?.Name),
                again.GetComponentsInChildren<MeshRenderer>().Select(r => r.sharedMaterial?.Name));
            Assert.Equal(fresh.Find("model")!.LocalPosition, again.Find("model")!.LocalPosition);
            Assert.Equal(fresh.Find("shadow")!.LocalPosition, again.Find("shadow")!.LocalPosition);
        }

        // Slowed and run on with the chain, they bob as the fresh one does.
        f.Chain.speedSlow(0.5f);
        f.Chain.playBodyAnimation();
        for (int i = 0; i < 30; i++)
        {
            f.World.Step(Step);
            Assert.Equal(fresh.Find("model")!.LocalRotation, cut.Find("model")!.LocalRotation);
        }
        Assert.Equal(0.5f, cut.GetComponentInChildren<AnimationPlayer>()!["Rotate"]!.Speed);
    }

    [Fact]
    public void An_effect_gone_with_its_battery_and_playing_again_elsewhere_outlives_its_first_timer()
    {
        using var f = ShippedChain(2);
        var battery = f.Chain.body[^1];
        var first = f.Driver.playParticle("levelup", 0.5f)!;
        first.SetParent(battery, false);
        f.T.Run(0.1f, Step);
        f.Chain.DestoryBodyTrail();
        Assert.True(first.IsDestroyed);

        var again = f.Driver.playParticle("levelup", 1.0f)!;
        Assert.Same(first, again);
        f.T.Run(0.6f, Step);
        Assert.False(again.IsDestroyed, "the first timer destroyed the effect's next life");
        f.T.Run(0.5f, Step);
        Assert.True(again.IsDestroyed);
    }
}

/*
 * Runs a chain of batteries into slots built from the slot and slot gate templates and checks what
 * a fill costs the chain, when a gate opens and which effects play. Each test initialises the
 * chain, places its first piece and only then clears Game.Pause, so the chain meets the piece from
 * a known start. RecordFills gives the order and times of the fills announced by a group, and has
 * to be called before the chain moves. A lone slot announces nothing, so its test watches the
 * slot's collider instead.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>Battery slots and slot groups, on the shipped slot and slot gate templates.</summary>
public class SlotTests
{
    private const float Dt = 1 / 60f;

    /// <summary>A slot gate whose sockets lie on the fixture's centre line (the chain's collider does not steer).</summary>
    private static SlotGroup Gate(LevelFixture f, float z)
    {
        var node = f.Place("prefab/Pieces/slotgate", new Vector3(0, 0, z));
        var group = node.GetComponent<SlotGroup>()!;
        // The sockets can be measured only once the template is placed, so the gate goes in at x 0
        // and is then shifted by the first socket's local X. With that socket at local 0.4, the
        // node moves to -0.4 and the socket lands on 0.
        node.Position = new Vector3(-group.Slots[0].Node.LocalPosition.X, 0, z);
        return group;
    }

    private static List<(Slot Slot, double At)> RecordFills(LevelFixture f)
    {
        var fills = new List<(Slot, double)>();
        // The time is read when the listener runs, so it is the moment of the fill and not the end
        // of the frame around it.
        EventUtil.AddListener(EventNames.SlotFilled, e => fills.Add(((Slot)e.args![0]!, f.World.Time.GameTimeExact)));
        return fills;
    }

    [Fact]
    public void A_group_of_three_takes_three_batteries_and_lifts_its_gate_half_a_second_after_the_third()
    {
        using var f = new LevelFixture(speed: 3f, batteryLevel: 10, repoContent: true);
        f.Chain.init();
        var group = Gate(f, 1f);
        var item = Assert.Single(group.SGE);
        var gate = item.Trans!;
        var gateCollider = gate.GetComponent<Collider>()!;
        Assert.True(item.delta >= 0.5f + 0.2f, "the panel must clear its own height");
        float startY = gate.Position.Y;
        var fills = RecordFills(f);
        Game.Pause = false;

        // -1 stands for a collider that is still on. The loop ends at the first frame that finds
        // it off; if 1.5 s pass without that, the value stays -1 and the range check below fails.
        double off = -1;
        while (f.World.Time.GameTimeExact < 1.5 && off < 0)
        {
            f.T.Step(1, Dt);
            if (!gateCollider.Enabled) off = f.World.Time.GameTimeExact;
        }
        Assert.Equal(group.Slots, fills.Select(x => x.Slot));
        Assert.Equal(3, group.count);
        Assert.Equal(7, f.Chain.body.Count);
        // Counted down in frame times from inside the physics step of the fill: half a second, to a frame.
        Assert.InRange(off - fills[2].At, 0.5 - 0.02 - Dt, 0.5 + Dt);
        // The collider goes off before the panel has moved, so the two runs below time the rise
        // from this frame.
        Assert.Equal(startY, gate.Position.Y, 4);

        // Halfway through its rise the gate is neither down nor up; after `duration` it is `delta` higher.
        f.T.Run(item.duration / 2);
        Assert.InRange(gate.Position.Y, startY + 0.1f, startY + item.delta - 0.1f);
        f.T.Run(item.duration / 2 + Dt);
        Assert.Equal(startY + item.delta, gate.Position.Y, 3);
        Assert.All(gate.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));

        // The chain ran on under it, untouched.
        Assert.Equal(7, f.Chain.body.Count);
        Assert.True(f.Root.Position.Z > gate.Position.Z);
        Assert.All(group.Slots, s => Assert.False(s.GetComponent<Collider>()!.Enabled));
    }

    [Fact]
    public void A_chain_of_two_ends_the_run_at_the_second_slot_and_the_gate_stays_shut()
    {
        // Two batteries for three sockets: the second fill empties the chain, so the group never
        // reaches the count that lifts the gate.
        using var f = new LevelFixture(speed: 3f, batteryLevel: 2, repoContent: true);
        f.Chain.init();
        var group = Gate(f, 1f);
        var fills = RecordFills(f);
        Game.Pause = false;
        f.T.Run(2f);

        Assert.Equal(group.Slots.Take(2), fills.Select(x => x.Slot));
        Assert.True(Game.Pause);
        Assert.False(Game.success);
        Assert.True(f.Root.IsDestroyed, "an empty chain before the finish is a failure");
        Assert.True(group.Slots[2].GetComponent<Collider>()!.Enabled);
        // A seated battery carries an AnimationPlayer, so finding none under the third slot means
        // nothing was seated there.
        Assert.Empty(group.Slots[2].Node.GetComponentsInChildren<AnimationPlayer>());
        Assert.True(group.SGE[0].Trans!.GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// The clip changes between 179 and 180 degrees: 180 gives right, while 179 and 0 both give
    /// left.
    /// </summary>
    [Theory]
    [InlineData(180f, "right")]
    [InlineData(179f, "left")]
    [InlineData(0f, "left")]
    public void A_lone_slot_seats_a_battery_with_the_hop_of_its_facing_and_announces_nothing(float yaw, string clip)
    {
        using var f = new LevelFixture(speed: 3f, batteryLevel: 3, repoContent: true);
        f.Chain.init();
        var node = f.Place("prefab/Pieces/slot", new Vector3(0, 0.1f, 1f));
        node.LocalEulerAngles = new Vector3(0, yaw, 0);
        var slot = node.GetComponent<Slot>()!;
        var fills = RecordFills(f);
        f.World.CreateNode("AudioManager").AddComponent<AudioManager>();
        Game.Pause = false;
        // The slot switches its collider off when it takes a battery, which ends the loop; 120
        // frames, two seconds, bound it if none is taken.
        for (int i = 0; i < 120 && slot.GetComponent<Collider>()!.Enabled; i++) f.T.Step(1, Dt);

        Assert.Null(slot.SG);
        Assert.Empty(fills);
        Assert.Equal(2, f.Chain.body.Count);
        var battery = node.Children.Single(c => c.Name == "BetNode(Clone)");
        Assert.Equal(Vector3.Zero, battery.LocalPosition);
        var anim = battery.GetComponent<AnimationPlayer>()!;
        Assert.True(anim.IsPlaying(clip));
        Assert.Equal(2f, anim[clip]!.Speed);
        Assert.False(anim.playAutomatically);
        Assert.Equal(new[] { "socket" }, ((MemoryAudio)f.World.Audio).OneShots);
        Assert.Contains(f.T.Platform.Vibrations, p => p.SequenceEqual(new long[] { 0, 45 }));

        // Closed for good: passing it again takes nothing.
        f.Root.Position = new Vector3(0, 0.1f, 0);
        // At speed 3 a second covers about three units, well past the slot at z 1, so a collider
        // still on would be met again and cost another battery.
        f.T.Run(1f);
        Assert.Equal(2, f.Chain.body.Count);
    }

    [Fact]
    public void The_ring_burst_is_added_only_while_the_head_holds_nothing()
    {
        using var f = new LevelFixture(speed: 3f, batteryLevel: 6, repoContent: true);
        f.Chain.init();
        var group = Gate(f, 1f);
        Game.Pause = false;
        // Bursts are collected after each frame because they leave the head when their time is up.
        // The list keeps the node, so its destruction can still be checked; 90 frames, 1.5 s,
        // cover the three fills and the burst's whole second.
        var bursts = new List<Node>();
        for (int i = 0; i < 90; i++)
        {
            f.T.Step(1, Dt);
            foreach (var child in f.Head.Children)
                if (!bursts.Contains(child)) bursts.Add(child);
        }
        // Three fills within 0.3 s: the first burst is still on the head for the other two.
        Assert.Equal(3, group.count);
        var burst = Assert.Single(bursts);
        Assert.Equal("doubleCommect(Clone)", burst.Name);
        Assert.True(burst.IsDestroyed, "the burst is played for one second");

        // A fill after the burst has gone adds a new one, facing back against the slot.
        var lone = f.Place("prefab/Pieces/slot", f.Root.Position + new Vector3(0, 0, 0.6f));
        // The slot is 0.6 ahead, about 0.2 s or 12 frames at speed 3, so 30 frames leave room to
        // spare.
        for (int i = 0; i < 30 && f.Head.ChildCount == 0; i++) f.T.Step(1, Dt);
        var again = Assert.Single(f.Head.Children);
        Assert.True(Vector3.Distance(-lone.Forward, again.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(f.Head.Position, again.Position) < 0.06f);
    }
}

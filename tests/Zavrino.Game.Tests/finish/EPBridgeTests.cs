/*
 * Checks how the finish bridge sorts its children into lamps, blocks and slots, how a filled slot
 * lights one lamp and marks the finish, and how blocks sway. Most tests place the shipped bridge
 * in a LevelFixture, then either fill a slot by hand or let the chain run into it. Results are
 * read from the bridge's own lists and from static state such as Game.success and Game.Pause, so
 * each test builds and disposes its own fixture.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The finish bridge on its shipped template, and on small hand-built ones.</summary>
public class EPBridgeTests
{
    /// <summary>
    /// Places the shipped bridge at the given z and steps one frame before returning it, so that
    /// callers read its lists after it has started. Callers build the fixture with repoContent:
    /// true, which supplies the template.
    /// </summary>
    private static EPBridge Bridge(LevelFixture f, float z)
    {
        var bridge = f.Place("prefab/Pieces/bridge", new Vector3(0, 0, z)).GetComponent<EPBridge>()!;
        f.T.Step();
        return bridge;
    }

    /// <summary>
    /// Returns the shared material itself, so a reference comparison with MatLight tells a lit lamp
    /// from an unlit one.
    /// </summary>
    private static Material? Lamp(EPBridge bridge, int k) => bridge.lights[k].GetComponent<MeshRenderer>()!.sharedMaterial;

    [Fact]
    public void Children_sort_by_their_case_sensitive_name_prefixes_and_without_blocks_nothing_sways()
    {
        using var f = new LevelFixture();
        var root = f.World.CreateNode("bridge");
        root.SetActive(false);
        var named = new Dictionary<string, Node>();
        // Lightning differs from a lamp name by its capital, post matches no prefix, and keysless
        // and grooveB show that no number has to follow one.
        foreach (var name in new[] { "light1", "Lightning", "keysless", "groove1", "lights2", "grooveB", "post" })
        {
            var child = f.World.CreateNode(name, root);
            child.Position = new Vector3(named.Count, 0.5f, 2f);
            named[name] = child;
        }
        root.AddComponent<SlotGroup>();
        var bridge = root.AddComponent<EPBridge>();
        var withoutBlocks = f.World.CreateNode("plain");
        withoutBlocks.SetActive(false);
        f.World.CreateNode("light1", withoutBlocks);
        f.World.CreateNode("groove1", withoutBlocks);
        var still = withoutBlocks.AddComponent<EPBridge>();
        root.SetActive(true);
        withoutBlocks.SetActive(true);
        f.T.Step();

        Assert.Equal(new[] { named["light1"], named["lights2"] }, bridge.lights);
        Assert.Equal(new[] { named["keysless"] }, bridge.blocks);
        Assert.Equal(new[] { named["groove1"].Position, named["grooveB"].Position }, bridge.slotPositions);
        Assert.Same(root.GetComponent<SlotGroup>(), bridge.SG);

        // ToList reads the positions now; a lazy Select would run after the second has passed and
        // compare the children with themselves.
        var before = withoutBlocks.Children.Select(c => c.Position).ToList();
        f.T.Run(1f);
        Assert.Empty(still.blocks);
        Assert.Equal(before, withoutBlocks.Children.Select(c => c.Position));
    }

    [Fact]
    public void Filling_slot_three_lights_lamp_three_alone_and_block_one_sways_with_both_its_slots_and_lamps()
    {
        using var f = new LevelFixture(batteryLevel: 3, repoContent: true);
        f.Chain.init();
        var bridge = Bridge(f, 20f);
        Assert.Equal(4, bridge.blocks.Count);
        Assert.Equal(8, bridge.lights.Count);
        var unlit = Lamp(bridge, 2);

        bridge.SG!.Slots[3].fillSlot();
        Assert.True(Game.success);
        Assert.Same(bridge.MatLight, Lamp(bridge, 3));
        for (int k = 0; k < 8; k++)
            if (k != 3) Assert.Same(unlit, Lamp(bridge, k));

        f.T.Run(0.7f);
        float t = f.World.Time.GameTime;
        // Block i sways along x by 0.1 * sin(i * pi / 4 + t) on this four-block bridge. Lamps and
        // slots k ride with block k / 2, so numbers 2 and 3 must share the offset of block 1.
        var expected = new Vector3(0.1f * MathF.Sin(MathF.PI / 4 * 1 + t), 0, 0);
        var moved = new[]
        {
            bridge.blocks[1].Position - bridge.blockPositions[1],
            bridge.lights[2].Position - bridge.lightPositions[2],
            bridge.lights[3].Position - bridge.lightPositions[3],
            bridge.SG.Slots[2].Node.Position - bridge.slotPositions[2],
            bridge.SG.Slots[3].Node.Position - bridge.slotPositions[3],
        };
        Assert.All(moved, m => Assert.True(Vector3.Distance(expected, m) < 1e-4f, $"{m} is not {expected}"));
        // Block 0 leads by a quarter of the bridge's half wave.
        Assert.Equal(0.1f * MathF.Sin(t), (bridge.blocks[0].Position - bridge.blockPositions[0]).X, 4);
        // The seated battery rides in its slot.
        Assert.Contains(bridge.SG.Slots[3].Node.Children, c => c.Name == "BetNode(Clone)");
    }

    [Fact]
    public void A_slot_of_another_group_lights_nothing_here_and_leaves_the_finish_unmarked()
    {
        using var f = new LevelFixture(batteryLevel: 3, repoContent: true);
        f.Chain.init();
        var bridge = Bridge(f, 20f);
        var other = Bridge(f, 40f);
        // The gate's slot belongs to neither bridge, so filling it must leave success false; only
        // then can the next fill show which bridge sets it.
        var gate = f.Place("prefab/Pieces/slotgate", new Vector3(0, 0, 10f)).GetComponent<SlotGroup>()!;
        var unlit = Lamp(bridge, 0);

        gate.Slots[0].fillSlot();
        Assert.False(Game.success);
        other.SG!.Slots[0].fillSlot();
        Assert.True(Game.success, "the other bridge marks the finish itself");
        Assert.Same(other.MatLight, Lamp(other, 0));
        Assert.All(Enumerable.Range(0, 8), k => Assert.Same(unlit, Lamp(bridge, k)));
    }

    [Fact]
    public void Once_the_bridge_is_destroyed_its_slots_reach_no_handler()
    {
        using var f = new LevelFixture(repoContent: true);
        var bridge = Bridge(f, 20f);
        // Taken before the destruction and dispatched by hand afterwards: a handler still
        // registered would recognise the slot as its own and mark the finish.
        var slot = bridge.SG!.Slots[0];
        f.World.Destroy(bridge.Node);
        EventUtil.DispatchEvent(EventNames.SlotFilled, new object?[] { slot });
        Assert.False(Game.success);
    }

    [Fact]
    public void A_bridge_slot_that_takes_the_last_battery_wins_the_level()
    {
        // With a single battery, slot 0 empties the chain in the moment it marks the finish, which
        // must count as a win and not as a chain that ran out.
        using var f = new LevelFixture(speed: 3f, batteryLevel: 1, repoContent: true);
        var win = new WinWatch(f);
        f.Chain.init();
        var bridge = Bridge(f, 1f);
        Game.Pause = false;
        f.T.Run(1f);

        Assert.True(Game.success);
        Assert.True(Game.Pause);
        Assert.False(f.Root.IsDestroyed, "a won chain is only switched off");
        Assert.Same(bridge.MatLight, Lamp(bridge, 0));
        // Its pair reaches across the same block, but the chain was already spent.
        Assert.NotSame(bridge.MatLight, Lamp(bridge, 1));
        Assert.NotNull(win.EffectAt);
        f.T.Run(1.2f);
        Assert.Equal(1.0, win.OpenedAt!.Value - win.EffectAt!.Value, 2);
        Assert.Null(win.FailedAt);
    }
}

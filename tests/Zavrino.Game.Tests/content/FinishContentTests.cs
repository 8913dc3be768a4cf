/*
 * Checks the shipped bridge, slot gate and island content for the layout and wiring that play
 * depends on. Load builds a template from the repository content in a new test world, runs one
 * step and fails on a logged error; the tests then read components off the node it returns. The
 * island cases come from the level files themselves, and Along turns positions into distances
 * along the road so that "before" and "after" still hold round corners.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The shipped slot, bridge and island content keeps the layout the code counts on.</summary>
public class FinishContentTests
{
    private static (GameTestWorld T, Node Node) Load(string path)
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var holder = t.World.CreateNode("holder");
        var node = t.World.Instantiate(t.World.Resources.Load<Template>(path)!, holder);
        t.Step();
        Assert.Empty(t.Log.Messages(LogLevel.Error));
        return (t, node);
    }

    [Fact]
    public void The_bridge_has_two_grooves_and_two_lit_lamps_per_block_and_its_slots_are_its_grooves()
    {
        var (_, node) = Load("prefab/Pieces/bridge");
        var bridge = node.GetComponent<EPBridge>()!;
        int n = bridge.blocks.Count;
        Assert.True(n >= 1);
        var grooves = node.Children.Where(c => c.Name.StartsWith("groove", StringComparison.Ordinal)).ToList();
        Assert.Equal(2 * n, grooves.Count);
        // Sequence equality also fixes the order: slot k must be the k-th groove among the
        // bridge's children.
        Assert.Equal(grooves, bridge.SG!.Slots.Select(s => s.Node));
        Assert.All(bridge.SG.Slots, s => Assert.Same(bridge.SG, s.SG));
        Assert.True(bridge.lights.Count >= 2 * n);
        Assert.All(bridge.lights, l => Assert.NotNull(l.GetComponent<MeshRenderer>()));
        Assert.Equal("lamp_on", bridge.MatLight?.Name);
        // Each block carries the ground the chain rides and sits under its own slots and lamps.
        int ground = node.World.Layers.IndexOf("GameWorld");
        for (int j = 0; j < n; j++)
        {
            var block = bridge.blocks[j];
            Assert.Contains(block.GetComponentsInChildren<Collider>(), c => !c.isTrigger && c.Node.Layer == ground);
            // Block j owns indices 2j and 2j + 1, so block 0 takes grooves and lamps 0 and 1, and
            // block 1 takes 2 and 3. Reordering either list breaks this pairing.
            foreach (int k in new[] { 2 * j, 2 * j + 1 })
            {
                Assert.Equal(block.Position.Z, grooves[k].Position.Z, 2);
                Assert.InRange(bridge.lights[k].Position.Z - block.Position.Z, -0.5f, 0.5f);
            }
        }
    }

    [Fact]
    public void A_slot_gate_lifts_its_panel_clear_and_every_socket_seats_beside_its_own_lamp()
    {
        var (_, node) = Load("prefab/Pieces/slotgate");
        var group = node.GetComponent<SlotGroup>()!;
        Assert.Equal(3, group.Slots.Length);
        var item = Assert.Single(group.SGE);
        var gate = item.Trans!;
        Assert.NotNull(gate.GetComponent<Collider>());
        // Takes each mesh as one unit tall before scaling: a renderer centred at Y 1 with scale 2
        // spans 0 to 2.
        float top = gate.GetComponentsInChildren<MeshRenderer>().Max(r => r.Node.Position.Y + r.Node.LossyScale.Y / 2);
        float bottom = gate.GetComponentsInChildren<MeshRenderer>().Min(r => r.Node.Position.Y - r.Node.LossyScale.Y / 2);
        // The lift must beat the panel's full height by 0.2, so a panel 2 tall needs a delta of at
        // least 2.2.
        Assert.True(item.delta >= top - bottom + 0.2f, $"delta {item.delta} for a panel {top - bottom} tall");
        foreach (var slot in group.Slots)
        {
            Assert.True(slot.GetComponent<Collider>()?.isTrigger);
            var lamp = slot.Node.GetComponentInChildren<SlotLamp>()!;
            Assert.Same(slot, lamp.slot);
            Assert.Equal("lamp_on", lamp.MatLight?.Name);
        }
    }

    /// <summary>
    /// Picks levels by searching their JSON text for the island piece. xUnit fails a theory that
    /// has no data, so at least one level must use it.
    /// </summary>
    public static IEnumerable<object[]> LevelsWithAnIsland() =>
        ContentTests.LevelFiles().Where(f => File.ReadAllText(Path.Combine(GameTestWorld.RepoContent, "prefab", "Level", f[0] + ".json")).Contains("Pieces/island", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(LevelsWithAnIsland))]
    public void An_island_is_reached_over_a_piece_that_marks_the_finish(string file)
    {
        var (_, level) = Load("prefab/Level/" + file);
        var island = Assert.Single(level.GetComponentsInChildren<EPIsland>());
        var road = level.GetComponentInChildren<Game>()!.RoadPointList.Select(p => p.Position).ToList();
        var markers = level.GetComponentsInChildren<EPBridge>().Select(b => b.Node).ToList();
        Assert.Contains(markers, m => Along(road, m.Position) < Along(road, island.Node.Position));
        // The road runs on to where the island stops the chain, so progress fills there.
        Assert.True(Along(road, road[^1]) > Along(road, island.Node.Position));
    }

    /// <summary>Distance along the road to the point of the road nearest to p.</summary>
    private static float Along(List<Vector3> road, Vector3 p)
    {
        float best = float.MaxValue, at = 0f, walked = 0f;
        for (int i = 0; i + 1 < road.Count; i++)
        {
            var a = road[i];
            var ab = road[i + 1] - a;
            float len = ab.Length();
            // The nearest point is held within the segment. With road (0,0,0), (0,0,10), (10,0,10)
            // and p (4,0,11), the first segment clamps to its end at distance 4.12; the second
            // gives u 0.4 at distance 1, so the result is 10 + 4 = 14.
            float u = Math.Clamp(Vector3.Dot(p - a, ab) / (len * len), 0f, 1f);
            float d = Vector3.Distance(p, a + u * ab);
            // On a tie the earlier segment wins. A zero-length segment yields NaN, which fails
            // this comparison and is passed over.
            if (d < best) { best = d; at = walked + u * len; }
            walked += len;
        }
        return at;
    }
}

/*
 * Compares the physics grid with brute force on random levels. Level builds static pieces and
 * moving bodies from a seed, with a log on each collider. The contact test changes the level,
 * steps it, and compares the logged enter, stay and exit calls with the pairs that Expected finds;
 * the ray test compares casts with a loop over the live colliders. Both sides use the same Shapes
 * tests, so a difference points to which colliders were considered, not to the geometry.
 */
using System.Numerics;

namespace Zavrino.Engine.Tests.Physics;

/// <summary>The grid must find exactly what testing every pair and every collider would find.</summary>
public class BroadPhaseTests
{
    private sealed class Level
    {
        public readonly World World = new();
        public readonly List<Collider> Pieces = new();
        public readonly List<Node> Bodies = new();
        public readonly List<TriggerLog> Logs = new();
        public readonly Random Rng;

        public Level(int seed, float cellSize, int pieces, int bodies)
        {
            // One generator drives both the layout and the later moves, so a seed repeats a whole
            // run. Adding or reordering a draw changes everything after it.
            Rng = new Random(seed);
            int a = World.Layers.Define("A"), b = World.Layers.Define("B");
            World.Layers.Define("C");
            // One pair of layers is kept apart so that the layer filter has something to reject.
            World.Layers.SetCollision(a, b, false);
            for (int i = 0; i < pieces; i++)
            {
                var pos = new Vector3(Next(-40, 40), Next(-3, 3), Next(-40, 40));
                Collider c = Rng.Next(3) == 0
                    ? Scene.Sphere(World, "p" + i, pos, Next(0.1f, 2.5f), trigger: Rng.Next(10) < 7)
                    : Scene.Box(World, "p" + i, pos, new Vector3(Next(0.2f, 5), Next(0.2f, 3), Next(0.2f, 5)), trigger: Rng.Next(10) < 7);
                if (i % 40 == 0 && c is BoxCollider road) road.size = new Vector3(3, 1, 300); // too big for the cells
                Randomize(c.Node);
                Pieces.Add(c);
            }
            for (int i = 0; i < bodies; i++)
            {
                var body = Scene.Body(World, "b" + i, new Vector3(Next(-30, 30), 0, Next(-30, 30)));
                body.Layer = Rng.Next(4);
                Bodies.Add(body);
                // The upper bound is exclusive, so a body gets one to three colliders. They can
                // overlap each other, which must not count as a contact.
                for (int k = Rng.Next(1, 4); k > 0; k--)
                {
                    Collider c = Rng.Next(2) == 0
                        ? Scene.Sphere(World, $"b{i}.{k}", new Vector3(Next(-1, 1), 0, Next(-1, 1)), Next(0.2f, 1f), trigger: Rng.Next(2) == 0, parent: body)
                        : Scene.Box(World, $"b{i}.{k}", new Vector3(Next(-1, 1), 0, Next(-1, 1)), new Vector3(Next(0.3f, 2)), trigger: Rng.Next(2) == 0, parent: body);
                    // The collider starts on its body's layer, but Randomize may then move it to
                    // another. Filtering goes by the collider's own node.
                    c.Node.Layer = body.Layer;
                    Randomize(c.Node);
                }
            }
            foreach (var c in World.FindAll<Collider>()) Logs.Add(c.Log());
            // Set last, so the grid is rebuilt with everything in it.
            World.Physics.CellSize = cellSize;
        }

        public float Next(float lo, float hi) => lo + (float)Rng.NextDouble() * (hi - lo);

        private void Randomize(Node n)
        {
            if (n.Parent == null || Rng.Next(2) == 0) n.LocalRotation = MathUtil.Euler(Next(0, 360), Next(0, 360), Next(0, 360));
            if (Rng.Next(3) == 0) n.Layer = Rng.Next(4);
        }

        public List<Collider> Live() => World.FindAll<Collider>().Where(c => c.Enabled).ToList();
    }

    /// <summary>
    /// Orders the two names so that a contact has one key whichever side reports it: "p7" and
    /// "b3.1" give "b3.1|p7" both ways. This relies on collider names being unique and free of "|".
    /// </summary>
    private static string PairName(string a, string b) => string.CompareOrdinal(a, b) < 0 ? a + "|" + b : b + "|" + a;

    private static HashSet<string> Expected(World w, List<Collider> live)
    {
        var set = new HashSet<string>();
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
            {
                Collider a = live[i], b = live[j];
                var ba = a.AttachedBody;
                var bb = b.AttachedBody;
                // Two colliders without a body make no contact, nor do two on the same body.
                if (ba == null && bb == null || ba == bb) continue;
                // At least one of the two must be a trigger, as only trigger calls are compared.
                if (!a.isTrigger && !b.isTrigger) continue;
                if (!w.Layers.Collides(a.Node.Layer, b.Node.Layer)) continue;
                if (Shapes.Overlap(a.Shape, b.Shape)) set.Add(PairName(a.Node.Name, b.Node.Name));
            }
        return set;
    }

    /// <summary>
    /// Both colliders of a pair may log the same contact; the set folds the two into one name.
    /// </summary>
    private static HashSet<string> Seen(Level level, string kind, int step) =>
        level.Logs.SelectMany(l => l.Calls.Where(c => c.Kind == kind && c.Step == step).Select(c => PairName(l.Node.Name, c.Other))).ToHashSet();

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 4f)]
    [InlineData(3, 32f)]
    public void Contacts_match_testing_every_pair(int seed, float cellSize)
    {
        var level = new Level(seed, cellSize, pieces: 300, bodies: 12);
        var w = level.World;
        // Holds the pairs that touched in the previous step, from which the expected enter and
        // exit calls are worked out.
        var before = new HashSet<string>();
        for (int step = 0; step < 60; step++)
        {
            foreach (var b in level.Bodies)
                b.Position += new Vector3(level.Next(-1.5f, 1.5f), level.Next(-0.2f, 0.2f), level.Next(-1.5f, 1.5f));
            // Some pieces move, turn or resize between steps.
            var p = level.Pieces[level.Rng.Next(level.Pieces.Count)];
            p.Node.Position += new Vector3(level.Next(-3, 3), 0, level.Next(-3, 3));
            level.Pieces[level.Rng.Next(level.Pieces.Count)].Node.LocalRotation = MathUtil.Euler(0, level.Next(0, 360), 0);
            if (level.Pieces[level.Rng.Next(level.Pieces.Count)] is SphereCollider s) s.radius *= 1.5f;
            // Switching a piece off ends its contacts silently; switching it on starts them afresh.
            var toggled = level.Pieces[level.Rng.Next(level.Pieces.Count)];
            toggled.Enabled = !toggled.Enabled;
            // Splitting compares whole names; a plain substring search for "p1" would also drop
            // the pairs of "p12".
            if (!toggled.Enabled) before.RemoveWhere(pair => pair.Split('|').Contains(toggled.Node.Name));

            w.Step(0.02f);

            var live = level.Live();
            var expected = Expected(w, live);
            // The logs keep growing over the 60 rounds, so only calls stamped with the latest
            // fixed step are compared.
            int n = w.FixedStepCount;
            // A new pair gets both enter and stay in its first step. If the last step had {x, y}
            // and this one has {y, z}, stay is {y, z}, enter is {z} and exit is {x}.
            Assert.Equal(expected.Order(), Seen(level, "stay", n).Order());
            Assert.Equal(expected.Except(before).Order(), Seen(level, "enter", n).Order());
            Assert.Equal(before.Except(expected).Order(), Seen(level, "exit", n).Order());
            before = expected;
        }
        // Guards against a level where nothing touches and empty sets agree.
        Assert.True(before.Count > 0);
    }

    [Theory]
    [InlineData(4, 0.5f)]
    [InlineData(5, 4f)]
    [InlineData(6, 32f)]
    public void Rays_match_testing_every_collider(int seed, float cellSize)
    {
        var level = new Level(seed, cellSize, pieces: 300, bodies: 6);
        var w = level.World;
        // Triggers are included, since rays hit them too. No step has run yet, so the casts must
        // work on a freshly built level.
        var live = level.Live();
        var buffer = new RaycastHit[4];
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            var origin = new Vector3(level.Next(-60, 60), level.Next(-10, 10), level.Next(-60, 60));
            // Most rays aim at some piece, so that many of them hit.
            var dir = i % 4 == 0 ? new Vector3(0, -1, 0) : level.Pieces[level.Rng.Next(level.Pieces.Count)].Node.Position - origin;
            if (i % 7 == 0) dir = new Vector3(level.Next(-1, 1), level.Next(-1, 1), level.Next(-1, 1));
            // The same unit vector the cast works with.
            var unit = dir / dir.Length();
            float max = i % 3 == 0 ? float.PositiveInfinity : level.Next(1, 80);
            // Masks from 1 to 15 pick at least one of layers 0 to 3.
            int mask = i % 5 == 0 ? Engine.Physics.AllLayers : level.Rng.Next(1, 16);

            // A miss becomes NaN because 0 can be a real distance. Sorting and then taking four
            // gives what RaycastAll must return when more colliders are hit than the buffer holds:
            // the nearest ones, in order.
            var expected = live
                .Where(c => (mask & (1 << c.Node.Layer)) != 0)
                .Select(c => Shapes.Ray(c.Shape, origin, unit, max, out float d, out _) ? d : float.NaN)
                .Where(d => !float.IsNaN(d))
                .Order()
                .Take(buffer.Length)
                .ToList();

            bool any = w.Physics.Raycast(origin, dir, out var hit, max, mask);
            Assert.Equal(expected.Count > 0, any);
            if (any)
            {
                hits++;
                Assert.Equal(expected[0], hit.Distance, Tolerance);
                // Two colliders may be equally near, so the reported one is checked by its own
                // distance and not by identity.
                Assert.True(Shapes.Ray(hit.Collider.Shape, origin, unit, max, out float own, out _));
                Assert.Equal(own, hit.Distance, Tolerance);
            }
            int n = w.Physics.RaycastAll(origin, dir, buffer, max, mask);
            Assert.Equal(expected, buffer.Take(n).Select(h => h.Distance), new Close());
        }
        Assert.True(hits > 100, $"only {hits} hits");
    }

    private const float Tolerance = 1e-5f;

    private sealed class Close : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < Tolerance;
        /// <summary>
        /// Equality within a tolerance has no matching hash, as close values could fall in
        /// different buckets; one constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}

using System.Numerics;
using Zavrino.Engine;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>
/// What a level template must hold for the game to play it: the run driver and its road, the chain, the
/// ground, the camera, curves that turn the chain the way the road turns, flags, rabbits, slot groups, a
/// success setter before every island and a finish at the road's end. Each broken rule comes back as
/// one line naming the level and, where there is one, the node.
/// </summary>
internal static class LevelContract
{
    private const string Ground = "GameWorld";

    /// <summary>Instantiates <paramref name="file"/> (a name under prefab/Level) in <paramref name="w"/> and checks it.</summary>
    public static List<string> Check(World w, string file)
    {
        var broken = new List<string>();
        var template = w.Resources.Load<Template>("prefab/Level/" + file);
        if (template == null)
        {
            broken.Add($"{file}: the template is missing or does not load");
            return broken;
        }
        var level = w.Instantiate(template, null);
        void Fail(string rule) => broken.Add($"{file}: {rule}");
        string Name(Node n) => n.Path.Substring(n.Path.IndexOf('/') + 1);

        var drivers = level.GetComponentsInChildren<Game>();
        var chains = level.GetComponentsInChildren<Bettery>();
        if (drivers.Count != 1) Fail($"holds {drivers.Count} run drivers Game, not one");
        if (chains.Count != 1) Fail($"holds {chains.Count} chains Bettery, not one");
        if (drivers.Count != 1 || chains.Count != 1) return broken;
        var driver = drivers[0];
        var chain = chains[0];

        var road = driver.RoadPointList.Where(p => p != null).Select(p => Flat(p!.Position)).ToList();
        if (road.Count != driver.RoadPointList.Count) Fail("the road lists a point that is not there");
        if (road.Distinct().Count() < 2) Fail("the road needs at least two distinct points");
        if (driver.RoleTrans != chain.Node) Fail("the run driver's RoleTrans is not the chain root");
        if (chain.BetNode == null) Fail("the chain has no battery template BetNode");
        if (chain.GetComponent<KinematicBody>() == null) Fail("the chain root has no KinematicBody");

        var head = chain.Node.ChildCount > 0 ? chain.Node.GetChild(0) : null;
        var own = head?.GetComponent<Collider>();
        if (head == null) Fail("the chain root has no head as its first child");
        else if (own == null) Fail("the chain's head has no collider");
        else if (own.GetComponent<RoleCollider>() == null) Fail("the chain's head collider has no RoleCollider");

        int ground = w.Layers.IndexOf(Ground);
        var colliders = level.GetComponentsInChildren<Collider>(includeInactive: true);
        if (!colliders.Any(c => c.Node.Layer == ground && !c.isTrigger)) Fail($"has no solid ground on the layer {Ground}");
        else if (head != null && !w.Physics.Raycast(head.Position + new Vector3(0, 0.15f, 0), -Vector3.UnitY, out var hit, 1f, 1 << ground))
            Fail("the chain does not start on the ground");
        foreach (var c in colliders.Where(c => c.Node.Layer == ground && c.isTrigger))
            Fail($"{Name(c.Node)} is a trigger on the ground layer {Ground}");

        var camera = level.FindDeep("GameCamera");
        if (camera?.GetComponent<Camera>() == null) Fail("has no GameCamera with a camera");
        else if (camera.GetComponent<FollowConstraint>() == null) Fail("GameCamera has no follow constraint");

        var curves = level.GetComponentsInChildren<Curve>();
        foreach (var curve in curves)
        {
            string name = Name(curve.Node);
            if (curve.GetComponent<Collider>() is not { isTrigger: true }) Fail($"{name} has no trigger");
            if (curve.nextRoad == null) Fail($"{name} has no nextRoad");
            if (curve.mDir is not (MoveDir.Left or MoveDir.Right)) Fail($"{name} has no turn direction mDir");
        }
        // Every corner of the road has a curve just before it that turns the same way onto the next stretch.
        for (int i = 1; i + 1 < road.Count; i++)
        {
            var d0 = Vector3.Normalize(road[i] - road[i - 1]);
            var d1 = Vector3.Normalize(road[i + 1] - road[i]);
            if (Vector3.Dot(d0, d1) > 0.99f) continue;
            var turn = Vector3.Dot(d1, new Vector3(d0.Z, 0, -d0.X)) > 0 ? MoveDir.Right : MoveDir.Left;
            var at = curves.FirstOrDefault(c =>
            {
                var rel = Flat(c.Node.Position) - road[i];
                return Vector3.Dot(rel, d0) is > -3f and < 0.5f && MathF.Abs(Vector3.Dot(rel, new Vector3(d0.Z, 0, -d0.X))) < 0.5f;
            });
            if (at == null)
            {
                Fail($"the corner at road point {i} has no curve before it");
                continue;
            }
            if (at.mDir != turn) Fail($"{Name(at.Node)} turns {at.mDir} where the road turns {turn}");
            if (at.nextRoad != null && Distance(Flat(at.nextRoad.Position), road[i], road[i + 1]) > 0.05f)
                Fail($"{Name(at.Node)}: its nextRoad is not on the stretch after the corner");
        }

        foreach (var flag in level.GetComponentsInChildren<CurveFlag>())
        {
            if (flag.flag == null) Fail($"{Name(flag.Node)} has no resurrection01 beside it");
            if (flag.GetComponent<Collider>() is not { isTrigger: true }) Fail($"{Name(flag.Node)} has no trigger");
        }
        foreach (var rabbit in level.GetComponentsInChildren<Bunny>())
        {
            if (rabbit.Node.Find("root") == null) Fail($"{Name(rabbit.Node)} has no root");
            else if (rabbit.Slots.Count == 0) Fail($"{Name(rabbit.Node)} has no slots under its root");
            if (rabbit.GetComponent<Collider>() is not { isTrigger: true }) Fail($"{Name(rabbit.Node)} has no trigger");
        }
        foreach (var group in level.GetComponentsInChildren<SlotGroup>())
        {
            if (group.Slots.Length == 0 || group.Slots.Any(s => s == null)) Fail($"{Name(group.Node)} has a missing or no slot");
            if (group.SGE.Any(item => item?.Trans == null)) Fail($"{Name(group.Node)} powers an item that has no node");
        }

        var reading = new LevelReading();
        reading.Refresh(w, chain);
        var setters = level.GetComponentsInChildren<EPBridge>().Select(b => b.Node)
            .Concat(level.GetComponentsInChildren<Bunny>().Where(b => b.isStatic).Select(b => b.Node)).ToList();
        foreach (var island in level.GetComponentsInChildren<EPIsland>())
        {
            float at = reading.RoadDistance(island.Node.Position);
            if (!setters.Any(s => reading.RoadDistance(s.Position) < at))
                Fail($"{Name(island.Node)} has no success setter (a finish bridge or a static rabbit) before it");
        }

        // A finish whose trigger the chain meets on the last stretch, or just past the road's end.
        var finishes = level.GetComponentsInChildren<EPIsland>().Cast<Component>()
            .Concat(level.GetComponentsInChildren<EPDisk>())
            .Concat(level.GetComponentsInChildren<ThrowBunny>())
            .Concat(level.GetComponentsInChildren<Bunny>().Where(b => b.isStatic));
        if (road.Count >= 2 && road[^1] != road[^2])
        {
            // The last stretch runs from the last corner; finishes add points of their own along it.
            var along = Vector3.Normalize(road[^1] - road[^2]);
            int k = road.Count - 2;
            while (k > 0 && road[k] != road[k - 1] && Vector3.Dot(Vector3.Normalize(road[k] - road[k - 1]), along) > 0.99f) k--;
            var a = road[k];
            var end = road[^1] + along * 3f;
            bool met = finishes.Any(f => f.GetComponent<Collider>() is { } c && Meets(c.Bounds, a, end));
            if (!met) Fail("no finish piece is reached at the end of the road");
        }
        return broken;
    }

    /// <summary>True when the box reaches into the band the head sweeps, up to 0.6 either side of the road from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static bool Meets(Aabb box, Vector3 a, Vector3 b)
    {
        var d = Vector3.Normalize(b - a);
        var side = new Vector3(MathF.Abs(d.Z), 0, MathF.Abs(d.X)) * 0.6f;
        var min = Vector3.Min(a, b) - side;
        var max = Vector3.Max(a, b) + side;
        return box.Max.X >= min.X && box.Min.X <= max.X && box.Max.Z >= min.Z && box.Min.Z <= max.Z;
    }

    private static float Distance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(a + ab * t, p);
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 0, p.Z);
}

using System.Globalization;
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.LevelMap;

/// <summary>
/// Walks an instantiated level and sorts what it finds: the ground colliders are the road, every
/// node a rule of <see cref="PieceRules"/> matches is a piece, and any other collider is an unknown
/// piece, so nothing on the track goes missing from the map. The chain itself is left out.
/// </summary>
internal sealed class LevelScanner
{
    private readonly int _groundLayer;
    private readonly List<Piece> _pieces = new();
    private readonly List<Vector2[]> _ground = new();
    private readonly Dictionary<Node, Piece> _members = new();
    private Node? _chain;

    private LevelScanner(World world) => _groundLayer = world.Layers.IndexOf("GameWorld");

    public static LevelPlan Scan(Node level, int number, string template)
    {
        var driver = level.GetComponentInChildren<RunDriver>()
            ?? throw new InvalidDataException("it has no run driver (no node carries a Game component)");
        var scanner = new LevelScanner(level.World) { _chain = level.GetComponentInChildren<Bettery>()?.Node };
        scanner.Walk(level, null);

        var road = driver.RoadPointList.Where(p => p != null).Select(p => Ground.Of(p.Position)).ToList();
        foreach (var piece in scanner._pieces) piece.Along = Along(road, piece.At);
        int flag = 0;
        foreach (var f in scanner._pieces.Where(p => p.Kind == Kinds.Flag).OrderBy(p => p.Along))
            f.Label = (++flag).ToString(CultureInfo.InvariantCulture);

        var start = driver.RoleTrans ?? scanner._chain;
        var facing = start == null ? Vector2.UnitY : Ground.Of(start.Forward);
        return new LevelPlan
        {
            Level = number,
            Template = template,
            RoadLength = driver.f_RoadLen,
            RoadPoints = road,
            Ground = scanner._ground,
            Pieces = scanner._pieces,
            Start = start == null ? road.FirstOrDefault() : Ground.Of(start.Position),
            StartFacing = facing.LengthSquared() > 1e-6f ? Vector2.Normalize(facing) : Vector2.UnitY,
        };
    }

    private void Walk(Node node, Piece? within)
    {
        if (!node.ActiveInHierarchy || node == _chain) return;
        var piece = _members.GetValueOrDefault(node) ?? Classify(node, within);
        bool ground = node.Layer == _groundLayer;
        foreach (var collider in node.GetComponents<Collider>())
        {
            if (!collider.Enabled || Ground.Outline(collider) is not { } outline) continue;
            if (ground) _ground.Add(outline);
            // A collider no row accounts for still shows, as an unknown piece.
            if (piece == null && !ground) piece = Add(new Piece(Kinds.Unknown, node));
            piece?.Footprint.Add(outline);
        }
        foreach (var child in node.Children) Walk(child, piece?.Kind == Kinds.Unknown ? within : piece);
    }

    /// <summary>The piece a node stands for: a new one, the one it is part of, or none.</summary>
    private Piece? Classify(Node node, Piece? within)
    {
        if (PieceRules.Classify(node) is not var (rule, component)) return within;
        // A part, or a second component of the same kind inside a piece (a prop's spinner), is the piece.
        if (rule.Kind == null || rule.Kind == within?.Kind) return within;
        if (rule.Members != null)
        {
            foreach (var member in Fields.Items(component, rule.Members).OfType<Node>())
                if (member.ActiveInHierarchy) _members[member] = Add(new Piece(rule.Kind, member));
            return within;
        }
        var piece = Add(new Piece(rule.Kind, node) { Label = rule.Label?.Invoke(component), Guide = Guide(node) });
        // A painted line has no collider to outline: its plane is its footprint.
        if (rule.Kind == Kinds.FinishLine) piece.Footprint.Add(Ground.Square(node));
        return piece;
    }

    private Piece Add(Piece piece)
    {
        _pieces.Add(piece);
        return piece;
    }

    /// <summary>A sliding piece's run between its two ends, or a curve's line out to the next stretch.</summary>
    private static Vector2[]? Guide(Node node)
    {
        if (PieceRule.Find(node, "ObsMove") is { } move
            && Fields.Get<Vector3>(move, "pStart") is { } from && Fields.Get<Vector3>(move, "pEnd") is { } to)
        {
            var space = node.Parent;
            return space == null
                ? [Ground.Of(from), Ground.Of(to)]
                : [Ground.Of(space.TransformPoint(from)), Ground.Of(space.TransformPoint(to))];
        }
        if (PieceRule.Find(node, "Curve") is { } curve && Fields.Read(curve, "nextRoad") is Node next)
            return [Ground.Of(node.Position), Ground.Of(next.Position)];
        return null;
    }

    /// <summary>How far along the road polyline the point nearest to <paramref name="p"/> lies.</summary>
    public static float Along(IReadOnlyList<Vector2> road, Vector2 p)
    {
        if (road.Count == 0) return 0;
        float best = float.MaxValue, at = 0, walked = 0;
        for (int i = 0; i + 1 < road.Count; i++)
        {
            var a = road[i];
            var d = road[i + 1] - a;
            float len = d.Length();
            float t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, d) / (len * len), 0, 1) : 0;
            float dist = Vector2.DistanceSquared(p, a + d * t);
            if (dist < best)
            {
                best = dist;
                at = walked + t * len;
            }
            walked += len;
        }
        return at;
    }
}

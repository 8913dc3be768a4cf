using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Sessions;

/// <summary>
/// The pieces of the level the chain runs in, read once per level instance (a revive or the next level
/// brings a new chain and a new instance) and sorted along the road, so each frame the bot looks only
/// at the stretch just ahead of the chain instead of searching the scene.
/// </summary>
public sealed class LevelReading
{
    private readonly List<ReadPiece> _pieces = new();
    private readonly List<Vector3> _road = new();
    private readonly List<float> _walked = new();
    private Bettery? _chain;
    private int _segment = -1;
    private int _first;

    public IReadOnlyList<ReadPiece> Pieces => _pieces;

    /// <summary>Reads the level again when <paramref name="chain"/> is not the one read last; true when it did.</summary>
    public bool Refresh(World world, Bettery chain)
    {
        if (chain == _chain) return false;
        _chain = chain;
        _pieces.Clear();
        _road.Clear();
        _walked.Clear();
        _segment = -1;
        _first = 0;
        var driver = RunDriver.Inst;
        if (driver != null)
        {
            float walked = 0f;
            foreach (var point in driver.RoadPointList)
            {
                var p = Flat(point.Position);
                if (_road.Count > 0) walked += Vector3.Distance(_road[^1], p);
                _road.Add(p);
                _walked.Add(walked);
            }
        }
        foreach (var root in world.Roots)
        {
            foreach (var saw in root.GetComponentsInChildren<SawBlade>(includeInactive: true))
            {
                // A slot gate's panel spans the road: filling its sockets opens it, steering cannot pass it.
                if (saw.Node.GetComponentInParent<SlotGroup>() != null) continue;
                var kind = saw is Mouth ? PieceKind.Mouth : saw.GetComponent<ObsMove>() != null ? PieceKind.SlidingSaw : PieceKind.Saw;
                Add(kind, saw, saw.GetComponent<Collider>());
            }
            foreach (var glass in root.GetComponentsInChildren<Glass>(includeInactive: true)) Add(PieceKind.Glass, glass, glass.GetComponent<Collider>());
            foreach (var slot in root.GetComponentsInChildren<Slot>(includeInactive: true)) Add(PieceKind.Slot, slot, slot.GetComponent<Collider>());
            foreach (var pickup in root.GetComponentsInChildren<ObsBettery>(includeInactive: true)) Add(PieceKind.Pickup, pickup, pickup.GetComponent<Collider>());
            foreach (var diamond in root.GetComponentsInChildren<DiamondFuncTest>(includeInactive: true)) Add(PieceKind.Diamond, diamond, diamond.GetComponent<Collider>());
            foreach (var rabbit in root.GetComponentsInChildren<ThrowBunny>(includeInactive: true)) Add(PieceKind.ThrowRabbit, rabbit, rabbit.GetComponent<Collider>());
            foreach (var target in root.GetComponentsInChildren<ThrowBunnyItem>(includeInactive: true)) Add(PieceKind.Target, target, target.GetComponent<Collider>());
        }
        _pieces.Sort((a, b) => a.Road.CompareTo(b.Road));
        return true;
    }

    private void Add(PieceKind kind, Component component, Collider? collider)
    {
        var at = collider != null && collider.Enabled ? collider.Bounds.Center : component.Node.Position;
        _pieces.Add(new ReadPiece(kind, component, collider, RoadDistance(at)));
    }

    /// <summary>Distance along the road to the road's point nearest <paramref name="p"/>.</summary>
    public float RoadDistance(Vector3 p)
    {
        p = Flat(p);
        float best = float.MaxValue, at = 0f;
        for (int i = 0; i + 1 < _road.Count; i++)
        {
            var (d, u) = Project(i, p);
            if (d < best) { best = d; at = _walked[i] + u; }
        }
        return at;
    }

    /// <summary>
    /// How far along the road the chain is. It only ever moves on, so after the first look the search
    /// starts from the segment it was on last and looks at the next one only.
    /// </summary>
    public float ChainDistance(Vector3 p)
    {
        if (_road.Count < 2) return 0f;
        p = Flat(p);
        if (_segment < 0)
        {
            // A revived chain starts part-way along: the first look searches the whole road.
            float best = float.MaxValue;
            for (int i = 0; i + 1 < _road.Count; i++)
                if (Project(i, p).Distance < best) (best, _segment) = (Project(i, p).Distance, i);
        }
        var (d, u) = Project(_segment, p);
        while (_segment + 2 < _road.Count)
        {
            var (dn, un) = Project(_segment + 1, p);
            if (dn > d) break;
            _segment++;
            (d, u) = (dn, un);
        }
        return _walked[_segment] + u;
    }

    /// <summary>
    /// The index in <see cref="Pieces"/> of the first piece at <paramref name="from"/> or further along the
    /// road. The chain never goes back, so the pieces behind are passed over once and for all.
    /// </summary>
    public int FirstFrom(float from)
    {
        while (_first < _pieces.Count && _pieces[_first].Road < from) _first++;
        return _first;
    }

    private (float Distance, float Along) Project(int i, Vector3 p)
    {
        var a = _road[i];
        var ab = _road[i + 1] - a;
        float len = ab.Length();
        if (len < 1e-5f) return (Vector3.Distance(a, p), 0f);
        float u = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, len);
        return (Vector3.Distance(a + ab * (u / len), p), u);
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);
}

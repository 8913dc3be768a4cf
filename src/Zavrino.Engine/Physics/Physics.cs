using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// Trigger contacts and rays for one world.
/// <para>
/// Contacts: once per physics step every collider's world shape is read from its node, and pairs
/// are looked for between movers (colliders under an enabled <see cref="KinematicBody"/>) and
/// everything else, where at least one side is a trigger, the two are not parts of the same mover
/// and the layer matrix lets their layers meet. Nothing is ever pushed. Against the previous step,
/// pairs that stopped overlapping get OnTriggerExit first, then each overlapping pair gets
/// OnTriggerEnter when it is new and OnTriggerStay every step, the enter step included. Each call
/// goes to the components of the collider's node and of its body's node, with the other collider.
/// </para>
/// <para>
/// Rays see every enabled collider, triggers too. A ray that starts inside a shape passes through
/// it and reports what lies beyond, so a head standing inside a trigger volume still finds the
/// ground below it (the common engines' rule too).
/// </para>
/// </summary>
public sealed class Physics
{
    public const int AllLayers = ~0;
    public const float DefaultCellSize = 4f;

    private readonly World _world;
    private readonly List<Collider> _statics = new();
    private readonly List<Node> _moved = new();
    private readonly List<Collider> _movers = new();
    private readonly SpatialGrid _grid = new(DefaultCellSize);
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _triggerMovers = new();
    private readonly List<Component> _receivers = new();
    private readonly Dictionary<long, int> _pairIndex = new();
    private readonly RaycastHit[] _single = new RaycastHit[1];
    private Pair[] _pairs = new Pair[32];
    private int _pairCount;
    private int _bodyEpoch;
    private int _nextId;
    private int _stepStamp;
    private int _visitStamp;

    internal Physics(World world) => _world = world;

    /// <summary>Edge of a broad-phase cell, in world units; about the size of a typical track piece.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value));
            if (value == _grid.CellSize) return;
            foreach (var c in _statics) c.Grid.Placement = GridPlacement.None;
            _grid.Clear();
            _grid.SetCellSize(value);
            foreach (var c in _statics) _grid.Insert(c);
        }
    }

    /// <summary>Colliders taking part in physics now.</summary>
    public int ColliderCount => _statics.Count + _movers.Count;

    /// <summary>Pairs that overlapped in the last physics step and are still live.</summary>
    internal int ContactCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _pairCount; i++)
                if (!_pairs[i].Dead && _pairs[i].Stamp == _stepStamp) n++;
            return n;
        }
    }

    // ---- registration ----------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (c.Id == 0) c.Id = ++_nextId;
        c.RefreshShape();
        c.Body = FindBody(c.Node);
        c.BodyEpoch = _bodyEpoch;
        if (c.Body != null) AddTo(_movers, c, mover: true);
        else AddStatic(c);
    }

    /// <summary>Takes the collider out; its contacts end here, without exit calls.</summary>
    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        if (c.IsMover) RemoveFrom(_movers, c);
        else RemoveStatic(c);
        for (int i = 0; i < _pairCount; i++)
        {
            ref var p = ref _pairs[i];
            if (p.Dead || (p.A != c && p.B != c)) continue;
            p.Dead = true;
            _pairIndex.Remove(p.Key);
        }
    }

    private void AddStatic(Collider c)
    {
        AddTo(_statics, c, mover: false);
        _grid.Insert(c);
        c.Node.StaticColliders++;
    }

    private void RemoveStatic(Collider c)
    {
        _grid.Remove(c);
        RemoveFrom(_statics, c);
        c.Node.StaticColliders--;
    }

    /// <summary>A node carrying static colliders moved, or one of their own fields changed.</summary>
    internal void NodeMoved(Node n)
    {
        if (n.QueuedForPhysics) return;
        n.QueuedForPhysics = true;
        _moved.Add(n);
    }

    internal void ShapeChanged(Collider c)
    {
        if (c.Registered && !c.IsMover) NodeMoved(c.Node);
    }

    /// <summary>
    /// A body was switched on or off: movers look again at every step anyway, and the static
    /// colliders under it are the only ones that can have become movers.
    /// </summary>
    internal void BodiesChanged(Node bodyNode)
    {
        _bodyEpoch++;
        QueueStatics(bodyNode);
    }

    private void QueueStatics(Node n)
    {
        if (n.StaticColliders > 0) NodeMoved(n);
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) QueueStatics(children[i]);
    }

    internal static KinematicBody? FindBody(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is KinematicBody kb && kb.LiveEnabled && !kb.Destroyed) return kb;
        }
        return null;
    }

    private static void AddTo(List<Collider> list, Collider c, bool mover)
    {
        c.IsMover = mover;
        c.ListIndex = list.Count;
        list.Add(c);
    }

    private static void RemoveFrom(List<Collider> list, Collider c)
    {
        int i = c.ListIndex;
        int last = list.Count - 1;
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            moved.ListIndex = i;
        }
        list.RemoveAt(last);
        c.ListIndex = -1;
    }

    /// <summary>
    /// Brings the shapes up to date: statics only where their node said it moved (a level's track
    /// costs nothing while it stands still), movers every time. Colliders whose body changed swap sides.
    /// </summary>
    private void Sync()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var n = _moved[i];
            n.QueuedForPhysics = false;
            if (n.IsDestroyed) continue;
            var comps = n.Components;
            for (int k = comps.Count - 1; k >= 0; k--)
            {
                if (comps[k] is not Collider c || !c.Registered || c.IsMover) continue;
                bool moved = c.RefreshShape();
                c.BodyEpoch = _bodyEpoch;
                c.Body = FindBody(n);
                if (c.Body != null)
                {
                    RemoveStatic(c);
                    AddTo(_movers, c, mover: true);
                    continue;
                }
                if (moved) _grid.Update(c);
            }
        }
        _moved.Clear();
        for (int i = _movers.Count - 1; i >= 0; i--)
        {
            var c = _movers[i];
            bool moved = c.RefreshShape();
            if (!moved && c.BodyEpoch == _bodyEpoch) continue;
            c.BodyEpoch = _bodyEpoch;
            c.Body = FindBody(c.Node);
            if (c.Body == null)
            {
                RemoveFrom(_movers, c);
                AddStatic(c);
            }
        }
    }

    // ---- the step --------------------------------------------------------------------

    internal void Step(float dt)
    {
        _ = dt;
        Compact();
        Sync();
        _stepStamp++;
        FindPairs();
        Dispatch();
    }

    /// <summary>Drops pairs that ended in the last step, so only the live ones carry over.</summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _pairCount; r++)
        {
            ref var p = ref _pairs[r];
            if (p.Dead || p.Stamp != _stepStamp) continue;
            if (w != r)
            {
                _pairs[w] = p;
                _pairIndex[p.Key] = w;
            }
            w++;
        }
        Array.Clear(_pairs, w, _pairCount - w);
        _pairCount = w;
    }

    private void FindPairs()
    {
        var layers = _world.Layers;
        _triggerMovers.Clear();
        for (int i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            int lm = m.Node.Layer;
            if ((uint)lm >= LayerTable.MaxLayers) continue;
            if (m.isTrigger) _triggerMovers.Add(m);
            _candidates.Clear();
            _grid.Gather(m.Shape.Bounds, ++_visitStamp, _candidates);
            for (int k = 0; k < _candidates.Count; k++)
            {
                var s = _candidates[k];
                if (!m.isTrigger && !s.isTrigger) continue;
                if (!m.Shape.Bounds.Intersects(s.Shape.Bounds)) continue;
                int ls = s.Node.Layer;
                if ((uint)ls >= LayerTable.MaxLayers || !layers.Collides(lm, ls)) continue;
                if (Shapes.Overlap(m.Shape, s.Shape)) Touch(m, s);
            }
        }
        _candidates.Clear();

        // Mover against mover needs a trigger on one side; a chain of solid colliders costs nothing here.
        for (int i = 0; i < _triggerMovers.Count; i++)
        {
            var t = _triggerMovers[i];
            int lt = t.Node.Layer;
            for (int j = 0; j < _movers.Count; j++)
            {
                var o = _movers[j];
                // A pair of two triggers is taken once, from its earlier collider.
                if (o == t || o.Body == t.Body || (o.isTrigger && o.ListIndex < t.ListIndex)) continue;
                if (!t.Shape.Bounds.Intersects(o.Shape.Bounds)) continue;
                int lo = o.Node.Layer;
                if ((uint)lo >= LayerTable.MaxLayers || !layers.Collides(lt, lo)) continue;
                if (Shapes.Overlap(t.Shape, o.Shape)) Touch(t, o);
            }
        }
        _triggerMovers.Clear();
    }

    private void Touch(Collider a, Collider b)
    {
        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        if (_pairIndex.TryGetValue(key, out int index))
        {
            _pairs[index].Stamp = _stepStamp;
            return;
        }
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount] = new Pair { A = a, B = b, Key = key, Stamp = _stepStamp, IsNew = true };
        _pairIndex.Add(key, _pairCount);
        _pairCount++;
    }

    private void Dispatch()
    {
        _receivers.Clear();
        int count = _pairCount;
        // Exits first: a collider leaving one volume and entering the next ends the old contact
        // before the new one starts, so the newer contact's effect is the one that stays.
        for (int i = 0; i < count; i++)
        {
            ref var p = ref _pairs[i];
            if (p.Dead || p.Stamp == _stepStamp) continue;
            _pairIndex.Remove(p.Key);
            Send(i, Call.Exit);
            _pairs[i].Dead = true;
        }
        for (int i = 0; i < count; i++)
        {
            if (_pairs[i].Dead || _pairs[i].Stamp != _stepStamp) continue;
            if (_pairs[i].IsNew)
            {
                _pairs[i].IsNew = false;
                Send(i, Call.Enter);
            }
            Send(i, Call.Stay);
        }
    }

    private void Send(int pair, Call call)
    {
        var a = _pairs[pair].A;
        var b = _pairs[pair].B;
        Deliver(pair, a, b, call);
        Deliver(pair, b, a, call);
    }

    private void Deliver(int pair, Collider self, Collider other, Call call)
    {
        var node = self.Node;
        Notify(pair, node, other, call);
        var body = self.Body;
        if (body != null && body.Node != node) Notify(pair, body.Node, other, call);
    }

    private void Notify(int pair, Node node, Collider other, Call call)
    {
        if (_pairs[pair].Dead || node.IsDestroyed || !node.ActiveInHierarchy) return;
        int start = _receivers.Count;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i].HookMask & Component.Hooks.Trigger) != 0) _receivers.Add(comps[i]);
        for (int i = start; i < _receivers.Count; i++)
        {
            if (_pairs[pair].Dead) break;
            var c = _receivers[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case Call.Enter: c.OnTriggerEnter(other); break;
                    case Call.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                _world.ReportException(e, c);
            }
        }
        _receivers.RemoveRange(start, _receivers.Count - start);
    }

    private enum Call : byte { Enter, Stay, Exit }

    private struct Pair
    {
        public Collider A, B;
        public long Key;
        public int Stamp;
        public bool IsNew;
        public bool Dead;
    }

    // ---- rays ------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider on the ray within <paramref name="maxDistance"/>, triggers included,
    /// among the layers in <paramref name="layerMask"/> (bits <c>1 &lt;&lt; layer</c>). Shapes
    /// that contain the origin are passed through; one whose surface the origin lies on is hit at
    /// distance 0. Shapes are read from their nodes as they stand now, not as of the last step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        int n = RaycastAll(origin, direction, _single, maxDistance, layerMask);
        hit = n > 0 ? _single[0] : default;
        _single[0] = default;
        return n > 0;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the nearest hits, nearest first, one per collider,
    /// and returns how many it wrote; hits beyond the buffer's length are left out.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (results.Length == 0 || !(maxDistance >= 0f)) return 0;
        float len = direction.Length();
        if (!(len > 0f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return 0;
        var dir = direction / len;
        Sync();

        var cast = new RayCast(origin, dir, maxDistance, layerMask, ++_visitStamp);
        int count = 0;
        foreach (var c in _movers) Test(ref cast, c, results, ref count);
        foreach (var c in _grid.Large) Test(ref cast, c, results, ref count);

        var walk = _grid.BeginRay(origin, dir, maxDistance);
        while (_grid.Next(ref walk, out int x, out int y, out int z, out float exit))
        {
            if (_grid.TryGetCell(x, y, z, out var cell))
                for (int i = 0; i < cell.Count; i++) Test(ref cast, cell[i], results, ref count);
            // Everything in later cells lies beyond this cell's exit.
            if (count == results.Length && results[count - 1].Distance <= exit) break;
        }
        return count;
    }

    private static void Test(ref RayCast cast, Collider c, Span<RaycastHit> results, ref int count)
    {
        if (c.VisitStamp == cast.Stamp) return;
        c.VisitStamp = cast.Stamp;
        int layer = c.Node.Layer;
        if ((uint)layer >= LayerTable.MaxLayers || (cast.Mask & (1 << layer)) == 0) return;
        float limit = count == results.Length ? results[count - 1].Distance : cast.MaxDistance;
        if (!Shapes.Ray(c.Shape, cast.Origin, cast.Dir, limit, out float d, out var normal)) return;
        if (count == results.Length && d >= limit) return;

        int at = count < results.Length ? count++ : count - 1;
        while (at > 0 && results[at - 1].Distance > d)
        {
            results[at] = results[at - 1];
            at--;
        }
        results[at] = new RaycastHit(cast.Origin + cast.Dir * d, normal, d, c);
    }

    private readonly struct RayCast
    {
        public RayCast(Vector3 origin, Vector3 dir, float maxDistance, int mask, int stamp)
        {
            Origin = origin;
            Dir = dir;
            MaxDistance = maxDistance;
            Mask = mask;
            Stamp = stamp;
        }

        public readonly Vector3 Origin, Dir;
        public readonly float MaxDistance;
        public readonly int Mask, Stamp;
    }
}

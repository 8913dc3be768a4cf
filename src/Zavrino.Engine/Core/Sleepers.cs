using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// Puts <see cref="ISleepWhenFar"/> components to sleep while their node is far outside the main
/// camera's view, so a long level costs per frame what its stretch near the camera costs.
/// <para>
/// The view is the camera's frustum cut to the height band the sleepers live in, taken as a box on
/// the ground, grown by <see cref="Margin"/> on every side and rounded out to whole cells. Sleepers
/// outside it sleep: their hooks are not called. Each frame, before Update, the cells the box newly
/// covers wake their sleepers, which catch up the time they missed; a sleeper's node that moves
/// while it sleeps is filed again. So the work per frame follows what is near the camera: the
/// sleepers far away are not looked at until the view reaches their cell.
/// </para>
/// <para>
/// A sleeper's node that has moved once while asleep (a battery at the back of a long chain) is
/// carried: it is looked at every fourth frame from its parent's place, without working out its own
/// matrices, until it wakes. A moved node is otherwise read (which cleans it) so that it tells of its
/// next move; a carried one need not, so moving it costs what moving an awake node costs.
/// </para>
/// With no main camera nothing sleeps, and nothing on a screen element (a node with a rect) ever does.
/// </summary>
public sealed class Sleepers
{
    public const float DefaultMargin = 8f;
    public const float CellSize = 8f;
    // Awake sleepers out of the view that refused to sleep are asked again this often.
    private const int RecheckFrames = 30;

    private readonly World _world;
    private readonly List<Component> _awake = new();
    private readonly Dictionary<long, List<Component>> _cells = new();
    private readonly List<List<Component>> _pool = new();
    private readonly List<Node> _moved = new();
    private readonly List<Node> _carried = new();
    private readonly Vector3[] _corners = new Vector3[8];
    private bool _recheck;
    private int _framesSinceCheck;
    private bool _hasRange;
    private int _x0, _z0, _x1, _z1;
    private float _minY = float.PositiveInfinity, _maxY = float.NegativeInfinity;
    private int _asleep;
    private bool _enabled = true;

    internal Sleepers(World world) => _world = world;

    /// <summary>How far outside the view a sleeper is woken, in world units: enough for a second or more of travel.</summary>
    public float Margin { get; set; } = DefaultMargin;

    /// <summary>Switched off, every sleeper wakes and nothing sleeps again until it is switched on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value) WakeAll();
        }
    }

    public int Count => _awake.Count + _asleep;
    public int AsleepCount => _asleep;

    public bool IsAsleep(Component c) => c.Sleep is { Asleep: true };

    // ---- registration (from the world's enable and disable) -------------------------------

    /// <summary>Screen elements live in canvas space, not in the camera's world: what animates them never sleeps.</summary>
    internal void TryAdd(Component c)
    {
        if (c.Node.GetComponent<RectTransform>() == null) Add(c);
    }

    private void Add(Component c)
    {
        var entry = c.Sleep ??= new SleepEntry();
        entry.Asleep = false;
        entry.Index = _awake.Count;
        _awake.Add(c);
        float y = c.Node.Position.Y;
        if (y < _minY) _minY = y;
        if (y > _maxY) _maxY = y;
        _recheck = true;
    }

    /// <summary>Before the component is disabled: a sleeper catches up first, then leaves.</summary>
    internal void Remove(Component c)
    {
        var entry = c.Sleep;
        if (entry == null) return;
        if (entry.Asleep) Wake(c);
        RemoveAwake(c);
        c.Sleep = null;
    }

    internal void NodeMoved(Node n)
    {
        if (n.QueuedForSleep) return;
        n.QueuedForSleep = true;
        _moved.Add(n);
    }

    // ---- the frame --------------------------------------------------------------------

    /// <summary>Runs before the frame's Update pass.</summary>
    internal void Update()
    {
        _lastParent = null;
        if (_awake.Count + _asleep == 0) { _moved.Clear(); DropCarried(); return; }
        var camera = _world.MainCamera;
        if (!_enabled || camera == null || !ViewRange(camera, out int x0, out int z0, out int x1, out int z1))
        {
            WakeAll();
            _hasRange = false;
            return;
        }

        bool changed = !_hasRange || x0 != _x0 || z0 != _z0 || x1 != _x1 || z1 != _z1;
        int ox0 = _x0, oz0 = _z0, ox1 = _x1, oz1 = _z1;
        bool had = _hasRange;
        _x0 = x0; _z0 = z0; _x1 = x1; _z1 = z1;
        _hasRange = true;

        FileCarried();
        FileMoved();
        if (changed)
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (had && x >= ox0 && x <= ox1 && z >= oz0 && z <= oz1) continue;
                    if (_cells.TryGetValue(Key(x, z), out var cell)) WakeCell(cell);
                }
            _recheck = true;
        }
        if (++_framesSinceCheck >= RecheckFrames) _recheck = true;
        if (_recheck) SleepFarOnes();
    }

    private void SleepFarOnes()
    {
        _recheck = false;
        _framesSinceCheck = 0;
        for (int i = _awake.Count - 1; i >= 0; i--)
        {
            var c = _awake[i];
            if (!c.Started && (c.HookMask & Component.Hooks.Start) != 0) continue;
            var p = PlaceOf(c.Node);
            int x = CellOf(p.X), z = CellOf(p.Z);
            if (InRange(x, z) || !((ISleepWhenFar)c).CanSleep) continue;
            // Read, so that its node tells when it next moves (a moved one is carried from then on).
            _ = c.Node.Position;
            Sleep(c, Key(x, z));
        }
    }

    private void FileMoved()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var n = _moved[i];
            n.QueuedForSleep = false;
            if (n.IsDestroyed || n.Sleeping == 0 || n.CarriedBySleepers) continue;
            n.CarriedBySleepers = true;
            _carried.Add(n);
            File(n);
        }
        _moved.Clear();
    }

    // A quarter of the carried nodes a frame, in turn: each is looked at every fourth frame at least,
    // well inside the margin (a chain runs a few units a second).
    private const int CarriedRounds = 4;
    private int _carriedCursor;

    private void FileCarried()
    {
        int todo = (_carried.Count + CarriedRounds - 1) / CarriedRounds;
        while (todo-- > 0 && _carried.Count > 0)
        {
            if (_carriedCursor >= _carried.Count) _carriedCursor = 0;
            var n = _carried[_carriedCursor];
            if (n.IsDestroyed || n.Sleeping == 0)
            {
                n.CarriedBySleepers = false;
                _carried[_carriedCursor] = _carried[^1];
                _carried.RemoveAt(_carried.Count - 1);
                continue;
            }
            File(n);
            _carriedCursor++;
        }
    }

    private void DropCarried()
    {
        foreach (var n in _carried) n.CarriedBySleepers = false;
        _carried.Clear();
    }

    // The parent whose matrix was read last in this pass, and that matrix: a chain's batteries share
    // one. Only a woken sleeper's catching up moves anything during a pass; then, and in the next
    // pass, it is read again.
    private Node? _lastParent;
    private Matrix4x4 _lastParentMatrix;

    /// <summary>
    /// Where the node is, from its parent's matrices: its own are left to whoever draws it (working them
    /// out here would make every move of a node of a long chain tell its children too).
    /// </summary>
    private Vector3 PlaceOf(Node n)
    {
        var parent = n.Parent;
        if (parent == null) return n.LocalPosition;
        if (parent != _lastParent)
        {
            _lastParentMatrix = parent.LocalToWorld;
            _lastParent = parent;
        }
        return Vector3.Transform(n.LocalPosition, _lastParentMatrix);
    }

    /// <summary>Wakes the node's sleepers when it is in the view, else moves them to its cell.</summary>
    private void File(Node n)
    {
        var p = PlaceOf(n);
        int x = CellOf(p.X), z = CellOf(p.Z);
        long key = Key(x, z);
        var comps = n.Components;
        for (int k = comps.Count - 1; k >= 0; k--)
        {
            var c = comps[k];
            if (c.Sleep is not { Asleep: true } entry) continue;
            if (InRange(x, z)) Wake(c);
            else if (entry.Cell != key)
            {
                RemoveFromCell(c);
                AddToCell(c, key);
            }
        }
    }

    // ---- sleeping and waking -------------------------------------------------------------

    private void Sleep(Component c, long key)
    {
        var entry = c.Sleep!;
        RemoveAwake(c);
        entry.Asleep = true;
        entry.SleptAt = _world.FrameStartTime;
        _world.Suspend(c);
        AddToCell(c, key);
        c.Node.Sleeping++;
        _asleep++;
    }

    private void Wake(Component c)
    {
        var entry = c.Sleep!;
        RemoveFromCell(c);
        c.Node.Sleeping--;
        _asleep--;
        entry.Asleep = false;
        entry.Index = _awake.Count;
        _awake.Add(c);
        if (c.LiveEnabled) _world.Resume(c);
        double missed = _world.FrameStartTime - entry.SleptAt;
        if (missed > 0) _world.Invoke(static (s, t) => s.CatchUp(t), (ISleepWhenFar)c, missed, c);
        // Catching up may move it and what hangs under it.
        _lastParent = null;
    }

    private void WakeCell(List<Component> cell)
    {
        while (cell.Count > 0) Wake(cell[^1]);
    }

    private void WakeAll()
    {
        if (_asleep == 0) return;
        foreach (var cell in _cells.Values.ToArray()) WakeCell(cell);
    }

    private void RemoveAwake(Component c)
    {
        var entry = c.Sleep!;
        int i = entry.Index;
        if (i < 0 || i >= _awake.Count || _awake[i] != c) return;
        int last = _awake.Count - 1;
        var moved = _awake[last];
        _awake[i] = moved;
        moved.Sleep!.Index = i;
        _awake.RemoveAt(last);
        entry.Index = -1;
    }

    private void AddToCell(Component c, long key)
    {
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = _pool.Count > 0 ? TakeFromPool(_pool.Count - 1) : new List<Component>(4);
            _cells.Add(key, cell);
        }
        else if (cell.Count == cell.Capacity && Roomier(cell.Capacity) is int at and >= 0)
        {
            // A cell that fills up (a long chain's tail asleep in it) takes a roomier list that waits in
            // the pool rather than growing its own: the lists' room is made once, not as the chain moves on.
            var roomier = TakeFromPool(at);
            roomier.AddRange(cell);
            cell.Clear();
            _pool.Add(cell);
            _cells[key] = cell = roomier;
        }
        var entry = c.Sleep!;
        entry.Cell = key;
        entry.Index = cell.Count;
        cell.Add(c);
    }

    private List<Component> TakeFromPool(int at)
    {
        var list = _pool[at];
        _pool[at] = _pool[^1];
        _pool.RemoveAt(_pool.Count - 1);
        return list;
    }

    /// <summary>The pooled list with the most room above <paramref name="capacity"/>, or -1.</summary>
    private int Roomier(int capacity)
    {
        int best = -1;
        for (int i = 0; i < _pool.Count; i++)
            if (_pool[i].Capacity > capacity && (best < 0 || _pool[i].Capacity > _pool[best].Capacity)) best = i;
        return best;
    }

    private void RemoveFromCell(Component c)
    {
        var entry = c.Sleep!;
        var cell = _cells[entry.Cell];
        int last = cell.Count - 1;
        var moved = cell[last];
        cell[entry.Index] = moved;
        moved.Sleep!.Index = entry.Index;
        cell.RemoveAt(last);
        entry.Index = -1;
        if (cell.Count == 0)
        {
            _cells.Remove(entry.Cell);
            _pool.Add(cell);
        }
    }

    // ---- the view -----------------------------------------------------------------------

    private bool InRange(int x, int z) => x >= _x0 && x <= _x1 && z >= _z0 && z <= _z1;

    private static int CellOf(float v)
    {
        // A power of two: the product is the quotient, to the bit.
        float f = MathF.Floor(v * (1f / CellSize));
        return f >= int.MinValue / 2 && f <= int.MaxValue / 2 ? (int)f : (f > 0 ? int.MaxValue / 2 : int.MinValue / 2);
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>
    /// The cells of the ground box under the camera's frustum, cut to the sleepers' height band and
    /// grown by the margin; false when the camera gives no usable view (then nothing sleeps).
    /// </summary>
    private bool ViewRange(Camera camera, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        if (!camera.IsActiveAndEnabled) return false;
        camera.GetFrustumCorners(_corners);
        float lo = _minY - Margin, hi = _maxY + Margin;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        void Take(Vector3 p)
        {
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Z < minZ) minZ = p.Z;
            if (p.Z > maxZ) maxZ = p.Z;
        }
        for (int i = 0; i < 8; i++)
            if (_corners[i].Y >= lo && _corners[i].Y <= hi) Take(_corners[i]);
        // The frustum's twelve edges: round the near face, round the far face, and near to far.
        for (int e = 0; e < 12; e++)
        {
            int a = e < 4 ? e : e < 8 ? 4 + (e - 4) : e - 8;
            int b = e < 4 ? (e + 1) % 4 : e < 8 ? 4 + (e - 3) % 4 : e - 4;
            var pa = _corners[a];
            var pb = _corners[b];
            for (int s = 0; s < 2; s++)
            {
                float y = s == 0 ? lo : hi;
                float da = pa.Y - y, db = pb.Y - y;
                if (da * db >= 0f) continue;
                Take(Vector3.Lerp(pa, pb, da / (da - db)));
            }
        }
        if (!float.IsFinite(minX) || !float.IsFinite(maxX) || !float.IsFinite(minZ) || !float.IsFinite(maxZ))
        {
            // The view misses the band: every sleeper is far.
            x0 = z0 = 1;
            x1 = z1 = 0;
            return float.IsFinite(_corners[0].X);
        }
        x0 = CellOf(minX - Margin);
        z0 = CellOf(minZ - Margin);
        x1 = CellOf(maxX + Margin);
        z1 = CellOf(maxZ + Margin);
        return true;
    }
}

/// <summary>A sleeper's bookkeeping: asleep or not, its cell, its index in the awake list or in its cell, and when it fell asleep.</summary>
internal sealed class SleepEntry
{
    public bool Asleep;
    public long Cell;
    public int Index = -1;
    public double SleptAt;
}

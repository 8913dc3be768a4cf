/*
 * Files static colliders under the cells their bounds touch, so box queries and rays only look at
 * nearby ones. Insert records the chosen cell range in the collider's own Grid field, and Remove
 * and Update work from that record. Box queries go through Gather; a ray walk starts with BeginRay
 * and calls Next until it returns false, with TryGetCell giving each cell's colliders and Large
 * read separately. These paths share the collider count and the filled region's extents, which
 * mean something only while HasCells is true.
 */
using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// Uniform hashed grid over the static colliders. A collider sits in every cell its bounds touch;
/// one that would cover too many cells goes on a short list that every query checks instead.
/// Empty cells go back to a pool, so a settled level allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    public const int MaxCellsPerCollider = 64;
    /// <summary>
    /// Shifts a cell coordinate from -1048576..1048575 to 0..2097151, which fits the 21 bits Key
    /// gives each axis.
    /// </summary>
    private const int Bias = 1 << 20;
    private const int MinCell = -Bias, MaxCell = Bias - 1;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly Stack<List<Collider>> _pool = new();
    private readonly List<Collider> _large = new();
    private float _cellSize;
    private float _inv;
    private int _count;
    // Cells ever used since the grid was last empty: rays are clipped to them.
    private int _minX, _minY, _minZ, _maxX, _maxY, _maxZ;

    public SpatialGrid(float cellSize) => SetCellSize(cellSize);

    public float CellSize => _cellSize;
    public int Count => _count;
    public List<Collider> Large => _large;
    /// <summary>
    /// _count includes the large colliders, so a difference above zero means some are filed in
    /// cells.
    /// </summary>
    public bool HasCells => _count > _large.Count;

    /// <summary>
    /// Colliders already filed keep cells worked out from the old size, so set it while the grid is
    /// empty. The size must be above zero, as CellOf multiplies by its inverse.
    /// </summary>
    public void SetCellSize(float size)
    {
        _cellSize = size;
        _inv = 1f / size;
    }

    /// <summary>
    /// Coordinates must lie in MinCell..MaxCell; outside it one axis would spill into its
    /// neighbour's bits and two cells could share a key.
    /// </summary>
    public static long Key(int x, int y, int z) =>
        ((long)(x + Bias) << 42) | ((long)(y + Bias) << 21) | (long)(z + Bias);

    private static void Decode(long key, out int x, out int y, out int z)
    {
        x = (int)(key >> 42) - Bias;
        y = (int)((key >> 21) & 0x1FFFFF) - Bias;
        z = (int)(key & 0x1FFFFF) - Bias;
    }

    /// <summary>
    /// Floor rather than a plain cast keeps cells even across zero: with size 4, -0.5 scales to
    /// -0.125 and lands in cell -1, where truncation would give 0. Values out of range clamp to the
    /// edge cells.
    /// </summary>
    public int CellOf(float v)
    {
        float f = MathF.Floor(v * _inv);
        if (!(f >= MinCell)) return MinCell; // also NaN
        return f > MaxCell ? MaxCell : (int)f;
    }

    /// <summary>
    /// Expects a collider that is not filed yet: a second insert would overwrite the recorded range
    /// that Remove needs.
    /// </summary>
    public void Insert(Collider c)
    {
        ref var span = ref c.Grid;
        var b = c.Shape.Bounds;
        // Tested before CellOf, which would turn NaN or infinity into an ordinary edge cell.
        if (!Finite(b.Min) || !Finite(b.Max))
        {
            PlaceLarge(c);
            return;
        }
        int x0 = CellOf(b.Min.X), y0 = CellOf(b.Min.Y), z0 = CellOf(b.Min.Z);
        int x1 = CellOf(b.Max.X), y1 = CellOf(b.Max.Y), z1 = CellOf(b.Max.Z);
        // Bounds spanning 4 by 4 by 4 cells make 64 and stay in cells; 5 by 4 by 4 make 80 and go
        // on the large list.
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerCollider)
        {
            PlaceLarge(c);
            return;
        }
        span.Placement = GridPlacement.Cells;
        span.MinX = x0; span.MinY = y0; span.MinZ = z0;
        span.MaxX = x1; span.MaxY = y1; span.MaxZ = z1;
        // With nothing in cells the old extents are stale, so the first collider replaces them and
        // later ones only widen them. This must run before _count rises, or HasCells would already
        // be true.
        if (!HasCells)
        {
            _minX = x0; _minY = y0; _minZ = z0;
            _maxX = x1; _maxY = y1; _maxZ = z1;
        }
        else
        {
            _minX = Math.Min(_minX, x0); _minY = Math.Min(_minY, y0); _minZ = Math.Min(_minZ, z0);
            _maxX = Math.Max(_maxX, x1); _maxY = Math.Max(_maxY, y1); _maxZ = Math.Max(_maxZ, z1);
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list))
                    {
                        list = _pool.Count > 0 ? _pool.Pop() : new List<Collider>(4);
                        _cells.Add(key, list);
                    }
                    list.Add(c);
                }
        _count++;
    }

    private void PlaceLarge(Collider c)
    {
        c.Grid.Placement = GridPlacement.Large;
        _large.Add(c);
        _count++;
    }

    /// <summary>
    /// Walks the range stored at insertion, because the shape's bounds may have changed since. An
    /// unfiled collider is ignored, and the region's extents do not shrink.
    /// </summary>
    public void Remove(Collider c)
    {
        ref var span = ref c.Grid;
        if (span.Placement == GridPlacement.None) return;
        if (span.Placement == GridPlacement.Large)
        {
            _large.Remove(c);
        }
        else
        {
            for (int x = span.MinX; x <= span.MaxX; x++)
                for (int y = span.MinY; y <= span.MaxY; y++)
                    for (int z = span.MinZ; z <= span.MaxZ; z++)
                    {
                        long key = Key(x, y, z);
                        if (!_cells.TryGetValue(key, out var list)) continue;
                        list.Remove(c);
                        // Dropping emptied cells keeps _cells.Count at the number of occupied
                        // cells, which Gather weighs against its range.
                        if (list.Count == 0)
                        {
                            _cells.Remove(key);
                            _pool.Push(list);
                        }
                    }
        }
        span.Placement = GridPlacement.None;
        _count--;
    }

    /// <summary>Re-files a collider whose shape changed; nothing moves when it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        ref var span = ref c.Grid;
        var b = c.Shape.Bounds;
        if (span.Placement == GridPlacement.Cells && Finite(b.Min) && Finite(b.Max) &&
            span.MinX == CellOf(b.Min.X) && span.MinY == CellOf(b.Min.Y) && span.MinZ == CellOf(b.Min.Z) &&
            span.MaxX == CellOf(b.Max.X) && span.MaxY == CellOf(b.Max.Y) && span.MaxZ == CellOf(b.Max.Z))
            return;
        Remove(c);
        Insert(c);
    }

    /// <summary>Adds to <paramref name="into"/> every collider filed near <paramref name="box"/>, each once (marked with <paramref name="stamp"/>).</summary>
    public void Gather(in Aabb box, int stamp, List<Collider> into)
    {
        // Large colliders go in without a box test, so the result holds candidates, not confirmed
        // overlaps. Each query needs a fresh stamp, or colliders marked earlier are skipped; the
        // list is appended to, not cleared.
        foreach (var c in _large)
        {
            if (c.VisitStamp == stamp) continue;
            c.VisitStamp = stamp;
            into.Add(c);
        }
        if (!HasCells) return;
        // Cutting to the filled region leaves an inverted range when the box lies outside it:
        // region cells 0..3 and box cells 5..7 give x0 = 5 and x1 = 3.
        int x0 = Math.Max(CellOf(box.Min.X), _minX), y0 = Math.Max(CellOf(box.Min.Y), _minY), z0 = Math.Max(CellOf(box.Min.Z), _minZ);
        int x1 = Math.Min(CellOf(box.Max.X), _maxX), y1 = Math.Min(CellOf(box.Max.Y), _maxY), z1 = Math.Min(CellOf(box.Max.Z), _maxZ);
        if (x0 > x1 || y0 > y1 || z0 > z1) return;
        long span = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        // A range of 10 by 10 by 10 over 40 filled cells costs 40 decoded keys here instead of
        // 1000 lookups.
        if (span > _cells.Count)
        {
            // A query wider than the filled cells: walk the cells instead of the range.
            foreach (var kv in _cells)
            {
                Decode(kv.Key, out int x, out int y, out int z);
                if (x < x0 || x > x1 || y < y0 || y > y1 || z < z0 || z > z1) continue;
                AddCell(kv.Value, stamp, into);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    if (_cells.TryGetValue(Key(x, y, z), out var list)) AddCell(list, stamp, into);
    }

    private static void AddCell(List<Collider> list, int stamp, List<Collider> into)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.VisitStamp == stamp) continue;
            c.VisitStamp = stamp;
            into.Add(c);
        }
    }

    public bool TryGetCell(int x, int y, int z, out List<Collider> list) => _cells.TryGetValue(Key(x, y, z), out list!);

    /// <summary>Starts a walk over the filled region's cells along a ray (unit direction) up to <paramref name="maxDistance"/>.</summary>
    public GridRay BeginRay(Vector3 origin, Vector3 dir, float maxDistance)
    {
        // The default has Live false, so with no cells, or a ray that misses the region, the first
        // Next returns false.
        var ray = default(GridRay);
        if (!HasCells) return ray;
        var lo = new Vector3(_minX, _minY, _minZ) * _cellSize;
        var hi = new Vector3(_maxX + 1, _maxY + 1, _maxZ + 1) * _cellSize;
        float t0 = 0f, t1 = maxDistance;
        if (!Clip(origin.X, dir.X, lo.X, hi.X, ref t0, ref t1) ||
            !Clip(origin.Y, dir.Y, lo.Y, hi.Y, ref t0, ref t1) ||
            !Clip(origin.Z, dir.Z, lo.Z, hi.Z, ref t0, ref t1))
            return ray;
        var p = origin + dir * t0;
        // The entry point can sit on a far face: with size 2, last cell 3 and a ray from x = 10
        // towards -X, it enters at x = 8, which CellOf puts in cell 4. The clamp brings it back to
        // 3.
        ray.X = Math.Clamp(CellOf(p.X), _minX, _maxX);
        ray.Y = Math.Clamp(CellOf(p.Y), _minY, _maxY);
        ray.Z = Math.Clamp(CellOf(p.Z), _minZ, _maxZ);
        Axis(origin.X, dir.X, ray.X, out ray.StepX, out ray.NextX, out ray.DeltaX);
        Axis(origin.Y, dir.Y, ray.Y, out ray.StepY, out ray.NextY, out ray.DeltaY);
        Axis(origin.Z, dir.Z, ray.Z, out ray.StepZ, out ray.NextZ, out ray.DeltaZ);
        ray.End = t1;
        // Caps the number of steps. A region of 4 by 1 by 3 cells gives 3 + 0 + 2 + 3 = 8, while a
        // straight ray crosses at most 6.
        ray.Left = (_maxX - _minX) + (_maxY - _minY) + (_maxZ - _minZ) + 3;
        ray.Live = true;
        return ray;
    }

    /// <summary>
    /// Returns the current cell, then advances, so the last cell still comes back as true and only
    /// the following call gives false. The exit value is the distance from the ray's origin at
    /// which it leaves the returned cell.
    /// </summary>
    public bool Next(ref GridRay ray, out int x, out int y, out int z, out float exit)
    {
        x = ray.X; y = ray.Y; z = ray.Z;
        exit = MathF.Min(ray.NextX, MathF.Min(ray.NextY, ray.NextZ));
        if (!ray.Live) return false;
        if (exit >= ray.End || --ray.Left <= 0)
        {
            ray.Live = false;
            return true;
        }
        // Crosses the nearest face, one axis at a time; ties go to X, then Y.
        if (ray.NextX <= ray.NextY && ray.NextX <= ray.NextZ) { ray.X += ray.StepX; ray.NextX += ray.DeltaX; }
        else if (ray.NextY <= ray.NextZ) { ray.Y += ray.StepY; ray.NextY += ray.DeltaY; }
        else { ray.Z += ray.StepZ; ray.NextZ += ray.DeltaZ; }
        if (ray.X < _minX || ray.X > _maxX || ray.Y < _minY || ray.Y > _maxY || ray.Z < _minZ || ray.Z > _maxZ)
            ray.Live = false;
        return true;
    }

    /// <summary>
    /// Finds the distance to the first face crossed on one axis and the spacing of later ones. With
    /// size 2, cell 3, origin 10 and direction -1, next is (6 - 10) / -1 = 4 and delta is 2.
    /// Infinity keeps a parallel axis from being stepped.
    /// </summary>
    private void Axis(float o, float d, int cell, out int step, out float next, out float delta)
    {
        if (d > 0f)
        {
            step = 1;
            next = ((cell + 1) * _cellSize - o) / d;
            delta = _cellSize / d;
        }
        else if (d < 0f)
        {
            step = -1;
            next = (cell * _cellSize - o) / d;
            delta = -_cellSize / d;
        }
        else
        {
            step = 0;
            next = float.PositiveInfinity;
            delta = float.PositiveInfinity;
        }
    }

    /// <summary>
    /// Narrows t0..t1 to the stretch between two planes; chained over three axes, it leaves the
    /// part inside the box. A parallel ray is handled first, avoiding a division by zero.
    /// </summary>
    private static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (d == 0f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public void Clear()
    {
        // Lists are emptied before pooling because Insert adds to a pooled list as it finds it.
        foreach (var kv in _cells)
        {
            kv.Value.Clear();
            _pool.Push(kv.Value);
        }
        _cells.Clear();
        _large.Clear();
        _count = 0;
    }
}

/// <summary>State of a walk over grid cells along a ray.</summary>
internal struct GridRay
{
    public int X, Y, Z, StepX, StepY, StepZ, Left;
    /// <summary>
    /// Next and End are distances from the ray's origin, not from where it enters the region.
    /// </summary>
    public float NextX, NextY, NextZ, DeltaX, DeltaY, DeltaZ, End;
    public bool Live;
}

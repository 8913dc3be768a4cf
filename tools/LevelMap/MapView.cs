using System.Numerics;

namespace Zavrino.LevelMap;

/// <summary>
/// From the ground plane to the map's pixels: turned so that the road's first leg runs up the
/// picture (the start is at the bottom), scaled, and placed in the map's frame.
/// </summary>
internal sealed class MapView
{
    private readonly float _cos, _sin;
    private readonly Vector2 _min, _max;

    /// <summary>Pixels per world unit.</summary>
    public float Scale { get; private set; } = 1;
    /// <summary>The map's frame in the picture: left, top, width, height in pixels.</summary>
    public (int X, int Y, int Width, int Height) Frame { get; private set; }

    /// <param name="up">The ground direction that is to point up the picture.</param>
    /// <param name="points">Everything that must show, on the ground plane.</param>
    /// <param name="margin">World units kept clear around it.</param>
    public MapView(Vector2 up, IEnumerable<Vector2> points, float margin)
    {
        // Turn by the heading of `up` (measured from +z towards +x), which brings it onto +z.
        float heading = up.LengthSquared() > 1e-8f ? MathF.Atan2(up.X, up.Y) : 0;
        _cos = MathF.Cos(heading);
        _sin = MathF.Sin(heading);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var q = Turn(p);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        if (min.X > max.X) min = max = Vector2.Zero;
        _min = min - new Vector2(margin);
        _max = max + new Vector2(margin);
    }

    /// <summary>Width and height of what must show, in world units.</summary>
    public Vector2 Extent => _max - _min;

    public void Place(float scale, int x, int y)
    {
        Scale = scale;
        var size = Extent * scale;
        Frame = (x, y, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
    }

    private Vector2 Turn(Vector2 p) => new(p.X * _cos - p.Y * _sin, p.X * _sin + p.Y * _cos);

    /// <summary>The pixel a ground point falls on.</summary>
    public Vector2 Project(Vector2 p)
    {
        var q = Turn(p);
        return new Vector2(Frame.X + (q.X - _min.X) * Scale, Frame.Y + (_max.Y - q.Y) * Scale);
    }

    /// <summary>A ground direction as a unit direction in pixels.</summary>
    public Vector2 Direction(Vector2 d)
    {
        var q = Turn(d);
        var v = new Vector2(q.X, -q.Y);
        return v.LengthSquared() > 1e-12f ? Vector2.Normalize(v) : new Vector2(0, -1);
    }
}

using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop.Rendering;

/// <summary>A corner of an image's triangles: position normalised over the element's rectangle (0..1, y up) and texture uv (v up).</summary>
internal readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>
/// The triangles of an <see cref="Image"/> in the unit square of its rectangle: simple, nine-sliced,
/// or filled along an axis or around a point. Pure, so the shapes can be checked without a window;
/// the UI pass maps the unit square onto the element's screen corners, which carries its rotation and scale.
/// </summary>
internal static class UiGeometry
{
    /// <summary>The sprite's area in uv (v up), or the whole texture for a plain colour.</summary>
    public static Rect SpriteUv(Sprite? sprite)
    {
        if (sprite == null || sprite.Texture.Width <= 0 || sprite.Texture.Height <= 0) return new Rect(0, 0, 1, 1);
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        var r = sprite.Rect;
        return new Rect(r.X / w, r.Y / h, r.Width / w, r.Height / h);
    }

    /// <summary>
    /// The part of the unit square a sprite of <paramref name="spriteSize"/> fills at its own aspect
    /// ratio inside a rectangle of <paramref name="rectSize"/>, placed by the pivot on the shorter side.
    /// </summary>
    public static Rect PreserveAspect(Vector2 rectSize, Vector2 spriteSize, Vector2 pivot)
    {
        if (rectSize.X <= 0f || rectSize.Y <= 0f || spriteSize.X <= 0f || spriteSize.Y <= 0f) return new Rect(0, 0, 1, 1);
        float spriteAspect = spriteSize.X / spriteSize.Y, rectAspect = rectSize.X / rectSize.Y;
        if (spriteAspect > rectAspect)
        {
            float h = rectAspect / spriteAspect;
            return new Rect(0, (1f - h) * pivot.Y, 1, h);
        }
        float w = spriteAspect / rectAspect;
        return new Rect((1f - w) * pivot.X, 0, w, 1);
    }

    public static void Simple(Rect area, Rect uv, List<UiVertex> into) => Quad(area, uv, into);

    /// <summary>
    /// Nine slices: <paramref name="border"/> (left, bottom, right, top) is in sprite pixels, which are
    /// canvas units, so corners keep their size while the middle stretches; borders wider than the
    /// rectangle shrink in proportion. The middle is left out when it has no area.
    /// </summary>
    public static void Sliced(Vector2 rectSize, Rect area, Rect uv, Vector2 spritePixels, Vector4 border, List<UiVertex> into)
    {
        if (border == Vector4.Zero || spritePixels.X <= 0f || spritePixels.Y <= 0f || rectSize.X <= 0f || rectSize.Y <= 0f)
        {
            Quad(area, uv, into);
            return;
        }
        float width = rectSize.X * area.Width, height = rectSize.Y * area.Height;
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        if (l + r > width && l + r > 0f) { float k = width / (l + r); l *= k; r *= k; }
        if (b + t > height && b + t > 0f) { float k = height / (b + t); b *= k; t *= k; }

        Span<float> xs = stackalloc float[4] { 0f, l / width, 1f - r / width, 1f };
        Span<float> ys = stackalloc float[4] { 0f, b / height, 1f - t / height, 1f };
        Span<float> us = stackalloc float[4] { 0f, border.X / spritePixels.X, 1f - border.Z / spritePixels.X, 1f };
        Span<float> vs = stackalloc float[4] { 0f, border.Y / spritePixels.Y, 1f - border.W / spritePixels.Y, 1f };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-6f || ys[j + 1] - ys[j] <= 1e-6f) continue;
                var cell = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                var cellUv = new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]);
                Quad(Within(area, cell), Within(uv, cellUv), into);
            }
    }

    /// <summary>A filled image: cut along an axis, or a fan around its centre, an edge's middle or a corner.</summary>
    public static void Filled(Rect area, Rect uv, Image.FillMethod method, int origin, float amount, bool clockwise, List<UiVertex> into)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        switch (method)
        {
            case Image.FillMethod.Horizontal:
            {
                var part = origin == 1 ? new Rect(1f - amount, 0, amount, 1) : new Rect(0, 0, amount, 1);
                Quad(Within(area, part), Within(uv, part), into);
                return;
            }
            case Image.FillMethod.Vertical:
            {
                var part = origin == 1 ? new Rect(0, 1f - amount, 1, amount) : new Rect(0, 0, 1, amount);
                Quad(Within(area, part), Within(uv, part), into);
                return;
            }
        }
        var (centre, start, sweep) = Radial(method, origin, clockwise);
        Fan(area, uv, centre, start, sweep * amount, into);
    }

    /// <summary>
    /// The fan's centre in the unit square, where it starts (degrees, counter-clockwise from +x)
    /// and its full sweep (negative clockwise), for each origin as <see cref="Image.fillOrigin"/> names them.
    /// </summary>
    internal static (Vector2 Centre, float Start, float Sweep) Radial(Image.FillMethod method, int origin, bool clockwise)
    {
        origin &= 3;
        switch (method)
        {
            case Image.FillMethod.Radial90:
            {
                // Corners: bottom-left, top-left, top-right, bottom-right.
                Vector2 c = origin switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                float cw = 90f - 90f * origin;
                return clockwise ? (c, cw, -90f) : (c, cw - 90f, 90f);
            }
            case Image.FillMethod.Radial180:
            {
                // Edges: bottom, left, top, right.
                Vector2 c = origin switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                float cw = 180f - 90f * origin;
                return clockwise ? (c, cw, -180f) : (c, cw - 180f, 180f);
            }
            default:
            {
                // Directions from the centre: bottom, right, top, left.
                float start = -90f + 90f * origin;
                return (new Vector2(0.5f, 0.5f), start, clockwise ? -360f : 360f);
            }
        }
    }

    // Triangles from the centre to the square's edge, with a vertex at every corner passed.
    private static void Fan(Rect area, Rect uv, Vector2 centre, float startDeg, float sweepDeg, List<UiVertex> into)
    {
        const int MaxPoints = 12;
        Span<Vector2> points = stackalloc Vector2[MaxPoints];
        int count = 0;
        points[count++] = Edge(centre, startDeg);
        // Corner directions as seen from the centre, visited in the sweep's direction.
        float dir = MathF.Sign(sweepDeg);
        Span<float> corners = stackalloc float[4];
        Span<Vector2> cornerPoints = stackalloc Vector2[4] { new(1, 1), new(0, 1), new(0, 0), new(1, 0) };
        for (int i = 0; i < 4; i++)
        {
            var d = cornerPoints[i] - centre;
            corners[i] = d == Vector2.Zero ? float.NaN : MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        }
        float travelled = MathF.Abs(sweepDeg);
        // Walk the corners in order of their angle past the start.
        Span<float> passed = stackalloc float[4];
        Span<int> order = stackalloc int[4];
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            if (float.IsNaN(corners[i])) continue;
            float a = (corners[i] - startDeg) * dir;
            a = ((a % 360f) + 360f) % 360f;
            if (a <= 1e-3f || a >= travelled - 1e-3f) continue;
            passed[n] = a;
            order[n] = i;
            n++;
        }
        for (int i = 1; i < n; i++)
            for (int j = i; j > 0 && passed[j] < passed[j - 1]; j--)
            {
                (passed[j], passed[j - 1]) = (passed[j - 1], passed[j]);
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
            }
        for (int i = 0; i < n; i++) points[count++] = cornerPoints[order[i]];
        points[count++] = Edge(centre, startDeg + sweepDeg);

        var c = new UiVertex(Map(area, centre), Map(uv, centre));
        for (int i = 0; i + 1 < count; i++)
        {
            into.Add(c);
            into.Add(new UiVertex(Map(area, points[i]), Map(uv, points[i])));
            into.Add(new UiVertex(Map(area, points[i + 1]), Map(uv, points[i + 1])));
        }
    }

    // Where the ray from the centre at the angle leaves the unit square.
    private static Vector2 Edge(Vector2 centre, float deg)
    {
        float a = deg * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        if (MathF.Abs(d.X) < 1e-6f) d.X = 0f;
        if (MathF.Abs(d.Y) < 1e-6f) d.Y = 0f;
        float t = float.MaxValue;
        if (d.X > 0f) t = MathF.Min(t, (1f - centre.X) / d.X);
        if (d.X < 0f) t = MathF.Min(t, -centre.X / d.X);
        if (d.Y > 0f) t = MathF.Min(t, (1f - centre.Y) / d.Y);
        if (d.Y < 0f) t = MathF.Min(t, -centre.Y / d.Y);
        var p = centre + d * t;
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }

    private static void Quad(Rect area, Rect uv, List<UiVertex> into)
    {
        var a = new UiVertex(new(area.XMin, area.YMin), new(uv.XMin, uv.YMin));
        var b = new UiVertex(new(area.XMax, area.YMin), new(uv.XMax, uv.YMin));
        var c = new UiVertex(new(area.XMax, area.YMax), new(uv.XMax, uv.YMax));
        var d = new UiVertex(new(area.XMin, area.YMax), new(uv.XMin, uv.YMax));
        into.Add(a); into.Add(b); into.Add(c);
        into.Add(a); into.Add(c); into.Add(d);
    }

    // A sub-rectangle given in the unit square of `outer`.
    private static Rect Within(Rect outer, Rect part) =>
        new(outer.X + part.X * outer.Width, outer.Y + part.Y * outer.Height, part.Width * outer.Width, part.Height * outer.Height);

    private static Vector2 Map(Rect r, Vector2 unit) => new(r.X + unit.X * r.Width, r.Y + unit.Y * r.Height);
}

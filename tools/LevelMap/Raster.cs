using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.LevelMap;

/// <summary>
/// An RGB picture with the few shapes a map needs. Coordinates are pixels, x right and y down; a
/// pixel is covered when its centre is inside the shape. Colours with alpha blend over what is there.
/// </summary>
internal sealed class Raster
{
    public readonly int Width;
    public readonly int Height;
    public readonly byte[] Pixels;

    public Raster(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
        FillRect(0, 0, width, height, background.WithAlpha(1));
    }

    public Color Get(int x, int y)
    {
        int o = (y * Width + x) * 3;
        return Color.FromBytes(Pixels[o], Pixels[o + 1], Pixels[o + 2]);
    }

    public void Plot(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || c.A <= 0) return;
        int o = (y * Width + x) * 3;
        float a = Math.Min(c.A, 1f);
        Pixels[o] = Mix(Pixels[o], c.R, a);
        Pixels[o + 1] = Mix(Pixels[o + 1], c.G, a);
        Pixels[o + 2] = Mix(Pixels[o + 2], c.B, a);
    }

    private static byte Mix(byte under, float over, float a) =>
        (byte)Math.Clamp(MathF.Round(under + (over * 255f - under) * a), 0, 255);

    public void FillRect(int x, int y, int w, int h, Color c)
    {
        for (int j = Math.Max(y, 0); j < Math.Min(y + h, Height); j++)
            for (int i = Math.Max(x, 0); i < Math.Min(x + w, Width); i++) Plot(i, j, c);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color c) =>
        Scan(points, Width, Height, (y, x0, x1) => { for (int x = x0; x <= x1; x++) Plot(x, y, c); });

    public void StrokePolygon(ReadOnlySpan<Vector2> points, float width, Color c)
    {
        for (int i = 0; i < points.Length; i++) Line(points[i], points[(i + 1) % points.Length], width, c);
    }

    /// <summary>A line with square ends reaching half its width past both points, so strokes join without gaps.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color c)
    {
        var d = b - a;
        float len = d.Length();
        d = len > 1e-4f ? d / len : Vector2.UnitX;
        var along = d * (width / 2);
        var side = new Vector2(-d.Y, d.X) * (width / 2);
        FillPolygon([a - along - side, b + along - side, b + along + side, a - along + side], c);
    }

    public void FillCircle(Vector2 centre, float radius, Color c)
    {
        int y0 = (int)MathF.Floor(centre.Y - radius), y1 = (int)MathF.Ceiling(centre.Y + radius);
        int x0 = (int)MathF.Floor(centre.X - radius), x1 = (int)MathF.Ceiling(centre.X + radius);
        float r2 = radius * radius;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - centre.X, dy = y + 0.5f - centre.Y;
                if (dx * dx + dy * dy <= r2) Plot(x, y, c);
            }
    }

    /// <summary>
    /// The pixel runs inside a polygon (even-odd), row by row: <paramref name="run"/> gets the row and
    /// the first and last covered column.
    /// </summary>
    public static void Scan(ReadOnlySpan<Vector2> points, int width, int height, Action<int, int, int> run)
    {
        if (points.Length < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minY = Math.Min(minY, p.Y);
            maxY = Math.Max(maxY, p.Y);
        }
        Span<float> cross = stackalloc float[points.Length];
        for (int y = Math.Max(0, (int)MathF.Floor(minY)); y <= Math.Min(height - 1, (int)MathF.Ceiling(maxY)); y++)
        {
            float cy = y + 0.5f;
            int n = 0;
            for (int i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                if ((a.Y <= cy) == (b.Y <= cy)) continue;
                cross[n++] = a.X + (cy - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            }
            cross[..n].Sort();
            for (int k = 0; k + 1 < n; k += 2)
            {
                int x0 = Math.Max(0, (int)MathF.Ceiling(cross[k] - 0.5f));
                int x1 = Math.Min(width - 1, (int)MathF.Ceiling(cross[k + 1] - 0.5f) - 1);
                if (x0 <= x1) run(y, x0, x1);
            }
        }
    }
}

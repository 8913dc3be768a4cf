using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.LevelMap;

/// <summary>The ground plane seen from above: a world point becomes (x, z), a collider its outline.</summary>
internal static class Ground
{
    public static Vector2 Of(Vector3 p) => new(p.X, p.Z);

    /// <summary>The convex outline a collider casts straight down; null for a kind of collider it does not know.</summary>
    public static Vector2[]? Outline(Collider collider)
    {
        var node = collider.Node;
        switch (collider)
        {
            case BoxCollider box:
            {
                var half = box.size * 0.5f;
                var corners = new List<Vector2>(8);
                for (int i = 0; i < 8; i++)
                {
                    var local = box.center + new Vector3(
                        (i & 1) == 0 ? -half.X : half.X,
                        (i & 2) == 0 ? -half.Y : half.Y,
                        (i & 4) == 0 ? -half.Z : half.Z);
                    corners.Add(Of(node.TransformPoint(local)));
                }
                return Hull(corners);
            }
            case SphereCollider sphere:
            {
                var s = node.LossyScale;
                float r = MathF.Abs(sphere.radius) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
                var c = Of(node.TransformPoint(sphere.center));
                const int Sides = 20;
                return Enumerable.Range(0, Sides)
                    .Select(i => c + r * new Vector2(MathF.Cos(i * MathF.Tau / Sides), MathF.Sin(i * MathF.Tau / Sides)))
                    .ToArray();
            }
            default:
                return null;
        }
    }

    /// <summary>The outline of a node's unit square on its own x-z plane, as a plane mesh covers it.</summary>
    public static Vector2[] Square(Node node) =>
        Hull([.. new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) }
            .Select(c => Of(node.TransformPoint(new Vector3(c.Item1, 0, c.Item2))))]);

    /// <summary>Convex hull, counter-clockwise (monotone chain); collinear points dropped.</summary>
    public static Vector2[] Hull(List<Vector2> points)
    {
        var p = points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        if (p.Count < 3) return p.ToArray();
        var hull = new Vector2[p.Count * 2];
        int k = 0;
        for (int i = 0; i < p.Count; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p[i]) <= 1e-9f) k--;
            hull[k++] = p[i];
        }
        for (int i = p.Count - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p[i]) <= 1e-9f) k--;
            hull[k++] = p[i];
        }
        return hull[..(k - 1)];
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}

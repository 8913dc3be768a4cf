/*
 * Answers whether two world shapes overlap and where a ray enters one. Overlap and Ray look at the
 * shape kinds and hand over to the matching sphere or box routine, which keeps no state between
 * calls. The box routines project onto the box's axes, so these must be unit length and
 * perpendicular, with half sizes not negative. Ray distances are in world units only while the
 * direction is unit length.
 */
using System.Numerics;

namespace Zavrino.Engine;

/// <summary>Overlap and ray tests on world shapes. Touching shapes overlap.</summary>
internal static class Shapes
{
    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            return b.Kind == ShapeKind.Sphere
                ? SphereSphere(a.Center, a.Radius, b.Center, b.Radius)
                : BoxSphere(b, a.Center, a.Radius);
        }
        return b.Kind == ShapeKind.Sphere ? BoxSphere(a, b.Center, b.Radius) : BoxBox(a, b);
    }

    public static bool SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb)
    {
        float r = ra + rb;
        return Vector3.DistanceSquared(ca, cb) <= r * r;
    }

    /// <summary>
    /// Measures the offset along the box's axes and keeps only what sticks out past each half size,
    /// which is the gap to the nearest box point. With half 1, a centre 1.5 along X and radius 0.5,
    /// the excess is 0.5 and 0.25 &lt;= 0.25 overlaps. A centre inside the box has no excess.
    /// </summary>
    public static bool BoxSphere(in ColliderShape box, Vector3 center, float radius)
    {
        var d = center - box.Center;
        float x = Excess(Vector3.Dot(d, box.AxisX), box.Half.X);
        float y = Excess(Vector3.Dot(d, box.AxisY), box.Half.Y);
        float z = Excess(Vector3.Dot(d, box.AxisZ), box.Half.Z);
        return x * x + y * y + z * z <= radius * radius;
    }

    /// <summary>How far a coordinate lies outside [-half, half].</summary>
    private static float Excess(float v, float half) => MathF.Max(MathF.Abs(v) - half, 0f);

    /// <summary>Separating axis test over the 15 axes of two oriented boxes.</summary>
    public static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        // The epsilon keeps near-parallel edge pairs from producing a bogus separating cross axis.
        const float Eps = 1e-6f;
        // Both tables hold axis i of a against axis j of b at i * 3 + j, so a row belongs to a and
        // a column to b.
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Span<float> ea = stackalloc float[3];
        Span<float> eb = stackalloc float[3];
        Span<float> t = stackalloc float[3];
        ea[0] = a.Half.X; ea[1] = a.Half.Y; ea[2] = a.Half.Z;
        eb[0] = b.Half.X; eb[1] = b.Half.Y; eb[2] = b.Half.Z;

        for (int i = 0; i < 3; i++)
        {
            var ai = Axis(a, i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, Axis(b, j));
                r[i * 3 + j] = v;
                ar[i * 3 + j] = MathF.Abs(v) + Eps;
            }
        }

        var d = b.Center - a.Center;
        // The centre offset is kept in a's frame, so the tests below need only t and the table.
        t[0] = Vector3.Dot(d, a.AxisX);
        t[1] = Vector3.Dot(d, a.AxisY);
        t[2] = Vector3.Dot(d, a.AxisZ);

        for (int i = 0; i < 3; i++)
        {
            // On a face axis of a, a reaches its own half size and b reaches the sum of its
            // projected half sizes; a gap needs the centres further apart than both together.
            float rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }

        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            // Rebuilds the offset along b's axis j from a's frame, using column j.
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + eb[j]) return false;
        }

        // Axis a_i x b_j, with (i, i1, i2) and (j, j1, j2) cyclic.
        for (int i = 0; i < 3; i++)
        {
            // The cross axis is not normalised, because its length scales the distance and both
            // reaches alike. For i = 0, j = 0 the distance is t[2] * r[3] - t[1] * r[6].
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float dist = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(dist) > ra + rb) return false;
            }
        }
        return true;
    }

    private static Vector3 Axis(in ColliderShape s, int i) => i switch { 0 => s.AxisX, 1 => s.AxisY, _ => s.AxisZ };

    /// <summary>
    /// Entry of a ray (unit direction) into a shape within [0, maxDistance]. A ray that starts
    /// inside the shape does not hit it: it reports the next surface it enters instead. One that
    /// starts on the surface, within <see cref="SurfaceTolerance"/>, hits it at distance 0.
    /// </summary>
    public static bool Ray(in ColliderShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        return s.Kind == ShapeKind.Sphere
            ? RaySphere(s.Center, s.Radius, origin, dir, maxDistance, out distance, out normal)
            : RayBox(s, origin, dir, maxDistance, out distance, out normal);
    }

    /// <summary>
    /// Applies to the entry distance along the ray, so rounding that puts a surface origin slightly
    /// inside still counts as a hit.
    /// </summary>
    public const float SurfaceTolerance = 1e-5f;

    private static bool RaySphere(Vector3 c, float radius, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - c;
        float b = Vector3.Dot(m, dir);
        // Discriminant of the ray-sphere quadratic, with the leading term 1 for a unit direction.
        // Radius 1 with the centre 3 ahead gives b = -3, disc = 9 - 8 = 1 and entry at 2.
        float disc = b * b - (Vector3.Dot(m, m) - radius * radius);
        if (disc < 0f) return false;
        float root = MathF.Sqrt(disc);
        float tEnter = -b - root;
        // The first test drops a sphere wholly behind the origin, the second a ray that starts
        // inside.
        if (-b + root < 0f || tEnter < -SurfaceTolerance) return false;
        float t = MathF.Max(tEnter, 0f);
        if (t > maxDistance) return false;
        distance = t;
        var n = origin + dir * t - c;
        // A zero radius puts the hit on the centre, where normalising a zero vector would give
        // NaN, so the normal faces back along the ray.
        normal = radius > 0f ? Vector3.Normalize(n) : -dir;
        return true;
    }

    private static bool RayBox(in ColliderShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var p = origin - s.Center;
        // The ray is inside the box only while it is between all three pairs of faces, so entry is
        // the latest near crossing and exit the earliest far one.
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var axis = Axis(s, i);
            float h = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            float lo = Vector3.Dot(p, axis);
            float ld = Vector3.Dot(dir, axis);
            if (MathF.Abs(ld) < 1e-12f)
            {
                // A ray parallel to these faces never crosses them: it misses if it starts outside
                // them, otherwise this axis sets no limit.
                if (MathF.Abs(lo) > h) return false;
                continue;
            }
            float inv = 1f / ld;
            float t1 = (-h - lo) * inv, t2 = (h - lo) * inv;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            if (near > tEnter)
            {
                tEnter = near;
                enterAxis = i;
                // Moving along the positive axis enters through the negative face. With h = 1, lo
                // = -3 and ld = 1 the crossings are 2 and 4, and the normal is minus the axis.
                enterSign = ld > 0f ? -1f : 1f;
            }
            if (far < tExit) tExit = far;
            if (tEnter > tExit) return false;
        }
        // An origin inside the box has its entry behind it, so a negative entry beyond the
        // tolerance is no hit.
        if (enterAxis < 0 || tEnter < -SurfaceTolerance || tEnter > maxDistance) return false;
        distance = MathF.Max(tEnter, 0f);
        normal = Axis(s, enterAxis) * enterSign;
        return true;
    }
}

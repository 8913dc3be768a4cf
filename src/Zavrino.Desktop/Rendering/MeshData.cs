using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop.Rendering;

/// <summary>
/// A built-in mesh on the CPU, in the game's left-handed space, unit sized around the origin.
/// Texture coordinates have v up (v = 1 is the image's top row); the shader flips them for GL.
/// Front faces wind so that, seen from outside, they turn counter-clockwise on screen: in the
/// left-handed space that makes cross(b − a, c − a) point into the surface.
/// </summary>
internal sealed class MeshData
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<Vector2> TexCoords => _uvs;
    public IReadOnlyList<ushort> Indices => _indices;
    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Half the size of the box around the mesh, for culling.</summary>
    public Vector3 Extents { get; private set; }

    private const int Segments = 24;
    private const int Rings = 16;

    public static MeshData Build(MeshKind kind)
    {
        var m = new MeshData();
        switch (kind)
        {
            case MeshKind.Cube: m.Cube(); break;
            case MeshKind.Sphere: m.Sphere(); break;
            case MeshKind.Cylinder: m.Cylinder(); break;
            case MeshKind.Cone: m.Cone(); break;
            case MeshKind.Plane: m.Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 0f); break;
            case MeshKind.Quad: m.Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0f); break;
            case MeshKind.Torus: m.Torus(0.5f, 0.15f); break;
            case MeshKind.Capsule: m.Capsule(); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
        var ext = Vector3.Zero;
        foreach (var p in m._positions) ext = Vector3.Max(ext, Vector3.Abs(p));
        m.Extents = ext;
        return m;
    }

    private ushort Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A built-in mesh outgrew 16-bit indices.");
        _positions.Add(position);
        _normals.Add(normal == Vector3.Zero ? normal : Vector3.Normalize(normal));
        _uvs.Add(uv);
        return (ushort)(_positions.Count - 1);
    }

    // Callers give any order; the winding is fixed here from the vertex normals.
    private void Triangle(ushort a, ushort b, ushort c)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var n = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(cross, n) > 0f) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    private void Quad(ushort a, ushort b, ushort c, ushort d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    // A unit square around normal × offset; u runs along `right`, v along `up`, as seen from outside.
    private void Face(Vector3 normal, Vector3 right, Vector3 up, float offset)
    {
        var centre = normal * offset;
        ushort a = Vertex(centre - right * 0.5f - up * 0.5f, normal, new Vector2(0, 0));
        ushort b = Vertex(centre + right * 0.5f - up * 0.5f, normal, new Vector2(1, 0));
        ushort c = Vertex(centre + right * 0.5f + up * 0.5f, normal, new Vector2(1, 1));
        ushort d = Vertex(centre - right * 0.5f + up * 0.5f, normal, new Vector2(0, 1));
        Quad(a, b, c, d);
    }

    private void Cube()
    {
        // Seen from outside, right = normal × up in the left-handed space, so no face shows mirrored.
        (Vector3 N, Vector3 Up)[] faces =
        {
            (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        };
        foreach (var (n, up) in faces) Face(n, Vector3.Cross(n, up), up, 0.5f);
    }

    // Around the Y axis: u = 0.5 faces -Z and grows towards +X there (to the right of a camera behind).
    private static Vector3 Around(float u) => new(-MathF.Sin(u * MathF.Tau), 0f, MathF.Cos(u * MathF.Tau));

    private void Sphere() => Lathe(0.5f, 0f);

    private void Capsule() => Lathe(0.5f, 0.5f);

    // A ball of `radius` cut at the equator, its halves moved 2 × halfGap apart (a capsule); v runs
    // with the length along the surface from the bottom pole to the top one.
    private void Lathe(float radius, float halfGap)
    {
        int half = Rings / 2;
        float total = MathF.PI * radius + 2f * halfGap;
        int cols = Segments + 1;
        int first = _positions.Count;
        int rows = 0;
        for (int i = 0; i <= Rings; i++)
        {
            float phi = -MathF.PI / 2f + MathF.PI * i / Rings;
            float arc = (phi + MathF.PI / 2f) * radius;
            // The equator row is doubled when the halves are apart: one edge for each.
            bool split = halfGap > 0f && i == half;
            for (int copy = 0; copy < (split ? 2 : 1); copy++)
            {
                bool upper = i > half || (split && copy == 1);
                float shift = halfGap > 0f ? (upper ? halfGap : -halfGap) : 0f;
                float v = (arc + (upper ? 2f * halfGap : 0f)) / total;
                float y = MathF.Sin(phi) * radius + shift, r = MathF.Cos(phi) * radius;
                for (int s = 0; s < cols; s++)
                {
                    float u = s / (float)Segments;
                    var d = Around(u);
                    var n = d * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
                    Vertex(d * r + new Vector3(0, y, 0), n, new Vector2(u, v));
                }
                rows++;
            }
        }
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < Segments; s++)
            {
                ushort a = (ushort)(first + r * cols + s), b = (ushort)(a + 1);
                ushort c = (ushort)(a + cols + 1), d = (ushort)(a + cols);
                // The halves of the pole quads have no area.
                if (r == 0) Triangle(a, c, d);
                else if (r == rows - 2) Triangle(a, b, c);
                else Quad(a, b, c, d);
            }
    }

    private void Cylinder()
    {
        int cols = Segments + 1;
        int first = _positions.Count;
        for (int row = 0; row < 2; row++)
            for (int s = 0; s < cols; s++)
            {
                float u = s / (float)Segments;
                var d = Around(u);
                Vertex(d * 0.5f + new Vector3(0, row == 0 ? -0.5f : 0.5f, 0), d, new Vector2(u, row));
            }
        for (int s = 0; s < Segments; s++)
        {
            ushort a = (ushort)(first + s);
            Quad(a, (ushort)(a + 1), (ushort)(a + cols + 1), (ushort)(a + cols));
        }
        // Both caps take the colour of the image's top band (a battery's metal ends).
        var capUv = new Vector2(0.5f, 0.97f);
        Disc(0.5f, Vector3.UnitY, capUv);
        Disc(-0.5f, -Vector3.UnitY, capUv);
    }

    private void Disc(float y, Vector3 normal, Vector2? fixedUv)
    {
        ushort centre = Vertex(new Vector3(0, y, 0), normal, fixedUv ?? new Vector2(0.5f, 0.5f));
        int first = _positions.Count;
        for (int s = 0; s <= Segments; s++)
        {
            var d = Around(s / (float)Segments) * 0.5f;
            // Planar: as seen from the cap's side, like the plane.
            var uv = fixedUv ?? new Vector2(0.5f + d.X, 0.5f + d.Z * MathF.Sign(normal.Y));
            Vertex(d + new Vector3(0, y, 0), normal, uv);
        }
        for (int s = 0; s < Segments; s++) Triangle(centre, (ushort)(first + s), (ushort)(first + s + 1));
    }

    private void Cone()
    {
        // Side normals lean up by the slope: radius 0.5 over height 1.
        const float r = 0.5f, h = 1f;
        float ny = r / h;
        for (int s = 0; s < Segments; s++)
        {
            float u0 = s / (float)Segments, u1 = (s + 1) / (float)Segments, um = (u0 + u1) * 0.5f;
            var d0 = Around(u0);
            var d1 = Around(u1);
            ushort a = Vertex(d0 * r + new Vector3(0, -0.5f, 0), d0 + new Vector3(0, ny, 0), new Vector2(u0, 0));
            ushort b = Vertex(d1 * r + new Vector3(0, -0.5f, 0), d1 + new Vector3(0, ny, 0), new Vector2(u1, 0));
            ushort tip = Vertex(new Vector3(0, 0.5f, 0), Around(um) + new Vector3(0, ny, 0), new Vector2(um, 1));
            Triangle(a, b, tip);
        }
        Disc(-0.5f, -Vector3.UnitY, null);
    }

    private void Torus(float major, float minor)
    {
        const int sides = 12;
        int cols = Segments + 1;
        int first = _positions.Count;
        for (int i = 0; i <= sides; i++)
        {
            float v = i / (float)sides;
            float a = v * MathF.Tau;
            for (int s = 0; s < cols; s++)
            {
                float u = s / (float)Segments;
                var d = Around(u);
                var n = d * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
                Vertex(d * major + n * minor, n, new Vector2(u, v));
            }
        }
        for (int i = 0; i < sides; i++)
            for (int s = 0; s < Segments; s++)
            {
                ushort a = (ushort)(first + i * cols + s);
                Quad(a, (ushort)(a + 1), (ushort)(a + cols + 1), (ushort)(a + cols));
            }
    }
}

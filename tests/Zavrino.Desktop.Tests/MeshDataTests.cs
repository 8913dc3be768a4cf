/*
 * Pins down the geometry that MeshData.Build returns for the built-in kinds: size, normals,
 * winding, vertex counts and texture layout. Its lists run in parallel, so one index reads a
 * vertex's position, normal and texture coordinate, and three consecutive entries of Indices form
 * a triangle. The broad test runs over the Sizes table, while the others look at properties of
 * particular kinds.
 */
using System.Numerics;
using Zavrino.Desktop.Rendering;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

public class MeshDataTests
{
    /// <summary>
    /// Distances from the centre to the outside, so a cube of 0.5 is one unit wide and the capsule
    /// two units high. A zero marks the axis along which a mesh is flat.
    /// </summary>
    public static TheoryData<MeshKind, Vector3> Sizes => new()
    {
        { MeshKind.Cube, new Vector3(0.5f, 0.5f, 0.5f) },
        { MeshKind.Sphere, new Vector3(0.5f, 0.5f, 0.5f) },
        { MeshKind.Cylinder, new Vector3(0.5f, 0.5f, 0.5f) },
        { MeshKind.Cone, new Vector3(0.5f, 0.5f, 0.5f) },
        { MeshKind.Plane, new Vector3(0.5f, 0f, 0.5f) },
        { MeshKind.Quad, new Vector3(0.5f, 0.5f, 0f) },
        { MeshKind.Torus, new Vector3(0.65f, 0.15f, 0.65f) },
        { MeshKind.Capsule, new Vector3(0.5f, 1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Built_in_meshes_are_unit_sized_centred_with_unit_normals_and_front_faces_wound_for_the_left_handed_view(MeshKind kind, Vector3 extents)
    {
        var m = MeshData.Build(kind);
        // The upper bound keeps vertex indices within 16 bits.
        Assert.InRange(m.VertexCount, 3, ushort.MaxValue);
        Assert.Equal(m.VertexCount, m.Normals.Count);
        Assert.Equal(m.VertexCount, m.TexCoords.Count);
        Assert.Equal(0, m.Indices.Count % 3);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        AssertClose(extents, max, 0.01f);
        // Checking both ends proves the centring: a cube shifted by 0.1 would reach from -0.4 to
        // 0.6 and fail.
        AssertClose(-extents, min, 0.01f);
        AssertClose(extents, m.Extents, 0.01f);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));

        // Seen from outside a front face turns counter-clockwise on screen; with +X right and +Y up
        // in a left-handed space that is a cross product pointing into the surface.
        int facing = 0;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var (a, b, c) = (m.Indices[3 * t], m.Indices[3 * t + 1], m.Indices[3 * t + 2]);
            var cross = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // A triangle with no area has no direction to test. The facing counter makes sure that
            // not all of them were skipped.
            if (cross.LengthSquared() < 1e-12f) continue;
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            // For corners (0,0,0), (1,0,0), (0,1,0) the cross product points to +Z, so the normals
            // must point to -Z, towards a viewer who looks along +Z. Only the sign counts, so the
            // normals are summed without averaging.
            Assert.True(Vector3.Dot(cross, n) < 0f, $"{kind} triangle {t} faces inwards");
            facing++;
        }
        Assert.True(facing > 0);
    }

    /// <summary>
    /// A cube has 6 faces of 4 corners and 2 triangles each. Corners are not shared between faces,
    /// because each face needs its own normal.
    /// </summary>
    [Theory]
    [InlineData(MeshKind.Cube, 24, 12)]
    [InlineData(MeshKind.Plane, 4, 2)]
    [InlineData(MeshKind.Quad, 4, 2)]
    public void Flat_meshes_have_four_corners_a_face(MeshKind kind, int vertices, int triangles)
    {
        var m = MeshData.Build(kind);
        Assert.Equal((vertices, triangles), (m.VertexCount, m.TriangleCount));
    }

    [Fact]
    public void Cylinder_side_wraps_u_around_from_the_back_with_the_image_top_at_the_top_and_caps_on_the_top_band()
    {
        var m = MeshData.Build(MeshKind.Cylinder);
        int front = -1, right = -1;
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Positions[i];
            var n = m.Normals[i];
            if (MathF.Abs(n.Y) > 0.5f)
            {
                // Caps: the metal band near the image's top row.
                Assert.Equal(new Vector2(0.5f, 0.97f), m.TexCoords[i]);
                continue;
            }
            // v runs from 0 at the bottom to 1 at the top (the image's top row).
            Assert.Equal(p.Y > 0f ? 1f : 0f, m.TexCoords[i].Y);
            // The vertex facing -Z has to carry the middle of the image, u = 0.5. A quarter turn
            // further, u = 0.75 must lie at +X.
            if (p.Y > 0f && Vector3.Distance(n, -Vector3.UnitZ) < 1e-4f) front = i;
            if (p.Y > 0f && MathF.Abs(m.TexCoords[i].X - 0.75f) < 1e-4f) right = i;
        }
        Assert.True(front >= 0, "a side vertex faces -Z");
        Assert.Equal(0.5f, m.TexCoords[front].X, 4);
        // A camera behind a +Z-facing battery sees u grow to its right (+X): the image is not mirrored.
        Assert.True(m.Positions[right].X > 0.49f, $"u = 0.75 lies at {m.Positions[right]}");
    }

    [Fact]
    public void Plane_and_cube_top_lay_u_along_x_and_v_along_z()
    {
        foreach (var kind in new[] { MeshKind.Plane, MeshKind.Cube })
        {
            var m = MeshData.Build(kind);
            for (int i = 0; i < m.VertexCount; i++)
            {
                // Leaves only the upward face, so the cube's sides and bottom are not checked. A
                // corner at x = -0.5, z = 0.5 must have u = 0 and v = 1.
                if (m.Normals[i] != Vector3.UnitY) continue;
                var p = m.Positions[i];
                AssertClose(new Vector3(p.X + 0.5f, p.Z + 0.5f, 0), new Vector3(m.TexCoords[i], 0), 1e-5f);
            }
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop.Rendering;

/// <summary>
/// A camera's matrices for GL, built from the engine's own so that a point lands on the pixel
/// <see cref="Camera.WorldToScreenPoint"/> names. The engine's projection is left-handed with
/// depth 0..1 and w = distance along Forward; GL only needs depth remapped to −1..1, so x stays
/// right and y up on screen and nothing is mirrored. Matrices here are System.Numerics (row
/// vectors): transpose them for raylib.
/// </summary>
internal readonly struct ClipSpace
{
    // z' = 2z − w: depth 0..1 of w becomes GL's −1..1.
    private static readonly Matrix4x4 GlDepth = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    public ClipSpace(Camera camera)
    {
        View = camera.worldToCameraMatrix;
        Projection = camera.projectionMatrix * GlDepth;
        ViewProjection = View * Projection;
        Position = camera.Node.Position;
        Right = camera.Node.Right;
        Up = camera.Node.Up;
        Forward = camera.Node.Forward;
        Planes = new FrustumPlanes(ViewProjection);
    }

    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }
    public Vector3 Position { get; }
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public Vector3 Forward { get; }
    public FrustumPlanes Planes { get; }

    /// <summary>Normalised device coordinates (x right, y up, z −1 near .. 1 far) of a world point.</summary>
    public Vector3 ToNdc(Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }
}

/// <summary>The six planes of a view volume, normals inwards (Gribb and Hartmann's extraction).</summary>
internal readonly struct FrustumPlanes
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public FrustumPlanes(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Norm(c3 + c0);
        _right = Norm(c3 - c0);
        _bottom = Norm(c3 + c1);
        _top = Norm(c3 - c1);
        _near = Norm(c3 + c2);
        _far = Norm(c3 - c2);
    }

    private static Vector4 Norm(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0f ? p / l : p;
    }

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public bool Touches(Vector3 centre, float radius) =>
        Side(_left, centre) >= -radius && Side(_right, centre) >= -radius &&
        Side(_bottom, centre) >= -radius && Side(_top, centre) >= -radius &&
        Side(_near, centre) >= -radius && Side(_far, centre) >= -radius;

    private static float Side(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
}

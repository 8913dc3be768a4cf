/*
 * Turns a local center and radius into the world-space sphere and bounds of a ColliderShape. Both
 * setters call ShapeChanged, StoreParameters snapshots the two values, and ParametersChanged
 * compares the current ones with that snapshot.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Zavrino.Engine;

/// <summary>A sphere in the node's space; its radius scales with the node's largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }
    private Vector3 _center;
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }
    private float _radius = 0.5f;

    private Vector3 _builtCenter;
    private float _builtRadius;

    /// <summary>
    /// Exact comparison, with no tolerance. Before the first StoreParameters the snapshot radius is
    /// 0, so the default 0.5 already counts as a change.
    /// </summary>
    private protected override bool ParametersChanged() => center != _builtCenter || radius != _builtRadius;

    private protected override void StoreParameters()
    {
        _builtCenter = center;
        _builtRadius = radius;
    }

    private protected override void Compute(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 scale, out ColliderShape shape)
    {
        // A negative radius acts as its absolute value. Radius 0.5 under scale (1, 3, 2) gives
        // 1.5, so the sphere stays round under uneven scale.
        float r = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var c = Vector3.Transform(center, localToWorld);
        // Rotation moves only the center, through localToWorld; a sphere has no orientation, so
        // the axes stay the world's.
        shape = new ColliderShape
        {
            Kind = ShapeKind.Sphere,
            Center = c,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Half = new Vector3(r),
            Radius = r,
            Bounds = Aabb.FromCenterExtents(c, new Vector3(r)),
        };
    }
}

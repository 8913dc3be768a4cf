/*
 * Turns a local centre and size plus the node's pose into the oriented world box used for contacts
 * and rays. Each setter calls ShapeChanged, which queues a registered static collider for the next
 * sync. RefreshShape then rebuilds through StoreParameters and Compute if the node moved or
 * ParametersChanged is true.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Zavrino.Engine;

/// <summary>A box in the node's space: oriented, scaled and moved with the node.</summary>
public sealed class BoxCollider : Collider
{
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }
    private Vector3 _center;
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }
    private Vector3 _size = Vector3.One;

    /// <summary>
    /// Values the current shape was built from; a mismatch forces a rebuild even when the node's
    /// transform version is unchanged.
    /// </summary>
    private Vector3 _builtCenter;
    private Vector3 _builtSize;

    private protected override bool ParametersChanged() => center != _builtCenter || size != _builtSize;

    private protected override void StoreParameters()
    {
        _builtCenter = center;
        _builtSize = size;
    }

    private protected override void Compute(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 scale, out ColliderShape shape)
    {
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        // Numerics uses row vectors, so each row is a rotated unit axis.
        var ax = new Vector3(r.M11, r.M12, r.M13);
        var ay = new Vector3(r.M21, r.M22, r.M23);
        var az = new Vector3(r.M31, r.M32, r.M33);
        // Abs keeps half sizes non-negative: size (-2, 4, 2) at scale (1, 2, 1) gives (1, 4, 1).
        var half = Vector3.Abs(size) * 0.5f * scale;
        var c = Vector3.Transform(center, localToWorld);
        // Projects the box onto the world axes: half (2, 1, 1) turned 45° about Z gives about
        // (2.12, 2.12, 1).
        var extents = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        shape = new ColliderShape
        {
            Kind = ShapeKind.Box,
            Center = c,
            AxisX = ax,
            AxisY = ay,
            AxisZ = az,
            Half = half,
            Bounds = Aabb.FromCenterExtents(c, extents),
        };
    }
}

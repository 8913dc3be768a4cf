using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// Base of box and sphere colliders: a trigger or solid volume on its node's layer, moving with the
/// node. It takes part in physics while it is enabled on an active node; switching it off or
/// destroying it ends its contacts without exit calls.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    internal ColliderShape Shape;
    private int _shapeVersion;
    private bool _hasShape;

    // Bookkeeping owned by Physics.
    internal int Id;
    internal bool Registered;
    internal bool IsMover;
    internal int ListIndex = -1;
    internal KinematicBody? Body;
    internal int BodyEpoch = -1;
    internal int VisitStamp;
    internal GridSpan Grid;

    private protected Collider() { }

    /// <summary>The world box around the collider as its node stands now.</summary>
    public Aabb Bounds
    {
        get { RefreshShape(); return Shape.Bounds; }
    }

    /// <summary>The nearest enabled kinematic body on this node or an ancestor; null for a static collider.</summary>
    public KinematicBody? AttachedBody => Physics.FindBody(Node);

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    // Physics re-reads a static collider only when told: every change of its shape's fields says so.
    private protected void ShapeChanged()
    {
        if (Node != null) World.Physics.ShapeChanged(this);
    }

    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Recomputes the world shape when the node moved or the collider's own fields changed; true when it did.</summary>
    internal bool RefreshShape()
    {
        int version = Node.TransformVersion;
        if (_hasShape && version == _shapeVersion && !ParametersChanged()) return false;
        _hasShape = true;
        _shapeVersion = version;
        StoreParameters();
        var m = Node.LocalToWorld;
        var scale = new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
        Compute(m, Node.Rotation, scale, out Shape);
        return true;
    }

    private protected abstract bool ParametersChanged();
    private protected abstract void StoreParameters();

    /// <summary>
    /// The world shape from the node's matrix, world rotation and per-axis scale. Orientation comes
    /// from the rotation so the box axes stay orthonormal even under a skewing parent scale.
    /// </summary>
    private protected abstract void Compute(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 scale, out ColliderShape shape);
}

internal enum ShapeKind : byte { Box, Sphere }

/// <summary>A collider's world shape: an oriented box (centre, unit axes, half sizes) or a sphere (centre, radius).</summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public float Radius;
    public Aabb Bounds;
}

/// <summary>The grid cells a static collider sits in, or the list of oversized ones.</summary>
internal struct GridSpan
{
    public GridPlacement Placement;
    public int MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
}

internal enum GridPlacement : byte { None, Cells, Large }

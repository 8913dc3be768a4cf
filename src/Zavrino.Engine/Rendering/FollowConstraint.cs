using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// Keeps its node at an offset from a target, in the target's frame (position and rotation,
/// not scale, so a punch on the target does not shake the follower). Runs after every Update
/// and tween of the frame; switched off, it leaves the node where it is. The first frame after
/// binding places the node at once, damping or not, so a target placed far from where the
/// follower stands (a revive at a checkpoint) is framed straight away.
/// </summary>
public sealed class FollowConstraint : Component
{
    public Node? target;
    /// <summary>Looked up with <see cref="World.Find"/> while <see cref="target"/> is missing or destroyed.</summary>
    public string? targetName;
    /// <summary>Measure both offsets from where the node stands when the target is first bound.</summary>
    public bool keepInitialOffset = true;
    /// <summary>In the target's local frame.</summary>
    public Vector3 positionOffset;
    /// <summary>Euler degrees, relative to the target's rotation.</summary>
    public Vector3 rotationOffset;
    public bool followRotation = true;
    /// <summary>Seconds to close about two thirds of the gap; 0 snaps.</summary>
    public float positionDamping;
    public float rotationDamping;
    /// <summary>
    /// Turn the position offset with the follower's own damped rotation instead of the target's:
    /// a turning target then stays on the line the follower looks along, rather than drifting
    /// aside while the rotation catches up.
    /// </summary>
    public bool orbit;

    private bool _offsetTaken;

    /// <summary>Measures the offsets again from the node's current place (keepInitialOffset only).</summary>
    public void ResetOffset() => _offsetTaken = false;

    protected internal override void LateUpdate()
    {
        var t = ResolveTarget();
        if (t == null) return;
        var targetPos = t.Position;
        var targetRot = t.Rotation;

        bool snap = false;
        if (!_offsetTaken)
        {
            _offsetTaken = true;
            if (keepInitialOffset)
            {
                var inv = Quaternion.Inverse(targetRot);
                positionOffset = Vector3.Transform(Node.Position - targetPos, inv);
                rotationOffset = MathUtil.ToEuler(inv * Node.Rotation);
                return;
            }
            snap = true;
        }

        float dt = Time.DeltaTime;
        var frame = targetRot;
        if (followRotation)
        {
            var turn = MathUtil.Euler(rotationOffset);
            var wantRot = targetRot * turn;
            Node.Rotation = rotationDamping > 0f && !snap ? Quaternion.Slerp(Node.Rotation, wantRot, Follow(rotationDamping, dt)) : wantRot;
            if (orbit) frame = Node.Rotation * Quaternion.Inverse(turn);
        }
        var wantPos = targetPos + Vector3.Transform(positionOffset, frame);
        Node.Position = positionDamping > 0f && !snap ? Vector3.Lerp(Node.Position, wantPos, Follow(positionDamping, dt)) : wantPos;
    }

    // Exponential approach: the same result at any frame rate for the same elapsed time.
    private static float Follow(float damping, float dt) => 1f - MathF.Exp(-dt / damping);

    private Node? ResolveTarget()
    {
        if (target != null && !target.IsDestroyed) return target;
        if (string.IsNullOrEmpty(targetName)) return null;
        var found = World.Find(targetName);
        if (found != null && found != Node) target = found;
        return target is { IsDestroyed: false } ? target : null;
    }
}

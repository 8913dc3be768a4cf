using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// Keeps its node at an offset from a target, in the target's frame (position and rotation,
/// not scale, so a punch on the target does not shake the follower). Runs after every Update
/// and tween of the frame; switched off, it leaves the node where it is.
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

    private bool _offsetTaken;

    /// <summary>Measures the offsets again from the node's current place (keepInitialOffset only).</summary>
    public void ResetOffset() => _offsetTaken = false;

    protected internal override void LateUpdate()
    {
        var t = ResolveTarget();
        if (t == null) return;
        var targetPos = t.Position;
        var targetRot = t.Rotation;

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
        }

        float dt = Time.DeltaTime;
        var wantPos = targetPos + Vector3.Transform(positionOffset, targetRot);
        Node.Position = positionDamping > 0f ? Vector3.Lerp(Node.Position, wantPos, Follow(positionDamping, dt)) : wantPos;

        if (followRotation)
        {
            var wantRot = targetRot * MathUtil.Euler(rotationOffset);
            Node.Rotation = rotationDamping > 0f ? Quaternion.Slerp(Node.Rotation, wantRot, Follow(rotationDamping, dt)) : wantRot;
        }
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

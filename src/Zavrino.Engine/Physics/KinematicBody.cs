namespace Zavrino.Engine;

/// <summary>
/// Marks its node, and the colliders on it and below it, as a mover: moved by code, never pushed.
/// Trigger contacts are only looked for on movers; calls for a collider below the body also go to
/// the body's node.
/// </summary>
public sealed class KinematicBody : Component
{
    protected internal override void OnEnable() => World.Physics.BodiesChanged(Node);

    protected internal override void OnDisable() => World.Physics.BodiesChanged(Node);
}

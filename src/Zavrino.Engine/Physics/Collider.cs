namespace Zavrino.Engine;

/// <summary>Base of box and sphere colliders; a trigger or solid volume on the node's layer.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}

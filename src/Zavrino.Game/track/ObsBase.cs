using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The contract of every track piece that reacts to the chain's contacts.</summary>
public class ObsBase : Component
{
    public virtual void onEnter(Collider other) { }
    public virtual void onStay(Collider other) { }
    public virtual void onExit(Collider other) { }

    protected override void OnTriggerEnter(Collider other) => onEnter(other);
    protected override void OnTriggerStay(Collider other) => onStay(other);
    protected override void OnTriggerExit(Collider other) => onExit(other);
}

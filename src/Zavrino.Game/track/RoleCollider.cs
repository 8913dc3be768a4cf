using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>On the chain: leaving any trigger volume gives the chain its base speed back.</summary>
public class RoleCollider : Component
{
    protected override void OnTriggerExit(Collider other) => Bettery.Inst?.speedRecover();
}

using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>Stops the chain dead and cuts a battery off its front every 0.1 s while it touches the blade.</summary>
public class SawBlade : ObsBase
{
    public Node? effect;
    public float cd;
    // The life of the effect made here: destroyed with the chain, it may be another blade's by now.
    private int _effectLife;

    public override void onEnter(Collider other) => Bettery.Inst?.speedSlow(0f);

    public override void onStay(Collider other)
    {
        // Starts at 0, so the first contact cuts at once. Leaving does not reset it, so a quick
        // return waits out the remainder.
        cd -= Time.DeltaTime;
        if (cd > 0f) return;
        cd = 0.1f;
        Bettery.Inst?.subScore(true);
        PlayBatteryDestoryEffect(other.Node);
        AudioManager.Instance?.PlaySound("obstacle", false);
    }

    public override void onExit(Collider other) => StopBatteryEffect();

    public void StopBatteryEffect()
    {
        if (effect == null) return;
        if (!effect.IsDestroyedOrReused(_effectLife)) World.Destroy(effect);
        effect = null;
    }

    public void PlayBatteryDestoryEffect(Node? trans)
    {
        var parent = trans?.Parent;
        if (parent == null || parent.IsDestroyed) return;
        if (effect == null || effect.IsDestroyedOrReused(_effectLife))
        {
            effect = null;
            var template = Loader.LoadEffect("reduce");
            if (template != null)
            {
                effect = World.Spawn(template, parent);
                _effectLife = effect.Life;
                // Where the blade bites: at the touching collider, the head, not the chain's centre line.
                effect.Position = trans!.Position;
            }
        }
        GameManager.Instance.PlayParticlsSystem(parent);
    }
}

using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>Stops the chain dead and cuts a battery off its front every 0.1 s while it touches the blade.</summary>
public class SawBlade : ObsBase
{
    public Node? effect;
    public float cd;

    public override void onEnter(Collider other) => Bettery.Inst?.speedSlow(0f);

    public override void onStay(Collider other)
    {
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
        World.Destroy(effect);
        effect = null;
    }

    public void PlayBatteryDestoryEffect(Node? trans)
    {
        var parent = trans?.Parent;
        if (parent == null || parent.IsDestroyed) return;
        if (effect == null || effect.IsDestroyed)
        {
            effect = null;
            var template = Loader.LoadEffect("reduce");
            if (template != null)
            {
                effect = World.Instantiate(template, parent);
                // Where the blade bites: at the touching collider, the head, not the chain's centre line.
                effect.Position = trans!.Position;
            }
        }
        GameManager.Instance.PlayParticlsSystem(parent);
    }
}

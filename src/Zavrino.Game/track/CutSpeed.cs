using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>A slow zone: holds the chain at a fraction of its base speed while inside, and gives it back half a second after it leaves.</summary>
public class CutSpeed : ObsBase
{
    public float slowSpeed = 0.25f;
    public float cd;

    public override void onEnter(Collider other) { }

    // Re-applied every 0.2 s, so a blade that stops the chain in the zone is overridden and the chain creeps on.
    public override void onStay(Collider other)
    {
        cd -= Time.DeltaTime;
        if (cd > 0f) return;
        cd = 0.2f;
        Bettery.Inst?.speedSlow(slowSpeed);
    }

    public override void onExit(Collider other) =>
        DelayManager.Instance?.DelayDo(0.5f, () => Bettery.Inst?.speedRecover(), "");
}

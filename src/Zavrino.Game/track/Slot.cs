using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// A socket on the track that takes one battery from the chain the first time the chain touches it,
/// seats a copy of it and closes for good.
/// </summary>
public class Slot : ObsBase
{
    public SlotGroup? SG;

    public void setGroup(SlotGroup sg) => SG = sg;

    public override void onEnter(Collider other)
    {
        var chain = Bettery.Inst;
        if (chain != null && chain.body.Count > 0) fillSlot();
        // Also on an empty chain: that ends the run.
        chain?.subScore(true);
        Close();
    }

    public void fillSlot()
    {
        AudioManager.Instance?.PlaySound("socket", false);
        ExtensionTools.OnOnceVibrator(45);

        var chain = Bettery.Inst;
        var battery = chain?.generateFake(Node);
        if (battery != null) Seat(battery);

        SG?.oneFilled(this);

        var head = chain?.Head;
        if (head != null && head.ChildCount == 0)
        {
            var effect = Game.Inst?.playParticle("doubleCommect", 1.0f);
            if (effect != null)
            {
                effect.SetParent(head);
                effect.Position = head.Position;
                effect.Forward = -Node.Forward;
            }
        }
        Close();
    }

    /// <summary>The battery drops into the socket at once while its side hop plays at double speed.</summary>
    private void Seat(Node battery)
    {
        var anim = battery.GetComponentInChildren<AnimationPlayer>();
        float d = 0f;
        if (anim != null)
        {
            string clip = FacesBack ? "right" : "left";
            var state = anim[clip];
            if (state != null) state.Speed *= 2f;
            anim.Play(clip);
            d = anim.Clip?.length ?? 0f;
            anim.playAutomatically = false;
        }
        battery.LocalPosition = Vector3.Zero;
        World.Tweens.LocalMove(battery, Vector3.Zero, d).OnComplete(() => Bettery.Inst?.speedRecover());
    }

    // Euler angles come back from a quaternion, so "exactly 180" allows for that round trip only.
    private bool FacesBack => MathF.Abs(Node.LocalEulerAngles.Y - 180f) < 1e-3f;

    private void Close()
    {
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
    }
}

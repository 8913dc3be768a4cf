using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>A target of the throwing game: each thrown battery that reaches it pays <see cref="multiple"/>.</summary>
public class ThrowBunnyItem : ObsBase
{
    public int multiple = 2;

    /// <summary>Where the "bonus" effect bursts, in the target's own space.</summary>
    private static readonly Vector3 BonusAt = new(0f, 0f, 1.63f);

    public override void onEnter(Collider other)
    {
        // The layers let only thrown batteries reach a target.
        Game.AddRewardMoney(multiple, true);
        ThrowBunny.Inst?.onCollision();
        World.Destroy(other.Node);
        var fx = Game.Inst?.playParticle("bonus", 1f);
        if (fx == null) return;
        fx.SetParent(Node, false);
        fx.LocalRotation = Quaternion.Identity;
        fx.LocalPosition = BonusAt;
    }
}

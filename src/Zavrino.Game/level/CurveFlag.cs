/*
 * Awake turns the flag node back to zero, and a trigger hit saves the chain's state in
 * GameWorld.ResurgenceInfo, plays a sound and swings the flag. When the swing ends, a short
 * particle effect is hung on the flag.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>A checkpoint: records the revive point when the chain passes and flips its flag.</summary>
public class CurveFlag : Component
{
    public Node? _flag;

    /// <summary>The sibling named "resurrection01".</summary>
    public Node? flag
    {
        get
        {
            if (_flag == null || _flag.IsDestroyed) _flag = Node.Parent?.Find("resurrection01");
            return _flag;
        }
    }

    protected override void Awake() => ResetFlagRotation();

    public void ResetFlagRotation()
    {
        var f = flag;
        if (f != null) f.LocalEulerAngles = Vector3.Zero;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var f = flag;
        if (f == null) return;
        var chain = Bettery.Inst;
        // Without a chain the previously saved revive point stays in place.
        if (chain != null) GameWorld.ResurgenceInfo = chain.GetResurgenceInfo();
        AudioManager.Instance?.PlaySound("coin", false);
        World.Tweens.LocalRotate(f, new Vector3(0f, -90f, 0f), 0.2f).OnComplete(() =>
        {
            // This runs after the tween, when the level may be gone, so the node is checked and
            // the flag looked up again.
            var holder = Node.IsDestroyed ? null : Node.Parent?.Find("resurrection01");
            var fx = Game.Inst?.playParticle("flag", 0.5f);
            if (fx == null || holder == null) return;
            fx.SetParent(holder, false);
            fx.LocalPosition = Vector3.Zero;
        });
    }
}

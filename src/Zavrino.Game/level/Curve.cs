using System.Collections;
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// A corner of the track: swings the chain root through a quarter turn over 1.8 units of travel, then
/// pulls it onto the centre line of the next stretch. Fires once per level instance.
/// </summary>
public class Curve : Component
{
    public Node? nextRoad;
    public MoveDir mDir = MoveDir.Left;
    public float delta;
    public Vector3 startPoint;
    public Node? Role;

    protected override void OnTriggerEnter(Collider other)
    {
        var chain = Bettery.Inst;
        if (chain == null) return;
        var own = GetComponent<Collider>();
        if (own == null) return;
        startPoint = chain.Node.Position;
        StartRoutine(UpdatePosistion());
        World.Destroy(own);
    }

    public IEnumerator UpdatePosistion()
    {
        var chain = Bettery.Inst;
        if (chain == null || nextRoad == null) yield break;
        var c = chain.Node;
        const float L = 1.8f;
        var f0 = c.Forward;
        var r = c.Right;
        var f1 = mDir == MoveDir.Left ? -r : r;
        var d = f1 - f0;
        var toNext = nextRoad.Position - Node.Position;
        bool sidewaysIsX = MathF.Abs(toNext.X) < MathF.Abs(toNext.Z);
        float target = sidewaysIsX ? nextRoad.Position.X : nextRoad.Position.Z;

        while (delta <= L)
        {
            // Advances with the chain's speed, not the pause flag: a stopped chain holds its facing.
            delta += chain.speed * Time.DeltaTime;
            var facing = f0 + delta / L * d;
            if (facing.LengthSquared() > 1e-8f) c.Forward = facing;
            yield return WaitForEndOfFrame.Instance;
            if (c.IsDestroyed) yield break;
        }
        c.Forward = f1;

        for (int i = 0; i < 10; i++)
        {
            var pos = c.Position;
            var t = sidewaysIsX ? new Vector3(target, pos.Y, pos.Z) : new Vector3(pos.X, pos.Y, target);
            c.Position = Vector3.Lerp(pos, t, 0.1f);
            yield return WaitForEndOfFrame.Instance;
            if (c.IsDestroyed) yield break;
        }
        var end = c.Position;
        c.Position = sidewaysIsX ? new Vector3(target, end.Y, end.Z) : new Vector3(end.X, end.Y, target);
        Enabled = false;
    }
}

using System.Collections;
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// The jump zone at a ramp's end: leaving it launches the chain faster and upwards; the jump lasts
/// until the ground following lands the chain again.
/// </summary>
public class AccArea : Component
{
    public float angle = 15f;
    public float accelarate = 4f;
    public float speedScale = 1.2f;

    // Squashes a battery each: made when the level is made, not at the first jump.
    private const int SquashesAhead = 128;

    protected override void Start() => World.Tweens.ReservePunches(SquashesAhead);

    protected override void OnTriggerEnter(Collider other)
    {
        var chain = Bettery.Inst;
        if (chain != null) chain.SpeedY = 0f;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var chain = Bettery.Inst;
        if (chain == null) return;
        chain.air = true;
        chain.speedSlow(speedScale);
        Squash(chain);
        StartRoutine(Speed());
    }

    // Take-off and landing show in the batteries: a quick squash and stretch.
    private static readonly Vector3 SquashPunch = new(0.15f, -0.15f, 0.15f);
    private const float SquashTime = 0.2f;

    private void Squash(Bettery chain)
    {
        foreach (var b in chain.body)
        {
            if (b.IsDestroyed) continue;
            World.Tweens.KillTarget(b, complete: true);
            World.Tweens.PunchScaleAndForget(b, SquashPunch, SquashTime, 6, 0.5f);
        }
    }

    /// <summary>
    /// One physics step at a time: the rise speed follows from the angle and the raised speed, holds for
    /// the first two steps, then falls by <see cref="accelarate"/> per second until the chain lands.
    /// </summary>
    public IEnumerator Speed()
    {
        float t = 0f;
        float u = MathF.Tan(angle * MathF.PI / 180f) * (Bettery.Inst?.speed ?? 0f);
        float s = 0f;
        float d = 1f;
        while (true)
        {
            var chain = Bettery.Inst;
            if (chain == null || chain.IsDestroyed) yield break;
            if (!chain.air)
            {
                chain.speedRecover();
                chain.SpeedY = -10f;
                Squash(chain);
                yield break;
            }
            if (d > 0f && s >= u)
            {
                t = 0f;
                s = u;
                d = -1f;
            }
            s = u + d * accelarate * t;
            chain.SpeedY = s;
            t += Time.FixedDeltaTime;
            yield return WaitForFixedUpdate.Instance;
        }
    }
}

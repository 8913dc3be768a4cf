using System.Collections;
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// A static rabbit with a row of lamps that light one per three batteries eaten. Once its slots are
/// full it lifts the whole chain above <see cref="height"/> and lets it fall onto the raised platform
/// there, where a <see cref="HerculesBunnyHeight"/> ends the level.
/// </summary>
public class HerculesBunny : Bunny
{
    public Material? on_light;
    public Template? lightEffect;
    public Template? fireEffect;
    public Node? height;
    public Node? LightPanel;
    public List<MeshRenderer> LightList = new();

    private const int BitesPerLamp = 3;
    private const float LiftAbove = 1f;
    private const float LiftTime = 1f;
    private const float FallAcceleration = 4f;
    private const float LandingSpeedY = -10f;
    private static readonly Vector3 EffectLeft = new(0f, -0.435f, 0.026f);
    private static readonly Vector3 EffectRight = new(0.97f, -0.435f, 0.026f);
    private static readonly Vector3[] EffectPlaces = { EffectLeft, EffectRight };

    public override void AwakeEx()
    {
        base.AwakeEx();
        if (LightPanel == null) return;
        foreach (var lamp in LightPanel.Children)
        {
            var renderer = lamp.GetComponent<MeshRenderer>();
            if (renderer != null) LightList.Add(renderer);
        }
        // Two of each effect a lamp, made with the level rather than in the frames of the bites.
        if (lightEffect != null) World.Pools.Reserve(lightEffect, EffectPlaces.Length * LightList.Count);
        if (lightEffect != null && fireEffect != null) World.Pools.Reserve(fireEffect, EffectPlaces.Length * LightList.Count);
    }

    public override void OnOnceEatFinish(int countFinish)
    {
        if (countFinish % BitesPerLamp != 0 || LightList.Count == 0) return;
        var lamp = LightList[0].Node;
        SlotLamp.Light(lamp, on_light);
        if (lamp.ChildCount > 0) SlotLamp.Light(lamp.GetChild(0), on_light);
        PlayParticlsSystem(lamp, null);
        LightList.RemoveAt(0);
    }

    /// <summary>Two light effects on the lamp and, with them only, two fire effects at the same places.</summary>
    public void PlayParticlsSystem(Node l1, Node? l2)
    {
        if (lightEffect == null) return;
        Spawn(lightEffect, l1);
        if (fireEffect != null) Spawn(fireEffect, l1);
    }

    private void Spawn(Template effect, Node lamp)
    {
        foreach (var at in EffectPlaces)
            World.Spawn(effect, lamp).LocalPosition = at;
    }

    /// <summary>The lift: the chain rises to above <see cref="height"/> in a second, then runs on and falls.</summary>
    public override void MoveRole2HeightPoint()
    {
        if (height == null) return;
        var root = Game.Inst?.RoleTrans;
        var chain = Bettery.Inst;
        // The last bite emptied the chain: the run has already ended as a win, there is nothing to lift.
        if (root == null || chain == null || chain.body.Count == 0) return;
        World.Tweens.MoveY(root, height.Position.Y + LiftAbove, LiftTime).OnComplete(() =>
        {
            var follow = T_Camera?.GetComponent<FollowConstraint>();
            if (follow != null && !follow.Enabled) follow.Enabled = true;
            chain.air = true;
            // On the chain, not the rabbit: the fall belongs to the chain and must outlive a rabbit that leaves.
            chain.StartRoutine(Speed(null));
            chain.speedRecover();
            chain.playBodyAnimation();
        });
    }

    /// <summary>
    /// The fall, one physics step at a time: no vertical speed at first, then 4 units per second faster
    /// each second until the ground following lands the chain; the camera eases back to where it stood.
    /// </summary>
    public IEnumerator Speed(Node? pc)
    {
        var camera = T_Camera;
        var from = camera?.Position ?? Vector3.Zero;
        float t = 0f;
        while (true)
        {
            var chain = Bettery.Inst;
            if (chain == null || chain.IsDestroyed) yield break;
            if (!chain.air)
            {
                chain.speedRecover();
                chain.SpeedY = LandingSpeedY;
                yield break;
            }
            chain.SpeedY = -FallAcceleration * t;
            t += Time.FixedDeltaTime;
            if (camera != null && !camera.IsDestroyed) camera.Position = Vector3.Lerp(camera.Position, from, 0.1f);
            yield return WaitForFixedUpdate.Instance;
        }
    }
}

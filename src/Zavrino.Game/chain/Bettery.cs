using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// The player's battery chain: a head the player steers and a body of batteries trailing along the
/// head's path. Batteries join at the tail and are lost from the front; an empty chain ends the run.
/// This file holds the chain's operations; how it moves from frame to frame is in Bettery.Motion.cs.
/// </summary>
public partial class Bettery : Component
{
    public Template? BetNode;
    public List<Node> TBindList = new();
    public static Bettery? Inst;
    // Room for the whole history and a fast frame's samples before the trim, made with the chain.
    public List<Vector3> path = new(HistoryRoom);
    public List<Vector3> eulers = new(HistoryRoom);
    public List<Node> body = new();
    public Node? Bg;
    public Vector3 off;
    public Vector3 offCamera;
    public float speed = 1f;
    public float speedTemp;
    public float x;
    public float SpeedY = -0.01f;
    public Vector3 forward;
    public bool air;
    public static bool Pause;

    private readonly EventArgsBuffer _scoreEffectArgs = new(2);

    public Node? T_Camera => Game.Inst?.T_Camera;

    /// <summary>The chain root's first child.</summary>
    public Node? Head => Node.ChildCount > 0 ? Node.GetChild(0) : null;

    protected override void Awake()
    {
        Inst = this;
        // The flag is static, so it would otherwise carry over from an earlier chain.
        Pause = false;
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void Start()
    {
        speedTemp = speed;
        if (Bg != null) off = Bg.Position - Node.Position;
        var cam = T_Camera;
        if (cam != null) offCamera = cam.Position - Node.Position;
        forward = Node.Forward;
        ReserveBatteries();
    }

    /// <summary>
    /// A battery made ahead for every pickup lying on the track and a few more for one in flight and what
    /// the screens give back, and the effects the run plays: a pickup, a bite or a cut then costs its frame
    /// next to nothing. Batteries destroyed in the run come back to be used again.
    /// </summary>
    private void ReserveBatteries()
    {
        if (BetNode != null) World.Pools.Reserve(BetNode, World.FindAll<ObsBettery>().Count + SpareBatteries);
        UIManager.Instance?.ReserveEffects();
    }

    private const int SpareBatteries = 16;

    public BetteryResurgenceInfo GetResurgenceInfo() => new(Node.Forward, Node.Position);

    public void addScore(bool addMoney)
    {
        if (BetNode == null) return;
        // Every pickup makes one: a battery destroyed before, made new, or a copy of a kept build.
        var battery = World.Spawn(BetNode, Node);
        body.Add(battery);
        Game.Inst?.UpdateBatterySkif(battery);
        battery.GetComponentInChildren<AnimationPlayer>()?.PlayQueued("Rotate");
        if (addMoney)
        {
            Game.AddRewardMoney(1, true);
            EventUtil.DispatchEvent(EventNames.GameLevelUI_Update_AddScoreEffect, _scoreEffectArgs.Set(0, Node).Set(1, T_Camera).Args);
        }
    }

    public void addBatter2Body(bool addMoney)
    {
        addScore(addMoney);
        // addScore queues the spin on the new battery; this stops it again, along with the rest of
        // the chain.
        StopBodyAnimation();
    }

    public void SetBatteryBind(BetteryResurgenceInfo? ResurgenceInfo)
    {
        init();
        if (ResurgenceInfo == null) return;
        Node.Forward = ResurgenceInfo.forward;
        // Starts half a unit behind the saved point: facing +Z with a saved z of 12, the root is
        // placed at 11.5.
        Node.Position = ResurgenceInfo.position - 0.5f * ResurgenceInfo.forward;
    }

    public void ResetBodyPos() => StartRoutine(updateBodyPos());

    public void playBodyAnimation()
    {
        foreach (var b in body)
        {
            var anim = b.GetComponentInChildren<AnimationPlayer>();
            if (anim != null && !anim.IsPlaying()) anim.PlayQueued("Rotate");
        }
    }

    public void StopBodyAnimation()
    {
        foreach (var b in body)
        {
            var anim = b.GetComponentInChildren<AnimationPlayer>();
            if (anim != null && anim.IsPlaying()) anim.Stop("Rotate");
        }
    }

    /// <summary>Relative to the base speed: a second call replaces the first.</summary>
    public void speedSlow(float scale)
    {
        // Scales the base, not the current speed: with a base of 2, calls with 0.5 and then 0.8
        // give 1 and then 1.6.
        speed = speedTemp * scale;
        SetClipSpeed(scale);
    }

    public void speedRecover()
    {
        speed = speedTemp;
        SetClipSpeed(1f);
    }

    private void SetClipSpeed(float s)
    {
        foreach (var b in body)
        {
            var anim = b.GetComponentInChildren<AnimationPlayer>();
            if (anim == null) continue;
            var states = anim.States;
            for (int i = 0; i < states.Count; i++) states[i].Speed = s;
        }
    }

    public void init()
    {
        // One battery is added whatever the level, and the loop adds the other n - 1: level 3
        // gives three, level 0 still gives one.
        addScore(false);
        if (body.Count > 0) body[0].LocalPosition = Vector3.Zero;
        int n = DataBase.Instance.BatteryLevel;
        for (int i = 0; i < n - 1; i++)
        {
            addScore(false);
            StopBodyAnimation();
        }
        StartRoutine(updateBodyPos());
        Inst?.StopBodyAnimation();
    }

    public void subScore(bool auto)
    {
        if (body.Count > 0)
        {
            var front = body[0];
            body.RemoveAt(0);
            World.Destroy(front);
            // Only losing the last battery, or a call on an empty chain, goes on to end the run.
            if (body.Count > 0) return;
        }

        Game.Pause = true;
        Node.SetActive(false);
        if (!Game.success)
        {
            GameManager.Instance.CreateFail();
            var cam = T_Camera;
            World.Destroy(Node);
            var follow = cam?.GetComponent<FollowConstraint>();
            if (follow != null) follow.Enabled = false;
        }
        else if (auto)
        {
            // After a success the win screen waits for the finish effect; with auto false the
            // chain is only paused and hidden.
            UIManager.Instance?.PlayeFinishParticle(1.0f, () => GameManager.Instance.CreateWin());
        }
    }

    public void DestoryBodyTrail()
    {
        // Unlike subScore, this takes from the tail and does not end the run when the last battery
        // goes.
        if (body.Count == 0) return;
        var tail = body[^1];
        body.RemoveAt(body.Count - 1);
        World.Destroy(tail);
    }

    /// <summary>A stand-alone battery at the head, for animations of a battery leaving the chain; the caller owns it.</summary>
    public Node? generateFake(Node? Parent)
    {
        if (BetNode == null) return null;
        var fake = World.Spawn(BetNode, Parent);
        var head = Inst?.Head;
        if (head != null) fake.Position = head.Position;
        Game.Inst?.UpdateBatterySkif(fake);
        return fake;
    }

    public void UpdateAllBatterySkif()
    {
        if (body.Count == 0) return;
        foreach (var b in body) Game.Inst?.UpdateBatterySkif(b);
        EventUtil.DispatchEvent(EventNames.UPDATE_BATTERY_SKIF, EventUtil.Empty);
    }

    public void PlayUpBatteryEffect()
    {
        if (body.Count == 0) return;
        DelayManager.Instance?.DelayDo(0.2f, () =>
        {
            var fx = Game.Inst?.playParticle("levelup", 0.5f);
            // Checked again because the chain may have lost its batteries during the delay.
            if (fx == null || body.Count == 0) return;
            fx.SetParent(body[^1], false);
            fx.LocalPosition = Vector3.Zero;
        }, "");
    }
}

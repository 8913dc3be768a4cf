using System.Collections;
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// A rabbit on the track that takes batteries off the front of the chain into the slots on its body.
/// An ordinary rabbit slows the chain, walks along beside it while it eats and jumps away when full;
/// a static one stops the chain, marks the finish as reached and takes over the camera.
/// </summary>
public class Bunny : Component
{
    public bool isStatic;
    public int _total;
    public int count;
    public float cd;
    public Node? Role;
    public RoutineHandle task;
    public List<Node> Slots = new();
    public Vector3 oScale;
    public AnimationPlayer? ani_Finish;
    public int countFinish;
    public float cameraY;
    public Vector3 cameraForward;

    private const float StaticBite = 0.05f;
    private const float OrdinaryBite = 0.15f;
    private const float OrdinarySlow = 0.2f;
    /// <summary>How fast a walking rabbit lets the slowed chain catch up, in units per second.</summary>
    private const float WalkCloseIn = 0.5f;
    /// <summary>A seated battery rests this far above its slot.</summary>
    private static readonly Vector3 SeatLift = new(0f, 0.025f, 0f);

    // The full-rabbit finish runs once: the chain can leave the volume after the last bite and before
    // the last battery lands, and both would otherwise finish the rabbit and offer the take-back.
    private bool _finished;

    public Node? T_Camera => Game.Inst?.T_Camera;

    protected override void Awake() => AwakeEx();

    public virtual void AwakeEx()
    {
        oScale = Node.LocalScale;
        var root = Node.Find("root");
        if (root != null)
        {
            // Switched off or not, every "Slot" child is a seat: a level sets a rabbit's appetite by
            // the template it places, not by switching slots off.
            foreach (var child in root.Children)
                if (child.Name.StartsWith("Slot", StringComparison.Ordinal)) Slots.Add(child);
        }
        ani_Finish = GetComponent<AnimationPlayer>();
    }

    /// <summary>
    /// Called when a static rabbit is full. The chain stands stopped at it with the finish reached, so
    /// with batteries left the run is won here; a rabbit that sends the chain on overrides this.
    /// </summary>
    public virtual void MoveRole2HeightPoint()
    {
        var chain = Bettery.Inst;
        if (chain == null || chain.body.Count == 0 || Game.Pause) return;
        Game.Pause = true;
        UIManager.Instance?.PlayeFinishParticle(1.0f, () => GameManager.Instance.CreateWin());
    }

    /// <summary>Called by a static rabbit after each bite with the 1-based number of that bite.</summary>
    public virtual void OnOnceEatFinish(int countFinish) { }

    protected override void OnTriggerEnter(Collider other)
    {
        Role = other.Node;
        var offset = Node.Position - Role.Position;
        if (task.IsRunning) StopRoutine(task);
        if (!isStatic)
        {
            var f = Role.Forward;
            task = StartRoutine(updatePosition(Vector3.Dot(offset, f) * f));
        }
        Bettery.Inst?.speedSlow(isStatic ? 0f : OrdinarySlow);
        Game.success = isStatic;
    }

    protected override void OnTriggerStay(Collider other)
    {
        cd -= Time.DeltaTime;
        if (cd > 0f) return;
        cd = isStatic ? StaticBite : OrdinaryBite;
        if (count >= Slots.Count) return;
        if (isStatic && Game.Inst != null && Game.Inst.IsShowAddBody(null)) return;
        var chain = Bettery.Inst;
        if (chain == null) return;
        if (chain.body.Count >= 1) playEat(Slots[count]);
        chain.subScore(true);
        count++;
    }

    protected override void OnTriggerExit(Collider other) => Leave();

    /// <summary>The chain left, or the last battery landed.</summary>
    private void Leave()
    {
        if (task.IsRunning) StopRoutine(task);
        bool full = count >= Slots.Count;
        if (isStatic)
        {
            if (full && !_finished)
            {
                _finished = true;
                MoveRole2HeightPoint();
            }
            return;
        }
        Bettery.Inst?.speedRecover();
        if (!full || _finished) return;
        _finished = true;
        playEatHight(playFinishAnimate);
        // A chain the rabbit emptied has failed: there is nothing left to give the batteries back to.
        if (Bettery.Inst != null) Game.Inst?.ShowTakebackBattery(count);
    }

    public void playEat(Node Slot)
    {
        AudioManager.Instance?.PlaySound("socket", false);
        ExtensionTools.OnOnceVibrator(45);
        var bettery = Bettery.Inst?.generateFake(Slot.Parent);
        if (bettery == null) return;
        // In the air and then on the rabbit's belly, a patch of ground shadow would hang beside it.
        foreach (var shadow in bettery.GetComponentsInChildren<BlobShadow>()) shadow.Enabled = false;

        float d = 0f;
        var anim = bettery.GetComponentInChildren<AnimationPlayer>();
        if (anim != null)
        {
            string clip = ArrivesFromRight(Slot) ? "right" : "left";
            var state = anim[clip];
            if (state != null) state.Speed *= 2f;
            anim.Play(clip);
            // The flight lasts as long as the battery's default clip.
            if (anim.Clip is { } main) d = anim[main.name]?.Length ?? 0f;
        }
        StartRoutine(playFlyAnimation(d, bettery.LocalPosition, Slot, bettery));

        if (isStatic)
        {
            var camera = T_Camera;
            if (camera != null)
            {
                var follow = camera.GetComponent<FollowConstraint>();
                if (follow != null && follow.Enabled)
                {
                    follow.Enabled = false;
                    cameraY = camera.Position.Y;
                    StartRoutine(updateCamera(camera));
                }
                else
                {
                    cameraY += 0.2f;
                    cameraForward = Slot.Position - camera.Position + new Vector3(0f, 0.2f, 0f);
                }
            }
            OnOnceEatFinish(count + 1);
        }
        else
        {
            World.Tweens.PunchScale(Node, new Vector3(0.2f), 0.2f, 1, 1f).SetTag(EventNames.Bunny_Bunny_Transfrom);
        }
    }

    /// <summary>A slot turned half round about its up axis takes its battery from the right.</summary>
    private static bool ArrivesFromRight(Node slot)
    {
        // The angle is read back from a rotation, so "exactly 180" is 180 within float noise; 179 is not.
        return MathF.Abs(slot.LocalEulerAngles.Y - 180f) < 1e-3f;
    }

    public IEnumerator playFlyAnimation(float duration, Vector3 start, Node slot, Node bettery)
    {
        // A battery destroyed in flight may be back in the chain by the next frame.
        int life = bettery.Life;
        float t = 0f;
        while (t < duration)
        {
            if (bettery.IsDestroyedOrReused(life)) yield break;
            bettery.LocalPosition = start + (slot.LocalPosition + SeatLift - start) * (t / duration);
            yield return WaitForEndOfFrame.Instance;
            t += Time.DeltaTime;
        }
        if (bettery.IsDestroyedOrReused(life)) yield break;
        bettery.LocalPosition = slot.LocalPosition + SeatLift;

        if (!isStatic)
        {
            var fx = Game.Inst?.playParticle("doubleCommect", 0.25f);
            if (fx != null)
            {
                fx.SetParent(bettery, false);
                fx.LocalPosition = new Vector3(-0.038f, -0.082f, 0f);
                fx.LocalEulerAngles = new Vector3(180f, 0f, 0f);
            }
        }

        countFinish++;
        if (countFinish != Slots.Count) yield break;
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        Leave();
        if (isStatic) playEatHight(playFinishAnimate);
    }

    public void playEatHight(Action? action)
    {
        if (ani_Finish == null) return;
        action?.Invoke();
        ani_Finish.Play("finish");
        GameManager.Instance.PlayParticlsSystem(Node);
    }

    public void playFinishAnimate()
    {
        if (Role == null || Role.IsDestroyed) return;
        Node.LocalScale = oScale;
        var p = Node.Position;
        var tweens = World.Tweens;
        var leave = tweens.Sequence();
        leave.Append(tweens.Move(Node, p + 8f * Role.Forward, 0.5f));
        leave.Append(tweens.LocalMoveY(Node, p.Y + 4f, 0.5f).SetTag(EventNames.Bunny_playFinishAnimate));
        leave.SetTarget(Node).OnComplete(() =>
        {
            // By target rather than by tag alone: the tags are shared by every rabbit, and a
            // neighbour still punching or leaving must not be stopped.
            tweens.KillTarget(Node);
            World.Destroy(Node);
        });
    }

    /// <summary>Keeps the rabbit its distance ahead along the chain's travel, closing in at 0.5 units a second.</summary>
    public IEnumerator updatePosition(Vector3 off)
    {
        var o = off;
        var u = o.LengthSquared() > 0f ? Vector3.Normalize(o) : Vector3.Zero;
        // The track runs along world x or z; after a turn the chain's facing carries float noise on
        // the other axis, so the axis is the one the offset mostly lies along.
        bool alongX = MathF.Abs(o.X) > MathF.Abs(o.Z);
        while (Role != null && !Role.IsDestroyed)
        {
            var pos = Node.Position;
            var r = Role.Position;
            Node.Position = alongX ? new Vector3(r.X + o.X, pos.Y, pos.Z) : new Vector3(pos.X, pos.Y, r.Z + o.Z);
            o -= u * WalkCloseIn * Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Eases the camera up to <see cref="cameraY"/> and round to <see cref="cameraForward"/> until it follows again.</summary>
    public IEnumerator updateCamera(Node camera)
    {
        var follow = camera.GetComponent<FollowConstraint>();
        if (follow != null && follow.Enabled) yield break;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (camera.IsDestroyed) yield break;
            var p = camera.Position;
            camera.Position = Vector3.Lerp(p, new Vector3(p.X, cameraY, p.Z), 0.1f);
            var f = Vector3.Lerp(camera.Forward, cameraForward, 0.1f);
            if (f.LengthSquared() > 1e-8f) camera.Forward = f;
            if (follow != null && follow.Enabled) yield break;
        }
    }
}

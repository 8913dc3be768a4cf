using System.Collections;
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// Ends a level with a throwing game: the chain stops at the rabbit, still steers, and while the finger
/// is held throws its front battery straight ahead every 0.25 s at the targets (<see cref="ThrowBunnyItem"/>).
/// The level is won once as many batteries have hit as the chain brought, or, after a miss, once the
/// last battery thrown has landed.
/// </summary>
public class ThrowBunny : ObsBase
{
    public static ThrowBunny? Inst;

    public RoutineHandle touchCor;
    public int count;

    /// <summary>
    /// Where the camera settles while the game is played, from the chain root, and its pitch: the run's
    /// camera looks too close and too low to show the rabbit and the targets beside the chain. A zero
    /// offset keeps the run's camera.
    /// </summary>
    public Vector3 cameraOffset;
    public float cameraPitch;
    public float cameraTime = 0.8f;

    private const float Cooldown = 0.25f;
    private const float ThrowFrom = 0.15f;
    private const float ThrowTo = 10f;
    private const float FlightTime = 3f;
    // Frame times summed in floats miss 0.25 by a hair: fifteen 60 Hz frames must count as a quarter second.
    private const float RoundingSlack = 1e-5f;

    private readonly List<Node> _flying = new();
    private bool _arrived;
    private bool _won;

    protected override void Awake()
    {
        Inst = this;
        var anim = Node.GetComponentInChildren<AnimationPlayer>();
        var state = anim?["Take 001"];
        if (state == null) return;
        state.Speed = 0.15f;
        anim!.Play("Take 001");
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public override void onEnter(Collider other)
    {
        var chain = Bettery.Inst;
        // Any of the chain's colliders may enter; the game starts once.
        if (_arrived || chain == null) return;
        _arrived = true;
        Game.Pause = false;
        Game.success = true;
        chain.speedSlow(0f);
        Bettery.Pause = true;
        StartRoutine(updateBodyPos());
        touchCor = StartRoutine(touch());
        count = chain.body.Count;
        FrameRange();
    }

    private void FrameRange()
    {
        var follow = Game.Inst?.T_Camera?.GetComponent<FollowConstraint>();
        if (follow == null || cameraOffset == Vector3.Zero) return;
        var angles = follow.rotationOffset with { X = cameraPitch };
        World.Tweens.To(() => follow.positionOffset, v => follow.positionOffset = v, cameraOffset, cameraTime).SetTarget(follow.Node);
        World.Tweens.To(() => follow.rotationOffset, v => follow.rotationOffset = v, angles, cameraTime).SetTarget(follow.Node);
    }

    /// <summary>Keeps the batteries in a straight line behind the head while the player steers.</summary>
    public IEnumerator updateBodyPos()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Bettery.Inst?.SettleStep();
        }
    }

    // Asked for every frame of the throw: one delegate, not one a frame.
    private Action? _retouch;

    public IEnumerator touch()
    {
        bool touching = false;
        float cooldown = Cooldown;
        while (true)
        {
            var chain = Bettery.Inst;
            if (chain == null || chain.body.Count == 0) yield break;
            // The one-time battery gift: time stops while it is open and its callback throws on afresh.
            if (Game.Inst != null && Game.Inst.IsShowAddBody(_retouch ??= () => touchCor = StartRoutine(touch())))
                StopRoutine(touchCor);
            if (World.Input.PointerPressed)
            {
                touching = true;
                cooldown -= Time.DeltaTime;
            }
            else
            {
                // Lifting the finger throws at once.
                if (touching) cooldown = 0f;
                touching = false;
            }
            if (cooldown <= RoundingSlack)
            {
                cooldown = Cooldown;
                shoot();
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Throws a copy of the front battery straight ahead and takes the battery off the chain.</summary>
    public void shoot()
    {
        var chain = Bettery.Inst;
        if (chain == null || chain.body.Count == 0) return;
        var front = chain.body[0];
        var thrown = CopyOf(front, chain);
        var sphere = thrown.AddComponent<SphereCollider>();
        sphere.radius = 0.0025f;
        sphere.center = new Vector3(0f, 0f, -0.05f);
        int water = World.Layers.IndexOf("Water");
        if (water >= 0) thrown.Layer = water;
        thrown.AddComponent<KinematicBody>();
        thrown.GetComponentInChildren<AnimationPlayer>()?.Stop();

        var from = front.Position;
        var ahead = front.Forward;
        thrown.Position = from + ahead * ThrowFrom;
        _flying.Add(thrown);
        World.Tweens.Move(thrown, from + ahead * ThrowTo, FlightTime).OnComplete(() => Landed(thrown));
        chain.subScore(false);
    }

    /// <summary>
    /// What copying the front battery gives (its place, skin and the bob it is caught in, named as a copy),
    /// made from a battery of the chain's pool: a throw then costs its frame next to nothing.
    /// </summary>
    private Node CopyOf(Node front, Bettery chain)
    {
        if (chain.BetNode == null) return World.Instantiate(front, Node, worldPositionStays: true);
        var copy = World.Spawn(chain.BetNode, null);
        if (!SameShape(front, copy))
        {
            // Something hangs under the front battery (an effect): only a copy of it all carries that.
            World.Destroy(copy);
            return World.Instantiate(front, Node, worldPositionStays: true);
        }
        copy.Name = front.Name + "(Clone)";
        TakeLook(front, copy);
        // As a copy is placed: the front's pose in the world, kept through the move under the rabbit.
        copy.LocalPosition = front.Position;
        copy.LocalRotation = front.Rotation;
        copy.LocalScale = front.LossyScale;
        copy.SetParent(Node, worldPositionStays: true);
        return copy;
    }

    private static bool SameShape(Node a, Node b)
    {
        if (a.ChildCount != b.ChildCount || a.Components.Count != b.Components.Count) return false;
        for (int i = 0; i < a.ChildCount; i++)
            if (!SameShape(a.GetChild(i), b.GetChild(i))) return false;
        return true;
    }

    /// <summary>The front's children's poses and its renderers' materials: the rest of a battery is as its template makes it.</summary>
    private static void TakeLook(Node from, Node to)
    {
        for (int i = 0; i < from.Components.Count; i++)
        {
            if (from.Components[i] is not MeshRenderer source || to.Components[i] is not MeshRenderer target) continue;
            target.sharedMaterials.Clear();
            target.sharedMaterials.AddRange(source.sharedMaterials);
        }
        for (int i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            var mine = to.GetChild(i);
            mine.LocalPosition = child.LocalPosition;
            mine.LocalRotation = child.LocalRotation;
            mine.LocalScale = child.LocalScale;
            mine.SetActive(child.ActiveSelf);
            TakeLook(child, mine);
        }
    }

    public void onCollision()
    {
        count -= 1;
        if (count > 0) return;
        var chain = Bettery.Inst;
        if (chain == null) return;
        chain.subScore(true);
        // A call that leaves the chain empty has ended the run as a win.
        if (chain.body.Count == 0) _won = true;
    }

    // A battery that hits nothing stops where its flight ends and stays there.
    private void Landed(Node thrown) => _flying.Remove(thrown);

    protected override void Update()
    {
        if (!_arrived || _won) return;
        var chain = Bettery.Inst;
        if (chain == null || chain.body.Count > 0) return;
        _flying.RemoveAll(static n => n.IsDestroyed);
        if (_flying.Count > 0) return;
        // Everything is thrown and down, but a miss kept the hits short of the batteries brought:
        // the run is won with what the hits paid, rather than left waiting for ever.
        _won = true;
        chain.subScore(true);
    }
}

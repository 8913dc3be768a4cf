using System.Collections;
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// The lottery wheel at the end of a level. The chain's batteries hop one by one into the 40 sockets
/// round the wheel; a full circle spins the hub, which pays a random multiple as diamonds, and fewer
/// batteries go straight to the win screen. Child 1 of this node is the sliding wheel body and its
/// child 0 the spinning hub; the sockets lie in this node's plane z = 1.04.
/// </summary>
public class EPDisk : Component
{
    public float angle = 9f;
    public float delta = 1.7f;
    public int count;
    public Node? DiamondPanel;
    public List<Node> diamondTransList = new();
    public RoutineHandle finish;

    private const int Sockets = 40;
    private const float SocketPlaneZ = 1.04f;
    /// <summary>How far the wheel body slides out along z once every socket is filled.</summary>
    private const float FullSlide = 2.9f;
    private const float SpinSeconds = 3f;
    private const int DiamondsPerBurst = 5;

    /// <summary>The spin's draw in degrees, [0, 360); tests put a fixed value here.</summary>
    internal Func<float>? SpinDraw;

    protected override void Awake()
    {
        if (DiamondPanel == null) return;
        foreach (var marker in DiamondPanel.Children) diamondTransList.Add(marker);
    }

    // No filter on who enters: the level keeps everything but the chain away from this trigger.
    protected override void OnTriggerEnter(Collider other)
    {
        Game.Pause = true;
        finish = StartRoutine(playFinishAnimation(0.1f));
    }

    // Asked for on every pass of the sequence: one delegate, not one a pass.
    private Action? _restart;

    public IEnumerator playFinishAnimation(float spaceTime)
    {
        var chain = Bettery.Inst;
        int remaining = chain?.body.Count ?? 0;
        var wheel = Wheel;
        var camera = Game.Inst?.T_Camera;
        var p0 = Node.TransformPoint(new Vector3(0f, 0f, FullSlide));
        var follow = camera?.GetComponent<FollowConstraint>();
        if (follow != null) follow.Enabled = false;
        var f = wheel?.Up ?? Node.Up;
        var cameraGoal = p0 - 3f * f;

        while (remaining > 0)
        {
            // The handle in `finish` is not set yet on the first pass, so the routine also ends
            // itself: the popup's callback starts the one sequence that goes on.
            bool stopped = false;
            if (Game.Inst != null && Game.Inst.IsShowAddBody(_restart ??= () => finish = StartRoutine(playFinishAnimation(0.1f))))
            {
                StopRoutine(finish);
                stopped = true;
            }

            if (spaceTime < 0f)
            {
                Game.success = true;
                chain = Bettery.Inst;
                if (chain != null && chain.body.Count > 0) addOne(MathF.Min(5 * count + 1, 5));
                chain?.subScore(false);
                count++;
                remaining--;
                spaceTime = count <= 3 ? 0.1f : 0.05f;
            }
            if (count > Sockets) count = Sockets;
            Slide(wheel);
            if (camera != null) camera.Position += f * 0.5f * Time.DeltaTime;

            if (stopped) yield break;
            yield return WaitForEndOfFrame.Instance;
            spaceTime -= Time.DeltaTime;
        }

        if (count >= Sockets && camera != null)
        {
            World.Tweens.Move(camera, cameraGoal, 0.5f);
            World.Tweens.Rotate(camera, MathUtil.ToEuler(MathUtil.LookRotation(f, Vector3.UnitY)), 0.5f);
        }
        for (float settle = 0.5f; settle > 0f; settle -= Time.DeltaTime)
        {
            Slide(wheel);
            yield return WaitForEndOfFrame.Instance;
        }
        yield return new WaitForSeconds(0.5f);

        if (count >= Sockets) StartRoutine(lotto());
        else GameManager.Instance.CreateWin();
    }

    private Node? Wheel => Node.ChildCount > 1 ? Node.GetChild(1) : null;

    private Node? Hub => Wheel is { ChildCount: > 0 } w ? w.GetChild(0) : null;

    private void Slide(Node? wheel)
    {
        if (wheel == null) return;
        var goal = new Vector3(0f, 0f, FullSlide * count / Sockets);
        wheel.LocalPosition = Vector3.Lerp(wheel.LocalPosition, goal, 0.2f);
    }

    public void addOne(float speedRatio)
    {
        AudioManager.Instance?.PlaySound("socket", false);
        ExtensionTools.OnOnceVibrator(45);

        var a = World.CreateNode("a", Node);
        float theta = angle * count;
        var copy = Bettery.Inst?.generateFake(a);
        float rad = theta * MathUtil.Deg2Rad;
        var socket = new Vector3(delta * MathF.Sin(rad), delta * MathF.Cos(rad), SocketPlaneZ);
        var seated = new Vector3(0f, 0f, -90f - theta);

        int ground = World.Layers.IndexOf("GameWorld");
        if (ground >= 0) a.Layer = ground;
        var head = Bettery.Inst?.Head;
        if (head != null) a.Position = head.Position;

        float length = 0f;
        var anim = copy?.GetComponentInChildren<AnimationPlayer>();
        if (anim != null)
        {
            anim.Play("right");
            var right = anim["right"];
            if (right != null) right.Speed *= speedRatio;
            length = anim.Clip?.length ?? 0f;
        }

        if (copy != null) copy.LocalPosition = Vector3.Zero;
        a.Rotation = Quaternion.CreateFromAxisAngle(a.Forward, MathF.PI) * a.Rotation;

        var target = Node.TransformPoint(socket);
        World.Tweens.LocalRotate(a, seated, length / speedRatio).OnComplete(() =>
        {
            var fx = Game.Inst?.playParticle("doubleCommect", 0.5f);
            if (fx == null) return;
            fx.Position = target;
            fx.Forward = Vector3.UnitY;
            if (copy is { IsDestroyed: false }) fx.Rotation = FromTo(Vector3.UnitX, copy.Right);
        });
        World.Tweens.Jump(a, target, 0.25f, 1, length / speedRatio + 0.5f);
    }

    // The shortest turn that takes one direction onto another.
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(dot));
    }

    public IEnumerator lotto()
    {
        float r = SpinDraw?.Invoke() ?? World.Random.Range(0f, 360f);
        float turn = 720f + r;
        // A draw that rounds up to 360 still pays the top sector, not an eleventh.
        int multiple = Math.Clamp((int)MathF.Floor(r / 36f) + 1, 1, 10);

        var hub = Hub;
        float remaining = SpinSeconds;
        while (remaining > 0f)
        {
            remaining -= Time.DeltaTime;
            // Held at the end: a long last frame must not swing the hub back off the sector it pays.
            float t = MathF.Min(SpinSeconds - remaining, SpinSeconds);
            if (hub != null) hub.LocalEulerAngles = new Vector3(0f, easeInOutQuad(t, 0f, turn, SpinSeconds), 0f);
            yield return WaitForEndOfFrame.Instance;
        }

        Game.AddRewardMoney(multiple * DefaultData.EPDiskMoney, true);
        PlayDiamondAni(multiple);
    }

    public void PlayDiamondAni(int multiple)
    {
        void End() => UIManager.Instance?.PlayeFinishParticle(1f, () => GameManager.Instance.CreateWin());
        if (diamondTransList.Count == 0) End();
        else StartRoutine(PlayDiamondAniIE(multiple, End));
    }

    public IEnumerator PlayDiamondAniIE(int multiple, Action finish)
    {
        int n = multiple;
        int value = DefaultData.EPDiskMoney / DiamondsPerBurst;
        while (n > 0)
        {
            var camera = World.Find("GameCamera")?.GetComponent<Camera>();
            EventUtil.DispatchEvent(EventNames.AddDiamondEffect,
                new object?[] { diamondTransList[n - 1].Position, camera, value, DiamondsPerBurst });
            yield return new WaitForSeconds(0.08f);
            n--;
        }
        yield return null;
        finish();
    }

    public static float easeInOutQuad(float currentTime, float startValue, float changeValue, float duration)
    {
        float x = currentTime / (duration / 2f);
        if (x < 1f) return changeValue / 2f * x * x + startValue;
        float y = x - 1f;
        return -changeValue / 2f * (y * (y - 2f) - 1f) + startValue;
    }
}

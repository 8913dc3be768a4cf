using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// The world's tweens, advanced once per frame on scaled time after Update and the routines.
/// Kill, KillTarget, IsTweening and Count see the tweens made here, not the ones owned by a
/// sequence (a sequence answers to its own tag and target). Advancing allocates nothing.
/// </summary>
public sealed partial class TweenSystem
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new();
    // Ended or adopted tweens still in the list, dropped after the next pass.
    private int _stale;
    private readonly Stack<PunchScaleTween> _forgottenPunches = new();

    internal TweenSystem(World world) => _world = world;

    /// <summary>The ease new tweens get.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens still playing (or waiting in a delay).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (IsListed(t)) n++;
            return n;
        }
    }

    internal World World => _world;
    internal int Frame => _world.Time.FrameCount;

    // ---- node tweens -----------------------------------------------------------------

    public Tweener Move(Node node, Vector3 worldTarget, float duration) =>
        Add(new NodeVectorTween(this, Check(node), NodeChannel.Position, -1, worldTarget, duration));

    public Tweener LocalMove(Node node, Vector3 localTarget, float duration) =>
        Add(new NodeVectorTween(this, Check(node), NodeChannel.LocalPosition, -1, localTarget, duration));

    public Tweener MoveX(Node node, float x, float duration) => Axis(node, NodeChannel.Position, 0, x, duration);
    public Tweener MoveY(Node node, float y, float duration) => Axis(node, NodeChannel.Position, 1, y, duration);
    public Tweener MoveZ(Node node, float z, float duration) => Axis(node, NodeChannel.Position, 2, z, duration);
    public Tweener LocalMoveX(Node node, float x, float duration) => Axis(node, NodeChannel.LocalPosition, 0, x, duration);
    public Tweener LocalMoveY(Node node, float y, float duration) => Axis(node, NodeChannel.LocalPosition, 1, y, duration);
    public Tweener LocalMoveZ(Node node, float z, float duration) => Axis(node, NodeChannel.LocalPosition, 2, z, duration);

    /// <summary>Turns the world rotation the shortest way to <paramref name="eulerTarget"/> (degrees).</summary>
    public Tweener Rotate(Node node, Vector3 eulerTarget, float duration) =>
        Add(new NodeRotateTween(this, Check(node), world: true, eulerTarget, duration));

    public Tweener LocalRotate(Node node, Vector3 eulerTarget, float duration) =>
        Add(new NodeRotateTween(this, Check(node), world: false, eulerTarget, duration));

    /// <summary>Tweens the local scale.</summary>
    public Tweener Scale(Node node, Vector3 target, float duration) =>
        Add(new NodeVectorTween(this, Check(node), NodeChannel.LocalScale, -1, target, duration));

    public Tweener Scale(Node node, float uniform, float duration) => Scale(node, new Vector3(uniform), duration);

    /// <summary>
    /// Swings the local scale out by <paramref name="punch"/> and back around the start scale,
    /// ending exactly on it. <paramref name="vibrato"/>: swings per second; <paramref name="elasticity"/>
    /// (0..1): how far the swings go past the start the other way.
    /// </summary>
    public Tweener PunchScale(Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchScaleTween(this, Check(node), punch, duration, vibrato, elasticity));

    /// <summary>
    /// <see cref="PunchScale"/> for a punch nobody holds on to: its tween is taken again once it has
    /// ended, so a punch made again and again (every battery of a chain at once) allocates nothing.
    /// </summary>
    public void PunchScaleAndForget(Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Check(node);
        Add(_forgottenPunches.Count > 0
            ? _forgottenPunches.Pop().Renew(node, punch, duration, vibrato, elasticity)
            : new PunchScaleTween(this, node, punch, duration, vibrato, elasticity) { Forgotten = true });
    }

    /// <summary>Makes forgotten punches ahead until <paramref name="count"/> wait, so the first of them allocate nothing either.</summary>
    public void ReservePunches(int count)
    {
        while (_forgottenPunches.Count < count) _forgottenPunches.Push(new PunchScaleTween(this));
    }

    /// <summary>Hops <paramref name="numJumps"/> times of <paramref name="jumpPower"/> height to a world position, landing exactly on it.</summary>
    public Tweener Jump(Node node, Vector3 worldTarget, float jumpPower, int numJumps, float duration) =>
        Add(new JumpTween(this, Check(node), world: true, worldTarget, jumpPower, numJumps, duration));

    public Tweener LocalJump(Node node, Vector3 localTarget, float jumpPower, int numJumps, float duration) =>
        Add(new JumpTween(this, Check(node), world: false, localTarget, jumpPower, numJumps, duration));

    // ---- values ----------------------------------------------------------------------

    public Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new ValueTween<float, FloatMath>(this, getter, setter, endValue, duration));

    /// <summary>Whole numbers, rounded from the eased value: counters driving a label.</summary>
    public Tweener To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Add(new ValueTween<int, IntMath>(this, getter, setter, endValue, duration));

    public Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new ValueTween<Vector2, Vector2Math>(this, getter, setter, endValue, duration));

    public Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new ValueTween<Vector3, Vector3Math>(this, getter, setter, endValue, duration));

    public Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new ValueTween<Color, ColorMath>(this, getter, setter, endValue, duration));

    public Sequence Sequence() => Add(new Sequence(this));

    // ---- control ---------------------------------------------------------------------

    /// <summary>Kills the tweens tagged <paramref name="tag"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    /// <returns>How many were killed.</returns>
    public int Kill(string tag, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(tag);
        return KillWhere(tag, null, complete);
    }

    public int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(null, target, complete);
    }

    public int KillAll(bool complete = false) => KillWhere(null, null, complete);

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (IsListed(t) && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    private int KillWhere(string? tag, object? target, bool complete)
    {
        int killed = 0;
        // Tweens made by the callbacks of completed ones are left alone.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsListed(t)) continue;
            if (tag != null && !string.Equals(t.Tag, tag, StringComparison.Ordinal)) continue;
            if (target != null && !ReferenceEquals(t.Target, target)) continue;
            killed++;
            t.Kill(complete);
        }
        return killed;
    }

    // ---- the frame -------------------------------------------------------------------

    internal void Advance(float scaledDelta)
    {
        int frame = Frame;
        // Tweens made during this pass (by callbacks) sit past count and wait for the next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsDead || t.Parent != null) continue;
            if (t.TargetDestroyed)
            {
                t.Die();
                continue;
            }
            if (scaledDelta <= 0 || t.Paused || t.CreatedFrame == frame) continue;
            t.Update(scaledDelta);
        }
        if (_stale > 0) Compact();
    }

    internal void NoteStale() => _stale++;

    /// <summary>Ends every tween, in a sequence or not, whose target is destroyed: before the target can be taken again from a pool.</summary>
    internal void EndDestroyedTargets()
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsDead) continue;
            if (t.TargetDestroyed) t.Die();
            else if (t is Sequence s) s.EndDestroyedTargets();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsDead || t.Parent != null)
            {
                if (t is PunchScaleTween { Forgotten: true, IsDead: true } punch) _forgottenPunches.Push(punch);
                continue;
            }
            _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        _stale = 0;
    }

    private static bool IsListed(Tween t) => t.Parent == null && t.IsActive;

    private T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    private Node Check(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.World != _world) throw new ArgumentException($"'{node.Name}' belongs to another world.", nameof(node));
        return node;
    }

    private Tweener Axis(Node node, NodeChannel channel, int axis, float value, float duration)
    {
        var end = axis switch { 0 => new Vector3(value, 0, 0), 1 => new Vector3(0, value, 0), _ => new Vector3(0, 0, value) };
        return Add(new NodeVectorTween(this, Check(node), channel, axis, end, duration));
    }
}

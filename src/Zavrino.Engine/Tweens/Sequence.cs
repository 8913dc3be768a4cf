namespace Zavrino.Engine;

/// <summary>
/// Tweens and callbacks placed on one timeline. The sequence owns its tweens: they move only
/// when the sequence reaches them and read their start values then. A callback at time t runs
/// in the frame the sequence reaches t; each tween's OnComplete runs when that tween ends.
/// Build a sequence before it first moves, and finish a tween's settings before adding it.
/// A child whose target is destroyed drops out; the rest of the sequence plays on.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Item> _items = new();
    private double _end;
    private double _lastStart;
    // A callback placed exactly where the next pass begins is still due (fresh start or a jump back).
    private bool _edgeDue;

    internal Sequence(TweenSystem system) : base(system) { }

    /// <summary>Seconds to the latest end of anything in it, without delay and loops.</summary>
    internal override double Length => _end;

    /// <summary>Adds the tween at the end of everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        _lastStart = _end;
        Place(_end, tween);
        return this;
    }

    /// <summary>Adds the tween at the start of the tween appended or inserted just before.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Place(_lastStart, tween);
        return this;
    }

    public Sequence Insert(float atTime, Tween tween)
    {
        CheckTime(atTime);
        Adopt(tween);
        _lastStart = atTime;
        Place(atTime, tween);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        CheckBuildable();
        CheckTime(interval);
        _end += interval;
        return this;
    }

    /// <summary>Moves everything placed so far later by <paramref name="interval"/>.</summary>
    public Sequence PrependInterval(float interval)
    {
        CheckBuildable();
        CheckTime(interval);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Start += interval;
            _items[i] = item;
        }
        _end += interval;
        _lastStart += interval;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckBuildable();
        PlaceCallback(_end, callback);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(atTime);
        CheckBuildable();
        PlaceCallback(atTime, callback);
        return this;
    }

    private static void CheckTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time in a sequence is a finite number of seconds, zero or more.");
    }

    private void CheckBuildable()
    {
        if (IsDead) throw new InvalidOperationException("The sequence has ended.");
        if (Parent != null) throw new InvalidOperationException("Build a sequence before putting it in another one.");
        if (HasBegun) throw new InvalidOperationException("The sequence has begun playing; build it in the frame it is made.");
    }

    /// <summary>Ends the tweens inside whose target is destroyed, as a pass over them would (see <see cref="TweenSystem.EndDestroyedTargets"/>).</summary>
    internal void EndDestroyedTargets()
    {
        foreach (var item in _items)
        {
            var child = item.Tween;
            if (child == null || child.IsDead) continue;
            if (child.TargetDestroyed) child.Die();
            else if (child is Sequence inner) inner.EndDestroyedTargets();
        }
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckBuildable();
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Tweens != Tweens) throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        if (tween.Parent != null) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (tween.IsDead) throw new ArgumentException("The tween has ended.", nameof(tween));
        if (tween.HasBegun) throw new ArgumentException("The tween has begun playing on its own.", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("A tween that loops forever would never let the sequence end.", nameof(tween));
        tween.Parent = this;
        Tweens.NoteStale();
    }

    private void Place(double start, Tween tween)
    {
        AddSorted(new Item { Start = start, Tween = tween });
        _end = Math.Max(_end, start + tween.FullSpan);
    }

    private void PlaceCallback(double start, Action callback)
    {
        AddSorted(new Item { Start = start, Callback = callback });
        _end = Math.Max(_end, start);
    }

    // Kept in time order (stable), so a long frame still plays things in the order they happen.
    private void AddSorted(Item item)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
    }

    internal override void Die()
    {
        if (IsDead) return;
        base.Die();
        for (int i = 0; i < _items.Count; i++) _items[i].Tween?.Die();
    }

    internal override void Startup() => _edgeDue = true;

    internal override void Render(double from, double to, bool silent)
    {
        double d = _end;
        double q0 = Math.Max(0, from - Delay);
        double q1 = Math.Max(0, to - Delay);
        bool forward = q1 >= q0;
        if (d <= 0)
        {
            Pass(0, 0, forward, _edgeDue, silent);
            if (!Halted) _edgeDue = silent;
            return;
        }

        bool yoyo = LoopType == LoopType.Yoyo;
        long k0 = LoopOf(q0, d);
        long k1 = LoopOf(q1, d);
        for (long k = k0; ; k += forward ? 1 : -1)
        {
            double a;
            bool edge;
            if (k == k0)
            {
                a = q0 - k * d;
                edge = _edgeDue;
            }
            else
            {
                a = forward ? 0 : d;
                // Restart: everything jumps back across the seam without callbacks; the new
                // loop's first moment is then due. Yoyo turns in place: its turn point has run.
                edge = !yoyo;
                if (!yoyo) Pass(d - a, a, !forward, edge: false, silent: true);
            }
            double b = k == k1 ? q1 - k * d : forward ? d : 0;
            a = Math.Clamp(a, 0, d);
            b = Math.Clamp(b, 0, d);
            if (yoyo && (k & 1) == 1) Pass(d - a, d - b, !forward, edge, silent);
            else Pass(a, b, forward, edge, silent);
            if (Halted) return;
            if (k == k1) break;
        }
        _edgeDue = silent;
    }

    /// <summary>
    /// Plays local time <paramref name="a"/> → <paramref name="b"/> within one loop. A callback
    /// runs when passed (one at <paramref name="a"/> itself only when <paramref name="edge"/>),
    /// after the tweens placed before it have caught up to its time, so a long frame keeps the
    /// order of events and a tween placed after a callback reads its start values after it.
    /// </summary>
    private void Pass(double a, double b, bool forward, bool edge, bool silent)
    {
        int n = _items.Count;
        int first = forward ? 0 : n - 1, step = forward ? 1 : -1;
        if (!silent)
        {
            for (int j = first; j >= 0 && j < n; j += step)
            {
                var item = _items[j];
                if (item.Callback == null || !Passes(item.Start, a, b, forward, edge)) continue;
                for (int i = first; i != j; i += step)
                {
                    if (!MoveChild(_items[i], item.Start, silent)) return;
                }
                Tweens.World.Invoke(item.Callback);
                if (Halted) return;
            }
        }
        for (int i = first; i >= 0 && i < n; i += step)
        {
            if (!MoveChild(_items[i], b, silent)) return;
        }
    }

    private static bool Passes(double s, double a, double b, bool forward, bool edge) => forward
        ? s <= b + Epsilon && (s > a + Epsilon || (edge && s >= a - Epsilon))
        : s >= b - Epsilon && (s < a - Epsilon || (edge && s <= a + Epsilon));

    /// <summary>Brings a child to sequence time <paramref name="time"/>; false when the pass must stop.</summary>
    private bool MoveChild(in Item item, double time, bool silent)
    {
        var child = item.Tween;
        if (child == null || child.IsDead) return true;
        if (child.TargetDestroyed)
        {
            child.Die();
            return true;
        }
        double s = item.Start;
        if (!child.Started && time < s - Epsilon) return true;
        double span = child.FullSpan;
        double at = time - s;
        if (at >= span - Epsilon) at = span;
        else if (at < 0) at = 0;
        if (child.Started && at == child.Position) return true;
        child.Goto(at, silent);
        return !Halted;
    }
}

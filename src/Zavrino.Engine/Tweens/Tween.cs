namespace Zavrino.Engine;

/// <summary>
/// A timed change on scaled game time: a delay, then <see cref="Duration"/> per loop.
/// <list type="bullet">
/// <item>Start values are read when the delay has passed (or when the owning sequence reaches
/// the tween), not when it is made.</item>
/// <item>A tween made during a frame first moves in the next frame's tween phase, so it ends in
/// the first frame in which its duration of game time has passed since it was made: the rule
/// routine waits follow.</item>
/// <item>At the end the value is exactly the end value, then OnComplete runs once.</item>
/// <item>When its target is a destroyed node or component, the tween stops without callbacks.</item>
/// </list>
/// Settings are made with the fluent methods of <see cref="TweenExtensions"/>.
/// </summary>
public abstract class Tween
{
    // Same tolerance as routine waits, so a tween and a wait of equal length end in one frame.
    internal const double Epsilon = 1e-9;

    internal readonly TweenSystem Tweens;
    internal int CreatedFrame;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;
    internal bool Paused;
    private double _position;
    private bool _started;
    private bool _dead;
    private bool _moving;
    private bool _completePending;
    private bool _finishing;

    internal Tween(TweenSystem system)
    {
        Tweens = system;
        CreatedFrame = system.Frame;
    }

    /// <summary>Back to the state of a tween just made, for one taken again from a pool.</summary>
    private protected void Renew()
    {
        CreatedFrame = Tweens.Frame;
        StartCallback = UpdateCallback = CompleteCallback = null;
        Paused = false;
        _position = 0;
        _started = _dead = _moving = _completePending = _finishing = false;
        Tag = null;
        Target = null;
        Delay = 0;
        Loops = 1;
        LoopType = default;
        IsComplete = false;
        Parent = null;
    }

    public string? Tag { get; internal set; }
    /// <summary>Node tweens target their node; <see cref="TweenSystem.KillTarget"/> and destruction go by it.</summary>
    public object? Target { get; internal set; }
    public float Delay { get; internal set; }
    /// <summary>-1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }

    /// <summary>One loop, without the delay.</summary>
    public float Duration => (float)Length;

    /// <summary>Time played since the delay ended, over all loops.</summary>
    public float Elapsed => (float)Math.Max(0, _position - Delay);

    /// <summary>Not yet finished, killed or stopped by its target's destruction.</summary>
    public bool IsActive => !_dead && !TargetDestroyed && (Parent == null || Parent.IsActive);

    /// <summary>Reached its end (inside a sequence: until the sequence plays it again).</summary>
    public bool IsComplete { get; private set; }

    internal Sequence? Parent { get; set; }
    internal abstract double Length { get; }
    internal double Position => _position;
    internal bool Started => _started;
    internal bool IsDead => _dead;
    internal bool HasBegun => _started || _position > 0;
    internal double FullSpan => Loops < 0 ? double.PositiveInfinity : Delay + Length * Loops;
    // A completion asked for mid-step does not halt the step: the rest plays after it, in order.
    internal bool Halted => _dead || (Parent != null && Parent.Halted);

    internal bool TargetDestroyed => Target switch
    {
        Node n => n.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end, callbacks included.</summary>
    public void Kill(bool complete = false)
    {
        if (_dead) return;
        if (complete)
        {
            Complete();
            return;
        }
        Die();
    }

    /// <summary>
    /// Plays the rest at once: end values, every callback still ahead, then OnComplete. A tween
    /// that loops forever ends at the end of its current loop. Called from the tween's own
    /// callbacks, it happens once the current step is over.
    /// </summary>
    public void Complete()
    {
        if (Parent != null) throw new InvalidOperationException("A tween inside a sequence ends with its sequence.");
        if (_dead || _finishing) return;
        if (TargetDestroyed)
        {
            Die();
            return;
        }
        if (_moving)
        {
            _completePending = true;
            return;
        }
        FinishNow();
    }

    internal void Update(double dt)
    {
        double target = _position + dt;
        double span = FullSpan;
        if (target >= span - Epsilon) target = span;
        Goto(target, silent: false);
        if (_completePending && !_dead) FinishNow();
    }

    private void FinishNow()
    {
        // Requests to complete made by the callbacks on the way are this one.
        _completePending = false;
        _finishing = true;
        try
        {
            double end = FullSpan;
            if (double.IsPositiveInfinity(end)) end = EndOfCurrentLoop();
            Goto(end, silent: false);
            // A forever-looping tween reaches no final end inside Goto: finish it here.
            if (!_dead) Finish();
        }
        finally
        {
            _finishing = false;
        }
    }

    private double EndOfCurrentLoop()
    {
        double q = Math.Max(0, _position - Delay);
        double d = Length;
        if (d <= 0) return Delay;
        return Delay + (LoopOf(q, d) + 1) * d;
    }

    /// <summary>
    /// Moves the tween to <paramref name="position"/> on its own timeline (delay included).
    /// A silent move (a sequence jumping across a loop seam) runs no callbacks.
    /// </summary>
    internal void Goto(double position, bool silent)
    {
        if (_dead) return;
        if (!_started)
        {
            if (position < Delay - Epsilon)
            {
                _position = position;
                return;
            }
            _started = true;
            Startup();
            if (!silent)
            {
                Fire(StartCallback);
                if (Halted) return;
            }
        }

        double from = _position;
        _position = position;
        bool atEnd = position >= FullSpan;
        if (!atEnd) IsComplete = false;
        bool wasMoving = _moving;
        _moving = true;
        try
        {
            Render(from, position, silent);
            if (Halted || silent) return;
            Fire(UpdateCallback);
            if (Halted || !atEnd || IsComplete) return;
            Finish();
        }
        finally
        {
            _moving = wasMoving;
        }
    }

    private void Finish()
    {
        IsComplete = true;
        if (Parent == null) Die();
        Fire(CompleteCallback);
    }

    internal virtual void Die()
    {
        if (_dead) return;
        _dead = true;
        if (Parent == null) Tweens.NoteStale();
    }

    private void Fire(Action? callback)
    {
        if (callback != null) Tweens.World.Invoke(callback);
    }

    /// <summary>
    /// Loop index at <paramref name="q"/> seconds after the delay. A loop boundary belongs to the
    /// loop that ends there, so the final position is the end of the last loop.
    /// </summary>
    internal long LoopOf(double q, double d)
    {
        if (d <= 0 || q <= 0) return 0;
        double k = Math.Ceiling(q / d) - 1;
        if (Loops > 0 && k > Loops - 1) k = Loops - 1;
        return k < 0 ? 0 : (long)k;
    }

    /// <summary>Reads the start values.</summary>
    internal abstract void Startup();

    /// <summary>Shows the state at <paramref name="to"/>, coming from <paramref name="from"/>.</summary>
    internal abstract void Render(double from, double to, bool silent);
}

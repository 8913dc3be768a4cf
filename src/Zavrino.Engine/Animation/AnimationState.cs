namespace Zavrino.Engine;

/// <summary>
/// The playback of one clip on one player: speed, time, wrap mode, layer. Time runs on an
/// unbounded timeline (a loop's time keeps growing), so <see cref="NormalizedTime"/> counts
/// passes; a Once clip that has finished keeps its time at the end (normalised time 1).
/// </summary>
public sealed class AnimationState
{
    private readonly AnimationPlayer _player;
    private readonly Func<bool> _keepGoing;
    private int _firingSession;

    internal AnimationState(AnimationPlayer player, AnimationClip clip)
    {
        _player = player;
        Playback = new ClipPlayback(clip);
        Name = clip.name;
        WrapMode = clip.wrapMode;
        _keepGoing = () => Session == _firingSession && _player.IsActiveAndEnabled;
    }

    internal ClipPlayback Playback { get; }
    /// <summary>Bumped at every start and stop, so work in flight can tell it was overtaken.</summary>
    internal int Session { get; private set; }
    internal double TimeExact { get; set; }
    /// <summary>Events exactly at the current time still fire on the next advance (set by a start).</summary>
    internal bool Fresh { get; set; }
    internal bool EndedForward { get; private set; }

    public string Name { get; }
    public AnimationClip Clip => Playback.Clip;
    public float Length => Playback.Length;
    /// <summary>
    /// Multiplies the advance of time: 2 plays twice as fast, 0 freezes, below 0 plays backwards
    /// (a Once clip played backwards needs its time set to its length after Play).
    /// </summary>
    public float Speed { get; set; } = 1f;
    public WrapMode WrapMode { get; set; }
    /// <summary>Higher layers are applied last; <see cref="PlayMode.StopSameLayer"/> stops only this layer.</summary>
    public int Layer { get; set; }

    public float Time
    {
        get => (float)TimeExact;
        set { TimeExact = value; EndedForward = false; }
    }

    public float NormalizedTime
    {
        get => Length > 0f ? (float)(TimeExact / Length) : 1f;
        set => Time = value * Length;
    }

    /// <summary>Playing. Setting it starts or stops the clip where its time stands, leaving the others alone.</summary>
    public bool Enabled
    {
        get => _player.IsActive(this);
        set { if (value) _player.Resume(this); else _player.Halt(this, rewind: false); }
    }

    internal void Begin(bool rewind)
    {
        Session++;
        if (rewind) { TimeExact = 0; Fresh = true; }
        EndedForward = false;
        Playback.Unbind();
    }

    /// <summary>As constructed, for a pooled player: overtaking whatever was in flight.</summary>
    internal void Reset()
    {
        Session++;
        TimeExact = 0;
        Fresh = false;
        EndedForward = false;
        Speed = 1f;
        WrapMode = Clip.wrapMode;
        Layer = 0;
        Playback.Unbind();
    }

    internal void End(bool rewind)
    {
        Session++;
        if (rewind) { TimeExact = 0; EndedForward = false; }
    }

    /// <summary>
    /// Moves time by <paramref name="dt"/> × speed, samples the pose and sends the events passed.
    /// With <paramref name="queueWaiting"/> a repeating clip ends at the end of its current cycle.
    /// Returns true when the clip reached its end; false also when events stopped or restarted it.
    /// </summary>
    internal bool Advance(Node root, float dt, bool queueWaiting)
    {
        double prev = TimeExact;
        double next = prev + (double)dt * Speed;
        double len = Length;
        bool ended = false;
        bool forward = next >= prev;
        switch (WrapMode)
        {
            case WrapMode.Once:
                if (len <= 0) { next = 0; ended = true; }
                else if (next >= len && forward) { next = len; ended = true; }
                else if (next <= 0 && !forward) { next = 0; ended = true; }
                break;
            case WrapMode.ClampForever:
                if (queueWaiting && (len <= 0 || (forward ? next >= len : next <= 0)))
                {
                    next = forward ? Math.Max(prev, Math.Max(len, 0)) : Math.Min(prev, 0);
                    ended = true;
                }
                break;
            default:
                if (queueWaiting)
                {
                    if (len <= 0) { ended = true; break; }
                    double cycle = WrapMode == WrapMode.PingPong ? 2 * len : len;
                    double boundary = forward ? (Math.Floor(prev / cycle) + 1) * cycle : (Math.Ceiling(prev / cycle) - 1) * cycle;
                    if (next == prev) break; // frozen: a cycle never ends
                    if (forward ? next >= boundary : next <= boundary) { next = boundary; ended = true; }
                }
                break;
        }

        TimeExact = next;
        EndedForward = ended && forward && next > 0;
        Playback.Sample(root, Playback.LocalTime(next, WrapMode, EndedForward));

        bool includeStart = Fresh;
        Fresh = false;
        _firingSession = Session;
        if (!Playback.FireEvents(root, prev, next, includeStart, ended, WrapMode, _keepGoing)) return false;
        return ended && Session == _firingSession;
    }

    public override string ToString() => $"{Name} {Time:0.###}/{Length:0.###}";
}

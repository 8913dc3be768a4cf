namespace Zavrino.Engine;

public sealed class AnimatorState
{
    public string name = "";
    /// <summary>Name of a clip in the animator's <see cref="Animator.clips"/>.</summary>
    public string clip = "";
    public float speed = 1f;
    /// <summary>Loops the clip; otherwise a clip marked Loop or PingPong keeps its wrap and any other holds its last key.</summary>
    public bool loop;
}

public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// A state machine of named states, each playing one clip on this node and its descendants,
/// in Update on scaled time. <see cref="Play"/> asks for a state; the animator enters it in its
/// next update, and only from then on is it the current state. Normalised time keeps growing
/// past 1 (its whole part counts the passes), also for a state that does not loop.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimationClip> clips = new();
    public List<AnimatorState> states = new();
    public string defaultState = "";
    public float speed = 1f;

    private readonly Dictionary<string, ClipPlayback> _playbacks = new(StringComparer.Ordinal);
    private readonly Func<bool> _keepGoing;
    private AnimatorState? _current;
    private ClipPlayback? _playback;
    private double _time;
    private bool _fresh;
    private bool _halted;
    private AnimatorState? _pending;
    private float _pendingTime;
    private int _session;
    private int _firingSession;

    public Animator() => _keepGoing = () => _session == _firingSession && IsActiveAndEnabled;

    public bool HasState(string name) => FindState(name) != null;

    /// <summary>
    /// Enters the state at the next animator update, at <paramref name="normalizedTime"/>; without one
    /// a new state starts from its beginning and the current state carries on where it is.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        CheckLayer(layer);
        var state = FindState(stateName);
        if (state == null)
        {
            World.Log.Warning($"Animator state '{stateName}' not found on '{Node.Path}'.");
            return;
        }
        _pending = state;
        _pendingTime = normalizedTime;
    }

    /// <summary>Freezes the animator where it is; the next <see cref="Play"/> sets it going again.</summary>
    public void StopPlayback()
    {
        _pending = null;
        _halted = true;
        _session++;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        CheckLayer(layer);
        if (_current == null) return new AnimatorStateInfo("", 0f, 0f, speed, false);
        // A state without a clip counts as finished at once.
        float len = _playback?.Length ?? 0f;
        bool loops = _playback != null && Wrap() != WrapMode.ClampForever;
        return new AnimatorStateInfo(_current.name, len > 0f ? (float)(_time / len) : 1f, len, speed * _current.speed, loops);
    }

    protected internal override void OnEnable()
    {
        if (!string.IsNullOrEmpty(defaultState)) Play(defaultState, 0, 0f);
    }

    protected internal override void Update()
    {
        if (_pending != null)
        {
            Enter(_pending, _pendingTime);
            return;
        }
        if (_current == null || _playback == null || _halted) return;
        double prev = _time;
        _time += (double)Time.DeltaTime * speed * _current.speed;
        SampleAndFire(prev);
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        _pending = null;
        _halted = false;
        _session++;
        var playback = PlaybackFor(state.clip);
        bool same = state == _current && playback == _playback;
        _current = state;
        _playback = playback;
        if (playback == null)
        {
            World.Log.Warning($"Animator state '{state.name}' on '{Node.Path}' has no clip '{state.clip}'.");
            return;
        }
        if (!float.IsNegativeInfinity(normalizedTime)) _time = normalizedTime * playback.Length;
        else if (!same) _time = 0;
        if (!same || !float.IsNegativeInfinity(normalizedTime))
        {
            _fresh = true;
            playback.Unbind();
        }
        SampleAndFire(_time);
    }

    private void SampleAndFire(double prev)
    {
        var playback = _playback!;
        var wrap = Wrap();
        playback.Sample(Node, playback.LocalTime(_time, wrap, false));
        bool includeStart = _fresh;
        _fresh = false;
        _firingSession = _session;
        playback.FireEvents(Node, prev, _time, includeStart, false, wrap, _keepGoing);
    }

    private WrapMode Wrap()
    {
        if (_current!.loop) return WrapMode.Loop;
        var w = _playback!.Clip.wrapMode;
        return w is WrapMode.Loop or WrapMode.PingPong ? w : WrapMode.ClampForever;
    }

    private AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s != null && s.name == name) return s;
        return null;
    }

    private ClipPlayback? PlaybackFor(string clipName)
    {
        if (_playbacks.TryGetValue(clipName, out var p)) return p;
        foreach (var c in clips)
        {
            if (c == null || c.name != clipName) continue;
            p = new ClipPlayback(c);
            _playbacks[clipName] = p;
            return p;
        }
        return null;
    }

    private static void CheckLayer(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), layer, "The animator has one layer.");
    }
}

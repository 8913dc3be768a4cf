namespace Zavrino.Engine;

public enum PlayMode
{
    /// <summary>Stops the clips on the same layer as the one started.</summary>
    StopSameLayer,
    StopAll,
}

/// <summary>
/// Plays named clips on this node and its descendants, advancing in Update on scaled time.
/// Clips on different layers play together; the higher layer is applied last.
/// <para>
/// A queued clip waits until every playing clip has finished. A Once clip finishes at its end;
/// Loop and ClampForever clips finish at the end of the cycle that is running when a clip is
/// waiting (a ClampForever clip at its length), a PingPong clip when it is back at its start.
/// A clip frozen at speed 0 never finishes, so the queue waits for it to be stopped.
/// </para>
/// With <see cref="playAutomatically"/> the default clip starts every time the component is
/// enabled, so a template's player should have its clips before its node becomes active.
/// </summary>
public sealed class AnimationPlayer : Component, ISleepWhenFar
{
    public List<AnimationClip> clips = new();
    public string defaultClip = "";
    public bool playAutomatically = true;

    private readonly List<AnimationState> _states = new();
    private readonly List<AnimationState> _playing = new();
    private readonly List<AnimationState> _queue = new();
    private AnimationState[] _pass = new AnimationState[4];

    /// <summary>The state of a clip by name, or null when the player has no such clip.</summary>
    public AnimationState? this[string name] => GetState(name);

    /// <summary>One state per clip, in clip order.</summary>
    public IReadOnlyList<AnimationState> States
    {
        get
        {
            foreach (var c in clips)
                if (c != null && !string.IsNullOrEmpty(c.name)) GetState(c.name);
            return _states;
        }
    }

    /// <summary>The default clip, or null when it is unset or missing.</summary>
    public AnimationClip? Clip => string.IsNullOrEmpty(defaultClip) ? null : GetClip(defaultClip);

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips)
            if (c != null && c.name == name) return c;
        return null;
    }

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (string.IsNullOrEmpty(clip.name)) throw new ArgumentException("A clip needs a name.", nameof(clip));
        if (GetClip(clip.name) != null) throw new ArgumentException($"'{clip.name}' is already a clip of this player.", nameof(clip));
        clips.Add(clip);
    }

    public bool IsPlaying() => _playing.Count > 0;

    public bool IsPlaying(string name)
    {
        foreach (var s in _playing)
            if (s.Name == name) return true;
        return false;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Play(defaultClip);

    /// <summary>Starts the clip from its beginning, stopping the others per <paramref name="mode"/>. False when there is no such clip.</summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        var state = FindOrWarn(name);
        if (state == null) return false;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var other = _playing[i];
            if (other != state && (mode == PlayMode.StopAll || other.Layer == state.Layer)) Halt(other, rewind: true);
        }
        Start(state, rewind: true);
        return true;
    }

    /// <summary>Starts the clip once every playing clip has finished (at once when none plays).</summary>
    public bool PlayQueued(string name)
    {
        var state = FindOrWarn(name);
        if (state == null) return false;
        if (_playing.Count == 0 && _queue.Count == 0) Start(state, rewind: true);
        else _queue.Add(state);
        return true;
    }

    /// <summary>Stops the clip and rewinds it; a queued play of it is dropped too. Other clips go on.</summary>
    public void Stop(string name)
    {
        for (int i = _queue.Count - 1; i >= 0; i--)
            if (_queue[i].Name == name) _queue.RemoveAt(i);
        var state = GetState(name);
        if (state != null) Halt(state, rewind: true);
    }

    /// <summary>Stops and rewinds every clip and empties the queue.</summary>
    public void Stop()
    {
        _queue.Clear();
        for (int i = _playing.Count - 1; i >= 0; i--) Halt(_playing[i], rewind: true);
    }

    // Every clip's state is made when the player is, not at the first call that reads them all: a chain
    // of batteries whose speed changes would otherwise make a state for every clip of every battery at once.
    protected internal override void Awake() => MakeStates();

    internal override void PrepareSpare() => MakeStates();

    private void MakeStates()
    {
        foreach (var c in clips)
            if (c != null && !string.IsNullOrEmpty(c.name)) GetState(c.name);
    }

    protected internal override void OnEnable()
    {
        if (playAutomatically && !string.IsNullOrEmpty(defaultClip)) Play(defaultClip);
    }

    internal override bool Reusable => true;

    internal override bool CopyContentFrom(Component pristine)
    {
        var p = (AnimationPlayer)pristine;
        Pooling.CopyList(ref clips, p.clips);
        defaultClip = p.defaultClip;
        playAutomatically = p.playAutomatically;
        return true;
    }

    // The states are kept for the clips it has again, as they are after construction.
    internal override void ClearForReuse()
    {
        _playing.Clear();
        _queue.Clear();
        Array.Clear(_pass);
        foreach (var s in _states) s.Reset();
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>
    /// Far from the camera it may sleep while what it plays is a function of time alone: repeating
    /// or held clips without events, nothing queued. Clips that end, or call methods, keep it awake.
    /// </summary>
    bool ISleepWhenFar.CanSleep
    {
        get
        {
            if (_queue.Count > 0) return false;
            foreach (var s in _playing)
                if (s.WrapMode == WrapMode.Once || s.Playback.HasEvents) return false;
            return true;
        }
    }

    // The missed time goes onto each clip at its speed; this frame's update then shows the pose there.
    void ISleepWhenFar.CatchUp(double seconds)
    {
        foreach (var s in _playing) s.TimeExact += seconds * s.Speed;
    }

    private void Advance(float dt)
    {
        if (_playing.Count == 1 && _queue.Count == 0)
        {
            // One clip and nothing waiting, as a battery bobs: no order to keep, nothing to stop it first.
            var only = _playing[0];
            if (only.Advance(Node, dt, queueWaiting: false)) Halt(only, rewind: false);
            if (!IsActiveAndEnabled) return;
        }
        else
        {
            SortByLayer();
            int n = _playing.Count;
            if (_pass.Length < n) _pass = new AnimationState[Math.Max(n, _pass.Length * 2)];
            _playing.CopyTo(_pass);
            for (int i = 0; i < n; i++)
            {
                var s = _pass[i];
                _pass[i] = null!;
                if (!IsActive(s)) continue; // stopped by an event earlier in this pass
                if (s.Advance(Node, dt, _queue.Count > 0)) Halt(s, rewind: false);
                if (!IsActiveAndEnabled) { Array.Clear(_pass, 0, n); return; }
            }
        }

        // Start what waited; a clip that ends at once lets the next one start in the same frame.
        for (int guard = _queue.Count; _playing.Count == 0 && _queue.Count > 0 && guard-- > 0;)
        {
            var next = _queue[0];
            _queue.RemoveAt(0);
            Start(next, rewind: true);
            if (next.Advance(Node, 0f, _queue.Count > 0)) Halt(next, rewind: false);
            if (!IsActiveAndEnabled) return;
        }
    }

    private void SortByLayer()
    {
        // Insertion sort: stable, allocation-free, and the list holds one or two clips.
        for (int i = 1; i < _playing.Count; i++)
        {
            var s = _playing[i];
            int j = i - 1;
            while (j >= 0 && _playing[j].Layer > s.Layer) { _playing[j + 1] = _playing[j]; j--; }
            _playing[j + 1] = s;
        }
    }

    private AnimationState? GetState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.Name != name) continue;
            if (clips.Contains(s.Clip)) return s;
            // A pooled player filled again holds its clips anew: a state of a clip it no longer has goes.
            _states.RemoveAt(i--);
        }
        var clip = string.IsNullOrEmpty(name) ? null : GetClip(name);
        if (clip == null) return null;
        var state = new AnimationState(this, clip);
        _states.Add(state);
        return state;
    }

    private AnimationState? FindOrWarn(string name)
    {
        var state = GetState(name);
        if (state == null) World.Log.Warning($"Animation clip '{name}' not found on '{Node.Path}'.");
        return state;
    }

    internal bool IsActive(AnimationState s) => _playing.Contains(s);

    internal void Resume(AnimationState s)
    {
        if (!IsActive(s)) Start(s, rewind: false);
    }

    private void Start(AnimationState s, bool rewind)
    {
        s.Begin(rewind);
        if (!_playing.Contains(s)) _playing.Add(s);
    }

    internal void Halt(AnimationState s, bool rewind)
    {
        s.End(rewind);
        _playing.Remove(s);
    }
}

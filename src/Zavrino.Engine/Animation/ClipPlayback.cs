using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Zavrino.Engine;

/// <summary>
/// A clip read into sorted arrays, bound to the nodes of one animated tree. Time on the
/// playback timeline is unbounded (a loop's time keeps growing); <see cref="LocalTime"/> folds
/// it into the clip for sampling, and events are found on the unbounded timeline so that each
/// fires once per pass.
/// </summary>
internal sealed class ClipPlayback
{
    private const int MaxPassesPerAdvance = 256;

    private readonly ClipCurves _curves;
    private readonly Track[] _tracks;
    private readonly AnimationEvent[] _events;
    private Node? _boundRoot;

    public ClipPlayback(AnimationClip clip)
    {
        Clip = clip;
        _curves = ClipCurves.Of(clip);
        _tracks = new Track[_curves.Curves.Length];
        for (int i = 0; i < _tracks.Length; i++) _tracks[i] = new Track(_curves.Curves[i]);
        _events = _curves.Events;
        Length = _curves.Length;
    }

    public AnimationClip Clip { get; }
    public float Length { get; }
    public bool HasEvents => _events.Length > 0;

    /// <summary>Forgets the bound nodes; the next sample looks the paths up again.</summary>
    public void Unbind() => _boundRoot = null;

    /// <summary>The time inside the clip for a time on the playback timeline.</summary>
    public float LocalTime(double t, WrapMode mode, bool endedForward)
    {
        double len = Length;
        if (len <= 0) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                double m = t - Math.Floor(t / len) * len;
                // A loop stopped on a cycle boundary shows its last key, not its first.
                if (endedForward && m < 1e-9 && t > 0) m = len;
                return (float)m;
            }
            case WrapMode.PingPong:
            {
                double m = t - Math.Floor(t / (2 * len)) * 2 * len;
                return (float)(m <= len ? m : 2 * len - m);
            }
            default:
                return (float)Math.Clamp(t, 0, len);
        }
    }

    public void Sample(Node root, float localTime)
    {
        if (_boundRoot != root) Bind(root);
        foreach (var track in _tracks)
        {
            var n = track.Target;
            if (n == null) continue;
            if (n.IsDestroyed) { track.Target = null; continue; }
            track.Apply(n, localTime);
        }
    }

    private void Bind(Node root)
    {
        _boundRoot = root;
        foreach (var track in _tracks) track.Target = root.Find(track.Path);
    }

    /// <summary>
    /// Sends the events whose occurrences lie between <paramref name="from"/> (excluded unless
    /// <paramref name="includeStart"/>) and <paramref name="to"/>, in playback order. With
    /// <paramref name="ending"/> the pass starting exactly at <paramref name="to"/> is not begun.
    /// Returns false once <paramref name="keepGoing"/> says the playback changed under it.
    /// </summary>
    public bool FireEvents(Node node, double from, double to, bool includeStart, bool ending, WrapMode mode, Func<bool> keepGoing)
    {
        if (_events.Length == 0 || (from == to && !includeStart)) return true;
        double len = Length;
        bool forward = to >= from;
        bool repeats = len > 0 && mode is WrapMode.Loop or WrapMode.PingPong;
        if (!repeats)
        {
            from = Math.Clamp(from, 0, Math.Max(len, 0));
            to = Math.Clamp(to, 0, Math.Max(len, 0));
            if (from == to && !includeStart) return true;
            return FirePass(node, 0, 0, forward, false, false, from, to, includeStart, keepGoing);
        }

        long k0 = (long)Math.Floor(Math.Min(from, to) / len);
        long k1 = (long)Math.Floor(Math.Max(from, to) / len);
        if (k1 - k0 > MaxPassesPerAdvance) { if (forward) k0 = k1 - MaxPassesPerAdvance; else k1 = k0 + MaxPassesPerAdvance; }
        bool ping = mode == WrapMode.PingPong;
        for (long i = 0; i <= k1 - k0; i++)
        {
            long k = forward ? k0 + i : k1 - i;
            double start = k * len;
            // The pass that would begin where an ending playback stops never begins.
            if (ending && (forward ? start >= to : start + len <= to)) continue;
            bool backwards = ping && (k & 1) != 0;
            if (!FirePass(node, start, k, forward, ping, backwards, from, to, includeStart, keepGoing)) return false;
        }
        return true;
    }

    private bool FirePass(Node node, double start, long k, bool forward, bool ping, bool backwards, double from, double to,
        bool includeStart, Func<bool> keepGoing)
    {
        double len = Length;
        int n = _events.Length;
        // Events are sorted by clip time; on a backwards ping-pong pass later clip times come first.
        bool ascending = forward != backwards;
        for (int j = 0; j < n; j++)
        {
            var ev = _events[ascending ? j : n - 1 - j];
            // At a ping-pong turn the end of one pass is the start of the next: fire it once.
            if (backwards && ev.time >= len) continue;
            if (ping && !backwards && k > 0 && ev.time <= 0f) continue;
            double u = start + (backwards ? len - ev.time : ev.time);
            bool inside = forward
                ? (u > from || (includeStart && u == from)) && u <= to
                : (u < from || (includeStart && u == from)) && u >= to;
            if (!inside) continue;
            AnimationEventSender.Send(node, ev);
            if (!keepGoing()) return false;
        }
        return true;
    }

    /// <summary>One curve as one playback drives it: the node it moves and where its last sample fell.</summary>
    private sealed class Track
    {
        private readonly ClipCurves.Curve _curve;
        private int _hint;

        public Track(ClipCurves.Curve curve) => _curve = curve;

        public string Path => _curve.Path;
        public Node? Target { get; set; }

        public void Apply(Node n, float t) => _curve.Apply(n, t, ref _hint);
    }
}

/// <summary>Calls an event's method by name on the components of a node; lookups are cached per type.</summary>
internal static class AnimationEventSender
{
    private static readonly ConcurrentDictionary<(Type, string), Target> Cache = new();

    private readonly record struct Target(MethodInfo? NoArgs, MethodInfo? WithString);

    public static void Send(Node node, AnimationEvent ev)
    {
        bool received = false;
        var components = node.Components;
        for (int i = 0; i < components.Count && !node.IsDestroyed; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var target = TargetOn(c.GetType(), ev.method);
            var method = ev.argument != null ? target.WithString ?? target.NoArgs : target.NoArgs ?? target.WithString;
            if (method == null) continue;
            received = true;
            object?[]? args = method.GetParameters().Length == 1 ? new object?[] { ev.argument ?? "" } : null;
            try { method.Invoke(c, args); }
            catch (TargetInvocationException e) when (e.InnerException != null) { node.World.ReportException(e.InnerException, c); }
        }
        if (!received && !node.IsDestroyed)
            node.World.Log.Warning($"Animation event '{ev.method}' on '{node.Path}' has no receiver.");
    }

    private static Target TargetOn([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var known)) return known;
        return Cache[(type, name)] = Find(type, name);
    }

    private static Target Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name)
    {
        MethodInfo? noArgs = null, withString = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var p = m.GetParameters();
            if (p.Length == 0) noArgs ??= m;
            else if (p.Length == 1 && p[0].ParameterType == typeof(string)) withString ??= m;
        }
        return new Target(noArgs, withString);
    }
}

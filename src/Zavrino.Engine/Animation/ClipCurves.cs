using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// A clip read once into sorted arrays, shared by every playback of it: the players of a chain's
/// batteries all read one set of curves. Each curve keeps the values it worked out for the last few
/// times it was sampled at, so batteries bobbing in step share one sample. Read again when the clip's
/// lists, length or wrap mode are replaced.
/// </summary>
internal sealed class ClipCurves
{
    private readonly List<AnimationTrack>? _tracks;
    private readonly int _trackCount;
    private readonly List<AnimationEvent>? _eventList;
    private readonly int _eventCount;
    private readonly float _clipLength;

    private ClipCurves(AnimationClip clip)
    {
        _tracks = clip.tracks;
        _trackCount = clip.tracks?.Count ?? 0;
        _eventList = clip.events;
        _eventCount = clip.events?.Count ?? 0;
        _clipLength = clip.length;
        var curves = new List<Curve>();
        float lastKey = 0f;
        foreach (var t in clip.tracks ?? new List<AnimationTrack>())
        {
            if (t?.keys == null) continue;
            var keys = t.keys.Where(k => k != null).OrderBy(k => k.time).ToArray();
            if (keys.Length == 0) continue;
            lastKey = Math.Max(lastKey, keys[^1].time);
            curves.Add(new Curve(t.path ?? "", t.property, keys));
        }
        Curves = curves.ToArray();
        Events = (clip.events ?? new List<AnimationEvent>())
            .Where(e => e != null && !string.IsNullOrEmpty(e.method))
            .OrderBy(e => e.time)
            .ToArray();
        foreach (var e in Events) lastKey = Math.Max(lastKey, e.time);
        Length = clip.length > 0f ? clip.length : lastKey;
    }

    public Curve[] Curves { get; }
    public AnimationEvent[] Events { get; }
    public float Length { get; }

    public static ClipCurves Of(AnimationClip clip)
    {
        var kept = clip.Curves;
        if (kept != null && kept.Matches(clip)) return kept;
        return clip.Curves = new ClipCurves(clip);
    }

    private bool Matches(AnimationClip clip) =>
        ReferenceEquals(clip.tracks, _tracks) && (clip.tracks?.Count ?? 0) == _trackCount &&
        ReferenceEquals(clip.events, _eventList) && (clip.events?.Count ?? 0) == _eventCount &&
        clip.length == _clipLength;

    internal sealed class Curve
    {
        // A few recent sample times and their values, by the time's low bits.
        private const int Kept = 16;

        private readonly TrackProperty _property;
        private readonly float[] _times;
        private readonly Vector3[] _values;
        private readonly Quaternion[]? _rotations;
        private readonly float[] _sampledAt = new float[Kept];
        private readonly Vector4[] _sampled = new Vector4[Kept];

        public Curve(string path, TrackProperty property, Keyframe[] keys)
        {
            Path = path;
            _property = property;
            _times = keys.Select(k => k.time).ToArray();
            _values = keys.Select(k => k.value).ToArray();
            if (property == TrackProperty.Rotation) _rotations = _values.Select(MathUtil.Euler).ToArray();
            Array.Fill(_sampledAt, float.NaN);
        }

        public string Path { get; }

        public void Apply(Node n, float t, ref int hint)
        {
            if (_property == TrackProperty.Active)
            {
                int at = Segment(t, ref hint, out float g);
                n.SetActive((g >= 1f ? _values[Math.Min(at + 1, _times.Length - 1)] : _values[at]).X > 0.5f);
                return;
            }
            int slot = BitConverter.SingleToInt32Bits(t) & (Kept - 1);
            Vector4 v;
            // Compared bit for bit: the same time gives the same value, worked out once.
            if (BitConverter.SingleToInt32Bits(_sampledAt[slot]) == BitConverter.SingleToInt32Bits(t)) v = _sampled[slot];
            else
            {
                v = Sample(t, ref hint);
                _sampledAt[slot] = t;
                _sampled[slot] = v;
            }
            switch (_property)
            {
                case TrackProperty.Position:
                    n.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TrackProperty.Scale:
                    n.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TrackProperty.Rotation:
                    n.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W);
                    break;
            }
        }

        private Vector4 Sample(float t, ref int hint)
        {
            int i = Segment(t, ref hint, out float f);
            int next = Math.Min(i + 1, _times.Length - 1);
            if (_property == TrackProperty.Rotation)
            {
                var q = f <= 0f ? _rotations![i] : Quaternion.Slerp(_rotations![i], _rotations[next], f);
                return new Vector4(q.X, q.Y, q.Z, q.W);
            }
            return new Vector4(Vector3.Lerp(_values[i], _values[next], f), 0f);
        }

        /// <summary>The key at or before <paramref name="t"/> and the fraction towards the next one.</summary>
        private int Segment(float t, ref int hint, out float fraction)
        {
            fraction = 0f;
            int last = _times.Length - 1;
            if (last == 0 || t <= _times[0]) return 0;
            if (t >= _times[last]) return last;
            // Playback mostly moves forward a little: start from the last segment found.
            int i = Math.Clamp(hint, 0, last - 1);
            while (i > 0 && _times[i] > t) i--;
            while (i < last - 1 && _times[i + 1] <= t) i++;
            hint = i;
            float span = _times[i + 1] - _times[i];
            fraction = span > 0f ? (t - _times[i]) / span : 1f;
            return i;
        }
    }
}

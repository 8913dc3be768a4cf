using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// A run's chain at any game time from its level's start, between its samples by a straight blend. The
/// time only goes forward while a level is played, so a cursor finds the samples without a search.
/// </summary>
public sealed class GhostTrack(IReadOnlyList<GhostSample> samples)
{
    /// <summary>Seconds each way from the player's time searched for where the ghost was nearest.</summary>
    private const float GapWindow = 6f;
    private int _cursor;

    public IReadOnlyList<GhostSample> Samples => samples;

    /// <summary>The game time of the first sample.</summary>
    public float Start => samples.Count == 0 ? 0f : samples[0].Time;

    /// <summary>The game time of the last sample: the run had ended by then.</summary>
    public float End => samples.Count == 0 ? 0f : samples[^1].Time;

    /// <summary>
    /// Where the run's chain was at <paramref name="time"/>: its head and its first batteries into
    /// <paramref name="batteries"/>, whose count comes back. False before the first sample and after the last.
    /// </summary>
    public bool At(float time, out Vector3 head, Span<Vector3> batteries, out int count)
    {
        head = default;
        count = 0;
        if (samples.Count == 0 || time < samples[0].Time || time > samples[^1].Time) return false;
        int i = Seek(time);
        var a = samples[i];
        var b = i + 1 < samples.Count ? samples[i + 1] : a;
        float span = b.Time - a.Time;
        float f = span > 0f ? Math.Clamp((time - a.Time) / span, 0f, 1f) : 0f;
        head = Vector3.Lerp(a.Head, b.Head, f);
        count = Math.Min(a.Batteries.Length, batteries.Length);
        for (int k = 0; k < count; k++)
            batteries[k] = k < b.Batteries.Length ? Vector3.Lerp(a.Batteries[k], b.Batteries[k], f) : a.Batteries[k];
        return true;
    }

    /// <summary>
    /// How many seconds the player's head at <paramref name="position"/> and <paramref name="time"/> is ahead
    /// of the run (behind when below 0): when the run was nearest that place, on the road, against now.
    /// Null when the run has no sample near that time.
    /// </summary>
    public float? SecondsAhead(float time, Vector3 position)
    {
        if (samples.Count == 0) return null;
        int centre = Seek(Math.Clamp(time, samples[0].Time, samples[^1].Time));
        float best = float.MaxValue;
        int nearest = -1;
        for (int i = centre; i >= 0 && samples[i].Time >= time - GapWindow; i--) Nearer(i, ref best, ref nearest);
        for (int i = centre + 1; i < samples.Count && samples[i].Time <= time + GapWindow; i++) Nearer(i, ref best, ref nearest);
        return nearest < 0 ? null : samples[nearest].Time - time;

        void Nearer(int i, ref float bestDistance, ref int at)
        {
            var d = samples[i].Head - position;
            float flat = d.X * d.X + d.Z * d.Z;
            if (flat < bestDistance) (bestDistance, at) = (flat, i);
        }
    }

    /// <summary>The last sample at or before <paramref name="time"/>, moving the cursor either way.</summary>
    private int Seek(float time)
    {
        if (_cursor >= samples.Count) _cursor = samples.Count - 1;
        while (_cursor > 0 && samples[_cursor].Time > time) _cursor--;
        while (_cursor + 1 < samples.Count && samples[_cursor + 1].Time <= time) _cursor++;
        return _cursor;
    }
}

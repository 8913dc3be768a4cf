using System.Numerics;

namespace Zavrino.Desktop;

/// <summary>
/// The phone's vibration shown as a shake of the game image. A pattern alternates waits and
/// vibrations in milliseconds (wait first), and from its end play resumes at the repeat index (−1: it
/// plays once), as the phone's vibrator reads it. Each vibration shakes from full strength down to
/// nothing over its own length, so a longer vibration is a longer shake.
/// </summary>
internal sealed class VibrationShake
{
    // Two frequencies that share no small multiple, so the image rattles instead of circling.
    private const float FrequencyX = 23f;
    private const float FrequencyY = 29f;

    private double[] _segments = [];
    private int _repeat = -1;
    private double _time;

    public bool IsShaking => Strength > 0f;

    /// <summary>Seconds a pattern that does not repeat lasts; infinite for one that repeats.</summary>
    public double Length { get; private set; }

    /// <summary>0 when still, 1 at the start of a vibration.</summary>
    public float Strength
    {
        get
        {
            double t = _time;
            if (t >= Length) return 0f;
            double total = 0;
            foreach (double s in _segments) total += s;
            if (t >= total)
            {
                double loopStart = 0;
                for (int i = 0; i < _repeat; i++) loopStart += _segments[i];
                t = loopStart + (t - total) % (total - loopStart);
            }
            for (int i = 0; i < _segments.Length; i++)
            {
                if (t < _segments[i]) return i % 2 == 1 ? (float)(1.0 - t / _segments[i]) : 0f;
                t -= _segments[i];
            }
            return 0f;
        }
    }

    public void Start(long[] pattern, int repeat)
    {
        _segments = new double[pattern.Length];
        bool vibrates = false, loopVibrates = false;
        for (int i = 0; i < pattern.Length; i++)
        {
            _segments[i] = Math.Max(0L, pattern[i]) / 1000.0;
            bool on = i % 2 == 1 && _segments[i] > 0;
            vibrates |= on;
            loopVibrates |= on && i >= repeat;
        }
        // A loop with nothing to feel in it would spin for ever: it plays once instead.
        _repeat = repeat >= 0 && repeat < pattern.Length && loopVibrates ? repeat : -1;
        double total = 0;
        foreach (double s in _segments) total += s;
        Length = !vibrates ? 0 : _repeat >= 0 ? double.PositiveInfinity : total;
        _time = 0;
    }

    public void Stop() => Start([], -1);

    public void Advance(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0f && _time < Length) _time += seconds;
    }

    /// <summary>The image's offset in pixels for a shake of at most <paramref name="amplitude"/> pixels each way.</summary>
    public Vector2 Offset(float amplitude)
    {
        float s = Strength;
        if (s <= 0f) return Vector2.Zero;
        float t = (float)(_time % 1.0) * MathF.Tau;
        return new Vector2(MathF.Sin(t * FrequencyX), MathF.Cos(t * FrequencyY)) * (amplitude * s);
    }
}

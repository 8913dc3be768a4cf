using System.Numerics;

namespace Zavrino.Engine;

/// <summary>A tween of one value from its start to an end, shaped by an ease.</summary>
public abstract class Tweener : Tween
{
    private double _duration;

    internal Tweener(TweenSystem system, float duration) : base(system) => Renew(duration);

    private protected void Renew(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration is a finite number of seconds, zero or more.");
        Renew();
        _duration = duration;
        Ease = Tweens.DefaultEase;
    }

    public Ease Ease { get; internal set; }

    internal override double Length => _duration;

    internal float Eased(float t) => EaseFunctions.Evaluate(Ease, t);

    internal override void Render(double from, double to, bool silent)
    {
        double d = _duration;
        long k;
        float t;
        if (d <= 0)
        {
            k = 0;
            t = 1f;
        }
        else if (to >= FullSpan)
        {
            // Exactly the end, whatever rounding the sums of frame times carry.
            k = Loops - 1;
            t = LoopType == LoopType.Yoyo && (k & 1) == 1 ? 0f : 1f;
        }
        else
        {
            double q = Math.Max(0, to - Delay);
            k = LoopOf(q, d);
            t = (float)Math.Clamp((q - k * d) / d, 0, 1);
            if (LoopType == LoopType.Yoyo && (k & 1) == 1) t = 1f - t;
        }
        Apply(t, LoopType == LoopType.Incremental ? k : 0);
    }

    /// <summary>
    /// Sets the value at linear progress <paramref name="t"/> of a loop (the ease is applied
    /// here); <paramref name="increments"/> counts the changes already added by incremental loops.
    /// </summary>
    internal abstract void Apply(float t, long increments);

    // a·(1−t) + b·t is exact at both ends, unlike a + (b−a)·t.
    internal static float Mix(float a, float b, float t) => a * (1f - t) + b * t;
    internal static Vector2 Mix(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
    internal static Vector3 Mix(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
}

internal interface ITweenMath<T>
{
    static abstract T Mix(T a, T b, float t);
    /// <summary>start + (end − start) · times.</summary>
    static abstract T Shift(T start, T end, long times);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Mix(float a, float b, float t) => Tweener.Mix(a, b, t);
    public static float Shift(float start, float end, long times) => start + (end - start) * times;
}

internal readonly struct IntMath : ITweenMath<int>
{
    // Counters show whole steps; halves round away from zero as people expect.
    public static int Mix(int a, int b, float t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);
    public static int Shift(int start, int end, long times) => (int)(start + ((long)end - start) * times);
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Mix(Vector2 a, Vector2 b, float t) => Tweener.Mix(a, b, t);
    public static Vector2 Shift(Vector2 start, Vector2 end, long times) => start + (end - start) * times;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Mix(Vector3 a, Vector3 b, float t) => Tweener.Mix(a, b, t);
    public static Vector3 Shift(Vector3 start, Vector3 end, long times) => start + (end - start) * times;
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Mix(Color a, Color b, float t) => new(
        Tweener.Mix(a.R, b.R, t), Tweener.Mix(a.G, b.G, t), Tweener.Mix(a.B, b.B, t), Tweener.Mix(a.A, b.A, t));

    public static Color Shift(Color start, Color end, long times) => new(
        start.R + (end.R - start.R) * times, start.G + (end.G - start.G) * times,
        start.B + (end.B - start.B) * times, start.A + (end.A - start.A) * times);
}

/// <summary>Drives any value through a getter and a setter; the getter is read once, at the start.</summary>
internal sealed class ValueTween<T, TMath> : Tweener where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly T _end;
    private T _start = default!;

    public ValueTween(TweenSystem system, Func<T> get, Action<T> set, T end, float duration) : base(system, duration)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _end = end;
    }

    internal override void Startup() => _start = _get();

    internal override void Apply(float t, long increments)
    {
        T from = _start, to = _end;
        if (increments != 0)
        {
            from = TMath.Shift(_start, _end, increments);
            to = TMath.Shift(_start, _end, increments + 1);
        }
        _set(TMath.Mix(from, to, Eased(t)));
    }
}

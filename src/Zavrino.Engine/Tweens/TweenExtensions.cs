/*
 * Stores settings on a tween for the playback code to read later, so a call here moves nothing by
 * itself. Delay, loops and pausing are refused once a sequence owns the tween, because the
 * sequence has already used the tween's full span to place its end. Delay and loops are also
 * locked once the tween has begun. The other setters have no such check.
 */
namespace Zavrino.Engine;

/// <summary>Fluent settings; each returns the tween as its own type so calls chain.</summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tweener
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>A text tag for <see cref="TweenSystem.Kill(string, bool)"/>.</summary>
    public static T SetTag<T>(this T tween, string? tag) where T : Tween
    {
        tween.Tag = tag;
        return tween;
    }

    /// <summary>
    /// Changes what KillTarget matches and whose destruction stops the tween; a node tween still
    /// moves the node it was built with.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        CheckTiming(tween);
        if (!float.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, zero or more.");
        // The delay counts once, not per loop: delay 1, length 2 and 3 loops span 1 + 2 * 3 = 7
        // seconds.
        tween.Delay = seconds;
        return tween;
    }

    /// <summary><paramref name="loops"/> -1 loops forever; 0 and 1 both play once.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        CheckTiming(tween);
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (forever) or a count.");
        if (type == LoopType.Incremental && tween is Sequence)
            throw new ArgumentException("A sequence loops by restarting or by yoyo.", nameof(type));
        tween.Loops = loops == 0 ? 1 : loops;
        tween.LoopType = type;
        return tween;
    }

    /// <summary>
    /// Runs once, after the start values are read and before the first value is written, so changes
    /// made in it don't alter the start.
    /// </summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Runs after every frame in which the tween moved.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>
    /// A standalone tween is already dead when this runs; one in a sequence can run it again on a
    /// later loop.
    /// </summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    public static T Pause<T>(this T tween) where T : Tween
    {
        CheckStandalone(tween);
        // Only the system's frame pass reads this flag, so Complete and Kill still work on a
        // paused tween.
        tween.Paused = true;
        return tween;
    }

    public static T Play<T>(this T tween) where T : Tween
    {
        CheckStandalone(tween);
        tween.Paused = false;
        return tween;
    }

    private static void CheckTiming(Tween tween)
    {
        CheckStandalone(tween);
        // Time spent in the delay counts as begun too.
        if (tween.HasBegun) throw new InvalidOperationException("Set a tween's timing before it starts.");
    }

    private static void CheckStandalone(Tween tween)
    {
        if (tween.Parent != null) throw new InvalidOperationException("A tween inside a sequence is driven by its sequence.");
    }
}

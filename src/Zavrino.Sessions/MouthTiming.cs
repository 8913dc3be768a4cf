using Zavrino.Game;

namespace Zavrino.Sessions;

/// <summary>When a mouth will let the chain through, worked out from where it is in its swing.</summary>
public static class MouthTiming
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// True when the jaw rests open from <paramref name="from"/> to <paramref name="to"/> seconds from
    /// now, so a chain inside it over that time passes untouched.
    /// </summary>
    public static bool OpenThrough(Mouth mouth, float from, float to)
    {
        // Touched, it stands still as it is.
        if (mouth.pause) return mouth.passable;
        from = MathF.Max(from, 0f);
        float speed = mouth.rotateSpeed > 0f ? mouth.rotateSpeed : 30f;
        float t = 0f, wait = mouth.waitSecs, delta = mouth.delta, dir = mouth.dir;
        bool open = mouth.passable;
        // A rest, then a swing: the next few of them cover the time a bot looks ahead.
        for (int phase = 0; phase < 8 && t <= to; phase++)
        {
            // The rest ends in the first frame after the wait has run out; a jaw already swinging has none.
            float restEnd = t + (wait >= 0f ? wait + Frame : 0f);
            if (restEnd >= from) return open && restEnd >= to;
            t = restEnd;
            float swing = dir > 0f ? (90f - delta) / speed : delta / speed;
            if (t + swing >= from) return false;
            t += swing;
            open = dir > 0f;
            delta = open ? 90f : 0f;
            dir = -dir;
            wait = 2f;
        }
        return false;
    }
}

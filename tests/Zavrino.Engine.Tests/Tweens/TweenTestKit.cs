using System.Numerics;

namespace Zavrino.Engine.Tests.Tweens;

internal static class TweenTestKit
{
    public const float Frame = 1f / 60f;

    public static void Steps(this World world, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    /// <summary>Steps until the condition holds; returns the number of frames stepped.</summary>
    public static int StepUntil(this World world, Func<bool> done, int maxFrames = 10_000, float dt = Frame)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            world.Step(dt);
            if (done()) return i;
        }
        throw new InvalidOperationException($"Not done after {maxFrames} frames.");
    }

    /// <summary>The first frame after a start at which this much game time has passed, summed the way the clock sums it.</summary>
    public static int FramesFor(double seconds, float dt = Frame)
    {
        double t = 0;
        int n = 0;
        do { t += dt; n++; } while (t < seconds - 1e-9);
        return n;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Same rotation (q and −q count as equal).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot >= 1f - tolerance, $"expected {expected}, got {actual} (|dot| {dot})");
    }

    /// <summary>A plain float the tests tween through getters and setters.</summary>
    public sealed class Box
    {
        public float Value;
        public Tweener To(World world, float end, float duration) =>
            world.Tweens.To(() => Value, v => Value = v, end, duration);
    }
}

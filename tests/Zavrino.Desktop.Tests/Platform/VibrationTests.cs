/*
 * Tests vibration patterns on VibrationShake alone, stepped by 1 ms, and then through the
 * platform, where a running shake shows as an offset of the game image. A pattern lists
 * milliseconds, starting with a wait and alternating with vibrations; the number after it is the
 * index to repeat from, with -1 for playing once.
 */
namespace Zavrino.Desktop.Tests;

public sealed class VibrationTests
{
    [Theory]
    [InlineData(35)]
    [InlineData(100)]
    [InlineData(400)]
    [InlineData(1500)]
    public void A_vibration_shakes_for_its_own_length_fading_out(long ms)
    {
        var shake = new VibrationShake();
        shake.Start([0, ms], -1);
        Assert.Equal(1f, shake.Strength);
        float last = shake.Strength;
        double t = 0;
        while (shake.IsShaking)
        {
            shake.Advance(0.001f);
            t += 0.001;
            Assert.True(shake.Strength <= last, $"grew at {t:F3} s");
            last = shake.Strength;
            // Half a step's tolerance picks the sample nearest mid-length, where the strength must
            // be near a half: for 400 ms, at 0.2 s.
            if (Math.Abs(t - ms / 2000.0) < 0.0005) Assert.InRange(shake.Strength, 0.45f, 0.55f);
        }
        Assert.InRange(t, ms / 1000.0 - 0.002, ms / 1000.0 + 0.002);
    }

    /// <summary>
    /// In the repeating rows, indexes 1 and 2 form a 100 ms cycle, 50 on and 50 off. 10.01 s is 10
    /// ms into a cycle and shakes; 10.06 s is 60 ms in and rests.
    /// </summary>
    public static TheoryData<long[], int, double, bool> Patterns => new()
    {
        { [], -1, 0, false },
        { [0], -1, 0, false },
        { [0, 0], -1, 0, false },
        { [200, 100], -1, 0.1, false },      // waits first
        { [200, 100], -1, 0.25, true },
        { [0, 50, 100, 50], -1, 0.1, false }, // the pause between two pulses
        { [0, 50, 100, 50], -1, 0.17, true },
        { [0, 50, 50], 1, 10.01, true },     // repeats from index 1 until cancelled
        { [0, 50, 50], 1, 10.06, false },
        { [0, 50], 5, 0.1, false },          // a repeat index past the end plays once
        { [-10, 50], -1, 0.01, true },       // negative lengths count as zero
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Patterns_alternate_waits_and_vibrations(long[] pattern, int repeat, double at, bool shaking)
    {
        var shake = new VibrationShake();
        shake.Start(pattern, repeat);
        // The small margin keeps rounding error in t from adding an extra step.
        for (double t = 0; t < at - 1e-9; t += 0.001) shake.Advance(0.001f);
        Assert.Equal(shaking, shake.IsShaking);
    }

    [Fact]
    public void The_platform_moves_the_game_image_a_few_pixels_and_an_empty_pattern_stops_it()
    {
        using var rig = new PlatformRig();
        rig.Platform.Vibrate([0, 300], -1);
        var offsets = new List<System.Numerics.Vector2>();
        // Ten frames are about 167 ms, well inside the 300 ms vibration, so the empty pattern
        // below interrupts a shake that is still running.
        for (int i = 0; i < 10; i++)
        {
            rig.Update();
            offsets.Add(rig.Platform.ShakeOffset);
        }
        Assert.Contains(offsets, o => o.Length() >= 2f);
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) <= 6f && MathF.Abs(o.Y) <= 6f, $"{o}"));
        Assert.All(offsets, o => Assert.Equal(o, new System.Numerics.Vector2(MathF.Round(o.X), MathF.Round(o.Y))));

        rig.Platform.Vibrate([], -1);
        rig.Update();
        Assert.Equal(System.Numerics.Vector2.Zero, rig.Platform.ShakeOffset);
        Assert.False(rig.Platform.Shake.IsShaking);
    }
}

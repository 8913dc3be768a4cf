/*
 * Pins down the easing curves, which map tween progress from 0 to 1 onto a blend factor. The ends
 * are compared without tolerance so that a finished tween can land exactly on its target, while
 * inner points allow for rounding.
 */
namespace Zavrino.Engine.Tests.Tweens;

public class EaseFunctionsTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    public void Ends_are_exact_and_the_midpoint_follows_the_curve(Ease ease, float atHalf)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(atHalf, EaseFunctions.Evaluate(ease, 0.5f), 1e-5f);
    }

    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    public void In_out_eases_are_symmetric(Ease ease)
    {
        // Point symmetry about the middle: the value at 0.9 is 1 minus the value at 0.1.
        foreach (var t in new[] { 0.1f, 0.3f, 0.45f })
            Assert.Equal(1f - EaseFunctions.Evaluate(ease, t), EaseFunctions.Evaluate(ease, 1f - t), 1e-5f);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Overshooting_eases_pass_the_end_before_settling(Ease ease)
    {
        float max = 0f;
        // Samples 0.01 to 0.99, leaving out the ends, which are exactly 0 and 1.
        for (int i = 1; i < 100; i++) max = MathF.Max(max, EaseFunctions.Evaluate(ease, i / 100f));
        Assert.True(max > 1.01f, $"max {max}");
    }

    [Fact]
    public void Progress_outside_0_to_1_is_clamped()
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.OutBack, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.InQuad, 1.5f));
        // NaN counts as no progress, so it cannot spread into the animated value.
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.Linear, float.NaN));
    }
}

/*
 * Tests tweens that drive plain variables through a getter and a setter: integers, vectors and
 * colours. Each test captures a local, steps the world and checks the local itself, both partway
 * and at the end. Together they cover rounding, exact end values and the moment the getter is
 * read.
 */
using System.Numerics;
using static Zavrino.Engine.Tests.Tweens.TweenTestKit;

namespace Zavrino.Engine.Tests.Tweens;

public class ValueTweenTests
{
    /// <summary>
    /// Fractions are rounded, not cut off: halfway to 3 is 1.5 and gives 2, halfway to -3 gives -2,
    /// and a quarter from 10 to 13 is 10.75 and gives 11.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0.5f, 50)]
    [InlineData(0, 3, 0.5f, 2)]
    [InlineData(0, -3, 0.5f, -2)]
    [InlineData(10, 13, 0.25f, 11)]
    [InlineData(1000, 0, 0.75f, 250)]
    public void Counters_round_to_whole_numbers_and_end_on_the_end(int from, int to, float at, int expected)
    {
        var world = new World();
        int value = from;
        var tween = world.Tweens.To(() => value, v => value = v, to, 1f).SetEase(Ease.Linear);
        world.Steps((int)(at / 0.25f), 0.25f);
        Assert.Equal(expected, value);
        world.StepUntil(() => tween.IsComplete);
        Assert.Equal(to, value);
    }

    [Fact]
    public void A_counter_shown_every_frame_never_steps_back()
    {
        var world = new World();
        int value = 0;
        var shown = new List<int>();
        var tween = world.Tweens.To(() => value, v => value = v, 250, 1.2f).OnUpdate(() => shown.Add(value));
        world.StepUntil(() => tween.IsComplete);
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1]);
        // The last update must already see the end value, so a display fed from OnUpdate finishes
        // on 250.
        Assert.Equal(250, shown[^1]);
    }

    [Fact]
    public void Vectors_and_colours_end_exactly_and_fade_linearly_when_asked()
    {
        var world = new World();
        var v2 = new Vector2(0.1f, 0.2f);
        var v3 = new Vector3(0.1f, 0.2f, 0.3f);
        var color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var v2End = new Vector2(-3.3f, 7.7f);
        var v3End = new Vector3(1.1f, -2.2f, 3.3f);
        var colorEnd = new Color(0.9f, 0.1f, 0.3f, 0f);
        world.Tweens.To(() => v2, v => v2 = v, v2End, 1f);
        world.Tweens.To(() => v3, v => v3 = v, v3End, 1f);
        var fade = world.Tweens.To(() => color, c => color = c, colorEnd, 1f).SetEase(Ease.Linear);

        world.Steps(2, 0.25f);
        Assert.Equal(0.5f, color.A, 1e-5f);
        world.StepUntil(() => fade.IsComplete, dt: 0.25f);
        // No tolerance is given, so the final step has to store the end values themselves, not an
        // interpolated result close to them.
        Assert.Equal(v2End, v2);
        Assert.Equal(v3End, v3);
        Assert.Equal(colorEnd, color);
    }

    [Fact]
    public void The_getter_is_read_once_at_the_start()
    {
        var world = new World();
        int reads = 0;
        float value = 5f;
        // Creating the tween must not call the getter; the single read comes once the delay is
        // over.
        world.Tweens.To(() => { reads++; return value; }, v => value = v, 0f, 0.5f).SetDelay(0.25f);
        Assert.Equal(0, reads);
        world.StepUntil(() => value == 0f);
        Assert.Equal(1, reads);
    }
}

/*
 * Pins down what the loop types do to a value during a loop, at the last end and when an endless
 * tween is completed early. Most tests tween a Box from 0 to 10, step to a chosen time and compare
 * the value; the rest cover a node move, the delay before looping and a loop type that sequences
 * refuse. Quarter-second steps are used where the value is checked mid-loop, and ordinary frames
 * where frame counts or long runs matter.
 */
using System.Numerics;
using static Zavrino.Engine.Tests.Tweens.TweenTestKit;

namespace Zavrino.Engine.Tests.Tweens;

/// <summary>A linear 0 → 10 tween of one second, stepped in exact quarter seconds.</summary>
public class TweenLoopTests
{
    /// <summary>
    /// A quarter is exact in binary, so the summed time carries no rounding error and loop
    /// boundaries are hit precisely.
    /// </summary>
    private const float Quarter = 0.25f;

    /// <summary>
    /// Loops of -1 run forever. Yoyo at 1.25 s is a quarter into the way back, giving 7.5;
    /// Incremental at 2.25 s has two full loops behind it, giving 20 + 2.5 = 22.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 1.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 2.75f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 1.75f, 2.5f)]
    [InlineData(LoopType.Yoyo, 3, 2.25f, 2.5f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 3, 2.25f, 22.5f)]
    [InlineData(LoopType.Restart, -1, 10.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, -1, 11.25f, 7.5f)]
    [InlineData(LoopType.Incremental, -1, 4.5f, 45f)]
    public void Looping_values_between_the_ends(LoopType type, int loops, float at, float expected)
    {
        var world = new World();
        var box = new Box();
        int completions = 0;
        var tween = box.To(world, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        world.Steps((int)(at / Quarter), Quarter);
        Assert.Equal(expected, box.Value, 1e-4f);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
    }

    /// <summary>
    /// An even number of yoyo loops ends at the start value and an odd number at the end value.
    /// Zero loops behave like one, which is why the frame count uses Math.Max.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    [InlineData(LoopType.Restart, 0, 10f)]
    public void The_last_loop_ends_exactly_and_completes_once(LoopType type, int loops, float expected)
    {
        var world = new World();
        // 0.1 is not exact in binary, so the comparison without tolerance below fails if the final
        // value picks up rounding error.
        var box = new Box { Value = 0.1f };
        int completions = 0;
        var tween = box.To(world, 10f + 0.1f, 1f).SetLoops(loops, type).OnComplete(() => completions++);
        int frames = world.StepUntil(() => !tween.IsActive, dt: Frame);
        Assert.Equal(FramesFor(Math.Max(loops, 1)), frames);
        Assert.Equal(expected + 0.1f, box.Value);
        Assert.Equal(1, completions);
        world.Steps(30);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The loop in progress decides the result: a yoyo at 1.25 s is on its way back and ends at 0,
    /// at 2.25 s it goes forward to 10, and the third incremental loop ends at 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0f)]
    [InlineData(LoopType.Yoyo, 2.25f, 10f)]
    [InlineData(LoopType.Incremental, 2.5f, 30f)]
    public void Completing_a_forever_loop_ends_its_current_loop(LoopType type, float at, float expected)
    {
        var world = new World();
        var box = new Box();
        int completions = 0;
        var tween = box.To(world, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, type).OnComplete(() => completions++);
        world.Steps((int)(at / Quarter), Quarter);
        tween.Complete();
        Assert.Equal(expected, box.Value, 1e-4f);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void A_yoyo_move_keeps_its_node_tweening_between_the_two_ends()
    {
        var world = new World();
        var node = world.CreateNode("n");
        world.Tweens.Move(node, new Vector3(0, 2, 0), 0.5f).SetLoops(-1, LoopType.Yoyo);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            world.Step(Frame);
            min = MathF.Min(min, node.Position.Y);
            max = MathF.Max(max, node.Position.Y);
        }
        Assert.True(world.Tweens.IsTweening(node));
        // Positions are sampled once per frame and may miss the exact turning point, hence the
        // slack of 0.01 on the inner side.
        Assert.InRange(min, 0f, 0.01f);
        Assert.InRange(max, 1.99f, 2f);
    }

    [Fact]
    public void A_delay_comes_once_before_the_first_loop()
    {
        var world = new World();
        var box = new Box();
        box.To(world, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2);
        world.Steps(5, Quarter);
        // 1.25 s minus the 0.5 s delay is 0.75 of the first loop. Two steps later 1.25 s have been
        // played, a quarter into loop two; a repeated delay would give another value.
        Assert.Equal(7.5f, box.Value, 1e-4f);
        world.Steps(2, Quarter);
        Assert.Equal(2.5f, box.Value, 1e-4f);
        world.Steps(3, Quarter);
        Assert.Equal(10f, box.Value);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void A_sequence_does_not_loop_incrementally()
    {
        var world = new World();
        Assert.Throws<ArgumentException>(() => world.Tweens.Sequence().SetLoops(2, LoopType.Incremental));
    }
}

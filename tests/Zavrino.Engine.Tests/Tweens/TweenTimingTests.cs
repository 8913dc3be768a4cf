/*
 * Fixes the frame in which tweens start and end, and how delay, time scale and pausing shift it.
 * Expected frames come from FramesFor, which adds up time as the world's clock does, and are
 * compared with world.Time.FrameCount or with the frames stepped. Maker and Waiter are components
 * that run a WaitForSeconds of the same length beside a tween, so both can be shown to finish in
 * the same frame. The final test lists the settings that are refused, before and after a tween has
 * started.
 */
using System.Collections;
using System.Numerics;
using static Zavrino.Engine.Tests.Tweens.TweenTestKit;

namespace Zavrino.Engine.Tests.Tweens;

public class TweenTimingTests
{
    [Fact]
    public void A_move_follows_out_quad_by_default_and_lands_on_its_target_at_its_duration()
    {
        var world = new World();
        var node = world.CreateNode("n");
        node.Position = new Vector3(2, 1, 0);
        var end = new Vector3(10, 1, -4);
        int completions = 0;
        var move = world.Tweens.Move(node, end, 1f).OnComplete(() => completions++);
        Assert.Equal(Ease.OutQuad, move.Ease);

        world.Steps(30);
        // Summing in double and narrowing once matches the clock. Here t is about 0.5, the eased
        // share t(2 - t) is 0.75, and the node should be near (8, 1, -3).
        float t = (float)(30 * (double)Frame);
        var expected = new Vector3(2, 1, 0) + (end - new Vector3(2, 1, 0)) * (t * (2f - t));
        Near(expected, node.Position, 1e-5f);

        // One second takes 60 frames. With 30 done, 29 more stop one frame short, so the next
        // single step must be the one that completes the move.
        world.Steps(FramesFor(1.0) - 31);
        Assert.False(move.IsComplete);
        world.Step(Frame);
        Assert.Equal(end, node.Position);
        Assert.True(move.IsComplete);
        Assert.False(move.IsActive);
        Assert.Equal(1, completions);

        world.Steps(10);
        Assert.Equal(1, completions);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void The_default_ease_is_a_setting_of_the_system()
    {
        var world = new World();
        world.Tweens.DefaultEase = Ease.Linear;
        var box = new Box();
        Assert.Equal(Ease.Linear, box.To(world, 1f, 1f).Ease);
        world.Steps(15);
        Assert.Equal(0.25f, box.Value, 1e-5f);
    }

    /// <summary>
    /// A duration of 0 and one of a single frame both take one frame, because FramesFor counts at
    /// least one.
    /// </summary>
    public static TheoryData<float> Durations => new() { 0f, Frame, 0.1f, 0.25f, 0.5f, 0.7f, 1f, 2.5f };

    [Theory]
    [MemberData(nameof(Durations))]
    public void A_tween_made_in_Update_ends_in_the_frame_a_routine_wait_of_the_same_length_resumes(float duration)
    {
        var world = new World();
        var maker = world.CreateNode("maker").AddComponent<Maker>();
        maker.Duration = duration;
        world.StepUntil(() => maker.TweenDone >= 0 && maker.WaitDone >= 0);

        // Made in frame 1, the tween takes its first step in frame 2. A zero duration therefore
        // ends in frame 2 and one second in frame 61.
        Assert.Equal(1, maker.MadeAt);
        Assert.Equal(maker.WaitDone, maker.TweenDone);
        Assert.Equal(1 + FramesFor(duration), maker.TweenDone);
        Assert.Equal(2, maker.StartedAt);
    }

    [Theory]
    [MemberData(nameof(Durations))]
    public void A_tween_made_between_frames_ends_with_a_routine_started_then(float duration)
    {
        var world = new World();
        // Starting from frame 3 separates durations from absolute frame numbers: a zero-length
        // tween ends in frame 4, not 1.
        world.Steps(3);
        var waiter = world.CreateNode("w").AddComponent<Waiter>();
        int tweenDone = -1;
        new Box().To(world, 1f, duration).OnComplete(() => tweenDone = world.Time.FrameCount);
        waiter.Wait(duration);
        world.StepUntil(() => tweenDone >= 0 && waiter.Done >= 0);
        Assert.Equal(waiter.Done, tweenDone);
        Assert.Equal(3 + FramesFor(duration), tweenDone);
    }

    [Fact]
    public void Start_values_are_read_when_the_delay_ends_not_when_the_tween_is_made()
    {
        var world = new World();
        var node = world.CreateNode("n");
        int startedAt = -1;
        var tween = world.Tweens.MoveX(node, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => startedAt = world.Time.FrameCount);

        world.Steps(10);
        node.Position = new Vector3(4, 2, 0);
        // 10 + 19 frames make 29, the last frame inside the half-second delay. Elapsed is still 0
        // there, so it does not include the delay.
        world.Steps(FramesFor(0.5) - 11);
        Assert.Equal(-1, startedAt);
        Assert.Equal(0f, tween.Elapsed);
        Assert.Equal(new Vector3(4, 2, 0), node.Position);

        world.Step(Frame);
        Assert.Equal(FramesFor(0.5), startedAt);
        world.Steps(30);
        // The move runs from the 4 set during the delay, not from the 0 at creation: half a second
        // in, X is about 4 + 6 * 0.5 = 7. Y stays at 2 because MoveX drives X alone.
        Assert.Equal(4f + 6f * tween.Elapsed, node.Position.X, 1e-4f);
        Assert.Equal(2f, node.Position.Y);

        world.StepUntil(() => tween.IsComplete);
        Assert.Equal(new Vector3(10, 2, 0), node.Position);
        Assert.Equal(FramesFor(1.5), world.Time.FrameCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_and_a_slower_scale_stretches_them()
    {
        var world = new World();
        var box = new Box();
        int started = 0;
        var tween = box.To(world, 1f, 1f).SetEase(Ease.Linear);
        world.Steps(15);
        float held = box.Value;

        world.Time.TimeScale = 0f;
        // Even a tween of zero length must wait, which shows that a frame without game time does
        // not start tweens at all.
        var late = new Box().To(world, 1f, 0f).OnStart(() => started++);
        world.Steps(200);
        Assert.Equal(held, box.Value);
        Assert.Equal(0.25f, tween.Elapsed, 1e-5f);
        Assert.Equal(0, started);
        Assert.True(late.IsActive);

        world.Time.TimeScale = 0.5f;
        int frames = world.StepUntil(() => tween.IsComplete);
        // 0.75 s are left, 45 frames at full speed and 90 at half speed.
        Assert.Equal(90, frames);
        Assert.Equal(1f, box.Value);
        Assert.Equal(1, started);
    }

    [Fact]
    public void A_paused_tween_holds_until_played()
    {
        var world = new World();
        var box = new Box();
        var tween = box.To(world, 1f, 1f).SetEase(Ease.Linear);
        world.Steps(15);
        tween.Pause();
        world.Steps(60);
        Assert.Equal(0.25f, box.Value, 1e-5f);
        tween.Play();
        // 15 frames were played before the pause, so 45 remain; the 60 paused frames do not count.
        Assert.Equal(45, world.StepUntil(() => tween.IsComplete));
    }

    [Fact]
    public void Bad_timings_are_refused()
    {
        var world = new World();
        var node = world.CreateNode("n");
        // Assert.Throws demands the exact exception type, so the range error for numbers and the
        // plain ArgumentException for a node of another world cannot stand in for each other.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Tweens.Move(node, Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Tweens.Move(node, Vector3.One, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Tweens.Move(node, Vector3.One, 1f).SetDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Tweens.Move(node, Vector3.One, 1f).SetLoops(-2));
        Assert.Throws<ArgumentException>(() => world.Tweens.Move(new World().CreateNode("elsewhere"), Vector3.One, 1f));

        var running = world.Tweens.Move(node, Vector3.One, 1f);
        // One step starts the tween, and from then on its delay and loop count can no longer be
        // changed.
        world.Step(Frame);
        Assert.Throws<InvalidOperationException>(() => running.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => running.SetLoops(2));
    }

    private sealed class Maker : Component
    {
        public float Duration;
        /// <summary>
        /// -1 means not happened yet; the tests step until the values they wait for are no longer
        /// negative.
        /// </summary>
        public int MadeAt = -1, StartedAt = -1, TweenDone = -1, WaitDone = -1;

        protected internal override void Update()
        {
            // Update runs in each frame, so this guard keeps the tween and the wait from being
            // made more than once.
            if (MadeAt >= 0) return;
            MadeAt = Time.FrameCount;
            var box = new Box();
            box.To(World, 1f, Duration)
                .OnStart(() => StartedAt = Time.FrameCount)
                .OnComplete(() => TweenDone = Time.FrameCount);
            // The wait begins in the same Update as the tween, which gives both the same starting
            // point for the comparison.
            StartRoutine(Wait());
        }

        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(Duration);
            WaitDone = Time.FrameCount;
        }
    }

    /// <summary>
    /// Lets a test start a wait between frames, outside any Update.
    /// </summary>
    private sealed class Waiter : Component
    {
        public int Done = -1;

        public void Wait(float seconds) => StartRoutine(Run(seconds));

        private IEnumerator Run(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Done = Time.FrameCount;
        }
    }
}

/*
 * Checks the delayed calls of DelayManager by stepping the world's clock by hand. A callback is
 * queued with DelayDo, optionally under a tag that can stop it later, and runs only while frames
 * advance. One service is kept as Instance.
 */
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class DelayManagerTests
{
    /// <summary>
    /// The later call takes over the tag, so stopping reaches only that one. An unknown or already
    /// stopped tag is accepted quietly.
    /// </summary>
    [Fact]
    public void Same_tag_twice_then_stop_cancels_the_second_and_the_first_still_fires()
    {
        var t = new GameTestWorld();
        var delays = t.AddDelayManager();
        var fired = new List<string>();
        delays.DelayDo(0.5f, () => fired.Add("first"), "x");
        delays.DelayDo(0.5f, () => fired.Add("second"), "x");
        delays.StopDelayDoByTag("x");
        delays.StopDelayDoByTag("never used");
        t.Run(1f);
        Assert.Equal(new[] { "first" }, fired);
        delays.StopDelayDoByTag("x");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Zero_delay_fires_in_the_next_frame_not_inside_the_call(float delay)
    {
        var t = new GameTestWorld();
        var delays = t.AddDelayManager();
        int fired = 0;
        delays.DelayDo(delay, () => fired++, "");
        Assert.Equal(0, fired);
        t.Step();
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// 10 s and 19.9 s make 29.9 s of game time, just short of 30. The 6000 frozen frames between
    /// them must add nothing.
    /// </summary>
    [Fact]
    public void Delays_stand_still_while_the_time_scale_is_zero()
    {
        var t = new GameTestWorld();
        var delays = t.AddDelayManager();
        bool fired = false;
        delays.DelayDo(30f, () => fired = true, "");
        t.Run(10f);
        t.World.Time.TimeScale = 0f;
        for (int i = 0; i < 6000; i++) t.Step();
        t.World.Time.TimeScale = 1f;
        t.Run(19.9f);
        Assert.False(fired);
        t.Run(0.2f);
        Assert.True(fired);
    }

    /// <summary>
    /// An empty tag keeps a delay out of reach of StopAllDelay. A null callback must pass through
    /// its due time without an exception.
    /// </summary>
    [Fact]
    public void Stop_all_cancels_tagged_delays_only_and_a_second_service_removes_itself()
    {
        var t = new GameTestWorld();
        var delays = t.AddDelayManager();
        var fired = new List<string>();
        delays.DelayDo(0.1f, () => fired.Add("a"), "a");
        delays.DelayDo(0.1f, () => fired.Add("b"), "b");
        delays.DelayDo(0.1f, () => fired.Add("untagged"), "");
        delays.DelayDo(0.1f, null, "");
        delays.StopAllDelay();

        var second = t.World.CreateNode("second").AddComponent<DelayManager>();
        Assert.True(second.Node.IsDestroyed);
        Assert.Same(delays, DelayManager.Instance);

        t.Run(0.5f);
        Assert.Equal(new[] { "untagged" }, fired);
    }
}

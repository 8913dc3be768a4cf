/*
 * Checks how frame deltas become physics steps and game time. The first test drives FrameClock
 * directly with tables of deltas, and the others go through World.Step and read Time. Physics runs
 * in steps of 0.02 s, and what a frame leaves over is carried to the next one, so expected counts
 * depend on the order of the deltas.
 */
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.Core;

public class ClockTests
{
    public static TheoryData<float[], float, int[]> Cases => new()
    {
        // deltas, time scale, physics steps per frame
        { new[] { 0.02f, 0.02f, 0.02f }, 1f, new[] { 1, 1, 1 } },
        { new[] { 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f }, 1f, new[] { 0, 1, 1, 1, 1, 1 } },
        { new[] { 0.05f, 0.05f }, 1f, new[] { 2, 3 } },
        { new[] { 0.1f, 0.1f }, 0f, new[] { 0, 0 } },
        { new[] { 0.04f, 0.04f }, 0.5f, new[] { 1, 1 } },
        // A stall is clamped to a third of a second: 16 steps, not 250.
        { new[] { 5f, 0.02f }, 1f, new[] { 16, 1 } },
        { new[] { float.NaN, -1f, 0.02f }, 1f, new[] { 0, 0, 1 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Deltas_turn_into_physics_steps(float[] deltas, float scale, int[] expected)
    {
        // One clock serves the whole row, because the remainder lives in it.
        var clock = new FrameClock();
        var got = deltas.Select(d => clock.Advance(d, scale, out _)).ToArray();
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_but_not_frames()
    {
        var w = new World();
        w.Step(0.1f);
        w.Time.TimeScale = 0;
        w.Step(0.1f);
        w.Step(0.1f);
        Assert.Equal(0.1, w.Time.GameTimeExact, 6);
        Assert.Equal(3, w.Time.FrameCount);
        // A frame at scale 0 still counts and still adds unscaled time, but its delta is 0, so
        // movement multiplied by it stands still.
        Assert.Equal(0f, w.Time.DeltaTime);
        Assert.Equal(0.3, w.Time.UnscaledTime, 6);
    }

    [Fact]
    public void Delta_time_is_the_step_length_inside_fixed_update()
    {
        var w = new World();
        var probe = w.CreateNode("p").AddComponent<DeltaProbe>();
        w.Step(0.05f);
        Assert.All(probe.FixedDeltas, d => Assert.Equal(0.02f, d));
        // Assert.All passes on an empty list, so the count is what proves that FixedUpdate ran.
        // 0.05 s holds two steps of 0.02.
        Assert.Equal(2, probe.FixedDeltas.Count);
        Assert.Equal(0.05f, probe.UpdateDelta, 5);
    }

    private sealed class DeltaProbe : Component
    {
        public readonly List<float> FixedDeltas = new();
        public float UpdateDelta;
        /// <summary>
        /// Reads the same property as Update does. The world changes its value for the physics
        /// phase, so shared code gets the right delta in either hook.
        /// </summary>
        protected internal override void FixedUpdate() => FixedDeltas.Add(Time.DeltaTime);
        protected internal override void Update() => UpdateDelta = Time.DeltaTime;
    }
}

using System.Text.Json;
using Zavrino.Engine;
using Zavrino.Sim;

namespace Zavrino.Game.Tests;

/// <summary>The runner's --alloc: the worst frame after a level's first second, named by its number, and the mean.</summary>
public class AllocationMeterTests
{
    private const float Step = 1 / 60f;

    /// <summary>Allocates the bytes set for a frame number in that frame's update.</summary>
    private sealed class Spender : Component
    {
        public readonly Dictionary<int, int> BytesAt = new();
        public object? Kept;

        protected override void Update()
        {
            if (BytesAt.TryGetValue(Time.FrameCount, out int bytes)) Kept = new byte[bytes];
        }
    }

    [Fact]
    public void The_worst_frame_after_the_first_second_is_named_and_the_steering_between_frames_is_not_counted()
    {
        var world = new World();
        var spender = world.CreateNode("spender").AddComponent<Spender>();
        // A bigger spike inside the first second is the warm-up's; the one at frame 100 is the worst after it.
        spender.BytesAt[30] = 200_000;
        spender.BytesAt[100] = 64_000;
        spender.BytesAt[150] = 20_000;
        var meter = new AllocationMeter();
        meter.Start(world);
        object? steering = null;
        for (int frame = 1; frame <= 180; frame++)
        {
            steering = new byte[100_000];
            meter.BeforeFrame(world);
            world.Step(Step);
            meter.AfterFrame(frame);
        }
        GC.KeepAlive(steering);

        var figures = meter.Result()!;
        Assert.Equal(100, figures.WorstFrame);
        Assert.InRange(figures.WorstFrameBytes, 64_000, 66_000);
        // 120 frames after the first second: the two spikes and next to nothing else.
        Assert.InRange(figures.BytesPerFrame, 84_000 / 121.0, 86_000 / 120.0);
    }

    [Fact]
    public void A_meter_that_saw_no_frame_after_the_first_second_reports_nothing()
    {
        var world = new World();
        var meter = new AllocationMeter();
        meter.Start(world);
        for (int frame = 1; frame <= 30; frame++)
        {
            meter.BeforeFrame(world);
            world.Step(Step);
            meter.AfterFrame(frame);
        }
        Assert.Null(meter.Result());
    }

    [Fact]
    public void The_runner_names_the_worst_frame_of_each_level_and_of_the_run()
    {
        var (code, stdout, stderr) = SimRunnerTests.Run("--levels", "1-2", "--alloc", "--seconds", "20");
        Assert.Equal(0, code);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2, lines.Count);
        foreach (var line in lines)
        {
            int frame = line.GetProperty("worstFrame").GetInt32();
            // After the first second of play, within the level's frames.
            Assert.InRange(frame, 61, line.GetProperty("frames").GetInt32());
            Assert.True(line.GetProperty("worstFrameBytes").GetInt64() >= line.GetProperty("allocatedBytesPerFrame").GetDouble());
        }
        var worst = lines.MaxBy(l => l.GetProperty("worstFrameBytes").GetInt64());
        Assert.Contains(
            $"allocated {worst.GetProperty("worstFrameBytes").GetInt64()} bytes: level {worst.GetProperty("level").GetInt32()}, frame {worst.GetProperty("worstFrame").GetInt32()}",
            stderr);
    }
}

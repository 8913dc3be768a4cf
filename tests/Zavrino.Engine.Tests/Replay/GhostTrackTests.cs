using System.Numerics;

namespace Zavrino.Engine.Tests;

/// <summary>The ghost is where its run was at the same game time: on the samples exactly, between them blended.</summary>
public class GhostTrackTests
{
    // A chain running along z at 2 units a second, one battery more each sample, sampled every 0.1 s.
    private static readonly GhostSample[] Samples = Enumerable.Range(0, 30).Select(i =>
    {
        float t = i * 0.1f;
        var head = new Vector3(MathF.Sin(t), 0.1f, 2f * t);
        var body = Enumerable.Range(0, Math.Min(i, RunFile.MaxGhostBatteries)).Select(k => head - new Vector3(0, 0, 0.15f * (k + 1))).ToArray();
        return new GhostSample(t, head, i, body);
    }).ToArray();

    [Fact]
    public void At_each_sample_time_the_ghost_is_where_the_sample_says_whichever_way_the_clock_goes()
    {
        var track = new GhostTrack(Samples);
        var batteries = new Vector3[RunFile.MaxGhostBatteries];
        // Forward, then back over the same samples: the cursor must find them both ways.
        foreach (var s in Samples.Concat(Samples.Reverse()))
        {
            Assert.True(track.At(s.Time, out var head, batteries, out int count));
            Assert.Equal(s.Head, head);
            Assert.Equal(s.Batteries, batteries[..count]);
        }
    }

    [Fact]
    public void Between_samples_the_ghost_is_blended_and_outside_them_it_is_not_drawn()
    {
        var track = new GhostTrack(Samples);
        var batteries = new Vector3[RunFile.MaxGhostBatteries];

        Assert.True(track.At(1.25f, out var head, batteries, out int count));
        Assert.Equal(Vector3.Lerp(Samples[12].Head, Samples[13].Head, 0.5f).Z, head.Z, 4);
        Assert.Equal(Samples[12].Batteries.Length, count);
        Assert.False(track.At(-0.01f, out _, batteries, out _));
        Assert.False(track.At(Samples[^1].Time + 0.01f, out _, batteries, out _));
        Assert.False(new GhostTrack([]).At(0f, out _, batteries, out _));
    }

    [Theory]
    // The player at the place the ghost reached at 1.5 s: earlier is ahead, later is behind.
    [InlineData(1.0f, 0.5f)]
    [InlineData(1.5f, 0f)]
    [InlineData(2.0f, -0.5f)]
    public void Ahead_is_how_much_sooner_the_player_reached_where_the_ghost_was(float playerTime, float ahead)
    {
        var track = new GhostTrack(Samples);
        Assert.Equal(ahead, track.SecondsAhead(playerTime, Samples[15].Head)!.Value, 3);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zavrino.Desktop.Rendering;
using Zavrino.Engine;

namespace Zavrino.Bench;

/// <summary>
/// The ghost's work in one frame, as the window does it: the pose at the frame's game time (the head
/// and 24 batteries blended between two samples), their model matrices, and how far ahead the player is.
/// A one-minute run sampled every 0.1 s; the clock runs on a frame each call and wraps.
/// </summary>
public class GhostBench
{
    private GhostView _view = null!;
    private GhostTrack _track = null!;
    private double _time;

    [GlobalSetup]
    public void Setup()
    {
        var samples = Enumerable.Range(0, 600).Select(i =>
        {
            float t = i * RunFile.GhostEvery;
            var head = new Vector3(0.4f * MathF.Sin(t), 0.1f, 2f * t);
            var body = Enumerable.Range(0, RunFile.MaxGhostBatteries).Select(k => head - new Vector3(0, 0, 0.15f * (k + 1))).ToArray();
            return new GhostSample(t, head, 40, body);
        }).ToArray();
        _track = new GhostTrack(samples);
        _view = new GhostView();
        _view.Race(_track);
        _view.Go(0);
    }

    [Benchmark]
    public Matrix4x4 Frame()
    {
        _time = (_time + 1 / 60.0) % 59.0;
        var sum = default(Matrix4x4);
        if (!_view.Pose(_time)) return sum;
        for (int i = 0; i < _view.Count; i++) sum += _view.BatteryModel(i);
        sum += _view.HeadModel;
        sum.M11 += _track.SecondsAhead((float)_time, _view.Head + new Vector3(0, 0, 0.3f)) ?? 0f;
        return sum;
    }
}

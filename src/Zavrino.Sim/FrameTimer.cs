using System.Diagnostics;
using Zavrino.Engine;

namespace Zavrino.Sim;

/// <summary>
/// The wall time of the world's steps over a level from one game second after its start, as the
/// allocation meter counts them: a frame's own cost, without the loading, the bot or the printing.
/// </summary>
internal sealed class FrameTimer
{
    private const double WarmUpSeconds = 1.0;

    private double _from = double.NaN;
    private long _started = -1;
    private long _ticks;
    private int _frames;

    public void Start(World world) => _from = world.Time.GameTimeExact + WarmUpSeconds;

    public void BeforeFrame(World world) => _started = world.Time.GameTimeExact >= _from ? Stopwatch.GetTimestamp() : -1;

    public void AfterFrame()
    {
        if (_started < 0) return;
        _ticks += Stopwatch.GetTimestamp() - _started;
        _frames++;
        _started = -1;
    }

    /// <summary>Null when no frame came after the warm-up.</summary>
    public double? MicrosecondsPerFrame => _frames == 0 ? null : Math.Round(_ticks * 1e6 / Stopwatch.Frequency / _frames, 2);
}

using System.Globalization;
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Desktop;

/// <summary>
/// --bench-frames: once the level shows, the headless runner's bot touches to start and steers; the
/// frames from then on are timed, whole (update, drawing and the buffer swap).
/// </summary>
internal sealed class BenchDriver
{
    private readonly ScriptedInput _input;
    private readonly int _frames;
    private readonly List<float> _times;
    private SteeringBot? _bot;
    private double _seconds;
    private long _allocated = -1, _botBytes;
    private long _worstBytes;
    private int _worstFrame, _over;

    /// <summary>From here on a frame's allocations count against the budget: the level's first second is over.</summary>
    private const int SettledFrames = 60;
    private const long FrameBudgetBytes = 4096;

    public BenchDriver(ScriptedInput input, int frames)
    {
        _input = input;
        _frames = frames;
        _times = new List<float>(Math.Min(frames, FrameWork.Room));
    }

    /// <summary>Before the world's step: the touch that starts the run, then the bot's steering.</summary>
    public void Drive(World world, IScreenInfo screen)
    {
        // The bot is not the game: what it allocates is left out of the frame's count, as the runner does.
        long before = GC.GetAllocatedBytesForCurrentThread();
        try { Steer(world, screen); }
        finally { _botBytes += GC.GetAllocatedBytesForCurrentThread() - before; }
    }

    private void Steer(World world, IScreenInfo screen)
    {
        if (_bot == null)
        {
            if (GameUI.Inst == null) return;
            var center = new Vector2(screen.Width / 2f, screen.Height * 0.4f);
            _input.Press(center);
            _bot = new SteeringBot(_input, center, screen.Width);
            return;
        }
        _bot.Play(world);
    }

    /// <summary>True once the bot has touched to start: the frames from here on are timed.</summary>
    public bool Started => _bot != null;

    /// <summary>After a frame: false once the frames asked for are timed. Keeps the frame's allocations on the main thread too.</summary>
    public bool Timed(float milliseconds)
    {
        if (_bot == null) return true;
        // The main thread's allocations over the whole frame: the step, the drawing, the platform.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _botBytes;
        if (_allocated >= 0 && _times.Count >= SettledFrames)
        {
            long bytes = allocated - _allocated;
            if (bytes > _worstBytes) (_worstBytes, _worstFrame) = (bytes, _times.Count);
            if (bytes > FrameBudgetBytes) _over++;
        }
        _allocated = allocated;
        _times.Add(milliseconds);
        _seconds += milliseconds / 1000.0;
        return _times.Count < _frames;
    }

    /// <param name="firstFrame">From the process's start to the end of its first frame.</param>
    /// <param name="resident">The process's resident memory now, in bytes.</param>
    public string Summary(int level, TimeSpan firstFrame, long resident)
    {
        if (_times.Count == 0) return $"bench: level {level}: no frame was played";
        var sorted = _times.Order().ToArray();
        float P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return string.Format(CultureInfo.InvariantCulture,
            "bench: level {0}, {1} frames, p50 {2:F2} ms, p95 {3:F2} ms, p99 {4:F2} ms, worst {5:F2} ms, {6:F0} fps, first frame {7:F0} ms, resident {8:F0} MB, " +
            "after the first second the worst frame allocated {9} B (frame {10}), {11} frames over 4 KB",
            level, sorted.Length, P(0.5), P(0.95), P(0.99), sorted[^1], sorted.Length / Math.Max(_seconds, 1e-9),
            firstFrame.TotalMilliseconds, resident / 1048576.0, _worstBytes, _worstFrame, _over);
    }
}

using Zavrino.Engine;

namespace Zavrino.Sim;

/// <summary>
/// Managed bytes the game's frames allocate on its thread, and garbage collections, over a level from
/// one game second after its start (the first second pays for first calls and first-time loads) to
/// its end: the mean over those frames and the worst of them, with its number. Only the world's step
/// is counted, not the bot that steers between steps.
/// </summary>
internal sealed class AllocationMeter
{
    private const double WarmUpSeconds = 1.0;

    private double _from = double.NaN;
    private bool _counting;
    private long _before;
    private long _bytes;
    private int _frames;
    private int _collections;
    private long _worst = -1;
    private int _worstFrame;

    public void Start(World world) => _from = world.Time.GameTimeExact + WarmUpSeconds;

    /// <summary>Call right before the world's step.</summary>
    public void BeforeFrame(World world)
    {
        _counting = world.Time.GameTimeExact >= _from;
        if (!_counting) return;
        if (_frames == 0) _collections = Collections();
        _before = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call right after the world's step; <paramref name="frame"/> is the step's number as the runner counts frames.</summary>
    public void AfterFrame(int frame)
    {
        if (!_counting) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _before;
        _counting = false;
        _bytes += bytes;
        _frames++;
        if (bytes > _worst)
        {
            _worst = bytes;
            _worstFrame = frame;
        }
    }

    /// <summary>What was measured; all null when no frame came after the warm-up.</summary>
    public AllocationFigures? Result() =>
        _frames == 0 ? null : new AllocationFigures(Math.Round((double)_bytes / _frames, 1), Collections() - _collections, _worst, _worstFrame);

    private static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
}

/// <summary>Bytes per frame, collections, and the frame that allocated most with its bytes.</summary>
internal sealed record AllocationFigures(double BytesPerFrame, int Collections, long WorstFrameBytes, int WorstFrame);

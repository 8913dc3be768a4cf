using Zavrino.Engine;

namespace Zavrino.Sim;

/// <summary>
/// Managed bytes allocated on the game's thread and garbage collections over a level, from one game
/// second after its start (the first second pays for first calls and first-time loads) to its end.
/// </summary>
internal sealed class AllocationMeter
{
    private const double WarmUpSeconds = 1.0;

    private double _from = double.NaN;
    private long _bytes;
    private int _collections;
    private int _frames;

    public void Start(World world) => _from = world.Time.GameTimeExact + WarmUpSeconds;

    /// <summary>Call after every frame of the level.</summary>
    public void Frame(World world)
    {
        if (!(world.Time.GameTimeExact >= _from)) return;
        if (_frames++ == 0)
        {
            _bytes = GC.GetAllocatedBytesForCurrentThread();
            _collections = Collections();
        }
    }

    /// <summary>Bytes per frame after the warm-up, and collections in that time (null when the level was shorter).</summary>
    public (double? BytesPerFrame, int? Collections) Result()
    {
        if (_frames < 2) return (null, null);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytes;
        return (Math.Round((double)bytes / (_frames - 1), 1), Collections() - _collections);
    }

    private static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
}

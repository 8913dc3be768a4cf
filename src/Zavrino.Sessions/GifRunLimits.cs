namespace Zavrino.Sessions;

/// <summary>
/// How far a GIF is walked for its run before it is refused: bytes read (skipped frames included),
/// sub-blocks seen, the run's own size and the wall time. A hostile file stops at the first bound
/// it passes, whatever it declares.
/// </summary>
public sealed record GifRunLimits(long MaxBytes, int MaxSubBlocks, int MaxRunBytes, TimeSpan MaxTime)
{
    /// <summary>
    /// A share puts its run right after the GIF's head, so a few kilobytes are read; the bounds are for
    /// a GIF edited elsewhere that moved it, and for files that only look like GIFs.
    /// </summary>
    public static GifRunLimits Default { get; } = new(64L << 20, 1 << 20, Zavrino.Engine.RunFile.MaxCompressedBytes, TimeSpan.FromSeconds(2));
}

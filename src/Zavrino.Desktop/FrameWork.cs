using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// With --uncapped, each frame's work (update, drawing and the buffer swap, not the wait for the next
/// frame) in milliseconds, reported at exit; frames that kept a recording frame are counted apart, to
/// see what recording costs.
/// </summary>
internal sealed class FrameWork(bool kept)
{
    /// <summary>Room made at once, so keeping the figures does not itself allocate in the frames it measures.</summary>
    public const int Room = 1 << 16;

    private readonly List<float>? _plain = kept ? new(Room) : null;
    private readonly List<float>? _recording = kept ? new(Room / 4) : null;

    public void Add(float milliseconds, bool keptRecordingFrame) => (keptRecordingFrame ? _recording : _plain)?.Add(milliseconds);

    public void Report(ILog log)
    {
        if (_plain is { Count: > 0 }) log.Info($"Frame work: {Stats(_plain)}.");
        if (_recording is { Count: > 0 }) log.Info($"Frame work in frames that kept a recording frame: {Stats(_recording)}.");
    }

    private static string Stats(List<float> ms)
    {
        var sorted = ms.Order().ToArray();
        float P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return $"mean {ms.Average():F2} ms, median {P(0.5):F2}, 99th percentile {P(0.99):F2}, worst {sorted[^1]:F2} over {ms.Count} frames";
    }
}

using Zavrino.Engine;

namespace Zavrino.Sessions;

/// <summary>A recording's frames, one per sample, in order; past the last one nothing is pressed.</summary>
public sealed class ReplayInput(IReadOnlyList<ReplayFrame> frames) : IInputSource
{
    private int _next;

    /// <summary>The frame the next step plays, or null once all have played.</summary>
    public ReplayFrame? Next => _next < frames.Count ? frames[_next] : null;

    public void Sample(ref InputSample sample)
    {
        if (_next < frames.Count) sample = frames[_next++].Input;
        else sample = default;
    }
}

using Zavrino.Engine;

namespace Zavrino.Sessions;

/// <summary>
/// A level run's input: its first frame is what was held as the level came up, given until
/// <see cref="Start"/>; then each recorded frame once, in order; past the last nothing is pressed.
/// </summary>
public sealed class RunInput(IReadOnlyList<ReplayFrame> frames) : IInputSource
{
    private int _next = -1;

    /// <summary>The frame the next step plays once started, or null before the start and after the last.</summary>
    public ReplayFrame? Next => _next >= 1 && _next < frames.Count ? frames[_next] : null;

    public void Start() => _next = 1;

    public void Sample(ref InputSample sample)
    {
        if (_next < 0) sample = frames.Count > 0 ? frames[0].Input : default;
        else if (_next < frames.Count) sample = frames[_next++].Input;
        else sample = default;
    }
}

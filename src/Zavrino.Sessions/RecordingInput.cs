using Zavrino.Engine;

namespace Zavrino.Sessions;

/// <summary>
/// Passes a source through and writes every frame it is sampled in, with the frame's time: the world
/// samples once per step, right after setting the frame time. The screen is the header's throughout.
/// </summary>
public sealed class RecordingInput(IInputSource inner, InputRecordWriter writer) : IInputSource
{
    private World? _world;

    public InputRecordWriter Writer => writer;

    public void Attach(World world) => _world = world;

    public void Sample(ref InputSample sample)
    {
        inner.Sample(ref sample);
        if (_world is { } w) writer.Frame(w.Time.UnscaledDeltaTime, sample);
    }
}

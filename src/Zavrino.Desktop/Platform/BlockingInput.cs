using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The game's input with the platform's overlays on top: while one is up the game sees no press, no
/// typing and no keys. The host's source is still read every frame, so text typed over an ad is
/// dropped rather than arriving when it closes, and a press that began over the overlay stays the
/// overlay's until it is released.
/// </summary>
internal sealed class BlockingInput : IInputSource
{
    private readonly IInputSource _inner;
    private readonly Func<bool> _blocked;
    private bool _holdPointer;

    public BlockingInput(IInputSource inner, Func<bool> blocked)
    {
        _inner = inner;
        _blocked = blocked;
    }

    public void Sample(ref InputSample sample)
    {
        _inner.Sample(ref sample);
        if (_blocked())
        {
            sample.PointerPressed = false;
            sample.TypedText = null;
            sample.Backspace = false;
            sample.Enter = false;
            sample.Keys = default;
            sample.Pad = default;
            _holdPointer = true;
            return;
        }
        if (!_holdPointer) return;
        if (sample.PointerPressed) sample.PointerPressed = false;
        else _holdPointer = false;
    }
}

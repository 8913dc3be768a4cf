using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The game's input with the platform's overlays on top: while one is up the game sees no press, no
/// typing, no keys and no pad. The host's source is still read every frame, so text typed over an ad
/// is dropped rather than arriving when it closes, and a press, key or pad button that began over the
/// overlay stays the overlay's until it is released: the Enter that closed an ad presses nothing in
/// the game.
/// </summary>
internal sealed class BlockingInput : IInputSource
{
    private readonly IInputSource _inner;
    private readonly Func<bool> _blocked;
    private HeldInput _held;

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
            _held.Hold(sample, pointer: true);
            sample.PointerPressed = false;
            sample.TypedText = null;
            sample.Backspace = false;
            sample.Enter = false;
            sample.Keys = default;
            sample.Pad = default;
            return;
        }
        // What is still held from over the ad stays hidden; once let go it is the game's again.
        _held.Hide(ref sample);
    }
}

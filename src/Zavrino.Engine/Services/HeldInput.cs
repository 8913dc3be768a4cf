namespace Zavrino.Engine;

/// <summary>
/// Keys, pad buttons and a press that began while something else had the input (an overlay, the
/// attract mode's bot): hidden from the game until each is let go, so the press that ended it
/// presses nothing behind.
/// </summary>
public struct HeldInput
{
    private KeySet _keys;
    private PadButtons _pad;
    private bool _pointer;

    /// <summary>Notes what <paramref name="sample"/> holds; with <paramref name="pointer"/> the press is held too.</summary>
    public void Hold(in InputSample sample, bool pointer)
    {
        _keys = new KeySet(_keys.Bits | sample.Keys.Bits);
        _pad |= sample.Pad.Buttons;
        _pointer |= pointer;
    }

    /// <summary>Takes out of <paramref name="sample"/> what is still held; what has been let go is the game's again.</summary>
    public void Hide(ref InputSample sample)
    {
        _keys = new KeySet(_keys.Bits & sample.Keys.Bits);
        _pad &= sample.Pad.Buttons;
        sample.Keys = new KeySet(sample.Keys.Bits & ~_keys.Bits);
        sample.Pad = sample.Pad with { Buttons = sample.Pad.Buttons & ~_pad };
        if (_keys.Contains(Key.Enter)) sample.Enter = false;
        if (!_pointer) return;
        if (sample.PointerPressed) sample.PointerPressed = false;
        else _pointer = false;
    }
}

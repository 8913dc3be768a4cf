using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// The primary pointer and keys as sampled at the start of the frame. <see cref="Raw"/> is what the
/// host reported; the rest is after <see cref="Controls"/> turned keys and pad into pointer work.
/// </summary>
public sealed class Input
{
    private readonly IInputSource _source;
    private InputSample _raw;
    private InputSample _sample;
    private bool _wasPressed;

    internal Input(IInputSource source) => _source = source;

    public IInputSource Source => _source;

    /// <summary>This frame's sample exactly as the host gave it.</summary>
    public InputSample Raw => _raw;

    /// <summary>The pointer is held down.</summary>
    public bool PointerPressed => _sample.PointerPressed;
    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerDown => _sample.PointerPressed && !_wasPressed;
    /// <summary>The pointer went up in this frame.</summary>
    public bool PointerUp => !_sample.PointerPressed && _wasPressed;
    /// <summary>Viewport pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition => _sample.PointerPosition;
    public string TypedText => _sample.TypedText ?? "";
    public bool Backspace => _sample.Backspace;

    public bool GetKey(Key key) => _sample.Keys.Contains(key);

    internal void Sample()
    {
        _wasPressed = _sample.PointerPressed;
        var next = new InputSample();
        _source.Sample(ref next);
        _raw = next;
        _sample = next;
    }

    /// <summary>The pointer as the game sees it this frame, set by the controls.</summary>
    internal void SetPointer(bool pressed, Vector2 position)
    {
        _sample.PointerPressed = pressed;
        _sample.PointerPosition = position;
    }
}

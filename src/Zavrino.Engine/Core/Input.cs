using System.Numerics;

namespace Zavrino.Engine;

/// <summary>The primary pointer and keys as sampled at the start of the frame.</summary>
public sealed class Input
{
    private readonly IInputSource _source;
    private InputSample _sample;
    private bool _wasPressed;

    internal Input(IInputSource source) => _source = source;

    public IInputSource Source => _source;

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

    public bool GetKey(Key key) => _source.IsKeyDown(key);

    internal void Sample()
    {
        _wasPressed = _sample.PointerPressed;
        _source.Sample(ref _sample);
    }
}

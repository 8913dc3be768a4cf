/*
 * Keeps pointer, keys and pad as set until changed, while typed text and Backspace go out with one
 * Sample call and are then cleared.
 */
using System.Numerics;

namespace Zavrino.Engine;

/// <summary>Input driven by code: tests and the headless runner set it before each step.</summary>
public sealed class ScriptedInput : IInputSource
{
    private KeySet _keys;
    private string _typed = "";

    public bool PointerPressed { get; set; }
    public Vector2 PointerPosition { get; set; }
    public bool Backspace { get; set; }
    public PadState Pad { get; set; }

    public void Press(Vector2 position) { PointerPosition = position; PointerPressed = true; }
    public void MoveTo(Vector2 position) => PointerPosition = position;
    /// <summary>
    /// PointerPosition stays, so the release is sampled where the pointer last was.
    /// </summary>
    public void Release() => PointerPressed = false;
    /// <summary>
    /// Adds up between samples: "a" then "b" arrives as "ab".
    /// </summary>
    public void Type(string text) => _typed += text;
    public void SetKey(Key key, bool down) => _keys = _keys.With(key, down);

    public void Sample(ref InputSample sample)
    {
        sample.PointerPressed = PointerPressed;
        sample.PointerPosition = PointerPosition;
        sample.TypedText = _typed.Length > 0 ? _typed : null;
        sample.Backspace = Backspace;
        // An Enter set through SetKey shows only in Keys.
        sample.Enter = false;
        sample.Keys = _keys;
        sample.Pad = Pad;
        _typed = "";
        Backspace = false;
    }
}

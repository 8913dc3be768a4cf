using System.Numerics;

namespace Zavrino.Engine;

/// <summary>What the host reports once per frame, read when the frame begins.</summary>
public struct InputSample
{
    /// <summary>Primary pointer held down.</summary>
    public bool PointerPressed;
    /// <summary>Pixels in the game viewport, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition;
    /// <summary>Characters typed since the last sample.</summary>
    public string? TypedText;
    public bool Backspace;
    public bool Enter;
}

public interface IInputSource
{
    void Sample(ref InputSample sample);
    bool IsKeyDown(Key key);
}

public enum Key
{
    None, Escape, Enter, Backspace, Space, Tab,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Left, Right, Up, Down,
}

/// <summary>Input driven by code: tests and the headless runner set it before each step.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    private string _typed = "";

    public bool PointerPressed { get; set; }
    public Vector2 PointerPosition { get; set; }
    public bool Backspace { get; set; }

    public void Press(Vector2 position) { PointerPosition = position; PointerPressed = true; }
    public void MoveTo(Vector2 position) => PointerPosition = position;
    public void Release() => PointerPressed = false;
    public void Type(string text) => _typed += text;
    public void SetKey(Key key, bool down) { if (down) _keys.Add(key); else _keys.Remove(key); }

    public void Sample(ref InputSample sample)
    {
        sample.PointerPressed = PointerPressed;
        sample.PointerPosition = PointerPosition;
        sample.TypedText = _typed.Length > 0 ? _typed : null;
        sample.Backspace = Backspace;
        _typed = "";
        Backspace = false;
    }

    public bool IsKeyDown(Key key) => _keys.Contains(key);
}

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
    /// <summary>Keys held down.</summary>
    public KeySet Keys;
    /// <summary>The first game pad.</summary>
    public PadState Pad;
}

public interface IInputSource
{
    void Sample(ref InputSample sample);
}

public enum Key
{
    None, Escape, Enter, Backspace, Space, Tab,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Left, Right, Up, Down,
    /// <summary>Either shift key.</summary>
    Shift,
    /// <summary>Either alt key.</summary>
    Alt,
}

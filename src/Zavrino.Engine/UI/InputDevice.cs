namespace Zavrino.Engine;

/// <summary>What the player plays with.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a finger on a touch screen.</summary>
    Pointer,
    Keyboard,
    Pad,
}

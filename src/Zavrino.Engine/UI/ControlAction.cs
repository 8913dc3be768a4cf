namespace Zavrino.Engine;

/// <summary>What a key the player may choose does.</summary>
public enum ControlAction
{
    Left,
    Right,
    Start,
    Cancel,
}

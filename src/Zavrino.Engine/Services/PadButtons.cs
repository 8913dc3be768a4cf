namespace Zavrino.Engine;

/// <summary>Pad buttons by place, not by label: south is A on one maker's pads and cross on another's.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    DpadUp = 1 << 0,
    DpadDown = 1 << 1,
    DpadLeft = 1 << 2,
    DpadRight = 1 << 3,
    South = 1 << 4,
    East = 1 << 5,
    West = 1 << 6,
    North = 1 << 7,
    Start = 1 << 8,
    Back = 1 << 9,
}

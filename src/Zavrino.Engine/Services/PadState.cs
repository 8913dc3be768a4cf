using System.Numerics;

namespace Zavrino.Engine;

/// <summary>The first game pad: its left stick (−1 … 1, x right, y down as pads report it) and buttons.</summary>
public readonly record struct PadState(bool Connected, Vector2 LeftStick, PadButtons Buttons)
{
    public bool Has(PadButtons button) => (Buttons & button) != 0;
}

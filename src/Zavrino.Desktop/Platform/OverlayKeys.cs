using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The keys and pad buttons that answer an ad, as pressed in one frame, with the game's own meanings:
/// Tab (Shift+Tab back, the pad's back button) steps the focus, the arrows and the D-pad move it,
/// Enter, Space, south and start press it, Escape and east close.
/// </summary>
internal readonly record struct OverlayKeys(int Step, Vector2 Move, bool Confirm, bool Cancel)
{
    public bool Any => Step != 0 || Move != Vector2.Zero || Confirm || Cancel;

    public static OverlayKeys Read(IPlatformControls c)
    {
        int step = c.WasPressed(Key.Tab) ? (c.IsHeld(Key.Shift) ? -1 : 1) : c.WasPressed(PadButtons.Back) ? 1 : 0;
        // Viewport pixels: y runs down.
        var move = Vector2.Zero;
        if (c.WasPressed(Key.Left) || c.WasPressed(PadButtons.DpadLeft)) move = -Vector2.UnitX;
        else if (c.WasPressed(Key.Right) || c.WasPressed(PadButtons.DpadRight)) move = Vector2.UnitX;
        else if (c.WasPressed(Key.Up) || c.WasPressed(PadButtons.DpadUp)) move = -Vector2.UnitY;
        else if (c.WasPressed(Key.Down) || c.WasPressed(PadButtons.DpadDown)) move = Vector2.UnitY;
        bool confirm = (c.WasPressed(Key.Enter) && !c.IsHeld(Key.Alt)) || c.WasPressed(Key.Space)
            || c.WasPressed(PadButtons.South) || c.WasPressed(PadButtons.Start);
        bool cancel = c.WasPressed(Key.Escape) || c.WasPressed(PadButtons.East);
        return new OverlayKeys(step, move, confirm, cancel);
    }
}

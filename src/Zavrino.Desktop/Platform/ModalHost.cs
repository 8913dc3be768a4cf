namespace Zavrino.Desktop;

/// <summary>
/// The one modal ad at a time and the mouse over it. A button fires when the mouse is pressed and
/// released on it, the press landing while the button was live: a press held from before the overlay
/// came up, or started on a sleeping close button, does nothing.
/// </summary>
internal sealed class ModalHost
{
    private OverlayButton _pressed;
    private bool _wasDown;

    public ModalOverlay? Current { get; private set; }

    public bool TryShow(ModalOverlay overlay)
    {
        if (Current != null) return false;
        Current = overlay;
        _pressed = OverlayButton.None;
        return true;
    }

    /// <summary>Takes the overlay down without a callback (its ad was destroyed).</summary>
    public void Dismiss(ModalOverlay overlay)
    {
        if (Current == overlay) Current = null;
    }

    /// <summary>One frame; returns the callback of an overlay closed in it, if any.</summary>
    public Action? Update(float seconds, PointerState pointer, OverlayLayout layout)
    {
        bool pressed = pointer.Down && !_wasDown;
        bool released = !pointer.Down && _wasDown;
        _wasDown = pointer.Down;
        if (Current is not { } overlay) return null;

        overlay.Advance(seconds);
        if (pressed)
        {
            _pressed = overlay.ButtonAt(pointer.Position, layout);
            return null;
        }
        if (!released) return null;
        var button = _pressed;
        _pressed = OverlayButton.None;
        if (button == OverlayButton.None || overlay.ButtonAt(pointer.Position, layout) != button) return null;
        Current = null;
        return overlay.Closed(button);
    }
}

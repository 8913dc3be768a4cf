using System.Numerics;

namespace Zavrino.Desktop;

/// <summary>
/// The one modal ad at a time, answered with the mouse or with keys and the pad. A button fires when
/// the mouse is pressed and released on it, the press landing while the button was live: a press held
/// from before the overlay came up, or started on a sleeping close button, does nothing. The keys work
/// the focus as on the game's own cards: once keys are in use the focus shows on the ad's first
/// button, which the next Enter presses; Escape closes where closing is allowed; a click hides it.
/// </summary>
internal sealed class ModalHost
{
    private readonly List<OverlayButton> _live = new();
    private OverlayButton _pressed;
    private OverlayButton _default;
    private bool _wasDown;
    private bool _keyMode;

    public ModalOverlay? Current { get; private set; }

    /// <summary>The button the keys would press, shown with the focus ring; none while the mouse is in use.</summary>
    public OverlayButton Focused { get; private set; }

    public bool TryShow(ModalOverlay overlay)
    {
        if (Current != null) return false;
        Current = overlay;
        _pressed = OverlayButton.None;
        Focused = OverlayButton.None;
        _default = OverlayButton.None;
        return true;
    }

    /// <summary>Takes the overlay down without a callback (its ad was destroyed).</summary>
    public void Dismiss(ModalOverlay overlay)
    {
        if (Current != overlay) return;
        Current = null;
        Focused = OverlayButton.None;
    }

    /// <summary>One frame; returns the callback of an overlay closed in it, if any.</summary>
    public Action? Update(float seconds, PointerState pointer, OverlayLayout layout, OverlayKeys keys = default)
    {
        bool pressed = pointer.Down && !_wasDown;
        bool released = !pointer.Down && _wasDown;
        _wasDown = pointer.Down;
        // Keys or the mouse, whichever came last, also from before the ad came up.
        if (pressed) _keyMode = false;
        else if (keys.Any) _keyMode = true;
        if (Current is not { } overlay) return null;

        overlay.Advance(seconds);
        if (pressed)
        {
            Focused = OverlayButton.None;
            _pressed = overlay.ButtonAt(pointer.Position, layout);
            return null;
        }
        if (released)
        {
            var button = _pressed;
            _pressed = OverlayButton.None;
            if (button != OverlayButton.None && overlay.ButtonAt(pointer.Position, layout) == button) return Close(overlay, button);
        }
        if (pointer.Down) return null;
        return Keys(overlay, layout, keys);
    }

    private Action? Keys(ModalOverlay overlay, OverlayLayout layout, OverlayKeys keys)
    {
        overlay.LiveButtons(_live);
        if (!_live.Contains(Focused)) Focused = OverlayButton.None;
        // A button that shows later and is the one to press (the claim at a video's end) takes the focus.
        var first = overlay.Default;
        if (first != _default && Focused == _default) Focused = OverlayButton.None;
        _default = first;
        bool hadFocus = Focused != OverlayButton.None;
        if (_keyMode && !hadFocus) Focused = first;

        if (keys.Cancel && overlay.Cancel != OverlayButton.None) return Close(overlay, overlay.Cancel);
        if (!hadFocus) return null;
        if (keys.Step != 0 && _live.Count > 0)
        {
            int at = _live.IndexOf(Focused);
            Focused = _live[((at + keys.Step) % _live.Count + _live.Count) % _live.Count];
        }
        else if (keys.Move != Vector2.Zero) Focused = Toward(layout, keys.Move) ?? Focused;
        else if (keys.Confirm) return Close(overlay, Focused);
        return null;
    }

    private Action? Close(ModalOverlay overlay, OverlayButton button)
    {
        Current = null;
        Focused = OverlayButton.None;
        return overlay.Closed(button);
    }

    /// <summary>The nearest live button on that side of the focus, favouring ones in line with it.</summary>
    private OverlayButton? Toward(OverlayLayout layout, Vector2 direction)
    {
        var from = layout.Centre(Focused);
        OverlayButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _live)
        {
            if (b == Focused) continue;
            var v = layout.Centre(b) - from;
            float along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            float score = along + 2f * MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }
}

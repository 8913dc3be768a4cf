/*
 * Answers overlay input straight from the shared viewport and polled input, storing no result, so
 * each read reflects their state at that moment.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>The window's mouse, keys and pad for the platform's overlays: the same frame's input the game gets.</summary>
internal sealed class RaylibPlatformControls : IPlatformControls
{
    private readonly GameViewport _viewport;
    private readonly PolledInput _input;

    public RaylibPlatformControls(GameViewport viewport, PolledInput input)
    {
        _viewport = viewport;
        _input = input;
    }

    public PointerState Pointer
    {
        get
        {
            var lb = _viewport.Letterbox;
            // Scaled before the letterbox corner is subtracted, so points left of or above it go
            // negative: scale 2 and corner (0, 100) turn (10, 20) into (20, -60).
            var p = _input.Position * _viewport.PixelScale - new Vector2(lb.X, lb.Y);
            return new PointerState(p, _input.PointerDown);
        }
    }

    public bool WasPressed(Key key) => _input.Pressed.Contains(key);

    /// <summary>
    /// Several buttons combined match if any one was pressed.
    /// </summary>
    public bool WasPressed(PadButtons button) => (_input.PadPressed & button) != 0;

    public bool IsHeld(Key key) => _input.Keys.Contains(key);
}

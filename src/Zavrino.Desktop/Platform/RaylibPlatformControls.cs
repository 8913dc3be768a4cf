using System.Numerics;
using Raylib_cs;
using Zavrino.Engine;

namespace Zavrino.Desktop;

internal sealed class RaylibPlatformControls : IPlatformControls
{
    private readonly GameViewport _viewport;

    public RaylibPlatformControls(GameViewport viewport) => _viewport = viewport;

    public PointerState Pointer
    {
        get
        {
            var lb = _viewport.Letterbox;
            var p = Raylib.GetMousePosition() * _viewport.PixelScale - new Vector2(lb.X, lb.Y);
            return new PointerState(p, Raylib.IsMouseButtonDown(MouseButton.Left));
        }
    }

    public bool WasPressed(Key key)
    {
        var k = RaylibInput.ToRaylib(key);
        return k != KeyboardKey.Null && Raylib.IsKeyPressed(k);
    }
}

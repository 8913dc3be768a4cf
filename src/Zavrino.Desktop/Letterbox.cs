using System.Numerics;

namespace Zavrino.Desktop;

/// <summary>
/// The game's viewport: the largest 9:16 rectangle centred in the window, in whole pixels so the
/// game's render target lands 1:1 on window pixels. Three spaces meet here:
/// window pixels (origin top-left, y down: raylib's mouse and drawing), screen pixels (origin
/// bottom-left of the viewport, y up: the engine's pointer) and canvas units (the UI's 720 × 1280
/// reference, oriented like screen pixels).
/// </summary>
public readonly record struct Letterbox
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;
    public static readonly Vector2 CanvasSize = new(720f, 1280f);

    public Letterbox(int windowWidth, int windowHeight)
    {
        // A minimised window reports 0 × 0; keep one pixel so the mappings stay finite.
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        if ((long)WindowWidth * AspectHeight > (long)WindowHeight * AspectWidth)
        {
            Height = WindowHeight;
            Width = Math.Max(1, (int)Math.Round(WindowHeight * (double)AspectWidth / AspectHeight));
        }
        else
        {
            Width = WindowWidth;
            Height = Math.Max(1, (int)Math.Round(WindowWidth * (double)AspectHeight / AspectWidth));
        }
        X = (WindowWidth - Width) / 2;
        Y = (WindowHeight - Height) / 2;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    /// <summary>Left edge of the viewport in window pixels.</summary>
    public int X { get; }
    /// <summary>Top edge of the viewport in window pixels.</summary>
    public int Y { get; }
    /// <summary>Viewport width in pixels: also the engine's screen width.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>Screen pixels per canvas unit on each axis (equal up to rounding of the viewport).</summary>
    public Vector2 CanvasScale => new(Width / CanvasSize.X, Height / CanvasSize.Y);

    public bool ContainsWindowPoint(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    public Vector2 WindowToScreen(Vector2 window) => new(window.X - X, Y + Height - window.Y);
    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + X, Y + Height - screen.Y);

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / CanvasScale;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * CanvasScale;

    public Vector2 WindowToCanvas(Vector2 window) => ScreenToCanvas(WindowToScreen(window));
    public Vector2 CanvasToWindow(Vector2 canvas) => ScreenToWindow(CanvasToScreen(canvas));
}

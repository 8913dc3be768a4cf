using System.Numerics;

namespace Zavrino.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the default window: no bars
    [InlineData(1080, 960, 270, 0, 540, 960)]   // landscape: bars left and right
    [InlineData(800, 800, 175, 0, 450, 800)]    // square
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller than 9:16: bars top and bottom
    [InlineData(541, 960, 0, 0, 540, 960)]      // one pixel too wide: the odd column stays left of centre
    [InlineData(1000, 1001, 218, 0, 563, 1001)] // rounding to whole pixels
    [InlineData(0, 0, 0, 0, 1, 1)]              // minimised
    public void Viewport_is_the_largest_centred_9_16_rectangle(int w, int h, int x, int y, int vw, int vh)
    {
        var lb = new Letterbox(w, h);
        Assert.Equal((x, y, vw, vh), (lb.X, lb.Y, lb.Width, lb.Height));
        Assert.True(lb.X + lb.Width <= Math.Max(1, w) && lb.Y + lb.Height <= Math.Max(1, h));
    }

    [Theory]
    // portrait 540 × 960: 0.75 screen pixels per canvas unit
    [InlineData(540, 960, 0f, 960f, 0f, 0f)]
    [InlineData(540, 960, 540f, 0f, 720f, 1280f)]
    [InlineData(540, 960, 135f, 240f, 180f, 960f)]
    // landscape 1080 × 960: viewport from x 270 to 810
    [InlineData(1080, 960, 270f, 960f, 0f, 0f)]
    [InlineData(1080, 960, 540f, 480f, 360f, 640f)]
    [InlineData(1080, 960, 0f, 480f, -360f, 640f)]  // in the left bar: off the canvas
    // square 800 × 800: viewport 450 wide from x 175
    [InlineData(800, 800, 175f, 800f, 0f, 0f)]
    [InlineData(800, 800, 625f, 0f, 720f, 1280f)]
    public void Window_points_map_to_canvas_points(int w, int h, float wx, float wy, float cx, float cy)
    {
        var lb = new Letterbox(w, h);
        var canvas = lb.WindowToCanvas(new Vector2(wx, wy));
        Assert.Equal(cx, canvas.X, 3);
        Assert.Equal(cy, canvas.Y, 3);
    }

    [Fact]
    public void Screen_pixels_have_the_origin_at_the_viewport_bottom_left_and_y_up()
    {
        var lb = new Letterbox(540, 1200);
        Assert.Equal(new Vector2(0, 0), lb.WindowToScreen(new Vector2(0, 1080)));
        Assert.Equal(new Vector2(540, 960), lb.WindowToScreen(new Vector2(540, 120)));
        // Moving the mouse up the window moves the engine's pointer up.
        Assert.True(lb.WindowToScreen(new Vector2(10, 500)).Y > lb.WindowToScreen(new Vector2(10, 600)).Y);
        Assert.True(lb.ContainsWindowPoint(new Vector2(0, 120)));
        Assert.False(lb.ContainsWindowPoint(new Vector2(0, 119)));
        Assert.False(lb.ContainsWindowPoint(new Vector2(0, 1080)));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(333, 1777)]
    [InlineData(1, 1)]
    public void Mappings_round_trip(int w, int h)
    {
        var lb = new Letterbox(w, h);
        var rng = new Random(w * 31 + h);
        for (int i = 0; i < 200; i++)
        {
            var p = new Vector2(rng.Next(-50, w + 50), rng.Next(-50, h + 50));
            Assert.Equal(p, lb.ScreenToWindow(lb.WindowToScreen(p)));
            var back = lb.CanvasToWindow(lb.WindowToCanvas(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }
}

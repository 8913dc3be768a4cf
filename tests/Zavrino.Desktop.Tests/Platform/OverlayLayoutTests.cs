/*
 * Checks OverlayLayout as pure geometry, with no window or platform: first that its rectangles
 * nest properly at three 9:16 viewport sizes, then that the close and claim hit tests keep apart
 * at the points tried. Coordinates are viewport pixels, with y growing downwards.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

public sealed class OverlayLayoutTests
{
    [Theory]
    [InlineData(180, 320)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Everything_sits_inside_the_viewport_and_the_buttons_inside_the_card(int w, int h)
    {
        var l = new OverlayLayout(w, h);
        var viewport = new Rect(0, 0, w, h);
        foreach (var r in new[] { l.Banner, l.Card, l.RecordBadge })
            Assert.True(Inside(viewport, r), $"{r} outside {viewport}");
        foreach (var r in new[] { l.Title, l.Picture, l.Caption, l.ProgressBar, l.ClaimButton })
            Assert.True(Inside(l.Card, r), $"{r} outside the card {l.Card}");
        Assert.True(Inside(l.Card, new Rect(l.CloseCentre.X - l.CloseRadius, l.CloseCentre.Y - l.CloseRadius, 2 * l.CloseRadius, 2 * l.CloseRadius)));
        Assert.True(l.ProgressBar.YMax <= l.ClaimButton.Y, "the claim button is under the progress bar");

        Assert.Equal(h, l.Banner.YMax);
        Assert.Equal(w, l.Banner.Width);
        // The strip takes about 8% of the height: 72 to 81.6 px at 960.
        Assert.InRange(l.Banner.Height / h, 0.075f, 0.085f);
    }

    [Fact]
    public void Close_and_claim_take_only_their_own_presses()
    {
        var l = new OverlayLayout(540, 960);
        Assert.True(l.HitsClose(l.CloseCentre + new Vector2(l.CloseRadius, 0)));   // the drawn edge, with slop to spare
        // The slop around the close button has to end before twice its radius.
        Assert.False(l.HitsClose(l.CloseCentre + new Vector2(l.CloseRadius * 2f, 0)));
        Assert.False(l.HitsClose(l.ClaimButton.Center));
        Assert.False(l.HitsClaim(l.CloseCentre));
        Assert.True(l.HitsClaim(l.ClaimButton.Min + Vector2.One));
    }

    /// <summary>
    /// Allows 0.01 px of float rounding on the far edges only, and rejects empty rectangles, which
    /// could otherwise pass as contained.
    /// </summary>
    private static bool Inside(Rect outer, Rect r) =>
        r.X >= outer.X && r.Y >= outer.Y && r.XMax <= outer.XMax + 0.01f && r.YMax <= outer.YMax + 0.01f && r.Width > 0 && r.Height > 0;
}

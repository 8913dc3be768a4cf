/*
 * Checks the layout arithmetic of RectTransform: how anchors, pivot, size delta and offsets turn
 * into a local position and a rectangle, and how canvas, screen and element coordinates convert
 * into each other. Pair supplies a parent and child for the anchor tests; the others build a
 * UiScene with a chosen screen size. Results are read straight after the fields are set, without
 * stepping the world. Where two values describe the same placement, the tests also go back the
 * other way to show that they agree.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Absolute tolerance for the float comparisons, since anchor, scale and rotation arithmetic
    /// does not come out exact.
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>A 400 × 200 parent with the given pivot, and a child under it.</summary>
    private static (RectTransform parent, RectTransform child) Pair(Vector2 parentPivot)
    {
        var s = new UiScene();
        // The parent sits off the canvas centre, so a child's local position cannot be mistaken
        // for its canvas or world position.
        var parent = s.Element("Parent", new Vector2(50, -70), new Vector2(400, 200)).GetComponent<RectTransform>()!;
        parent.pivot = parentPivot;
        var child = s.World.CreateNode("Child", parent.Node).AddComponent<RectTransform>();
        return (parent, child);
    }

    /// <summary>
    /// The local position is the anchor point, measured from the parent's pivot, plus the anchored
    /// position. With a centred pivot the parent spans -200 to 200 and -100 to 100, so a
    /// bottom-left anchor gives (-200 + 10, -100 + 20) = (-190, -80). Stretched anchors use the
    /// point between them at the child's own pivot: across the top that is (0, 100), giving (10,
    /// 80).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> PositionCases => new()
    {
        // name, parent pivot, anchorMin, anchorMax, pivot, anchoredPosition, expected local position
        { "centre point", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(10, 20) },
        { "bottom-left point", new(0.5f, 0.5f), new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(-190, -80) },
        { "top-right point", new(0.5f, 0.5f), new(1, 1), new(1, 1), new(1, 1), new(10, 20), new(210, 120) },
        { "parent pivot at its corner", new(0, 0), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(210, 120) },
        { "stretched both ways", new(0.5f, 0.5f), new(0, 0), new(1, 1), new(0.5f, 0.5f), new(10, 20), new(10, 20) },
        { "stretched across the top", new(0.5f, 0.5f), new(0, 1), new(1, 1), new(0.5f, 1), new(10, -20), new(10, 80) },
        { "stretched, pivot bottom-left", new(0.5f, 0.5f), new(0, 0), new(1, 1), new(0, 0), new(5, 5), new(-195, -95) },
        { "stretched left strip", new(0.5f, 0.5f), new(0, 0.2f), new(0, 0.8f), new(0, 0.5f), new(0, 0), new(-200, 0) },
    };

    [Theory]
    [MemberData(nameof(PositionCases))]
    public void AnchoredPositionAndLocalPositionAgree(string _, Vector2 parentPivot, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 anchored, Vector2 local)
    {
        var (_, child) = Pair(parentPivot);
        child.anchorMin = aMin;
        child.anchorMax = aMax;
        child.pivot = pivot;

        child.anchoredPosition = anchored;
        var setThroughAnchors = child.Node.LocalPosition;
        // Now the other direction: moving the node by (3, 4) must show up as the same change in
        // the anchored position, with the anchors left as they are.
        child.Node.LocalPosition = new Vector3(local + new Vector2(3, 4), 0);
        var readBack = child.anchoredPosition;

        Assert.Equal(local.X, setThroughAnchors.X, Eps);
        Assert.Equal(local.Y, setThroughAnchors.Y, Eps);
        Assert.Equal(anchored.X + 3, readBack.X, Eps);
        Assert.Equal(anchored.Y + 4, readBack.Y, Eps);
    }

    /// <summary>
    /// Size is the anchor span times the parent size, plus the size delta. In the last case that is
    /// 0.5 × 400 + 10 = 210 by 0.5 × 200 + 10 = 110. When the anchors meet, the span is zero and
    /// the delta is the whole size.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 120, 80, 120, 80)]
    [InlineData(0, 0, 1, 1, 0, 0, 400, 200)]
    [InlineData(0, 0, 1, 1, -20, -40, 380, 160)]
    [InlineData(0, 1, 1, 1, 0, 60, 400, 60)]
    [InlineData(0.25f, 0, 0.75f, 0.5f, 10, 10, 210, 110)]
    public void StretchedAnchorsAddTheParentSpanToTheSizeDelta(float minX, float minY, float maxX, float maxY, float dx, float dy, float w, float h)
    {
        var (_, child) = Pair(new Vector2(0.5f, 0.5f));
        child.anchorMin = new Vector2(minX, minY);
        child.anchorMax = new Vector2(maxX, maxY);
        child.sizeDelta = new Vector2(dx, dy);

        Assert.Equal(new Vector2(w, h), child.rect.Size);
    }

    [Fact]
    public void OffsetsPlaceAStretchedChildsCorners()
    {
        var (parent, child) = Pair(new Vector2(0.5f, 0.5f));
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        // Each offset is measured from its own anchor corner: (-200 + 10, -100 + 20) = (-190, -80)
        // at the bottom left and (200 - 30, 100 - 40) = (170, 60) at the top right. Corners 0 and
        // 2 are those two.
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);
        var corners = new Vector3[4];

        child.GetWorldCorners(corners);

        var origin = parent.Node.Position;
        Assert.Equal(origin + new Vector3(-190, -80, 0), corners[0]);
        Assert.Equal(origin + new Vector3(170, 60, 0), corners[2]);
        Assert.Equal(new Vector2(10, 20), child.offsetMin);
        Assert.Equal(new Vector2(-30, -40), child.offsetMax);
    }

    [Fact]
    public void AnAnchoredPositionFilledInBeforeTheAnchorsLandsOnceTheTreeWakes()
    {
        // The order a template loader may fill fields in: position first, anchors later, then placing.
        var s = new UiScene();
        var panel = s.World.CreateDetached("Panel");
        var prt = panel.AddComponent<RectTransform>();
        prt.sizeDelta = new Vector2(400, 200);
        var child = s.World.CreateNode("Child", panel).AddComponent<RectTransform>();
        // Set while the anchors still have their defaults, so a local position worked out at this
        // moment would be wrong for the anchors that follow.
        child.anchoredPosition = new Vector2(10, 20);
        child.anchorMin = child.anchorMax = child.pivot = Vector2.One;

        s.World.Place(panel, s.Root);

        // The anchored position is what survives the anchor change: the parent's top-right corner
        // (200, 100) plus (10, 20) gives (210, 120).
        Assert.Equal(new Vector3(210, 120, 0), child.Node.LocalPosition);
        Assert.Equal(new Vector2(10, 20), child.anchoredPosition);
    }

    [Fact]
    public void TheRootCanvasIsTheReferenceAreaAroundItsNode()
    {
        var s = new UiScene(1280, 720);
        var rt = s.Root.GetComponent<RectTransform>()!;

        // The rectangle stays 720 × 1280 in canvas units whatever the screen; only pixelRect shows
        // the fit to the screen.
        Assert.Equal(new Rect(-360, -640, 720, 1280), rt.rect);
        Assert.True(s.Canvas.isRootCanvas);
        Assert.Equal(new Rect(437.5f, 0, 405, 720), s.Canvas.pixelRect);
    }

    /// <summary>
    /// The scale is the smaller of width / 720 and height / 1280, and the canvas is centred in what
    /// is left. At 1440 × 2560 it is 2, so (100, -100) lands at (720 + 200, 1280 - 200). At 720 ×
    /// 1600 it is 1, with bars of 160 above and below.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0, 0, 360, 640)]
    [InlineData(720, 1280, 360, 640, 720, 1280)]
    [InlineData(1440, 2560, 100, -100, 920, 1080)]
    [InlineData(1080, 1920, -360, -640, 0, 0)]
    [InlineData(1280, 720, 360, 640, 842.5, 720)]
    [InlineData(1280, 720, -360, -640, 437.5, 0)]
    [InlineData(720, 1600, 0, 640, 360, 1440)]
    [InlineData(720, 1600, 0, -640, 360, 160)]
    public void TheCanvasFitsTheScreenAndCentresOnIt(int w, int h, float cx, float cy, double sx, double sy)
    {
        var s = new UiScene(w, h);

        var screen = s.Canvas.CanvasToScreen(new Vector2(cx, cy));
        var back = s.Canvas.ScreenToCanvas(screen);

        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Assert.Equal(cx, back.X, 3);
        Assert.Equal(cy, back.Y, 3);
    }

    /// <summary>
    /// The offset from the element at (100, 200) is turned back by its roll and divided by its
    /// scale. In the last case the offset (-10, 0) becomes (10, 0) after the half turn, then 20 at
    /// scale 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 100, 210, 0, 10)]
    [InlineData(2f, 0f, 100, 210, 0, 5)]
    [InlineData(2f, 180f, 100, 210, 0, -5)]
    [InlineData(0.5f, 180f, 90, 200, 20, 0)]
    public void ScreenPointsLandInTheElementsOwnFrame(float scale, float rollDegrees, float cx, float cy, float lx, float ly)
    {
        var s = new UiScene(1280, 720);
        var n = s.Element("E", new Vector2(100, 200), new Vector2(50, 50));
        n.LocalScale = new Vector3(scale, scale, 1);
        n.LocalEulerAngles = new Vector3(0, 0, rollDegrees);

        bool ok = RectTransformUtility.ScreenPointToLocalPointInRectangle(
            n.GetComponent<RectTransform>()!, s.Screen(new Vector2(cx, cy)), null, out var local);

        Assert.True(ok);
        Assert.Equal(lx, local.X, Eps);
        Assert.Equal(ly, local.Y, Eps);
    }

    [Fact]
    public void AnElementSeenEdgeOnOrScaledToZeroHasNoLocalPoint()
    {
        var s = new UiScene();
        var edgeOn = s.Element("EdgeOn", Vector2.Zero, new Vector2(50, 50));
        // A quarter turn about y leaves the rectangle's plane parallel to the line of sight, so a
        // screen point meets it nowhere definite. Zero scale cannot be inverted either. Both must
        // report false even though the point is at the element's centre.
        edgeOn.LocalEulerAngles = new Vector3(0, 90, 0);
        var flat = s.Element("Flat", Vector2.Zero, new Vector2(50, 50));
        flat.LocalScale = Vector3.Zero;

        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(edgeOn.GetComponent<RectTransform>()!, new Vector2(360, 640), null, out _));
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(flat.GetComponent<RectTransform>()!, new Vector2(360, 640), null, out _));
    }
}

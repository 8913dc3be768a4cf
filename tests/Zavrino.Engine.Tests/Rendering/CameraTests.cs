/*
 * Checks how a camera maps between world points, screen pixels, viewport fractions and clip space,
 * and how a world picks its main camera and sorts cameras for drawing. The projection tests build
 * a world with a known screen size, pose a camera in it and compare results with values worked out
 * by hand or through a second route. Screen points carry the distance along the view direction in
 * Z, which is what lets ScreenToWorldPoint undo WorldToScreenPoint. One test also runs the result
 * through the UI, so camera pixels and canvas pixels must share an origin and a direction.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Engine.Tests.UI;

namespace Zavrino.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The node has no parent and stays at the world origin, so with zero yaw a point's z is its
    /// distance from the camera. The hand-worked numbers in the callers rest on that.
    /// </summary>
    private static Camera MakeCamera(World w, float fov = 90f, bool ortho = false, float yaw = 0f)
    {
        var cam = w.CreateNode("Camera").AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.orthographic = ortho;
        cam.Node.EulerAngles = new Vector3(0, yaw, 0);
        return cam;
    }

    [Theory]
    // 720 × 1280, 90° vertical: the half-height at distance d is d, the half-width 0.5625 d.
    [InlineData(false, 0f, 0f, 0f, 10f, 360f, 640f, 10f)]
    [InlineData(false, 0f, 0f, 10f, 10f, 360f, 1280f, 10f)]
    [InlineData(false, 0f, 5.625f, 0f, 10f, 720f, 640f, 10f)]
    [InlineData(false, 0f, 0f, -5f, 5f, 360f, 0f, 5f)]
    // Looking along +X, the camera's right is -Z.
    [InlineData(false, 90f, 10f, 0f, 0f, 360f, 640f, 10f)]
    [InlineData(false, 90f, 10f, 0f, -5.625f, 720f, 640f, 10f)]
    // Orthographic, half-height 5 at any distance.
    [InlineData(true, 0f, 0f, 5f, 3f, 360f, 1280f, 3f)]
    [InlineData(true, 0f, -2.8125f, 0f, 1f, 0f, 640f, 1f)]
    public void WorldPointsProjectToPixelsFromTheBottomLeft(bool ortho, float yaw, float x, float y, float z, float px, float py, float depth)
    {
        var w = new World(new WorldOptions { Screen = new FixedScreen(720, 1280) });
        var cam = MakeCamera(w, ortho: ortho, yaw: yaw);

        // With the perspective camera, (5.625, 0, 10) lies exactly at the half-width for distance
        // 10, so it lands on the right edge at x = 720, while its y of 0 stays at the middle, 640.
        // The third component is the distance along the view direction, not the length of the line
        // to the point.
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(px, p.X, 3);
        Assert.Equal(py, p.Y, 3);
        Assert.Equal(depth, p.Z, 3);
    }

    [Fact]
    public void AViewportRectDrawsIntoItsPartOfTheScreen()
    {
        var w = new World(new WorldOptions { Screen = new FixedScreen(720, 1280) });
        var cam = MakeCamera(w);
        // The right half of the 720 pixel wide screen: 360 × 1280 pixels starting at x = 360. The
        // camera's aspect must come from this part, 360 / 1280 = 0.28125, not from the whole
        // screen.
        cam.viewport = new Rect(0.5f, 0f, 0.5f, 1f);

        // At distance 10 the half-height is 10 and the half-width 2.8125, so this point sits on
        // the right edge of the viewport. That edge is 360 + 360 = 720 in screen pixels, which
        // shows that the viewport's offset is added.
        var p = cam.WorldToScreenPoint(new Vector3(0.28125f * 10f, 0, 10));

        Assert.Equal(0.28125f, cam.aspect, 5);
        Assert.Equal(720f, p.X, 3);
        Assert.Equal(640f, p.Y, 3);
    }

    /// <summary>
    /// Columns are orthographic, camera position, camera Euler angles and world point. The points
    /// lie in front of their cameras and off the view axis, so a swapped sign or axis changes the
    /// result instead of cancelling out.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3, Vector3> RoundTrips => new()
    {
        { false, new(0, 5, -10), new(20, 0, 0), new(3, -1, 12) },
        { false, new(2, 8, -4), new(35, -30, 10), new(-4, 2, 9) },
        { true, new(0, 5, -10), new(20, 0, 0), new(3, -1, 12) },
        { true, new(1, 1, 1), new(0, 45, 0), new(6, 2, 5) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void ScreenPointsRaysAndMatricesAgree(bool ortho, Vector3 position, Vector3 euler, Vector3 worldPoint)
    {
        var w = new World(new WorldOptions { Screen = new FixedScreen(1080, 1920) });
        var cam = MakeCamera(w, fov: 60f, ortho: ortho);
        cam.Node.Position = position;
        cam.Node.EulerAngles = euler;

        var screen = cam.WorldToScreenPoint(worldPoint);
        var back = cam.ScreenToWorldPoint(screen);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // System.Numerics transforms row vectors, so the view matrix stands on the left and is
        // applied first. Swapping the factors would project before moving into camera space.
        var clip = Vector4.Transform(new Vector4(worldPoint, 1f), cam.worldToCameraMatrix * cam.projectionMatrix);
        var viewport = cam.WorldToViewportPoint(worldPoint);

        Assert.True(Vector3.Distance(worldPoint, back) < 1e-3f);
        // The ray starts on the near plane and passes through the point.
        Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.Origin - position, cam.Node.Forward), 3);
        // The dot product gives the distance to the point's foot on the ray, provided Direction
        // has unit length. GetPoint at that distance then hits the world point only if the ray
        // really runs through it.
        var along = Vector3.Dot(worldPoint - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), worldPoint) < 1e-3f);
        // Viewport coordinates run from 0 to 1 and clip space after the division by W from -1 to
        // 1, hence times 2 minus 1. Y gets the same formula, so both count upwards from the
        // bottom.
        Assert.Equal(viewport.X * 2 - 1, clip.X / clip.W, 3);
        Assert.Equal(viewport.Y * 2 - 1, clip.Y / clip.W, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DepthRunsFromZeroAtTheNearPlaneToOneAtTheFar(bool ortho)
    {
        var w = new World();
        var cam = MakeCamera(w, ortho: ortho);
        var vp = cam.worldToCameraMatrix * cam.projectionMatrix;

        // Takes z as the distance from the camera, which holds because the camera is at the origin
        // with no rotation. The division by W is needed for perspective, where W grows with
        // distance; in the orthographic case W stays 1.
        float Depth(float z)
        {
            var c = Vector4.Transform(new Vector4(0.01f, 0.01f, z, 1f), vp);
            return c.Z / c.W;
        }

        Assert.Equal(0f, Depth(cam.nearClipPlane), 4);
        Assert.Equal(1f, Depth(cam.farClipPlane), 4);
        Assert.InRange(Depth(50f), 0f, 1f);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1080, 2340)]
    public void AWorldPointOverAnElementsPivotIsTheElementsOrigin(int width, int height)
    {
        // The sizes cover portrait, landscape and a taller portrait shape, so the agreement cannot
        // depend on one aspect ratio or canvas scale.
        var s = new UiScene(width, height);
        var cam = s.World.CreateNode("GameCamera").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.Node.Position = new Vector3(0, 6, -9);
        cam.Node.EulerAngles = new Vector3(25, 10, 0);
        // A badge in the top-right corner of a full-screen panel.
        var panel = s.FullScreen("Panel");
        var badge = s.World.CreateNode("Badge", panel).AddComponent<RectTransform>();
        // With both anchors on the same corner the badge does not stretch with its panel, so
        // sizeDelta is its actual size, 120 × 60.
        badge.anchorMin = badge.anchorMax = new Vector2(1, 1);
        badge.pivot = new Vector2(1, 1);
        badge.sizeDelta = new Vector2(120, 60);
        // The pivot is the badge's own top-right corner, so this puts that corner 20 units left of
        // and 30 below the panel's corner.
        badge.anchoredPosition = new Vector2(-20, -30);
        var corners = new Vector2[4];
        badge.GetScreenCorners(corners);
        var pivotOnScreen = s.Canvas.WorldToScreen(badge.Node.Position);

        // The two depths, 14 and 30, differ on purpose: moving along the line of sight must not
        // change the pixel that the point projects back to.
        var overPivot = cam.ScreenToWorldPoint(new Vector3(pivotOnScreen, 14f));
        var overCorner = cam.ScreenToWorldPoint(new Vector3(corners[0], 30f));
        var p = cam.WorldToScreenPoint(overPivot);
        var c = cam.WorldToScreenPoint(overCorner);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(badge, new Vector2(p.X, p.Y), cam, out var atPivot);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(badge, new Vector2(c.X, c.Y), cam, out var atCorner);

        Assert.Equal(0f, atPivot.X, 2);
        Assert.Equal(0f, atPivot.Y, 2);
        // The first corner is the bottom-left one. Seen from a pivot at the top right it lies a
        // full width to the left and a full height down, so (-120, -60).
        Assert.Equal(-120f, atCorner.X, 2);
        Assert.Equal(-60f, atCorner.Y, 2);
        // The badge sits inside the canvas area, right-hand edge 20 units in.
        var area = s.Canvas.pixelRect;
        Assert.Equal(area.XMax - 20f * s.Canvas.scaleFactor, pivotOnScreen.X, 2);
    }

    /// <summary>
    /// Expected names are "C" plus the array index. In the third case C0 is marked main but
    /// disabled, so the choice falls back to C1; with no enabled camera the result is null.
    /// </summary>
    public static TheoryData<(bool isMain, bool enabled)[], string?> MainCases => new()
    {
        { new[] { (false, true), (true, true), (true, true) }, "C1" },
        { new[] { (false, true), (false, true) }, "C0" },
        { new[] { (true, false), (false, true) }, "C1" },
        { new[] { (true, false) }, null },
    };

    [Theory]
    [MemberData(nameof(MainCases))]
    public void TheMainCameraIsTheFirstEnabledMainElseTheFirstEnabled((bool isMain, bool enabled)[] cameras, string? expected)
    {
        var w = new World();
        for (int i = 0; i < cameras.Length; i++)
        {
            var c = w.CreateNode("C" + i).AddComponent<Camera>();
            c.isMain = cameras[i].isMain;
            c.Enabled = cameras[i].enabled;
        }

        Assert.Equal(expected, w.MainCamera?.Node.Name);
    }

    [Fact]
    public void CamerasDrawByDepthThenInEnableOrder()
    {
        var w = new World();
        // Lower depth draws first: b at -1, then d at 0. The cameras a and c tie at 1 and keep the
        // order in which they were enabled, which gives "bdac".
        foreach (var (name, depth) in new[] { ("a", 1f), ("b", -1f), ("c", 1f), ("d", 0f) })
            w.CreateNode(name).AddComponent<Camera>().depth = depth;
        var order = new List<Camera>();

        w.GetCamerasInDrawOrder(order);

        Assert.Equal("bdac", string.Concat(order.Select(c => c.Node.Name)));
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// Maps the screen onto a portrait reference area (720 × 1280 unless set otherwise), scaled
/// to fit and centred, so a screen of another shape shows bars on two sides. Canvas space is
/// the root canvas node's local space: origin at the centre of the area, one unit per
/// reference pixel, y up; it maps 1:1 to world units while that node sits at the origin.
/// A nested canvas is part of its parent's drawing unless it overrides the sorting.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(720f, 1280f);

    public Vector2 referenceResolution = DefaultReferenceResolution;
    /// <summary>Canvases draw and take the pointer in increasing order; ties go by hierarchy order.</summary>
    public int sortingOrder;
    /// <summary>A nested canvas with its own <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting;

    /// <summary>No canvas on any ancestor.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public bool isRootCanvas
    {
        get
        {
            for (var p = Node.Parent; p != null; p = p.Parent)
                if (p.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var p = Node.Parent; p != null; p = p.Parent)
                if (p.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Sorted on its own: a root canvas or one that overrides the sorting.</summary>
    public bool IsLayer => overrideSorting || isRootCanvas;

    /// <summary>Screen pixels per canvas unit.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public float scaleFactor => Mapping(rootCanvas).Scale;

    /// <summary>The part of the screen the reference area covers, in pixels.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Rect pixelRect
    {
        get
        {
            var m = Mapping(rootCanvas);
            var size = m.Reference * m.Scale;
            return new Rect(m.Centre.X - size.X * 0.5f, m.Centre.Y - size.Y * 0.5f, size.X, size.Y);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => Mapping(rootCanvas).ToCanvas(screenPoint);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Mapping(rootCanvas).ToScreen(canvasPoint);

    public Vector2 WorldToScreen(Vector3 worldPoint)
    {
        var root = rootCanvas;
        var local = Vector3.Transform(worldPoint, root.Node.WorldToLocal);
        return Mapping(root).ToScreen(new Vector2(local.X, local.Y));
    }

    /// <summary>The point on the canvas plane under a screen pixel.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint)
    {
        var root = rootCanvas;
        var c = Mapping(root).ToCanvas(screenPoint);
        return root.Node.TransformPoint(new Vector3(c, 0f));
    }

    internal static CanvasMapping Mapping(Canvas root) => Mapping(root.World.Screen, root.referenceResolution);

    internal static CanvasMapping Mapping(IScreenInfo screen, Vector2 reference)
    {
        float w = screen.Width, h = screen.Height;
        float rx = reference.X > 0f ? reference.X : DefaultReferenceResolution.X;
        float ry = reference.Y > 0f ? reference.Y : DefaultReferenceResolution.Y;
        float scale = MathF.Min(w / rx, h / ry);
        if (!(scale > 0f)) scale = 1f;
        return new CanvasMapping(new Vector2(w * 0.5f, h * 0.5f), scale, new Vector2(rx, ry));
    }

    protected internal override void OnEnable()
    {
        World.AddCanvas(this);
        var rt = Node.GetComponent<RectTransform>();
        if (isRootCanvas)
        {
            // The root canvas's rectangle is the reference area, centred on its node.
            rt ??= Node.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = referenceResolution;
        }
        else if (rt == null)
        {
            // A nested canvas given no rectangle fills its parent's.
            rt = Node.AddComponent<RectTransform>();
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = Vector2.Zero;
        }
    }

    protected internal override void OnDisable() => World.RemoveCanvas(this);
}

internal readonly record struct CanvasMapping(Vector2 Centre, float Scale, Vector2 Reference)
{
    public Vector2 ToCanvas(Vector2 screen) => (screen - Centre) / Scale;
    public Vector2 ToScreen(Vector2 canvas) => Centre + canvas * Scale;
}

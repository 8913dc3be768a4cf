using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// A UI element's rectangle. The node's local position stays the truth:
/// <c>localPosition.xy = parentRect.min + parentRect.size × lerp(anchorMin, anchorMax, pivot) + anchoredPosition</c>,
/// so moving the node and setting <see cref="anchoredPosition"/> are the same thing.
/// With the anchors apart on an axis, the size on that axis is the parent's span between
/// them plus <see cref="sizeDelta"/>. Under a node without a RectTransform the parent
/// rectangle is empty at the parent's origin.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100f, 100f);

    // Set while a template is being filled: the anchors and the parent may not be known yet.
    private Vector2? _pendingAnchoredPosition;

    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Vector2 anchoredPosition
    {
        get
        {
            if (_pendingAnchoredPosition is { } pending) return pending;
            var p = Node.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference();
        }
        set
        {
            if (!Awoken) { _pendingAnchoredPosition = value; return; }
            var r = AnchorReference() + value;
            Node.LocalPosition = new Vector3(r.X, r.Y, Node.LocalPosition.Z);
        }
    }

    /// <summary>In the node's local space, around the pivot.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - offsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - offsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public RectTransform? parentRectTransform => Node.Parent?.GetComponent<RectTransform>();

    /// <summary>The nearest canvas above or on this node.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Canvas? canvas => Node.GetComponentInParent<Canvas>();

    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Canvas? rootCanvas => canvas?.rootCanvas;

    /// <summary>Bottom-left, top-left, top-right, bottom-right, in the node's local space.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>Bottom-left, top-left, top-right, bottom-right, in world space.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = Node.LocalToWorld;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The corners in screen pixels, in the order of <see cref="GetWorldCorners"/>.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var root = rootCanvas;
        var m = MappingFor(root);
        var toCanvas = Node.LocalToWorld * (root?.Node.WorldToLocal ?? Matrix4x4.Identity);
        Span<Vector3> local = stackalloc Vector3[4];
        GetLocalCorners(local);
        for (int i = 0; i < 4; i++)
        {
            var c = Vector3.Transform(local[i], toCanvas);
            corners[i] = m.ToScreen(new Vector2(c.X, c.Y));
        }
    }

    /// <summary>The smallest screen rectangle around the element.</summary>
    public Rect GetScreenBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The screen point falls inside the rectangle (seen through its canvas).</summary>
    public bool Contains(Vector2 screenPoint) =>
        TryScreenToLocal(rootCanvas, screenPoint, out var local) && rect.Contains(local);

    internal CanvasMapping MappingFor(Canvas? root) =>
        root != null ? Canvas.Mapping(root) : Canvas.Mapping(World.Screen, Canvas.DefaultReferenceResolution);

    /// <summary>
    /// Where the line through the screen point, straight into the canvas, meets this element's
    /// plane, in the element's local space. False when the element is seen edge-on or has a zero scale.
    /// </summary>
    internal bool TryScreenToLocal(Canvas? root, Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        var c = MappingFor(root).ToCanvas(screenPoint);
        Vector3 origin, direction;
        if (root == null) { origin = new Vector3(c, 0f); direction = Vector3.UnitZ; }
        else { origin = root.Node.TransformPoint(new Vector3(c, 0f)); direction = root.Node.Forward; }

        if (!Matrix4x4.Invert(Node.LocalToWorld, out var toLocal)) return false;
        // Intersect in local space, where the element's plane is z = 0.
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        if (MathF.Abs(d.Z) <= 1e-5f * d.Length()) return false;
        var hit = o - d * (o.Z / d.Z);
        local = new Vector2(hit.X, hit.Y);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    internal override bool Reusable => true;

    internal override void ClearForReuse() => _pendingAnchoredPosition = null;

    // The anchored position and the offsets are views of the node's place, which is made again with the node.
    internal override bool CopyContentFrom(Component pristine)
    {
        var p = (RectTransform)pristine;
        anchorMin = p.anchorMin;
        anchorMax = p.anchorMax;
        pivot = p.pivot;
        sizeDelta = p.sizeDelta;
        return true;
    }

    protected internal override void Awake()
    {
        if (_pendingAnchoredPosition is { } pending)
        {
            _pendingAnchoredPosition = null;
            anchoredPosition = pending;
        }
    }

    private Vector2 Size()
    {
        var parent = parentRectTransform;
        if (parent == null || anchorMin == anchorMax) return sizeDelta;
        return parent.Size() * (anchorMax - anchorMin) + sizeDelta;
    }

    private Vector2 AnchorReference()
    {
        var parent = parentRectTransform;
        if (parent == null) return Vector2.Zero;
        var size = parent.Size();
        var min = -parent.pivot * size;
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return min + size * anchor;
    }
}

public static class RectTransformUtility
{
    /// <summary>
    /// The screen point in <paramref name="rect"/>'s local space (origin at its pivot). The UI
    /// is drawn over the screen, so <paramref name="cam"/> plays no part and may be null.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        _ = cam;
        return rect.TryScreenToLocal(rect.rootCanvas, screenPoint, out localPoint);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
    {
        _ = cam;
        return rect.Contains(screenPoint);
    }
}

using System.Diagnostics.CodeAnalysis;

namespace Zavrino.Engine;

/// <summary>Something drawn on a canvas that can catch the pointer over its rectangle.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    /// <summary>Catches the pointer; off, the pointer reaches whatever lies behind.</summary>
    public bool raycastTarget = true;
    /// <summary>Clipped by the masks above it.</summary>
    public bool maskable = true;

    private RectTransform? _rectTransform;

    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public RectTransform rectTransform
    {
        get
        {
            if (_rectTransform == null || _rectTransform.IsDestroyed)
                _rectTransform = Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Canvas? canvas => Node.GetComponentInParent<Canvas>();

    protected internal override void Awake() => _ = rectTransform;

    internal override void ClearForReuse() => _rectTransform = null;

    private protected void CopyGraphicFrom(Graphic p)
    {
        color = p.color;
        raycastTarget = p.raycastTarget;
        maskable = p.maskable;
    }
}

/// <summary>Clips the maskable graphics below it to its rectangle (its screen bounds when rotated).</summary>
public sealed class Mask : Component
{
    /// <summary>Off, the graphic on the mask's node is not drawn but still catches the pointer.</summary>
    public bool showMaskGraphic = true;
}

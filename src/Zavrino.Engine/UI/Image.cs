using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Zavrino.Engine;

/// <summary>A sprite, or a plain colour without one, stretched, nine-sliced or partly filled.</summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

    public Sprite? sprite;
    // Not "type": in templates that key names the component.
    public Type imageType = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>
    /// Where filling starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial90: the corner, 0 bottom-left then clockwise. Radial180: the edge, 0 bottom, 1 left,
    /// 2 top, 3 right. Radial360: the starting direction, 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Draw the sprite at its own aspect ratio inside the rectangle.</summary>
    public bool preserveAspect;

    private float _fillAmount = 1f;

    // Its fill is content-set (fillAmount) and copied again; a class made from this one may keep state of its own.
    internal override bool Reusable => GetType() == typeof(Image);

    internal override bool CopyContentFrom(Component pristine)
    {
        var p = (Image)pristine;
        CopyGraphicFrom(p);
        sprite = p.sprite;
        imageType = p.imageType;
        fillMethod = p.fillMethod;
        fillOrigin = p.fillOrigin;
        fillClockwise = p.fillClockwise;
        preserveAspect = p.preserveAspect;
        fillAmount = p.fillAmount;
        return true;
    }

    /// <summary>The visible part of a filled image, 0..1.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Gives the rectangle the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        rectTransform.sizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
    }
}

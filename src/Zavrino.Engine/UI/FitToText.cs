namespace Zavrino.Engine;

/// <summary>
/// Makes its rectangle as wide as a label's text plus padding, as the host last drew the text (see
/// <see cref="Text.MeasuredWidth"/>): a pill that holds "点击开始" and "Press Space to start" alike.
/// The rectangle's anchors must not stretch it sideways. Without a renderer it keeps its width.
/// </summary>
public sealed class FitToText : Component
{
    public Text? label;
    /// <summary>Canvas units added to the text's width, both sides together.</summary>
    public float padding = 56f;
    public float minWidth;

    protected internal override void LateUpdate()
    {
        if (label == null || label.MeasuredWidth <= 0f || GetComponent<RectTransform>() is not { } rt) return;
        float width = MathF.Max(minWidth, MathF.Ceiling(label.MeasuredWidth + padding));
        if (rt.sizeDelta.X != width) rt.sizeDelta = rt.sizeDelta with { X = width };
    }
}

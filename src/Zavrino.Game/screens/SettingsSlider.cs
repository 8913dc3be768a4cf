/*
 * Turns a pointer position into a whole-number volume: both pointer handlers go through Follow,
 * which draws the new value with Show and then raises Changed. Show alone raises nothing, so an
 * owner can display a stored value without having it written back.
 */
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>A volume bar: a press or a drag on it sets the value under the pointer, 0 to 100, as it moves.</summary>
public class SettingsSlider : Component, IPointerDownHandler, IDragHandler
{
    public Image? fill;
    public Text? label;
    public Action<int>? Changed;

    public int Value { get; private set; }

    public void Show(int value)
    {
        Value = Math.Clamp(value, 0, 100);
        if (fill != null) fill.fillAmount = Value / 100f;
        if (label != null) label.text = Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData);

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    private void Follow(PointerEventData eventData)
    {
        var bounds = GetComponent<RectTransform>()?.GetScreenBounds() ?? default;
        if (bounds.Width <= 0f) return;
        // With bounds at X 100 and width 200, a pointer at 250 gives 0.75 and so 75; one at 400 is
        // held to 100.
        int value = (int)MathF.Round(Math.Clamp((eventData.position.X - bounds.X) / bounds.Width, 0f, 1f) * 100f);
        if (value == Value) return;
        Show(value);
        Changed?.Invoke(value);
    }
}

using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// Relays the pointer events on its node to the event bus, each with the value its owner attached,
/// and can pass an event on to the element behind it.
/// </summary>
public class ButtonTouch : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IEndDragHandler
{
    public object? data;

    private readonly List<Node> _hits = new();

    public void SetButtonListernParam(object? data) => this.data = data;

    public void OnPointerDown(PointerEventData eventData) => Relay(CUSTOM_BUTTON_TOUCH_TYPE.POINTER_DOWN, eventData);

    public void OnPointerUp(PointerEventData eventData) => Relay(CUSTOM_BUTTON_TOUCH_TYPE.POINTER_UP, eventData);

    public void OnDrag(PointerEventData eventData) => Relay(CUSTOM_BUTTON_TOUCH_TYPE.DRAG, eventData);

    public void OnEndDrag(PointerEventData eventData) => Relay(CUSTOM_BUTTON_TOUCH_TYPE.END_DRAG, eventData);

    private void Relay(string eventType, PointerEventData eventData) =>
        EventUtil.DispatchEvent(eventType, new object?[] { eventData, data });

    /// <summary>
    /// Hands the event to the front-most element under the pointer that is not the one it came
    /// from: the nearest handler of kind <typeparamref name="T"/> on that element or above it.
    /// </summary>
    public void RaycastThrough<T>(object? baseEventData, Action<T, PointerEventData> eventFunction) where T : class
    {
        if (baseEventData is not PointerEventData eventData) return;
        var current = eventData.rawPointerPress ?? eventData.pointerDrag;
        World.UI.RaycastAll(eventData.position, _hits);
        foreach (var hit in _hits)
        {
            if (hit == null || hit == current) continue;
            var (handler, owner) = NearestHandler<T>(hit);
            if (owner == current) continue;
            if (handler != null) World.Invoke(() => eventFunction(handler, eventData), handler as Component);
            break;
        }
        _hits.Clear();
    }

    private static (T? handler, Node? owner) NearestHandler<T>(Node start) where T : class
    {
        for (var n = start; n != null; n = n.Parent)
        {
            foreach (var c in n.Components)
                if (c is T handler && c.IsActiveAndEnabled) return (handler, n);
        }
        return (null, null);
    }
}

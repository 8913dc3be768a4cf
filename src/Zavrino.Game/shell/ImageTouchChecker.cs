/*
 * Relays each pointer callback to the event bus as the matching CUSTOM_IMAGE_TOUCH_TYPE event,
 * with the pointer data as its argument. A press also records its position, and the end of a drag
 * compares that with the last position to add a direction event. OpenEvent and CloseEvent switch
 * the raycast target of the Image on the same node.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>A full-screen image that turns the player's touches into events on the bus.</summary>
public class ImageTouchChecker : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public Vector3 _startTouchPos;
    public PointerEventData? _pointerEventData;
    public DragDir _dragDir = DragDir.NONE;

    // A drag sends an event every frame it moves: its argument arrays are reused.
    private readonly EventArgsBuffer _pointerArgs = new(1);
    /// <summary>
    /// Separate from _pointerArgs so that the direction does not overwrite the pointer data
    /// END_DRAG has just sent.
    /// </summary>
    private readonly EventArgsBuffer _dirArgs = new(1);

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointerEventData = eventData;
        _startTouchPos = new Vector3(eventData.position, 0f);
        EventUtil.DispatchEvent(CUSTOM_IMAGE_TOUCH_TYPE.POINTER_DOWN, _pointerArgs.Set(0, eventData).Args);
    }

    public void OnPointerUp(PointerEventData eventData) =>
        EventUtil.DispatchEvent(CUSTOM_IMAGE_TOUCH_TYPE.POINTER_UP, _pointerArgs.Set(0, eventData).Args);

    public void OnDrag(PointerEventData eventData) =>
        EventUtil.DispatchEvent(CUSTOM_IMAGE_TOUCH_TYPE.DRAG, _pointerArgs.Set(0, eventData).Args);

    public void OnEndDrag(PointerEventData eventData)
    {
        // Set before either event goes out, so END_DRAG handlers can already read the direction
        // from _dragDir.
        _dragDir = Classify(new Vector2(_startTouchPos.X, _startTouchPos.Y), eventData.position, _dragDir);
        EventUtil.DispatchEvent(CUSTOM_IMAGE_TOUCH_TYPE.END_DRAG, _pointerArgs.Set(0, eventData).Args);
        EventUtil.DispatchEvent(CUSTOM_IMAGE_TOUCH_TYPE.END_DRAG_DIR, _dirArgs.Set(0, _dragDir).Args);
        // Cleared so that a following drag of 20 px or less reports NONE, not this direction.
        _dragDir = DragDir.NONE;
    }

    public void OnPointerClick(PointerEventData eventData) =>
        EventUtil.DispatchEvent(CUSTOM_IMAGE_TOUCH_TYPE.POINT_CLICK, _pointerArgs.Set(0, eventData).Args);

    /// <summary>Drags of 20 px or less keep the current direction; a diagonal at exactly 45 degrees counts as vertical.</summary>
    public static DragDir Classify(Vector2 start, Vector2 end, DragDir current)
    {
        if (Vector2.Distance(start, end) <= 20f) return current;
        float dx = end.X - start.X;
        float dy = end.Y - start.Y;
        // The longer axis wins: from (100, 100) to (130, 110), dx 30 beats dy 10, giving RIGHT.
        if (MathF.Abs(dx) > MathF.Abs(dy))
        {
            if (dx > 0) return DragDir.RIGHT;
            if (dx < 0) return DragDir.LEFT;
            return current;
        }
        if (dy < 0) return DragDir.DOWN;
        if (dy > 0) return DragDir.UP;
        return current;
    }

    public void OpenEvent() => SetCatching(true);
    public void CloseEvent() => SetCatching(false);

    private void SetCatching(bool on)
    {
        // Without an Image on the node, the call does nothing.
        var image = GetComponent<Image>();
        if (image != null) image.raycastTarget = on;
    }
}

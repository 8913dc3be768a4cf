using System.Numerics;

namespace Zavrino.Engine;

/// <summary>One press of the primary pointer, from down to up; positions are screen pixels, y up.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 delta;
    /// <summary>The front-most ray-catching element under the press, handler or not.</summary>
    public Node? rawPointerPress;
    /// <summary>The node whose handler took the press (its down handler, else its click handler).</summary>
    public Node? pointerPress;
    /// <summary>The node whose handler takes the drag.</summary>
    public Node? pointerDrag;
    public bool dragging;
    /// <summary>Still a click if released over the pressed element (a drag taken by another node ends that).</summary>
    public bool eligibleForClick;
    /// <summary>Quick clicks on the same element count up: 2 for a double click.</summary>
    public int clickCount;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

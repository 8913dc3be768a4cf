using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// Clicks when a press that began on it (its label and icon included) is released over it.
/// Pointer hits need a ray-catching graphic on the button's node or below it.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public sealed class ButtonClickedEvent : UIEvent { }

    public ButtonClickedEvent onClick = new();
    public bool interactable = true;
    /// <summary>The graphic that shows the button; the one on its node unless set.</summary>
    public Graphic? targetGraphic;
    /// <summary>Scale while held down, relative to the scale at the press; 1 for none.</summary>
    public float pressedScale = 0.95f;

    private bool _held;
    private Vector3 _restScale;

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable || _held) return;
        _held = true;
        _restScale = Node.LocalScale;
        Node.LocalScale = _restScale * pressedScale;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Restore();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (interactable && IsActiveAndEnabled) onClick.Invoke();
    }

    protected internal override void OnDisable() => Restore();

    private void Restore()
    {
        if (!_held) return;
        _held = false;
        Node.LocalScale = _restScale;
    }
}

/*
 * Supplies the scene that the UI tests share: a world with scripted input and a fixed-size screen,
 * one root canvas, and helpers for placing elements and driving the pointer. Tests give points in
 * canvas units; Screen converts them to the pixels that the input expects. The pointer helpers
 * queue one input change and then step the world, so its effects can be checked on return.
 * Recorder is the matching listener, logging the events that reach its node.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.UI;

/// <summary>A world with a scripted pointer and one root canvas; elements are placed in canvas units.</summary>
internal sealed class UiScene
{
    public readonly ScriptedInput Input = new();
    public readonly World World;
    public readonly Canvas Canvas;

    public UiScene(int width = 720, int height = 1280)
    {
        // The default size gives one pixel per canvas unit; other sizes bring in a scale or bars.
        World = new World(new WorldOptions { Input = Input, Screen = new FixedScreen(width, height) });
        Canvas = World.CreateNode("Canvas").AddComponent<Canvas>();
    }

    public Node Root => Canvas.Node;

    /// <summary>A centre-anchored element at a canvas-space position, with an image unless told otherwise.</summary>
    public Node Element(string name, Vector2 position, Vector2 size, Node? parent = null, bool image = true)
    {
        var n = World.CreateNode(name, parent ?? Root);
        var rt = n.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        // The position goes through the root canvas, not the parent, so a nested element is also
        // placed in canvas coordinates and not relative to its parent.
        n.Position = Canvas.Node.TransformPoint(new Vector3(position, 0f));
        if (image) n.AddComponent<Image>();
        return n;
    }

    public Node FullScreen(string name, Node? parent = null)
    {
        var n = Element(name, Vector2.Zero, Vector2.Zero, parent);
        var rt = n.GetComponent<RectTransform>()!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // With the anchors at the parent's corners, a zero delta makes the element exactly as
        // large as its parent, and it follows the parent's size.
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return n;
    }

    public Vector2 Screen(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);

    public void Step() => World.Step(1 / 60f);

    public void Press(Vector2 canvasPoint) { Input.Press(Screen(canvasPoint)); Step(); }
    public void MoveTo(Vector2 canvasPoint) { Input.MoveTo(Screen(canvasPoint)); Step(); }
    public void Release() { Input.Release(); Step(); }
    /// <summary>
    /// Takes two steps, so the press and the release are handled in separate frames.
    /// </summary>
    public void Tap(Vector2 canvasPoint) { Press(canvasPoint); Release(); }
}

/// <summary>Writes every pointer event it receives to a shared log as "node:event".</summary>
internal sealed class Recorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Starts as a list of its own; tests replace it with a shared one when the order across
    /// several nodes matters.
    /// </summary>
    public List<string> log = new();

    public void OnPointerDown(PointerEventData e) => log.Add($"{Node.Name}:down");
    public void OnPointerUp(PointerEventData e) => log.Add($"{Node.Name}:up");
    public void OnPointerClick(PointerEventData e) => log.Add($"{Node.Name}:click");
    public void OnBeginDrag(PointerEventData e) => log.Add($"{Node.Name}:begin");
    /// <summary>
    /// The delta is rounded to at most one decimal and whole numbers show none, so a move of 30
    /// reads "drag30,0".
    /// </summary>
    public void OnDrag(PointerEventData e) => log.Add($"{Node.Name}:drag{e.delta.X:0.#},{e.delta.Y:0.#}");
    public void OnEndDrag(PointerEventData e) => log.Add($"{Node.Name}:end");
}

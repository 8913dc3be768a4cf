using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// A graphic in canvas drawing order, back to front. <see cref="Clip"/> is the screen
/// rectangle its masks leave (when <see cref="Clipped"/>); <see cref="Visible"/> is false for
/// a mask graphic that only clips.
/// </summary>
public readonly record struct CanvasItem(Graphic Graphic, Canvas Canvas, bool Clipped, Rect Clip, bool Visible);

/// <summary>
/// Routes the primary pointer to UI elements, once per frame right after input sampling.
/// The front-most ray-catching graphic under a press is the pressed element; every event goes
/// to the nearest enabled handler of its kind on that node or its ancestors. The drag, the
/// release and the click belong to the press, wherever the pointer goes meanwhile.
/// </summary>
public sealed class EventSystem
{
    private readonly World _world;
    private readonly List<Canvas> _layers = new();
    private readonly List<CanvasItem> _items = new();
    private PointerEventData? _press;
    // One press at a time: each press rewrites the same data, so pressing allocates nothing.
    private readonly PointerEventData _pressData = new();
    private IPointerClickHandler? _clickTarget;
    private Node? _lastClickNode;
    private double _lastClickTime;
    private int _lastClickCount;
    private bool _enterWasDown;
    // Enabled labels that show a key's text, shown again when the language changes.
    private readonly HashSet<Text> _keyed = new();
    private int _textsVersion = Texts.Version;

    internal EventSystem(World world) => _world = world;

    /// <summary>Pixels the pointer moves from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Longest gap between the clicks of a double click, in real seconds.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The press in progress, if the pointer is down.</summary>
    public PointerEventData? CurrentPress => _press;

    public InputField? FocusedField { get; private set; }

    /// <summary>A ray-catching UI element lies under the pointer now.</summary>
    public bool IsPointerOverUI => Raycast(_world.Input.PointerPosition) != null;

    /// <summary>The front-most ray-catching element under a screen point.</summary>
    public Node? Raycast(Vector2 screenPoint)
    {
        BuildDrawList(_items);
        return FrontMost(screenPoint);
    }

    /// <summary>
    /// The buttons a press at their centre would reach (active, interactable, not covered by anything
    /// in front), in reading order: rows from the top, each row left to right.
    /// </summary>
    public void ReachableButtons(List<Button> into)
    {
        into.Clear();
        BuildDrawList(_items);
        for (int i = 0; i < _items.Count; i++)
        {
            var node = _items[i].Graphic.Node;
            var button = node.GetComponent<Button>();
            if (button == null || !button.interactable || !button.IsActiveAndEnabled || into.Contains(button)) continue;
            var rt = node.GetComponent<RectTransform>();
            if (rt == null) continue;
            var hit = FrontMost(rt.GetScreenBounds().Center);
            if (hit != null && hit.IsChildOf(node)) into.Add(button);
        }
        ReadingOrder.Sort(into);
    }

    /// <summary>
    /// A press at the point would land on something that catches it and does nothing with it: the
    /// backdrop of a card that keeps touches from the game behind.
    /// </summary>
    public bool BlocksAt(Vector2 screenPoint)
    {
        var hit = Raycast(screenPoint);
        return hit != null && Nearest<IPointerDownHandler>(hit) == null && Nearest<IPointerClickHandler>(hit) == null;
    }

    private Node? FrontMost(Vector2 screenPoint)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            if (Hits(_items[i], screenPoint)) return _items[i].Graphic.Node;
        return null;
    }

    /// <summary>Every ray-catching element under a screen point, front to back.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Node> results)
    {
        results.Clear();
        BuildDrawList(_items);
        for (int i = _items.Count - 1; i >= 0; i--)
            if (Hits(_items[i], screenPoint)) results.Add(_items[i].Graphic.Node);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the enabled graphics on active nodes, back to front:
    /// canvases by sorting order (ties in hierarchy order), then depth first through each, so
    /// children come after their parent and later siblings after earlier ones.
    /// </summary>
    public void BuildDrawList(List<CanvasItem> into)
    {
        into.Clear();
        _layers.Clear();
        // By index: a foreach over the read-only list would box its enumerator on every ray.
        var canvases = _world.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsLayer) _layers.Add(canvases[i]);
        // Insertion sort: stable, allocation-free, and there are only a few canvases.
        for (int i = 1; i < _layers.Count; i++)
        {
            var c = _layers[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _layers[j])) { _layers[j + 1] = _layers[j]; j--; }
            _layers[j + 1] = c;
        }
        foreach (var layer in _layers) Visit(layer.Node, layer.Node, layer.rootCanvas, false, default, into);
    }

    public void Focus(InputField field)
    {
        if (FocusedField == field) return;
        if (FocusedField != null) EndEdit();
        FocusedField = field;
    }

    /// <summary>Ends the focused field's edit and reports its text.</summary>
    public void EndEdit()
    {
        var field = FocusedField;
        if (field == null) return;
        FocusedField = null;
        _world.Invoke(() => field.onEndEdit.Invoke(field.text), field);
    }

    internal void ClearFocus() => FocusedField = null;

    internal void Keep(Text text) => _keyed.Add(text);

    internal void Forget(Text text) => _keyed.Remove(text);

    /// <summary>Every enabled keyed label in the current language; those enabled later catch up as they are.</summary>
    public void RefreshTexts()
    {
        if (_textsVersion == Texts.Version) return;
        _textsVersion = Texts.Version;
        foreach (var t in _keyed) t.ShowKey();
    }

    internal void Process()
    {
        RefreshTexts();
        var input = _world.Input;
        if (input.PointerDown)
        {
            if (_press != null) Release(_press.position);
            Press(input.PointerPosition);
        }
        else if (_press != null)
        {
            Move(input.PointerPosition);
            if (!input.PointerPressed) Release(input.PointerPosition);
        }
        Type(input);
    }

    // ---- pointer ---------------------------------------------------------------------

    private void Press(Vector2 position)
    {
        var data = _pressData;
        data.position = data.pressPosition = position;
        data.delta = Vector2.Zero;
        data.rawPointerPress = data.pointerPress = data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = true;
        data.clickCount = 0;
        _press = data;
        var hit = Raycast(position);
        data.rawPointerPress = hit;
        if (FocusedField != null && (hit == null || !hit.IsChildOf(FocusedField.Node))) EndEdit();
        if (hit == null) { _clickTarget = null; return; }

        var down = Nearest<IPointerDownHandler>(hit);
        _clickTarget = Nearest<IPointerClickHandler>(hit);
        data.pointerPress = NodeOf(down) ?? NodeOf(_clickTarget);
        data.pointerDrag = NodeOf(Nearest<IDragHandler>(hit)) ?? NodeOf(Nearest<IBeginDragHandler>(hit)) ?? NodeOf(Nearest<IEndDragHandler>(hit));
        if (down != null) Send(down, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Move(Vector2 position)
    {
        var data = _press!;
        var delta = position - data.position;
        if (delta == Vector2.Zero) return;
        data.delta = delta;
        data.position = position;
        var hit = data.rawPointerPress;
        if (hit == null || data.pointerDrag == null) return;

        if (!data.dragging && Vector2.DistanceSquared(position, data.pressPosition) >= DragThreshold * DragThreshold)
        {
            data.dragging = true;
            // A drag taken by another node (a list under a button) is no click of the button.
            if (_clickTarget != null && NodeOf(_clickTarget) != data.pointerDrag) data.eligibleForClick = false;
            if (Nearest<IBeginDragHandler>(hit) is { } begin) Send(begin, data, static (h, d) => h.OnBeginDrag(d));
        }
        if (data.dragging && Nearest<IDragHandler>(hit) is { } drag) Send(drag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(Vector2 position)
    {
        var data = _press!;
        _press = null;
        data.position = position;
        data.delta = Vector2.Zero;
        var hit = data.rawPointerPress;
        if (hit == null) return;

        if (Nearest<IPointerUpHandler>(hit) is { } up) Send(up, data, static (h, d) => h.OnPointerUp(d));

        var click = _clickTarget;
        _clickTarget = null;
        if (click is Component { IsActiveAndEnabled: true } clickComponent && data.eligibleForClick)
        {
            var over = Raycast(position);
            if (over != null && over.IsChildOf(clickComponent.Node))
            {
                double now = _world.Time.UnscaledTime;
                bool again = _lastClickNode == clickComponent.Node && now - _lastClickTime <= MultiClickTime;
                data.clickCount = _lastClickCount = again ? _lastClickCount + 1 : 1;
                _lastClickNode = clickComponent.Node;
                _lastClickTime = now;
                Send(click, data, static (h, d) => h.OnPointerClick(d));
            }
        }

        if (data.dragging)
        {
            if (Nearest<IEndDragHandler>(hit) is { } end) Send(end, data, static (h, d) => h.OnEndDrag(d));
            data.dragging = false;
        }
    }

    private static T? Nearest<T>(Node start) where T : class
    {
        for (var n = start; n != null; n = n.Parent)
        {
            var components = n.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i].IsActiveAndEnabled) return handler;
        }
        return null;
    }

    private static Node? NodeOf(object? handler) => (handler as Component)?.Node;

    // Static callbacks with the handler passed in: a drag delivers every frame and allocates nothing.
    private void Send<T>(T handler, PointerEventData data, Action<T, PointerEventData> call) where T : class =>
        _world.Invoke(call, handler, data, handler as Component);

    // ---- typing ----------------------------------------------------------------------

    private void Type(Input input)
    {
        bool enterDown = input.GetKey(Key.Enter);
        bool enter = enterDown && !_enterWasDown;
        _enterWasDown = enterDown;

        var field = FocusedField;
        if (field == null) return;
        if (!field.interactable || !field.IsActiveAndEnabled) { ClearFocus(); return; }

        var typed = input.TypedText;
        int newline = typed.IndexOfAny(['\n', '\r']);
        if (newline >= 0) { enter = true; typed = typed[..newline]; }
        if (typed.Length > 0 || input.Backspace) Deliver(field, typed, input.Backspace);
        if (enter && FocusedField == field) EndEdit();
    }

    // Kept apart from Type so the closure is only allocated when there is typing to deliver.
    private void Deliver(InputField field, string typed, bool backspace) =>
        _world.Invoke(() => field.ReceiveTyping(typed, backspace), field);

    // ---- hierarchy walk --------------------------------------------------------------

    private void Visit(Node node, Node layerNode, Canvas root, bool clipped, Rect clip, List<CanvasItem> into)
    {
        if (!node.ActiveInHierarchy) return;
        var components = node.Components;
        Mask? mask = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // A nested canvas switched off hides its part; one with its own sorting is drawn on its own.
                case Canvas c when node != layerNode && !c.IsDestroyed && (!c.Enabled || c.overrideSorting):
                    return;
                case Mask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                bool visible = mask == null || mask.showMaskGraphic;
                into.Add(new CanvasItem(g, root, clipped && g.maskable, clip, visible));
            }
        }
        if (mask != null)
        {
            var bounds = node.GetComponent<RectTransform>()?.GetScreenBounds() ?? default;
            clip = clipped ? Intersect(clip, bounds) : bounds;
            clipped = true;
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], layerNode, root, clipped, clip, into);
    }

    private static bool Hits(in CanvasItem item, Vector2 screenPoint)
    {
        var g = item.Graphic;
        if (!g.raycastTarget) return false;
        if (item.Clipped && !item.Clip.Contains(screenPoint)) return false;
        var rt = g.rectTransform;
        return rt.TryScreenToLocal(item.Canvas, screenPoint, out var local) && rt.rect.Contains(local);
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : CompareHierarchy(a.Node, b.Node) < 0;

    /// <summary>Negative when <paramref name="a"/> comes first in a depth-first walk of the scene.</summary>
    internal static int CompareHierarchy(Node a, Node b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        var x = a; var y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (x == y) return a == x ? -1 : 1;
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(Node n)
    {
        int d = 0;
        for (var p = n.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}

/*
 * Checks how the world's UI turns pointer input into raycast hits and into down, drag, up, click
 * and end events. Most tests build a UiScene, place elements on it in canvas units with (0, 0) at
 * the centre, drive the pointer, and compare what the handlers recorded with an exact list, so
 * order counts as well as content. Handlers that share one log show which of several nodes took an
 * event. The scene's own Tap, Press, MoveTo and Release take canvas points, while s.Input takes
 * screen pixels and has no effect until the next step; s.Screen converts from the first to the
 * second.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Play is created after the full-screen Backdrop, so it lies in front where the two overlap.
    /// The button logs its click alone, and the recorder logs each event it receives.
    /// </summary>
    private static (UiScene s, Recorder backdrop, Button play, List<string> log) ButtonOverBackdrop()
    {
        var s = new UiScene();
        var log = new List<string>();
        var backdrop = s.FullScreen("Backdrop").AddComponent<Recorder>();
        // Both nodes must write to the same list, or the order and absence of events across them
        // could not be compared.
        backdrop.log = log;
        var play = s.Element("Play", new Vector2(0, -300), new Vector2(300, 120)).AddComponent<Button>();
        play.onClick.AddListener(() => log.Add("Play:click"));
        return (s, backdrop, play, log);
    }

    /// <summary>
    /// With its image no longer catching rays, Play still covers the point, but the press goes
    /// through to Backdrop, which then gets the whole sequence and leaves the button without a
    /// click.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Play:click" })]
    [InlineData(false, new[] { "Backdrop:down", "Backdrop:up", "Backdrop:click" })]
    public void PressGoesToTheFrontMostRayCatcherOnly(bool buttonCatchesRays, string[] expected)
    {
        var (s, _, play, log) = ButtonOverBackdrop();
        play.GetComponent<Image>()!.raycastTarget = buttonCatchesRays;

        s.Tap(new Vector2(0, -300));

        Assert.Equal(expected, log);
    }

    /// <summary>
    /// The columns are press point, release point, clicks of A and clicks of B. A covers x -250 to
    /// -50 and y -50 to 50, so (-100, 40) is still on it and (-150, 300) is above it; B covers x 50
    /// to 250.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, int, int> ClickCases => new()
    {
        { "release where pressed", new(-150, 0), new(-150, 0), 1, 0 },
        { "pressed on the label, released on the body", new(-150, 0), new(-100, 40), 1, 0 },
        { "released on the label", new(-100, 40), new(-150, 0), 1, 0 },
        { "released outside", new(-150, 0), new(-150, 300), 0, 0 },
        { "released on the other button", new(-150, 0), new(150, 0), 0, 0 },
        { "the other button", new(150, 0), new(150, 0), 0, 1 },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void AClickIsAReleaseOverThePressedElement(string _, Vector2 press, Vector2 release, int clicksA, int clicksB)
    {
        var s = new UiScene();
        var a = s.Element("A", new Vector2(-150, 0), new Vector2(200, 100)).AddComponent<Button>();
        // The label is a child of A with A's own rectangle and has no click handler, so a hit on
        // it must climb to the button to count.
        var label = s.Element("Label", new Vector2(-150, 0), new Vector2(200, 100), a.Node, image: false);
        label.AddComponent<Text>().text = "Go";
        var b = s.Element("B", new Vector2(150, 0), new Vector2(200, 100)).AddComponent<Button>();
        int countA = 0, countB = 0;
        a.onClick.AddListener(() => countA++);
        b.onClick.AddListener(() => countB++);

        s.Press(press);
        s.MoveTo(release);
        s.Release();

        Assert.Equal((clicksA, clicksB), (countA, countB));
    }

    /// <summary>
    /// The threshold is on straight-line distance and includes 10 itself: (-6, 8) is exactly 10
    /// long and begins a drag, while (7, -7) is about 9.9 long and does not, though its two parts
    /// add up to 14.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 0f, false)]
    [InlineData(10f, 0f, true)]
    [InlineData(-6f, 8f, true)]
    [InlineData(7f, -7f, false)]
    [InlineData(0f, 40f, true)]
    public void ADragBeginsTenPixelsFromThePress(float dx, float dy, bool begins)
    {
        var s = new UiScene();
        var panel = s.FullScreen("Panel").AddComponent<Recorder>();
        var start = new Vector2(360, 640);
        // Input is driven in screen pixels here, so the offsets of the cases are the very
        // distances the threshold sees.
        s.Input.Press(start);
        s.Step();
        s.Input.MoveTo(start + new Vector2(dx, dy));
        s.Step();

        Assert.Equal(begins, panel.log.Contains("Panel:begin"));
        // The pointer is still held, so there is a current press to read; it is null once a
        // release has been handled.
        Assert.Equal(begins, s.World.UI.CurrentPress!.dragging);
    }

    /// <summary>
    /// The node that took the press keeps getting the drag and the up even with the pointer over
    /// Other, which shares the log and would show any event it received. No click follows, because
    /// the release is not over the pressed element.
    /// </summary>
    [Fact]
    public void PressDragAndReleaseStayWithThePressWhereverThePointerGoes()
    {
        var s = new UiScene(1080, 1920); // 1.5 screen pixels per canvas unit
        var log = new List<string>();
        // List has no image and cannot be hit itself; the press lands on Row, which has no
        // handler, and climbs to List.
        var list = s.Element("List", new Vector2(0, 0), new Vector2(400, 400), image: false);
        list.AddComponent<Recorder>().log = log;
        s.Element("Row", new Vector2(0, 0), new Vector2(400, 100), list);
        s.Element("Other", new Vector2(0, 400), new Vector2(400, 200)).AddComponent<Recorder>().log = log;

        var p = s.Screen(Vector2.Zero);
        // Each input change gets a step of its own, so that the UI sees every position as a
        // separate frame.
        s.Input.Press(p); s.Step();
        s.Input.MoveTo(p + new Vector2(4, 0)); s.Step();       // under the threshold
        s.Input.MoveTo(p + new Vector2(12, 0)); s.Step();      // crosses it
        s.Step();                                               // no movement, no drag
        s.Input.MoveTo(s.Screen(new Vector2(0, 400))); s.Step(); // over Other
        s.Input.Release(); s.Step();

        // Drag amounts are screen pixels moved since the previous frame, not since the press: 12 -
        // 4 = 8 on the frame that crosses the threshold. The move to Other goes from 12 back to 0
        // across and 400 × 1.5 = 600 up. Twelve pixels are only 8 canvas units here, so the
        // threshold is in pixels too.
        Assert.Equal(new[]
        {
            "List:down", "List:begin", "List:drag8,0", "List:drag-12,600", "List:up", "List:end",
        }, log);
    }

    /// <summary>
    /// Press and drag find their handlers separately: the button takes the down, so List logs
    /// neither down nor up, yet List takes the drag. Once another node has the drag, the button
    /// gets no click.
    /// </summary>
    [Fact]
    public void ADragTakenByTheListIsNoClickOfTheButtonInIt()
    {
        var s = new UiScene();
        var log = new List<string>();
        var list = s.Element("List", Vector2.Zero, new Vector2(400, 400));
        list.AddComponent<Recorder>().log = log;
        var button = s.Element("Button", Vector2.Zero, new Vector2(200, 100), list).AddComponent<Button>();
        button.onClick.AddListener(() => log.Add("Button:click"));

        s.Press(Vector2.Zero);
        s.MoveTo(new Vector2(30, 0));
        // Back at the press point the release is over the button again, so only the drag can be
        // what prevents the click.
        s.MoveTo(Vector2.Zero);
        s.Release();

        Assert.Equal(new[] { "List:begin", "List:drag30,0", "List:drag-30,0", "List:end" }, log);
    }

    /// <summary>
    /// Here one node handles both the press and the drag, so the drag does not cancel the click.
    /// The release at (50, 0) is still inside the panel, which reaches 200 to each side, and the
    /// click comes between up and end.
    /// </summary>
    [Fact]
    public void AReleaseOnTheSameDraggedNodeStillClicks()
    {
        var s = new UiScene();
        var panel = s.Element("Panel", Vector2.Zero, new Vector2(400, 400)).AddComponent<Recorder>();

        s.Press(Vector2.Zero);
        s.MoveTo(new Vector2(50, 0));
        s.Release();

        Assert.Equal(new[] { "Panel:down", "Panel:begin", "Panel:drag50,0", "Panel:up", "Panel:click", "Panel:end" }, panel.log);
    }

    [Fact]
    public void TheNearestHandlerOfEachKindTakesItsEvent()
    {
        var s = new UiScene();
        var log = new List<string>();
        var outer = s.Element("Outer", Vector2.Zero, new Vector2(400, 400));
        // Outer also covers the tapped point and shares the log, so an event that got past the
        // button would appear as an extra line.
        outer.AddComponent<Recorder>().log = log;
        var button = s.Element("Inner", Vector2.Zero, new Vector2(200, 200), outer).AddComponent<Button>();
        button.onClick.AddListener(() => log.Add("Inner:click"));

        s.Tap(Vector2.Zero);

        // The button takes down, up and click; nothing climbs past it to the outer handler.
        Assert.Equal(new[] { "Inner:click" }, log);
    }

    /// <summary>
    /// Canvas "Main" (order 0) holds Parent with Early and, inside the Clip mask, Late; a second
    /// canvas "Overlay" (order 1, earlier in the hierarchy) holds Top. All cover the point (0, 0).
    /// </summary>
    private static (UiScene s, Dictionary<string, Node> n) Stack()
    {
        var s = new UiScene();
        var overlayNode = s.World.CreateNode("OverlayCanvas");
        // As first sibling the overlay would come behind Main by hierarchy order; only its sorting
        // order of 1 can bring Top to the front.
        overlayNode.SetAsFirstSibling();
        var overlay = overlayNode.AddComponent<Canvas>();
        overlay.sortingOrder = 1;
        var n = new Dictionary<string, Node>
        {
            ["OverlayCanvas"] = overlayNode,
            ["Top"] = s.Element("Top", new Vector2(0, 0), new Vector2(100, 100), overlayNode),
        };
        n["Parent"] = s.Element("Parent", Vector2.Zero, new Vector2(600, 600));
        n["Early"] = s.Element("Early", Vector2.Zero, new Vector2(300, 300), n["Parent"]);
        // Without an image Clip catches no rays itself, so it can affect the hits on Late through
        // its mask but is not among them.
        n["Clip"] = s.Element("Clip", Vector2.Zero, new Vector2(300, 300), n["Parent"], image: false);
        n["Clip"].AddComponent<Mask>();
        n["Late"] = s.Element("Late", Vector2.Zero, new Vector2(200, 200), n["Clip"]);
        return (s, n);
    }

    /// <summary>
    /// The canvas with the higher sorting order comes first; within a canvas, later siblings come
    /// before earlier ones and children before their parent.
    /// </summary>
    [Fact]
    public void RaycastAllListsFrontToBack()
    {
        var (s, _) = Stack();
        var hits = new List<Node>();

        s.World.UI.RaycastAll(s.Screen(Vector2.Zero), hits);

        Assert.Equal(new[] { "Top", "Late", "Early", "Parent" }, hits.Select(h => h.Name));
    }

    /// <summary>
    /// Each case makes one change to the stack and names the node that should then be hit at (0,
    /// 0); null means that nothing is hit, as when Parent goes inactive and takes Early and Late
    /// with it.
    /// </summary>
    [Theory]
    [InlineData("as built", "Top")]
    [InlineData("overlay inactive", "Late")]
    [InlineData("overlay canvas disabled", "Late")]
    [InlineData("overlay sorted behind", "Late")]
    [InlineData("Late inactive", "Early")]
    [InlineData("Late image disabled", "Early")]
    [InlineData("Late scaled to zero", "Early")]
    [InlineData("Late moved before Early", "Early")]
    [InlineData("mask away from the point", "Early")]
    [InlineData("mask away, Late not maskable", "Late")]
    [InlineData("mask away but disabled", "Late")]
    [InlineData("Parent inactive", null)]
    public void TheFrontMostCatcherUnderThePointerWins(string change, string? expected)
    {
        var (s, n) = Stack();
        // Top would win whatever happened in the canvas below it, so the cases about Main's own
        // nodes hide the overlay first.
        if (!change.StartsWith("overlay", StringComparison.Ordinal) && change != "as built") n["OverlayCanvas"].SetActive(false);
        switch (change)
        {
            case "overlay inactive": n["OverlayCanvas"].SetActive(false); break;
            case "overlay canvas disabled": n["OverlayCanvas"].GetComponent<Canvas>()!.Enabled = false; break;
            case "overlay sorted behind": n["OverlayCanvas"].GetComponent<Canvas>()!.sortingOrder = -1; break;
            case "Late inactive": n["Late"].SetActive(false); break;
            case "Late image disabled": n["Late"].GetComponent<Image>()!.Enabled = false; break;
            case "Late scaled to zero": n["Late"].LocalScale = Vector3.Zero; break;
            // Late is inside Clip, and Clip is the sibling of Early, so Clip is the node to move.
            case "Late moved before Early": n["Clip"].SetAsFirstSibling(); break;
            case "mask away from the point": MaskAway(n); break;
            case "mask away, Late not maskable":
                MaskAway(n);
                n["Late"].GetComponent<Image>()!.maskable = false;
                break;
            case "mask away but disabled":
                MaskAway(n);
                n["Clip"].GetComponent<Mask>()!.Enabled = false;
                break;
            case "Parent inactive": n["Parent"].SetActive(false); break;
        }

        Assert.Equal(expected, s.World.UI.Raycast(s.Screen(Vector2.Zero))?.Name);

        // The mask shrinks to a small square off the point while Late stays over it.
        static void MaskAway(Dictionary<string, Node> n)
        {
            // The mask now covers 90 to 110 on both axes, which leaves (0, 0) outside. Late is put
            // back last, because moving Clip carries its child along.
            var rt = n["Clip"].GetComponent<RectTransform>()!;
            rt.sizeDelta = new Vector2(20, 20);
            rt.anchoredPosition = new Vector2(100, 100);
            n["Late"].Position = Vector3.Zero;
        }
    }

    /// <summary>
    /// PopupBg fills the screen, so sorting alone decides against BItem, whose canvas has order 1.
    /// With the override, 5 puts the popup in front and -1 behind; without it the popup sorts with
    /// its parent canvas; a disabled popup canvas catches nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true, "BItem")]
    [InlineData(true, 5, true, "PopupBg")]
    [InlineData(true, -1, true, "BItem")]
    [InlineData(true, 5, false, "BItem")]
    public void ANestedCanvasSortsOnItsOwnOnlyWhenItOverridesTheSorting(bool overrideSorting, int order, bool enabled, string expected)
    {
        var s = new UiScene();
        var popup = s.World.CreateNode("Popup", s.Root).AddComponent<Canvas>();
        popup.overrideSorting = overrideSorting;
        popup.sortingOrder = order;
        s.FullScreen("PopupBg", popup.Node);
        var b = s.World.CreateNode("B").AddComponent<Canvas>();
        b.sortingOrder = 1;
        s.Element("BItem", Vector2.Zero, new Vector2(100, 100), b.Node);
        popup.Enabled = enabled;

        // With no rectangle of its own, the nested canvas fills its parent.
        Assert.Equal(new Vector2(720, 1280), popup.Node.GetComponent<RectTransform>()!.rect.Size);
        Assert.Equal(expected, s.World.UI.Raycast(s.Screen(Vector2.Zero))?.Name);
    }

    [Theory]
    [InlineData(0f, 0f, true, true)]
    [InlineData(0f, 500f, true, false)]
    [InlineData(0f, 0f, false, false)]
    public void IsPointerOverUIFollowsTheRayCatchers(float x, float y, bool catchesRays, bool over)
    {
        var s = new UiScene();
        s.Element("Panel", Vector2.Zero, new Vector2(300, 300)).GetComponent<Image>()!.raycastTarget = catchesRays;

        // The pointer only moves and does not press: hovering is enough to set the flag. The panel
        // reaches 150 from the centre, so (0, 500) is off it.
        s.Input.MoveTo(s.Screen(new Vector2(x, y)));
        s.Step();

        Assert.Equal(over, s.World.UI.IsPointerOverUI);
    }

    /// <summary>
    /// A 720 × 1280 canvas fitted to a height of 720 is 720 × 0.5625 = 405 pixels wide, with bars
    /// of (1280 - 405) / 2 = 437.5 on each side. So x 440 is just inside, while 430 and 850 fall in
    /// the bars.
    /// </summary>
    [Fact]
    public void OnALetterboxedScreenTheBarsAreNotTheCanvas()
    {
        var s = new UiScene(1280, 720); // the canvas covers x 437.5 .. 842.5
        s.FullScreen("Backdrop");

        Assert.NotNull(s.World.UI.Raycast(new Vector2(640, 360)));
        Assert.NotNull(s.World.UI.Raycast(new Vector2(440, 5)));
        Assert.Null(s.World.UI.Raycast(new Vector2(430, 360)));
        Assert.Null(s.World.UI.Raycast(new Vector2(850, 360)));
    }

    /// <summary>
    /// The listener throws within the step that handles the release. The step must still finish:
    /// the exception is counted once and the press is cleared, so the next press starts fresh.
    /// </summary>
    [Fact]
    public void AHandlerThatThrowsIsLoggedWhenTheWorldDoesNotRethrow()
    {
        var input = new ScriptedInput();
        var w = new World(new WorldOptions { Input = input, Screen = new FixedScreen(), RethrowExceptions = false });
        w.CreateNode("Canvas").AddComponent<Canvas>();
        var button = w.CreateNode("B", w.Find("Canvas")).AddComponent<Image>().Node.AddComponent<Button>();
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));

        input.Press(new Vector2(360, 640)); w.Step(1 / 60f);
        input.Release(); w.Step(1 / 60f);

        Assert.Equal(1, w.ExceptionCount);
        Assert.Null(w.UI.CurrentPress);
    }

    /// <summary>
    /// Only increments integers, because a handler that built log strings would itself allocate and
    /// spoil the measurement.
    /// </summary>
    private sealed class Counter : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public int downs, drags, ups;
        public void OnPointerDown(PointerEventData e) => downs++;
        public void OnDrag(PointerEventData e) => drags++;
        public void OnPointerUp(PointerEventData e) => ups++;
    }

    [Fact]
    public void Presses_drags_and_clicks_are_routed_without_allocating()
    {
        var s = new UiScene();
        var pad = s.FullScreen("Pad").AddComponent<Counter>();
        var button = s.Element("Play", new Vector2(0, -300), new Vector2(300, 120)).AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // One round gives one click on Play, then one down, five drags and one up on Pad. The
        // first move is already 20 pixels, past the drag threshold, so all five moves count as
        // drags.
        void Round()
        {
            s.Tap(new Vector2(0, -300));
            s.Press(new Vector2(0, 200));
            for (int i = 1; i <= 5; i++) s.MoveTo(new Vector2(i * 20, 200));
            s.Release();
        }
        // An unmeasured round first, so that one-time costs such as JIT compilation and the first
        // growth of buffers stay out of the count. It still adds to the counters, hence 21 rounds
        // below and not 20.
        Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((21, 21, 21 * 5, 21), (clicks, pad.downs, pad.drags, pad.ups));
    }
}

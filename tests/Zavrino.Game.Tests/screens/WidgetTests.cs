/*
 * Tests small screen pieces one by one: the money label, the notice, the marquee, the relaying
 * touch button and the gesture hint. Private builders put a minimal node tree into a
 * GameTestWorld; a test then sends an event, a touch or a call, steps frames and reads the
 * component back. MoneyLabel and Hint keep their node inactive until its parts are in place, so
 * nothing starts half built. Money and touch messages go through the static EventUtil, so a
 * dispatch reaches whatever is listening at that moment.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class WidgetTests
{
    /// <summary>
    /// RefreshMoney gets its t_money while the node is inactive, so the label is known before the
    /// component is first enabled. The text given here is the amount that a count-up starts from.
    /// </summary>
    private static (GameTestWorld, Text) MoneyLabel(string shown)
    {
        var t = new GameTestWorld();
        var node = t.World.CreateNode("money");
        node.SetActive(false);
        var label = node.AddComponent<Text>();
        label.text = shown;
        node.AddComponent<RefreshMoney>().t_money = label;
        node.SetActive(true);
        return (t, label);
    }

    /// <summary>
    /// The arguments go by position: first whether to animate, then the new amount.
    /// </summary>
    private static void Announce(bool playAni, int money) =>
        EventUtil.DispatchEvent(RefreshUI.UPDATE_MONEY, new object?[] { playAni, money });

    /// <summary>
    /// All three cases start from 100. A rise to 150 with animation counts up; the same rise
    /// without it, and a fall to 80, show at once.
    /// </summary>
    [Theory]
    [InlineData(true, 150, true)]
    [InlineData(false, 150, false)]
    [InlineData(true, 80, false)]
    public void A_money_label_counts_up_only_when_the_money_rises_and_the_event_allows_it(bool playAni, int money, bool countsUp)
    {
        var (t, label) = MoneyLabel("100");
        Announce(playAni, money);
        var seen = new List<int>();
        // Thirty frames make 0.5 s at 1/60 s each, so seen[23] is the label after 24 frames, or
        // 0.4 s, and seen[29] the label after 30.
        for (int i = 0; i < 30; i++)
        {
            t.Step();
            seen.Add(int.Parse(label.text));
        }
        Assert.Equal(money, seen[^1]);
        if (countsUp)
        {
            // Over 0.5 s, easing out: under way after a frame, short of the end at 0.4 s, there at 0.5 s.
            Assert.InRange(seen[0], 101, 149);
            Assert.InRange(seen[23], 101, 149);
            Assert.Equal(150, seen[29]);
            // Equality with its own sorted copy means that the amount never drops on the way;
            // repeated values are allowed.
            Assert.Equal(seen.OrderBy(v => v), seen);
        }
        else
        {
            Assert.All(seen, v => Assert.Equal(money, v));
        }
    }

    [Fact]
    public void The_newest_announcement_owns_the_label()
    {
        var (t, label) = MoneyLabel("100");
        Announce(true, 200);
        // Ten frames are a third of the count-up's time, so the next announcement arrives while it
        // is still under way.
        t.Step(10);
        int shown = int.Parse(label.text);
        // A new count-up starts from what the label shows; a value shown at once is not overwritten.
        Announce(true, 300);
        t.Step();
        Assert.InRange(int.Parse(label.text), shown, 300);
        Announce(false, 120);
        // Forty frames outlast the half second of a count-up, so one left over from the 300 would
        // have overwritten the 120 by now.
        t.Step(40);
        Assert.Equal("120", label.text);
        // A label that is no number shows the value at once.
        label.text = "—";
        Announce(true, 500);
        // No frame has run since the dispatch, so the text was set inside the event call itself.
        Assert.Equal("500", label.text);
    }

    [Fact]
    public void A_hidden_money_label_does_not_listen()
    {
        var (t, label) = MoneyLabel("100");
        // The 700 must pass the hidden label by. Once active it answers again, both at once (800)
        // and by counting up (900).
        label.Node.SetActive(false);
        Announce(false, 700);
        Assert.Equal("100", label.text);
        label.Node.SetActive(true);
        Announce(false, 800);
        Assert.Equal("800", label.text);
        Announce(true, 900);
        t.Step(40);
        Assert.Equal("900", label.text);
    }

    [Fact]
    public void The_notice_shows_at_the_same_place_every_time()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        MainScene.Open(t);
        var places = new List<Rect>();
        // One showing would not do: a notice that moves and is not put back would only be out of
        // place from the second showing on.
        for (int i = 0; i < 3; i++)
        {
            GameManager.Instance.ShowNotice(GameWorld.NotReadyNotice);
            var notice = UIManager.Instance!.GetAddTransform("UI/notice")!;
            Assert.True(notice.ActiveInHierarchy);
            places.Add(CanvasLayout.OnCanvas(notice.GetComponent<RectTransform>()!));
            // It goes away by itself before the next one.
            t.Run(3f);
            Assert.False(notice.ActiveInHierarchy);
        }
        // Between the logo and the start hint, as the screen lays it out.
        Assert.Equal(new Rect(140, 452, 440, 76), places[0]);
        Assert.All(places, p => Assert.Equal(places[0], p));
    }

    [Fact]
    public void The_marquee_scrolls_its_own_copy_of_the_material()
    {
        var t = new GameTestWorld();
        var shared = new Material("strip");
        var sign = t.World.CreateNode("sign");
        sign.AddComponent<MeshRenderer>().sharedMaterial = shared;
        var strip = sign.AddComponent<marquee>();
        // This node shares the material and has no marquee, so it shows whether scrolling leaks
        // into the shared one.
        var other = t.World.CreateNode("other");
        other.AddComponent<MeshRenderer>().sharedMaterial = shared;

        t.Run(2f);
        var own = sign.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.NotSame(shared, own);
        Assert.Same(shared, other.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        AssertOffset(0.2f, own, t.World.Time.GameTime);
        t.Run(1f);
        AssertOffset(1.8f, own, t.World.Time.GameTime);

        // Switched off it stops, and switching it on again does not start it anew.
        strip.Enabled = false;
        t.Step();
        // Noted a frame after the switch-off. The half second that follows is with the component
        // enabled, and the offset still has to match.
        var stopped = own.MainTextureOffset;
        strip.Enabled = true;
        t.Run(0.5f);
        Assert.Equal(stopped, own.MainTextureOffset);
    }

    // The offset is taken at the end of the frame whose game time is given; allow for the frame not
    // landing exactly on the second.
    private static void AssertOffset(float expected, Material mat, float gameTime)
    {
        Assert.Equal(0f, mat.MainTextureOffset.X);
        // The offset falls by 0.4 a second and wraps. At 2 s, t is 0.8 and the result 1 - 0.8 =
        // 0.2; at 3 s, t is 1.2, becomes -0.8 and gives 1.8.
        float t = gameTime * 0.4f;
        Assert.Equal(1f - (t > 1f ? t - 2f : t), mat.MainTextureOffset.Y, 4);
        // The formula is held to four decimals at the actual game time, the test's round figure to
        // just one.
        Assert.Equal(expected, mat.MainTextureOffset.Y, 1);
    }

    /// <summary>
    /// Two stacked images with the relay on the front one, and a log of the relayed events in the
    /// order they arrive. Front is created after Back under the same canvas and so lies above it,
    /// which makes it the one the pointer hits.
    /// </summary>
    private sealed class Board
    {
        public readonly GameTestWorld T = new();
        public readonly Node Front;
        public readonly Node Back;
        public readonly ButtonTouch Touch;
        public readonly List<(string Type, object?[]? Args)> Heard = new();

        public Board()
        {
            var canvas = T.World.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
            Back = Element("back", canvas, new Vector2(400, 400));
            Front = Element("front", canvas, new Vector2(200, 200));
            Touch = Front.AddComponent<ButtonTouch>();
            foreach (var type in new[] { CUSTOM_BUTTON_TOUCH_TYPE.POINTER_DOWN, CUSTOM_BUTTON_TOUCH_TYPE.POINTER_UP,
                         CUSTOM_BUTTON_TOUCH_TYPE.DRAG, CUSTOM_BUTTON_TOUCH_TYPE.END_DRAG })
                EventUtil.AddListener(type, e => Heard.Add((e.type, e.args)));
        }

        private Node Element(string name, Node parent, Vector2 size)
        {
            var n = T.World.CreateNode(name, parent);
            n.AddComponent<RectTransform>().sizeDelta = size;
            n.AddComponent<Image>();
            return n;
        }

        /// <summary>
        /// The move has a frame of its own, because a press and release on one spot would not be a
        /// drag. Its 40 units are small enough to stay on the 200-wide front element.
        /// </summary>
        public void Drag()
        {
            T.Input.Press(new Vector2(360, 640));
            T.Step();
            T.Input.MoveTo(new Vector2(400, 640));
            T.Step();
            T.Input.Release();
            T.Step();
        }
    }

    /// <summary>
    /// Without a value the second argument is null but still sent, so a listener can count on two
    /// arguments. Pointer-up arrives before end-drag.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("slot 3")]
    public void A_relaying_button_sends_each_touch_with_its_value(string? value)
    {
        var b = new Board();
        if (value != null) b.Touch.SetButtonListernParam(value);
        b.Drag();
        Assert.Equal(new[]
        {
            "CUSTOM_BUTTON_TOUCH_TYPE_POINTER_DOWN", "CUSTOM_BUTTON_TOUCH_TYPE_DRAG",
            "CUSTOM_BUTTON_TOUCH_TYPE_POINTER_UP", "CUSTOM_BUTTON_TOUCH_TYPE_END_DRAG",
        }, b.Heard.Select(h => h.Type));
        Assert.All(b.Heard, h =>
        {
            Assert.Equal(2, h.Args!.Length);
            Assert.IsType<PointerEventData>(h.Args[0]);
            Assert.Equal(value, h.Args[1]);
        });
    }

    /// <summary>
    /// Counts the drags that reach its node, which tells the tests who received a passed-on event.
    /// </summary>
    private sealed class DragCatcher : Component, IDragHandler
    {
        public int Drags;
        public void OnDrag(PointerEventData eventData) => Drags++;
    }

    [Fact]
    public void Raycast_through_hands_the_event_to_the_element_behind_only()
    {
        var b = new Board();
        var behind = b.Back.AddComponent<DragCatcher>();
        // Both elements get a catcher, so an event handed to the wrong one shows up in the counts.
        var own = b.Front.AddComponent<DragCatcher>();
        // Passes the event on from inside the relay's own dispatch, where args[0] is the pointer
        // event of the drag in progress.
        EventUtil.AddListener(CUSTOM_BUTTON_TOUCH_TYPE.DRAG, e =>
            b.Touch.RaycastThrough<IDragHandler>(e.args![0], (h, data) => h.OnDrag(data)));
        b.Drag();
        Assert.Equal(1, behind.Drags);
        // Nothing comes back to the element it started from (its relay takes the drags there).
        Assert.Equal(0, own.Drags);
        // Something that is no pointer event passes nothing on.
        b.Touch.RaycastThrough<IDragHandler>("not an event", (h, data) => h.OnDrag(data));
        Assert.Equal(1, behind.Drags);
    }

    /// <summary>
    /// Automatic play is off, so a clip that is playing was started by the Gesture and not by the
    /// player itself.
    /// </summary>
    private static (GameTestWorld, Gesture, AnimationPlayer) Hint(float clipLength)
    {
        var t = new GameTestWorld();
        var root = t.World.CreateNode("gesture");
        root.SetActive(false);
        var gesture = root.AddComponent<Gesture>();
        var anim = t.World.CreateNode("hand", root).AddComponent<AnimationPlayer>();
        anim.playAutomatically = false;
        anim.AddClip(new AnimationClip { name = "gesture", length = clipLength, wrapMode = WrapMode.Loop });
        root.SetActive(true);
        return (t, gesture, anim);
    }

    [Fact]
    public void The_hint_replays_its_clip_and_a_second_playAni_leaves_one_routine()
    {
        var (t, gesture, anim) = Hint(0.5f);
        // The checks compare with this count, so routines the world already runs do not matter.
        int before = t.World.Routines.Count;
        gesture.playAni();
        gesture.playAni();
        Assert.Equal(before + 1, t.World.Routines.Count);
        Assert.True(anim.IsPlaying("gesture"));

        // The pass ends at 95 % of the clip; 0.01 s later it starts from the beginning.
        var times = new List<float>();
        // These are 1.5 s in steps of 0.01 s. One pass of the 0.5 s clip lasts about 0.475 + 0.01
        // = 0.485 s, so restarts fall near 0.49, 0.97 and 1.46 s; the last is close to the end,
        // hence two or three.
        for (int i = 0; i < 150; i++)
        {
            t.Step(1, 0.01f);
            times.Add(anim["gesture"]!.Time);
        }
        // A restart shows as clip time going down from one frame to the next. times[i - 1] is then
        // the last reading of the finished pass, which must lie just beyond 0.475.
        var restarts = Enumerable.Range(1, times.Count - 1).Where(i => times[i] < times[i - 1]).ToList();
        Assert.InRange(restarts.Count, 2, 3);
        Assert.All(restarts, i => Assert.InRange(times[i - 1], 0.475f, 0.52f));
        Assert.Equal(before + 1, t.World.Routines.Count);

        // Hiding the hint ends the routine; the next playAni starts it afresh.
        gesture.Node.SetActive(false);
        Assert.Equal(before, t.World.Routines.Count);
        gesture.Node.SetActive(true);
        gesture.Show();
        Assert.Equal(before + 1, t.World.Routines.Count);
    }

    [Fact]
    public void A_hint_without_its_clip_stops_after_saying_so()
    {
        var t = new GameTestWorld();
        var root = t.World.CreateNode("gesture");
        // The player does hold a clip, but under another name, so it is the lookup of 'gesture'
        // that fails.
        root.AddComponent<AnimationPlayer>().AddClip(new AnimationClip { name = "swipe", length = 1f });
        var gesture = root.AddComponent<Gesture>();
        int before = t.World.Routines.Count;
        gesture.playAni();
        // No frame has run since playAni, so the routine gave up within that call and does not
        // wait for the clip to turn up.
        Assert.Equal(before, t.World.Routines.Count);
        Assert.Contains(t.Log.Messages(LogLevel.Warning), m => m.Contains("'gesture' not found", StringComparison.Ordinal));
    }
}

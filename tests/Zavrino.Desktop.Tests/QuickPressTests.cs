using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

/// <summary>Presses that come and go between two frames, read through the window's polls into the engine.</summary>
public sealed class QuickPressTests
{
    /// <summary>
    /// Frames as "held/presses" (what the polls saw: held at the last poll, presses since the last
    /// frame) and what each frame reports.
    /// </summary>
    [Theory]
    [InlineData("a slow click", "1/1 1/0 1/0 0/0 0/0", "1 1 1 0 0")]
    [InlineData("a tap between two frames", "0/1 0/0 0/0", "1 0 0")]
    [InlineData("two taps between the same two frames", "0/2 0/0 0/0 0/0 0/0", "1 0 1 0 0")]
    [InlineData("let go and pressed again between frames", "1/1 1/0 1/1 1/0 0/0", "1 1 0 1 0")]
    [InlineData("a tap on top of a held press", "1/1 0/1 0/0 0/0", "1 0 1 0")]
    [InlineData("a tap, then a hold that starts before it shows", "0/1 1/1 1/0 1/0 0/0", "1 0 1 1 0")]
    [InlineData("held before the first frame", "1/0 1/0 0/0", "1 1 0")]
    [InlineData("a bounce of twenty plays eight", "0/20" + " 0/0 0/0 0/0 0/0 0/0 0/0 0/0 0/0 0/0 0/0 0/0 0/0 0/0 0/0 0/0 0/0 0/0 0/0",
        "1 0 1 0 1 0 1 0 1 0 1 0 1 0 1 0 0 0 0")]
    public void Every_press_shows_down_for_a_frame_then_up(string why, string frames, string shown)
    {
        var latch = new PressLatch();
        var got = frames.Split(' ').Select(f => f.Split('/')).Select(p => latch.Frame(p[0] == "1", int.Parse(p[1])) ? "1" : "0");
        Assert.True(string.Join(' ', got) == shown, why);
    }

    /// <summary>A world with one button under the window's input, as the host feeds it: polls, then a frame.</summary>
    private sealed class Window : IInputSource, IDisposable
    {
        public readonly PolledInput Polls = new();
        public readonly World World;
        public readonly Button Button;
        public int Clicks;

        public Window()
        {
            World = new World(new WorldOptions { Input = this, Screen = new FixedScreen(720, 1280) });
            var canvas = World.CreateNode("Canvas").AddComponent<Canvas>();
            var node = World.CreateNode("gear", canvas.Node);
            node.AddComponent<RectTransform>().sizeDelta = new Vector2(96, 96);
            node.AddComponent<Image>();
            Button = node.AddComponent<Button>();
            Button.onClick.AddListener(() => Clicks++);
            Frame();
        }

        public Vector2 ButtonAt => Button.GetComponent<RectTransform>()!.GetScreenBounds().Center;

        /// <summary>A mouse click whose press and release both come before the next frame.</summary>
        public void QuickClick()
        {
            Polls.Pointer(ButtonAt, held: true, pressed: true);
            Polls.Pointer(ButtonAt, held: false, pressed: false);
        }

        /// <summary>A key pressed and let go before the next frame: only the window's key queue saw it.</summary>
        public void QuickKey(Key key) => Polls.KeyPressed(key);

        public void Frame() => World.Step(1 / 60f);

        public void Sample(ref InputSample sample)
        {
            Polls.Latch();
            Polls.Fill(ref sample, Polls.Position);
        }

        public void Dispose() => World.DestroyAll();
    }

    [Fact]
    public void Five_quick_clicks_open_and_close_a_menu_five_times()
    {
        using var w = new Window();
        bool open = false;
        w.Button.onClick.AddListener(() => open = !open);
        // 15 clicks a second at 60 frames a second.
        for (int i = 0; i < 5; i++)
        {
            w.QuickClick();
            for (int f = 0; f < 4; f++) w.Frame();
        }
        Assert.Equal(5, w.Clicks);
        Assert.True(open);
    }

    [Fact]
    public void Two_clicks_between_the_same_two_frames_are_two_clicks()
    {
        using var w = new Window();
        w.QuickClick();
        w.QuickClick();
        for (int i = 0; i < 4; i++) w.Frame();
        Assert.Equal(2, w.Clicks);
    }

    [Fact]
    public void Space_tapped_twice_quickly_presses_the_focused_button_twice()
    {
        using var w = new Window();
        w.QuickKey(Key.Tab);
        w.Frame();
        Assert.Same(w.Button, w.World.Controls.Focused);
        w.Frame();

        w.QuickKey(Key.Space);
        w.Frame();
        w.QuickKey(Key.Space);
        for (int i = 0; i < 4; i++) w.Frame();
        Assert.Equal(2, w.Clicks);
    }

    [Fact]
    public void A_quick_key_counts_as_pressed_in_its_frame_and_typing_and_backspace_arrive_once()
    {
        var polls = new PolledInput();
        polls.KeyPressed(Key.F9);
        polls.Typed("1");
        polls.Typed("2");
        polls.KeyPressed(Key.Backspace);
        polls.Latch();
        Assert.True(polls.Pressed.Contains(Key.F9));
        Assert.True(polls.Keys.Contains(Key.F9));
        Assert.Equal("12", polls.TypedText);
        Assert.True(polls.Backspace);

        polls.Latch();
        Assert.False(polls.Pressed.Contains(Key.F9));
        Assert.False(polls.Keys.Contains(Key.F9));
        Assert.Null(polls.TypedText);
        Assert.False(polls.Backspace);
    }
}

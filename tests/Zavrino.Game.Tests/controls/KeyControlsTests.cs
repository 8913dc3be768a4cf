using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>Keys and the pad on the first scene, through the engine's input source as the host feeds it.</summary>
public class KeyControlsTests
{
    private static GameTestWorld Loaded(int level = 1)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(DataBaseKey.FirstNewGame, 1);
        store.SetInt(DataBaseKey.Level, level);
        var t = new GameTestWorld(GameTestWorld.RepoContent, store);
        t.World.LoadScene("Scenes/Main");
        for (int i = 0; GameUI.Inst == null && i < 300; i++) t.Step();
        Assert.NotNull(GameUI.Inst);
        return t;
    }

    private static void Tap(GameTestWorld t, Key key)
    {
        t.Input.SetKey(key, true);
        t.Step();
        t.Input.SetKey(key, false);
        t.Step();
    }

    private static string? Focus(GameTestWorld t) => t.World.Controls.Focused?.Node.Name;

    /// <summary>Taps <paramref name="key"/> <paramref name="taps"/> times and gives the focus after each.</summary>
    private static List<string?> Walk(GameTestWorld t, Key key, int taps)
    {
        var seen = new List<string?>();
        for (int i = 0; i < taps; i++)
        {
            Tap(t, key);
            seen.Add(Focus(t));
        }
        return seen;
    }

    public static TheoryData<string> Steering => new() { "Right", "D", "Left", "A", "stick right", "stick left", "dpad right" };

    [Theory]
    [MemberData(nameof(Steering))]
    public void A_held_steering_control_moves_the_offset_exactly_as_a_drag_of_the_same_pixels(string control)
    {
        const int Frames = 14;
        var keys = Loaded();
        Tap(keys, Key.Space);
        Assert.False(Game.Pause);                  // Space was the first touch
        float start = Bettery.Inst!.x;
        var path = new List<Vector2>();
        void Hold(bool down)
        {
            switch (control)
            {
                case "Right": keys.Input.SetKey(Key.Right, down); break;
                case "D": keys.Input.SetKey(Key.D, down); break;
                case "Left": keys.Input.SetKey(Key.Left, down); break;
                case "A": keys.Input.SetKey(Key.A, down); break;
                case "dpad right": keys.Input.Pad = new PadState(true, Vector2.Zero, down ? PadButtons.DpadRight : PadButtons.None); break;
                default: keys.Input.Pad = new PadState(true, new Vector2(down ? (control.EndsWith("right") ? 0.9f : -0.9f) : 0f, 0f), PadButtons.None); break;
            }
        }
        Hold(true);
        for (int i = 0; i < Frames; i++)
        {
            keys.Step();
            Assert.True(keys.World.Input.PointerPressed);
            path.Add(keys.World.Input.PointerPosition);
        }
        Hold(false);
        keys.Step();
        float byKeys = Bettery.Inst!.x - start;

        // The same pixels as a finger: press where the keys pressed, then follow their path.
        var finger = Loaded();
        finger.Input.Press(finger.World.Controls.Home);
        finger.Step();
        finger.Input.Release();
        finger.Step();
        float fingerStart = Bettery.Inst!.x;
        foreach (var p in path)
        {
            finger.Input.Press(p);
            finger.Step();
        }
        finger.Input.Release();
        finger.Step();
        float byDrag = Bettery.Inst!.x - fingerStart;

        float travel = path[^1].X - path[0].X;
        Assert.Equal(Controls.PointerSpeed * (Frames - 1) / 60f * MathF.Sign(travel), travel, 2);
        Assert.Equal(path[0], keys.World.Controls.Home);
        Assert.NotEqual(0f, byKeys);
        Assert.Equal(MathF.Sign(travel), MathF.Sign(byKeys));
        Assert.Equal(byDrag, byKeys);
    }

    [Fact]
    public void On_the_ready_screen_tab_and_the_arrows_walk_the_buttons_in_reading_order_and_enter_presses_the_focused_one()
    {
        var t = Loaded(level: 4);                 // from level 4 on every upgrade card shows
        Assert.Null(t.World.Controls.Focused);

        Assert.Equal(["setBtn", "battery", "power", "income", "setBtn"], Walk(t, Key.Tab, 5));
        Assert.True(Game.Pause);                   // moving the focus starts nothing

        Tap(t, Key.Down);
        Assert.Equal("battery", Focus(t));
        Tap(t, Key.Right);
        Assert.Equal("power", Focus(t));
        Tap(t, Key.Right);
        Assert.Equal("income", Focus(t));
        Tap(t, Key.Right);
        Assert.Equal("income", Focus(t));          // nothing further right: the focus stays
        t.Input.SetKey(Key.Shift, true);
        Tap(t, Key.Tab);
        t.Input.SetKey(Key.Shift, false);
        Assert.Equal("power", Focus(t));

        // Enter presses the settings button as a click would: its menu opens and its buttons can be reached.
        var ready = t.World.FindFirst<ReadyUI>()!;
        Tap(t, Key.Up);
        Assert.Equal("setBtn", Focus(t));
        Tap(t, Key.Enter);
        Assert.True(ready.showSetting);
        Assert.True(Game.Pause);
        t.Run(1f);                                 // the menu slides open
        Tap(t, Key.Tab);
        Assert.Equal("soundBtn", Focus(t));

        // No close button here: Escape only puts the focus away, and then Space is the first touch.
        Tap(t, Key.Escape);
        Assert.Null(t.World.Controls.Focused);
        Tap(t, Key.Space);
        Assert.False(Game.Pause);
    }

    [Fact]
    public void The_fail_card_takes_the_focus_on_its_first_button_and_escape_declines_the_revive()
    {
        var t = Loaded();
        GameManager.Instance.CreateFail();
        t.Step();
        // A card that keeps touches from the game: the first key shows the focus on its first button
        // without pressing it.
        Tap(t, Key.Enter);
        Assert.Equal("revive", Focus(t));
        Assert.DoesNotContain(t.Platform.Calls, c => c.StartsWith("video:", StringComparison.Ordinal));
        Assert.Equal(["restart", "revive"], Walk(t, Key.Tab, 2));
        Tap(t, Key.Space);
        Assert.Single(t.Platform.Calls, c => c.StartsWith("video:", StringComparison.Ordinal));

        // Escape presses the decline button: the level starts again with the ready screen.
        var level = t.World.FindFirst<Game>();
        Tap(t, Key.Escape);
        t.Step(3);
        Assert.NotSame(level, t.World.FindFirst<Game>());
        Assert.NotNull(t.World.FindFirst<ReadyUI>());
        Assert.Null(t.World.Controls.Focused);
    }

    [Fact]
    public void On_the_win_and_share_cards_tab_walks_their_buttons_and_escape_takes_the_plain_way_on()
    {
        var t = Loaded();
        int money = DataBase.Instance.MoneyData;
        Game.RewardMoney = 40;
        GameManager.Instance.CreateWin();
        t.Step();

        Assert.Equal(["getbtn", "nobtn", "getbtn"], Walk(t, Key.Tab, 3));

        // Escape is the plain payout, never the video.
        Tap(t, Key.Escape);
        t.Step(3);
        Assert.Equal(money + 40, DataBase.Instance.MoneyData);
        Assert.DoesNotContain(t.Platform.Calls, c => c.StartsWith("video:", StringComparison.Ordinal));
        var share = GameManager.Instance.GetAddTransform("UI/share");
        Assert.True(share is { ActiveInHierarchy: true });

        Assert.Equal(["share", "next"], Walk(t, Key.Tab, 2));

        // Escape on the share card goes to the next level.
        int level = DataBase.Instance.Level;
        Tap(t, Key.Escape);
        t.Step(3);
        Assert.Equal(level + 1, DataBase.Instance.Level);
        Assert.NotNull(t.World.FindFirst<ReadyUI>());
    }

    [Fact]
    public void Escape_declines_the_battery_gift_and_the_game_runs_on()
    {
        var t = Loaded();
        Tap(t, Key.Space);
        bool continued = false;
        var chain = Bettery.Inst!;
        while (chain.body.Count > 1) chain.subScore(true);
        Assert.True(Game.Inst!.IsShowAddBody(() => continued = true));
        t.Step();
        Assert.Equal(0f, t.World.Time.TimeScale);
        Tap(t, Key.Escape);
        Assert.True(continued);
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.DoesNotContain(t.Platform.Calls, c => c.StartsWith("video:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mouse_press_takes_the_pointer_from_the_keys_and_a_focused_field_takes_the_keys()
    {
        var t = Loaded();
        Tap(t, Key.Tab);
        Assert.Equal("setBtn", Focus(t));
        t.Input.Press(new Vector2(5, 5));
        t.Step();
        Assert.Null(t.World.Controls.Focused);
        t.Input.SetKey(Key.D, true);
        t.Step();
        Assert.Equal(new Vector2(5, 5), t.World.Input.PointerPosition);
        t.Input.Release();
        t.Input.SetKey(Key.D, false);
        t.Step();

        // The developers' level field: typing a level never steers, taps or moves a focus.
        GameUI.Inst!.ToggleTest();
        t.Step();
        var field = GameUI.Inst.Node.Find("InputField")!.GetComponent<InputField>()!;
        t.World.UI.Focus(field);
        t.Input.SetKey(Key.D, true);
        t.Input.SetKey(Key.Tab, true);
        t.Input.Type("7");
        t.Step();
        Assert.False(t.World.Input.PointerPressed);
        Assert.Null(t.World.Controls.Focused);
        Assert.Equal("7", field.text);
    }
}

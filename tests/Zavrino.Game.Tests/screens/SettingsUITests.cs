/*
 * Drives the settings card with simulated keys and pointer presses in a running main scene, and
 * checks the effect on the screen, the controls and the settings host. xUnit builds a new instance
 * per test: the scene opens first, then an in-memory host is put in place, then a second of game
 * time passes. Tests call Open, which sends Escape, and look parts up by node path under Card, so
 * a lookup by Row throws while the card is hidden. Tap and Click take two frames, one down and one
 * up.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using static Zavrino.Game.Tests.CanvasLayout;

namespace Zavrino.Game.Tests;

/// <summary>The shipped settings card over the ready screen: how it opens and closes, its rows, and what they change.</summary>
public sealed class SettingsUITests : IDisposable
{
    private readonly GameTestWorld _t = MainScene.OpenAtLevel(1);
    private readonly MemorySettings _host = new();

    /// <summary>
    /// The field initialisers have run by now, so the scene is already open when the host is
    /// swapped. Two tests compare _host.Sets as a whole list, so nothing but their own changes may
    /// reach it.
    /// </summary>
    public SettingsUITests()
    {
        GameSettings.Host = _host;
        _t.Run(1f);
    }

    /// <summary>
    /// Runs after each test. The language row leaves Texts.Language at English, and that is static,
    /// so the texts are put back before another test looks for Chinese labels.
    /// </summary>
    public void Dispose() => GameTestWorld.ShippedTexts();

    /// <summary>
    /// Null covers a hidden card as well as an absent one, so the tests can use it to mean closed.
    /// </summary>
    private Node? Card => UIManager.Instance!.GetAddTransform(SettingsUI.Screen) is { ActiveInHierarchy: true } s ? s : null;

    /// <summary>
    /// A row's node is named by its label key, such as settings.music, so the lookup does not
    /// depend on the language.
    /// </summary>
    private Node Row(string label) => Card!.Find("card/rows/" + label)!;

    /// <summary>
    /// Down for one frame and up for the next, so a second Tap of the same key counts as a new
    /// press.
    /// </summary>
    private void Tap(Key key)
    {
        _t.Input.SetKey(key, true);
        _t.Step();
        _t.Input.SetKey(key, false);
        _t.Step();
    }

    /// <summary>
    /// Presses the middle of the node on screen instead of invoking its handler, so hit testing is
    /// part of what is checked.
    /// </summary>
    private void Click(Node node)
    {
        var at = node.GetComponent<RectTransform>()!.GetScreenBounds().Center;
        Click(at);
    }

    private void Click(Vector2 at)
    {
        _t.Input.Press(at);
        _t.Step();
        _t.Input.Release();
        _t.Step();
    }

    /// <summary>
    /// Needs a closed card, since Escape also closes an open one. The card gets one more frame
    /// before a test reads positions or focus from it.
    /// </summary>
    private Node Open()
    {
        Tap(Key.Escape);
        Assert.NotNull(Card);
        _t.Step();
        return Card!;
    }

    [Fact]
    public void Escape_that_no_screen_takes_opens_the_card_holds_the_game_and_Escape_closes_it()
    {
        Assert.Equal(1f, _t.World.Time.TimeScale);
        Open();
        Assert.Equal(0f, _t.World.Time.TimeScale);
        // The card keeps touches from the game: the keys' focus lands on it at once.
        Assert.NotNull(_t.World.Controls.Focused);

        Tap(Key.Escape);
        Assert.Null(Card);
        Assert.Equal(1f, _t.World.Time.TimeScale);
        Assert.Empty(_t.Log.Messages(LogLevel.Error));
        Assert.Empty(_t.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_menu_under_the_three_switches_opens_the_card()
    {
        var ready = UIManager.Instance!.GetAddTransform("UI/ready")!;
        Click(ready.Find("Menu/setBtn")!);
        // Gives the menu half a second to open, because moreBtn is pressed by its place on the
        // screen.
        _t.Run(0.5f);
        Click(ready.Find("Menu/moreBtn")!);
        Assert.NotNull(Card);
    }

    [Fact]
    public void Every_row_sits_inside_the_card_clear_of_the_others_and_of_the_banner()
    {
        var card = Open();
        var cardRect = OnCanvas(card.Find("card")!.GetComponent<RectTransform>()!);
        Assert.True(cardRect.YMax <= 1160f, $"the card reaches {cardRect.YMax:0}, into the banner's strip");
        // Grows as parts are measured: a part is compared with those before it, in its own row as
        // well as in earlier ones, so each pair is checked once.
        var seen = new List<(string, Rect)>();
        foreach (var label in SettingsUI.LabelKeys)
        {
            var row = Row(label);
            foreach (var part in new[] { "label", "value", "minus", "bar", "plus" })
            {
                var node = row.Find(part)!;
                // Rows do not all show the same parts, and a hidden one must not count as an
                // overlap.
                if (!node.ActiveInHierarchy) continue;
                var r = OnCanvas(node.GetComponent<RectTransform>()!);
                Assert.True(Inside(r, cardRect), $"{label}/{part} at {Show(r)} is outside the card {Show(cardRect)}");
                foreach (var (other, o) in seen)
                    Assert.False(Overlaps(r, o), $"{label}/{part} at {Show(r)} overlaps {other} at {Show(o)}");
                seen.Add(($"{label}/{part}", r));
            }
            if (row.Find("bar") is { ActiveInHierarchy: true } bar)
            {
                // The fill lies on top of its bar, so it stays out of the overlap list and is held
                // to the bar's bounds instead.
                var fill = OnCanvas(bar.Find("fill")!.GetComponent<RectTransform>()!);
                Assert.True(Inside(fill, OnCanvas(bar.GetComponent<RectTransform>()!)), $"{label}'s fill at {Show(fill)} leaves its bar");
            }
        }
    }

    [Fact]
    public void Tab_and_the_arrows_reach_every_control_of_the_card()
    {
        Open();
        var reached = new HashSet<Button>();
        // Sixty presses have to cover a full round of the focus order; a card with more controls
        // than that needs a higher number. Focus is read before the key, so the control that has
        // it on opening counts too.
        for (int i = 0; i < 60; i++)
        {
            if (_t.World.Controls.Focused is { } f) reached.Add(f);
            Tap(Key.Tab);
        }
        var all = Card!.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled).ToList();
        Assert.All(all, b => Assert.Contains(b, reached));

        // Down from the first volume's − goes to the next row's −, not across.
        var master = Row("settings.master").Find("minus")!.GetComponent<Button>()!;
        while (_t.World.Controls.Focused != master) Tap(Key.Tab);
        // The loop that brought the focus here would never end if Tab could not reach the button,
        // which the assertion before it rules out.
        Tap(Key.Down);
        Assert.Equal(Row("settings.music").Find("minus")!.GetComponent<Button>(), _t.World.Controls.Focused);
    }

    [Fact]
    public void The_volume_buttons_and_a_press_on_the_bar_reach_the_host_as_they_change()
    {
        Open();
        var music = Row("settings.music");
        // Two steps of ten give 90 and 80; the press a quarter of the way along the bar then sets
        // 25 outright.
        Click(music.Find("minus")!);
        Click(music.Find("minus")!);
        var bar = music.Find("bar")!.GetComponent<RectTransform>()!.GetScreenBounds();
        Click(new Vector2(bar.X + bar.Width * 0.25f, bar.Center.Y));
        Click(Row("settings.effects").Find("plus")!);

        // The list is in order of arrival, so a change that is sent twice, or under the wrong key,
        // fails here.
        Assert.Equal([(SettingKeys.MusicVolume, "90"), (SettingKeys.MusicVolume, "80"), (SettingKeys.MusicVolume, "25"), (SettingKeys.EffectsVolume, "100")], _host.Sets);
        Assert.Equal("25", music.Find("bar/text")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_choice_steps_through_its_values_and_the_language_row_switches_every_text()
    {
        Open();
        var shake = Row("settings.shake").Find("value")!;
        var shown = shake.Find("text")!.GetComponent<Text>()!;
        Assert.Equal("开", shown.text);
        // Three clicks come full circle: on, reduced, off, on. The host gets these stored words,
        // not the translated ones on the screen.
        Click(shake);
        Assert.Equal("减弱", shown.text);
        Click(shake);
        Click(shake);
        Assert.Equal([(SettingKeys.ScreenShake, "reduced"), (SettingKeys.ScreenShake, "off"), (SettingKeys.ScreenShake, "on")], _host.Sets);

        Click(Row("settings.language").Find("value")!);
        _t.Step();
        Assert.Equal(Language.English, Texts.Language);
        Assert.Equal("On", shown.text);
        Assert.Equal("Settings", Card!.Find("card/title")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_rebound_key_steers_a_key_in_use_is_swapped_and_Escape_leaves_the_keys_as_they_were()
    {
        Open();
        var controls = _t.World.Controls;
        var left = Row("settings.left").Find("value")!;
        var shown = left.Find("text")!.GetComponent<Text>()!;
        Click(left);
        Assert.Equal("请按新按键", shown.text);
        // Keys a player may not choose are passed over while the row waits.
        Tap(Key.Enter);
        Tap(Key.J);
        Assert.Equal(Key.J, controls.LeftKey);
        Assert.Equal("J", shown.text);
        Assert.Contains((SettingsUI.KeySetting(ControlAction.Left), "J"), _host.Sets);
        Assert.NotNull(Card);

        // D steers right: bound to the left, it swaps, and the right takes J.
        Click(left);
        Tap(Key.D);
        // Before the press left was J and right was D. Taking D for left hands J to right, so no
        // key steers both ways.
        Assert.Equal((Key.D, Key.J), (controls.LeftKey, controls.RightKey));
        Assert.Contains((SettingsUI.KeySetting(ControlAction.Right), "J"), _host.Sets);

        Click(left);
        // This Escape ends the waiting and nothing more; closing the card takes another one.
        Tap(Key.Escape);
        Assert.Equal((Key.D, Key.J), (controls.LeftKey, controls.RightKey));
        Assert.NotNull(Card);
        Assert.Equal("D", shown.text);

        // Closed, the run starts and J steers the way the right key does.
        Tap(Key.Escape);
        Assert.Null(Card);
        Tap(Key.Space);
        Assert.False(Game.Pause);
        // Read after the run has started, so that the difference comes from the twenty frames with
        // J held.
        float x = Bettery.Inst!.x;
        _t.Input.SetKey(Key.J, true);
        _t.Step(20);
        _t.Input.SetKey(Key.J, false);
        _t.Step();
        Assert.True(Bettery.Inst!.x > x + 0.01f, $"J moved the chain from {x} to {Bettery.Inst!.x}");
    }

    [Fact]
    public void The_start_pill_names_the_start_key_the_player_chose_and_that_key_starts_the_run()
    {
        Open();
        Click(Row("settings.start").Find("value")!);
        // The waiting row takes K, which leaves the next Escape free to close the card.
        Tap(Key.K);
        Tap(Key.Escape);
        Assert.Null(Card);

        var pill = UIManager.Instance!.GetAddTransform("UI/gesture")!.Find("hint/label")!.GetComponent<Text>()!;
        Assert.Equal("按 K 开始", pill.text);
        // Space is tried first, while the game is still paused; after K the check would prove
        // nothing.
        Tap(Key.Space);
        Assert.True(Game.Pause, "Space no longer starts");
        Tap(Key.K);
        Assert.False(Game.Pause);
    }
}

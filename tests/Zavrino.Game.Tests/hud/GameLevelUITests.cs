/*
 * Checks the HUD shown during a level by sending it the events it listens to and reading its
 * texts, fill amount and child nodes. The Hud helper prepares save data, world, shell, camera and
 * canvas, in that order, and then instantiates the level template from the repository's content,
 * so a template that no longer fits the code fails here too. Score pop-ups and flying diamonds are
 * looked up by clone name among the HUD's children. Animations are checked by counting steps, 60
 * to a second.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class GameLevelUITests
{
    private sealed class Hud
    {
        public readonly GameTestWorld T;
        public readonly GameLevelUI UI;
        public readonly Node Camera;

        public Hud(int level = 7, int money = 120, int reward = 3)
        {
            // The save data has to be in the store before the shell exists, because the shell's
            // manager reads it on creation.
            var store = new MemoryKeyValueStore();
            store.SetInt("DataBaseKey_FirstNewGame", 1);
            store.SetInt("DataBaseKey_Level", level);
            store.SetInt("DataBaseKey_Money", money);
            T = new GameTestWorld(GameTestWorld.RepoContent, store);
            // The shell's manager creates the pop-ups and reads the save data.
            _ = new Shell(T);
            // Set before the HUD is instantiated, since its counter takes in the run's reward when
            // it is enabled.
            Game.RewardMoney = reward;
            var w = T.World;
            Camera = w.CreateNode("GameCamera");
            Camera.Position = new Vector3(0, 1, -2);
            Camera.AddComponent<Camera>().isMain = true;
            // The HUD's parent needs a RectTransform for the anchored positions that the tests
            // compare.
            var canvas = w.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
            var node = w.Instantiate(w.Resources.Load<Template>("prefab/UI/level")!, canvas);
            UI = node.GetComponent<GameLevelUI>()!;
        }
    }

    [Fact]
    public void Enabling_shows_the_level_an_empty_bar_and_money_plus_the_run()
    {
        var h = new Hud(level: 7, money: 120, reward: 3);
        Assert.Equal("第7关", h.UI.t_level!.text);
        Assert.Equal(0f, h.UI.img_progress!.fillAmount);
        // Saved money 120 plus 3 from the current run.
        Assert.Equal("123", h.UI.diamonNumText!.text);
        Assert.Empty(h.T.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Progress_adds_up_and_stops_full_and_repeat_empties_it_first()
    {
        var h = new Hud();
        // Twelve tenths add up to 1.2, so the fill must be held at 1.
        for (int i = 0; i < 12; i++) EventUtil.DispatchEvent("GameLevelUI_Update_RefreshProgressUI", 0.1f);
        Assert.Equal(1f, h.UI.img_progress!.fillAmount);
        // Starts at -1, a value the bar cannot show, so the final check also fails if the repeat
        // event is not sent. The listener reads the bar during the event, which proves that it was
        // emptied beforehand and not afterwards.
        float atRepeat = -1;
        EventUtil.AddListener("GameWorld_RepeatGame", _ => atRepeat = h.UI.img_progress.fillAmount);
        h.UI.Node.Find("repeatBtn")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(0f, atRepeat);
    }

    [Fact]
    public void Batteries_in_quick_succession_count_up_on_one_pop_up_and_one_after_it_has_gone_starts_anew()
    {
        var h = new Hud();
        var chain = h.T.World.CreateNode("Role");
        object?[] args = { chain, h.Camera };
        for (int i = 0; i < 5; i++)
        {
            EventUtil.DispatchEvent("GameLevelUI_Update_AddScoreEffect", args);
            h.T.Step();
        }
        var popups = h.UI.Node.Children.Where(c => c.Name == "scoreUi(Clone)").ToList();
        var first = Assert.Single(popups);
        // Pop-up nodes are pooled, so the same object may return as the next pop-up. The life
        // number taken here tells the old use from a new one.
        int life = first.Life;
        Assert.Equal("+5", h.UI.t_score!.text);

        // Half a second after the first battery the pop-up is gone, and the next battery starts a new one at 1.
        h.T.Step(24);
        Assert.False(first.IsDestroyed);
        h.T.Step(2);
        Assert.True(first.IsDestroyed);
        EventUtil.DispatchEvent("GameLevelUI_Update_AddScoreEffect", args);
        var second = Assert.Single(h.UI.Node.Children, c => c.Name == "scoreUi(Clone)");
        // A new pop-up, whether or not its node is the one that had gone (pop-ups come from a pool).
        Assert.True(first.IsDestroyedOrReused(life));
        Assert.False(second.IsDestroyed);
        // Starting small again shows that the animation restarted along with the count.
        Assert.Equal(new Vector3(0.6f), second.LocalScale);
        Assert.Equal("+1", h.UI.t_score!.text);
    }

    [Fact]
    public void The_pop_rises_from_10_to_150_over_the_chain_in_half_a_second_swelling_in_and_fading_out()
    {
        var h = new Hud();
        var w = h.T.World;
        var chain = w.CreateNode("Role");
        chain.Position = new Vector3(0.3f, 0.1f, 2f);
        // A steered head: the pop-up still stands over the chain root.
        w.CreateNode("head", chain).LocalPosition = new Vector3(0.5f, 0, 0);
        var cam = h.Camera.GetComponent<Camera>();
        EventUtil.DispatchEvent("GameLevelUI_Update_AddScoreEffect", chain, h.Camera);

        var popup = Assert.Single(h.UI.Node.Children, c => c.Name == "scoreUi(Clone)");
        var rt = popup.GetComponent<RectTransform>()!;
        var text = h.UI.t_score!;
        // The expected place is worked out once with the same conversion; chain and camera stay
        // put, so it holds for the whole rise.
        var at = Conversion.World2UI(chain.Position, h.UI.GetComponent<RectTransform>()!, null, cam);
        Assert.True(Vector2.Distance(at + new Vector2(0, 10), rt.anchoredPosition) < 1e-3f, $"at {rt.anchoredPosition}, the chain at {at}");
        // The art direction's look: 64 bold, gain green on a dark green outline.
        Assert.True(text.fontSize >= 64 && text.bold, "big and bold");
        Assert.Equal(Hex("#7CFF6B"), text.color);
        // Only the outline's colour is compared; its alpha is left open.
        Assert.Equal(Hex("#14532D"), text.outlineColor.WithAlpha(1f));
        Assert.True(text.outlineWidth > 0f);
        Assert.Equal(0.6f, popup.LocalScale.X, 3);

        var rise = new List<float>();
        var scale = new List<float>();
        var alpha = new List<float>();
        // 29 steps stop one short of the half second, while the pop-up still exists. Entry i is
        // the state after i + 1 steps, so entry 14 is 0.25 s and entry 5 is 0.1 s.
        for (int i = 0; i < 29; i++)
        {
            h.T.Step();
            Assert.Equal(at.X, rt.anchoredPosition.X, 3);
            rise.Add(rt.anchoredPosition.Y - at.Y);
            scale.Add(popup.LocalScale.X);
            alpha.Add(text.color.A);
        }
        Assert.False(popup.IsDestroyed);
        // Equal to its own sorted copy, so the height does not drop at any step.
        Assert.Equal(rise.OrderBy(v => v), rise);
        // Easing out: three quarters of the way at half the time, almost there a frame before the end.
        Assert.Equal(10f + 140f * 0.75f, rise[14], 0);
        Assert.InRange(rise[^1], 149f, 150f);
        // Swells past full size in its first 0.1 s and settles by 0.15 s; fades only in its last 0.15 s.
        Assert.InRange(scale[5], 1.1f, 1.16f);
        Assert.Equal(1f, scale[9], 3);
        // The first 20 steps end at 0.33 s, just before the fade sets in at 0.35 s.
        Assert.All(alpha.Take(20), a => Assert.Equal(1f, a, 3));
        Assert.InRange(alpha[^1], 0f, 0.3f);
        h.T.Step(2);
        Assert.True(popup.IsDestroyed);
    }

    private static Color Hex(string html) => Color.TryParseHex(html, out var c) ? c : throw new FormatException(html);

    /// <summary>
    /// The fourth argument is the number of diamonds, and leaving it out gives one. The third is
    /// the value of a single diamond.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 5)]
    public void Diamonds_fly_to_the_counter_and_add_their_value_as_they_land(bool withCount, int diamonds)
    {
        var h = new Hud(money: 100, reward: 0);
        var cam = h.Camera.GetComponent<Camera>();
        object?[] args = withCount ? new object?[] { Vector3.Zero, cam, 2, diamonds } : new object?[] { Vector3.Zero, cam, 2 };
        EventUtil.DispatchEvent("AddDiamondEffect", args);
        var flying = h.UI.Node.Children.Where(c => c.Name == "diamond(Clone)").ToList();
        Assert.Equal(diamonds, flying.Count);
        var rect = h.UI.GetComponent<RectTransform>()!;
        var centre = Conversion.World2UI(Vector3.Zero, rect, null, cam);
        foreach (var d in flying)
        {
            var at = d.GetComponent<RectTransform>()!.anchoredPosition;
            // A lone diamond starts exactly at the projected point, while several are scattered up
            // to 50 units from it on both axes.
            if (diamonds == 1) Assert.True(Vector2.Distance(centre, at) < 1e-3f);
            else { Assert.InRange(at.X - centre.X, -50f, 50f); Assert.InRange(at.Y - centre.Y, -50f, 50f); }
        }
        h.T.Run(0.6f);
        // One diamond worth 2 makes 102, five make 110.
        Assert.Equal((100 + 2 * diamonds).ToString(), h.UI.diamonNumText!.text);
        Assert.DoesNotContain(h.UI.Node.Children, c => c.Name == "diamond(Clone)");
    }
}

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
            var store = new MemoryKeyValueStore();
            store.SetInt("DataBaseKey_FirstNewGame", 1);
            store.SetInt("DataBaseKey_Level", level);
            store.SetInt("DataBaseKey_Money", money);
            T = new GameTestWorld(GameTestWorld.RepoContent, store);
            // The shell's manager creates the pop-ups and reads the save data.
            _ = new Shell(T);
            Game.RewardMoney = reward;
            var w = T.World;
            Camera = w.CreateNode("GameCamera");
            Camera.Position = new Vector3(0, 1, -2);
            Camera.AddComponent<Camera>().isMain = true;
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
        Assert.Equal("123", h.UI.diamonNumText!.text);
        Assert.Empty(h.T.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Progress_adds_up_and_stops_full_and_repeat_empties_it_first()
    {
        var h = new Hud();
        for (int i = 0; i < 12; i++) EventUtil.DispatchEvent("GameLevelUI_Update_RefreshProgressUI", 0.1f);
        Assert.Equal(1f, h.UI.img_progress!.fillAmount);
        float atRepeat = -1;
        EventUtil.AddListener("GameWorld_RepeatGame", _ => atRepeat = h.UI.img_progress.fillAmount);
        h.UI.Node.Find("repeatBtn")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(0f, atRepeat);
    }

    [Fact]
    public void Batteries_in_quick_succession_count_up_on_one_pop_up()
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
        Assert.Single(popups);
        Assert.Equal("+5", h.UI.t_score!.text);

        h.T.Run(0.6f);
        Assert.DoesNotContain(h.UI.Node.Children, c => c.Name == "scoreUi(Clone)");
        EventUtil.DispatchEvent("GameLevelUI_Update_AddScoreEffect", args);
        Assert.Equal("+1", h.UI.t_score!.text);
    }

    [Fact]
    public void The_pop_starts_over_the_head_swells_in_rises_and_fades_out_readable_on_any_ground()
    {
        var h = new Hud();
        var w = h.T.World;
        var chain = w.CreateNode("Role");
        var head = w.CreateNode("head", chain);
        head.LocalPosition = new Vector3(0.5f, 0, 0);
        var cam = h.Camera.GetComponent<Camera>();
        EventUtil.DispatchEvent("GameLevelUI_Update_AddScoreEffect", chain, h.Camera);

        var popup = Assert.Single(h.UI.Node.Children, c => c.Name == "scoreUi(Clone)");
        var rt = popup.GetComponent<RectTransform>()!;
        var text = h.UI.t_score!;
        var over = Conversion.World2UI(head.Position, h.UI.GetComponent<RectTransform>()!, null, cam);
        Assert.True(Vector2.Distance(over + new Vector2(0, 80), rt.anchoredPosition) < 1e-3f, $"at {rt.anchoredPosition}, the head at {over}");
        Assert.Equal(0.6f, popup.LocalScale.X, 3);
        Assert.True(text.fontSize >= 64 && text.outlineColor.A > 0f && text.bold, "big, bold and outlined");

        h.T.Step(6);
        Assert.InRange(popup.LocalScale.X, 1.1f, 1.16f);
        h.T.Step(12);
        Assert.Equal(1f, popup.LocalScale.X, 3);
        Assert.InRange(rt.anchoredPosition.Y - over.Y, 150f, 170f);
        Assert.Equal(1f, text.color.A, 3);
        h.T.Step(12);
        Assert.InRange(text.color.A, 0.05f, 0.95f);
        h.T.Step(7);
        Assert.DoesNotContain(h.UI.Node.Children, c => c.Name == "scoreUi(Clone)");
    }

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
            if (diamonds == 1) Assert.True(Vector2.Distance(centre, at) < 1e-3f);
            else { Assert.InRange(at.X - centre.X, -50f, 50f); Assert.InRange(at.Y - centre.Y, -50f, 50f); }
        }
        h.T.Run(0.6f);
        Assert.Equal((100 + 2 * diamonds).ToString(), h.UI.diamonNumText!.text);
        Assert.DoesNotContain(h.UI.Node.Children, c => c.Name == "diamond(Clone)");
    }
}

using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sim;

namespace Zavrino.Game.Tests;

/// <summary>The whole loop on the shipped content: ready, run, finish, win screen, share popup, next level.</summary>
public class GameLoopTests
{
    [Fact]
    public void Winning_level_one_pays_the_reward_and_sharing_leads_to_the_next_level()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var w = t.World;
        w.LoadScene("Scenes/Main");
        for (int i = 0; i < 300 && GameUI.Inst == null; i++) t.Step();
        var ui = UIManager.Instance!;
        var centre = new Vector2(360, 500);
        t.Input.Press(centre);
        t.Step();
        var bot = new SteeringBot(t.Input, centre, 720);
        Node? win = null;
        for (int i = 0; i < 60 * 45 && win == null; i++)
        {
            bot.Update(w);
            t.Step();
            if (ui.GetAddTransform("UI/win") is { ActiveInHierarchy: true } shown) win = shown;
        }
        t.Input.Release();
        Assert.NotNull(win);

        int reward = Game.RewardMoney;
        Assert.True(reward > 0, "the run earned nothing");
        Assert.Equal(reward.ToString(), win!.Find("num")!.GetComponent<Text>()!.text);
        Assert.Equal((2 * reward).ToString(), win.Find("getbtn/icon/num")!.GetComponent<Text>()!.text);
        // The pickups were counted onto the money bar as they came (what the finish pays is not
        // announced until the payout); nothing is saved yet.
        Assert.InRange(int.Parse(ui.Text_Money!.text), 51, 50 + reward);
        Assert.Equal(50, DataBase.Instance.MoneyData);

        win.Find("nobtn")!.GetComponent<Button>()!.onClick.Invoke();
        t.Step();
        Assert.False(win.ActiveInHierarchy);
        Assert.Equal(50 + reward, DataBase.Instance.MoneyData);
        var share = ui.GetAddTransform("UI/share")!;
        Assert.True(share.ActiveInHierarchy);
        Assert.True(share.Find("card/reward")!.ActiveSelf);
        Assert.NotNull(share.Find("card/frame/shot")!.GetComponent<Image>()!.sprite);

        share.Find("card/share")!.GetComponent<Button>()!.onClick.Invoke();
        t.Platform.PendingShare!.Value.Success!();
        t.Step(40);
        Assert.False(share.ActiveInHierarchy);
        Assert.Equal(50 + reward + 100, DataBase.Instance.MoneyData);
        Assert.Equal((50 + reward + 100).ToString(), ui.Text_Money.text);
        // The level was raised to 2; until level 2 is made the world says so and stays on level 1.
        bool made = Loader.HasPrefab("Level/level2");
        Assert.Equal(made ? 2 : 1, DataBase.Instance.Level);
        if (!made) Assert.Contains(t.Log.Messages(LogLevel.Warning), m => m.StartsWith("Level 2 has no template", StringComparison.Ordinal));
        // The next level waits behind the ready screen; the HUD of the run is gone.
        Assert.NotNull(ui.GetAddTransform("UI/ready"));
        Assert.False(ui.GetAddTransform("UI/level")!.ActiveInHierarchy);
        Assert.True(Game.Pause);
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }
}

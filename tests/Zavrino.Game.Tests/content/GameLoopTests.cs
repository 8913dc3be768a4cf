using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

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
        var bot = MainScene.StartBot(t);
        Node? win = null;
        for (int i = 0; i < 60 * 90 && win == null; i++)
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

    // What a crash must not lose is in the store the moment it changes, not only once the scene is
    // torn down: the host writes the store out at the end of every frame.
    [Theory]
    [InlineData("the share popup after a win", "DataBaseKey_Level", 2)]
    [InlineData("the developer field", "DataBaseKey_Level", 12)]
    [InlineData("the sound switch", "AudioManager_Data_Sound", 1)]
    [InlineData("the vibration switch", "AudioManager_Data_Virate", 1)]
    [InlineData("the music switch", "AudioManager_Data_Music", 1)]
    public void A_new_level_or_a_flipped_switch_is_in_the_store_at_once(string change, string key, int stored)
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        MainScene.Open(t);
        var ready = UIManager.Instance!.GetAddTransform("UI/ready")!;
        var touch = GameUI.Inst!.Node;
        void Press(Node node) => node.GetComponent<Button>()!.onClick.Invoke();
        int before = t.Store.GetInt(key);
        switch (change)
        {
            case "the share popup after a win":
                GameManager.Instance.CreateShareUI();
                Press(UIManager.Instance.GetAddTransform("UI/share")!.GetComponent<ShareUI>()!.cancel!.Node);
                break;
            case "the developer field":
                touch.Find("InputField")!.GetComponent<InputField>()!.text = "12";
                Press(touch.Find("Button")!);
                break;
            case "the sound switch": Press(ready.Find("Menu/soundBtn")!); break;
            case "the vibration switch": Press(ready.Find("Menu/vibrateBtn")!); break;
            case "the music switch": Press(ready.Find("Menu/musicBtn")!); break;
        }
        Assert.NotEqual(stored, before);
        Assert.Equal(stored, t.Store.GetInt(key, -1));

        // Torn down, the game writes the same again.
        t.World.DestroyAll();
        Assert.Equal(stored, t.Store.GetInt(key, -1));
    }

    [Fact]
    public void A_session_of_a_video_paid_win_a_share_a_revive_and_a_restart_is_kept_when_the_game_is_opened_again()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zavrino-loop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "prefs.json");
        try
        {
            var t = new GameTestWorld(GameTestWorld.RepoContent, new FileKeyValueStore(file));
            var w = t.World;
            MainScene.Open(t);
            var ui = UIManager.Instance!;
            AudioManager.Instance!.SetMusicData(false);
            AudioManager.Instance.SetVirateData(false);

            // Level 1, won; the payout is the reward times the sector under the pointer when the video ends.
            var win = PlayUntil(t, () => ui.GetAddTransform("UI/win") is { ActiveInHierarchy: true } n ? n : null, 60 * 90);
            int reward = Game.RewardMoney;
            win.Find("getbtn")!.GetComponent<Button>()!.onClick.Invoke();
            Assert.Contains(t.Platform.Calls, c => c.StartsWith("video:", StringComparison.Ordinal));
            t.Step(20);
            int multiple = win.GetComponent<WinUI>()!.multiple;
            Assert.Contains(multiple, new[] { 2, 3, 5 });
            t.Platform.VideoClose!(true);
            t.Step();
            Assert.Equal(50 + reward * multiple, DataBase.Instance.MoneyData);

            var share = ui.GetAddTransform("UI/share")!;
            Assert.True(share.ActiveInHierarchy);
            share.GetComponent<ShareUI>()!.share!.onClick.Invoke();
            t.Platform.PendingShare!.Value.Success!();
            t.Step(40);
            int money = 50 + reward * multiple + 100;
            Assert.Equal(money, DataBase.Instance.MoneyData);
            Assert.Equal(2, DataBase.Instance.Level);
            Assert.NotNull(ui.GetAddTransform("UI/ready"));
            Assert.Equal(money.ToString(), ui.Text_Money!.text);

            // Level 2, lost a second in; a watched video revives the chain where the camera frames it,
            // and the revived run goes on.
            SessionSteps.Run(t, 60);
            var fail = LoseTheChain(t);
            fail.GetComponent<FailUI>()!.Btn_Add!.onClick.Invoke();
            t.Platform.VideoClose!(true);
            t.Step();
            Assert.False(fail.ActiveInHierarchy);
            var revived = Bettery.Inst!;
            Assert.Equal(8, revived.body.Count);
            t.Step();
            var head = MainScene.Head(w);
            Assert.True(head.Z > 0 && head.X is > 24 and < 696 && head.Y is > 170 and < 1178, $"the revived head shows at {head}");
            var from = revived.Node.Position;
            SessionSteps.Run(t, 60);
            Assert.False(revived.IsDestroyed);
            Assert.True(Vector3.Distance(from, revived.Node.Position) > 2f, "the revived run did not go on");

            // Lost again and restarted: level 2 from its start, the run's reward dropped, the money kept.
            fail = LoseTheChain(t);
            fail.GetComponent<FailUI>()!.Btn_Cancle!.onClick.Invoke();
            t.Step();
            Assert.Equal(2, DataBase.Instance.Level);
            Assert.Equal(0, Game.RewardMoney);
            Assert.NotNull(ui.GetAddTransform("UI/ready"));
            Assert.True(Game.Pause);
            Assert.Equal(money, DataBase.Instance.MoneyData);
            Assert.Empty(t.Log.Messages(LogLevel.Error));

            // Closing the game, then opening it again on the same save file.
            w.DestroyAll();
            t.Store.Flush();
            var again = new GameTestWorld(GameTestWorld.RepoContent, new FileKeyValueStore(file));
            MainScene.Open(again);
            Assert.Equal(money, DataBase.Instance.MoneyData);
            Assert.Equal(2, DataBase.Instance.Level);
            Assert.Equal(money.ToString(), UIManager.Instance!.Text_Money!.text);
            Assert.Equal((1, 0, 1), (again.Store.GetInt("AudioManager_Data_Music"), again.Store.GetInt("AudioManager_Data_Sound", -1),
                again.Store.GetInt("AudioManager_Data_Virate")));
            Assert.Empty(again.Log.Messages(LogLevel.Error));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Touches to start (or go on) and lets the bot steer until <paramref name="until"/> yields a node.</summary>
    private static Node PlayUntil(GameTestWorld t, Func<Node?> until, int frames)
    {
        var bot = MainScene.StartBot(t);
        Node? found = null;
        for (int i = 0; i < frames && found == null; i++)
        {
            bot.Update(t.World);
            t.Step();
            BatteryGift.DeclineIfShown();
            found = until();
        }
        t.Input.Release();
        t.Step();
        Assert.NotNull(found);
        return found!;
    }

    /// <summary>Takes every battery off the chain, as blades would, and returns the fail screen it opens.</summary>
    private static Node LoseTheChain(GameTestWorld t)
    {
        var chain = Bettery.Inst!;
        while (!chain.IsDestroyed) chain.subScore(true);
        t.Step();
        var fail = UIManager.Instance!.GetAddTransform("UI/fail");
        Assert.True(fail is { ActiveInHierarchy: true }, "no fail screen");
        return fail!;
    }
}

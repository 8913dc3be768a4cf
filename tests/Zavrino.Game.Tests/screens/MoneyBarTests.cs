using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The shipped money bar read every frame: it counts up from what it shows to the money held, and never shows an amount the player did not have.</summary>
public class MoneyBarTests
{
    private static GameTestWorld Open(int level, int money, int batteryLevel = 1)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_Level", level);
        store.SetInt("DataBaseKey_Money", money);
        store.SetInt("DataBaseKey_BatteryLevel", batteryLevel);
        var t = new GameTestWorld(GameTestWorld.RepoContent, store);
        MainScene.Open(t);
        return t;
    }

    private static int Shown() => int.Parse(UIManager.Instance!.Text_Money!.text);

    [Theory]
    [InlineData(1, 99)]
    [InlineData(3, 99)]
    public void Pickups_count_the_bar_up_from_what_it_shows_and_never_back_to_the_money_before_the_level(int level, int money)
    {
        var t = Open(level, money);
        var bot = MainScene.StartBot(t);
        var seen = new List<int> { Shown() };
        var faults = new List<string>();
        for (int i = 0; i < 60 * 20 && Game.RewardMoney < 12 && Bettery.Inst is { IsDestroyed: false }; i++)
        {
            bot.Update(t.World);
            t.Step();
            int shown = Shown(), held = money + Game.RewardMoney;
            if (shown < seen[^1] || shown > held) faults.Add($"frame {i}: {shown} after {seen[^1]}, with {held} held");
            seen.Add(shown);
        }
        Assert.True(Game.RewardMoney >= 5, $"only {Game.RewardMoney} batteries picked up");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)) + "\nshown: " + string.Join(", ", seen.Distinct()));
        // The last count-up ends on the money held.
        t.Run(0.6f);
        Assert.Equal(money + Game.RewardMoney, Shown());
    }

    [Theory]
    [InlineData("items/battery", 346, 1, 246)]
    [InlineData("items/battery", 299, 2, 99)]
    [InlineData("items/power", 346, 1, 246)]
    [InlineData("items/income", 346, 1, 246)]
    public void After_a_purchase_the_bar_shows_exactly_the_money_saved(string item, int money, int batteryLevel, int left)
    {
        var t = Open(4, money, batteryLevel);
        var ready = UIManager.Instance!.GetAddTransform("UI/ready")!;
        Assert.Equal(money, Shown());
        int batteries = Bettery.Inst!.body.Count;

        ready.Find(item)!.GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal(left, t.Store.GetInt("DataBaseKey_Money"));
        Assert.Equal(item == "items/battery" ? batteries + 1 : batteries, Bettery.Inst.body.Count);
        for (int i = 0; i < 60; i++)
        {
            Assert.Equal(left, Shown());
            t.Step();
        }
        Assert.Equal(left, DataBase.Instance.MoneyData);
    }
}

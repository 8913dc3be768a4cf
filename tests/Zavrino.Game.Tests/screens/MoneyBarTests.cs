/*
 * Plays the main scene from a prepared save and compares the money label with the balance frame by
 * frame. Open writes the save and builds the scene, and Shown reads the label back as a number.
 * The first test lets a bot collect batteries, the second buys one upgrade, and the third starts
 * at int.MaxValue and triggers one payout per case. They look at the label on the frames in
 * between as well as at the end, because a wrong amount may show only while the bar is counting.
 */
using System.Globalization;
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The shipped money bar read every frame: it counts up from what it shows to the money held, and never shows an amount the player did not have.</summary>
public class MoneyBarTests
{
    /// <summary>
    /// The store is complete before GameTestWorld receives it. The save callback runs last, so it
    /// can add keys or override the ones set here.
    /// </summary>
    private static GameTestWorld Open(int level, int money, int batteryLevel = 1, Action<MemoryKeyValueStore>? save = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_Level", level);
        store.SetInt("DataBaseKey_Money", money);
        store.SetInt("DataBaseKey_BatteryLevel", batteryLevel);
        save?.Invoke(store);
        var t = new GameTestWorld(GameTestWorld.RepoContent, store);
        MainScene.Open(t);
        return t;
    }

    /// <summary>
    /// Throws if the label holds anything but a plain whole number, so stray text in the bar fails
    /// the test as well.
    /// </summary>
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
        // Ends at 12 money earned, when the chain is gone, or after 1200 steps, so a stuck bot
        // can't hang the test.
        for (int i = 0; i < 60 * 20 && Game.RewardMoney < 12 && Bettery.Inst is { IsDestroyed: false }; i++)
        {
            bot.Update(t.World);
            t.Step();
            // The held amount is worked out after the step, so a pickup made in this frame already
            // counts. With 99 saved and 3 earned, the bar may show up to 102 but no less than it
            // showed in the frame before.
            int shown = Shown(), held = money + Game.RewardMoney;
            if (shown < seen[^1] || shown > held) faults.Add($"frame {i}: {shown} after {seen[^1]}, with {held} held");
            seen.Add(shown);
        }
        // Without enough pickups the loop above would prove nothing, so a run that earns fewer
        // than 5 fails.
        Assert.True(Game.RewardMoney >= 5, $"only {Game.RewardMoney} batteries picked up");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)) + "\nshown: " + string.Join(", ", seen.Distinct()));
        // The last count-up ends on the money held.
        t.Run(0.6f);
        Assert.Equal(money + Game.RewardMoney, Shown());
    }

    /// <summary>
    /// An upgrade costs 100 times its current level: 346 - 100 = 246 at level 1, and 299 - 200 = 99
    /// at battery level 2.
    /// </summary>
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
        // Counted before the purchase, because buying a battery also lengthens the waiting chain
        // by one while the other two items leave it alone.
        int batteries = Bettery.Inst!.body.Count;

        ready.Find(item)!.GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal(left, t.Store.GetInt("DataBaseKey_Money"));
        Assert.Equal(item == "items/battery" ? batteries + 1 : batteries, Bettery.Inst.body.Count);
        // The label is checked before the first step, so it must be right as soon as the click
        // returns. The 60 steps after that would catch a count-up or count-down that starts late.
        for (int i = 0; i < 60; i++)
        {
            Assert.Equal(left, Shown());
            t.Step();
        }
        Assert.Equal(left, DataBase.Instance.MoneyData);
    }

    // Every way money comes in, from a save at the top of the range: the money stays there, stored and
    // shown, and no label shows a negative amount on the way.
    [Theory]
    [InlineData("a battery on the track")]
    [InlineData("a diamond on the track")]
    [InlineData("the island")]
    [InlineData("the wheel")]
    [InlineData("a throw target")]
    [InlineData("直接领取")]
    [InlineData("the video payout")]
    [InlineData("the video payout of a reward near the top")]
    [InlineData("a share")]
    [InlineData("thirty years of offline earnings at income level 10000")]
    public void Money_at_the_top_of_the_range_stays_there_for_every_payout(string payout)
    {
        const int Top = int.MaxValue;
        // The callback changes the save for the offline case alone, and the other payouts keep the
        // plain save.
        var t = Open(1, Top, save: store =>
        {
            if (!payout.StartsWith("thirty years", StringComparison.Ordinal)) return;
            store.SetInt("DataBaseKey_IncomeLevel", 10_000);
            // Comes to 946,728,000 seconds. The saved time is put that far before the current
            // timestamp, so the whole absence is credited when the scene opens.
            long thirtyYears = (long)(30 * 365.25 * 86400);
            store.SetString("DataBaseKey_OffLineTime", (ExtensionTools.GetTimeStamp(true) - thirtyYears).ToString(CultureInfo.InvariantCulture));
        });
        var w = t.World;
        t.Input.Press(MainScene.Centre);
        t.Step();
        t.Input.Release();
        t.Run(0.1f);
        var chain = Bettery.Inst!;
        // Puts the piece right on the chain's head, so it is picked up in the steps that follow
        // without any steering.
        void Place(string piece)
        {
            var node = w.Instantiate(w.Resources.Load<Template>("prefab/Pieces/" + piece)!, null);
            node.Position = chain.Head!.Position;
        }
        // True for both payouts whose names start with "the video". It decides which button is
        // pressed on the win screen below.
        bool video = payout.StartsWith("the video", StringComparison.Ordinal);
        switch (payout)
        {
            case "a battery on the track": Place("battery"); break;
            case "a diamond on the track": Place("diamond"); break;
            case "the island":
                for (int i = 0; i < 4; i++) chain.addScore(true);
                Game.success = true;
                var island = w.CreateNode("island").AddComponent<EPIsland>();
                island.StartRoutine(island.end(0f));
                break;
            case "the wheel":
                var disk = w.CreateNode("wheel").AddComponent<EPDisk>();
                // A fixed draw makes the wheel stop at the same place in every run.
                disk.SpinDraw = () => 350f;
                disk.StartRoutine(disk.lotto());
                break;
            case "a throw target":
                var thrown = w.CreateNode("thrown");
                thrown.AddComponent<SphereCollider>();
                // onEnter is called directly with the thrown collider, so the payout doesn't
                // depend on a physics contact.
                w.CreateNode("target").AddComponent<ThrowBunnyItem>().onEnter(thrown.GetComponent<SphereCollider>()!);
                break;
            case "直接领取":
            case "the video payout":
                for (int i = 0; i < 3; i++) chain.addScore(true);
                GameManager.Instance.CreateWin();
                break;
            case "the video payout of a reward near the top":
                // This is 1,073,741,824. Twice that is 2,147,483,648, one more than an int can
                // hold, so doubling the reward in int arithmetic would turn it negative.
                Game.RewardMoney = Top / 2 + 1;
                GameManager.Instance.CreateWin();
                break;
            case "a share":
                GameManager.Instance.CreateShareUI();
                UIManager.Instance!.GetAddTransform("UI/share")!.GetComponent<ShareUI>()!.share!.onClick.Invoke();
                // Pressing share only leaves a pending request on the platform. The money comes
                // when its Success callback is called.
                t.Platform.PendingShare!.Value.Success!();
                break;
        }

        var ui = UIManager.Instance!;
        var faults = new List<string>();
        // Makes sure the win screen is answered once, on the first frame it is seen. It stays
        // false for a payout that opens no win screen.
        bool answered = false;
        for (int i = 0; i < 60 * 4; i++)
        {
            t.Step();
            // Each label that reads as a number is checked, with a leading plus removed first.
            // Parsing as long lets an amount above int.MaxValue be reported, where an int parse
            // would fail and skip it. Labels with other text are passed over.
            foreach (var label in w.FindAll<Text>())
                if (long.TryParse(label.text.TrimStart('+'), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) && (v < 0 || v > Top))
                    faults.Add($"frame {i}: {label.Node.Name} shows {label.text}");
            if (!answered && ui.GetAddTransform("UI/win") is { ActiveInHierarchy: true } win)
            {
                answered = true;
                // "getbtn" asks for a video, which must then be reported as watched to the end.
                // "nobtn" takes the reward without one.
                win.Find(video ? "getbtn" : "nobtn")!.GetComponent<Button>()!.onClick.Invoke();
                if (video) t.Platform.VideoClose!(true);
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(10)));
        Assert.Equal(Top, DataBase.Instance.MoneyData);
        Assert.Equal(Top, t.Store.GetInt("DataBaseKey_Money"));
        Assert.Equal("2147483647", ui.Text_Money!.text);
    }
}

/*
 * Checks how DataBase loads, limits, computes and stores the player's progress. Most tests fill a
 * key-value store, build a GameTestWorld on it, take DataBase.Instance and call ReadSaveData, then
 * compare the properties with what the store holds. The order matters: the world comes before the
 * instance is used, and stored values must be in place before ReadSaveData, which brings them into
 * range and writes them back. Tests of prices, level files and the share reward skip the load and
 * use the instance directly.
 */
using System.Globalization;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class DataBaseTests
{
    [Fact]
    public void Fresh_install_starts_with_fifty_money_level_one_and_flags_the_first_load()
    {
        var t = new GameTestWorld();
        var announced = new List<object?[]?>();
        // The listener is added before the load, so that money announced while loading is caught.
        EventUtil.AddListener(RefreshUI.UPDATE_MONEY, e => announced.Add(e.args));
        var db = DataBase.Instance;
        db.ReadSaveData();

        Assert.Equal(50, db.MoneyData);
        Assert.Equal(1, db.Level);
        Assert.Equal(new[] { 100, 100, 100 }, new[] { db.GetBatteryNeedMoney(), db.GetPowerNeedMoney(), db.GetIncomeNeedMoney() });
        Assert.Equal(0, db.OffLineTime);
        Assert.Equal(1, t.Store.GetInt("DataBaseKey_FirstNewGame"));
        Assert.Equal(1, t.Store.GetInt("DataBaseKey_Level"));
        Assert.Equal(50, t.Store.GetInt("DataBaseKey_Money"));
        // IsNew is already false when a first load returns; the stored FirstNewGame of 1 is what
        // later loads go by.
        Assert.False(db.IsNew);
        Assert.All(announced, a => Assert.Equal(new object?[] { false, 50 }, a));
    }

    [Fact]
    public void Returning_player_reads_the_store_and_level_zero_reads_as_one()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_Money", 1234);
        // A stored 0 lies below the lowest level and comes back as 1, in the property and in
        // _level alike. PowerLevel is not stored at all and ends at 1 the same way.
        store.SetInt("DataBaseKey_Level", 0);
        store.SetInt("DataBaseKey_BatteryLevel", 4);
        var t = new GameTestWorld(store: store);
        var db = DataBase.Instance;
        db.ReadSaveData();
        Assert.Equal(1234, db.MoneyData);
        Assert.Equal(1, db.Level);
        Assert.Equal(1, db._level);
        Assert.Equal(4, db.BatteryLevel);
        Assert.Equal(1, db.PowerLevel);
        // A price is 100 times the level, so battery level 4 costs 400.
        Assert.Equal(400, db.GetBatteryNeedMoney());
    }

    /// <summary>
    /// Money may use the whole range from 0 up, so int.MaxValue is the one row that stays as
    /// stored. Levels and upgrades start at 1 and stop at their own bounds.
    /// </summary>
    [Theory]
    [InlineData("DataBaseKey_Money", -5, 0)]
    [InlineData("DataBaseKey_Money", int.MaxValue, int.MaxValue)]
    [InlineData("DataBaseKey_Level", int.MinValue, 1)]
    [InlineData("DataBaseKey_Level", int.MaxValue, DataBase.LevelBound)]
    [InlineData("DataBaseKey_BatteryLevel", -3, 1)]
    [InlineData("DataBaseKey_BatteryLevel", int.MaxValue, DataBase.UpgradeBound)]
    [InlineData("DataBaseKey_PowerLevel", int.MaxValue, DataBase.UpgradeBound)]
    [InlineData("DataBaseKey_IncomeLevel", int.MinValue, 1)]
    public void Stored_numbers_are_brought_into_range_and_saved_that_way(string key, int stored, int read)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt(key, stored);
        var t = new GameTestWorld(store: store);
        var db = DataBase.Instance;
        db.ReadSaveData();

        int got = key switch
        {
            "DataBaseKey_Money" => db.GetMoney(),
            "DataBaseKey_Level" => db.Level,
            "DataBaseKey_BatteryLevel" => db.BatteryLevel,
            "DataBaseKey_PowerLevel" => db.PowerLevel,
            _ => db.IncomeLevel,
        };
        Assert.Equal(read, got);
        Assert.Equal(read, store.GetInt(key));
        // A warning that starts with the key is expected exactly when the value had to change; the
        // money row at int.MaxValue must stay silent.
        Assert.Equal(read != stored, t.Log.Messages(LogLevel.Warning).Any(m => m.StartsWith(key + " ", StringComparison.Ordinal)));
        // Nothing computed from the values in range leaves the integer's range.
        Assert.All(new[] { db.GetBatteryNeedMoney(), db.GetPowerNeedMoney(), db.GetIncomeNeedMoney() }, p => Assert.InRange(p, 100, 100 * DataBase.UpgradeBound));
        Assert.InRange(db.Pre_Level, 1, DefaultData.MaxLevel);
    }

    [Fact]
    public void Offline_earnings_and_the_money_they_add_stop_at_the_integer_limit()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_IncomeLevel", int.MaxValue);
        // Only 10 below the limit, so adding the earnings without a cap would wrap to a negative
        // amount.
        store.SetInt("DataBaseKey_Money", int.MaxValue - 10);
        store.SetString("DataBaseKey_OffLineTime", "-9000000000");
        _ = new GameTestWorld(store: store);
        var db = DataBase.Instance;
        db.ReadSaveData();

        Assert.Equal(int.MaxValue, db.GetOffLineMoney());
        Assert.Equal(int.MaxValue, db.MoneyData);
        Assert.Equal(int.MaxValue, store.GetInt("DataBaseKey_Money"));
    }

    /// <summary>
    /// The level passed in is not limited to the upgrade bound; the product is. -30,000,000 times
    /// 100 is -3,000,000,000, which stops at the lowest int.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-30_000_000, -2_147_483_648)]
    [InlineData(7, 700)]
    public void A_price_for_any_level_saturates_instead_of_wrapping(int level, int price)
    {
        _ = new GameTestWorld();
        Assert.Equal(price, DataBase.Instance.GetNeedModeyByLevel(level));
    }

    /// <summary>
    /// Only whole hours count: 59 minutes give 0, and 3 hours 20 minutes give 3. The rows fit 100
    /// plus hours times (income level - 1), so 3 hours at level 3 earn 100 + 3 * 2 = 106. A stamp
    /// one hour ahead of the clock counts as no time away.
    /// </summary>
    [Theory]
    [InlineData(59 * 60, 1, 0, 100)]
    [InlineData(3 * 3600 + 20 * 60, 3, 3, 106)]
    [InlineData(3 * 3600 + 20 * 60, 1, 3, 100)]
    [InlineData(-3600, 3, 0, 100)]
    public void Offline_hours_and_earnings(int secondsAway, int incomeLevel, int hours, int earnings)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_IncomeLevel", incomeLevel);
        var t = new GameTestWorld(store: store);
        // The stamp is taken once the world exists and stored before ReadSaveData, which works out
        // the hours from it.
        long now = ExtensionTools.GetTimeStamp(true);
        store.SetString("DataBaseKey_OffLineTime", (now - secondsAway).ToString(CultureInfo.InvariantCulture));
        var db = DataBase.Instance;
        db.ReadSaveData();
        Assert.Equal(hours, db.OffLineTime);
        // Read before GetOffLineMoney, because that call does not just report the earnings: it
        // also adds them to the money and stores the sum.
        int before = db.MoneyData;
        Assert.Equal(earnings, db.GetOffLineMoney());
        Assert.Equal(before + earnings, db.MoneyData);
        Assert.Equal(before + earnings, t.Store.GetInt("DataBaseKey_Money"));
    }

    [Theory]
    [InlineData("not a number")]
    [InlineData("12.5")]
    [InlineData("0x10")]
    public void An_unreadable_stored_time_counts_as_no_time_away(string stored)
    {
        // Without the first-load flag this is a first load too, where the hours would be 0 anyway;
        // the warning shows that the stored text was looked at.
        var store = new MemoryKeyValueStore();
        store.SetString("DataBaseKey_OffLineTime", stored);
        var t = new GameTestWorld(store: store);
        DataBase.Instance.ReadSaveData();
        Assert.Equal(0, DataBase.Instance.OffLineTime);
        Assert.Contains(t.Log.Messages(LogLevel.Warning), m => m.Contains("DataBaseKey_OffLineTime"));
    }

    [Fact]
    public void A_stamp_from_long_ago_saturates_instead_of_going_negative()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("DataBaseKey_OffLineTime", "-9000000000");
        _ = new GameTestWorld(store: store);
        DataBase.Instance.ReadSaveData();
        // The time away is more than nine billion seconds, past what an int holds. It is capped at
        // int.MaxValue seconds before the division, which gives 596,523 hours.
        Assert.Equal(int.MaxValue / 3600, DataBase.Instance.OffLineTime);
    }

    /// <summary>
    /// Up to 20 the file is the level itself; after that it is 4 + (level - 21) % 17. Level 37
    /// gives 4 + 16 = 20, 38 wraps to 4, and 100 gives 4 + 79 % 17 = 15. Levels outside the range
    /// are limited first, so 0 uses file 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(20, 20)]
    [InlineData(21, 4)]
    [InlineData(36, 19)]
    [InlineData(37, 20)]
    [InlineData(38, 4)]
    [InlineData(55, 4)]
    [InlineData(100, 15)]
    [InlineData(0, 1)]
    [InlineData(int.MaxValue, 4 + (DataBase.LevelBound - 21) % 17)]
    public void Level_files_loop_over_four_to_twenty(int level, int file)
    {
        _ = new GameTestWorld();
        DataBase.Instance.Level = level;
        Assert.Equal(file, DataBase.Instance.Pre_Level);
    }

    [Fact]
    public void Share_reward_is_stored_once_a_day_and_returns_after_local_midnight()
    {
        var t = new GameTestWorld();
        // 23:30 local (UTC+8).
        t.Clock.UtcNow = new DateTimeOffset(2026, 12, 23, 15, 30, 0, TimeSpan.Zero);
        var db = DataBase.Instance;
        Assert.True(db.IsShowShareMoneytrans());
        db.SetShareRecordGetMoneyTime();
        Assert.Equal(new[] { 2026, 12, 23 }, db.GetShareRecordGetMoneyTime());
        Assert.False(db.IsShowShareMoneytrans());

        // The two writes leave the day at 23 again, and a second record on the same day must read
        // back as that same date.
        t.Store.SetInt("ShareRecordTime_Day", 99);
        t.Store.SetInt("ShareRecordTime_Day", 23);
        db.SetShareRecordGetMoneyTime();
        Assert.Equal(new[] { 2026, 12, 23 }, db.GetShareRecordGetMoneyTime());

        // 31 minutes later it is 00:01 on the 24th locally but still the 23rd in UTC, so the
        // reward returns only if the local date is compared.
        t.Clock.Advance(TimeSpan.FromMinutes(31));
        Assert.True(db.IsShowShareMoneytrans());
        db.SetShareRecordGetMoneyTime();
        Assert.Equal(new[] { 2026, 12, 24 }, db.GetShareRecordGetMoneyTime());
    }

    [Fact]
    public void A_level_change_is_written_at_once()
    {
        var t = new GameTestWorld();
        var db = DataBase.Instance;
        db.ReadSaveData();
        db.Level = 5;
        // The store is read straight after the assignment, with no save call between: the setter
        // itself writes. The upgrade set below is written the same way and leaves the stored level
        // alone.
        Assert.Equal(5, t.Store.GetInt("DataBaseKey_Level"));
        db.Level += 1;
        Assert.Equal(6, t.Store.GetInt("DataBaseKey_Level"));
        db.PowerLevel = 2;
        Assert.Equal(6, t.Store.GetInt("DataBaseKey_Level"));
        Assert.Equal(2, t.Store.GetInt("DataBaseKey_PowerLevel"));
    }

    [Fact]
    public void Setting_data_reads_zero_as_on()
    {
        // Only 0 means on; 1 and 7 both mean off. A key that was never stored reads as 0, so
        // settings start switched on.
        var s = new SettingData(0, 1, 7);
        Assert.True(s.music);
        Assert.False(s.sound);
        Assert.False(s.virate);
    }
}

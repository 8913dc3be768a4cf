using System.Globalization;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The player's progress in memory, read from and written to the key-value store.</summary>
public class DataBase
{
    private static DataBase? _instance;

    public static DataBase Instance => _instance ??= new DataBase();

    /// <summary>
    /// The highest level read or shown. One win a minute for two years stays below it, and it
    /// keeps the level file and every level text far from the integer's end.
    /// </summary>
    public const int LevelBound = 1_000_000;

    /// <summary>
    /// The highest upgrade level read or used. Bought with money, the steps up to it cost five
    /// billion; for videos, ten thousand of them. A chain of that many batteries still starts in
    /// about a second, and no price or earning computed from it leaves the integer's range.
    /// </summary>
    public const int UpgradeBound = 10_000;

    public int MoneyData = 50;
    public bool IsNew;
    public int _level = 1;
    public int _batteryLevel = 1;
    public int _powerLevel = 1;
    public int _incomeLevel = 1;
    public int _offLineTime;

    internal static void Reset() => _instance = null;

    private static IKeyValueStore Store => CurrentWorld.Value.Store;

    /// <summary>Written at once like the money and the upgrades: a win kept only in memory is lost to a crash.</summary>
    public int Level
    {
        get => Math.Clamp(_level, 1, LevelBound);
        set { _level = value; SaveData(); }
    }

    /// <summary>The level file: levels past the last file loop over files 4 to 20.</summary>
    public int Pre_Level
    {
        get
        {
            int l = Level;
            if (l <= 20) return l % (DefaultData.MaxLevel + 1);
            // Taking 17 away until 20 or less is left, in one step.
            return 4 + (l - 21) % 17;
        }
    }

    public int BatteryLevel
    {
        get => Math.Clamp(_batteryLevel, 1, UpgradeBound);
        set { _batteryLevel = value; SaveData(); }
    }

    public int PowerLevel
    {
        get => Math.Clamp(_powerLevel, 1, UpgradeBound);
        set { _powerLevel = value; SaveData(); }
    }

    public int IncomeLevel
    {
        get => Math.Clamp(_incomeLevel, 1, UpgradeBound);
        set { _incomeLevel = value; SaveData(); }
    }

    public int OffLineTime
    {
        get => _offLineTime;
        set => _offLineTime = value;
    }

    /// <summary>What a first load writes over: the values of a fresh install.</summary>
    private static readonly string[] ProgressKeys =
        { DataBaseKey.Money, DataBaseKey.Level, DataBaseKey.BatteryLevel, DataBaseKey.PowerLevel, DataBaseKey.IncomeLevel };

    public void ReadSaveData()
    {
        var store = Store;
        IsNew = store.GetInt(DataBaseKey.FirstNewGame) == 0;
        // The flag and the progress are written together, so progress without the flag is a save
        // that lost the flag to damage: a first load would reset the level and the upgrades.
        if (IsNew && Array.Find(ProgressKeys, store.HasKey) is { } kept)
        {
            IsNew = false;
            CurrentWorld.Value.Log.Warning($"{DataBaseKey.FirstNewGame} is missing but {kept} is stored; the progress is kept.");
        }
        SetNew();
        // A save edited by hand, or written by a build with a fault, is brought into range here.
        _level = Stored(DataBaseKey.Level, 1, LevelBound);
        _batteryLevel = Stored(DataBaseKey.BatteryLevel, 1, UpgradeBound);
        _powerLevel = Stored(DataBaseKey.PowerLevel, 1, UpgradeBound);
        _incomeLevel = Stored(DataBaseKey.IncomeLevel, 1, UpgradeBound);
        _offLineTime = GetOffLineTime();
        SetMoney(Stored(DataBaseKey.Money, 0, int.MaxValue), false);
    }

    /// <summary>The stored integer clamped to [min, max]; a value outside that is not a missing key (0) is logged.</summary>
    private static int Stored(string key, int min, int max)
    {
        int v = Store.GetInt(key);
        int clamped = Math.Clamp(v, min, max);
        if (clamped != v && v != 0) CurrentWorld.Value.Log.Warning($"{key} {v} is out of range; it reads as {clamped}.");
        return clamped;
    }

    public void SetNew()
    {
        if (!IsNew) return;
        SetMoney(DefaultData.PlayerInitMoney, false);
        IsNew = false;
    }

    public void SaveData()
    {
        var store = Store;
        store.SetInt(DataBaseKey.FirstNewGame, IsNew ? 0 : 1);
        store.SetInt(DataBaseKey.Money, MoneyData);
        store.SetInt(DataBaseKey.Level, _level);
        store.SetInt(DataBaseKey.BatteryLevel, _batteryLevel);
        store.SetInt(DataBaseKey.PowerLevel, _powerLevel);
        store.SetInt(DataBaseKey.IncomeLevel, _incomeLevel);
    }

    /// <summary>
    /// Adds to the money, stopping at the integer's top instead of wrapping (a save near it would turn
    /// negative and read back as nothing). Every payout comes in through here.
    /// </summary>
    public void AddMoney(long amount, bool playAni = false) => SetMoney((int)Math.Clamp(MoneyData + amount, 0L, int.MaxValue), playAni);

    public void SetMoney(int num, bool playAni)
    {
        MoneyData = num;
        // Handlers run inside this call, before the save, and already see the new MoneyData.
        EventUtil.DispatchEvent(RefreshUI.UPDATE_MONEY, new object?[] { playAni, MoneyData });
        SaveData();
    }

    public int GetMoney() => MoneyData;

    public int GetBatteryNeedMoney() => GetNeedModeyByLevel(BatteryLevel);
    public int GetPowerNeedMoney() => GetNeedModeyByLevel(PowerLevel);
    public int GetIncomeNeedMoney() => GetNeedModeyByLevel(IncomeLevel);
    public int GetNeedModeyByLevel(int level) => Saturated((long)level * 100);

    /// <summary>A sum or product of money taken as an integer, stopping at the integer's ends instead of wrapping.</summary>
    public static int Saturated(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    /// <summary>Whole hours since the last stored clock tick; 0 for a clock set back or an unreadable value.</summary>
    public int GetOffLineTime()
    {
        var text = Store.GetString(DataBaseKey.OffLineTime);
        if (string.IsNullOrEmpty(text)) return 0;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long a))
        {
            // Only the game writes this key, and only integers; anything else is treated as no time away.
            CurrentWorld.Value.Log.Warning(DataBaseKey.OffLineTime + " is not a time stamp: " + (text.Length <= 40 ? text : text[..40] + "..."));
            return 0;
        }
        long b = ExtensionTools.GetTimeStamp(true);
        long away = b - a;
        if (away <= 0) return 0;
        // A very old stamp saturates instead of wrapping into a negative number of hours.
        int seconds = away > int.MaxValue ? int.MaxValue : (int)away;
        return seconds / 3600;
    }

    public void SaveNowTime() =>
        Store.SetString(DataBaseKey.OffLineTime, ExtensionTools.GetTimeStamp(true).ToString(CultureInfo.InvariantCulture));

    public int GetOffLineMoney()
    {
        int earnings = Saturated((long)Math.Max(_offLineTime, 0) * (IncomeLevel - 1) + 100);
        AddMoney(earnings);
        return earnings;
    }

    public List<int> GetShareRecordGetMoneyTime()
    {
        var store = Store;
        return new List<int>
        {
            store.GetInt("ShareRecordTime_Year"),
            store.GetInt("ShareRecordTime_Month"),
            store.GetInt("ShareRecordTime_Day"),
        };
    }

    public bool IsShowShareMoneytrans()
    {
        var d = GetShareRecordGetMoneyTime();
        return !ExtensionTools.IsToday(d[0], d[1], d[2]);
    }

    public void SetShareRecordGetMoneyTime()
    {
        // The date is written once a day: when the stored one is already today, nothing changes.
        if (!IsShowShareMoneytrans()) return;
        var now = ExtensionTools.Clock.GetLocalNow();
        var store = Store;
        store.SetInt("ShareRecordTime_Year", now.Year);
        store.SetInt("ShareRecordTime_Month", now.Month);
        store.SetInt("ShareRecordTime_Day", now.Day);
    }

    public int GetShareMoney() => DefaultData.ShareMoney;
}

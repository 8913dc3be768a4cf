using System.Globalization;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The player's progress in memory, read from and written to the key-value store.</summary>
public class DataBase
{
    private static DataBase? _instance;

    public static DataBase Instance => _instance ??= new DataBase();

    public int MoneyData = 50;
    public bool IsNew;
    public int _level = 1;
    public int _batteryLevel = 1;
    public int _powerLevel = 1;
    public int _incomeLevel = 1;
    public int _offLineTime;

    internal static void Reset() => _instance = null;

    private static IKeyValueStore Store => CurrentWorld.Value.Store;

    public int Level
    {
        get => Math.Max(_level, 1);
        set => _level = value;
    }

    /// <summary>The level file: levels past the last file loop over files 4 to 20.</summary>
    public int Pre_Level
    {
        get
        {
            int l = Level;
            if (l <= 20) return l % (DefaultData.MaxLevel + 1);
            while (l > 20) l -= 17;
            return l;
        }
    }

    public int BatteryLevel
    {
        get => Math.Max(_batteryLevel, 1);
        set { _batteryLevel = value; SaveData(); }
    }

    public int PowerLevel
    {
        get => Math.Max(_powerLevel, 1);
        set { _powerLevel = value; SaveData(); }
    }

    public int IncomeLevel
    {
        get => Math.Max(_incomeLevel, 1);
        set { _incomeLevel = value; SaveData(); }
    }

    public int OffLineTime
    {
        get => _offLineTime;
        set => _offLineTime = value;
    }

    public void ReadSaveData()
    {
        var store = Store;
        IsNew = store.GetInt(DataBaseKey.FirstNewGame) == 0;
        SetNew();
        _level = store.GetInt(DataBaseKey.Level);
        _batteryLevel = store.GetInt(DataBaseKey.BatteryLevel);
        _powerLevel = store.GetInt(DataBaseKey.PowerLevel);
        _incomeLevel = store.GetInt(DataBaseKey.IncomeLevel);
        _offLineTime = GetOffLineTime();
        SetMoney(store.GetInt(DataBaseKey.Money), false);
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

    public void SetMoney(int num, bool playAni)
    {
        MoneyData = num;
        EventUtil.DispatchEvent(RefreshUI.UPDATE_MONEY, new object?[] { playAni, MoneyData });
        SaveData();
    }

    public int GetMoney() => MoneyData;

    public int GetBatteryNeedMoney() => BatteryLevel * 100;
    public int GetPowerNeedMoney() => PowerLevel * 100;
    public int GetIncomeNeedMoney() => IncomeLevel * 100;
    public int GetNeedModeyByLevel(int level) => level * 100;

    /// <summary>Whole hours since the last stored clock tick; 0 for a clock set back or an unreadable value.</summary>
    public int GetOffLineTime()
    {
        var text = Store.GetString(DataBaseKey.OffLineTime);
        if (string.IsNullOrEmpty(text)) return 0;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long a))
        {
            // Only the game writes this key, and only integers; anything else is treated as no time away.
            CurrentWorld.Value.Log.Warning(DataBaseKey.OffLineTime + " is not a time stamp: " + text);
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
        int earnings = _offLineTime * (_incomeLevel - 1) + 100;
        SetMoney(MoneyData + earnings, false);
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
        if (!IsShowShareMoneytrans()) return;
        var now = ExtensionTools.Clock.GetLocalNow();
        var store = Store;
        store.SetInt("ShareRecordTime_Year", now.Year);
        store.SetInt("ShareRecordTime_Month", now.Month);
        store.SetInt("ShareRecordTime_Day", now.Day);
    }

    public int GetShareMoney() => DefaultData.ShareMoney;
}

using System.Globalization;
using System.Text;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.SaveLoop;

/// <summary>
/// The values of one save round, all derived from its number, so a file that mixes two rounds or
/// holds a default where a value should be is told apart from a whole round.
/// </summary>
public static class SaveRound
{
    public const string RoundKey = "SaveLoop_Round";
    public const string PadKey = "SaveLoop_Pad";
    /// <summary>Makes each write long enough (with its flush to disk) for kills to land inside it.</summary>
    private const int PadLength = 64 * 1024;

    public static int Money(int round) => (int)(round * 7919L % 1_000_000_007);
    public static int Level(int round) => round % DataBase.LevelBound + 1;
    public static int Upgrade(int round, int step) => (int)((long)round * step % DataBase.UpgradeBound) + 1;

    public static string Pad(int round)
    {
        string unit = round.ToString(CultureInfo.InvariantCulture) + ";";
        var b = new StringBuilder(PadLength + unit.Length);
        while (b.Length < PadLength) b.Append(unit);
        return b.ToString();
    }

    /// <summary>Sets every value of <paramref name="round"/> through the game's save data and the store.</summary>
    public static void Write(DataBase db, IKeyValueStore store, int round)
    {
        db.Level = Level(round);
        db.BatteryLevel = Upgrade(round, 1);
        db.PowerLevel = Upgrade(round, 3);
        db.IncomeLevel = Upgrade(round, 7);
        store.SetString(PadKey, Pad(round));
        store.SetInt(RoundKey, round);
        db.SetMoney(Money(round), false);
    }

    /// <summary>Null when the store holds exactly the values of the round it names; otherwise what differs.</summary>
    public static string? Mismatch(IKeyValueStore store)
    {
        int r = store.GetInt(RoundKey);
        var wrong = new List<string>();
        void Check(string key, int expected)
        {
            int got = store.GetInt(key, int.MinValue);
            if (got != expected) wrong.Add($"{key} {got} (round {r} has {expected})");
        }
        Check(DataBaseKey.FirstNewGame, 1);
        Check(DataBaseKey.Money, Money(r));
        Check(DataBaseKey.Level, Level(r));
        Check(DataBaseKey.BatteryLevel, Upgrade(r, 1));
        Check(DataBaseKey.PowerLevel, Upgrade(r, 3));
        Check(DataBaseKey.IncomeLevel, Upgrade(r, 7));
        if (store.GetString(PadKey) != Pad(r)) wrong.Add($"{PadKey} is not round {r}'s");
        return wrong.Count == 0 ? null : string.Join("; ", wrong);
    }
}

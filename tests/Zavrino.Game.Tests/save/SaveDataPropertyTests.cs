/*
 * Runs random save files through the real loading path and compares the result with a small model
 * of what should come out. Cases draws a Case, which holds both the JSON to store and the value it
 * should read as; Render turns it into text, TempSave writes that to a folder of its own, and
 * FileKeyValueStore and DataBase read it. One property checks the loaded data and the file after a
 * flush, another opens the first scene and shuts it down, and a last test fixes one save by hand.
 * Samples run on a single thread, because DataBase.Instance is static and two at once could see
 * each other's state.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using CsCheck;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>
/// Saves with any value under any of the game's keys, read by the real save data through a world
/// with the file store: the game starts, each readable value is kept (brought into range), each
/// unreadable one takes its default and is named in the log, and writing back loses nothing else.
/// </summary>
public sealed class SaveDataPropertyTests
{
    /// <summary>
    /// The order counts: the tests skip the first 6 to reach the keys that loading leaves alone,
    /// and the first 9 to reach the audio settings. A key added in the middle shifts both.
    /// </summary>
    private static readonly string[] IntKeys =
    {
        DataBaseKey.FirstNewGame, DataBaseKey.Money, DataBaseKey.Level, DataBaseKey.BatteryLevel, DataBaseKey.PowerLevel,
        DataBaseKey.IncomeLevel, "ShareRecordTime_Year", "ShareRecordTime_Month", "ShareRecordTime_Day",
        "AudioManager_Data_Music", "AudioManager_Data_Sound", "AudioManager_Data_Virate",
    };

    /// <summary>
    /// Any of these that can be read marks the player as returning, even without the first-load
    /// flag, which is why the flag is not listed here.
    /// </summary>
    private static readonly string[] Progress =
        { DataBaseKey.Money, DataBaseKey.Level, DataBaseKey.BatteryLevel, DataBaseKey.PowerLevel, DataBaseKey.IncomeLevel };

    /// <summary>JSON text for one value, and the int it is when it is one.</summary>
    private static readonly Gen<(string Json, int? Int)> IntValues = Gen.Frequency(
        (4, Gen.OneOf(Gen.Int, Gen.Int[-3, 3], Gen.OneOf(Gen.Const(int.MaxValue), Gen.Const(int.MinValue), Gen.Const(1_000_001), Gen.Const(10_001)))
            .Select(i => (i.ToString(CultureInfo.InvariantCulture), (int?)i))),
        (1, Gen.Long.Where(l => l is < int.MinValue or > int.MaxValue).Select(l => (l.ToString(CultureInfo.InvariantCulture), (int?)null))),
        (1, Gen.OneOf(Gen.Const("99999999999"), Gen.Const("2147483648"), Gen.Const("1e3"), Gen.Const("4.5"), Gen.Const("-0.0"),
            Gen.Const("null"), Gen.Const("true"), Gen.Const("\"12\""), Gen.Const("\"NaN\""), Gen.Const("[3]"), Gen.Const("{\"v\":3}"))
            .Select(j => (j, (int?)null))),
        (1, Gen.Int[0, 100_000].Select(n => (JsonValue.Create(new string('9', n)).ToJsonString(), (int?)null))));

    /// <summary>What may sit under the stored clock tick: stamps near now and far off, other text, other types.</summary>
    private static Gen<(string Json, string? Text)> TimeValues(long now) => Gen.OneOf(
        Gen.Long[now - 400 * 3600L, now + 3600].Select(s => s.ToString(CultureInfo.InvariantCulture)),
        Gen.Long.Select(s => s.ToString(CultureInfo.InvariantCulture)),
        Gen.OneOf(Gen.Const(""), Gen.Const("NaN"), Gen.Const(" 12"), Gen.Const("99999999999999999999"), Gen.Const("1.5e9"), Gen.String[0, 12]),
        Gen.Int[1000, 100_000].Select(n => new string('7', n) + "x"))
        .Select(s => (JsonValue.Create(s).ToJsonString(), (string?)s))
        .Select(v => v.Item2!.Any(char.IsSurrogate) ? ("\"\"", "") : v);

    /// <summary>
    /// A key missing from Ints is not in the save; a key whose Int is null is there, but holds
    /// something that is no int. Time is null when no clock stamp is stored, and Extra adds a key
    /// the game does not know.
    /// </summary>
    private sealed record Case(Dictionary<string, (string Json, int? Int)> Ints, (string Json, string? Text)? Time, bool Extra)
    {
        public string Render()
        {
            var ints = new JsonObject();
            // Parsing keeps the JSON type, so 4.5, [3] or true stay as they are instead of turning
            // into strings. The text null parses to a null reference, which the object writes out
            // as null, so the key is still present.
            foreach (var (key, v) in Ints) ints[key] = JsonNode.Parse(v.Json);
            if (Extra) ints["SomeOtherGame_Key"] = 42;
            var strings = new JsonObject();
            if (Time is { } t) strings[DataBaseKey.OffLineTime] = JsonNode.Parse(t.Json);
            return new JsonObject { ["version"] = 1, ["ints"] = ints, ["strings"] = strings }.ToJsonString();
        }

        /// <summary>
        /// Gives null for a missing key and for an unreadable value alike, since the game should
        /// treat both as not stored. The check for warnings needs the difference and looks in Ints
        /// itself.
        /// </summary>
        public int? Read(string key) => Ints.TryGetValue(key, out var v) ? v.Int : null;

        /// <summary>
        /// Printed when a sample fails. A single value can run to 100,000 characters, so the text
        /// is cut at 600.
        /// </summary>
        public override string ToString()
        {
            var text = Render();
            return text.Length <= 600 ? text : text[..600] + $"... ({text.Length} characters)";
        }
    }

    /// <summary>
    /// Each key gets a pair of a bool and a value, matched to it by position; the bool decides
    /// whether the key is in the save at all. The stamp has such a bool too.
    /// </summary>
    private static Gen<Case> Cases(long now) =>
        Gen.Select(Gen.Select(Gen.Bool, IntValues).Array[IntKeys.Length], Gen.Bool, TimeValues(now), Gen.Bool)
            .Select(t => new Case(
                IntKeys.Zip(t.Item1).Where(p => p.Second.Item1).ToDictionary(p => p.First, p => p.Second.Item2),
                t.Item2 ? t.Item3 : null, t.Item4));

    [Fact]
    public void Any_value_under_any_key_starts_the_game_and_keeps_what_can_be_read()
    {
        // This time only steers the generator, which draws near stamps from 400 hours before it to
        // one hour after. It is not handed to the world.
        var clock = new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);
        long now = clock.ToUnixTimeSeconds();
        Cases(now).Sample(c =>
        {
            using var folder = new TempSave(c.Render());
            var storeLog = new MemoryLog();
            var store = new FileKeyValueStore(folder.Path, storeLog);
            var t = new GameTestWorld(store: store);
            var db = DataBase.Instance;
            db.ReadSaveData();

            // Unreadable values are named; the save itself is kept.
            Assert.Null(store.SavingOff);
            // One bad value must not get the whole file set aside as corrupt, which would lose the
            // good values beside it.
            Assert.Empty(Directory.GetFiles(folder.Folder, "*.corrupt-*"));
            foreach (var (key, v) in c.Ints.Where(kv => kv.Value.Int == null))
                Assert.Contains(storeLog.Messages(LogLevel.Warning), m => m.Contains($"int '{key}'", StringComparison.Ordinal));

            // A flag other than 0 is enough, and so is any readable progress value, even 0. A save
            // with nothing but Level 0 is a returning player, who has money 0 and not the starting
            // sum.
            bool returning = c.Read(DataBaseKey.FirstNewGame) is not (null or 0) || Progress.Any(k => c.Read(k) != null);
            // For a returning player a missing or unreadable value counts as 0 and is then
            // clamped, which makes it 0 for money and 1 for the levels.
            int Expect(string key, int min, int max, int fresh) => returning ? Math.Clamp(c.Read(key) ?? 0, min, max) : fresh;
            Assert.Equal(Expect(DataBaseKey.Money, 0, int.MaxValue, DefaultData.PlayerInitMoney), db.GetMoney());
            Assert.Equal(Expect(DataBaseKey.Level, 1, DataBase.LevelBound, 1), db.Level);
            Assert.Equal(Expect(DataBaseKey.BatteryLevel, 1, DataBase.UpgradeBound, 1), db.BatteryLevel);
            Assert.Equal(Expect(DataBaseKey.PowerLevel, 1, DataBase.UpgradeBound, 1), db.PowerLevel);
            Assert.Equal(Expect(DataBaseKey.IncomeLevel, 1, DataBase.UpgradeBound, 1), db.IncomeLevel);
            foreach (var key in Progress)
            {
                int? v = c.Read(key);
                // Zero brings no warning although a level of 0 becomes 1, because a missing key
                // reads as 0 too. Level -3 does bring one. Money has no upper check, as its limit
                // is int.MaxValue itself.
                bool outOfRange = returning && v is int n && n != 0 && (n < 0 || (key != DataBaseKey.Money && n > (key == DataBaseKey.Level ? DataBase.LevelBound : DataBase.UpgradeBound)));
                Assert.Equal(outOfRange, t.Log.Messages(LogLevel.Warning).Any(m => m.StartsWith(key + " ", StringComparison.Ordinal)));
            }
            Assert.InRange(db.OffLineTime, 0, int.MaxValue / 3600);
            Assert.InRange(db.Pre_Level, 1, DefaultData.MaxLevel);
            Assert.All(new[] { db.GetBatteryNeedMoney(), db.GetPowerNeedMoney(), db.GetIncomeNeedMoney() }, p => Assert.InRange(p, 100, 100 * DataBase.UpgradeBound));
            // The result is not compared: the stored year, month and day can be any ints and need
            // not form a date, so the call only has to return without throwing.
            _ = db.IsShowShareMoneytrans();
            // Values of up to 100,000 characters are in play, so messages must shorten what they
            // quote.
            Assert.All(t.Log.Entries.Concat(storeLog.Entries), e => Assert.InRange(e.Message.Length, 1, 600));

            // Written back and read again: the values as read, and every other readable key as it was.
            store.Flush();
            var again = new FileKeyValueStore(folder.Path);
            Assert.Equal(1, again.GetInt(DataBaseKey.FirstNewGame));
            Assert.Equal((db.GetMoney(), db.Level, db.BatteryLevel, db.PowerLevel, db.IncomeLevel),
                (again.GetInt(DataBaseKey.Money), again.GetInt(DataBaseKey.Level), again.GetInt(DataBaseKey.BatteryLevel),
                 again.GetInt(DataBaseKey.PowerLevel), again.GetInt(DataBaseKey.IncomeLevel)));
            // Loading does not write the share date or audio settings, so they keep their raw
            // numbers. An unreadable one is gone from the file after the flush, hence the expected
            // null.
            foreach (var key in IntKeys.Skip(6))
                Assert.Equal(c.Read(key), again.HasKey(key) ? again.GetInt(key) : null);
            Assert.Equal(c.Extra ? 42 : 0, again.GetInt("SomeOtherGame_Key"));
            // Loading reads the stamp but does not replace it, so even text that is no number
            // comes back unchanged.
            Assert.Equal(c.Time?.Text ?? "", again.GetString(DataBaseKey.OffLineTime));
        }, iter: 300, threads: 1, print: c => c.ToString());
    }

    [Fact]
    public void The_first_scene_opens_on_any_save()
    {
        long now = new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        Cases(now).Sample(c =>
        {
            using var folder = new TempSave(c.Render());
            var store = new FileKeyValueStore(folder.Path);
            var t = new GameTestWorld(GameTestWorld.RepoContent, store);
            t.World.LoadScene("Scenes/Main");
            t.Step(3);

            Assert.NotNull(UIManager.Instance);
            Assert.NotNull(AudioManager.Instance);
            // Warnings about odd save values are expected here, so only entries that Loader counts
            // as faults fail the sample.
            Assert.DoesNotContain(t.Log.Entries, e => Loader.IsFault(e.Level, e.Message));

            // The host's way out: every disable writes what it holds, then the store flushes.
            var db = DataBase.Instance;
            t.World.DestroyAll();
            store.Flush();
            var again = new FileKeyValueStore(folder.Path);
            Assert.Equal((db.GetMoney(), db.Level, db.BatteryLevel), (again.GetInt(DataBaseKey.Money), again.GetInt(DataBaseKey.Level), again.GetInt(DataBaseKey.BatteryLevel)));
            // Unlike a plain load, closing the scene rewrites the audio settings as 0 for on and 1
            // for off: a stored 7 becomes 1, and a missing or unreadable one becomes 0.
            foreach (var key in IntKeys.Skip(9))
                Assert.Equal(c.Read(key) is null or 0 ? 0 : 1, again.GetInt(key));
        }, iter: 40, threads: 1, print: c => c.ToString());
    }

    [Fact]
    public void A_lost_first_load_flag_keeps_the_progress_beside_it()
    {
        // The flag is the string "1", not an int, so it reads as missing, while level and battery
        // level mark the player as returning. No money is stored, so it must be 0 and not the
        // starting sum.
        using var folder = new TempSave("""{ "ints": { "DataBaseKey_FirstNewGame": "1", "DataBaseKey_Level": 57, "DataBaseKey_BatteryLevel": 9 } }""");
        var store = new FileKeyValueStore(folder.Path);
        var t = new GameTestWorld(store: store);
        DataBase.Instance.ReadSaveData();

        Assert.Equal((57, 9, 0), (DataBase.Instance.Level, DataBase.Instance.BatteryLevel, DataBase.Instance.GetMoney()));
        Assert.Contains("DataBaseKey_FirstNewGame is missing but DataBaseKey_Level is stored; the progress is kept.", t.Log.Messages(LogLevel.Warning));
        // The load puts the flag back, so the next one finds it.
        Assert.Equal(1, store.GetInt(DataBaseKey.FirstNewGame));
    }

    /// <summary>A save file with the given text in a folder of its own.</summary>
    private sealed class TempSave : IDisposable
    {
        public TempSave(string text)
        {
            // System.IO.Path is spelled out because Path alone means the property of this class.
            // The new GUID keeps files left by one sample out of the checks of the next.
            Folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zavrino-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Folder);
            Path = System.IO.Path.Combine(Folder, "prefs.json");
            File.WriteAllText(Path, text);
        }

        public string Folder { get; }
        public string Path { get; }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }
}

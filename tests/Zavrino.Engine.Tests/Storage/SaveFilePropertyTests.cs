using System.Globalization;
using System.Text;
using CsCheck;

namespace Zavrino.Engine.Tests;

/// <summary>
/// Whatever is on disk, opening the save never throws and never loses it: either the file is read
/// (each well-typed value kept, each other value dropped alone and named in the log), or it is set
/// aside byte for byte and the store starts empty. A failing case prints the file it was given.
/// </summary>
public sealed class SaveFilePropertyTests
{
    /// <summary>Longest log line a damaged save may cause: a line, not a dump of the file.</summary>
    private const int MaxLogLine = 600;

    /// <summary>A save as the game writes it, with a value of every kind it holds.</summary>
    private static byte[] RealSave()
    {
        using var folder = new TempFolder();
        var store = new FileKeyValueStore(folder.File("prefs.json"));
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_Money", 123_456);
        store.SetInt("DataBaseKey_Level", 37);
        store.SetInt("DataBaseKey_BatteryLevel", 12);
        store.SetInt("DataBaseKey_PowerLevel", -4);
        store.SetInt("AudioManager_Data_Sound", 1);
        store.SetString("DataBaseKey_OffLineTime", "1766491200");
        store.SetString("Name", "电池 \"quoted\"\n\\");
        store.Flush();
        return File.ReadAllBytes(store.FilePath);
    }

    /// <summary>What opening the bytes as the save did, with the facts every case shares checked.</summary>
    private sealed class Opened : IDisposable
    {
        private readonly TempFolder _folder = new();
        public readonly MemoryLog Log = new();
        public readonly FileKeyValueStore Store;
        public readonly string? Aside;

        public Opened(byte[] bytes)
        {
            string path = _folder.File("prefs.json");
            File.WriteAllBytes(path, bytes);
            Store = new FileKeyValueStore(path, Log);

            Assert.Null(Store.SavingOff);
            var asides = Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*");
            Assert.True(asides.Length <= 1, $"set aside {asides.Length} times");
            Aside = asides.SingleOrDefault();
            if (Aside == null)
            {
                Assert.Equal(bytes, File.ReadAllBytes(path));
            }
            else
            {
                // Set aside whole, nothing read from it, and said so with where it went.
                Assert.False(File.Exists(path));
                Assert.Equal(bytes, File.ReadAllBytes(Aside));
                Assert.Contains(Log.Messages(LogLevel.Warning), m => m.Contains(Aside, StringComparison.Ordinal));
            }
            foreach (var (_, message) in Log.Entries)
                if (message.Length > MaxLogLine) Assert.Fail($"a log line of {message.Length} characters: {message[..200]}...");

            // The game goes on saving, and what it saves next is read back; the set-aside file stays as it was.
            Store.SetInt("~after~", 5);
            Store.Flush();
            Assert.Equal(5, new FileKeyValueStore(path).GetInt("~after~"));
            if (Aside != null) Assert.Equal(bytes, File.ReadAllBytes(Aside));
        }

        public bool SetAside => Aside != null;

        public void Dispose() => _folder.Dispose();
    }

    [Fact]
    public void A_save_cut_short_at_any_byte_is_set_aside_whole()
    {
        var save = RealSave();
        for (int length = 0; length < save.Length; length++)
        {
            using var opened = new Opened(save[..length]);
            Assert.True(opened.SetAside, $"a save cut to {length} of {save.Length} bytes was read: {Show(save[..length])}");
            Assert.False(opened.Store.HasKey("DataBaseKey_Level"));
        }
        using var whole = new Opened(save);
        Assert.False(whole.SetAside);
        Assert.Equal((37, -4), (whole.Store.GetInt("DataBaseKey_Level"), whole.Store.GetInt("DataBaseKey_PowerLevel")));
        Assert.Equal("电池 \"quoted\"\n\\", whole.Store.GetString("Name"));
    }

    [Fact]
    public void Random_bytes_are_read_or_set_aside_never_thrown_on()
    {
        var save = RealSave();
        // Noise, and real saves with a few bytes changed, cut or inserted: the damage a disk does.
        var damaged = Gen.Select(Gen.Int[0, save.Length - 1], Gen.Byte, Gen.Int[0, 2]).Array[1, 4].Select(edits =>
        {
            var bytes = save.ToList();
            foreach (var (at, b, kind) in edits)
            {
                int i = Math.Min(at, bytes.Count - 1);
                if (i < 0) break;
                if (kind == 0) bytes[i] = b;
                else if (kind == 1) bytes.RemoveAt(i);
                else bytes.Insert(i, b);
            }
            return bytes.ToArray();
        });
        Gen.OneOf(Gen.Byte.Array[0, 300], damaged).Sample(bytes =>
        {
            using var _ = new Opened(bytes);
        }, iter: 300, print: Show);
    }

    // ---- JSON of any shape ------------------------------------------------------------------

    private static readonly Gen<string> Names = Gen.OneOf(
        Gen.Const("version"), Gen.Const("ints"), Gen.Const("strings"), Gen.Const("DataBaseKey_Level"),
        Gen.String[0, 6], Gen.Char.Array[0, 4].Select(c => new string(c)));

    private static readonly Gen<string> Numbers = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Long.Select(l => l.ToString(CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "1e999"),
        Gen.Const("1"), Gen.Const("0"), Gen.Const("-0"), Gen.Const("2147483648"), Gen.Const("-2147483649"),
        Gen.Const("1e3"), Gen.Const("4.0"), Gen.Const("99999999999999999999999"));

    private static readonly Gen<string> Json = Gen.Recursive<string>((depth, self) =>
    {
        var leaf = Gen.OneOf(Gen.Const("null"), Gen.Const("true"), Gen.Const("false"), Numbers, Names.Select(Quote),
            Gen.Int[0, 5000].Select(n => Quote(new string('x', n))));
        if (depth > 3) return leaf;
        return Gen.Frequency(
            (3, leaf),
            (1, self.Array[0, 4].Select(items => "[" + string.Join(",", items) + "]")),
            (2, Gen.Select(Names, self).Array[0, 5].Select(Obj)));
    });

    /// <summary>Objects shaped like a save, with anything where a value goes.</summary>
    private static readonly Gen<string> SaveShaped =
        Gen.Select(Gen.Select(Names, Json).Array[0, 6], Gen.Select(Names, Json).Array[0, 6], Json, Gen.Int[0, 7])
            .Select(t =>
            {
                var (ints, strings, other, pick) = t;
                var parts = new List<(string, string)>();
                if ((pick & 1) != 0) parts.Add(("version", (pick & 4) != 0 ? "1" : other));
                if ((pick & 2) != 0) parts.Add(("ints", Obj(ints)));
                parts.Add(("strings", (pick & 4) != 0 ? Obj(strings) : other));
                return Obj(parts.ToArray());
            });

    [Fact]
    public void Json_of_any_shape_is_read_or_set_aside_never_thrown_on()
    {
        Gen.OneOf(Json, SaveShaped).Select(s => Encoding.UTF8.GetBytes(s)).Sample(bytes =>
        {
            using var _ = new Opened(bytes);
        }, iter: 400, print: Show);
    }

    // ---- every value of a well-formed save ----------------------------------------------------

    /// <summary>A value where an int or a string is expected, and whether it is one.</summary>
    private static readonly Gen<(string Json, int? Int, string? Text)> Values = Gen.OneOf(
        Gen.Int.Select(i => (i.ToString(CultureInfo.InvariantCulture), (int?)i, (string?)null)),
        Gen.Long.Where(l => l is < int.MinValue or > int.MaxValue).Select(l => (l.ToString(CultureInfo.InvariantCulture), (int?)null, (string?)null)),
        Gen.Double.Where(d => double.IsFinite(d) && d != Math.Floor(d)).Select(d => (d.ToString("R", CultureInfo.InvariantCulture), (int?)null, (string?)null)),
        Gen.String[0, 40].Where(s => !s.Any(char.IsSurrogate)).Select(s => (Quote(s), (int?)null, (string?)s)),
        Gen.Int[1000, 200_000].Select(n => { var s = new string('蓄', n); return (Quote(s), (int?)null, (string?)s); }),
        Gen.OneOf(Gen.Const("null"), Gen.Const("true"), Gen.Const("[1]"), Gen.Const("{\"v\":1}"), Gen.Const("\"NaN\""), Gen.Const("1e3"))
            .Select(j => (j, (int?)null, j == "\"NaN\"" ? "NaN" : null)));

    private static readonly Gen<string> Keys = Gen.OneOf(
        Gen.Const("DataBaseKey_Money"), Gen.Const("DataBaseKey_Level"), Gen.Const("AudioManager_Data_Music"),
        Gen.String[0, 10].Where(s => !s.Any(char.IsSurrogate)), Gen.Const("电池"), Gen.Int[1, 2000].Select(n => new string('k', n)));

    [Fact]
    public void Every_well_typed_value_is_kept_and_every_other_one_costs_its_key_alone()
    {
        var section = Gen.Dictionary(Keys, Values)[0, 8];
        Gen.Select(section, section).Sample((ints, strings) =>
        {
            using var opened = new Opened(Render(ints, strings));
            var store = opened.Store;

            Assert.False(opened.SetAside);
            foreach (var (key, v) in ints)
            {
                if (v.Int is int i) Assert.Equal(i, store.GetInt(key, i == 7 ? 8 : 7));
                else
                {
                    Assert.Equal(7, store.GetInt(key, 7));
                    Assert.Contains(opened.Log.Messages(LogLevel.Warning), m => m.Contains("int '" + Shorten(key), StringComparison.Ordinal));
                }
            }
            foreach (var (key, v) in strings)
            {
                if (v.Text is { } s) Assert.Equal(s, store.GetString(key, "default"));
                else
                {
                    Assert.Equal("default", store.GetString(key, "default"));
                    Assert.Contains(opened.Log.Messages(LogLevel.Warning), m => m.Contains("string '" + Shorten(key), StringComparison.Ordinal));
                }
            }
        }, iter: 150, print: t => Show(Render(t.Item1, t.Item2)));

        static byte[] Render(Dictionary<string, (string Json, int? Int, string? Text)> ints, Dictionary<string, (string Json, int? Int, string? Text)> strings) =>
            Encoding.UTF8.GetBytes(Obj(("version", "1"), ("ints", Section(ints)), ("strings", Section(strings))));
        static string Section(Dictionary<string, (string Json, int? Int, string? Text)> values) =>
            Obj(values.Select(kv => (kv.Key, kv.Value.Json)).ToArray());
    }

    // ---- helpers ------------------------------------------------------------------------------

    /// <summary>How a key starts in the log: long ones are cut, so only the first few characters are looked for.</summary>
    private static string Shorten(string key) => key.Length <= 20 ? key : key[..20];

    private static string Obj(params (string Name, string Value)[] members) =>
        "{" + string.Join(",", members.Select(m => Quote(m.Name) + ":" + m.Value)) + "}";

    /// <summary>A JSON string literal; lone surrogates become \u escapes, which JSON allows and readers may refuse.</summary>
    private static string Quote(string s)
    {
        var b = new StringBuilder("\"");
        foreach (char c in s)
        {
            if (c is '"' or '\\') b.Append('\\').Append(c);
            else if (c < ' ' || char.IsSurrogate(c)) b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else b.Append(c);
        }
        return b.Append('"').ToString();
    }

    /// <summary>The file as text a person can read back, cut after 400 characters.</summary>
    private static string Show(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var b = new StringBuilder().Append(CultureInfo.InvariantCulture, $"{bytes.Length} bytes: \"");
        foreach (char c in text.Length > 400 ? text[..400] : text)
            b.Append(c < ' ' || c == 0x7F ? $"\\x{(int)c:X2}" : c.ToString());
        return b.Append(text.Length > 400 ? "\"..." : "\"").ToString();
    }
}

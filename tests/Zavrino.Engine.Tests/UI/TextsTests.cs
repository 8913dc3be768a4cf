/*
 * Checks text lookup by key, the filling of places, the fallback to Chinese, labels that follow
 * the language, and the reading of table files from disk. xUnit creates the class anew for each
 * test case, so the constructor installs the same two small tables every time and Dispose empties
 * the shared state again. The file tests do not use those tables: they read from a temporary
 * folder of their own with a log of their own.
 */
using System.Diagnostics;
using System.Text;
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.UI;

/// <summary>The language is one for the process: tests that change it run apart from each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TextsCollection
{
    /// <summary>
    /// Used by both attributes, since xUnit puts a class in a collection by matching the name.
    /// </summary>
    public const string Name = "texts";
}

[Collection(TextsCollection.Name)]
public sealed class TextsTests : IDisposable
{
    /// <summary>
    /// New for each test case, so a message expected once is counted from an empty log.
    /// </summary>
    private readonly MemoryLog _log = new();

    /// <summary>
    /// The tables differ where the tests need it: English has no zhOnly, and its level text asks
    /// for place {1}, which a call with a single value cannot fill.
    /// </summary>
    public TextsTests()
    {
        Texts.SetLanguage(Language.Chinese);
        Texts.Use(
        [
            Table(Language.Chinese, """{"title": "恭喜过关", "level": "第{0}关", "zhOnly": "只有中文", "offer": "立即获得<color=#FFFF5D>{0}个电池</color>"}"""),
            Table(Language.English, """{"title": "Level complete!", "level": "Level {1}", "offer": "Get <color=#FFFF5D>{0} batteries</color> now"}"""),
        ], _log);
    }

    /// <summary>
    /// The language and tables are static and outlive this instance, so they are reset here, which
    /// also stops later lookups from writing to this test's log.
    /// </summary>
    public void Dispose()
    {
        Texts.SetLanguage(Language.Chinese);
        Texts.Use([], new MemoryLog());
    }

    /// <summary>
    /// Parsing gets a throwaway log, so that _log holds only what lookups and formatting report.
    /// </summary>
    private static TextTable Table(Language language, string json) =>
        TextTable.Parse(language, Encoding.UTF8.GetBytes(json), language.Code() + ".json", new MemoryLog());

    /// <summary>
    /// The last column is the level of the one expected message; null means that the log must stay
    /// empty.
    /// </summary>
    public static TheoryData<Language, string, string, LogLevel?> Lookups => new()
    {
        { Language.English, "title", "Level complete!", null },
        { Language.Chinese, "title", "恭喜过关", null },
        // English lacks it: the Chinese shows, and the log says so once.
        { Language.English, "zhOnly", "只有中文", LogLevel.Warning },
        // No table has it: the key itself, as an error (smoke runs fail on it).
        { Language.English, "nowhere", "nowhere", LogLevel.Error },
        { Language.Chinese, "nowhere", "nowhere", LogLevel.Error },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_missing_text_falls_back_to_Chinese_and_is_named_in_the_log_once(Language language, string key, string shown, LogLevel? logged)
    {
        Texts.SetLanguage(language);
        Assert.Equal(shown, Texts.Get(key));
        // The second lookup must give the same text without a second message; a repeat would make
        // Assert.Single fail.
        Assert.Equal(shown, Texts.Get(key));
        var lines = _log.Entries.Where(e => e.Message.Contains($"'{key}'", StringComparison.Ordinal)).ToList();
        if (logged == null) Assert.Empty(_log.Entries);
        else Assert.Equal(logged, Assert.Single(lines).Level);
    }

    [Fact]
    public void Places_are_filled_and_a_translation_whose_places_do_not_fit_shows_the_Chinese()
    {
        Texts.SetLanguage(Language.English);
        // The number is written without group separators, and the colour tag passes through
        // formatting unchanged.
        Assert.Equal("Get <color=#FFFF5D>1000000 batteries</color> now", Texts.Format("offer", 1_000_000));
        // "Level {1}" has no value for its place: the Chinese text, not an exception out of the game.
        Assert.Equal("第7关", Texts.Format("level", 7));
        // Asked again to show that the misfit is logged once, not at each call.
        Assert.Equal("第7关", Texts.Format("level", 7));
        Assert.Contains("Level {1}", Assert.Single(_log.Messages(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void Keyed_labels_change_language_at_the_next_frame_shown_or_hidden_and_a_key_no_table_has_keeps_its_words()
    {
        var ui = new UiScene();
        Text Label(string name, Node? parent = null, string key = "", string words = "")
        {
            var t = ui.Element(name, System.Numerics.Vector2.Zero, new(300, 80), parent, image: false).AddComponent<Text>();
            // The words go in before the key, because a label whose key is in no table keeps the
            // words it already has.
            t.text = words;
            if (key.Length > 0) t.SetKey(key);
            return t;
        }
        var hidden = ui.Element("hidden", System.Numerics.Vector2.Zero, new(300, 80), image: false);
        hidden.SetActive(false);
        var title = Label("title", key: "title");
        var later = Label("later", hidden, key: "title");
        var level = Label("level");
        level.SetKey("level", 7);
        var authored = Label("authored", key: "gone", words: "原文");
        ui.Step();
        Assert.Equal(("恭喜过关", "第7关", "原文"), (title.text, level.text, authored.text));

        Texts.SetLanguage(Language.English);
        ui.Step();
        Assert.Equal("Level complete!", title.text);
        // The English "Level {1}" does not fit one value: the label keeps to Chinese rather than break.
        Assert.Equal("第7关", level.text);
        Assert.Equal("原文", authored.text);
        // There is no step between showing the node and reading the label: it must be in English
        // as soon as it becomes active, without a frame in the old language.
        hidden.SetActive(true);
        Assert.Equal("Level complete!", later.text);

        Texts.SetLanguage(Language.Chinese);
        ui.Step();
        Assert.Equal(("恭喜过关", "恭喜过关"), (title.text, later.text));
    }

    /// <summary>
    /// The columns are the damage, the file's text and the keys that survive. A bad entry costs
    /// only itself, while text that cannot be read as an object leaves nothing. The oversized file
    /// is valid JSON of MaxFileBytes + 9 bytes, so only its size can rule it out.
    /// </summary>
    public static TheoryData<string, string, string[]> DamagedTables => new()
    {
        { "broken", "{\"a\": \"A\",", [] },
        { "not an object", "[\"a\", \"b\"]", [] },
        { "one entry not a string", """{"a": "A", "b": 3, "c": "C"}""", ["a", "c"] },
        { "a key twice", """{"a": "A", "a": "B", "c": "C"}""", ["a", "c"] },
        { "too large", "{\"a\": \"" + new string('x', TextTable.MaxFileBytes) + "\"}", [] },
        { "a fifo", "", [] },
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void A_damaged_table_file_is_named_in_the_log_and_what_can_be_read_of_it_is_kept(string damage, string json, string[] kept)
    {
        var root = Directory.CreateTempSubdirectory("zavrino-texts-").FullName;
        try
        {
            string file = Path.Combine(root, "Texts", "en.json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Opening a pipe that has no writer blocks, so a reader that simply opened the path
            // would hang here instead of failing.
            if (damage == "a fifo")
            {
                if (!OperatingSystem.IsLinux()) return;
                Process.Start("mkfifo", file).WaitForExit();
            }
            else File.WriteAllText(file, json);

            var log = new MemoryLog();
            var table = TextTable.Read(root, Language.English, log);
            // Sorted, because a dictionary promises no order for its keys.
            Assert.Equal(kept, table.Entries.Keys.Order(StringComparer.Ordinal));
            Assert.Contains("en.json", Assert.Single(log.Messages(LogLevel.Error)), StringComparison.Ordinal);
            // With nothing kept this compares "A" with itself and passes. Otherwise it shows that
            // the first value wins when a key comes twice, "A" and not "B".
            Assert.Equal("A", kept.Length > 0 ? table.Entries["a"] : "A");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_content_folder_without_a_table_for_a_language_reads_as_empty_without_a_word()
    {
        // The folder has no Texts subfolder at all. An absent table is a normal case and logs
        // nothing, unlike a damaged one, which logs an error.
        var root = Directory.CreateTempSubdirectory("zavrino-texts-").FullName;
        try
        {
            var log = new MemoryLog();
            Assert.Empty(TextTable.Read(root, Language.English, log).Entries);
            Assert.Empty(log.Entries);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

/*
 * Compares the shipped text tables with each other, taking Chinese as the reference, and then with
 * the keys named in the prefab JSON. Both tests load tables through Read and collect what is wrong
 * before asserting, so one failure lists all the problems found.
 */
using System.Text.RegularExpressions;
using Zavrino.Engine;

namespace Zavrino.Game.Tests;

/// <summary>The shipped text tables: one per language, the same keys in each, and every key content names is there.</summary>
public partial class TextTableTests
{
    private static readonly string Content = GameTestWorld.RepoContent;

    /// <summary>
    /// Anything logged while loading fails the test, so the comparisons work on tables that were
    /// read without complaint.
    /// </summary>
    private static TextTable Read(Language language)
    {
        var log = new MemoryLog();
        var table = TextTable.Read(Content, language, log);
        Assert.Empty(log.Entries);
        return table;
    }

    [Fact]
    public void Every_key_has_a_text_in_every_language_with_the_same_places_and_colour_tags()
    {
        var chinese = Read(Language.Chinese);
        Assert.NotEmpty(chinese.Entries);
        var problems = new List<string>();
        foreach (var language in LanguageCodes.All.Where(l => l != Language.Chinese))
        {
            var other = Read(language);
            foreach (var key in chinese.Entries.Keys.Except(other.Entries.Keys)) problems.Add($"{language.Code()} has no '{key}'");
            foreach (var key in other.Entries.Keys.Except(chinese.Entries.Keys)) problems.Add($"{language.Code()} has '{key}', which Chinese has not");
            foreach (var (key, text) in other.Entries)
            {
                // Already reported by the loop above as a key Chinese has not.
                if (!chinese.TryGet(key, out var zh)) continue;
                if (string.IsNullOrWhiteSpace(text)) problems.Add($"{language.Code()} '{key}' is empty");
                // Order counts: "{0} of {1}" against "{1} of {0}" is reported although both places
                // are there.
                if (Marks(text) != Marks(zh)) problems.Add($"{language.Code()} '{key}' has {Marks(text)} where Chinese has {Marks(zh)}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_key_the_content_names_is_in_the_tables()
    {
        // Chinese alone is enough here, because the test above holds the other languages to the
        // same keys.
        var chinese = Read(Language.Chinese);
        var named = Directory.EnumerateFiles(Path.Combine(Content, "prefab"), "*.json", SearchOption.AllDirectories)
            .SelectMany(f => KeyField().Matches(File.ReadAllText(f)).Select(m => (File: Path.GetFileName(f), Key: m.Groups[1].Value)))
            .ToList();
        // Guards the next check, which would pass on an empty list if the pattern stopped
        // matching.
        Assert.Contains(named, n => n.Key == "gesture.pad");
        Assert.Empty(named.Where(n => !chinese.TryGet(n.Key, out _)).Select(n => $"{n.File}: {n.Key}"));
    }

    // The places ({0}) and tags of a text, in order: what the code fills in and what colours it.
    private static string Marks(string text) => string.Join(" ", Mark().Matches(text).Select(m => m.Value));

    /// <summary>
    /// Takes the whole opening tag, so a different colour value counts as a difference too.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}|</?color[^>]*>")]
    private static partial Regex Mark();

    /// <summary>
    /// Searches the raw JSON text at any depth; an empty value is not matched and so names no key.
    /// </summary>
    [GeneratedRegex("\"(?:textKey|pointerKey|keyKey|padKey)\"\\s*:\\s*\"([^\"]+)\"")]
    private static partial Regex KeyField();
}

using System.Collections.Frozen;
using System.Text.Json;

namespace Zavrino.Engine;

/// <summary>
/// One language's texts by key, as <c>content/Texts/&lt;code&gt;.json</c> holds them: a JSON object of
/// key → text, comments allowed. A text may hold <c>{0}</c>-style places for what the game fills in,
/// and rich-text colour tags. An entry that is not a string is named in the log and left out; the
/// rest of the file is kept.
/// </summary>
public sealed class TextTable
{
    /// <summary>The files are a few kilobytes; one far larger is not a text table.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly FrozenDictionary<string, string> _texts;

    private TextTable(Language language, FrozenDictionary<string, string> texts)
    {
        Language = language;
        _texts = texts;
    }

    public Language Language { get; }

    public IReadOnlyDictionary<string, string> Entries => _texts;

    public static TextTable Empty(Language language) => new(language, FrozenDictionary<string, string>.Empty);

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>A table from its JSON; <paramref name="file"/> names it in the log.</summary>
    public static TextTable Parse(Language language, ReadOnlyMemory<byte> json, string file, ILog log)
    {
        JsonElement root;
        try
        {
            root = JsonValues.Parse(json, TemplateParser.JsonOptions);
        }
        catch (JsonException e)
        {
            log.Error($"Texts {file}: not valid JSON: {JsonValues.SyntaxError(file, e)}.");
            return Empty(language);
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            log.Error($"Texts {file}: the file must hold one object of keys and their texts.");
            return Empty(language);
        }
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String)
                log.Error($"Texts {file}: '{ContentPath.Printable(p.Name)}' is not a string; left out.");
            else if (!texts.TryAdd(p.Name, p.Value.GetString()!))
                log.Error($"Texts {file}: '{ContentPath.Printable(p.Name)}' is there twice; the first is kept.");
        }
        return new TextTable(language, texts.ToFrozenDictionary(StringComparer.Ordinal));
    }

    /// <summary>
    /// The language's table in a content folder, read by the content's rules (a regular file inside
    /// the folder, bounded); a missing file is an empty table, anything else wrong is logged.
    /// </summary>
    public static TextTable Read(string contentRoot, Language language, ILog log)
    {
        string relative = FilePath(language);
        string root = Path.GetFullPath(contentRoot);
        if (ContentPath.Unreadable(root, ContentPath.RealPath(root), relative, out bool missing) is { } reason)
        {
            if (!missing) log.Error($"Texts {relative} refused: {reason}.");
            return Empty(language);
        }
        string file = Path.Combine(root, relative);
        try
        {
            return Parse(language, BoundedFile.Read(file, MaxFileBytes), file, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Texts {file} not read: {e.Message}.");
            return Empty(language);
        }
    }

    /// <summary>Where a language's table sits in the content folder: "Texts/zh.json".</summary>
    public static string FilePath(Language language) => $"{Texts.Folder}/{language.Code()}.json";
}

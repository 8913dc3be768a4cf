using System.Globalization;

namespace Zavrino.Engine;

/// <summary>
/// Every text a player sees, by key, in the language chosen: labels whose <see cref="Text.textKey"/>
/// names their text, and texts the game and the host set by key (<see cref="Get"/>,
/// <see cref="Format"/>, <see cref="Text.SetKey"/>). A key the language lacks shows in Chinese, a
/// key no table has shows as itself; each is named in the log once. Switching the language
/// (<see cref="SetLanguage"/>) changes every keyed label at the next frame, no restart.
/// The tables come from the host's content folder (<see cref="Load"/>), or else from the content of
/// the world current when a text is first asked for. One language for the process: the game has
/// one player.
/// </summary>
public static class Texts
{
    /// <summary>The folder of the tables in the content folder.</summary>
    public const string Folder = "Texts";

    private static readonly object Gate = new();
    private static readonly HashSet<(Language, string)> Named = new();
    private static volatile IReadOnlyDictionary<Language, TextTable>? _tables;
    private static string? _root;
    private static string? _triedRoot;
    private static ILog? _log;
    private static ILog? _fallbackLog;
    private static volatile int _version = 1;
    private static volatile Language _language = Language.Chinese;

    /// <summary>The language texts are shown in.</summary>
    public static Language Language => _language;

    /// <summary>Rises whenever what a key shows may have changed (the language, the tables): keyed labels compare it.</summary>
    public static int Version => _version;

    /// <summary>After <see cref="SetLanguage"/> changed the language: the host keeps the choice.</summary>
    public static event Action<Language>? LanguageChanged;

    /// <summary>Shows every text in <paramref name="language"/> from now on.</summary>
    public static void SetLanguage(Language language)
    {
        if (_language == language) return;
        _language = language;
        Interlocked.Increment(ref _version);
        LanguageChanged?.Invoke(language);
    }

    /// <summary>Reads every language's table from <paramref name="contentRoot"/>; faults go to <paramref name="log"/>, as do missing texts later.</summary>
    public static void Load(string contentRoot, ILog log)
    {
        var root = Path.GetFullPath(contentRoot);
        var tables = new Dictionary<Language, TextTable>();
        foreach (var l in LanguageCodes.All) tables[l] = TextTable.Read(root, l, log);
        lock (Gate)
        {
            _root = root;
            Install(tables, log);
        }
    }

    /// <summary>These tables instead of a content folder's (a table per language; a language without one shows Chinese).</summary>
    public static void Use(IEnumerable<TextTable> tables, ILog log)
    {
        lock (Gate)
        {
            _root = null;
            Install(tables.ToDictionary(t => t.Language), log);
        }
    }

    /// <summary>The content folder the tables were read from, or null.</summary>
    public static string? LoadedFrom => _root;

    /// <summary>The text for <paramref name="key"/> in the current language.</summary>
    public static string Get(string key)
    {
        var tables = Tables();
        var language = _language;
        if (tables.TryGetValue(language, out var table) && table.TryGet(key, out var text)) return text;
        if (language != Language.Chinese && tables.TryGetValue(Language.Chinese, out var chinese) && chinese.TryGet(key, out var fallback))
        {
            NameOnce(language, key, LogLevel.Warning, $"Texts: {language.Code()} has no '{key}'; it shows in Chinese.");
            return fallback;
        }
        NameOnce(Language.Chinese, key, LogLevel.Error, $"Texts: no table has '{key}'; the key shows instead.");
        return key;
    }

    /// <summary>Whether the current language or Chinese has <paramref name="key"/>.</summary>
    public static bool Has(string key)
    {
        var tables = Tables();
        return (tables.TryGetValue(_language, out var t) && t.TryGet(key, out _))
               || (tables.TryGetValue(Language.Chinese, out var zh) && zh.TryGet(key, out _));
    }

    /// <summary>
    /// The text for <paramref name="key"/> with its places filled (invariant culture). A text whose
    /// places do not fit the values is named once and the Chinese one is used.
    /// </summary>
    public static string Format(string key, params object?[] args)
    {
        string format = Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            NameOnce(_language, key + "{}", LogLevel.Error, $"Texts: {_language.Code()} '{key}' does not take {args.Length} value(s): \"{format}\".");
            if (Tables().TryGetValue(Language.Chinese, out var zh) && zh.TryGet(key, out var chinese) && chinese != format)
            {
                try { return string.Format(CultureInfo.InvariantCulture, chinese, args); }
                catch (FormatException) { }
            }
            return format;
        }
    }

    private static void Install(IReadOnlyDictionary<Language, TextTable> tables, ILog log)
    {
        _tables = tables;
        _log = log;
        Named.Clear();
        Interlocked.Increment(ref _version);
    }

    /// <summary>
    /// A world made current offers its content folder: when no host has read the tables, that folder's
    /// are read, once per folder, as its templates are. Its log takes missing texts until a host's does.
    /// </summary>
    internal static void Offer(string? contentRoot, ILog log)
    {
        _fallbackLog = log;
        if (_tables != null || contentRoot == null || contentRoot == _triedRoot) return;
        _triedRoot = contentRoot;
        if (Directory.Exists(Path.Combine(contentRoot, Folder))) Load(contentRoot, log);
    }

    private static IReadOnlyDictionary<Language, TextTable> Tables() => _tables ?? EmptyTables;

    private static readonly IReadOnlyDictionary<Language, TextTable> EmptyTables = new Dictionary<Language, TextTable>();

    private static void NameOnce(Language language, string key, LogLevel level, string message)
    {
        lock (Gate)
        {
            if (!Named.Add((language, key))) return;
        }
        (_log ?? _fallbackLog)?.Write(level, message);
    }
}

namespace Zavrino.Engine;

/// <summary>A language the game's texts are written in. Chinese is the game's own; every other falls back to it.</summary>
public enum Language
{
    Chinese,
    English,
}

/// <summary>The short codes the text tables, the command line and the settings file name languages by.</summary>
public static class LanguageCodes
{
    /// <summary>"zh" or "en": the file name of the language's table and its value in settings.</summary>
    public static string Code(this Language language) => language switch
    {
        Language.English => "en",
        _ => "zh",
    };

    /// <summary>Every language, in the order a settings screen lists them.</summary>
    public static IReadOnlyList<Language> All { get; } = [Language.Chinese, Language.English];

    /// <summary>The language a code names ("zh", "en"; case ignored), or false.</summary>
    public static bool TryParse(string? code, out Language language)
    {
        foreach (var l in All)
        {
            if (string.Equals(code, l.Code(), StringComparison.OrdinalIgnoreCase))
            {
                language = l;
                return true;
            }
        }
        language = Language.Chinese;
        return false;
    }

    /// <summary>
    /// The language for a locale name as the system gives it ("zh_CN.UTF-8", "zh-Hant", "en_GB",
    /// "C"): Chinese for any zh locale, English for every other, null for none at all.
    /// </summary>
    public static Language? ForLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var name = locale.Trim();
        return name.StartsWith("zh", StringComparison.OrdinalIgnoreCase) && (name.Length == 2 || name[2] is '_' or '-' or '.' or '@')
            ? Language.Chinese
            : Language.English;
    }
}

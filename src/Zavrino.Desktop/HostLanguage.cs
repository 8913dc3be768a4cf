using System.Globalization;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The language the window shows. <c>--language</c> decides when it is given. Otherwise a session that
/// plays the player's own game keeps the choice in <see cref="PlayerSettings"/>: the first start takes
/// the system's language (Chinese for a zh locale, English for any other) and writes it down, later
/// starts read it, and a switch at run time (<see cref="Texts.SetLanguage"/>) is written at once.
/// Smoke runs, soaks, recordings, replays and benches show Chinese and never read or write the file.
/// </summary>
internal sealed class HostLanguage : IDisposable
{
    private readonly PlayerSettings? _settings;
    private readonly string _path;
    private readonly ILog _log;

    private HostLanguage(PlayerSettings? settings, string path, ILog log)
    {
        _settings = settings;
        _path = path;
        _log = log;
        if (settings != null) Texts.LanguageChanged += Keep;
    }

    /// <summary>The settings this session keeps, or null for a session that keeps none.</summary>
    public PlayerSettings? Settings => _settings;

    /// <summary>Reads the text tables from <paramref name="content"/> and sets the session's language.</summary>
    public static HostLanguage Start(HostOptions options, string dataFolder, string content, ILog log) =>
        Start(options, dataFolder, content, log, Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture, OperatingSystem.IsLinux());

    internal static HostLanguage Start(HostOptions options, string dataFolder, string content, ILog log,
        Func<string, string?> env, CultureInfo uiCulture, bool linux)
    {
        Texts.Load(content, log);
        string path = Path.Combine(dataFolder, PlayerSettings.FileName);
        PlayerSettings? settings = options.KeepsSettings ? PlayerSettings.Load(path, log) : null;
        Language language;
        if (options.Language is { } asked) language = asked;
        else if (settings == null) language = Language.Chinese;
        else if (settings.Language is { } kept) language = kept;
        else
        {
            language = SystemLanguage(env, uiCulture, linux);
            settings.Language = language;
            settings.Save(path, log);
            log.Info($"Language: {language.Code()}, from the system's locale; kept in {path}.");
        }
        Texts.SetLanguage(language);
        return new HostLanguage(settings, path, log);
    }

    /// <summary>
    /// The system's language: on Linux the locale the environment names for messages (LC_ALL, then
    /// LC_MESSAGES, then LANG, as the C library reads them), else the user's interface language.
    /// </summary>
    internal static Language SystemLanguage(Func<string, string?> env, CultureInfo uiCulture, bool linux)
    {
        if (linux)
        {
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
                if (LanguageCodes.ForLocale(env(name)) is { } fromEnv) return fromEnv;
        }
        return LanguageCodes.ForLocale(uiCulture.Name) ?? Language.English;
    }

    private void Keep(Language language)
    {
        if (_settings == null || _settings.Language == language) return;
        _settings.Language = language;
        _settings.Save(_path, _log);
    }

    public void Dispose()
    {
        if (_settings != null) Texts.LanguageChanged -= Keep;
    }
}

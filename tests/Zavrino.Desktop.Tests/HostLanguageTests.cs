/*
 * Checks which language a session starts in and whether that choice reaches the settings file. The
 * locale table feeds HostLanguage.SystemLanguage directly, while the other tests go through Start,
 * which parses arguments as the command line would and opens a session on a fresh temporary
 * folder. Results are read from Texts.Language, shared by the whole process, and by loading the
 * settings file again. Since that language outlives a session, Dispose sets it back to Chinese
 * before removing the folder.
 */
using System.Globalization;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

/// <summary>
/// The language a window session starts in, and what it keeps of it. The language is one for the
/// process, so these run in the raylib collection with the other tests that set it, never beside them
/// (and never await: the collection's window belongs to the thread it runs on).
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class HostLanguageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-language").FullName;
    private readonly MemoryLog _log = new();

    private string SettingsPath => Path.Combine(_dir, PlayerSettings.FileName);

    public void Dispose()
    {
        Texts.SetLanguage(Language.Chinese);
        Directory.Delete(_dir, recursive: true);
    }

    private void Write(string text) => File.WriteAllText(SettingsPath, text);

    /// <summary>
    /// Columns are LC_ALL, LC_MESSAGES, LANG, the interface culture and the language expected. A
    /// variable that is set decides even when it is not Chinese: LANG "C.UTF-8" gives English
    /// although the culture is zh-CN. The culture counts only in the rows where no variable names a
    /// locale.
    /// </summary>
    public static TheoryData<string?, string?, string?, string, Language> Locales => new()
    {
        { "zh_CN.UTF-8", null, null, "en-US", Language.Chinese },
        { null, "zh_TW.UTF-8", "en_GB.UTF-8", "en-US", Language.Chinese },     // LC_MESSAGES before LANG
        { "en_US.UTF-8", "zh_CN.UTF-8", null, "zh-CN", Language.English },     // LC_ALL before everything
        { null, null, "zh_HK", "en-US", Language.Chinese },
        { null, null, "C.UTF-8", "zh-CN", Language.English },
        { null, null, "de_DE.UTF-8", "en-US", Language.English },
        { null, null, "zhx_XX", "en-US", Language.English },                  // not a zh locale
        { null, null, null, "zh-Hans-CN", Language.Chinese },                 // nothing set: the interface's culture
        { null, null, "", "", Language.English },
    };

    [Theory]
    [MemberData(nameof(Locales))]
    public void The_first_start_takes_the_system_language_Chinese_for_zh_and_English_otherwise(
        string? lcAll, string? lcMessages, string? lang, string culture, Language expected)
    {
        // GetValueOrDefault returns null both for a missing key and for a key holding null, so a
        // null in the table reads as a variable that is not set.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        var ui = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, HostLanguage.SystemLanguage(n => env.GetValueOrDefault(n), ui, linux: true));
    }

    private HostLanguage Start(params string[] args)
    {
        Assert.True(HostOptions.TryParse(args, out var options, out string? error), error);
        // The lookup answers zh_CN.UTF-8 for every variable name, so the system language is
        // Chinese in each session. English right after a start must therefore come from the
        // settings file or the --language option.
        return HostLanguage.Start(options, _dir, Repo.Path("content"), _log, _ => "zh_CN.UTF-8", CultureInfo.InvariantCulture, linux: true);
    }

    [Fact]
    public void The_first_start_keeps_the_system_language_and_a_switch_in_the_game_is_kept_at_once()
    {
        using (Start())
        {
            Assert.Equal(Language.Chinese, Texts.Language);
            Assert.Equal(Language.Chinese, PlayerSettings.Load(SettingsPath, _log).Language);
            Texts.SetLanguage(Language.English);
            // Read while the session is still open, so the switch has to be written when it
            // happens; saving only on Dispose would fail here.
            Assert.Equal(Language.English, PlayerSettings.Load(SettingsPath, _log).Language);
            Assert.Equal("Level complete!", Texts.Get("win.title"));
        }
        // The next start reads the choice, whatever the system says now.
        Texts.SetLanguage(Language.Chinese);
        // The switch back to Chinese came after the first session was disposed. English here shows
        // both that the file is read and that an ended session no longer saves later switches.
        using (Start()) Assert.Equal(Language.English, Texts.Language);
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("--smoke-frames", "5")]
    [InlineData("--soak", "2")]
    [InlineData("--record-input", "x.jsonl")]
    [InlineData("--replay", "x.jsonl")]
    [InlineData("--bench-frames", "10")]
    public void Smoke_soak_recorded_and_replayed_sessions_show_Chinese_and_leave_the_settings_alone(string option, string value)
    {
        Write("""{"version": 1, "language": "en"}""");
        // The text comparison below would miss a rewrite with identical content, so the write time
        // is compared too.
        var before = File.GetLastWriteTimeUtc(SettingsPath);
        using (var session = Start(option, value))
        {
            Assert.Null(session.Settings);
            Assert.Equal(Language.Chinese, Texts.Language);
            // The file already says English, so saving this switch might leave the same text
            // behind; the unchanged write time is what rules it out.
            Texts.SetLanguage(Language.English);
        }
        using (Start(option, value, "--language", "en")) Assert.Equal(Language.English, Texts.Language);
        Assert.Equal("""{"version": 1, "language": "en"}""", File.ReadAllText(SettingsPath));
        Assert.Equal(before, File.GetLastWriteTimeUtc(SettingsPath));

        File.Delete(SettingsPath);
        // With no file present an ordinary first start would create one, as the first-start test
        // shows; these sessions must not.
        using (Start(option, value)) { }
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void The_language_option_decides_for_the_session_without_changing_the_kept_choice()
    {
        Write("""{"version": 1, "language": "zh"}""");
        using (Start("--language", "en")) Assert.Equal(Language.English, Texts.Language);
        Assert.Equal(Language.Chinese, PlayerSettings.Load(SettingsPath, _log).Language);
        // An unknown language is refused while parsing, so no session is started for it.
        Assert.False(HostOptions.TryParse(["--language", "fr"], out _, out string? error));
        Assert.Contains("--language takes zh or en", error, StringComparison.Ordinal);
    }
}

using System.Globalization;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

/// <summary>
/// settings.json and the language it keeps. The language is one for the process, so these run in the
/// raylib collection with the other tests that set it, never beside them.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-settings").FullName;
    private readonly MemoryLog _log = new();

    private string SettingsPath => Path.Combine(_dir, PlayerSettings.FileName);

    public void Dispose()
    {
        Texts.SetLanguage(Language.Chinese);
        Directory.Delete(_dir, recursive: true);
    }

    private string Write(string text)
    {
        File.WriteAllText(SettingsPath, text);
        return SettingsPath;
    }

    [Fact]
    public void The_language_comes_back_as_saved_and_keys_of_a_later_build_are_kept()
    {
        Write("""{"version": 1, "language": "zh", "volume": {"music": 40}}""");
        var settings = PlayerSettings.Load(SettingsPath, _log);
        Assert.Equal(Language.Chinese, settings.Language);
        settings.Language = Language.English;
        settings.Save(SettingsPath, _log);

        var again = PlayerSettings.Load(SettingsPath, _log);
        Assert.Equal(Language.English, again.Language);
        Assert.Contains("\"music\": 40", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        Assert.Null(PlayerSettings.Load(Path.Combine(_dir, "none.json"), _log).Language);
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("{ not json", "ignored")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("""{"version": 7, "language": "en"}""", "unknown version")]
    [InlineData("""{"language": "en"}""", "unknown version")]
    // A bad value takes its default alone, and is named with its value.
    [InlineData("""{"version": 1, "language": "fr"}""", "'language' is \"fr\", not one of zh, en")]
    [InlineData("""{"version": 1, "language": 3}""", "'language' is 3")]
    public void A_bad_file_or_value_is_named_in_the_log_and_takes_its_default(string text, string reason)
    {
        var settings = PlayerSettings.Load(Write(text), _log);
        Assert.Null(settings.Language);
        Assert.Contains(reason, Assert.Single(_log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Shapes()
    {
        var rows = new TheoryData<string, string> { { "too large", "larger than 64 KB" }, { "folder", "a folder" } };
        if (OperatingSystem.IsLinux())
        {
            rows.Add("fifo", "a FIFO");
            rows.Add("link to /dev/zero", "a character device");
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public async Task A_settings_file_that_is_not_a_small_regular_file_is_not_read_and_the_next_write_replaces_it(string shape, string reason)
    {
        switch (shape)
        {
            case "too large": File.WriteAllText(SettingsPath, "{\"version\":1,\"language\":\"en\"" + new string(' ', PlayerSettings.MaxFileBytes) + "}"); break;
            case "folder": Directory.CreateDirectory(SettingsPath); break;
            case "fifo": System.Diagnostics.Process.Start("mkfifo", SettingsPath).WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(SettingsPath, "/dev/zero"); break;
        }

        var settings = await Task.Run(() => PlayerSettings.Load(SettingsPath, _log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Null(settings.Language);
        Assert.Contains(reason, Assert.Single(_log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        if (shape == "folder") return;
        settings.Language = Language.English;
        settings.Save(SettingsPath, _log);
        Assert.Equal(Language.English, PlayerSettings.Load(SettingsPath, _log).Language);
    }

    [Theory]
    [InlineData("language", null)]
    [InlineData("later", Language.English)]
    public void Bytes_that_are_not_text_cost_their_own_key_and_the_rest_is_kept(string key, Language? kept)
    {
        byte[] bad = [.. "\""u8, 0xFF, 0xFE, .. "\""u8];
        byte[] file = key == "language"
            ? [.. "{\"version\":1,\"language\":"u8, .. bad, .. "}"u8]
            : [.. "{\"version\":1,\"language\":\"en\",\"later\":"u8, .. bad, .. "}"u8];
        File.WriteAllBytes(SettingsPath, file);
        var settings = PlayerSettings.Load(SettingsPath, _log);
        Assert.Equal(kept, settings.Language);
        Assert.Contains($"'{key}'", Assert.Single(_log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        settings.Save(SettingsPath, _log);
        Assert.Equal(kept, PlayerSettings.Load(SettingsPath, new MemoryLog()).Language);
    }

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
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        var ui = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, HostLanguage.SystemLanguage(n => env.GetValueOrDefault(n), ui, linux: true));
    }

    private HostLanguage Start(params string[] args)
    {
        Assert.True(HostOptions.TryParse(args, out var options, out string? error), error);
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
            Assert.Equal(Language.English, PlayerSettings.Load(SettingsPath, _log).Language);
            Assert.Equal("Level complete!", Texts.Get("win.title"));
        }
        // The next start reads the choice, whatever the system says now.
        Texts.SetLanguage(Language.Chinese);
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
        var before = File.GetLastWriteTimeUtc(SettingsPath);
        using (var session = Start(option, value))
        {
            Assert.Null(session.Settings);
            Assert.Equal(Language.Chinese, Texts.Language);
            Texts.SetLanguage(Language.English);
        }
        using (Start(option, value, "--language", "en")) Assert.Equal(Language.English, Texts.Language);
        Assert.Equal("""{"version": 1, "language": "en"}""", File.ReadAllText(SettingsPath));
        Assert.Equal(before, File.GetLastWriteTimeUtc(SettingsPath));

        File.Delete(SettingsPath);
        using (Start(option, value)) { }
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void The_language_option_decides_for_the_session_without_changing_the_kept_choice()
    {
        Write("""{"version": 1, "language": "zh"}""");
        using (Start("--language", "en")) Assert.Equal(Language.English, Texts.Language);
        Assert.Equal(Language.Chinese, PlayerSettings.Load(SettingsPath, _log).Language);
        Assert.False(HostOptions.TryParse(["--language", "fr"], out _, out string? error));
        Assert.Contains("--language takes zh or en", error, StringComparison.Ordinal);
    }
}

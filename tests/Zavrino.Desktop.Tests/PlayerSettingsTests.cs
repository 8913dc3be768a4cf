/*
 * Checks PlayerSettings.Load and Save against real files: good ones, damaged ones and things that
 * are not plain files. A test usually writes the file, loads it, and compares both the settings
 * and the warnings in _log. Many then save and load again, since a value must also survive the way
 * back to disk. The folder and the log are new for each test case, which is why a test can demand
 * exactly one warning or none.
 */
using Zavrino.Engine;
using Zavrino.Sessions;

namespace Zavrino.Desktop.Tests;

/// <summary>settings.json read from what may be on the disk, and written back.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-settings").FullName;
    private readonly MemoryLog _log = new();

    private string SettingsPath => Path.Combine(_dir, PlayerSettings.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns the path so that a test can write and load in one expression.
    /// </summary>
    private string Write(string text)
    {
        File.WriteAllText(SettingsPath, text);
        return SettingsPath;
    }

    [Fact]
    public void The_language_comes_back_as_saved_and_keys_of_a_later_build_are_kept()
    {
        // The volume object stands for a key this build does not know. It has to pass through Load
        // and Save untouched.
        Write("""{"version": 1, "language": "zh", "volume": {"music": 40}}""");
        var settings = PlayerSettings.Load(SettingsPath, _log);
        Assert.Equal(Language.Chinese, settings.Language);
        settings.Language = Language.English;
        settings.Save(SettingsPath, _log);

        var again = PlayerSettings.Load(SettingsPath, _log);
        Assert.Equal(Language.English, again.Language);
        // Looks in the file itself, because the loaded settings offer no view of unknown keys
        // here.
        Assert.Contains("\"music\": 40", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        // A missing file is no error: the language is unset, and the empty log below covers this
        // load too.
        Assert.Null(PlayerSettings.Load(Path.Combine(_dir, "none.json"), _log).Language);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The first four rows spoil the whole file, so even a good language in it is dropped. A
    /// missing version is treated like an unknown one.
    /// </summary>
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
        // These two shapes can be made on any system; the FIFO and the device link are added only
        // on Linux.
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
            // Spaces before the closing brace keep the JSON valid, so size is the only ground for
            // refusing it. The padding alone is MaxFileBytes long, and the text around it takes
            // the file over the limit.
            case "too large": File.WriteAllText(SettingsPath, "{\"version\":1,\"language\":\"en\"" + new string(' ', PlayerSettings.MaxFileBytes) + "}"); break;
            case "folder": Directory.CreateDirectory(SettingsPath); break;
            case "fifo": System.Diagnostics.Process.Start("mkfifo", SettingsPath).WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(SettingsPath, "/dev/zero"); break;
        }

        // Opening a FIFO that has no writer can block, and /dev/zero never ends. Loading on
        // another task with a time limit turns such a hang into a failed test.
        var settings = await Task.Run(() => PlayerSettings.Load(SettingsPath, _log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Null(settings.Language);
        Assert.Contains(reason, Assert.Single(_log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        // The folder case stops here; saving over what was found is tried only for the other
        // shapes.
        if (shape == "folder") return;
        settings.Language = Language.English;
        settings.Save(SettingsPath, _log);
        // Reading English back shows that the FIFO or link itself was replaced: text written
        // through the link to /dev/zero would be lost.
        Assert.Equal(Language.English, PlayerSettings.Load(SettingsPath, _log).Language);
    }

    /// <summary>
    /// With the bad bytes under language the value falls to null; under the unknown key later, the
    /// language beside them stays English.
    /// </summary>
    [Theory]
    [InlineData("language", null)]
    [InlineData("later", Language.English)]
    public void Bytes_that_are_not_text_cost_their_own_key_and_the_rest_is_kept(string key, Language? kept)
    {
        // The bytes 0xFF and 0xFE cannot occur in UTF-8. They are joined as raw bytes, since a C#
        // string would be encoded into valid text on writing.
        byte[] bad = [.. "\""u8, 0xFF, 0xFE, .. "\""u8];
        byte[] file = key == "language"
            ? [.. "{\"version\":1,\"language\":"u8, .. bad, .. "}"u8]
            : [.. "{\"version\":1,\"language\":\"en\",\"later\":"u8, .. bad, .. "}"u8];
        File.WriteAllBytes(SettingsPath, file);
        var settings = PlayerSettings.Load(SettingsPath, _log);
        Assert.Equal(kept, settings.Language);
        Assert.Contains($"'{key}'", Assert.Single(_log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        // Saving after the damage must leave a file that loads again with the same language.
        settings.Save(SettingsPath, _log);
        Assert.Equal(kept, PlayerSettings.Load(SettingsPath, new MemoryLog()).Language);
    }

    /// <summary>
    /// MasterVolume is left alone on purpose: its key must be absent from the file and still read
    /// back as 100. An effects volume of 0 is a real value and must not be taken for a missing one.
    /// </summary>
    [Fact]
    public void Every_setting_comes_back_as_saved_and_one_at_its_default_is_not_written()
    {
        var settings = new PlayerSettings
        {
            MusicVolume = 35,
            EffectsVolume = 0,
            FrameCap = "unlimited",
            VerticalSync = true,
            ScreenShake = ShakeLevel.Reduced,
            Ghost = false,
            Assist = AssistLevel.Strong,
        };
        settings.Keys[ControlAction.Left] = Key.J;
        settings.Keys[ControlAction.Cancel] = Key.Q;
        settings.Save(SettingsPath, _log);
        string text = File.ReadAllText(SettingsPath);
        Assert.DoesNotContain("masterVolume", text, StringComparison.Ordinal);

        var again = PlayerSettings.Load(SettingsPath, _log);
        Assert.Equal((100, 35, 0), (again.MasterVolume, again.MusicVolume, again.EffectsVolume));
        Assert.Equal(("unlimited", true, ShakeLevel.Reduced, false, AssistLevel.Strong), (again.FrameCap, again.VerticalSync, again.ScreenShake, again.Ghost, again.Assist));
        // Only the two actions that were changed come back, so Keys holds the player's own choices
        // and not a full table.
        Assert.Equal(new Dictionary<ControlAction, Key> { [ControlAction.Left] = Key.J, [ControlAction.Cancel] = Key.Q }, again.Keys);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The value is raw JSON, so its type is tested as well as its range: 50 in quotes is refused
    /// as a volume, and so is true for vsync. Names are matched by case, which is why Light fails
    /// where light passes.
    /// </summary>
    [Theory]
    [InlineData("masterVolume", "101", "not a whole number from 0 to 100")]
    [InlineData("musicVolume", "-5", "not a whole number from 0 to 100")]
    [InlineData("effectsVolume", "\"50\"", "not a whole number from 0 to 100")]
    [InlineData("effectsVolume", "12.5", "not a whole number from 0 to 100")]
    [InlineData("frameCap", "\"75\"", "not one of 30, 60, 120, display, unlimited")]
    [InlineData("vsync", "true", "not one of on, off")]
    [InlineData("screenShake", "\"strong\"", "not one of on, reduced, off")]
    [InlineData("ghost", "null", "not one of on, off")]
    [InlineData("assist", "\"Light\"", "not one of off, light, strong")]
    // Keys that move and press the focus or belong to the window, and names that are no key.
    [InlineData("key.left", "\"Enter\"", "not a key that can be chosen")]
    [InlineData("key.start", "\"F11\"", "not a key that can be chosen")]
    [InlineData("key.right", "\"7\"", "not a key that can be chosen")]
    [InlineData("key.cancel", "\"Banana\"", "not a key that can be chosen")]
    public void A_bad_setting_is_named_and_takes_its_default_while_the_others_are_kept(string key, string value, string reason)
    {
        var good = new Dictionary<string, string> { ["language"] = "\"en\"", ["musicVolume"] = "40", ["assist"] = "\"light\"", ["key.start"] = "\"K\"" };
        // Replaces one of the four good values or adds a fifth. For musicVolume the file holds
        // 101-style bad data in place of 40, while for ghost all four good values remain.
        good[key] = value;
        var settings = PlayerSettings.Load(Write("{\"version\": 1, " + string.Join(", ", good.Select(p => $"\"{p.Key}\": {p.Value}")) + "}"), _log);
        string warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains($"'{key}'", warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.Equal(Language.English, settings.Language);
        var fresh = new PlayerSettings();
        // A refused volume goes back to 100, not to the nearest allowed number: -5 does not become
        // 0.
        Assert.Equal(key == "musicVolume" ? 100 : 40, settings.MusicVolume);
        Assert.Equal(key == "assist" ? fresh.Assist : AssistLevel.Light, settings.Assist);
        // A refused key leaves no entry in Keys, which the lookup turns into null.
        Assert.Equal(key == "key.start" ? null : Key.K, settings.Keys.TryGetValue(ControlAction.Start, out var k) ? k : (Key?)null);
        // None of these six has a good value in any row, so they must equal those of a fresh
        // object whether they were absent or refused.
        Assert.Equal((fresh.MasterVolume, fresh.EffectsVolume, fresh.FrameCap, fresh.VerticalSync, fresh.ScreenShake, fresh.Ghost),
            (settings.MasterVolume, settings.EffectsVolume, settings.FrameCap, settings.VerticalSync, settings.ScreenShake, settings.Ghost));
    }
}

using System.Buffers;
using System.Text.Json;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Desktop;

/// <summary>
/// The player's choices that belong to the window, not to the save: <c>settings.json</c> in the data
/// folder, beside <c>window.json</c>. Read with the save's care: only a regular file of at most
/// <see cref="MaxFileBytes"/>; a value that makes no sense is named in the log and takes its default
/// while every other value is kept; keys this build does not know are written back as they were.
/// Written whole and atomically. A setting is one line of <see cref="Entries"/>.
/// </summary>
internal sealed class PlayerSettings
{
    public const string FileName = "settings.json";
    /// <summary>The file is a few dozen bytes; one far larger is not this file.</summary>
    public const int MaxFileBytes = 64 << 10;
    private const int FileVersion = 1;

    /// <summary>The language the player plays in; null until one has been chosen.</summary>
    public Language? Language { get; set; }

    public int MasterVolume { get; set; } = 100;
    public int MusicVolume { get; set; } = 100;
    public int EffectsVolume { get; set; } = 100;

    /// <summary>One of <see cref="SettingKeys.FrameCaps"/>: frames a second, the display's rate, or none.</summary>
    public string FrameCap { get; set; } = "display";
    public bool VerticalSync { get; set; }
    public ShakeLevel ScreenShake { get; set; }

    /// <summary>The best run's ghost races along.</summary>
    public bool Ghost { get; set; } = true;
    public AssistLevel Assist { get; set; }

    /// <summary>The keys the player chose, by what they do; an action not here keeps its default key.</summary>
    public Dictionary<ControlAction, Key> Keys { get; } = new();

    private readonly Dictionary<string, JsonElement> _unknown = new(StringComparer.Ordinal);

    /// <summary>
    /// Every setting: its key in the file, how its value is read (the reason when it makes no sense),
    /// and how it is written (nothing for a setting still at its default).
    /// </summary>
    private static readonly Entry[] Entries =
    [
        new("language",
            (s, v) =>
            {
                if (v.ValueKind == JsonValueKind.String && LanguageCodes.TryParse(v.GetString(), out var l))
                {
                    s.Language = l;
                    return null;
                }
                return $"not one of {string.Join(", ", LanguageCodes.All.Select(c => c.Code()))}";
            },
            (s, json) =>
            {
                if (s.Language is { } l) json.WriteString("language", l.Code());
            }),
        Volume(SettingKeys.MasterVolume, s => s.MasterVolume, (s, v) => s.MasterVolume = v),
        Volume(SettingKeys.MusicVolume, s => s.MusicVolume, (s, v) => s.MusicVolume = v),
        Volume(SettingKeys.EffectsVolume, s => s.EffectsVolume, (s, v) => s.EffectsVolume = v),
        Word(SettingKeys.FrameCap, SettingKeys.FrameCaps, s => Array.IndexOf(SettingKeys.FrameCaps, s.FrameCap), (s, i) => s.FrameCap = SettingKeys.FrameCaps[i], 3),
        Word(SettingKeys.VerticalSync, SettingKeys.OnOff, s => s.VerticalSync ? 0 : 1, (s, i) => s.VerticalSync = i == 0, 1),
        Word(SettingKeys.ScreenShake, SettingKeys.ShakeLevels, s => (int)s.ScreenShake, (s, i) => s.ScreenShake = (ShakeLevel)i, 0),
        Word(SettingKeys.Ghost, SettingKeys.OnOff, s => s.Ghost ? 0 : 1, (s, i) => s.Ghost = i == 0, 0),
        Word(SettingKeys.Assist, SettingKeys.AssistLevels, s => (int)s.Assist, (s, i) => s.Assist = (AssistLevel)i, 0),
        Binding(ControlAction.Left),
        Binding(ControlAction.Right),
        Binding(ControlAction.Start),
        Binding(ControlAction.Cancel),
    ];

    private static Entry Volume(string key, Func<PlayerSettings, int> get, Action<PlayerSettings, int> set) => new(key,
        (s, v) =>
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < 0 || n > 100) return "not a whole number from 0 to 100";
            set(s, n);
            return null;
        },
        (s, json) =>
        {
            if (get(s) != 100) json.WriteNumber(key, get(s));
        });

    /// <summary>A setting that is one of <paramref name="words"/>; the one at <paramref name="fallback"/> is its default.</summary>
    private static Entry Word(string key, string[] words, Func<PlayerSettings, int> get, Action<PlayerSettings, int> set, int fallback) => new(key,
        (s, v) =>
        {
            int at = v.ValueKind == JsonValueKind.String ? Array.IndexOf(words, v.GetString()) : -1;
            if (at < 0) return $"not one of {string.Join(", ", words)}";
            set(s, at);
            return null;
        },
        (s, json) =>
        {
            if (get(s) != fallback) json.WriteString(key, words[get(s)]);
        });

    private static Entry Binding(ControlAction action)
    {
        string key = SettingsUI.KeySetting(action);
        return new(key,
            (s, v) =>
            {
                if (v.ValueKind != JsonValueKind.String || !Enum.TryParse<Key>(v.GetString(), ignoreCase: false, out var k) || !Enum.IsDefined(k) || !Controls.Bindable(k))
                    return "not a key that can be chosen (a letter, Space or Backspace)";
                s.Keys[action] = k;
                return null;
            },
            (s, json) =>
            {
                if (s.Keys.TryGetValue(action, out var k)) json.WriteString(key, k.ToString());
            });
    }

    private sealed record Entry(string Key, Func<PlayerSettings, JsonElement, string?> Read, Action<PlayerSettings, Utf8JsonWriter> Write);

    /// <summary>
    /// The settings in <paramref name="path"/>: the defaults where there is no file or it cannot be
    /// read (logged), each bad value at its default (logged). Temporary files of writes that never
    /// finished are removed first.
    /// </summary>
    public static PlayerSettings Load(string path, ILog log)
    {
        var settings = new PlayerSettings();
        AtomicFile.RemoveStale(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileName(path));
        if (!Path.Exists(path)) return settings;
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.Read(path, MaxFileBytes));
            root = doc.RootElement.Clone();
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version != FileVersion)
                throw new FormatException("unknown version");
        }
        catch (FileNotFoundException)
        {
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            // Whatever it is (a FIFO, a link to a device, a broken file), the next write replaces it.
            log.Warning($"Settings {path} ignored: {e.Message}; every setting takes its default.");
            return settings;
        }

        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "version") continue;
            var entry = Array.Find(Entries, e => e.Key == p.Name);
            if (entry == null)
            {
                // Kept for the build that wrote it, if it is text at all.
                if (Quote(p.Value) != null) settings._unknown[p.Name] = p.Value.Clone();
                else log.Warning($"Settings {path}: '{p.Name}' holds bytes that are not text; left out.");
                continue;
            }
            string? why;
            try { why = entry.Read(settings, p.Value); }
            catch (InvalidOperationException e) { why = e.Message; }
            if (why != null) log.Warning($"Settings {path}: '{p.Name}' is {Quote(p.Value) ?? "not text"}, {why}; it takes its default.");
        }
        return settings;
    }

    /// <summary>Writes every setting; a failure is logged and the game goes on.</summary>
    public void Save(string path, ILog log)
    {
        try
        {
            AtomicFile.Write(path, ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings {path} not written: {e.Message}");
        }
    }

    internal byte[] ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FileVersion);
            foreach (var entry in Entries) entry.Write(this, json);
            foreach (var (key, value) in _unknown)
            {
                json.WritePropertyName(key);
                value.WriteTo(json);
            }
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    // A value as the log shows it, short whatever the file holds; null for bytes that are not text.
    private static string? Quote(JsonElement value)
    {
        string raw;
        try { raw = value.GetRawText(); }
        catch (InvalidOperationException) { return null; }
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }
}

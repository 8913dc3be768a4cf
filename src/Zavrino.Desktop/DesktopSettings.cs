using System.Globalization;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Desktop;

/// <summary>
/// The settings screen's host in the window: each value is checked, applied (the audio's volumes, the
/// window, the frame pacing, the shake, the keys) and kept in <see cref="PlayerSettings"/>. A session that
/// keeps no settings gets the same behaviour on defaults that are never written. The window mode is the
/// window's own (<c>window.json</c>), as F11 leaves it.
/// </summary>
internal sealed class DesktopSettings : ISettingsHost
{
    /// <summary>The shake's share at "reduced".</summary>
    public const float ReducedShake = 0.35f;

    private readonly PlayerSettings _settings;
    private readonly string? _path;
    private readonly string _dataFolder;
    private readonly ILog _log;
    private readonly RaylibAudio _audio;
    private Func<bool> _fullscreen = () => false;
    private Action _toggleFullscreen = () => { };
    private DesktopPlatform? _platform;

    /// <param name="kept">The player's settings, or null for a session that keeps none.</param>
    public DesktopSettings(PlayerSettings? kept, string dataFolder, ILog log, RaylibAudio audio)
    {
        _settings = kept ?? new PlayerSettings();
        _path = kept != null ? Path.Combine(dataFolder, PlayerSettings.FileName) : null;
        _dataFolder = dataFolder;
        _log = log;
        _audio = audio;
        ApplyVolumes();
    }

    public PlayerSettings Settings => _settings;

    /// <summary>With the world open: the kept keys go to its controls, the shake to the platform, the window mode to the window.</summary>
    public void Attach(Controls controls, DesktopPlatform? platform, Func<bool> fullscreen, Action toggleFullscreen)
    {
        _platform = platform;
        _fullscreen = fullscreen;
        _toggleFullscreen = toggleFullscreen;
        foreach (var (action, key) in _settings.Keys) controls.Bind(action, key);
        ApplyShake();
    }

    /// <summary>Seconds between frames under the frame cap, for a display of <paramref name="displayRate"/> Hz; 0 for none.</summary>
    public double FramePeriod(int displayRate) => _settings.FrameCap switch
    {
        "unlimited" => 0,
        "display" => 1.0 / Math.Max(1, displayRate),
        var fps => 1.0 / int.Parse(fps, CultureInfo.InvariantCulture),
    };

    public bool VerticalSync => _settings.VerticalSync;

    /// <summary>Raised when the frame cap or vertical sync changed, for the loop to follow.</summary>
    public event Action? PacingChanged;

    public string Get(string key) => key switch
    {
        SettingKeys.MasterVolume => Number(_settings.MasterVolume),
        SettingKeys.MusicVolume => Number(_settings.MusicVolume),
        SettingKeys.EffectsVolume => Number(_settings.EffectsVolume),
        SettingKeys.WindowMode => _fullscreen() ? "fullscreen" : "window",
        SettingKeys.FrameCap => _settings.FrameCap,
        SettingKeys.VerticalSync => OnOff(_settings.VerticalSync),
        SettingKeys.ScreenShake => SettingKeys.ShakeLevels[(int)_settings.ScreenShake],
        SettingKeys.Ghost => OnOff(_settings.Ghost),
        SettingKeys.Assist => SettingKeys.AssistLevels[(int)_settings.Assist],
        // The controls have the key already when the screen tells: only what the file holds is compared.
        _ when Action(key) is { } action => _settings.Keys.TryGetValue(action, out var k) ? k.ToString() : "",
        _ => "",
    };

    public void Set(string key, string value)
    {
        if (Get(key) == value) return;
        if (!Apply(key, value))
        {
            _log.Warning($"Settings: '{key}' cannot be {value}; it stays {Get(key)}.");
            return;
        }
        if (key != SettingKeys.WindowMode && _path != null) _settings.Save(_path, _log);
    }

    public void OpenDataFolder() => DataFolderOpener.Open(_dataFolder, _log);

    private bool Apply(string key, string value)
    {
        switch (key)
        {
            case SettingKeys.MasterVolume or SettingKeys.MusicVolume or SettingKeys.EffectsVolume:
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 100) return false;
                if (key == SettingKeys.MasterVolume) _settings.MasterVolume = n;
                else if (key == SettingKeys.MusicVolume) _settings.MusicVolume = n;
                else _settings.EffectsVolume = n;
                ApplyVolumes();
                return true;
            case SettingKeys.WindowMode:
                if (Array.IndexOf(SettingKeys.WindowModes, value) < 0) return false;
                _toggleFullscreen();
                return true;
            case SettingKeys.FrameCap:
                if (Array.IndexOf(SettingKeys.FrameCaps, value) < 0) return false;
                _settings.FrameCap = value;
                PacingChanged?.Invoke();
                return true;
            case SettingKeys.VerticalSync:
                if (Array.IndexOf(SettingKeys.OnOff, value) < 0) return false;
                _settings.VerticalSync = value == "on";
                PacingChanged?.Invoke();
                return true;
            case SettingKeys.ScreenShake:
                int shake = Array.IndexOf(SettingKeys.ShakeLevels, value);
                if (shake < 0) return false;
                _settings.ScreenShake = (ShakeLevel)shake;
                ApplyShake();
                return true;
            case SettingKeys.Ghost:
                if (Array.IndexOf(SettingKeys.OnOff, value) < 0) return false;
                _settings.Ghost = value == "on";
                return true;
            case SettingKeys.Assist:
                int assist = Array.IndexOf(SettingKeys.AssistLevels, value);
                if (assist < 0) return false;
                _settings.Assist = (AssistLevel)assist;
                return true;
        }
        if (Action(key) is not { } action || !Enum.TryParse<Key>(value, out var bound) || !Enum.IsDefined(bound) || !Controls.Bindable(bound)) return false;
        _settings.Keys[action] = bound;
        return true;
    }

    private void ApplyVolumes() => _audio.SetVolumes(_settings.MasterVolume / 100f, _settings.MusicVolume / 100f, _settings.EffectsVolume / 100f);

    private void ApplyShake()
    {
        if (_platform == null) return;
        _platform.ShakeScale = _settings.ScreenShake switch { ShakeLevel.Off => 0f, ShakeLevel.Reduced => ReducedShake, _ => 1f };
    }

    private static ControlAction? Action(string key)
    {
        foreach (var a in Enum.GetValues<ControlAction>())
            if (SettingsUI.KeySetting(a) == key) return a;
        return null;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string OnOff(bool on) => on ? "on" : "off";
}

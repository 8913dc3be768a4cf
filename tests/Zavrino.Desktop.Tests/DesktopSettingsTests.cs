/*
 * Drives DesktopSettings through its text keys and values, then checks what reached the audio, the
 * world's controls, the log and the settings file. xUnit makes a new instance for each case, so
 * every case starts with an empty folder and log, and Dispose removes the folder. The audio gets a
 * log of its own, which leaves in _log only what the settings report. The last test stands apart
 * and checks how the data folder is passed to the file manager.
 */
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Desktop.Tests;

/// <summary>What the settings screen sets, as the window applies and keeps it.</summary>
[Collection(RaylibCollection.Name)]
public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-desktop-settings").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SettingsPath => Path.Combine(_dir, PlayerSettings.FileName);

    [Fact]
    public void A_volume_change_reaches_the_playing_music_and_the_next_effects_and_is_kept()
    {
        using var audio = new RaylibAudio(new MemoryLog());
        var settings = new DesktopSettings(PlayerSettings.Load(SettingsPath, _log), _dir, _log, audio);
        var clip = new AudioClip("bgm", null, 1f);
        int music = audio.Play(clip, loop: true, volume: 0.5f);
        int effect = audio.Play(clip, loop: false, volume: 1f);

        settings.Set(SettingKeys.MusicVolume, "40");
        settings.Set(SettingKeys.EffectsVolume, "0");
        settings.Set(SettingKeys.MasterVolume, "70");

        // The clip's own 0.5 times the music's 40 percent gives 0.2; the master's 0.7 is not part
        // of this figure, or it would be 0.14.
        Assert.Equal(0.2f, audio.VolumeOf(music), 3);
        Assert.Equal(0f, audio.VolumeOf(effect));
        Assert.Equal(0.7f, audio.Master, 3);
        var kept = PlayerSettings.Load(SettingsPath, _log);
        Assert.Equal((70, 40, 0), (kept.MasterVolume, kept.MusicVolume, kept.EffectsVolume));

        // Read again at the next start, the volumes are the audio's before anything plays.
        using var next = new RaylibAudio(new MemoryLog());
        // Constructing the settings is enough to apply the volumes, so the object itself is not
        // needed.
        _ = new DesktopSettings(kept, _dir, _log, next);
        Assert.Equal((0.7f, 0.4f, 0f), (next.Master, next.Music, next.Effects));
        // This covers the first Load too, made before a file existed: a missing settings file logs
        // nothing.
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData(SettingKeys.MusicVolume, "101")]
    [InlineData(SettingKeys.MusicVolume, "-1")]
    [InlineData(SettingKeys.FrameCap, "75")]
    [InlineData(SettingKeys.Assist, "max")]
    [InlineData("key.left", "Enter")]
    [InlineData("nonsense", "1")]
    public void A_value_the_window_cannot_take_is_named_and_changes_nothing(string key, string value)
    {
        using var audio = new RaylibAudio(new MemoryLog());
        var settings = new DesktopSettings(new PlayerSettings(), _dir, _log, audio);
        // Read through Get even for the unknown key, which must give the same answer after the
        // refused Set.
        string before = settings.Get(key);
        settings.Set(key, value);
        Assert.Equal(before, settings.Get(key));
        Assert.Contains($"'{key}'", Assert.Single(_log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.False(File.Exists(SettingsPath));
    }

    /// <summary>
    /// A fixed cap ignores the display: 120 on a 60 Hz screen still gives 1/120 s. Only "display"
    /// follows the rate, and a rate of 0 counts as 1 Hz, giving one second instead of a division by
    /// zero. A period of 0 means no wait between frames.
    /// </summary>
    [Theory]
    [InlineData("30", 144, 1 / 30.0)]
    [InlineData("120", 60, 1 / 120.0)]
    [InlineData("display", 144, 1 / 144.0)]
    [InlineData("display", 0, 1.0)]
    [InlineData("unlimited", 60, 0.0)]
    public void The_frame_cap_sets_the_time_between_frames(string cap, int displayRate, double period)
    {
        using var audio = new RaylibAudio(new MemoryLog());
        var settings = new DesktopSettings(new PlayerSettings { FrameCap = cap }, _dir, _log, audio);
        Assert.Equal(period, settings.FramePeriod(displayRate), 9);
    }

    [Fact]
    public void The_kept_keys_steer_from_the_start_and_a_session_that_keeps_nothing_writes_nothing()
    {
        var kept = new PlayerSettings();
        kept.Keys[ControlAction.Left] = Key.J;
        kept.Keys[ControlAction.Right] = Key.L;
        using var audio = new RaylibAudio(new MemoryLog());
        var world = new World(new WorldOptions { Log = new MemoryLog() });
        new DesktopSettings(kept, _dir, _log, audio).Attach(world.Controls, null, () => false, () => { });
        // Only left and right were changed, so Space shows that an action left alone keeps its
        // default key.
        Assert.Equal((Key.J, Key.L, Key.Space), (world.Controls.LeftKey, world.Controls.RightKey, world.Controls.StartKey));

        // With null for the kept settings a change still holds for the session, as Get shows, but
        // no file appears.
        var unkept = new DesktopSettings(null, _dir, _log, audio);
        unkept.Set(SettingKeys.Ghost, "off");
        Assert.Equal("off", unkept.Get(SettingKeys.Ghost));
        Assert.False(File.Exists(SettingsPath));
    }

    /// <summary>
    /// The second name is full of shell syntax that must arrive as plain text. Only the start info
    /// is built; no process runs.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("with space; rm -rf ~ && $(reboot) `x` 'q' \"d\"")]
    public void The_data_folder_is_handed_to_the_file_manager_as_one_argument_and_no_shell(string name)
    {
        string folder = Path.Combine(_dir, name);
        var info = DataFolderOpener.StartInfo(folder);
        Assert.False(info.UseShellExecute);
        Assert.Equal(DataFolderOpener.Program, info.FileName);
        Assert.Equal([Path.GetFullPath(folder)], info.ArgumentList);
        // Process.Start refuses a start info that fills both Arguments and ArgumentList, so the
        // path may stand only in the list.
        Assert.Equal("", info.Arguments);
    }
}

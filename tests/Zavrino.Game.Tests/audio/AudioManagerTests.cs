/*
 * Exercises the audio manager on the shipped content with an in-memory audio backend that records
 * voices and one-shots instead of sounding them. Tests either build a bare manager through Setup
 * or open the first scene, then flip switches or play sounds and read the backend, the store, the
 * log or the platform's vibration list. The stored switches are inverted: 0 means on and 1 means
 * off. The clip cache and the current manager are static, so checks on them depend on what is live
 * in the process, not just on local variables.
 */
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class AudioManagerTests
{
    /// <summary>
    /// Passing the store of an earlier world lets a new manager read what the previous one saved.
    /// The cast fails at once if the test world's audio is not the in-memory kind.
    /// </summary>
    private static (GameTestWorld, AudioManager, MemoryAudio) Setup(IKeyValueStore? store = null)
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent, store);
        var manager = t.World.CreateNode("AudioManager").AddComponent<AudioManager>();
        return (t, manager, (MemoryAudio)t.World.Audio);
    }

    [Fact]
    public void Switches_default_on_and_persist_under_their_keys_as_flipped_and_when_the_manager_goes()
    {
        var (t, manager, _) = Setup();
        Assert.True(manager.data.music && manager.data.sound && manager.data.virate);
        // Sound and vibration are turned off and music is left alone, so the keys should read 1, 1
        // and 0.
        manager.SetSoundData(false);
        manager.SetVirateData(false);
        // Written as flipped, so a crash keeps them; and again when the manager goes.
        Assert.Equal((1, 1), (t.Store.GetInt("AudioManager_Data_Sound"), t.Store.GetInt("AudioManager_Data_Virate")));
        t.World.Destroy(manager.Node);
        Assert.Equal(0, t.Store.GetInt("AudioManager_Data_Music"));
        Assert.Equal(1, t.Store.GetInt("AudioManager_Data_Sound"));
        Assert.Equal(1, t.Store.GetInt("AudioManager_Data_Virate"));

        // A second world over the same store plays the part of a restart: sound must come back off
        // and music on.
        var (_, next, _) = Setup(t.Store);
        Assert.False(next.data.sound);
        Assert.True(next.data.music);
    }

    [Fact]
    public void Sound_off_plays_and_loads_nothing()
    {
        var (t, manager, audio) = Setup();
        manager.SetSoundData(false);
        manager.PlaySound("coin", false);
        manager.PlayeBtnAudio();
        // Three checks, because silence alone would not prove that loading was skipped: nothing
        // sounded, nothing was cached, and no lookup failed in the log.
        Assert.Empty(audio.OneShots);
        Assert.Empty(AudioSourceController.audioDic);
        Assert.DoesNotContain(t.Log.Entries, e => e.Message.Contains("load fail"));
    }

    [Fact]
    public void Two_plays_overlap_and_load_the_clip_once()
    {
        var (t, manager, audio) = Setup();
        manager.PlaySound("coin", false);
        manager.PlaySound("coin", true);
        Assert.Equal(new[] { "coin", "coin" }, audio.OneShots);
        Assert.Single(AudioSourceController.audioDic);
    }

    // A sound first played in a run's frame, not when the run's effects were made, loads its clip in that frame.
    [Theory]
    [InlineData("collect")]
    [InlineData("obstacle")]
    [InlineData("socket")]
    [InlineData("coin")]
    [InlineData("money")]
    [InlineData("button")]
    public void A_sound_a_run_plays_is_loaded_when_the_run_is_made_not_at_its_first_play(string sound)
    {
        var (t, manager, audio) = Setup();
        t.World.CreateNode("ui").AddComponent<UIManager>().ReserveEffects();
        // The playing path itself comes first once, with another sound.
        manager.PlaySound("collect", false);

        // The counter covers this thread only and is read again before the asserts, so their own
        // allocations stay out. Loading a clip inside the play would push the difference past the
        // 1024 bytes allowed below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (sound == "button") manager.PlayeBtnAudio();
        else manager.PlaySound(sound, false);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The last entry is checked because the warm-up play has already put "collect" in the
        // list.
        Assert.Equal(sound, audio.OneShots[^1]);
        Assert.True(bytes < 1024, $"playing {sound} took {bytes} bytes");
    }

    [Fact]
    public void Missing_clip_is_logged_and_looked_up_again_next_time()
    {
        var (t, manager, audio) = Setup();
        manager.PlaySound("nope", false);
        manager.PlaySound("nope", false);
        // One warning per play shows that a failed lookup is not remembered; had the miss been
        // cached, the second play would have logged nothing.
        Assert.Equal(2, t.Log.Messages(LogLevel.Warning).Count(m => m == "Audio/nope load fail"));
        Assert.Empty(audio.OneShots);
    }

    [Fact]
    public void Music_switch_stops_and_restarts_the_background_track()
    {
        var (t, manager, audio) = Setup();
        // The bare manager from Setup is given its track by hand before PlayBGM.
        manager.BGM = t.World.Resources.Load<AudioClip>("Audio/bgm");
        Assert.NotNull(manager.BGM);
        manager.PlayBGM();
        var first = Assert.Single(audio.Started);
        Assert.True(first.Loop);
        manager.SetMusicData(false);
        Assert.Contains(first.Voice, audio.Stopped);
        // Started keeps voices that have since stopped, so switching off leaves it at one entry.
        // Switching on again starts a new voice and makes it two, which is why the last entry is
        // the one that must be playing.
        Assert.Single(audio.Started);
        manager.SetMusicData(true);
        Assert.Equal(2, audio.Started.Count);
        Assert.True(audio.IsPlaying(audio.Started[^1].Voice));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_first_scene_starts_the_looping_track_only_with_music_on(int stored, bool plays)
    {
        var store = new MemoryKeyValueStore();
        // Has to be stored before the scene opens, since the track's start is decided during
        // opening.
        store.SetInt("AudioManager_Data_Music", stored);
        var t = new GameTestWorld(GameTestWorld.RepoContent, store);
        MainScene.Open(t);
        var audio = (MemoryAudio)t.World.Audio;
        // Compares the whole list, so a second start or a track that does not loop fails as well.
        // With music off the list must be empty.
        Assert.Equal(plays ? new[] { ("bgm", true) } : Array.Empty<(string, bool)>(),
            audio.Started.Select(s => (s.Clip, s.Loop)).ToArray());
        if (!plays) return;
        var clip = t.World.Resources.Load<AudioClip>("Audio/bgm")!;
        Assert.True(clip.Length >= 20f, $"the loop lasts {clip.Length} s");
        AudioManager.Instance!.SetMusicData(false);
        Assert.False(audio.IsPlaying(audio.Started[0].Voice));
    }

    [Fact]
    public void The_ready_menus_music_button_stops_and_restarts_the_loop_and_shows_its_off_mark()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        MainScene.Open(t);
        var audio = (MemoryAudio)t.World.Audio;
        var ready = t.World.FindAll<ReadyUI>().Single().Node;
        var button = ready.Find("Menu/musicBtn")!;
        var off = button.Find("off")!;
        Assert.False(off.ActiveSelf);
        // Single also asserts that opening the scene started the track just once.
        Assert.True(audio.IsPlaying(audio.Started.Single().Voice));

        button.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(AudioManager.Instance!.data.music);
        Assert.False(audio.IsPlaying(audio.Started.Single().Voice));
        Assert.True(off.ActiveSelf);
        // Turning music off leaves the sound switch alone, so the button's click is still heard.
        Assert.Contains("button", audio.OneShots);

        button.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(AudioManager.Instance!.data.music);
        Assert.Equal(2, audio.Started.Count);
        Assert.True(audio.IsPlaying(audio.Started[^1].Voice));
        Assert.False(off.ActiveSelf);
    }

    [Fact]
    public void Stopping_a_sound_that_is_not_playing_only_logs()
    {
        var (t, manager, _) = Setup();
        manager.StopSound("bgm");
        // The expected text says that this sound is not playing, followed by its name. It is
        // logged as information, and the call must return without throwing.
        Assert.Contains("该音效并未播放:bgm", t.Log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// With the switch on and 45 ms, one request makes two platform calls. With the switch off, or
    /// a length of 0, not even the cancelling call goes out.
    /// </summary>
    [Theory]
    [InlineData(true, 45, 1)]
    [InlineData(false, 45, 0)]
    [InlineData(true, 0, 0)]
    public void Vibration_respects_its_switch_and_length(bool on, long ms, int requests)
    {
        var (t, manager, _) = Setup();
        manager.SetVirateData(on);
        ExtensionTools.OnOnceVibrator(ms);
        // A request cancels the running vibration first, then asks for the new one.
        Assert.Equal(requests * 2, t.Platform.Vibrations.Count);
        // For 45 ms the list holds an empty pattern, which is the cancel, and then { 0, 45 }.
        if (requests > 0)
        {
            Assert.Empty(t.Platform.Vibrations[0]);
            Assert.Equal(new long[] { 0, ms }, t.Platform.Vibrations[1]);
        }
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        var (t, manager, _) = Setup();
        // No step is run in between, so the duplicate has to destroy its whole node while it is
        // being added, leaving the first manager as the instance.
        var second = t.World.CreateNode("again").AddComponent<AudioManager>();
        Assert.True(second.Node.IsDestroyed);
        Assert.Same(manager, AudioManager.Instance);
    }
}

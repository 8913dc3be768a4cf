/*
 * Keeps the music, sound and vibration switches, loading them from the store on enable and writing
 * all three back when a setter runs and on disable. Play gives a clip name its own child node with
 * an AudioSource, and StopSound destroys that node. Sound effects bypass those nodes, going from
 * PlaySound to AudioSourceController. Play itself checks no switch; PlayBGM and PlaySound do.
 */
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The sound, music and vibration switches, sound effects and the background track.</summary>
public class AudioManager : Component
{
    public static AudioManager? Instance;

    public AudioClip? BGM;
    public Dictionary<string, AudioClip> audioDic = new();
    public SettingData data = new(0, 0, 0);

    private const string MusicKey = "AudioManager_Data_Music";
    private const string SoundKey = "AudioManager_Data_Sound";
    private const string VirateKey = "AudioManager_Data_Virate";

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    protected override void OnEnable()
    {
        var store = World.Store;
        data = new SettingData(store.GetInt(MusicKey), store.GetInt(SoundKey), store.GetInt(VirateKey));
    }

    protected override void OnDisable() => SaveData();

    // Each switch is written as it is flipped, so a crash keeps it; the manager going writes them again.
    private void SaveData()
    {
        var store = World.Store;
        // Stored inverted: 0 means on and 1 means off.
        store.SetInt(MusicKey, data.music ? 0 : 1);
        store.SetInt(SoundKey, data.sound ? 0 : 1);
        store.SetInt(VirateKey, data.virate ? 0 : 1);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetMusicData(bool music)
    {
        data.music = music;
        SaveData();
        // Stopping drops the name from audioDic, so PlayBGM builds a new node instead of looking
        // up the one just destroyed. data.music is set before this because PlayBGM reads it.
        StopBGM();
        if (music) PlayBGM();
    }

    public void SetSoundData(bool sound)
    {
        data.sound = sound;
        SaveData();
    }

    public void SetVirateData(bool virate)
    {
        data.virate = virate;
        SaveData();
    }

    public void PlayBGM()
    {
        if (data.music && BGM != null) Play(BGM, true);
    }

    /// <summary>
    /// Reaches the track only if its clip is named "bgm", since Play registers sources by clip
    /// name.
    /// </summary>
    public void StopBGM() => StopSound("bgm");

    public void Play(AudioClip clip, bool isLoop)
    {
        AudioSource? source = null;
        if (audioDic.ContainsKey(clip.Name)) source = Node.Find(clip.Name)?.GetComponent<AudioSource>();
        // Also true when the name is registered but its child node or source is gone.
        if (source == null)
        {
            var holder = World.CreateNode(clip.Name, Node);
            source = holder.AddComponent<AudioSource>();
            audioDic[clip.Name] = clip;
        }
        source.playOnAwake = false;
        source.loop = isLoop;
        source.clip = clip;
        source.Play();
    }

    public void StopSound(string soundName)
    {
        if (!audioDic.ContainsKey(soundName))
        {
            World.Log.Info("该音效并未播放:" + soundName);
            return;
        }
        audioDic.Remove(soundName);
        World.Destroy(Node.Find(soundName));
    }

    public void PlayeBtnAudio()
    {
        if (data.sound) PlaySound("button", false);
    }

    public void PlaySound(string soundName, bool isLoop)
    {
        if (data.sound) AudioSourceController.Play(soundName);
    }
}

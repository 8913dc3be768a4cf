using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// Audio through raylib. Sounds load on first play and stay cached per file; one-shots of the same
/// clip overlap through sound aliases (up to <see cref="MaxInstancesPerClip"/>, then the oldest is
/// restarted). Looping voices stream as music, which <see cref="Update"/> feeds every frame.
/// Without an output device the game runs silently: one log line, and voices still behave as
/// playing (a loop until stopped, a single play for the clip's length) so game logic does not change.
/// Positions are ignored: the game's sounds are not spatial.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioService, IDisposable
{
    public const int MaxInstancesPerClip = 8;

    private readonly ILog _log;
    private readonly Dictionary<string, ClipSounds?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly List<Sound> _heldSounds = new();
    private bool _paused;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private int _nextVoice = 1;
    private bool _disposed;

    public RaylibAudio(ILog log)
    {
        _log = log;
        // raylib and ALSA print a screenful when there is no device; the line below is the one we keep.
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        DeviceReady = Raylib.IsAudioDeviceReady();
        if (!DeviceReady) _log.Warning("Audio: no output device could be opened; the game runs without sound.");
    }

    public bool DeviceReady { get; }
    public int VoiceCount => _voices.Count;

    /// <summary>The player's volumes, 0 to 1: all sound, the looping music, the effects.</summary>
    public float Master { get; private set; } = 1f;
    public float Music { get; private set; } = 1f;
    public float Effects { get; private set; } = 1f;

    /// <summary>Sets the player's volumes; what is playing follows at once.</summary>
    public void SetVolumes(float master, float music, float effects)
    {
        (Master, Music, Effects) = (Math.Clamp(master, 0f, 1f), Math.Clamp(music, 0f, 1f), Math.Clamp(effects, 0f, 1f));
        if (!DeviceReady) return;
        Raylib.SetMasterVolume(Master);
        foreach (var (id, v) in _voices)
        {
            if (v.Music is { } m) Raylib.SetMusicVolume(m, VolumeOf(id));
            else if (v.Instance is { } i && i.Voice == id) Raylib.SetSoundVolume(i.Sound, VolumeOf(id));
        }
    }

    /// <summary>The volume a voice plays at: its own times its kind's (music for loops, effects otherwise), before the master volume.</summary>
    public float VolumeOf(int voice) =>
        _voices.TryGetValue(voice, out var v) ? v.Volume * (v.Loop ? Music : Effects) : 0f;

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume = 1f)
    {
        if (!DeviceReady) return;
        var sounds = Sounds(clip);
        if (sounds == null) return;
        var instance = sounds.Acquire(0);
        Raylib.SetSoundVolume(instance.Sound, Math.Clamp(volume, 0f, 1f) * Effects);
        Raylib.PlaySound(instance.Sound);
    }

    public int Play(AudioClip clip, bool loop, float volume = 1f)
    {
        int id = _nextVoice++;
        if (_nextVoice == int.MaxValue) _nextVoice = 1;
        volume = Math.Clamp(volume, 0f, 1f);
        var voice = new Voice(loop, loop || clip.Length <= 0 ? double.PositiveInfinity : Now + clip.Length, volume);
        float heard = volume * (loop ? Music : Effects);
        if (DeviceReady && clip.FilePath != null)
        {
            if (loop)
            {
                var music = Raylib.LoadMusicStream(clip.FilePath);
                if (Raylib.IsMusicValid(music))
                {
                    music.Looping = true;
                    Raylib.SetMusicVolume(music, heard);
                    Raylib.PlayMusicStream(music);
                    voice.Music = music;
                }
                else ReportOnce(clip.FilePath);
            }
            else if (Sounds(clip) is { } sounds)
            {
                voice.Instance = sounds.Acquire(id);
                Raylib.SetSoundVolume(voice.Instance.Sound, heard);
                Raylib.PlaySound(voice.Instance.Sound);
            }
        }
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(voice, v);
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        if (v.Music is { } m) return Raylib.IsMusicStreamPlaying(m);
        if (v.Instance is { } i) return i.Voice == voice && Raylib.IsSoundPlaying(i.Sound);
        return Now < v.SilentUntil;
    }

    /// <summary>Once per frame: feeds the music streams and forgets voices that have ended.</summary>
    public void Update()
    {
        if (_paused) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Music is { } m) Raylib.UpdateMusicStream(m);
            else if (!v.Loop && !IsPlaying(id)) _finished.Add(id);
        }
        foreach (int id in _finished) Stop(id);
    }

    /// <summary>While the game is paused: every sound and music stream holds where it is.</summary>
    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        _heldSounds.Clear();
        foreach (var v in _voices.Values)
            if (v.Music is { } m) Raylib.PauseMusicStream(m);
        foreach (var clip in _clips.Values)
        {
            if (clip == null) continue;
            foreach (var i in clip.Instances)
            {
                if (!Raylib.IsSoundPlaying(i.Sound)) continue;
                Raylib.PauseSound(i.Sound);
                _heldSounds.Add(i.Sound);
            }
        }
    }

    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        foreach (var v in _voices.Values)
            if (v.Music is { } m) Raylib.ResumeMusicStream(m);
        foreach (var sound in _heldSounds) Raylib.ResumeSound(sound);
        _heldSounds.Clear();
    }

    /// <summary>
    /// ALSA reports every device it probes and fails to open straight to stderr. miniaudio opens
    /// the same libasound, so a do-nothing error handler set here silences it for the process.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<IntPtr, int>)setHandler)((IntPtr)(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>)&IgnoreAlsaError);
    }

    // The C handler is variadic; the trailing arguments are never read, which the calling convention allows.
    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    private static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private void Release(int id, Voice v)
    {
        if (v.Music is { } m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
            v.Music = null;
        }
        if (v.Instance is { } i && i.Voice == id)
        {
            Raylib.StopSound(i.Sound);
            i.Voice = 0;
        }
    }

    private ClipSounds? Sounds(AudioClip clip)
    {
        if (clip.FilePath == null) return null;
        if (_clips.TryGetValue(clip.FilePath, out var cached)) return cached;
        var sound = Raylib.LoadSound(clip.FilePath);
        ClipSounds? sounds = null;
        if (Raylib.IsSoundValid(sound)) sounds = new ClipSounds(sound);
        else ReportOnce(clip.FilePath);
        _clips[clip.FilePath] = sounds;
        return sounds;
    }

    private void ReportOnce(string path)
    {
        if (_reported.Add(path)) _log.Error($"Audio: cannot load {path}; it stays silent.");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var (id, v) in _voices) Release(id, v);
        _voices.Clear();
        foreach (var sounds in _clips.Values) sounds?.Unload();
        _clips.Clear();
        if (DeviceReady) Raylib.CloseAudioDevice();
    }

    private sealed class Voice(bool loop, double silentUntil, float volume)
    {
        public bool Loop { get; } = loop;
        /// <summary>The volume the game asked for.</summary>
        public float Volume { get; } = volume;
        /// <summary>When a voice that could not really play counts as ended.</summary>
        public double SilentUntil { get; } = silentUntil;
        public Music? Music { get; set; }
        public Instance? Instance { get; set; }
    }

    private sealed class Instance(Sound sound, bool alias)
    {
        public Sound Sound { get; } = sound;
        public bool IsAlias { get; } = alias;
        /// <summary>The voice this instance plays for; 0 for a one-shot.</summary>
        public int Voice { get; set; }
        public long StartedAt { get; set; }
    }

    private sealed class ClipSounds(Sound source)
    {
        private readonly List<Instance> _instances = [new Instance(source, alias: false)];

        /// <summary>An idle instance, a new alias, or else the one that started longest ago.</summary>
        public Instance Acquire(int voice)
        {
            Instance? pick = null;
            foreach (var i in _instances)
                if (!Raylib.IsSoundPlaying(i.Sound)) { pick = i; break; }
            if (pick == null && _instances.Count < MaxInstancesPerClip)
            {
                pick = new Instance(Raylib.LoadSoundAlias(source), alias: true);
                _instances.Add(pick);
            }
            if (pick == null)
            {
                pick = _instances[0];
                foreach (var i in _instances) if (i.StartedAt < pick.StartedAt) pick = i;
                Raylib.StopSound(pick.Sound);
            }
            pick.Voice = voice;
            pick.StartedAt = Stopwatch.GetTimestamp();
            return pick;
        }

        public IReadOnlyList<Instance> Instances => _instances;

        public void Unload()
        {
            foreach (var i in _instances) Raylib.StopSound(i.Sound);
            // Aliases share the source's samples: they go first.
            foreach (var i in _instances) if (i.IsAlias) Raylib.UnloadSoundAlias(i.Sound);
            Raylib.UnloadSound(source);
            _instances.Clear();
        }
    }
}

/*
 * Defines audio playback and an implementation that only records the calls; there a voice counts
 * as playing from Play until Stop, since no clip ends by itself.
 */
using System.Numerics;

namespace Zavrino.Engine;

/// <summary>Plays clips. Voices are handles the service hands out; 0 is never a voice.</summary>
public interface IAudioService
{
    void PlayOneShot(AudioClip clip, Vector3 position, float volume = 1f);
    int Play(AudioClip clip, bool loop, float volume = 1f);
    void Stop(int voice);
    bool IsPlaying(int voice);
}

/// <summary>Records what was asked; plays nothing.</summary>
public sealed class MemoryAudio : IAudioService
{
    /// <summary>
    /// Starts at 1 to keep 0 free as the value that is never a voice.
    /// </summary>
    private int _next = 1;
    private readonly HashSet<int> _playing = new();

    public List<string> OneShots { get; } = new();
    public List<(int Voice, string Clip, bool Loop)> Started { get; } = new();
    public List<int> Stopped { get; } = new();

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume = 1f) => OneShots.Add(clip.Name);

    public int Play(AudioClip clip, bool loop, float volume = 1f)
    {
        int v = _next++;
        _playing.Add(v);
        Started.Add((v, clip.Name, loop));
        return v;
    }

    public void Stop(int voice)
    {
        // An unknown or already stopped voice is not in the set, so Stopped gets no entry for it.
        if (_playing.Remove(voice)) Stopped.Add(voice);
    }

    public bool IsPlaying(int voice) => _playing.Contains(voice);
}

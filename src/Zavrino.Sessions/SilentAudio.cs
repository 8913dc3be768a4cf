using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Sessions;

/// <summary>
/// Plays nothing and keeps nothing. The world's default audio for tests records every clip asked
/// for, which a session of thousands of levels would hold on to.
/// </summary>
public sealed class SilentAudio : IAudioService
{
    private readonly HashSet<int> _looping = new();
    private int _next = 1;

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume = 1f) { }

    public int Play(AudioClip clip, bool loop, float volume = 1f)
    {
        int voice = _next++;
        if (loop) _looping.Add(voice);
        return voice;
    }

    public void Stop(int voice) => _looping.Remove(voice);

    public bool IsPlaying(int voice) => _looping.Contains(voice);
}

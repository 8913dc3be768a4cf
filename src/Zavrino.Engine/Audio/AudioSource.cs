/*
 * Keeps at most one voice handle from the world's audio service: Play obtains it, isPlaying
 * queries it and Stop gives it up.
 */
using System.Diagnostics.CodeAnalysis;

namespace Zavrino.Engine;

/// <summary>Plays one clip through the host's audio service; stops when disabled or destroyed.</summary>
public sealed class AudioSource : Component
{
    /// <summary>
    /// 0 means no voice; a clip that ends by itself leaves its handle here until Stop.
    /// </summary>
    private int _voice;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    public float volume = 1f;

    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public bool isPlaying => _voice != 0 && World.Audio.IsPlaying(_voice);

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    public void Play()
    {
        // Runs before the null check, so Play without a clip still silences the previous one.
        Stop();
        if (clip == null) return;
        _voice = World.Audio.Play(clip, loop, volume);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        World.Audio.Stop(_voice);
        _voice = 0;
    }

    protected internal override void OnDisable() => Stop();
}

/*
 * Plays one-shot effects by name at the world origin, loading a clip on first use and caching it
 * for later calls.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>Fire-and-forget sound effects, with clips cached by name.</summary>
public static class AudioSourceController
{
    public static readonly Dictionary<string, AudioClip> audioDic = new();

    public static AudioClip? LoadClip(string name)
    {
        if (!audioDic.ContainsKey(name))
        {
            var clip = Loader.LoadAudio(name);
            // Stored under clip.Name but looked up by name, so the two must match; a null load is
            // retried next call.
            if (clip != null) audioDic[clip.Name] = clip;
        }
        return audioDic.TryGetValue(name, out var cached) ? cached : null;
    }

    public static void Play(string name)
    {
        var clip = LoadClip(name);
        if (clip != null) CurrentWorld.Value.Audio.PlayOneShot(clip, Vector3.Zero);
    }
}

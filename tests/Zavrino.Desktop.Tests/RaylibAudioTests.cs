/*
 * Tests how RaylibAudio keeps track of voices, which must look the same to the game whether or not
 * the machine has a sound device; what differs is the log. Without a device the constructor logs
 * one line and clips that cannot load go unreported, so the expected counts depend on DeviceReady.
 * The playable clip is a short tone written to a temporary folder.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

[Collection(RaylibCollection.Name)]
public sealed class RaylibAudioTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-audio").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Voices_behave_the_same_with_or_without_an_output_device()
    {
        var log = new MemoryLog();
        string wav = WriteTone(Path.Combine(_dir, "coin.wav"), seconds: 0.2);
        var clip = new AudioClip("coin", wav, 0.2f);
        using var audio = new RaylibAudio(log);

        // Without a device: exactly one line says so. With one: nothing to say.
        Assert.Equal(audio.DeviceReady ? 0 : 1, log.Entries.Count);

        // Twice the per-clip limit must be absorbed without an exception or a log line.
        for (int i = 0; i < RaylibAudio.MaxInstancesPerClip * 2; i++) audio.PlayOneShot(clip, Vector3.Zero, 0.5f);
        int loop = audio.Play(clip, loop: true);
        int once = audio.Play(clip, loop: false);
        Assert.NotEqual(0, loop);
        Assert.NotEqual(loop, once);
        Assert.True(audio.IsPlaying(loop));
        Assert.True(audio.IsPlaying(once));

        // Real time has to pass, as Update takes no seconds: 450 ms is well over the 200 ms clip.
        Thread.Sleep(450);
        audio.Update();
        Assert.True(audio.IsPlaying(loop), "a loop plays until stopped");
        Assert.False(audio.IsPlaying(once), "a single play ends after the clip's length");
        Assert.Equal(1, audio.VoiceCount);

        // Stopping a voice twice must not throw, and an id that was never handed out reads as not
        // playing.
        audio.Stop(loop);
        audio.Stop(loop);
        Assert.False(audio.IsPlaying(loop));
        Assert.False(audio.IsPlaying(12345));
        Assert.Equal(audio.DeviceReady ? 0 : 1, log.Entries.Count);
    }

    [Fact]
    public void A_clip_that_cannot_load_is_reported_once_and_stays_silent()
    {
        var log = new MemoryLog();
        using var audio = new RaylibAudio(log);
        // Leaves out the line about a missing device, which is logged before this point.
        int before = log.Entries.Count;
        var broken = new AudioClip("broken", Path.Combine(_dir, "missing.wav"), 0f);
        audio.PlayOneShot(broken, Vector3.Zero);
        audio.PlayOneShot(broken, Vector3.Zero);
        int voice = audio.Play(broken, loop: true);
        Assert.NotEqual(0, voice);
        Assert.True(audio.IsPlaying(voice), "game logic sees the loop running");
        var cannotLoad = log.Entries.Skip(before).Count(e => e.Message.Contains("missing.wav", StringComparison.Ordinal));
        Assert.Equal(audio.DeviceReady ? 1 : 0, cannotLoad);
    }

    private static string WriteTone(string path, double seconds)
    {
        const int rate = 22050;
        int samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        // The u8 literals write bare bytes, where a string would gain a length prefix, and the
        // short casts pick the two-byte fields. For 0.2 s there are 4410 samples, so 8820 data
        // bytes and a RIFF size of 8856.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 2 * Math.PI * 660 / rate) * 8000));
        return path;
    }
}

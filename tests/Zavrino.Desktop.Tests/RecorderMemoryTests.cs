using SixLabors.ImageSharp.PixelFormats;
using Zavrino.Engine;
using Zavrino.Engine.Tests;

namespace Zavrino.Desktop.Tests;

/// <summary>
/// The recorder keeps one recording's frames (up to 64 MB packed) at a time: a new recording lets
/// the last one go, which the game can no longer share anyway, and a share under way keeps what it reads.
/// </summary>
public sealed class RecorderMemoryTests
{
    private sealed class Shades : IFrameSource
    {
        private byte _shade;

        public bool Grab(byte[] rgba)
        {
            Array.Fill(rgba, _shade += 8);
            return true;
        }
    }

    /// <summary>The recorder's last recording, watched without being held (a method of its own, so no local of the test keeps it).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LastFrames(DesktopGameRecorder recorder) =>
        new(typeof(DesktopGameRecorder).GetField("_last", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(recorder));

    private static void Record(DesktopGameRecorder recorder, int updates)
    {
        recorder.Start(true, 600, null, null, null);
        for (int i = 0; i < updates; i++) recorder.Update(1 / 15f);
        recorder.Stop(null, null, null, true);
    }

    [Fact]
    public void A_new_recording_lets_the_last_one_go_and_a_share_under_way_still_writes_it_whole()
    {
        using var data = new TempFolder();
        var log = new MemoryLog();
        var callbacks = new CallbackQueue(a => a());
        using var recorder = new DesktopGameRecorder(callbacks, new Toast(), data.Path, TimeProvider.System, log) { Source = new Shades() };
        Record(recorder, 12);
        var held = LastFrames(recorder);

        // The share reads the frames on its worker while the next level's recording starts.
        bool shared = false;
        recorder.Share("Zavrino", ["Zavrino"], () => shared = true, m => Assert.Fail(m), null);
        string path = recorder.LastPath!;
        recorder.Start(true, 600, null, null, null);
        recorder.WaitForWrites(TimeSpan.FromSeconds(60));
        recorder.Update(1 / 15f);
        callbacks.Run();

        Assert.True(shared);
        using (var gif = SixLabors.ImageSharp.Image.Load<Rgba32>(path)) Assert.Equal(12, gif.Frames.Count);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(held.IsAlive, "the last recording's frames are still held beside the new one");

        // And with nothing under way the same holds: the frames of a recording that was never shared go too.
        recorder.Stop(null, null, null, true);
        Record(recorder, 3);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }
}

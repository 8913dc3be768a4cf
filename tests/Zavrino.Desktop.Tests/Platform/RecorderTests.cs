/*
 * Tests the game recorder from start to shared file, directly and through `OrvantaSdk`. Recorder
 * callbacks are not run inside the call that causes them but from a later `_rig.Update`, so the
 * tests append them to `_calls` and compare the whole list, which checks order and absence as
 * well. Stopping only ends a recording; `Share` writes the GIF in the background, and
 * `WaitForWrites` must be followed by updates before the outcome is delivered. The rig's clock
 * stands still unless moved, which fixes the file names.
 */
using Zavrino.Game;

namespace Zavrino.Desktop.Tests;

public sealed class RecorderTests : IDisposable
{
    private readonly PlatformRig _rig = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _rig.Dispose();

    private DesktopGameRecorder Recorder => _rig.Platform.Recorder;

    private string Rec(string name) => Path.Combine(_rig.DataFolder, DesktopGameRecorder.Folder, name);

    /// <summary>
    /// Records the error code but not the message, and the path only for a time-out, so expected
    /// lists stay exact.
    /// </summary>
    private void Start(int maxSeconds = 600) =>
        Recorder.Start(true, maxSeconds, () => _calls.Add("start"), (c, _) => _calls.Add($"error:{c}"), p => _calls.Add("timeout:" + p));

    [Fact]
    public void Start_and_stop_call_back_on_the_next_update_with_the_path_named_after_the_start()
    {
        Start();
        Assert.True(Recorder.IsRecording);
        Assert.Empty(_calls);
        _rig.Update();
        Assert.Equal(["start"], _calls);

        // The path must still carry 02:15:00, the time of the start, although the stop comes
        // twelve seconds later.
        _rig.Clock.Now += TimeSpan.FromSeconds(12);
        Recorder.Stop(p => _calls.Add("complete:" + p), null, null, true);
        Assert.False(Recorder.IsRecording);
        Assert.Single(_calls);
        _rig.Update();
        Assert.Equal(["start", "complete:" + Rec("rec-20261223-021500.gif")], _calls);
        // Stopping gives a path but writes no file there.
        Assert.False(File.Exists(Rec("rec-20261223-021500.gif")));
    }

    /// <summary>
    /// The limit is counted in update time, not by the clock, which does not move here. 3.02
    /// seconds takes 182 updates of 1/60, just over three seconds; 2.9 stays below the limit.
    /// </summary>
    [Theory]
    [InlineData(3, 2.9, false)]
    [InlineData(3, 3.02, true)]
    [InlineData(600, 599.0, false)]
    public void Stops_itself_at_the_limit_and_delivers_the_path(int maxSeconds, double after, bool timedOut)
    {
        Start(maxSeconds);
        _rig.Run(after);
        Assert.Equal(!timedOut, Recorder.IsRecording);
        Assert.Equal(timedOut ? ["start", "timeout:" + Rec("rec-20261223-021500.gif")] : ["start"], _calls);
        if (!timedOut) return;
        _rig.Run(5);
        Assert.Equal(2, _calls.Count);              // a time-out comes once
    }

    [Fact]
    public void Starting_while_recording_starts_afresh_and_stop_without_a_recording_errors()
    {
        Start();
        _rig.Run(2);
        Start();
        _rig.Update();
        // One update has passed since the second start, about 0.017 seconds, so the two seconds
        // before it were dropped.
        Assert.InRange(Recorder.Elapsed, 0, 0.02);
        // Both starts fall on the same clock second, so the second name gets a "-2" to stay
        // distinct.
        Assert.Equal(Rec("rec-20261223-021500-2.gif"), Recorder.CurrentPath);

        // This stop ends the recording, so the next one finds none and must report the error and
        // not complete.
        Recorder.Stop(null, null, null, true);
        Recorder.Stop(p => _calls.Add("complete"), (c, _) => _calls.Add($"error:{c}"), null, true);
        _rig.Update();
        Assert.Equal(["start", "start", $"error:{DesktopGameRecorder.NotRecordingCode}"], _calls);
    }

    [Fact]
    public void Share_succeeds_with_a_toast_on_the_next_update_and_fails_without_a_recording()
    {
        Recorder.Share("Zavrino", ["Zavrino"], () => _calls.Add("shared"), m => _calls.Add("failed"), () => _calls.Add("cancel"));
        _rig.Update();
        Assert.Equal(["failed"], _calls);

        // A recording that kept no frame has nothing to share either.
        Start();
        // No source is set yet, so this recording holds no frame. Its "start" is still delivered
        // on the next update, ahead of the failure.
        Recorder.Stop(null, null, null, true);
        Recorder.Share("Zavrino", ["Zavrino"], () => _calls.Add("shared"), m => _calls.Add("failed"), () => _calls.Add("cancel"));
        _rig.Update();
        Assert.Equal(["failed", "start", "failed"], _calls);

        Recorder.Source = new Frames();
        Start();
        _rig.Run(1);
        Recorder.Stop(null, null, null, true);
        Recorder.Share("Zavrino", ["Zavrino", "超级解压"], () => _calls.Add("shared"), m => _calls.Add("failed"), () => _calls.Add("cancel"));
        // Blocks until the file is written; the updates after it let the platform notice and then
        // run the callback.
        Recorder.WaitForWrites(TimeSpan.FromSeconds(30));
        _rig.Update();
        _rig.Update();
        Assert.Equal(["failed", "start", "failed", "start", "shared"], _calls);
        Assert.Equal(DesktopGameRecorder.SavedToast, _rig.Platform.Toast.Key);
        // The frameless recording already took the plain name at this clock time, even though its
        // share failed.
        Assert.EndsWith("rec-20261223-021500-2.gif", _rig.Platform.Toast.Path);
        Assert.Equal(Rec("rec-20261223-021500-2.gif"), Recorder.LastPath);
        Assert.True(File.Exists(Recorder.LastPath));
    }

    /// <summary>Plain grey frames, a shade lighter each time.</summary>
    private sealed class Frames : IFrameSource
    {
        private byte _shade;

        public bool Grab(byte[] rgba)
        {
            // The first frame is shade 8, the next 16. Steps of 8 still differ in the five bits
            // kept for red and blue, so neighbouring frames are not alike.
            Array.Fill(rgba, _shade += 8);
            return true;
        }
    }

    [Fact]
    public void The_bridge_sees_recording_only_once_started_and_share_stops_it_first()
    {
        Recorder.Source = new Frames();
        var sdk = new OrvantaSdk(_rig.Platform);
        sdk.startRecord();
        // The bridge turns true only when the start callback arrives, not when recording is asked
        // for.
        Assert.False(sdk.isRecording);
        _rig.Update();
        Assert.True(sdk.isRecording);

        int shared = 0;
        // Called while still recording, so one call has to go through the stop and then the share,
        // over several updates.
        sdk.shareRecord(() => shared++, "Zavrino", ["Zavrino", "超级解压"], null, null);
        _rig.Update();                              // the stop completes
        Assert.False(sdk.isRecording);
        Assert.Equal(0, shared);
        Recorder.WaitForWrites(TimeSpan.FromSeconds(30));
        _rig.Update();                              // then the share, once its file is written
        _rig.Update();
        Assert.Equal(1, shared);
    }

    [Fact]
    public void A_share_shows_it_is_working_until_its_file_is_written_and_a_second_press_meanwhile_writes_nothing_more()
    {
        Recorder.Source = new Frames();
        Start();
        _rig.Run(2);
        Recorder.Stop(null, null, null, true);
        Recorder.Share("Zavrino", ["Zavrino"], () => _calls.Add("shared"), m => _calls.Add("failed"), null);
        // Dropped while the first share is being written: neither of its callbacks may appear in
        // `_calls`.
        Recorder.Share("Zavrino", ["Zavrino"], () => _calls.Add("shared again"), m => _calls.Add("failed again"), null);
        Assert.Equal(1, Recorder.Writing);
        _rig.Clock.Now += TimeSpan.FromSeconds(1);
        Recorder.WaitForWrites(TimeSpan.FromSeconds(30));
        Assert.Equal(1, Recorder.Writing);                  // until the platform's next frame says so
        _rig.Update();
        _rig.Update();
        Assert.Equal(0, Recorder.Writing);
        Assert.Equal(0, Recorder.WritingSeconds);
        Assert.Equal(["start", "shared"], _calls);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(Recorder.LastPath!)!));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shares_left_in_the_data_folder_are_capped_and_a_pictures_folder_is_left_alone(bool inDataFolder)
    {
        string pictures = Directory.CreateTempSubdirectory("zavrino-pictures").FullName;
        try
        {
            // The recording folder is set when the rig is built, so this test needs its own. The
            // rig is disposed as the try block ends, before the pictures folder is deleted.
            using var rig = new PlatformRig(recordingFolder: inDataFolder ? null : pictures);
            string folder = inDataFolder ? Path.Combine(rig.DataFolder, DesktopGameRecorder.Folder) : pictures;
            Directory.CreateDirectory(folder);
            // As many files as may be kept, oldest date first, so the new share puts the folder
            // exactly one over the limit.
            var earlier = Enumerable.Range(1, DesktopGameRecorder.KeptShares).Select(day => Path.Combine(folder, $"rec-202612{day:00}-000000.gif")).ToList();
            foreach (string path in earlier) File.WriteAllBytes(path, [1]);

            var recorder = rig.Platform.Recorder;
            recorder.Source = new Frames();
            recorder.Start(true, 600, null, null, null);
            rig.Run(1);
            recorder.Stop(null, null, null, true);
            recorder.Share("Zavrino", ["Zavrino"], null, null, null);
            recorder.WaitForWrites(TimeSpan.FromSeconds(30));
            rig.Update();
            rig.Update();

            Assert.True(File.Exists(recorder.LastPath));
            // Only the data folder is trimmed, and only by its oldest file; in the pictures folder
            // even that one stays.
            Assert.Equal(!inDataFolder, File.Exists(earlier[0]));
            Assert.All(earlier.Skip(1), path => Assert.True(File.Exists(path)));
            // The removal is logged just when it happens, with a count of one.
            Assert.Equal(inDataFolder, rig.Log.Entries.Any(e => e.Message.StartsWith("Removed the 1 oldest shared recording ", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(pictures, recursive: true);
        }
    }
}

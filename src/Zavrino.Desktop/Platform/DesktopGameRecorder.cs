using System.Globalization;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Desktop;

/// <summary>
/// Screen recording as the phone platform runs it: one recording at a time, stopped by the game or at
/// its time limit, then shared. While it runs it keeps small frames of the game about 15 times a
/// second (<see cref="RecordedFrames"/>); a share writes the last recording as an animated GIF in its
/// folder (the user's pictures, else the data folder), named after the moment it started, on a worker
/// thread, and says where in a toast. Starting while recording drops the running recording and starts
/// afresh, the way a level restart should be filmed. In the data folder, which the player never looks
/// into, the shares are capped (<see cref="KeptShares"/>, <see cref="KeptShareBytes"/>); a pictures
/// folder is the player's, and what is written there stays.
/// </summary>
internal sealed class DesktopGameRecorder : IGameRecorder, IDisposable
{
    public const string Folder = "recordings";
    public const int NotRecordingCode = 2001;
    // Keys of the toasts in the text tables.
    public const string ShareToast = "toast.shared";
    public const string NothingToShareToast = "toast.nothingToShare";
    public const string SavedToast = "toast.recordingSaved";
    public const string SaveFailedToast = "toast.recordingFailed";
    /// <summary>Shown with a spinner while a share's file is written: a minute of recording takes seconds.</summary>
    public const string SavingText = "toast.recordingSaving";
    /// <summary>Shares kept in the data folder's recordings: the newest 20, at most 200 MB of them together.</summary>
    public const int KeptShares = 20;
    public const long KeptShareBytes = 200L * 1024 * 1024;

    private readonly CallbackQueue _callbacks;
    private readonly Toast _toast;
    private readonly TimeProvider _time;
    private readonly ILog _log;
    private readonly string _folder;
    /// <summary>The folder is inside the data folder: the shares there are capped.</summary>
    private readonly bool _capped;
    private readonly RecordedFrames _frames = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _written = new();
    private List<(byte[][] Packed, int Hundredths)> _last = new();
    private double _nextFrame;
    private Action<string>? _onTimeout;
    private double _limit;
    private string? _lastStamp;
    private string? _writingPath;
    private int _stampUses;
    /// <summary>Frames were let go (a new recording replaced the last one) and their memory is still to be given back.</summary>
    private bool _releaseOwed;

    public DesktopGameRecorder(CallbackQueue callbacks, Toast toast, string dataFolder, TimeProvider time, ILog log, string? folder = null)
    {
        _callbacks = callbacks;
        _toast = toast;
        _time = time;
        _log = log;
        _folder = folder ?? Path.Combine(dataFolder, Folder);
        _capped = Path.GetFullPath(_folder).StartsWith(Path.GetFullPath(dataFolder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        RemoveStaleTemporaries();
    }

    /// <summary>
    /// Shares cut off by a second signal or a crash leave their temporary files. Those in the data
    /// folder are ours alone (one copy runs per data folder); in a shared pictures folder only old ones
    /// go, as another copy of the game may be writing one there right now.
    /// </summary>
    private void RemoveStaleTemporaries()
    {
        int removed = AtomicFile.RemoveStale(_folder, "rec-*.gif", _capped ? TimeSpan.Zero : TimeSpan.FromHours(1));
        if (removed > 0) _log.Info($"Removed {removed} unfinished recording file{(removed == 1 ? "" : "s")} from {_folder}.");
    }

    /// <summary>The bytes of the run a share's GIF carries (the level just played), or null for a GIF without one.</summary>
    public Func<byte[]?>? RunBytes { get; set; }

    /// <summary>The game's picture; without one a recording keeps no frames.</summary>
    public IFrameSource? Source { get; set; }

    /// <summary>Frames kept by the running recording.</summary>
    public int FrameCount => _frames.Count;

    /// <summary>Shares whose file is still being written.</summary>
    public int Writing { get; private set; }

    /// <summary>Real seconds the file being written has taken so far; 0 while none is.</summary>
    public double WritingSeconds { get; private set; }

    public bool IsRecording => CurrentPath != null;

    /// <summary>Real seconds the running recording has lasted.</summary>
    public double Elapsed { get; private set; }

    public bool WithSound { get; private set; }

    /// <summary>The file of the running recording.</summary>
    public string? CurrentPath { get; private set; }

    /// <summary>The file of the last finished recording: what a share offers.</summary>
    public string? LastPath { get; private set; }

    public void Start(bool withSound, int maxSeconds, Action? onStart, Action<int, string>? onError, Action<string>? onTimeout)
    {
        if (IsRecording) _log.Info($"Recording restarted; {CurrentPath} is dropped.");
        // One recording's frames at a time: the game shares the running recording by stopping it first,
        // so once a new one runs the last can never be shared, and its frames (up to MaxBytes) would only
        // sit in memory beside the new ones.
        if (_last.Count > 0) _releaseOwed = true;
        _last = new();
        ReleaseIfOwed();
        CurrentPath = NewPath();
        Elapsed = 0;
        _nextFrame = 0;
        _frames.Clear();
        WithSound = withSound;
        _limit = maxSeconds > 0 ? maxSeconds : double.PositiveInfinity;
        _onTimeout = onTimeout;
        if (onStart != null) _callbacks.Post(onStart);
    }

    public void Stop(Action<string>? onComplete, Action<int, string>? onError, IReadOnlyList<int>? clipRanges, bool autoMerge)
    {
        if (!IsRecording)
        {
            if (onError != null) _callbacks.Post(() => onError(NotRecordingCode, "no recording is running"));
            return;
        }
        string path = Finish();
        if (onComplete != null) _callbacks.Post(() => onComplete(path));
    }

    public void Share(string title, IReadOnlyList<string> topics, Action? onSuccess, Action<string>? onFail, Action? onCancel)
    {
        if (LastPath is not { } path || _last.Count == 0)
        {
            _callbacks.Post(() =>
            {
                _toast.Show(NothingToShareToast);
                onFail?.Invoke("no recording to share");
            });
            return;
        }
        if (Writing > 0 && path == _writingPath)
        {
            // A second press while the first share is still being written: one file, one answer.
            _log.Info($"Sharing {path}: already being written.");
            return;
        }
        var run = RunBytes?.Invoke();
        _log.Info($"Sharing {path} as \"{title}\" #{string.Join(" #", topics)}: {_last.Count} frames{(run == null ? "" : $" and the run, {run.Length} bytes")}.");
        _writingPath = path;
        var frames = _last;
        Writing++;
        Task.Run(() =>
        {
            try
            {
                // Taken out of the closure the callbacks below share, so they do not keep the frames alive.
                // One lane: four wrote a minute in 4 s instead of 7-12 but left 10-26 MB more anonymous memory at level starts.
                GifFile.WriteReleasing(path, Interlocked.Exchange(ref frames, null!), run, 1, IsLetGo);
                // Said at once (the log takes lines from any thread): a share that ends while the game
                // shuts down is written, and its line cannot wait for a frame that never comes.
                _log.Info($"Shared recording written: {path}");
                int removed = _capped ? StampedFiles.Trim(_folder, "rec", ".gif", KeptShares, KeptShareBytes, keep: path) : 0;
                _written.Enqueue(() =>
                {
                    if (removed > 0) _log.Info($"Removed the {removed} oldest shared recording{(removed == 1 ? "" : "s")} from {_folder} (the newest {KeptShares}, at most {KeptShareBytes >> 20} MB, are kept).");
                    _toast.Show(SavedToast, 4.0, path: Shown(path));
                    onSuccess?.Invoke();
                });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
            {
                _written.Enqueue(() =>
                {
                    _log.Error($"Shared recording {path} not written: {e.Message}");
                    _toast.Show(SaveFailedToast);
                    onFail?.Invoke(e.Message);
                });
            }
        });
    }

    /// <summary>Waits for the files being written; for shutdown and tests.</summary>
    public void WaitForWrites(TimeSpan patience)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Writing > _written.Count && clock.Elapsed < patience) Thread.Sleep(10);
    }

    /// <summary>Once a frame: keeps a frame when one is due, stops a recording that reached its time limit, reports written shares.</summary>
    public void Update(float seconds)
    {
        while (_written.TryDequeue(out var done))
        {
            Writing--;
            _callbacks.Post(done);
        }
        if (Writing == 0) WritingSeconds = 0;
        else if (float.IsFinite(seconds) && seconds > 0f) WritingSeconds += seconds;
        if (!IsRecording) return;
        if (Source != null && Elapsed >= _nextFrame)
        {
            var rgba = _frames.Rent();
            if (Source.Grab(rgba)) _frames.Add(rgba);
            else _frames.Return(rgba);
            _nextFrame = Elapsed + _frames.Interval;
        }
        if (float.IsFinite(seconds) && seconds > 0f) Elapsed += seconds;
        if (Elapsed < _limit) return;
        var onTimeout = _onTimeout;
        string path = Finish();
        _log.Info($"Recording stopped at its {_limit:0} s limit.");
        if (onTimeout != null) _callbacks.Post(() => onTimeout(path));
    }

    private string Finish()
    {
        string path = CurrentPath!;
        LastPath = path;
        _last = _frames.Take();
        ReleaseIfOwed();
        CurrentPath = null;
        _onTimeout = null;
        return path;
    }

    /// <summary>
    /// A recording's frames are tens of MB in many small arrays; once they are let go the collector
    /// keeps the memory they took for itself long after (a soak's resident memory rose level after
    /// level with it). So the first time they are let go at a moment a short pause cannot be seen (a
    /// recording starting with a level, or stopping at its end) and no share still reads them, that
    /// memory is given back: about 10 ms.
    /// </summary>
    private void ReleaseIfOwed()
    {
        if (!_releaseOwed || Writing > 0) return;
        _releaseOwed = false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>
    /// Once a new recording has replaced the frames a share is writing, no share can want them again, so
    /// the share lets each go once encoded: a minute's share shrinks as it runs into the next level
    /// instead of staying whole. Until then a failed share keeps them for another try.
    /// </summary>
    private bool IsLetGo(object frames) => !ReferenceEquals(Volatile.Read(ref _last), frames);

    /// <summary>A path as a player reads it: the home folder as ~.</summary>
    private static string Shown(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    public void Dispose() => _frames.Dispose();

    private string NewPath()
    {
        string stamp = _time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // Two recordings in one second keep apart.
        _stampUses = stamp == _lastStamp ? _stampUses + 1 : 1;
        _lastStamp = stamp;
        string name = _stampUses == 1 ? $"rec-{stamp}.gif" : $"rec-{stamp}-{_stampUses}.gif";
        return Path.Combine(_folder, name);
    }
}

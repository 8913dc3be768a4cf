using System.Globalization;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Desktop;

/// <summary>
/// Screen recording as the phone platform runs it: one recording at a time, stopped by the game or at
/// its time limit, then shared. A recording's path is a file in the data folder's recordings folder,
/// named after the moment it started; nothing is written yet. Starting while recording drops the
/// running recording and starts afresh, the way a level restart should be filmed.
/// </summary>
internal sealed class DesktopGameRecorder : IGameRecorder
{
    public const string Folder = "recordings";
    public const int NotRecordingCode = 2001;
    public const string ShareToast = "分享成功";
    public const string NothingToShareToast = "没有可分享的录屏";

    private readonly CallbackQueue _callbacks;
    private readonly Toast _toast;
    private readonly string _dataFolder;
    private readonly TimeProvider _time;
    private readonly ILog _log;
    private Action<string>? _onTimeout;
    private double _limit;
    private string? _lastStamp;
    private int _stampUses;

    public DesktopGameRecorder(CallbackQueue callbacks, Toast toast, string dataFolder, TimeProvider time, ILog log)
    {
        _callbacks = callbacks;
        _toast = toast;
        _dataFolder = dataFolder;
        _time = time;
        _log = log;
    }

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
        CurrentPath = NewPath();
        Elapsed = 0;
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
        if (LastPath is not { } path)
        {
            _callbacks.Post(() =>
            {
                _toast.Show(NothingToShareToast);
                onFail?.Invoke("no recording to share");
            });
            return;
        }
        _log.Info($"Shared {path} as \"{title}\" #{string.Join(" #", topics)}.");
        _callbacks.Post(() =>
        {
            _toast.Show(ShareToast);
            onSuccess?.Invoke();
        });
    }

    /// <summary>Once a frame: stops a recording that reached its time limit.</summary>
    public void Update(float seconds)
    {
        if (!IsRecording) return;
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
        CurrentPath = null;
        _onTimeout = null;
        return path;
    }

    private string NewPath()
    {
        string stamp = _time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // Two recordings in one second keep apart.
        _stampUses = stamp == _lastStamp ? _stampUses + 1 : 1;
        _lastStamp = stamp;
        string name = _stampUses == 1 ? $"rec-{stamp}.gif" : $"rec-{stamp}-{_stampUses}.gif";
        return Path.Combine(_dataFolder, Folder, name);
    }
}

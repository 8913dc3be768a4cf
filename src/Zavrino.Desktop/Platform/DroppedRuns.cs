using Zavrino.Engine;
using Zavrino.Sessions;

namespace Zavrino.Desktop;

/// <summary>
/// Files dropped on the window, offered to watch. The file is outside input: it is read on a worker
/// within the bounds of <see cref="PlayableFile"/>, so no frame waits for it and nothing in it can stop
/// the game; a run that plays is offered on a card, anything else is refused with a toast that says why.
/// </summary>
internal sealed class DroppedRuns(DesktopPlatform platform, string content, ILog log, Action<Playable> watch)
{
    public const string UnreadableToast = "toast.runUnreadable";
    public const string NotARunToast = "toast.notARun";
    public const string NoRunToast = "toast.noRun";
    public const string DamagedToast = "toast.runDamaged";
    public const string ForeignToast = "toast.runForeign";
    private const double ToastSeconds = 4.0;

    private Task<Read>? _reading;

    private sealed record Read(string Path, Playable? Replay, RunRefusal Refusal, string Message);

    /// <summary>A drop: the first file is read; the others, and drops while one is read or a card is up, are let go.</summary>
    public void Drop(IReadOnlyList<string> paths)
    {
        if (paths.Count == 0) return;
        string path = paths[0];
        if (_reading != null || platform.IsModal)
        {
            log.Info($"Dropped {path}: not offered, {(_reading != null ? "another dropped file is still being read" : "a card is up")}.");
            return;
        }
        log.Info(paths.Count == 1 ? $"Dropped {path}: reading its run." : $"Dropped {paths.Count} files: reading the run of the first, {path}.");
        _reading = Task.Run(() => Load(path));
    }

    /// <summary>Once a frame: a file read by now is offered, or refused.</summary>
    public void Update()
    {
        if (_reading is not { IsCompleted: true } done) return;
        _reading = null;
        var read = done.GetAwaiter().GetResult();
        string name = Path.GetFileName(read.Path);
        if (read.Replay is { } replay)
        {
            log.Info($"Dropped {read.Path}: {(replay.Run != null ? "a run" : "a recording")} of level {replay.Level}, seed {replay.Seed}, {replay.FrameCount} frames; offered to watch.");
            if (!platform.Offer(new WatchOffer(replay, name, () => watch(replay)))) log.Info($"Dropped {read.Path}: not offered, a card is up.");
            return;
        }
        log.Warning($"Dropped file refused: {read.Message}");
        platform.Toast.Show(ToastKey(read.Refusal), ToastSeconds, path: name);
    }

    /// <summary>Waits for the file being read; for tests.</summary>
    public void WaitForRead(TimeSpan patience) => _reading?.Wait(patience);

    public static string ToastKey(RunRefusal refusal) => refusal switch
    {
        RunRefusal.NotARun => NotARunToast,
        RunRefusal.NoRun => NoRunToast,
        RunRefusal.Damaged => DamagedToast,
        RunRefusal.Foreign => ForeignToast,
        _ => UnreadableToast,
    };

    private Read Load(string path)
    {
        try
        {
            var replay = PlayableFile.Load(path);
            // Made on other content, it would not play the same: refused as from another version.
            if (replay.Mismatch(content) is { } mismatch)
                return new Read(path, null, RunRefusal.Foreign, $"{path}: {mismatch}");
            return new Read(path, replay, default, "");
        }
        catch (PlayableFileException e)
        {
            return new Read(path, null, e.Reason, e.Message);
        }
        catch (Exception e)
        {
            // Whatever a dropped file does, the game goes on.
            return new Read(path, null, RunRefusal.Unreadable, $"{path}: {e}");
        }
    }
}

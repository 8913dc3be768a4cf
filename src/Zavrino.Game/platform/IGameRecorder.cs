namespace Zavrino.Game;

public interface IGameRecorder
{
    /// <summary>onTimeout gets the path of the file the platform stopped at the time limit.</summary>
    void Start(bool withSound, int maxSeconds, Action? onStart, Action<int, string>? onError, Action<string>? onTimeout);

    /// <summary>onComplete gets the path of the recording.</summary>
    void Stop(Action<string>? onComplete, Action<int, string>? onError, IReadOnlyList<int>? clipRanges, bool autoMerge);

    void Share(string title, IReadOnlyList<string> topics, Action? onSuccess, Action<string>? onFail, Action? onCancel);
}

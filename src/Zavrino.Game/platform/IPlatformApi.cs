namespace Zavrino.Game;

/// <summary>The host platform's SDK as the bridge needs it. Callbacks arrive on the game's main loop.</summary>
public interface IPlatformApi
{
    IAdManager GetAdManager();
    IGameRecorder GetGameRecorder();
    void ReportAnalytics(string eventKey, IReadOnlyDictionary<string, object>? data);
    /// <summary>Pattern of delays and vibration lengths in milliseconds; an empty pattern cancels.</summary>
    void Vibrate(long[] pattern, int repeat);
}

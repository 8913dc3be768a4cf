using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Desktop;

/// <summary>
/// The player's best runs for the ready screen's panel. Watching one plays it in this window as a
/// dropped run is watched, and the game comes back from its save afterwards.
/// </summary>
internal sealed class PlayerRunBook(BestRuns runs, string content, ILog log, Action<Playable> watch) : IRunBook
{
    public IReadOnlyList<RunBookRow> Rows =>
        runs.All().Select(r => new RunBookRow(r.Header.Level, r.Summary.Reward, r.Summary.AtFinish, r.Summary.Seconds)).ToList();

    public void Watch(int level)
    {
        if (runs.Best(level) == null) return;
        string path = runs.PathOf(level);
        try
        {
            var replay = PlayableFile.Load(path);
            if (replay.Mismatch(content) is { } mismatch)
            {
                log.Warning($"The best run of level {level} was made on other content ({mismatch}); not played.");
                return;
            }
            log.Info($"Watching the best run of level {level} ({path}).");
            watch(replay);
        }
        catch (Exception e) when (e is PlayableFileException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"The best run of level {level} could not be played: {e.Message}");
        }
    }
}

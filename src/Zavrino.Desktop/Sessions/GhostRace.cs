using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Desktop;

/// <summary>
/// Which best run the ghost races: at each new level's ready screen, that level's best, waiting at its
/// start until the player's chain sets off, then on the same game clock; and how far ahead or behind
/// it the player is. It only reads the game; the run behaves as it would without it.
/// </summary>
internal sealed class GhostRace(Rendering.GhostView view, BestRuns runs, ILog log)
{
    private RunDriver? _seen;
    private bool _going;

    /// <summary>A race starts only while this is on; turning it off ends the race on screen.</summary>
    public bool On { get; set; } = true;

    /// <summary>Seconds the player is ahead of the best run (behind below 0), null when there is nothing to say.</summary>
    public float? Ahead { get; private set; }

    /// <summary>After every stepped frame.</summary>
    public void AfterFrame(World world)
    {
        if (LevelAttempt.StartsNow(ref _seen))
        {
            view.Stop();
            _going = false;
            int level = DataBase.Instance.Level;
            if (On && runs.Best(level) is { Track.Count: > 0 } best)
            {
                view.Race(new GhostTrack(best.Track));
                log.Info($"Racing the best run of level {level}: {best.Summary.Reward} reward, {best.Summary.AtFinish} at the finish, {best.Summary.Seconds:F2} s.");
            }
        }
        if (!On) view.Stop();
        Ahead = null;
        if (view.Track is not { } track) return;
        if (!_going && !RunDriver.Pause && _seen is { IsDestroyed: false })
        {
            _going = true;
            view.Go(world.Time.GameTimeExact - world.Time.DeltaTime);
        }
        // Only while the chain runs: the finish and the screens after it hold it.
        if (!_going || RunDriver.Pause || Bettery.Inst is not { IsDestroyed: false } chain || chain.Head is not { } head) return;
        float t = view.Since(world.Time.GameTimeExact);
        if (t <= track.End) Ahead = track.SecondsAhead(t, head.Position);
    }
}

using Zavrino.Engine;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Sessions;

/// <summary>
/// Passes the player's input through and keeps each try at a level in memory from its ready screen
/// on (<see cref="LevelAttempt"/>), so the level just played can be saved, shared or raced as a run.
/// The host calls <see cref="AfterFrame"/> after every stepped frame.
/// </summary>
public sealed class AttemptRecorder(IInputSource inner, string content) : IInputSource
{
    private World? _world;
    private RunDriver? _seen;
    private InputSample _last;
    private bool _assisted;
    private int _steppedFrame = -1;
    private RunFile? _encodedRun;
    private byte[]? _encoded;

    /// <summary>The try being played, null between levels.</summary>
    public LevelAttempt? Current { get; private set; }

    /// <summary>The last ended try that can be played again, with whether the assist steered it.</summary>
    public RunFile? LastRun { get; private set; }

    /// <summary>
    /// The <c>.run</c> bytes of <see cref="LastRun"/>, the level just played, or null before one ended
    /// playable. Packed on first asking, not at the win, so no frame waits for it.
    /// </summary>
    public byte[]? LastRunBytes
    {
        get
        {
            if (LastRun is not { } run) return null;
            if (!ReferenceEquals(run, _encodedRun)) (_encoded, _encodedRun) = (run.Encode(), run);
            return _encoded;
        }
    }

    /// <summary>Set by the host while the assist steers: a try it steered in any frame is marked.</summary>
    public bool Assisted { get; set; }

    /// <summary>A try has ended: its result line, and its run when it can be played again.</summary>
    public event Action<LevelResult, RunFile?>? Ended;

    public void Attach(World world) => _world = world;

    public void Sample(ref InputSample sample)
    {
        inner.Sample(ref sample);
        _last = sample;
        if (_world is { } w) Current?.Input(w.Time.UnscaledDeltaTime, sample);
    }

    /// <summary>After each stepped frame; <paramref name="spoiled"/> when something outside the game (an ad) is over it from this frame on.</summary>
    public void AfterFrame(bool spoiled)
    {
        // A frame the host held (the window in the background) stepped nothing.
        if (_world is not { } world || world.Time.FrameCount == _steppedFrame) return;
        _steppedFrame = world.Time.FrameCount;
        if (Current is { } attempt)
        {
            _assisted |= Assisted;
            if (attempt.AfterFrame())
            {
                Current = null;
                var run = attempt.ToRun(_assisted);
                if (run != null) LastRun = run;
                Ended?.Invoke(attempt.Result!, run);
            }
            // An ad that came up in this frame changes only the frames after it: the win screen's
            // interstitial leaves the try that ends under it whole.
            else if (spoiled) attempt.Spoil();
        }
        if (LevelAttempt.StartsNow(ref _seen))
        {
            // A level loaded again over a try still going (the developers' jump) drops it.
            Current = LevelAttempt.Begin(world, content, world.Random.Range(1, int.MaxValue), _last);
            _assisted = Assisted;
        }
    }
}

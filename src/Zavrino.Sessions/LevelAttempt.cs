using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Sessions;

/// <summary>
/// One try at a level, from the frame its ready screen came up to its end, kept so it can be played
/// again on its own: at its start the world's draws are set to a seed and the physics steps start
/// afresh, as they are in the replay, so the same input gives the same run whatever was played before.
/// It follows its own outcome and samples the chain's positions for the ghost. A won try goes on until
/// the win screen is up, where the reward is read.
/// </summary>
public sealed class LevelAttempt
{
    /// <summary>The saved values a level's play depends on, kept in the run so its replay starts from them.</summary>
    public static readonly string[] StartKeys = [DataBaseKey.Money, DataBaseKey.BatteryLevel, DataBaseKey.PowerLevel, DataBaseKey.IncomeLevel];
    private const int WinScreenWait = 600;

    private readonly World _world;
    private readonly double _startTime;
    private readonly OutcomeTracker _outcome = new(chainSeen: true);
    private readonly List<ReplayFrame> _frames = new();
    private readonly List<GhostSample> _track = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly string _template;
    private float _nextSample;
    private double _endRunning;
    private int _winWait;

    private LevelAttempt(World world, RunHeader header, ReplayFrame held)
    {
        _world = world;
        Header = header;
        _template = RunSession.Template;
        _frames.Add(held);
        world.Random.Reseed(header.Seed);
        world.Time.RestartFixedSteps();
        _startTime = world.Time.GameTimeExact;
    }

    public RunHeader Header { get; }

    /// <summary>The result line once the try has ended, null while it goes on.</summary>
    public LevelResult? Result { get; private set; }

    /// <summary>Frames stepped since the start.</summary>
    public int Frames { get; private set; }

    /// <summary>False once the try can no longer be played again as it went (the frames past the bound, an ad over the game).</summary>
    public bool Replayable { get; private set; } = true;

    /// <summary>Game seconds since the start.</summary>
    public double Seconds => _world.Time.GameTimeExact - _startTime;

    /// <summary>The world's game time at the start.</summary>
    public double StartGameTime => _startTime;

    /// <summary>The world's game time when the chain set off (the first touch), null before.</summary>
    public double? GoTime { get; private set; }

    /// <summary>Game seconds the chain has run, from its first touch: a run's time, and the ghost's clock.</summary>
    public double Running => GoTime is { } go ? _world.Time.GameTimeExact - go : 0;

    /// <summary>The chain's positions so far.</summary>
    public IReadOnlyList<GhostSample> Track => _track;

    /// <summary>
    /// After a frame: whether a new level's ready screen has just come up (a new run driver with the
    /// ready screen over it). A revived run makes a new driver too, but without the ready screen: it is
    /// the end of the try it revives, not a new one.
    /// </summary>
    public static bool StartsNow(ref RunDriver? seen)
    {
        var run = RunDriver.Inst;
        if (run == null || run.IsDestroyed || run == seen) return false;
        if (UIManager.Instance?.GetAddTransform("UI/ready") is not { ActiveInHierarchy: true }) return false;
        seen = run;
        return Bettery.Inst is { IsDestroyed: false };
    }

    /// <summary>
    /// A try that starts now, on the save as it stands; <paramref name="held"/> is the input sampled in the
    /// frame before, which the replay holds while it waits for the level.
    /// </summary>
    public static LevelAttempt Begin(World world, string content, int seed, in InputSample held)
    {
        var db = DataBase.Instance;
        var start = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [DataBaseKey.Money] = db.MoneyData,
            [DataBaseKey.BatteryLevel] = db.BatteryLevel,
            [DataBaseKey.PowerLevel] = db.PowerLevel,
            [DataBaseKey.IncomeLevel] = db.IncomeLevel,
        };
        var screen = world.Screen;
        var header = new RunHeader(db.Level, LevelHash(content, db.Level), seed, screen.Width, screen.Height, screen.Dpi, start);
        return new LevelAttempt(world, header, new ReplayFrame(0f, held));
    }

    /// <summary>A replay's try: the recorded header, at the frame the recorded one started.</summary>
    public static LevelAttempt Replaying(World world, RunHeader header) => new(world, header, default);

    /// <summary>The hash of the level's own file, the one <paramref name="level"/> plays.</summary>
    public static string LevelHash(string content, int level) =>
        ContentHash.OfFile(content, string.Format(CultureInfo.InvariantCulture, "prefab/Level/level{0}.json", TemplateFile(level)));

    /// <summary>The level file a level number plays, as the save maps it (past the last file they loop).</summary>
    private static int TemplateFile(int level) => level <= 20 ? level % (DefaultData.MaxLevel + 1) : 4 + (level - 21) % 17;

    /// <summary>The input of the frame about to step.</summary>
    public void Input(float seconds, in InputSample sample)
    {
        if (Result != null) return;
        if (_frames.Count > RunFile.MaxFrames) Replayable = false;
        else _frames.Add(new ReplayFrame(seconds, sample));
    }

    /// <summary>The try can no longer be played again as it went (an ad was over the game, the screen changed).</summary>
    public void Spoil() => Replayable = false;

    /// <summary>After a frame: true once the try has ended and <see cref="Result"/> is set.</summary>
    public bool AfterFrame()
    {
        if (Result != null) return true;
        Frames++;
        // A screen of another size lays the game out otherwise: the run would not play again the same.
        if (_world.Screen.Width != Header.ScreenWidth || _world.Screen.Height != Header.ScreenHeight) Replayable = false;
        Sample();
        var outcome = _outcome.Update();
        if (outcome == null && Frames > RunFile.MaxFrames) outcome = RunOutcome.Timeout;
        if (outcome == null) return false;
        // The wheel spins and the last thrown batteries land after the chain is empty: the reward is read once the win screen is up.
        if (outcome == RunOutcome.Won && _winWait++ < WinScreenWait && UIManager.Instance?.GetAddTransform("UI/win") is not { ActiveInHierarchy: true })
            return false;
        Finish(outcome.Value);
        return true;
    }

    /// <summary>Ends a try still going as timed out: its frames ran out.</summary>
    public void Stop()
    {
        if (Result == null) Finish(RunOutcome.Timeout);
    }

    private void Finish(RunOutcome outcome)
    {
        _endRunning = Running;
        Result = new LevelResult(Header.Level, _template, outcome, Bettery.Inst?.body.Count ?? 0, RunDriver.RewardMoney, Frames,
            Math.Round(Seconds, 3), Math.Round(_clock.Elapsed.TotalSeconds, 3), _outcome.AtFinish);
    }

    /// <summary>The ended try as a run; null while it goes on or when it cannot be played again.</summary>
    public RunFile? ToRun(bool assisted)
    {
        if (Result is not { } r || !Replayable) return null;
        var summary = new RunSummary(r.Outcome.Text(), r.Reward, r.AtFinish, Math.Round(_endRunning, 3), r.Frames, assisted);
        return new RunFile(Header, summary, _frames.ToArray(), RunSession.End(r), _track.ToArray());
    }

    private void Sample()
    {
        if (GoTime == null)
        {
            // The ghost's clock starts with the chain: time spent on the ready screen is no part of a run.
            if (RunDriver.Pause) return;
            GoTime = _world.Time.GameTimeExact - _world.Time.DeltaTime;
        }
        var chain = Bettery.Inst;
        if (chain == null || chain.IsDestroyed || _track.Count >= RunFile.MaxGhostSamples) return;
        float t = (float)Running;
        if (t + 1e-4f < _nextSample) return;
        _nextSample = (MathF.Floor(t / RunFile.GhostEvery + 1e-3f) + 1) * RunFile.GhostEvery;
        var head = chain.Head?.Position ?? chain.Node.Position;
        int n = Math.Min(chain.body.Count, RunFile.MaxGhostBatteries);
        var batteries = new Vector3[n];
        for (int i = 0; i < n; i++) batteries[i] = chain.body[i].Position;
        _track.Add(new GhostSample(t, head, chain.body.Count, batteries));
    }
}

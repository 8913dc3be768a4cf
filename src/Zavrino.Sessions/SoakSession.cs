using System.Globalization;
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Sessions;

/// <summary>
/// One long session of level after level in one world, as a restless player plays it: the bot steers,
/// a random finger taps on top, every screen is answered at random (videos, shares, the plain ways on),
/// and the platform answers at random too. Every frame it checks that nothing threw, the money is
/// never negative, the time scale is 1 unless the battery popup holds it, the popup closes, and each
/// level ends; at each level start it takes a census of the world, to tell whether anything is left
/// behind from level to level. A breach throws <see cref="SoakFault"/>.
/// </summary>
public sealed class SoakSession
{
    private const int CensusDelay = 120;
    /// <summary>Frames a level may take from its ready screen to the next one: five minutes of game time.</summary>
    private const int LevelFrameLimit = 60 * 300;
    private const int ScreenPatience = 150;
    private const int GiftLimit = 300;

    private readonly Random _random;
    private readonly ScriptedInput _input;
    private readonly RandomTouches _touches;
    private readonly Vector2 _centre;
    private readonly float _width;
    private SteeringBot? _bot;
    private Node? _ready;
    private int _readyFrame, _startAt, _levelFrame;
    private bool _started;
    private readonly Dictionary<string, int> _upSince = new();
    private readonly Dictionary<string, int> _decideAt = new();
    private readonly Dictionary<string, int> _stage = new();
    private int _frame;

    private readonly HashSet<int> _levelFiles = new();

    /// <param name="platform">The soak's own platform, answered from here; null when the host's platform answers by itself.</param>
    public SoakSession(string content, int seed, ScriptedInput input, World world, SoakPlatform? platform, float width, float height)
    {
        // Read from the folder: asking the loader for a level that is not there logs a failed load.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(content, "prefab", "Level"), "level*.json"))
            if (int.TryParse(Path.GetFileNameWithoutExtension(file)["level".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                _levelFiles.Add(n);
        _random = new Random(seed);
        _input = input;
        World = world;
        Platform = platform;
        _width = width;
        _centre = new Vector2(width / 2f, height * 0.4f);
        _touches = new RandomTouches(input, width, height, seed);
    }

    /// <summary>A headless session on <paramref name="content"/>: a fresh save on level 1, the soak platform, a fixed phone screen.</summary>
    public static SoakSession Headless(string content, int seed, ILog log)
    {
        var platform = new SoakPlatform(seed);
        GameStatics.ResetAll(platform);
        var input = new ScriptedInput();
        var world = RunSession.OpenWorld(content, log, RunSession.FreshSave(1), input, new FixedScreen(720, 1280, 320), seed, new SilentAudio());
        return new SoakSession(content, seed, input, world, platform, 720, 1280);
    }

    public World World { get; }
    public SoakPlatform? Platform { get; }
    public int LevelsStarted { get; private set; }
    public int Wins { get; private set; }
    public int Fails { get; private set; }
    public int RevivesAsked { get; private set; }
    public int Frames => _frame;
    public long LowestMoney { get; private set; } = long.MaxValue;
    public long HighestMoney { get; private set; }

    /// <summary>Parts of the session whose censuses are compared for growth.</summary>
    public const int Parts = 5;

    /// <summary>
    /// For each part of the session and each level file, the census at the last start of that file in
    /// that part. Only these are kept: a session that kept every census would itself grow level by level.
    /// </summary>
    public Dictionary<(int Part, string Template), WorldCensus> Samples { get; } = new();

    /// <summary>Managed memory after a full collection at each level start, in KB.</summary>
    public List<long> MemoryKb { get; } = new();

    /// <summary>The process's resident memory at each level start, after that collection, in KB: native memory shows here only.</summary>
    public List<long> ResidentKb { get; } = new();

    /// <summary>The same, in its anonymous and file-backed parts (<see cref="ResidentMemory"/>).</summary>
    public List<ResidentMemory> Resident { get; } = new();

    /// <summary>What the managed heap keeps committed at each level start, in KB: its live part is <see cref="MemoryKb"/>.</summary>
    public List<long> CommittedKb { get; } = new();

    /// <summary>Nodes in the world at each level start.</summary>
    public List<long> NodeCounts { get; } = new();

    private int _levels = int.MaxValue;

    /// <summary>Runs at every level start, before its census (tests plant leaks here).</summary>
    public Action<SoakSession>? OnLevelStart;

    /// <summary>Plays until <paramref name="levels"/> levels have started and the last of them has been counted.</summary>
    public void Play(int levels)
    {
        _levels = levels;
        while (LevelsStarted < levels)
        {
            BeforeStep();
            World.Step(RunSession.Frame);
            AfterStep();
        }
    }

    /// <summary>The platform's answers and the player's moves for this frame.</summary>
    public void BeforeStep()
    {
        _frame++;
        _levelFrame++;
        Platform?.Update();
        var ui = UIManager.Instance;
        if (ui == null) return;

        if (Up(ui, "UI/popup") is { } gift)
        {
            var popup = gift.GetComponent<GameBatteryPopUp>()!;
            if (Since("UI/popup") > GiftLimit) throw Fault($"the battery popup has held the game for {Since("UI/popup")} frames");
            Answer("UI/popup", () => _random.Next(2) == 0 ? popup.Btn_add : popup.Btn_cancel, () => popup.Btn_cancel);
            return;
        }
        if (Up(ui, "UI/save") is { } save)
            Answer("UI/save", () => _random.Next(2) == 0 ? save.GetComponent<TakebackBattery>()?.Btn_takeback : null, () => null);
        if (Up(ui, "UI/fail") is { } fail)
        {
            var screen = fail.GetComponent<FailUI>()!;
            Answer("UI/fail", () => _random.Next(2) == 0 ? screen.Btn_Add : screen.Btn_Cancle, () => screen.Btn_Cancle);
            return;
        }
        if (Up(ui, "UI/win") is { } win)
        {
            Answer("UI/win", () => win.Find(_random.Next(2) == 0 ? "getbtn" : "nobtn")?.GetComponent<Button>(),
                () => win.Find("nobtn")?.GetComponent<Button>());
            return;
        }
        if (Up(ui, "UI/share") is { } shareNode)
        {
            var share = shareNode.GetComponent<ShareUI>()!;
            Answer("UI/share", () => { WrapAfterLastLevel(); return _random.Next(2) == 0 ? share.share : share.cancel; },
                () => { WrapAfterLastLevel(); return share.cancel; });
            return;
        }

        if (ui.GetAddTransform("UI/ready") is { } ready && ready != _ready)
        {
            // A new level waits behind its ready screen.
            _ready = ready;
            _readyFrame = _frame;
            _started = false;
            _startAt = CensusDelay + _random.Next(60);
            _input.Release();
            return;
        }
        if (_ready != null && !_started)
        {
            int since = _frame - _readyFrame;
            if (since < CensusDelay) return;
            // Touches before the start may land on the upgrades and the menu, or start the run themselves.
            if (since > CensusDelay) _touches.Update();
            if (since < _startAt) return;
            _started = true;
            // A careless player now and then, who leaves the chain to run straight: more levels are lost,
            // so the fail screen, the revive and the restart get their share of the session.
            _bot = _random.Next(100) < 30 ? null : new SteeringBot(_input, _centre, _width);
            _input.Press(_centre);
            return;
        }
        if (_bot != null) _bot.Update(World);
        else if (Bettery.Inst is { IsDestroyed: false }) _input.Press(_centre);
        else _input.Release();
        _touches.Update();
    }

    /// <summary>The checks after the frame's step; the census once a new level has settled.</summary>
    public void AfterStep()
    {
        if (World.ExceptionCount > 0) throw Fault($"{World.ExceptionCount} exceptions in the world");
        long money = DataBase.Instance.MoneyData;
        LowestMoney = Math.Min(LowestMoney, money);
        HighestMoney = Math.Max(HighestMoney, money);
        if (money < 0) throw Fault($"the money is {money}");
        float scale = World.Time.TimeScale;
        bool giftUp = UIManager.Instance is { } ui && Up(ui, "UI/popup") != null;
        if (scale != 1f && !(scale == 0f && giftUp)) throw Fault($"the time scale is {scale} with {(giftUp ? "" : "no ")}battery popup up");
        if (_levelFrame > LevelFrameLimit)
            throw Fault($"the level has not ended in {LevelFrameLimit} frames (pause {RunDriver.Pause}, success {RunDriver.success}, chain {(Bettery.Inst is { IsDestroyed: false } c ? c.body.Count + " batteries" : "gone")}, screens up: {ScreensUp()})");

        if (_ready != null && !_started && _frame - _readyFrame == CensusDelay)
        {
            LevelsStarted++;
            _levelFrame = 0;
            OnLevelStart?.Invoke(this);
            var census = WorldCensus.Take(World);
            int part = _levels == int.MaxValue ? 0 : (int)Math.Min(Parts - 1, (long)(LevelsStarted - 1) * Parts / _levels);
            Samples[(part, RunSession.Template)] = census;
            MemoryKb.Add(census.Memory);
            ResidentKb.Add(Environment.WorkingSet / 1024);
            Resident.Add(ResidentMemory.Now());
            CommittedKb.Add(GC.GetGCMemoryInfo().TotalCommittedBytes / 1024);
            NodeCounts.Add(census.Counts["nodes"]);
        }
        Count();
    }

    private RunOutcome? _screenUp;

    /// <summary>Each win and fail screen that comes up counts once.</summary>
    private void Count()
    {
        RunOutcome? up = UIManager.Instance is { } ui
            ? Up(ui, "UI/win") != null ? RunOutcome.Won : Up(ui, "UI/fail") != null ? RunOutcome.Failed : null
            : null;
        if (up == _screenUp) return;
        if (up == RunOutcome.Won) Wins++;
        if (up == RunOutcome.Failed) Fails++;
        _screenUp = up;
    }

    /// <summary>
    /// After the last level file the game would stay on it: the level goes back to the start, where
    /// the share's raise takes it to level 2 (a save's level reads at least 1).
    /// </summary>
    private void WrapAfterLastLevel()
    {
        var db = DataBase.Instance;
        int next = db.Level + 1;
        int file = next <= 20 ? next : 4 + (next - 21) % 17;
        if (!_levelFiles.Contains(file)) db.Level = 0;
    }

    /// <summary>
    /// A screen is answered once a few frames after it came up (a video, a share or the plain way on,
    /// at random), then, if it is still up later, the plain way on.
    /// </summary>
    private void Answer(string screen, Func<Button?> first, Func<Button?> plain)
    {
        int since = Since(screen);
        int stage = _stage.GetValueOrDefault(screen);
        if (stage == 0 && since >= _decideAt[screen])
        {
            _stage[screen] = 1;
            Press(first());
        }
        else if (stage == 1 && since >= ScreenPatience)
        {
            _stage[screen] = 2;
            Press(plain());
        }
    }

    /// <summary>Frames the screen has been up; a screen that goes away forgets its time.</summary>
    private int Since(string screen)
    {
        if (!_upSince.TryGetValue(screen, out int from))
        {
            _upSince[screen] = from = _frame;
            _decideAt[screen] = 5 + _random.Next(60);
            _stage[screen] = 0;
        }
        return _frame - from;
    }

    private Node? Up(UIManager ui, string screen)
    {
        if (ui.GetAddTransform(screen) is { ActiveInHierarchy: true } node) return node;
        _upSince.Remove(screen);
        return null;
    }

    /// <summary>Each press the session makes, for following a fault back.</summary>
    public Action<string>? Trace;

    private void Press(Button? button)
    {
        Trace?.Invoke($"frame {_frame}: press {button?.Node.Parent?.Name}/{button?.Node.Name}");
        if (button == null) return;
        if (button == (UIManager.Instance?.GetAddTransform("UI/fail")?.GetComponent<FailUI>()?.Btn_Add)) RevivesAsked++;
        button.onClick.Invoke();
    }

    private string ScreensUp()
    {
        var ui = UIManager.Instance;
        if (ui == null) return "no UI";
        var up = new[] { "UI/ready", "UI/win", "UI/fail", "UI/share", "UI/popup", "UI/save", "UI/level" }
            .Where(s => ui.GetAddTransform(s) is { ActiveInHierarchy: true }).ToArray();
        return up.Length == 0 ? "none" : string.Join(", ", up);
    }

    private SoakFault Fault(string what) =>
        new($"level start {LevelsStarted} (level {DataBase.Instance.Level}, {RunSession.Template}), frame {_frame}: {what}");
}

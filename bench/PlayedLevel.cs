using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Bench;

/// <summary>
/// A fresh world on a level, as the headless runner starts it: loaded, touched, steered by the bot,
/// or by the pointer states of an earlier play, so that the bot's own work is left out.
/// </summary>
public sealed class PlayedLevel
{
    public const float Frame = 1 / 60f;

    public readonly World World;
    public readonly ScriptedInput Input = new();
    private readonly SteeringBot _bot;
    private readonly IReadOnlyList<(bool Pressed, Vector2 At)>? _script;
    private int _next;
    private bool _escape;
    private readonly OutcomeTracker _outcome = new(chainSeen: true);

    /// <summary>The pointer after each <see cref="Step"/> so far.</summary>
    public List<(bool Pressed, Vector2 At)> Steering { get; } = new();

    public PlayedLevel(string content, int level = 1, bool start = true, IReadOnlyList<(bool, Vector2)>? script = null)
    {
        _script = script;
        GameStatics.ResetAll(new OfflinePlatform());
        var screen = new FixedScreen(720, 1280, 320);
        World = new World(new WorldOptions
        {
            Log = new MemoryLog(),
            Store = RunSession.FreshSave(level),
            Input = Input,
            Screen = screen,
            ContentRoot = content,
            Seed = 1,
            RethrowExceptions = true,
            ComponentRegistries = RunSession.ComponentRegistries,
        });
        World.MakeCurrent();
        World.LoadScene("Scenes/Main");
        for (int i = 0; GameUI.Inst == null && i < 600; i++) World.Step(Frame);
        if (Bettery.Inst == null) throw new InvalidOperationException($"level {level} of {content} did not load");
        var center = new Vector2(screen.Width / 2f, screen.Height * 0.4f);
        _bot = new SteeringBot(Input, center, screen.Width);
        if (!start) return;
        Input.Press(center);
        World.Step(Frame);
    }

    public Bettery Chain => Bettery.Inst!;

    /// <summary>How the level ended, as the runner says it; null while it goes on.</summary>
    public RunOutcome? Outcome => _outcome.Outcome;
    public bool Ended => Outcome != null;
    /// <summary>The batteries the chain brought to the finish, -1 until it got there.</summary>
    public int AtFinish => _outcome.AtFinish;

    /// <summary>One frame of play: the bot's steering, then the world's step.</summary>
    public void Step()
    {
        World.MakeCurrent();
        // The battery gift waits for an answer: Escape through the input, as in the runner.
        bool giftOpen = UIManager.Instance?.GetAddTransform("UI/popup") is { ActiveInHierarchy: true };
        _escape = giftOpen && !_escape;
        Input.SetKey(Key.Escape, _escape);
        // Every frame takes one entry of the steering, the gift's too, so a replay keeps in step.
        if (_script != null)
        {
            var (pressed, at) = _script[Math.Min(_next++, _script.Count - 1)];
            if (pressed && !giftOpen) Input.Press(at); else Input.Release();
        }
        else
        {
            if (giftOpen) Input.Release(); else _bot.Update(World);
            Steering.Add((Input.PointerPressed, Input.PointerPosition));
        }
        World.Step(Frame);
        _outcome.Update();
    }

    public void Run(float seconds)
    {
        for (int i = 0; i < seconds / Frame; i++) Step();
    }
}

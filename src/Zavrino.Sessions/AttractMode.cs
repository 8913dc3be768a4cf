using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Sessions;

/// <summary>
/// After <see cref="IdleSeconds"/> on the ready screen with no input, the bot plays the level behind it;
/// any input puts the ready screen back as it was: the same level, the same money. Nothing the bot's
/// run does is kept: the save's writes go to a <see cref="ScratchStore"/> that is dropped after, no
/// interstitial comes up, nothing vibrates, and the run is stopped as it ends, before a win or fail
/// screen pays or offers a video. The input that ends it presses nothing: it stays hidden from the game until let go.
/// </summary>
public sealed class AttractMode : IInputSource
{
    /// <summary>Seconds on the ready screen without input before the bot plays.</summary>
    public const float IdleSeconds = 30f;
    /// <summary>The longest the bot plays; every level ends well inside it.</summary>
    private const float LongestRun = 180f;
    private const float StickThreshold = 0.5f;
    // A hand resting on the mouse moves it a pixel or two.
    private const float PointerSlack = 4f;

    private readonly IInputSource _player;
    private readonly ScratchStore _store;
    private readonly ScriptedInput _finger = new();
    private World? _world;
    private SteeringBot? _bot;
    private OutcomeTracker? _outcome;
    private float _idle;
    private float _played;
    private bool _touched;
    private bool _holdPointer;
    private KeySet _heldKeys;
    private PadButtons _heldPad;
    private Vector2? _pointer;
    private bool _interstitialReady;
    private int _colours;
    private bool _vibration;
    private int _runs;

    /// <param name="player">The player's input.</param>
    /// <param name="store">The world's store: scratch while the bot plays.</param>
    public AttractMode(IInputSource player, ScratchStore store)
    {
        _player = player;
        _store = store;
    }

    /// <summary>The bot is playing the level; the game gets its finger, not the player's input.</summary>
    public bool Playing { get; private set; }

    /// <summary>Seconds on the ready screen without input so far.</summary>
    public float Idle => _idle;

    /// <summary>The world it plays: sampled by it, once a frame, after <see cref="Frame"/>.</summary>
    public void Attach(World world) => _world = world;

    /// <summary>Once a frame before the world's step, with the step's real seconds: starts, plays and ends the bot's run.</summary>
    public void Frame(float seconds)
    {
        var world = _world;
        if (world == null) return;
        if (Playing)
        {
            _played += seconds;
            _outcome!.Update();
            if (_touched || Ended()) Stop();
            else
            {
                _bot!.Play(world);
                GameManager.Instance.isIntersitalCd = false;
                // The hand and "tap to start" stay over the bot's run: it is a show, and a touch plays.
                if (!RunDriver.Pause && _played > 0.1f && UIManager.Instance?.GetAddTransform("UI/gesture") is not { ActiveInHierarchy: true })
                    GameManager.Instance.CreateGesture();
            }
            return;
        }
        if (!ReadyAlone())
        {
            _idle = 0f;
            return;
        }
        _idle += seconds;
        if (_idle >= IdleSeconds) Begin(world);
    }

    public void Sample(ref InputSample sample)
    {
        _player.Sample(ref sample);
        bool input = AnyInput(sample);
        if (input) _idle = 0f;
        if (Playing)
        {
            _touched |= input;
            _heldKeys = new KeySet(_heldKeys.Bits | sample.Keys.Bits);
            _heldPad |= sample.Pad.Buttons;
            _holdPointer |= sample.PointerPressed;
            sample = default;
            _finger.Sample(ref sample);
            return;
        }
        // What is still held from the bot's run stays hidden; once let go it is the game's again.
        _heldKeys = new KeySet(_heldKeys.Bits & sample.Keys.Bits);
        _heldPad &= sample.Pad.Buttons;
        sample.Keys = new KeySet(sample.Keys.Bits & ~_heldKeys.Bits);
        sample.Pad = sample.Pad with { Buttons = sample.Pad.Buttons & ~_heldPad };
        if (_heldKeys.Contains(Key.Enter)) sample.Enter = false;
        if (!_holdPointer) return;
        if (sample.PointerPressed) sample.PointerPressed = false;
        else _holdPointer = false;
    }

    private void Begin(World world)
    {
        Playing = true;
        _touched = false;
        _idle = 0f;
        _played = 0f;
        _store.Scratch = true;
        _interstitialReady = GameManager.Instance.isIntersitalCd;
        GameManager.Instance.isIntersitalCd = false;
        _colours = Enviroment.Inst?.idx ?? 0;
        // A show buzzes no phone: vibration is off in memory only, and the switch comes back after.
        if (AudioManager.Instance is { } audio)
        {
            _vibration = audio.data.virate;
            audio.data.virate = false;
        }
        var home = world.Controls.Home;
        _finger.SetKey(Key.Escape, false);
        // The first touch starts the run, as a player's does; then the bot steers with it.
        _finger.Press(home);
        _bot = new SteeringBot(_finger, home, world.Screen.Width, ++_runs);
        _outcome = new OutcomeTracker(chainSeen: true);
        world.Log.Info("attract: the bot plays the level behind the ready screen");
    }

    /// <summary>Back to the ready screen of the same level; what the run wrote is dropped.</summary>
    private void Stop()
    {
        Playing = false;
        _finger.Release();
        _finger.SetKey(Key.Escape, false);
        var screens = GameManager.Instance;
        screens.RemoveFail();
        screens.RemoveWin();
        screens.RemoveTrans("UI/popup", false);
        // Each level start takes the next colour set; the ready screen comes back in the one it had.
        if (Enviroment.Inst is { esets.Length: > 0 } colours) colours.idx = (_colours - 1 + colours.esets.Length) % colours.esets.Length;
        EventUtil.DispatchEvent(EventNames.GameWorld_JumpLevel, EventUtil.Empty);
        _store.Scratch = false;
        screens.isIntersitalCd = _interstitialReady;
        if (AudioManager.Instance is { } audio) audio.data.virate = _vibration;
        _idle = 0f;
        _world?.Log.Info(_touched ? "attract: input, back to the ready screen" : "attract: the run ended, back to the ready screen");
    }

    /// <summary>The run is over or about to put up its last screen; or it never started.</summary>
    private bool Ended()
    {
        if (_outcome!.Outcome != null || _played >= LongestRun) return true;
        if (RunDriver.success && RunDriver.Pause) return true;
        var ui = UIManager.Instance;
        if (ui?.GetAddTransform("UI/win") is { ActiveInHierarchy: true } || ui?.GetAddTransform("UI/fail") is { ActiveInHierarchy: true }) return true;
        return RunDriver.Pause && !RunDriver.success && _played > 1f;
    }

    /// <summary>The ready screen is up with a chain behind it and nothing over it.</summary>
    private static bool ReadyAlone()
    {
        var ui = UIManager.Instance;
        if (ui == null || !RunDriver.Pause || RunDriver.success || Bettery.Inst is not { IsDestroyed: false }) return false;
        if (ui.GetAddTransform("UI/ready") is not { ActiveInHierarchy: true }) return false;
        var pop = ui.PopWindowUIPanel;
        for (int i = 0; pop != null && i < pop.ChildCount; i++)
            if (pop.GetChild(i).ActiveSelf) return false;
        return true;
    }

    /// <summary>Anything the player did: a press, a key, a pad button or stick, typing, or moving the mouse.</summary>
    private bool AnyInput(in InputSample s)
    {
        bool moved = _pointer is { } last && Vector2.Distance(last, s.PointerPosition) > PointerSlack;
        _pointer = s.PointerPosition;
        return moved || s.PointerPressed || !s.Keys.IsEmpty || s.Pad.Buttons != PadButtons.None ||
            (s.Pad.Connected && s.Pad.LeftStick.Length() > StickThreshold) ||
            !string.IsNullOrEmpty(s.TypedText) || s.Backspace || s.Enter;
    }
}

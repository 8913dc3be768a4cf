using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using RunDriver = Zavrino.Game.Game;

namespace Zavrino.Sessions;

/// <summary>
/// The player's input with the steering bot's blended in, between the host's input and the world.
/// Light: while the player steers and the head is about to run into a blade or a closing mouth, the
/// assist takes the finger just long enough to move the head clear, then gives it back. Strong: that,
/// and it steers by itself whenever the player does not. Only a run under way is steered; the screens,
/// the first touch and the battery gift stay the player's. The game steers by how far a press has moved,
/// so at every handover the finger is up until a physics step has seen it up: the head never jumps.
/// </summary>
public sealed class AssistInput : IInputSource
{
    /// <summary>A blade or a mouth is about to be hit when the head reaches it within this many seconds of running.</summary>
    public const float NudgeSeconds = 0.5f;
    /// <summary>Screen pixels a second a nudge moves the finger at most: a quick drag, twice the keys' steady one.</summary>
    public const float NudgeSpeed = 2 * Controls.PointerSpeed;
    /// <summary>Strong declines the battery gift for a player who has not answered it in this many seconds.</summary>
    public const float GiftSeconds = 4f;
    private const float PixelsPerUnit = 200f;
    private const float StickThreshold = 0.5f;
    private static readonly KeySet SteerKeys = new KeySet().With(Key.A).With(Key.D).With(Key.Left).With(Key.Right);
    private const PadButtons SteerButtons = PadButtons.DpadLeft | PadButtons.DpadRight;

    private readonly IInputSource _inner;
    private readonly int _seed;
    private World? _world;
    private SteeringBot? _bot;
    private Owner _downBy;
    private bool _lastDown;
    private float _x;
    private float _giftWait;
    private bool _escape;

    private enum Owner { None, Player, Assist }

    /// <param name="seed">The bot's choice among lanes as good as each other.</param>
    public AssistInput(IInputSource inner, AssistLevel level = AssistLevel.Off, int seed = 1)
    {
        _inner = inner;
        Level = level;
        _seed = seed;
    }

    /// <summary>Read every frame, so the host may change it at any time.</summary>
    public AssistLevel Level { get; set; }

    /// <summary>
    /// The assist changed the input in this level attempt: set on the first frame it does, cleared
    /// while the ready screen is up, so a run that reaches its end with this false was the player's alone.
    /// </summary>
    public bool Assisted { get; private set; }

    /// <summary>The assist has the finger this frame (or holds it up for a handover).</summary>
    public bool Steering { get; private set; }

    /// <summary>While this answers true the input passes as it is (the attract mode's bot is playing).</summary>
    public Func<bool>? Standby { get; set; }

    /// <summary>The world whose run is steered: sampled by it, once a frame, before its step.</summary>
    public void Attach(World world) => _world = world;

    public void Sample(ref InputSample sample)
    {
        _inner.Sample(ref sample);
        Steering = false;
        var world = _world;
        if (world == null) return;
        if (UIManager.Instance?.GetAddTransform("UI/ready") is { ActiveInHierarchy: true }) Assisted = false;
        // The game forgets a press once a physics step has seen the finger up, and reads none while the run waits.
        if ((!_lastDown && RunDriver.Inst is not { lastX: not 0f }) || RunDriver.Pause) _downBy = Owner.None;

        var player = sample;
        bool on = Level != AssistLevel.Off && Standby?.Invoke() != true;
        if (on && UnderWay(world) is { } chain)
        {
            if (Target(world, chain, player) is { } target) Steer(world, ref sample, target.Lane, target.Nudge);
            else if (_downBy == Owner.Assist && Down(player)) Lift(ref sample);
        }
        AnswerGift(world, ref sample, on && Level == AssistLevel.Strong);

        _lastDown = Down(sample);
        if (_lastDown) _downBy = Steering ? Owner.Assist : Owner.Player;
        if (!Same(sample, player)) Assisted = true;
    }

    /// <summary>
    /// The battery gift stops the game until it is answered; with nobody there to answer it, strong says
    /// no thanks (Escape, as the bot does) after <see cref="GiftSeconds"/> without a touch, a key or a button.
    /// </summary>
    private void AnswerGift(World world, ref InputSample sample, bool strong)
    {
        bool up = strong && Bettery.Inst is { IsDestroyed: false } && UIManager.Instance?.GetAddTransform("UI/popup") is { ActiveInHierarchy: true };
        if (!up || Down(sample) || !sample.Keys.IsEmpty || sample.Pad.Buttons != PadButtons.None)
        {
            _giftWait = 0f;
            _escape = false;
            return;
        }
        _giftWait += world.Time.UnscaledDeltaTime;
        if (_giftWait < GiftSeconds) return;
        _escape = !_escape;
        if (_escape) sample.Keys = sample.Keys.With(Key.Escape);
    }

    /// <summary>The chain of a run under way, or null while the run waits, the chain is gone or the battery gift is up.</summary>
    private static Bettery? UnderWay(World world)
    {
        var chain = Bettery.Inst;
        if (chain == null || chain.IsDestroyed || RunDriver.Pause || RunDriver.Inst == null || world.Time.TimeScale == 0f) return null;
        return UIManager.Instance?.GetAddTransform("UI/popup") is { ActiveInHierarchy: true } ? null : chain;
    }

    /// <summary>The lane the assist steers for this frame and whether that is a nudge, or null when the player has the finger.</summary>
    private (float Lane, bool Nudge)? Target(World world, Bettery chain, in InputSample player)
    {
        _bot ??= new SteeringBot(new ScriptedInput(), world.Controls.Home, world.Screen.Width, _seed);
        _bot.Update(world);
        bool steers = Down(player);
        float speed = chain.speed > 0f ? chain.speed : chain.speedTemp > 0f ? chain.speedTemp : 1f;
        // Light helps a player who steers; it never plays for one who does nothing.
        if (steers && _bot.Dodge(chain.x, speed * NudgeSeconds) is { } dodge) return (dodge, true);
        return Level == AssistLevel.Strong && !steers ? (_bot.Target, false) : null;
    }

    private void Steer(World world, ref InputSample sample, float target, bool nudge)
    {
        Steering = true;
        sample.Keys = new KeySet(sample.Keys.Bits & ~SteerKeys.Bits);
        sample.Pad = sample.Pad with { LeftStick = Vector2.Zero, Buttons = sample.Pad.Buttons & ~SteerButtons };
        var home = world.Controls.Home;
        if (_downBy == Owner.Player || (_downBy == Owner.Assist && !_lastDown))
        {
            // The game still holds the last press: let go first.
            sample.PointerPressed = false;
            return;
        }
        var chain = Bettery.Inst!;
        if (_downBy == Owner.None) _x = home.X;
        else
        {
            float move = (target - chain.x) * PixelsPerUnit;
            // A nudge moves the head as a quick hand would, not in one jump.
            float reach = NudgeSpeed * world.Time.UnscaledDeltaTime;
            _x += nudge ? Math.Clamp(move, -reach, reach) : move;
        }
        float width = world.Screen.Width;
        // Near the screen's edge the finger lets go and presses again at home, as a player re-grips.
        sample.PointerPressed = _x >= width * 0.1f && _x <= width * 0.9f;
        sample.PointerPosition = new Vector2(_x, home.Y);
    }

    /// <summary>The player takes the finger back: it stays up until the game has let go of the assist's press.</summary>
    private void Lift(ref InputSample sample)
    {
        Steering = true;
        sample.PointerPressed = false;
        sample.Keys = new KeySet(sample.Keys.Bits & ~SteerKeys.Bits);
        sample.Pad = sample.Pad with { LeftStick = Vector2.Zero, Buttons = sample.Pad.Buttons & ~SteerButtons };
    }

    /// <summary>The finger is down, or keys or the pad steer (the controls turn them into a finger).</summary>
    private static bool Down(in InputSample s) =>
        s.PointerPressed || (s.Keys.Bits & SteerKeys.Bits) != 0 ||
        (s.Pad.Connected && (MathF.Abs(s.Pad.LeftStick.X) > StickThreshold || (s.Pad.Buttons & SteerButtons) != 0));

    private static bool Same(in InputSample a, in InputSample b) =>
        a.PointerPressed == b.PointerPressed && (!a.PointerPressed || a.PointerPosition == b.PointerPosition) &&
        a.Keys == b.Keys && a.Pad == b.Pad;
}

using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Sessions;

/// <summary>
/// Plays as a person would: it picks its lane as <see cref="SteeringBot"/> does, from the world as that
/// was <see cref="Reaction"/> ago (each frame's choice waits that long before the finger acts on it), and
/// drags its finger no faster than <see cref="DragSpeed"/>, as a steady drag does and as keys and the
/// pad steer. A level this bot wins asks nothing of a player that a person cannot do.
/// </summary>
public sealed class HumanBot : IBot
{
    /// <summary>Seconds from something happening on screen to the finger acting on it.</summary>
    public const float Reaction = 0.25f;
    /// <summary>Screen pixels a second the finger moves at most: the keys' virtual finger.</summary>
    public const float DragSpeed = Controls.PointerSpeed;
    private const float PixelsPerUnit = 200f;

    private readonly ScriptedInput _input;
    private readonly SteeringBot _eyes;
    private readonly Vector2 _home;
    private readonly float _minX, _maxX;
    private readonly Queue<(double At, float Target)> _seen = new();
    private Bettery? _chain;
    private float _pointerX;
    private bool _lifted;
    private bool _acting;
    private bool _escape;
    private double _last = double.NaN;

    public HumanBot(ScriptedInput input, Vector2 home, float screenWidth, int seed = 1)
    {
        _input = input;
        _home = home;
        _pointerX = home.X;
        _minX = screenWidth * 0.1f;
        _maxX = screenWidth * 0.9f;
        // The planner's own finger touches nothing: only its choice of lane is used.
        _eyes = new SteeringBot(new ScriptedInput(), home, screenWidth, seed);
    }

    /// <summary>The steering offset the finger is making for now: the choice made <see cref="Reaction"/> ago.</summary>
    public float Target { get; private set; }

    /// <summary>The lane chosen this frame from the world as it is, which the finger acts on <see cref="Reaction"/> later.</summary>
    public float Seen => _eyes.Target;

    /// <summary>As <see cref="SteeringBot.Play"/>: the battery gift is declined with Escape.</summary>
    public bool Play(World world)
    {
        bool giftOpen = UIManager.Instance?.GetAddTransform("UI/popup") is { ActiveInHierarchy: true };
        _escape = giftOpen && !_escape;
        _input.SetKey(Key.Escape, _escape);
        if (giftOpen)
        {
            _input.Release();
            _lifted = true;
            return false;
        }
        Update(world);
        return true;
    }

    public void Update(World world)
    {
        double now = world.Time.UnscaledTime;
        float frame = double.IsNaN(_last) ? 0f : (float)(now - _last);
        _last = now;
        var chain = Bettery.Inst;
        if (chain == null || chain.IsDestroyed)
        {
            _input.Release();
            return;
        }
        if (chain != _chain)
        {
            // A revived chain is a new scene: what was seen of the old one is no use.
            _chain = chain;
            _seen.Clear();
            _acting = false;
        }
        _eyes.Update(world);
        _seen.Enqueue((now, _eyes.Target));
        while (_seen.Count > 0 && _seen.Peek().At <= now - Reaction + 1e-6)
        {
            Target = _seen.Dequeue().Target;
            _acting = true;
        }
        if (_lifted)
        {
            // A fresh press starts its own samples, so re-gripping never jumps the chain.
            _pointerX = _home.X;
            _lifted = false;
            _input.Press(new Vector2(_pointerX, _home.Y));
            return;
        }
        if (!_acting)
        {
            // Nothing seen long enough to act on: the finger rests where it is.
            _input.Press(new Vector2(_pointerX, _home.Y));
            return;
        }
        float wanted = _pointerX + (Target - chain.x) * PixelsPerUnit;
        float reach = DragSpeed * frame;
        float next = _pointerX + Math.Clamp(wanted - _pointerX, -reach, reach);
        if (next < _minX || next > _maxX)
        {
            _lifted = true;
            _input.Release();
            return;
        }
        _pointerX = next;
        _input.Press(new Vector2(_pointerX, _home.Y));
    }
}

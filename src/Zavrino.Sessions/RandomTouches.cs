using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Sessions;

/// <summary>
/// A careless finger on top of the bot for soak runs: now and then, for a moment, it lifts, taps or
/// drags somewhere else on the screen, whatever the bot was doing.
/// </summary>
public sealed class RandomTouches(ScriptedInput input, float width, float height, int seed)
{
    private readonly Random _random = new(seed * 7919 + 17);
    private int _left;
    private int _kind;
    private Vector2 _at;

    /// <summary>Call after the bot has set the pointer for this frame.</summary>
    public void Update()
    {
        if (_left == 0)
        {
            // About one touch every two seconds at 60 frames a second.
            if (_random.Next(120) != 0) return;
            _left = 3 + _random.Next(40);
            _kind = _random.Next(3);
            _at = new Vector2(_random.NextSingle() * width, _random.NextSingle() * height);
        }
        _left--;
        switch (_kind)
        {
            case 0: input.Release(); break;
            case 1: if (_left % 6 < 3) input.Press(_at); else input.Release(); break;
            default:
                _at.X = Math.Clamp(_at.X + (_random.NextSingle() - 0.5f) * 80f, 0f, width);
                input.Press(_at);
                break;
        }
    }
}

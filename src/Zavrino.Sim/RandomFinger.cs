using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Sim;

/// <summary>
/// Touches on top of the bot: now and then the finger lifts and taps somewhere at random, on the track,
/// the HUD or a screen's buttons, for a few frames, then leaves the pointer to the bot again.
/// </summary>
public sealed class RandomFinger
{
    private readonly ScriptedInput _input;
    private readonly Random _random;
    private readonly float _width, _height;
    private readonly double _chance;
    private int _framesLeft;
    private Vector2 _at, _drag;

    /// <param name="chance">The chance in each frame that a tap begins.</param>
    public RandomFinger(ScriptedInput input, int seed, float width, float height, double chance = 0.01)
    {
        _input = input;
        _random = new Random(seed);
        _width = width;
        _height = height;
        _chance = chance;
    }

    public int Taps { get; private set; }

    /// <summary>True while this finger has the pointer; the bot should not steer then.</summary>
    public bool Update()
    {
        if (_framesLeft > 0)
        {
            if (--_framesLeft == 0) _input.Release();
            else
            {
                _at = Vector2.Clamp(_at + _drag, Vector2.Zero, new Vector2(_width, _height));
                _input.MoveTo(_at);
            }
            return true;
        }
        if (_random.NextDouble() >= _chance) return false;
        Taps++;
        _input.Release();
        _at = new Vector2((float)_random.NextDouble() * _width, (float)_random.NextDouble() * _height);
        _input.Press(_at);
        // Half the touches are taps; the others drag sideways, steering the chain where the bot would not.
        _drag = _random.Next(2) == 0 ? Vector2.Zero : new Vector2((float)(_random.NextDouble() * 2 - 1) * 40f, 0f);
        _framesLeft = 1 + _random.Next(_drag == Vector2.Zero ? 6 : 30);
        return true;
    }
}

using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Sim;

/// <summary>A finger held down that sweeps slowly left and right, so the chain weaves across the track.</summary>
internal sealed class ScriptedDrags
{
    private readonly Vector2 _center;
    private readonly float _amplitude;

    public ScriptedDrags(Vector2 center, int screenWidth)
    {
        _center = center;
        _amplitude = screenWidth * 0.18f;
    }

    public void Apply(ScriptedInput input, float seconds)
    {
        float x = _center.X + _amplitude * MathF.Sin(seconds * 1.3f);
        input.Press(new Vector2(x, _center.Y));
    }
}

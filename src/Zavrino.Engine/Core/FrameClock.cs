namespace Zavrino.Engine;

/// <summary>
/// Turns frame deltas into physics steps: clamp the delta, scale it, accumulate, step while a
/// whole step is owed, and drop the debt beyond the per-frame cap so a stall never snowballs.
/// </summary>
public sealed class FrameClock
{
    public const float MaxDelta = 1f / 3f;

    private double _accumulator;

    public FrameClock(float fixedStep = 0.02f, int maxStepsPerFrame = 17)
    {
        FixedStep = fixedStep;
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    public float FixedStep { get; set; }
    public int MaxStepsPerFrame { get; }
    public double Accumulated => _accumulator;

    /// <summary>Returns the number of physics steps this frame owes; <paramref name="scaledDelta"/> is the frame's game time.</summary>
    public int Advance(float unscaledDelta, float timeScale, out float scaledDelta)
    {
        float dt = float.IsFinite(unscaledDelta) ? Math.Clamp(unscaledDelta, 0f, MaxDelta) : 0f;
        scaledDelta = dt * Math.Max(0f, timeScale);
        _accumulator += scaledDelta;
        int steps = 0;
        // The epsilon keeps 1/60 s frames from losing a step to rounding.
        while (_accumulator + 1e-7 >= FixedStep && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame && _accumulator >= FixedStep) _accumulator %= FixedStep;
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }

    public void Reset() => _accumulator = 0;
}

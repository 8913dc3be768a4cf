namespace Zavrino.Engine;

/// <summary>The world's clock. Game time is scaled; inside physics-step code DeltaTime is the step length.</summary>
public sealed class Time
{
    private float _timeScale = 1f;

    internal readonly FrameClock Clock = new();

    /// <summary>Scaled frame time, or the physics step inside FixedUpdate.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime
    {
        get => Clock.FixedStep;
        set => Clock.FixedStep = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }
    /// <summary>Scaled game time since the world started, in seconds.</summary>
    public float GameTime => (float)GameTimeExact;
    public double GameTimeExact { get; internal set; }
    public double UnscaledTime { get; internal set; }
    /// <summary>Scaled time of the physics steps run so far.</summary>
    public double FixedTime { get; internal set; }
    public int FrameCount { get; internal set; }

    /// <summary>Drops the part of a physics step owed so far, so the next steps fall as in a world that starts here.</summary>
    public void RestartFixedSteps() => Clock.Reset();
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }
}

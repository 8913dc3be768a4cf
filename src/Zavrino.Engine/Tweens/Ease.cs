namespace Zavrino.Engine;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
    OutElastic,
}

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards.</summary>
    Yoyo,
    /// <summary>Each loop starts where the last one ended and adds the same change again.</summary>
    Incremental,
}

public static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;
    private const float ElasticStep = 2f * MathF.PI / 3f;

    /// <summary>
    /// Maps linear progress to eased progress. Both ends are exact (0 → 0, 1 → 1) so a tween
    /// lands on its end value; OutBack and OutElastic overshoot in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                {
                    float u = 2f - 2f * t;
                    return 1f - u * u * 0.5f;
                }
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                {
                    float u = 2f - 2f * t;
                    return 1f - u * u * u * 0.5f;
                }
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticStep) + 1f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, null);
        }
    }
}

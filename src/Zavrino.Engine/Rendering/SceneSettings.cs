namespace Zavrino.Engine;

/// <summary>A scene's lighting and fog, written to <see cref="World.RenderSettings"/> whenever it is enabled.</summary>
public sealed class SceneSettings : Component
{
    public RenderSettings settings = new();

    protected internal override void OnEnable() => Apply();

    public void Apply() => World.RenderSettings = settings with { lightDirection = MathUtil.SafeNormalize(settings.lightDirection) };
}

using System.Text.Json.Serialization;

namespace Zavrino.Sim;

/// <summary>One line of the runner's output.</summary>
internal sealed record LevelResult(
    int level,
    string template,
    string outcome,
    int batteries,
    int reward,
    int frames,
    double gameSeconds,
    double wallSeconds)
{
    /// <summary>Game seconds simulated per second of wall time, the whole level with its loading.</summary>
    public double gameSecondsPerWallSecond { get; init; }

    /// <summary>With --alloc: managed bytes per frame after the level's first second.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public double? allocatedBytesPerFrame { get; init; }

    /// <summary>With --alloc: garbage collections after the level's first second.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? collections { get; init; }
}

[JsonSerializable(typeof(LevelResult))]
internal sealed partial class SimJson : JsonSerializerContext
{
}

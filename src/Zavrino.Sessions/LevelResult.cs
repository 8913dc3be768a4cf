using System.Text.Json.Serialization;

namespace Zavrino.Sessions;

/// <summary>One line of the runner's output. <c>atFinish</c> is how many batteries the chain brought to the finish, -1 when it never got there.</summary>
public sealed record LevelResult(
    int level,
    string template,
    string outcome,
    int batteries,
    int reward,
    int frames,
    double gameSeconds,
    double wallSeconds,
    int atFinish = -1)
{
    /// <summary>Game seconds simulated per second of wall time, the whole level with its loading.</summary>
    public double gameSecondsPerWallSecond { get; init; }

    /// <summary>With --alloc: managed bytes per frame after the level's first second.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public double? allocatedBytesPerFrame { get; init; }

    /// <summary>With --human: "human", the bot that plays as a person.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? bot { get; init; }

    /// <summary>With --alloc: garbage collections after the level's first second.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? collections { get; init; }

    /// <summary>With --alloc: the most managed bytes one frame allocated after the level's first second.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public long? worstFrameBytes { get; init; }

    /// <summary>With --alloc: which frame that was, counted as <c>frames</c> counts them.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? worstFrame { get; init; }

    /// <summary>With --batteries: the mean wall time of the world's step after the level's first second.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public double? microsecondsPerFrame { get; init; }
}

[JsonSerializable(typeof(LevelResult))]
public sealed partial class SimJson : JsonSerializerContext
{
}

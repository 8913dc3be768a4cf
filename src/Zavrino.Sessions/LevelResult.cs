using System.Text.Json.Serialization;

namespace Zavrino.Sessions;

/// <summary>
/// One line of the runner's output, written by <see cref="LevelResultJson"/>. <see cref="AtFinish"/> is how
/// many batteries the chain brought to the finish, -1 when it never got there.
/// </summary>
public sealed record LevelResult(
    int Level,
    string Template,
    RunOutcome Outcome,
    int Batteries,
    int Reward,
    int Frames,
    double GameSeconds,
    double WallSeconds,
    int AtFinish = -1)
{
    /// <summary>Game seconds simulated per second of wall time, the whole level with its loading.</summary>
    public double GameSecondsPerWallSecond { get; init; }

    /// <summary>With --alloc: managed bytes per frame after the level's first second.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public double? AllocatedBytesPerFrame { get; init; }

    /// <summary>With --human: "human", the bot that plays as a person; with --assist: "assist-" and the level.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Bot { get; init; }

    /// <summary>With --assist: whether the assist changed the input at all in the level.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? Assisted { get; init; }

    /// <summary>With --alloc: garbage collections after the level's first second.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? Collections { get; init; }

    /// <summary>With --alloc: the most managed bytes one frame allocated after the level's first second.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public long? WorstFrameBytes { get; init; }

    /// <summary>With --alloc: which frame that was, counted as <see cref="Frames"/> counts them.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? WorstFrame { get; init; }

    /// <summary>With --batteries: the mean wall time of the world's step after the level's first second.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public double? MicrosecondsPerFrame { get; init; }
}

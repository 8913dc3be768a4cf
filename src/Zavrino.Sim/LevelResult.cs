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
    double wallSeconds);

[JsonSerializable(typeof(LevelResult))]
internal sealed partial class SimJson : JsonSerializerContext
{
}

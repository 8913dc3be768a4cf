using System.Text.Json.Serialization;

namespace Zavrino.Sim;

/// <summary>One line of the runner's output. <c>atFinish</c> is how many batteries the chain brought to the finish, -1 when it never got there.</summary>
internal sealed record LevelResult(
    int level,
    string template,
    string outcome,
    int batteries,
    int reward,
    int frames,
    double gameSeconds,
    double wallSeconds,
    int atFinish = -1);

[JsonSerializable(typeof(LevelResult))]
internal sealed partial class SimJson : JsonSerializerContext
{
}

using System.Text.Json.Serialization;

namespace Zavrino.Sessions;

/// <summary>The result line's JSON, written without reflection: camelCase names, in the order the record declares them.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(LevelResult))]
public sealed partial class LevelResultJson : JsonSerializerContext
{
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zavrino.Sessions;

/// <summary>An outcome in JSON as its word, the way the runner's lines have always spelled it.</summary>
public sealed class RunOutcomeConverter : JsonConverter<RunOutcome>
{
    public override RunOutcome Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        string? text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        return RunOutcomes.Parse(text) ?? throw new JsonException($"'{text}' is not an outcome");
    }

    public override void Write(Utf8JsonWriter writer, RunOutcome value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.Text());
}

using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Brickyard.Platform.Data;

/// <summary>
/// Stored records as JSON: compact, fields in declaration order, unknown fields ignored, missing
/// fields left at the record's defaults, an absent text written as "". Records declare their
/// metadata in a source-generated context, which keeps start-up free of reflection.
/// </summary>
public static class JsonRecords
{
    public static string Write<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);

    /// <summary>Parses a record; throws <see cref="JsonException"/> on text that is not valid JSON for it.</summary>
    public static T? Parse<T>(string text, JsonTypeInfo<T> type) => JsonSerializer.Deserialize(text, type);

    /// <summary>Parses a record, or reports why not (never throws).</summary>
    public static bool TryParse<T>(string text, JsonTypeInfo<T> type, out T? value, out string? error)
    {
        try
        {
            value = JsonSerializer.Deserialize(text, type);
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }
}

/// <summary>Writes an absent text as an empty string; reads a JSON null as absent.</summary>
public sealed class AbsentTextAsEmptyConverter : JsonConverter<string>
{
    public override bool HandleNull => true;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? null : reader.GetString();

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value ?? "");
}

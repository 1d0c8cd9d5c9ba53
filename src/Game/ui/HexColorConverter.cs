/*
 * Converts colours to and from JSON strings, leaving the parsing of the hex text to Color.FromHex.
 * The array converter reads and writes its elements through one shared instance of the
 * single-colour converter, so both accept and produce the same form.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game.UI;

/// <summary>Reads and writes a colour as "#RRGGBB" (opaque) or "#RRGGBBAA".</summary>
public sealed class HexColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("A colour is written as \"#RRGGBB\" or \"#RRGGBBAA\".");
        try
        {
            return Color.FromHex(reader.GetString()!);
        }
        catch (FormatException e)
        {
            // FromHex reports bad text as a FormatException; rethrowing it as a JsonException
            // gives callers one exception type for any malformed colour.
            throw new JsonException(e.Message, e);
        }
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        var (r, g, b, a) = value.ToBytes();
        // Alpha is left out only at 255: bytes 255, 0, 0, 255 give "#FF0000", while an alpha of
        // 128 gives "#FF000080".
        writer.WriteStringValue(a == 255 ? $"#{r:X2}{g:X2}{b:X2}" : $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }
}

/// <summary>An array of colours in the form of <see cref="HexColorConverter"/>.</summary>
public sealed class HexColorArrayConverter : JsonConverter<Color[]>
{
    private static readonly HexColorConverter one = new();

    public override Color[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("Colours are written as an array of \"#RRGGBB\" strings.");
        var colors = new List<Color>();
        // Each Read steps onto the next element, which the element converter expects as its
        // current token; a number or nested array there throws.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            colors.Add(one.Read(ref reader, typeof(Color), options));
        return colors.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, Color[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var c in value) one.Write(writer, c, options);
        writer.WriteEndArray();
    }
}

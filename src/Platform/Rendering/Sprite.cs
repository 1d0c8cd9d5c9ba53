using System.Text.Json;
using System.Text.Json.Serialization;
using Brickyard.Platform.Data;

namespace Brickyard.Platform.Rendering;

/// <summary>
/// A picture by id: data and scenes refer to pictures by id, and the engine's art
/// (<see cref="AssetLibrary.Art"/>) says what each id shows and how it slices. A sprite is only
/// its name: two sprites with the same id are equal, and nothing is registered by making one.
/// </summary>
[JsonConverter(typeof(SpriteIdConverter))]
public sealed class Sprite : IEquatable<Sprite>
{
    private readonly int hash;

    public Sprite(string id)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        Id = id;
        hash = StringComparer.Ordinal.GetHashCode(id);
    }

    public string Id { get; }

    /// <summary>The sprite with that id.</summary>
    public static Sprite Named(string id) => new(id);

    public bool Equals(Sprite? other) => ReferenceEquals(this, other) || (other is not null && hash == other.hash && string.Equals(Id, other.Id, StringComparison.Ordinal));

    public override bool Equals(object? obj) => Equals(obj as Sprite);

    public override int GetHashCode() => hash;

    public static bool operator ==(Sprite? a, Sprite? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(Sprite? a, Sprite? b) => !(a == b);

    public override string ToString() => Id;
}

/// <summary>Stores a sprite as its id string.</summary>
public sealed class SpriteIdConverter : JsonConverter<Sprite>
{
    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String && reader.GetString() is { Length: > 0 } id ? new Sprite(id) : null;

    public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options) => writer.WriteStringValue(value.Id);
}

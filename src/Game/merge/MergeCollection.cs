using System.Text.Json.Serialization;

namespace Brickyard.Game.Merge;

/// <summary>The brick chain as authored: entry 0 is the plain brick, each next entry one merge higher.</summary>
public sealed class MergeCollection : IJsonOnDeserialized
{
    /// <summary>The asset the game loads.</summary>
    public const string AssetName = "IconsCollection";

    [JsonInclude] public List<MergePreset> objects = [];

    void IJsonOnDeserialized.OnDeserialized() => objects ??= [];
}

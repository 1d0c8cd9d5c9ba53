using System.Text.Json.Serialization;
using Brickyard.Game.UI;
using Brickyard.Platform.Rendering;
using Varnok.Types;

namespace Brickyard.Game.Smash;

/// <summary>What grows beside the lanes of a stage.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<SmashScenery>))]
public enum SmashScenery { Trees, Rocks, Crystals }

/// <summary>
/// The look and the levels of one stage of the lane game: the scene it is played in, its sky,
/// its ground and lane colours, the scenery beside the lanes, the stars it needs over all stages
/// and the level list. Every stage is built by <see cref="SmashScene"/> from one of these; the
/// game's stages are data (<see cref="SmashStageList"/>).
/// </summary>
public sealed record SmashStage
{
    public required string SceneName { get; init; }
    public required string Title { get; init; }
    [JsonConverter(typeof(HexColorConverter))] public required Color Sky { get; init; }
    [JsonConverter(typeof(HexColorConverter))] public required Color Horizon { get; init; }
    [JsonConverter(typeof(HexColorConverter))] public required Color Ground { get; init; }
    [JsonConverter(typeof(HexColorConverter))] public required Color Lane { get; init; }
    [JsonConverter(typeof(HexColorConverter))] public required Color LaneLine { get; init; }
    public required SmashScenery Scenery { get; init; }
    [JsonConverter(typeof(HexColorConverter))] public required Color SceneryTint { get; init; }

    /// <summary>The stars over all stages that open this one (0: open from the start).</summary>
    public int StarsToUnlock { get; init; }

    public required IReadOnlyList<Level> Levels { get; init; }

    /// <summary>The sprite id of this stage's scrolling ground texture.</summary>
    [JsonIgnore] public string GroundTexture => "smash-ground-" + SceneName;

    /// <summary>A fresh copy of the level list, so a scene's controller never changes the stage's own entries.</summary>
    public List<Level> CopyLevels() =>
        [.. Levels.Select(l => new Level { rowsInLevel = l.rowsInLevel, moveSpeed = l.moveSpeed, maxObjectsInRow = l.maxObjectsInRow, badObjectChance = l.badObjectChance })];
}

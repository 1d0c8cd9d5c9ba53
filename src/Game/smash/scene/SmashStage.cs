using Brickyard.Platform.Rendering;
using Varnok.Types;

namespace Brickyard.Game.Smash;

/// <summary>What grows beside the lanes of a stage.</summary>
public enum SmashScenery { Trees, Rocks, Crystals }

/// <summary>
/// The look and the levels of one stage of the lane game: the scene it is played in, its sky,
/// its ground and lane colours, the scenery beside the lanes and the level list. Every stage is
/// built by <see cref="SmashScene"/> from one of these.
/// </summary>
public sealed record SmashStage
{
    public required string SceneName { get; init; }
    public required string Title { get; init; }
    public required Color Sky { get; init; }
    public required Color Horizon { get; init; }
    public required Color Ground { get; init; }
    public required Color Lane { get; init; }
    public required Color LaneLine { get; init; }
    public required SmashScenery Scenery { get; init; }
    public required Color SceneryTint { get; init; }
    public required IReadOnlyList<Level> Levels { get; init; }

    /// <summary>The sprite id of this stage's scrolling ground texture.</summary>
    public string GroundTexture => "smash-ground-" + SceneName;

    /// <summary>A fresh copy of the level list, so a scene's controller never changes the stage's own entries.</summary>
    public List<Level> CopyLevels() =>
        [.. Levels.Select(l => new Level { rowsInLevel = l.rowsInLevel, moveSpeed = l.moveSpeed, maxObjectsInRow = l.maxObjectsInRow, badObjectChance = l.badObjectChance })];

    /// <summary>
    /// Ten levels that start gently (one good object a row, few bombs) and end fast, with rows of up
    /// to four good objects and a bomb in almost every other lane.
    /// </summary>
    public static IReadOnlyList<Level> StandardLevels { get; } =
    [
        new() { rowsInLevel = 8, moveSpeed = 1.5f, maxObjectsInRow = 1, badObjectChance = 0.06f },
        new() { rowsInLevel = 10, moveSpeed = 1.8f, maxObjectsInRow = 3, badObjectChance = 0.08f },
        new() { rowsInLevel = 12, moveSpeed = 2.1f, maxObjectsInRow = 3, badObjectChance = 0.10f },
        new() { rowsInLevel = 12, moveSpeed = 2.4f, maxObjectsInRow = 4, badObjectChance = 0.13f },
        new() { rowsInLevel = 14, moveSpeed = 2.7f, maxObjectsInRow = 4, badObjectChance = 0.16f },
        new() { rowsInLevel = 14, moveSpeed = 3.0f, maxObjectsInRow = 4, badObjectChance = 0.19f },
        new() { rowsInLevel = 16, moveSpeed = 3.3f, maxObjectsInRow = 5, badObjectChance = 0.22f },
        new() { rowsInLevel = 16, moveSpeed = 3.6f, maxObjectsInRow = 5, badObjectChance = 0.25f },
        new() { rowsInLevel = 18, moveSpeed = 3.9f, maxObjectsInRow = 5, badObjectChance = 0.28f },
        new() { rowsInLevel = 20, moveSpeed = 4.2f, maxObjectsInRow = 5, badObjectChance = 0.32f },
    ];

    /// <summary>The first stage, a summer meadow: the scene "Game".</summary>
    public static SmashStage Meadow { get; } = new()
    {
        SceneName = "Game",
        Title = "Meadow",
        Sky = Color.FromHex("#9ED8F0"),
        Horizon = Color.FromHex("#E4F4E0"),
        Ground = Color.FromHex("#6DB24E"),
        Lane = Color.FromHex("#D9B98A"),
        LaneLine = Color.FromHex("#F6E7C8"),
        Scenery = SmashScenery.Trees,
        SceneryTint = Color.White,
        Levels = StandardLevels,
    };
}

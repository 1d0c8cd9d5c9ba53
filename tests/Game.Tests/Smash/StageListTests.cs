/*
 * Writes small stage lists as JSON into a temporary asset folder and loads them through
 * SmashStageList.Read: one complete stage whose values are checked field by field, then several
 * faulty lists that must end in an exception. The tests share the Read helper, and the folder is
 * deleted when a test case ends.
 */
using System.Text.Json;
using Brickyard.Game.Smash;
using Brickyard.Platform.Data;
using Xunit;

namespace Brickyard.Game.Tests.Smash;

/// <summary>The stage list is data: read from the assets, and refused whole when a stage could not be played.</summary>
public sealed class StageListTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brickyard-stages-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Has no braces and no Levels, so a test can wrap it, append its own levels or repeat a key,
    /// as the "blue" Sky case does.
    /// </summary>
    private const string Stage =
        "\"SceneName\":\"Dune\",\"Title\":\"Dune\",\"Sky\":\"#FFEEDD\",\"Horizon\":\"#FFFFFF\",\"Ground\":\"#C0A060\",\"Lane\":\"#E0C080\"," +
        "\"LaneLine\":\"#FFFFFF\",\"Scenery\":\"Rocks\",\"SceneryTint\":\"#806040\",\"StarsToUnlock\":2";

    private SmashStageList Read(string json)
    {
        File.WriteAllText(Path.Combine(folder, SmashStageList.AssetName + ".json"), json);
        return SmashStageList.Read(new AssetLibrary(folder));
    }

    [Fact]
    public void AStageReadsItsLookStarsAndLevels()
    {
        var stage = Assert.Single(Read("{\"stages\":[{" + Stage + ",\"Levels\":[{\"rowsInLevel\":7,\"moveSpeed\":2.5,\"maxObjectsInRow\":3,\"badObjectChance\":0.2}]}]}").Stages);
        Assert.Equal(("Dune", SmashScenery.Rocks, 2, "smash-ground-Dune"), (stage.SceneName, stage.Scenery, stage.StarsToUnlock, stage.GroundTexture));
        Assert.Equal(Platform.Rendering.Color.FromHex("#C0A060"), stage.Ground);
        var level = Assert.Single(stage.Levels);
        Assert.Equal((7, 2.5f, 3, 0.2f), (level.rowsInLevel, level.moveSpeed, level.maxObjectsInRow, level.badObjectChance));
    }

    /// <summary>
    /// An empty list of stages or levels gives InvalidDataException; missing fields or an
    /// unreadable colour give JsonException. A subclass passes too, but a list that loads fails the
    /// test, because Record.Exception then returns null.
    /// </summary>
    [Theory]
    [InlineData("{\"stages\":[]}", typeof(InvalidDataException))]
    [InlineData("{\"stages\":[{" + Stage + ",\"Levels\":[]}]}", typeof(InvalidDataException))]
    [InlineData("{\"stages\":[{\"Title\":\"No scene\",\"Levels\":[{}]}]}", typeof(JsonException))]
    [InlineData("{\"stages\":[{" + Stage + ",\"Sky\":\"blue\",\"Levels\":[{}]}]}", typeof(JsonException))]
    public void AListWithAStageThatCannotBePlayedIsRefused(string json, Type error) =>
        Assert.IsType(error, Record.Exception(() => Read(json)), exactMatch: false);
}

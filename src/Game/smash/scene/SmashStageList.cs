using System.Text.Json.Serialization;
using Brickyard.Platform.Core;
using Brickyard.Platform.Data;

namespace Brickyard.Game.Smash;

/// <summary>
/// The lane game's stages in browsing order, the data asset "SmashStages": each stage's look,
/// the stars it needs and its levels. An engine reads it once, from its own assets.
/// </summary>
public sealed class SmashStageList
{
    public const string AssetName = "SmashStages";

    [JsonInclude] internal List<SmashStage> stages = [];

    /// <summary>The stages; the list is read at the first look, and a list without a stage, or a stage without a level, fails.</summary>
    [JsonIgnore] public IReadOnlyList<SmashStage> Stages => stages;

    /// <summary>The engine's stages, read from its assets at the first look.</summary>
    public static IReadOnlyList<SmashStage> Of(Engine engine) => engine.Service(static e => Read(e.Assets)).Stages;

    /// <summary>The stages in <paramref name="assets"/>.</summary>
    public static SmashStageList Read(AssetLibrary assets)
    {
        var list = assets.Load(AssetName, GameJson.Default.SmashStageList);
        if (list.stages.Count == 0) throw new InvalidDataException($"The stage list '{AssetName}' has no stages.");
        foreach (var stage in list.stages)
            if (stage is null || stage.Levels.Count == 0)
                throw new InvalidDataException($"A stage of '{AssetName}' is empty or has no levels.");
        return list;
    }
}

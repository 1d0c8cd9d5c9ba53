using Brickyard.Game.Ads;
using Brickyard.Game.Audio;
using Brickyard.Game.Menu;
using Brickyard.Game.Merge;
using Brickyard.Game.Merge.Board;
using Brickyard.Game.Progress;
using Brickyard.Game.Smash;
using Brickyard.Game.UI;
using Brickyard.Platform.Core;
using Brickyard.Platform.Data;
using Brickyard.Platform.Hosting;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Storage;
using Brickyard.Platform.UI;
using Varnok.Types;

namespace Brickyard.Game;

/// <summary>
/// What the executable calls to make the game: it registers the scenes and the assets made by
/// code (each made lazily, when it is first needed) and names the first scene.
/// </summary>
public sealed class GameSetup : IGameSetup
{
    public string FirstScene => StartGameScene.Name;

    /// <summary>The window's icon: the level-4 brick, a teal tile with its diamond and number.</summary>
    public string? WindowIcon => BrickArt.IconId(3);

    public void Setup(Engine engine)
    {
        RegisterAssets(engine);
        RegisterRecords(engine);
        // Every scene's look needs the themes; they load while the host opens its window.
        ThemesCollection.LoadAhead(engine);
        engine.Ui.FocusRingSprite = Sprite.Named(UiArt.FocusRing);
        engine.Ui.FocusRingColor = Color.White;
        engine.Scenes.Register(StartGameScene.Name, StartGameScene.Build);
        engine.Scenes.Register(BoardScene.Name, BoardScene.Build);
        engine.Scenes.Register(AdsScene.Name, AdsScene.Build);
        SmashScenes.Register(engine);
    }

    /// <summary>
    /// Adds every record the game keeps in the settings store, with the rule that tells whether a
    /// stored value reads (the one place they are listed): the progress, the board, and the lane
    /// game's best score of each of the engine's stages. All are checked once the first frame is
    /// on screen.
    /// </summary>
    public static void RegisterRecords(Engine engine)
    {
        var records = engine.Records;
        records.Add(UserProgress.StorageKey, UserProgress.Rule);
        records.Add(BoardScene.BoardId, GameState.Rule);
        foreach (var stage in SmashStageList.Of(engine)) records.Add(Stage.HighScoreKey(stage.SceneName), Stage.BestScoreRule);
    }

    /// <summary>
    /// Registers every picture, mesh and sound clip of the game on the engine's assets (the one
    /// place they are registered; only a lane-game stage's own meshes come with its scene,
    /// <see cref="SmashScene.Register"/>); each is made when it is first used.
    /// </summary>
    public static void RegisterAssets(Engine engine)
    {
        var assets = engine.Assets;
        RegisterArt(assets.Art, SmashStageList.Of(engine));
        GameSounds.Register(assets.Clips);
        BoardSounds.Register(assets.Clips);
        SmashSounds.Register(assets.Clips);
        SmashMeshes.Register(assets.Meshes);
    }

    /// <summary>
    /// Registers every picture of the game on <paramref name="art"/>, with the grounds of the
    /// stages built into the game (or of the assets folder beside the executable, which overrides
    /// them); painting happens when a picture is first drawn.
    /// </summary>
    public static void RegisterArt(SpriteArt art) =>
        RegisterArt(art, SmashStageList.Read(new AssetLibrary(Path.Combine(AppContext.BaseDirectory, "assets"), typeof(GameSetup).Assembly)).Stages);

    private static void RegisterArt(SpriteArt art, IEnumerable<SmashStage> stages)
    {
        foreach (var piece in GameArt.All(stages)) piece.Register(art, GameArt.Version);
    }
}

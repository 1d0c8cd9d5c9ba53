using System.Numerics;
using Brickyard.Game.Audio;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Varnok;
using Varnok.Types;

namespace Brickyard.Game.Smash;

/// <summary>
/// The lane game's scenes: the start screen and one game scene a stage, each stage with its own
/// look and level list (the data asset "SmashStages"). The first stage is open from the start;
/// each later one needs stars, which come from the best scores of all stages, so playing one
/// stage well opens the next.
/// </summary>
public static class SmashScenes
{
    /// <summary>Registers the start screen and a scene for each of the engine's stages (<see cref="SmashStageList"/>).</summary>
    public static void Register(Engine engine)
    {
        var stages = SmashStageList.Of(engine);
        foreach (var stage in stages) SmashScene.Register(engine, stage);
        StageCard[] cards = [.. stages.Select(StageCard.Of)];
        engine.Scenes.Register(StageMenuScene.Name, e => StageMenuScene.Build(e, cards));
        engine.Scenes.SceneLoaded += name => LeaveMusicBehind(engine, name);
    }

    /// <summary>
    /// What a stage's scene takes from the start screen: the music (which removes itself when it is
    /// already playing), intros on the pause and end screens that play while the game stands
    /// still, and scene changes with a click. The pause menu's sound switch sets the stored volume
    /// as the scene is made.
    /// </summary>
    public static void Dress(VNKGameController game)
    {
        StageMenuScene.MusicObject(game.Engine);
        foreach (var (canvas, panelName, intro) in new[] { (game.pauseCanvas, "Panel", PauseIntro), (game.gameOverCanvas, "Base", EndIntro), (game.victoryCanvas, "Base", EndIntro) })
        {
            if (canvas is null) continue;
            StageMenuScene.Intro(canvas.GameObject, intro);
            var panel = canvas.GameObject.Find(panelName);
            if (panel?.Find("MenuButton")?.GetComponent<Button>() is { } menu) Load(menu, game.mainMenuLevelName, restart: false);
            if (panel?.Find("RestartButton")?.GetComponent<Button>() is { } again) Load(again, "", restart: true);
        }
    }

    private static void Load(Button button, string scene, bool restart)
    {
        var loader = button.GameObject.AddComponent<VNKLoadLevel>();
        loader.levelName = scene;
        loader.loadDelay = 0.3f;
        loader.soundLoad = button.Engine.Assets.Clips.Get(GameSounds.Click);
        button.RemoveAllListeners();
        button.AddListener(restart ? loader.RestartLevel : loader.LoadLevel);
    }

    /// <summary>A pause or end screen: the dim fades in and the panel ("Panel", on an end screen "Base") springs up from small.</summary>
    public static readonly TweenClip PauseIntro = ModalIntro("Panel");

    public static readonly TweenClip EndIntro = ModalIntro("Base");

    private static TweenClip ModalIntro(string panel) => new("ModalIntro",
        Track.Alpha("Dim", Keyframe.At(0f, 0f), Keyframe.At(0.2f, 0.55f)),
        Track.Scale(panel, Keyframe.At(0f, 0.6f), Keyframe.At(0.4f, 1f, Ease.OutBack)),
        Track.Offset(panel, Keyframe.At(0f, new Vector2(0, -120)), Keyframe.At(0.4f, Vector2.Zero, Ease.OutCubic)));

    public static bool IsSmashScene(Engine engine, string name) => name == StageMenuScene.Name || SmashStageList.Of(engine).Any(s => s.SceneName == name);

    /// <summary>The lane game's music plays on through its own scenes only; the rest of the game has its own sound.</summary>
    private static void LeaveMusicBehind(Engine engine, string scene)
    {
        if (IsSmashScene(engine, scene)) return;
        if (engine.FindObjectOfType<VNKGlobalMusic>() is { } music) music.GameObject.Destroy();
    }
}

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
/// look and level list. The first stage is open from the start; each later one needs stars, which
/// come from the best scores of all stages, so playing one stage well opens the next.
/// </summary>
public static class SmashScenes
{
    /// <summary>A sun-baked canyon: faster lanes and more bombs than the meadow.</summary>
    public static SmashStage Canyon { get; } = new()
    {
        SceneName = "Canyon",
        Title = "Canyon",
        Sky = Color.FromHex("#F7C99A"),
        Horizon = Color.FromHex("#FBE3C4"),
        Ground = Color.FromHex("#C9794B"),
        Lane = Color.FromHex("#E8B77E"),
        LaneLine = Color.FromHex("#FFF0D6"),
        Scenery = SmashScenery.Rocks,
        SceneryTint = Color.FromHex("#A85F3D"),
        Levels = Ramp(levels: 10, firstRows: 10, rowStep: 1, firstSpeed: 2.0f, lastSpeed: 4.8f, firstBad: 0.10f, lastBad: 0.36f),
    };

    /// <summary>A glacier under a pale sky: the fastest lanes, the most bombs and two more levels.</summary>
    public static SmashStage Glacier { get; } = new()
    {
        SceneName = "Glacier",
        Title = "Glacier",
        Sky = Color.FromHex("#B9D8F2"),
        Horizon = Color.FromHex("#EAF4FB"),
        Ground = Color.FromHex("#DCEAF4"),
        Lane = Color.FromHex("#9FC3DE"),
        LaneLine = Color.FromHex("#FFFFFF"),
        Scenery = SmashScenery.Crystals,
        // Pale ice, so the crystals beside the lanes never pass for the blue gems on them.
        SceneryTint = Color.FromHex("#C4E3F2"),
        Levels = Ramp(levels: 12, firstRows: 10, rowStep: 1, firstSpeed: 2.4f, lastSpeed: 5.6f, firstBad: 0.12f, lastBad: 0.40f),
    };

    /// <summary>The stages in browsing order, with the stars each needs over all stages.</summary>
    public static IReadOnlyList<(SmashStage Stage, int StarsToUnlock)> Stages { get; } =
        [(SmashStage.Meadow, 0), (Canyon, 3), (Glacier, 6)];

    public static IReadOnlyList<StageCard> Cards { get; } = [.. Stages.Select(s => StageCard.Of(s.Stage, s.StarsToUnlock))];

    public static void Register(Engine engine)
    {
        foreach (var (stage, _) in Stages) SmashScene.Register(engine, stage);
        engine.Scenes.Register(StageMenuScene.Name, e => StageMenuScene.Build(e, Cards));
        engine.Scenes.SceneLoaded += name => LeaveMusicBehind(engine, name);
    }

    /// <summary>
    /// What a stage's scene takes from the start screen: the music (which removes itself when it is
    /// already playing), the game's sounds at the stored volume of the sound switch, intros on the
    /// pause and end screens that play while the game stands still, and scene changes with a click.
    /// </summary>
    public static void Dress(VNKGameController game)
    {
        StageMenuScene.MusicObject(game.Engine);
        var volume = game.GameObject.AddComponent<VNKToggleSound>();
        volume.soundObject = game.GameObject;
        foreach (var canvas in new[] { game.pauseCanvas, game.gameOverCanvas, game.victoryCanvas })
        {
            if (canvas is null) continue;
            StageMenuScene.Intro(canvas.GameObject, ModalIntro);
            var panel = canvas.GameObject.Find("Panel");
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

    /// <summary>A pause or end screen: the dim fades in and the panel springs up from small.</summary>
    public static readonly TweenClip ModalIntro = new("ModalIntro",
        Track.Alpha("Dim", Keyframe.At(0f, 0f), Keyframe.At(0.2f, 0.55f)),
        Track.Scale("Panel", Keyframe.At(0f, 0.6f), Keyframe.At(0.4f, 1f, Ease.OutBack)),
        Track.Offset("Panel", Keyframe.At(0f, new Vector2(0, -120)), Keyframe.At(0.4f, Vector2.Zero, Ease.OutCubic)));

    public static bool IsSmashScene(string name) => name == StageMenuScene.Name || Stages.Any(s => s.Stage.SceneName == name);

    /// <summary>
    /// Levels from gentle to hard: the speed and the bomb chance grow evenly from the first level
    /// to the last, rows grow by <paramref name="rowStep"/> a level, and rows fill up from one
    /// good object to four.
    /// </summary>
    private static IReadOnlyList<Level> Ramp(int levels, int firstRows, int rowStep, float firstSpeed, float lastSpeed, float firstBad, float lastBad) =>
        [.. Enumerable.Range(0, levels).Select(i =>
        {
            float k = i / (float)(levels - 1);
            return new Level
            {
                rowsInLevel = firstRows + i * rowStep,
                moveSpeed = firstSpeed + (lastSpeed - firstSpeed) * k,
                maxObjectsInRow = 2 + Math.Min(3, i / 2),
                badObjectChance = firstBad + (lastBad - firstBad) * k,
            };
        })];

    /// <summary>The lane game's music plays on through its own scenes only; the rest of the game has its own sound.</summary>
    private static void LeaveMusicBehind(Engine engine, string scene)
    {
        if (IsSmashScene(scene)) return;
        if (engine.FindObjectOfType<VNKGlobalMusic>() is { } music) music.GameObject.Destroy();
    }
}

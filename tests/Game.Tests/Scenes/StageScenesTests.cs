/*
 * Runs the real stage scenes, as GameSetup registers them, and checks their look, pause menu and
 * sound. Load switches scene and runs two frames, after which Controller finds the game controller
 * of the scene now active. The pause tests rely on two clocks: game time stands still at time
 * scale 0 while the menu's animation and delayed exit go on.
 */
using Brickyard.Game.Smash;
using Brickyard.Game.Tests.Progress;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Varnok;
using Xunit;

namespace Brickyard.Game.Tests.Scenes;

/// <summary>The three stage scenes as the start screen leads into them.</summary>
public sealed class StageScenesTests : IDisposable
{
    private readonly CountingStore store = new();
    private readonly TestGame game;

    public StageScenesTests()
    {
        game = new TestGame(store);
        new GameSetup().Setup(Engine);
    }

    public void Dispose() => game.Dispose();

    private Engine Engine => game.Engine;

    /// <summary>
    /// Looked up on each use, because every stage brings a controller of its own and a kept
    /// reference would belong to the scene before.
    /// </summary>
    private VNKGameController Controller => Engine.FindObjectOfType<VNKGameController>()!;

    private void Load(string scene)
    {
        Engine.Scenes.Load(scene);
        Engine.RunFrames(2);
    }

    /// <summary>
    /// Collects one entry per stage in list order, which the speed comparison needs: the fastest
    /// level of each stage must beat that of the stage before it.
    /// </summary>
    [Fact]
    public void EveryStageIsItsOwnSceneWithItsOwnLookAndLevels()
    {
        var seen = new List<(Color Sky, int Levels, float FastestSpeed)>();
        foreach (var stage in SmashStageList.Of(Engine))
        {
            Load(stage.SceneName);
            Assert.Equal(stage.SceneName, Engine.Scenes.ActiveSceneName);
            Assert.Equal(StageMenuScene.Name, Controller.mainMenuLevelName);
            seen.Add((Camera.MainOf(Engine)!.BackgroundColor, Controller.levels.Count, Controller.levels.Max(l => l.moveSpeed)));
        }
        Assert.Equal(3, seen.Select(s => s.Sky).Distinct().Count());
        Assert.True(seen[0].FastestSpeed < seen[1].FastestSpeed && seen[1].FastestSpeed < seen[2].FastestSpeed, "each stage runs faster than the one before");
        Assert.Equal([0, 3, 6], SmashStageList.Of(Engine).Select(s => s.StarsToUnlock));
    }

    [Fact]
    public void ThePauseMenusButtonsLeaveAfterTheirClickWithTheGameStillBehindTheMenu()
    {
        Load("Canyon");
        // The game has to run a while first, so that there are smash objects whose standstill can
        // be checked.
        Engine.RunSeconds(3f);
        Controller.Pause(true);
        var objects = Engine.Roots.Select(r => r.GetComponent<VNKSmashObject>()).OfType<VNKSmashObject>().ToList();
        Assert.NotEmpty(objects);
        var placed = objects.Select(o => o.Transform.Position.Z).ToList();
        int lives = Controller.lives;
        var menu = Controller.pauseCanvas!.GameObject.Find("Panel/MenuButton")!.GetComponent<Button>()!;
        menu.Press();
        // The exit is bracketed: 0.25 seconds after the press the paused stage is still there, and
        // at 0.35 the menu has loaded and the time scale is back to 1.
        Engine.RunSeconds(0.25f);
        Assert.Equal("Canyon", Engine.Scenes.ActiveSceneName);
        Assert.Equal(0f, Engine.Clock.TimeScale);
        Assert.Equal(placed, objects.Select(o => o.Transform.Position.Z));
        Assert.Equal(lives, Controller.lives);
        Engine.RunSeconds(0.1f);
        Assert.Equal(StageMenuScene.Name, Engine.Scenes.ActiveSceneName);
        Assert.Equal(1f, Engine.Clock.TimeScale);
    }

    [Fact]
    public void ThePauseMenusIntroPlaysWhileTheGameStandsStill()
    {
        Load("Game");
        Engine.RunSeconds(2f);
        Controller.Pause(true);
        var panel = Controller.pauseCanvas!.GameObject.Find("Panel")!;
        Engine.RunFrames(1);
        Assert.True(panel.Transform.LocalScale.X < 0.9f, "the panel starts small");
        double gameTime = Engine.Clock.Time;
        Engine.RunSeconds(0.45f);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 4);
        // Game time must not have moved at all while the panel grew to full size.
        Assert.Equal(gameTime, Engine.Clock.Time);
    }

    [Fact]
    public void TheGamesSoundsPlayAtTheVolumeOfTheSoundSwitch()
    {
        // Stored before the first load, so the silence has to carry from the menu into the stage.
        store.SetFloat("SoundVolume", 0f);
        Load(StageMenuScene.Name);
        Load("Glacier");
        Assert.Equal(0f, Controller.GameObject.GetComponent<AudioSource>()!.EffectiveVolume);
        Assert.Single(Engine.FindAllWithTag("Music"));
    }
}

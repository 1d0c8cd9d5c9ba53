/*
 * Drives whole rounds of the smash game through its controller: lives and their shield, start-up,
 * pausing, level changes, victory, game over and leaving. Tests open a scene through the fixture,
 * set controller fields to reach a state quickly, call the method or press the key under test, and
 * advance the engine by seconds or frames. Values meant to be seen by start-up are set between
 * Open and Start, while OpenQuiet gives a round ready to use. Delays are checked by looking just
 * before and just after they should end.
 */
using Brickyard.Game.Audio;
using Brickyard.Game.Smash;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.UI;
using Varnok.Types;
using Xunit;

namespace Brickyard.Game.Tests.Smash;

public sealed class FlowTests : IDisposable
{
    private readonly SmashFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Looked up anew on each read through fixture.Game, so it follows the controller the fixture
    /// holds at that time.
    /// </summary>
    private Label LivesLabel => fixture.Game.livesObject!.Find("Text")!.RequireComponent<Label>();

    [Fact]
    public void ALifeChangeShieldsTheNextForTheDelayGainsIncluded()
    {
        var game = fixture.OpenQuiet();
        game.ChangeLives(-1);
        fixture.Engine.RunSeconds(0.5f);
        // Half a second after the first loss, both this loss and the gain below are ignored, so
        // the lives stay at 2 instead of changing twice.
        game.ChangeLives(-1);
        game.ChangeLives(+1);
        Assert.Equal(2, game.lives);
        Assert.Equal("2", LivesLabel.Text);
        // This makes 1.05 seconds since the first loss. The ignored calls must not have restarted
        // the shield, or the next loss would be blocked as well.
        fixture.Engine.RunSeconds(0.55f);
        game.ChangeLives(-1);
        Assert.Equal(1, game.lives);
        Assert.True(game.cameraHolder!.RequireComponent<ClipPlayer>().IsPlaying, "a loss shakes the camera rig");
    }

    [Fact]
    public void TheStartUpShowsTheStartingValuesWithoutShieldingTheFirstLoss()
    {
        var game = fixture.Open();
        // The scene is drawn once before its first frame: no menu may show in that picture.
        Assert.False(SmashFixture.Shown(game.pauseCanvas) || SmashFixture.Shown(game.gameOverCanvas) || SmashFixture.Shown(game.victoryCanvas));
        // Set after Open and before Start, so the labels can only show 5 and 7 if start-up reads
        // the current fields.
        game.lives = 5;
        game.score = 7;
        fixture.Start();
        Assert.Equal("5", LivesLabel.Text);
        Assert.Equal("7", game.scoreText!.RequireComponent<Label>().Text);
        // Showing the starting lives must not count as a life change; a running delay here would
        // swallow the loss a few lines down.
        Assert.Equal(0f, game.loseLifeDelayCount);
        Assert.False(SmashFixture.Shown(game.pauseCanvas));
        Assert.False(SmashFixture.Shown(game.gameOverCanvas));
        Assert.False(SmashFixture.Shown(game.victoryCanvas));
        game.ChangeLives(-1);
        Assert.Equal(4, game.lives);
    }

    [Fact]
    public void LosingTheLastLifeStoresABetterScoreAtOnceAndShowsTheGameOverScreenHalfASecondLater()
    {
        fixture.Store.SetInt(fixture.HighScoreKey(), 10);
        var game = fixture.OpenQuiet();
        // Assigned directly instead of through ChangeLives, which would raise the shield and make
        // the loss below be ignored.
        game.lives = 1;
        game.ChangeScore(12);
        game.ChangeLives(-1);
        Assert.True(game.isGameOver);
        Assert.Equal("0", LivesLabel.Text);
        // No time has passed since the last life went, so the 12 is stored by the loss itself and
        // not by the end screen.
        Assert.Equal(12, fixture.Store.GetInt(fixture.HighScoreKey()));
        // The looks at 0.45 and 0.55 seconds bracket the half-second delay.
        fixture.Engine.RunSeconds(0.45f);
        Assert.False(SmashFixture.Shown(game.gameOverCanvas));
        fixture.Engine.RunSeconds(0.1f);
        Assert.True(SmashFixture.Shown(game.gameOverCanvas));
        Assert.False(SmashFixture.Shown(game.gameCanvas));
        Assert.Equal("SCORE 12", SmashFixture.Text(game.gameOverCanvas!, "Base/TextScore"));
        Assert.Equal("HIGH SCORE 12", SmashFixture.Text(game.gameOverCanvas!, "Base/TextHighScore"));
        Assert.Equal(12, fixture.Store.GetInt(fixture.HighScoreKey()));
        Assert.Equal(1, fixture.Plays(SmashSounds.GameOver));
    }

    [Fact]
    public void AScoreOnlyEqualToTheBestIsNotWritten()
    {
        fixture.Store.SetInt(fixture.HighScoreKey(), 10);
        // Counted after the seeding write above. Storing 10 over 10 would leave the same value, so
        // only the number of writes can show that nothing was written.
        int writes = fixture.Store.Writes(fixture.HighScoreKey());
        var game = fixture.OpenQuiet();
        game.ChangeScore(10);
        game.lives = 1;
        game.ChangeLives(-1);
        fixture.Engine.RunSeconds(0.6f);
        Assert.Equal("HIGH SCORE 10", SmashFixture.Text(game.gameOverCanvas!, "Base/TextHighScore"));
        Assert.Equal(writes, fixture.Store.Writes(fixture.HighScoreKey()));
    }

    [Fact]
    public void EachStageKeepsItsOwnHighScore()
    {
        // The second stage is a copy of the first under another scene name, so the scene name is
        // what must separate their scores.
        SmashScene.Register(fixture.Engine, SmashStageList.Of(fixture.Engine)[0] with { SceneName = "Game2" });
        fixture.Store.SetInt(fixture.HighScoreKey("Game2"), 40);
        var game = fixture.OpenQuiet();
        // The 40 stored for the other stage must not leak into this one, which has no best score
        // yet.
        Assert.Equal(0, game.highScore);
        game.ChangeScore(25);
        game.lives = 1;
        game.ChangeLives(-1);
        fixture.Engine.RunSeconds(0.6f);
        Assert.Equal(25, fixture.Store.GetInt(fixture.HighScoreKey()));
        Assert.Equal(40, fixture.Store.GetInt(fixture.HighScoreKey("Game2")));

        game = fixture.Open("Game2");
        fixture.Start();
        Assert.Equal(40, game.highScore);
    }

    [Fact]
    public void StartingWithNoLivesEndsTheGameDuringStartUp()
    {
        var game = fixture.Open();
        // Start-up itself has to notice the zero, as no life is lost through ChangeLives in this
        // test.
        game.lives = 0;
        fixture.Start();
        Assert.True(game.isGameOver);
        fixture.Engine.RunSeconds(0.6f);
        Assert.True(SmashFixture.Shown(game.gameOverCanvas));
    }

    [Fact]
    public void AfterTheEndTheConfirmButtonRestartsAndThePauseButtonLeavesForTheMenu()
    {
        var game = fixture.OpenQuiet();
        game.lives = 1;
        game.ChangeLives(-1);
        fixture.Engine.RunSeconds(0.6f);
        // An attack on a live object after the end must earn nothing, which the score of 0 below
        // confirms.
        fixture.ClickObject(fixture.Place(SmashFixture.Object(), 1, 4f));
        Assert.Equal(0, game.score);

        fixture.PressKey(Key.Enter);
        var reloaded = fixture.Engine.FindObjectOfType<Varnok.VNKGameController>()!;
        Assert.NotSame(game, reloaded);
        Assert.Equal(SmashFixture.Scene, fixture.Engine.Scenes.ActiveSceneName);

        fixture.Open();
        // Without a start delay the second round is under way at once and can be ended straight
        // after Start.
        fixture.Game.startDelay = 0f;
        fixture.Start();
        fixture.Game.lives = 1;
        fixture.Game.ChangeLives(-1);
        fixture.Engine.RunSeconds(0.6f);
        fixture.PressKey(Key.Escape);
        Assert.Equal(SmashScene.MainMenu, fixture.Engine.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(1, SmashFixture.Scene)]
    [InlineData(2, SmashScene.MainMenu)]
    public void AfterTheEndEnterPressesTheButtonTheKeyboardFocusIsOn(int downs, string expected)
    {
        var game = fixture.OpenQuiet();
        game.lives = 1;
        game.ChangeLives(-1);
        fixture.Engine.RunSeconds(0.6f);
        // The first arrow shows the focus on "Play again", the second moves it to "Main Menu".
        for (int i = 0; i < downs; i++) fixture.PressKey(Key.Down);
        fixture.PressKey(Key.Enter);
        // Like the pause menu's buttons: a click, and the scene changes after the load delay.
        Assert.Equal(1, fixture.Plays(GameSounds.Click));
        Assert.Same(game, fixture.Engine.FindObjectOfType<Varnok.VNKGameController>());
        fixture.Engine.RunSeconds(0.3f);
        Assert.Equal(expected, fixture.Engine.Scenes.ActiveSceneName);
        // With one press of Down the scene name is the same before and after, so the new
        // controller is the proof of a reload.
        Assert.NotSame(game, fixture.Engine.FindObjectOfType<Varnok.VNKGameController>());
    }

    [Fact]
    public void PauseStopsTheClockAndEverythingOnTheLanesButNotTheInput()
    {
        var game = fixture.OpenQuiet();
        // Spawning is switched on so that the gap counter would run if the pause failed to hold
        // it; with it off, the comparison below would prove nothing.
        game.isSpawning = true;
        // Two health points let the object survive the tap made later during the pause, which
        // takes it from 2 to 1.
        var target = fixture.Place(SmashFixture.Object(health: 2), 2, 3f);
        fixture.Engine.RunFrames(2);
        fixture.PressKey(Key.Escape);
        Assert.True(game.isPaused);
        Assert.Equal(0f, fixture.Engine.Clock.TimeScale);
        Assert.True(SmashFixture.Shown(game.pauseCanvas));
        Assert.False(SmashFixture.Shown(game.gameCanvas));
        // Captured after the pause has taken hold, so any difference later comes from movement
        // while paused.
        float z = target.Transform.Position.Z, gap = game.spawnGapCount;
        double clock = fixture.Engine.Clock.Time;
        fixture.Engine.RunSeconds(2f);
        Assert.Equal(z, target.Transform.Position.Z);
        Assert.Equal(gap, game.spawnGapCount);
        Assert.Equal(clock, fixture.Engine.Clock.Time);

        // The pause menu covers the screen, so a tap there presses the menu; without it a tap still attacks.
        game.Unpause();
        // False pauses without showing the menu, so the click reaches the lane.
        game.Pause(false);
        fixture.ClickObject(target);
        Assert.Equal(1, target.health);

        fixture.PressKey(Key.Escape);
        Assert.False(game.isPaused);
        Assert.Equal(1f, fixture.Engine.Clock.TimeScale);
        fixture.Engine.RunSeconds(0.5f);
        // Objects travel towards larger Z, so a greater value means the lanes are moving again.
        Assert.True(target.Transform.Position.Z > z);
    }

    [Fact]
    public void APauseFromTheScreenDuringTheStartCanBeLeftWithThePauseKey()
    {
        var game = fixture.Open();
        game.startDelay = 1f;
        fixture.Start();
        // The pause key is ignored while the game starts...
        fixture.PressKey(Key.Escape);
        Assert.False(game.isPaused);
        // ...but a pause from the screen's button then stops the start's countdown, and the key
        // that leaves every other pause must leave this one too.
        game.Pause(true);
        // As long as the whole start delay, so a countdown that ignored the pause would have run
        // out by now.
        fixture.Engine.RunSeconds(1f);
        Assert.True(game.startDelay > 0f, "the start waits while paused");
        fixture.PressKey(Key.Escape);
        Assert.False(game.isPaused);
        Assert.Equal(1f, fixture.Engine.Clock.TimeScale);
        // Slightly more than the full one-second delay, enough however little of it had passed
        // before the pause.
        fixture.Engine.RunSeconds(1.1f);
        Assert.True(game.startDelay <= 0f, "and the start runs on");
    }

    [Fact]
    public void PausingDuringTheGameOverDelayHoldsTheScreenBack()
    {
        var game = fixture.OpenQuiet();
        game.lives = 1;
        game.ChangeLives(-1);
        fixture.Engine.RunSeconds(0.2f);
        game.Pause(true);
        fixture.Engine.RunSeconds(2f);
        Assert.False(SmashFixture.Shown(game.gameOverCanvas));
        game.Unpause();
        // Only unpaused time counts: 0.2 seconds before the pause and 0.35 after it make 0.55,
        // just past the half second, while the 2 seconds between add nothing.
        fixture.Engine.RunSeconds(0.35f);
        Assert.True(SmashFixture.Shown(game.gameOverCanvas));
    }

    /// <summary>
    /// Once the pause menu's Restart or Main Menu is pressed, the load waits a moment of real
    /// time; the pause key, the pad's Start and Resume must not set the game going meanwhile.
    /// </summary>
    [Theory]
    [InlineData("Panel/RestartButton", SmashFixture.Scene)]
    [InlineData("Panel/MenuButton", SmashScene.MainMenu)]
    public void APauseMenuLoadKeepsTheGamePausedUntilItActs(string path, string expected)
    {
        var game = fixture.OpenQuiet();
        var target = fixture.Place(SmashFixture.Object(), 2, 3f);
        fixture.PressKey(Key.Escape);
        float z = target.Transform.Position.Z;
        game.pauseCanvas!.GameObject.Find(path)!.RequireComponent<Button>().Press();

        fixture.PressKey(Key.Escape);
        Assert.True(game.isPaused, "the pause key resumed a game that is being left");
        game.pauseCanvas!.GameObject.Find("Panel/ResumeButton")!.RequireComponent<Button>().Press();
        var pad = fixture.Engine.Input.Pad(0);
        pad.Connected = true;
        pad.SetButton(PadButton.Start, true);
        // A pad press needs a frame with the button down and another with it up, so that the game
        // sees both the press and the release.
        fixture.Engine.Frame(1f / 60f);
        pad.SetButton(PadButton.Start, false);
        fixture.Engine.Frame(1f / 60f);
        Assert.True(game.isPaused, "Resume or the pad's Start resumed a game that is being left");
        Assert.Equal(0f, fixture.Engine.Clock.TimeScale);
        Assert.Equal(z, target.Transform.Position.Z);

        // The clock is still stopped here, so the load can only happen if its wait is measured in
        // real time.
        fixture.Engine.RunSeconds(0.3f);
        Assert.Equal(expected, fixture.Engine.Scenes.ActiveSceneName);
        Assert.NotSame(game, fixture.Engine.FindObjectOfType<Varnok.VNKGameController>());
        Assert.Equal(1f, fixture.Engine.Clock.TimeScale);
    }

    [Fact]
    public void LeavingThePausedGameRestartsTheClock()
    {
        var game = fixture.OpenQuiet();
        game.Pause(true);
        // Called directly, the change of scene is done within a frame, unlike the menu button,
        // which waits first. The new scene must not inherit the stopped clock.
        game.MainMenu();
        fixture.Engine.RunFrames(1);
        Assert.Equal(SmashScene.MainMenu, fixture.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1f, fixture.Engine.Clock.TimeScale);
    }

    [Fact]
    public void ALevelEndsWithItsLastObjectAndTheNextBeginsWithItsBannerAndSound()
    {
        var game = fixture.Open();
        game.startDelay = 0f;
        game.levels =
        [
            new Level { rowsInLevel = 2, moveSpeed = 1f, maxObjectsInRow = 1, badObjectChance = 0f },
            new Level { rowsInLevel = 4, moveSpeed = 3f, maxObjectsInRow = 3, badObjectChance = 0.2f },
        ];
        game.goodObject = SmashFixture.Object();
        fixture.Start();
        // Leaves the level one object short of its end: 2 of 2 rows have come, spawning is off,
        // and the object placed below is the last.
        game.rowsInLevel = 2;
        game.isSpawning = false;
        game.objectsLeft = 0;
        var last = fixture.Place(SmashFixture.Object(), 0, 2f);
        game.UpdateProgress();
        // A full bar does not finish the level while an object is still on the lanes.
        Assert.Equal(0, game.currentLevel);
        Assert.Equal(1f, game.progressCanvas!.GameObject.RequireComponent<Image>().FillAmount);

        last.Die();
        Assert.Equal(1, game.currentLevel);
        Assert.Equal(3f, game.moveSpeed);
        Assert.Equal(3, game.maxObjectsInRow);
        Assert.True(game.isSpawning);
        Assert.Equal("2", game.progressCanvas!.GameObject.Find("Text")!.RequireComponent<Label>().Text);
        // Any of the configured messages is accepted, so the test does not depend on which one is
        // picked.
        Assert.Contains(SmashFixture.Text(game.levelUpCanvas!, "Text"), game.levelUpMessages);
        Assert.True(game.levelUpCanvas!.GameObject.RequireComponent<ClipPlayer>().IsPlaying);
        Assert.Equal(1, fixture.Plays(SmashSounds.LevelUp));

        // The bar shows the share of this level's own target.
        game.rowsInLevel = 1;
        game.UpdateProgress();
        // One row out of the second level's 4 gives 0.25; measured against the first level's 2
        // rows it would be 0.5.
        Assert.Equal(0.25f, game.progressCanvas.GameObject.RequireComponent<Image>().FillAmount);
    }

    [Fact]
    public void TheLastLevelEndsInVictoryOneSecondAfterItsLastObjectAndTheGameCanvasesAreGone()
    {
        fixture.Store.SetInt(fixture.HighScoreKey(), 3);
        var game = fixture.OpenQuiet(rowsInLevel: 1);
        game.rowsInLevel = 1;
        var last = fixture.Place(SmashFixture.Object(bonus: 4), 1, 2f);
        // Both canvas objects are held before the win, so their destruction can be checked
        // afterwards without going through the controller.
        var pause = game.pauseCanvas!.GameObject;
        var hud = game.gameCanvas!.GameObject;
        last.Die();
        Assert.True(game.isGameOver);
        // The looks at 0.95 and 1.05 seconds bracket the one-second delay, twice as long as the
        // one after a game over.
        fixture.Engine.RunSeconds(0.95f);
        Assert.False(SmashFixture.Shown(game.victoryCanvas));
        fixture.Engine.RunSeconds(0.1f);
        Assert.True(SmashFixture.Shown(game.victoryCanvas));
        Assert.True(pause.IsDestroyed && hud.IsDestroyed, "the pause and in-game canvases are removed for good");
        Assert.Equal("SCORE 4", SmashFixture.Text(game.victoryCanvas!, "Base/TextScore"));
        Assert.Equal("HIGH SCORE 4", SmashFixture.Text(game.victoryCanvas!, "Base/TextHighScore"));
        Assert.Equal(1, fixture.Plays(SmashSounds.Victory));
    }

    [Fact]
    public void AfterAGameOverRemovalsNoLongerChangeTheLevel()
    {
        var game = fixture.Open();
        game.startDelay = 0f;
        // A second level exists and the row target is met below, so the leftover's death would
        // raise the level if the game were not already over.
        game.levels = [new Level { rowsInLevel = 1 }, new Level { rowsInLevel = 1 }];
        fixture.Start();
        game.isSpawning = false;
        game.objectsLeft = 0;
        game.rowsInLevel = 1;
        var leftover = fixture.Place(SmashFixture.Object(), 0, 2f);
        game.lives = 1;
        game.ChangeLives(-1);
        leftover.Die();
        Assert.Equal(0, game.currentLevel);
        Assert.Equal(0, fixture.Plays(SmashSounds.LevelUp));
    }

    [Fact]
    public void LevelUpOnTheLastLevelDoesNothing()
    {
        var game = fixture.OpenQuiet();
        // A marker value: a new round in endless play puts this count back to 0, so a 5 that
        // survives shows that no round was begun.
        game.rowsInLevel = 5;
        game.LevelUp();
        Assert.Equal(0, game.currentLevel);
        Assert.Equal(5, game.rowsInLevel);
        Assert.Equal(0, fixture.Plays(SmashSounds.LevelUp));
    }

    [Fact]
    public void EndlessPlayRepeatsTheLastLevelAnnouncingEachRound()
    {
        var game = fixture.OpenQuiet(rowsInLevel: 3);
        // The row count and the last death are the same as in the victory case, so this flag alone
        // turns the win into another round.
        game.isEndless = true;
        game.rowsInLevel = 3;
        fixture.Place(SmashFixture.Object(), 0, 2f).Die();
        Assert.False(game.isGameOver);
        Assert.True(game.isSpawning);
        Assert.Equal(0, game.rowsInLevel);
        Assert.Equal(1, fixture.Plays(SmashSounds.LevelUp));
        // Longer than the victory delay of one second, so a victory screen that was wrongly
        // scheduled would have appeared.
        fixture.Engine.RunSeconds(1.5f);
        Assert.False(SmashFixture.Shown(game.victoryCanvas));
    }
}

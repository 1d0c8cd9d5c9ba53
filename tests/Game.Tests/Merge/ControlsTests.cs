/*
 * Checks the board's pause, music and scene-change controls, each test on its own BoardFixture,
 * since xUnit builds a new class instance per test and disposes it afterwards. A test opens a
 * board, calls the controller or clicks on screen, and then reads the clock, the animator, the
 * music object or the active scene. A scene change asked for through a control is read only after
 * one more frame has run.
 */
using Brickyard.Game.Menu;
using Brickyard.Game.Merge;
using Brickyard.Game.Merge.Board;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

public sealed class ControlsTests : IDisposable
{
    private readonly BoardFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void MinimizeThenMaximizeLeavesOnlyBigPendingAndTheClockRunning()
    {
        var board = game.Open();
        board.MinimizeCurrentGame(true);
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        Assert.True(board.fieldAnimator.IsTriggerSet(GameController.SmallField));

        board.MinimizeCurrentGame(false);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.True(board.fieldAnimator.IsTriggerSet(GameController.BigField));
        // No frame runs between the two calls to use up SmallField, so maximizing has to clear it;
        // otherwise both triggers would be pending.
        Assert.False(board.fieldAnimator.IsTriggerSet(GameController.SmallField));
    }

    [Fact]
    public void TheMinimizeButtonShrinksTheBoardWhileTheClockStands()
    {
        var board = game.Open();
        var minimize = game.Named("MinimizeButton").RequireComponent<Toggle>();
        minimize.IsOn = true;
        // The time scale is 0 here, so an animation driven by scaled time would not move during
        // this second.
        game.Engine.RunSeconds(1f);
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        Assert.True(board.fieldAnimator.IsInState("Small"));
        Assert.True(board.fieldTransform.LocalScale.X < 0.7f, "the board should have shrunk on real time");
        minimize.IsOn = false;
        game.Engine.RunSeconds(1f);
        Assert.True(board.fieldAnimator.IsInState("Big"));
        Assert.Equal(1f, board.fieldTransform.LocalScale.X, 3);
    }

    [Fact]
    public void MusicSwitchTwiceLeavesTheMusicAsItWas()
    {
        var board = game.Open();
        Assert.True(board.Music!.ActiveSelf);
        board.MusicOff();
        Assert.False(board.Music.ActiveSelf);
        board.MusicOff();
        Assert.True(board.Music.ActiveSelf);
    }

    [Fact]
    public void LeavingAMinimizedBoardForTheMenuRestartsTheClock()
    {
        var board = game.Open();
        board.MinimizeCurrentGame(true);
        board.MainMenu();
        game.Engine.Frame(1 / 60f);
        Assert.Equal(StartGameScene.Name, game.Engine.Scenes.ActiveSceneName);
        // The clock belongs to the engine and outlives the board, so the 0 set by minimizing would
        // otherwise freeze the menu.
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void AfterComingBackAPurchaseDropsExactlyOneBrickOnTheLiveBoard()
    {
        // A first board is opened and left so that a catalogue handler it kept would answer the
        // purchase below too.
        game.OpenQuiet();
        game.Engine.Scenes.LoadNow(StartGameScene.Name);
        var board = game.OpenQuiet();
        game.Catalogue.OnPurchaseCompleted(game.Catalogue.GetPresset(1));
        Assert.Equal(5, board.FreeCoords.Count);
        Assert.Single(board.fieldTransform.GameObject.Children, o => o.GetComponent<BrickController>() is not null);
        Assert.Equal(1, game.Record.Score);
    }

    [Fact]
    public void TheMenuPlayButtonOpensTheBoardAndTheHomeButtonComesBack()
    {
        game.Engine.Scenes.LoadNow(StartGameScene.Name);
        // This click uses a fixed point, unlike the home button's, so moving the play button
        // breaks it.
        game.Engine.Click(new System.Numerics.Vector2(540, 960 - 380));
        game.Engine.Frame(1 / 60f);
        Assert.Equal(BoardScene.Name, game.Engine.Scenes.ActiveSceneName);
        game.Engine.Click(BoardFixture.Centre(game.Named("MenuButton")));
        game.Engine.Frame(1 / 60f);
        Assert.Equal(StartGameScene.Name, game.Engine.Scenes.ActiveSceneName);
    }
}

/*
 * Ends rounds by defeat or victory and follows them through the delay, the end screen and the key
 * that leaves it. Each test sets lives or the row count directly, triggers the end with one call,
 * then advances the engine in small steps to look at each stage.
 */
using Brickyard.Game.Smash;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Varnok.Types;
using Xunit;

namespace Brickyard.Game.Tests.Smash;

/// <summary>The moments between the end of a round and its end screen, and the screen itself.</summary>
public sealed class EndOfRoundTests : IDisposable
{
    private readonly SmashFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData(Key.Enter, false)]
    [InlineData(Key.Space, false)]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Escape, true)]
    public void KeysDuringTheDelayDoNothingAndTheBestScoreIsAlreadyKept(Key key, bool victory)
    {
        fixture.Store.SetInt(fixture.HighScoreKey(), 5);
        var game = fixture.OpenQuiet(rowsInLevel: 1);
        game.ChangeScore(9);
        if (victory)
        {
            // The level's target is one row, so with the count at one the death of the object
            // placed next wins the round.
            game.rowsInLevel = 1;
            fixture.Place(SmashFixture.Object(bonus: 0), 0, 2f).Die();
        }
        else
        {
            game.lives = 1;
            game.ChangeLives(-1);
        }
        // Read before any frame runs, so the 9 must replace the stored 5 at the moment the round
        // ends.
        Assert.Equal(9, fixture.Store.GetInt(fixture.HighScoreKey()));
        fixture.PressKey(key);
        fixture.Engine.RunSeconds(0.1f);
        Assert.Equal(SmashFixture.Scene, fixture.Engine.Scenes.ActiveSceneName);
        Assert.Same(game, fixture.Adopt());
        Assert.False(game.isPaused);

        var screen = victory ? game.victoryCanvas : game.gameOverCanvas;
        // The 90-frame cap makes a screen that never appears fail the next check instead of
        // looping forever.
        for (int frame = 0; frame < 90 && !SmashFixture.Shown(screen); frame++) fixture.Engine.RunFrames(1);
        Assert.True(SmashFixture.Shown(screen));
        fixture.Engine.RunFrames(1);
        // The end screen's panel springs up like the pause menu's.
        Assert.True(screen!.GameObject.Find("Base")!.Transform.LocalScale.X < 0.95f, "the panel starts small");
        Assert.Equal("HIGH SCORE 9", SmashFixture.Text(screen, "Base/TextHighScore"));
        // Once it shows, the keys work.
        fixture.PressKey(key);
        Assert.Equal(key == Key.Escape ? SmashScene.MainMenu : SmashFixture.Scene, fixture.Engine.Scenes.ActiveSceneName);
        // A restart keeps the same scene name, so only a different controller instance proves that
        // the scene was loaded again.
        Assert.NotSame(game, fixture.Engine.FindObjectOfType<Varnok.VNKGameController>());
    }

    [Fact]
    public void NothingMovesBehindTheEndScreenAndTheNextRoundRunsAgain()
    {
        var game = fixture.OpenQuiet();
        var target = fixture.Place(SmashFixture.Object(), 1, 1f);
        game.lives = 1;
        game.ChangeLives(-1);
        fixture.Engine.RunSeconds(0.6f);
        Assert.True(SmashFixture.Shown(game.gameOverCanvas));
        // Taken once the screen is up, because the object may still move during the delay before
        // it.
        float z = target.Transform.Position.Z;
        fixture.Engine.RunSeconds(1f);
        Assert.Equal(z, target.Transform.Position.Z);

        fixture.PressKey(Key.Enter);
        Assert.Equal(1f, fixture.Engine.Clock.TimeScale);
    }
}

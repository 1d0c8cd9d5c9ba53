/*
 * Presses a RestartButton in a small registered scene and checks what is reset and what survives.
 * The scene's builder puts its newest button in the restart field and the SceneLoaded handler logs
 * each load, so the test can tell the first scene from its replacement. Two boards and a player
 * profile are set up first, to show that a restart touches the current board alone.
 */
using Brickyard.Game.Merge;
using Brickyard.Game.Progress;
using Brickyard.Game.Tests.Progress;
using Brickyard.Game.UI;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Ui;

public sealed class RestartButtonTests : IDisposable
{
    private readonly TestGame game = TestGame.WithPrices(10, 20, 30);
    private readonly List<string> loads = [];
    private Button restart = null!;

    public RestartButtonTests()
    {
        game.Engine.Scenes.Register("Yard", _ =>
        {
            var o = new GameObject(game.Engine, "restart", ui: true);
            restart = o.AddComponent<Button>();
            o.AddComponent<RestartButton>();
        });
        game.Engine.Scenes.SceneLoaded += loads.Add;
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void RestartResetsOnlyTheCurrentBoardAndReloadsTheScene()
    {
        var progress = UserProgress.Current;
        var other = new GameState { Score = 33 };
        progress.SetGameState("Other", other);
        progress.SaveGameState("Other");
        var board = new GameState { Score = 120, BricksCount = 9 };
        progress.SetGameState("Yard", board);
        progress.CurrentGameId = "Yard";
        progress.Coins = 777;
        progress.OnItemPurchased("no-ads");
        // Taken after the purchase and before the restart, to compare with the stored profile at
        // the end.
        var progressText = game.Store.Text(UserProgress.StorageKey);

        game.Engine.Scenes.LoadNow("Yard");
        game.Engine.RunFrames(1);
        // Kept in a local because the reload overwrites the field with the new scene's button.
        var first = restart;
        first.Press();
        // The press asks for the reload; the scene is replaced in the following frame, so there is
        // still one load here.
        Assert.Equal(["Yard"], loads);
        game.Engine.RunFrames(1);

        Assert.Equal(["Yard", "Yard"], loads);
        Assert.False(EngineObject.Exists(first), "the old scene's objects are gone");
        Assert.True(EngineObject.Exists(restart));
        // The state is reset in place, so code holding a reference to it sees the reset. The score
        // of 120 falls to 0 but remains as the top score.
        Assert.Same(board, progress.GetGameState<GameState>("Yard"));
        Assert.Equal(0, board.Score);
        Assert.Equal(120, board.TopScore);
        Assert.Equal(GameState.InitialBricksCount, board.BricksCount);
        Assert.Contains("\"score\":0,", game.Store.Text("Yard"));
        Assert.Equal(33, other.Score);
        Assert.Equal(progressText, game.Store.Text(UserProgress.StorageKey));
        Assert.Equal(777, progress.Coins);
        Assert.True(progress.IsItemPurchased("no-ads"));
    }
}

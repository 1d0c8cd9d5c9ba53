/*
 * Checks that the coin, score and best-score labels of a board scene follow the player's progress
 * and the board record. Each test opens a board through BoardFixture, changes the data and reads
 * the label text straight afterwards, with no extra frame. That works because the counters react
 * to change events, so a test that changes the data by hand first runs a frame in which they can
 * subscribe.
 */
using Brickyard.Game.Menu;
using Brickyard.Game.Merge;
using Brickyard.Game.Merge.Board;
using Brickyard.Game.Progress;
using Brickyard.Game.Store;
using Brickyard.Game.Tests.Merge;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Store;

public sealed class CounterTests : IDisposable
{
    private readonly BoardFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// These lookups run again on each read, so a test that changes the scene has to keep the
    /// labels in locals first.
    /// </summary>
    private Label CoinLabel => game.Named("TopBar").GetComponentInChildren<CoinsCounter>()!.GameObject.RequireComponent<Label>();
    private Label ScoreLabel => game.Engine.FindObjectOfType<ScoreCounter>()!.GameObject.RequireComponent<Label>();
    private Label BestLabel => game.Engine.FindObjectOfType<TopScoreCounter>()!.GameObject.RequireComponent<Label>();

    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1,0k")]
    [InlineData(12345, "12,3k")]
    public void CoinsShowAbbreviated(long coins, string text)
    {
        game.OpenQuiet();
        game.Engine.Frame(1 / 60f);
        UserProgress.Current.Coins = coins;
        Assert.Equal(text, CoinLabel.Text);
    }

    [Fact]
    public void APayoutReachesTheCoinLabelInTheSameFrame()
    {
        game.OpenQuiet();
        var brick = game.Place(2, 1, 2);
        // The run ends once the coins have arrived, so a label lagging by a frame would still show
        // its old text.
        game.Engine.RunUntil(() => UserProgress.Current.Coins > 0, 400);
        Assert.Equal("3", CoinLabel.Text);
        Assert.Equal("3", brick.coinsCounter.Text);
    }

    [Fact]
    public void ScoreAndBestFollowTheBoardRecordOnce()
    {
        game.Store.Seed(BoardScene.BoardId, "{\"score\":40,\"topScore\":40,\"bricksCount\":6,\"bricks\":[]}");
        var board = game.OpenQuiet();
        game.Engine.Frame(1 / 60f);
        // Opening the board starts the score at 0 although 40 was stored, while the stored best of
        // 40 stays.
        Assert.Equal(("0", "40"), (ScoreLabel.Text, BestLabel.Text));

        // Two progress changes in a row must leave one subscription: one score write, one refresh.
        UserProgress.Current.Coins += 1;
        UserProgress.Current.Coins += 1;
        int refreshes = 0;
        game.Record.StateUpdate += () => refreshes++;
        // 45 beats the stored 40, so this one call moves both score and best, yet the record may
        // announce it once.
        board.UpdateLevelExperience(45, BrickType.Default);
        Assert.Equal(("45", "45"), (ScoreLabel.Text, BestLabel.Text));
        Assert.Equal(1, refreshes);
    }

    [Fact]
    public void CountersOfAnUnloadedSceneHearNothing()
    {
        game.OpenQuiet();
        game.Engine.Frame(1 / 60f);
        var coins = CoinLabel;
        var score = ScoreLabel;
        var record = game.Record;
        game.Engine.Scenes.LoadNow(StartGameScene.Name);

        UserProgress.Current.Coins = 777;
        record.Score = 555;
        Assert.Equal("0", coins.Text);
        Assert.Equal("0", score.Text);
    }
}

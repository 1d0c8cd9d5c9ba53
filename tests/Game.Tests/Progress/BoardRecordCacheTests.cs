/*
 * Checks how UserProgress holds board records in memory between the store and the game: a lookup
 * loads a stored board once, registering puts a new record in the cache, and saving or clearing
 * writes it back. A test seeds the counting store of a fresh TestGame, drives the progress object,
 * then compares instances, exact stored text and the read and write counts. UserProgress.Current
 * and MergeController.Instance answer for the current engine, so a TestGame must exist before
 * either is used.
 */
using Brickyard.Game.Merge;
using Brickyard.Game.Progress;
using Xunit;

namespace Brickyard.Game.Tests.Progress;

public sealed class BoardRecordCacheTests : IDisposable
{
    private const string Board = "Board";

    /// <summary>
    /// Kept in the field order and compact form that a save produces, because the saving test
    /// compares the stored text with this one after replacing the score alone. A field moved here
    /// would fail that test.
    /// </summary>
    private const string SavedBoard =
        "{\"score\":35,\"topScore\":120,\"bricksCount\":8,\"bricks\":[{\"level\":2,\"open\":0,\"type\":0},{\"level\":-1,\"open\":-1,\"type\":-1}],"
        + "\"presetPrices\":[100,0],\"maxOpenLevel\":3,\"experience\":4,\"experienceLevel\":1,\"levelMaxExperience\":74,\"prevLevelStats\":50,"
        + "\"rewardDateTime\":\"05/29/2021 14:03:07\"}";

    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void NoIdGivesNoRecordAndReadsNothing(string? id)
    {
        var progress = UserProgress.Current;
        // Counted only after Current, whose first use reads the progress record and would
        // otherwise be taken for a board read.
        int readsBefore = game.Store.Reads;

        Assert.Null(progress.GetGameState<GameState>(id));
        Assert.Equal(readsBefore, game.Store.Reads);
    }

    [Fact]
    public void AnUnknownBoardIsNotCachedUntilARecordIsRegistered()
    {
        var progress = UserProgress.Current;
        Assert.Null(progress.GetGameState<GameState>(Board));

        var created = new GameState();
        // Registering fills the cache only: the store has no text for the board until
        // SaveGameState is called.
        progress.SetGameState(Board, created);

        Assert.Same(created, progress.GetGameState<GameState>(Board));
        Assert.Null(game.Store.Text(Board));
    }

    [Fact]
    public void AStoredBoardIsReadOnceAndSharedByEveryCaller()
    {
        game.Store.Seed(Board, SavedBoard);
        var progress = UserProgress.Current;
        int readsBefore = game.Store.Reads;

        var first = progress.GetGameState<GameState>(Board);
        // The cost of the first lookup is measured, not assumed, so the test holds however many
        // store calls one load takes; the second lookup must add none.
        int readsOfFirst = game.Store.Reads - readsBefore;
        var second = progress.GetGameState<GameState>(Board);

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(readsBefore + readsOfFirst, game.Store.Reads);
        Assert.Equal(35, first.Score);
        Assert.Equal(120, first.TopScore);
        Assert.Equal(3, first.MaxOpenLevel);
        Assert.Equal([100L, 0L], first.GetPresetsPrices());
        Assert.Equal(2, first.GetField().Length);
    }

    [Fact]
    public void SavingWritesTheCachedRecordExactlyAndOnlyWhenCached()
    {
        game.Store.Seed("Other", "untouched");
        game.Store.Seed(Board, SavedBoard);
        var progress = UserProgress.Current;
        var state = progress.GetGameState<GameState>(Board)!;

        // "Other" has a stored text but was neither looked up nor registered, so no cached record
        // exists and the save must leave the text alone.
        progress.SaveGameState("Other");
        Assert.Equal("untouched", game.Store.Text("Other"));

        state.Score = 36;
        progress.SaveGameState(Board);
        // Only the score may differ, and the progress record under its own key must not be written
        // along with the board.
        Assert.Equal(SavedBoard.Replace("\"score\":35", "\"score\":36"), game.Store.Text(Board));
        Assert.Null(game.Store.Text(UserProgress.StorageKey));
    }

    [Fact]
    public void AnEmptyStoredTextGivesNoRecordUntilANewOneIsRegistered()
    {
        game.Store.Seed(Board, "");
        var progress = UserProgress.Current;

        Assert.Null(progress.GetGameState<GameState>(Board));
        // The failed lookup cached nothing, so this save has nothing to write and must not bring
        // the key back.
        progress.SaveGameState(Board);
        // Nothing worth keeping aside: the key is removed, and the board starts afresh.
        Assert.Null(game.Store.Text(Board));
        Assert.Contains(game.Engine.Log.Lines, line => line.StartsWith("Warning: Board: the stored value could not be read (an empty text)", StringComparison.Ordinal));

        var created = new GameState();
        progress.SetGameState(Board, created);
        Assert.Same(created, progress.GetGameState<GameState>(Board));
    }

    [Fact]
    public void AnUnreadableBoardIsKeptAsideBeforeTheNewRecordOverwritesIt()
    {
        const string bad = "{\"score\":12,\"bricks\":[{\"level\":";
        game.Store.Seed(Board, bad);
        var progress = UserProgress.Current;

        Assert.Null(progress.GetGameState<GameState>(Board));
        // A repeated lookup must not copy the bad text again, which would add a key ending in "-2"
        // and a second log line. The stamp in the key is TestGame.Now, 2024-01-02 03:04:05 UTC.
        Assert.Null(progress.GetGameState<GameState>(Board));
        Assert.Equal(bad, game.Store.Text("Board.corrupt-20240102T030405Z"));
        Assert.Null(game.Store.Text("Board.corrupt-20240102T030405Z-2"));
        Assert.Single(game.Engine.Log.Lines, line => line.Contains("Board.corrupt-20240102T030405Z"));

        progress.SetGameState(Board, new GameState());
        progress.SaveGameState(Board);
        Assert.StartsWith("{\"score\":0,", game.Store.Text(Board));
        Assert.Equal(bad, game.Store.Text("Board.corrupt-20240102T030405Z"));
    }

    [Fact]
    public void ClearStateResetsAndWritesTheCurrentBoardOnly()
    {
        game.Store.Seed(Board, SavedBoard);
        var progress = UserProgress.Current;
        var state = progress.GetGameState<GameState>(Board)!;
        progress.CurrentGameId = Board;
        // Raised above zero first, so that the reset of the controller's level is visible below.
        MergeController.Instance.UpdateMaxOpenLevel(3);
        // Taken after CurrentGameId was set, since that assignment saves the progress record and
        // would be counted too.
        int writesBefore = game.Store.Writes;
        int raised = 0;
        progress.ProgressUpdate += () => raised++;

        // Called on a separate instance to show that the clear reaches the current engine's cached
        // board, not data held by the object it is called on.
        new UserProgress().ClearState<GameState>();

        // The top score (120), levelMaxExperience (74) and the reward time survive the clear. The
        // brick count goes from 8 to 6, the cells are emptied, and the two preset prices become
        // zeros without the list getting shorter.
        Assert.Equal(
            "{\"score\":0,\"topScore\":120,\"bricksCount\":6,\"bricks\":[],\"presetPrices\":[0,0],\"maxOpenLevel\":0,\"experience\":0,"
            + "\"experienceLevel\":0,\"levelMaxExperience\":74,\"prevLevelStats\":0,\"rewardDateTime\":\"05/29/2021 14:03:07\"}",
            game.Store.Text(Board));
        Assert.Same(state, progress.GetGameState<GameState>(Board));
        Assert.Equal(0, MergeController.Instance.MaxOpenLevel);
        Assert.True(game.Store.Writes == writesBefore + 1, "only the board key is written");
        Assert.Equal(0, raised);
    }

    [Fact]
    public void ClearStateWorksOnItsOwnEngineWhileAnotherIsCurrent()
    {
        game.Store.Seed(Board, SavedBoard);
        var progress = UserProgress.Of(game.Engine);
        progress.CurrentGameId = Board;
        progress.GetGameState<GameState>(Board);
        var catalogue = MergeController.Of(game.Engine);
        catalogue.UpdateMaxOpenLevel(3);
        // Building a second TestGame makes its engine the current one, so a clear that went
        // through Current or Instance would hit the wrong engine.
        using var other = new TestGame();
        var theirs = MergeController.Of(other.Engine);
        theirs.UpdateMaxOpenLevel(2);
        // The same board id is current in both engines, so a misdirected clear would leave a board
        // key in the other store.
        UserProgress.Of(other.Engine).CurrentGameId = Board;

        progress.ClearState<GameState>();

        Assert.StartsWith("{\"score\":0,", game.Store.Text(Board));
        Assert.Equal(0, catalogue.MaxOpenLevel);
        Assert.Equal(2, theirs.MaxOpenLevel);
        Assert.False(other.Store.HasKey(Board), "the other engine's store is not written");
    }

    [Fact]
    public void ClearStateWithoutARecordRegistersAndWritesAFreshOne()
    {
        game.Store.Seed(UserProgress.StorageKey, "{\"currentGameId\":\"Board\"}");
        var progress = UserProgress.Current;

        progress.ClearState<GameState>();

        var state = progress.GetGameState<GameState>(Board);
        Assert.NotNull(state);
        Assert.Equal(6, state.BricksCount);
        // With no earlier record to carry values over from, the top score and levelMaxExperience
        // are 0 and the price list is empty, unlike the clear of a loaded board.
        Assert.Equal(
            "{\"score\":0,\"topScore\":0,\"bricksCount\":6,\"bricks\":[],\"presetPrices\":[],\"maxOpenLevel\":0,\"experience\":0,"
            + "\"experienceLevel\":0,\"levelMaxExperience\":0,\"prevLevelStats\":0,\"rewardDateTime\":\"\"}",
            game.Store.Text(Board));
    }

    [Fact]
    public void ClearStateWithoutACurrentBoardWritesNothing()
    {
        var progress = UserProgress.Current;

        progress.ClearState<GameState>();

        Assert.Equal(0, game.Store.Writes);
    }
}

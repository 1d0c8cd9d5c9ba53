/*
 * Checks what happens when a stored progress or board record is damaged, blank or gone. A test
 * seeds the store and, where needed, its good copy, then triggers the reading either as the game
 * does or through Records.FinishStart. It then checks the repaired text, the copy set aside under
 * a stamped key, the warning, and the flag that tells the store whether its good copy may be
 * refreshed. Both records must be registered with the engine first, which the constructor does.
 */
using Brickyard.Game.Merge;
using Brickyard.Game.Merge.Board;
using Brickyard.Game.Progress;
using Brickyard.Platform.Storage;
using Xunit;

namespace Brickyard.Game.Tests.Progress;

/// <summary>
/// The game's records that do not read (the progress and the board), next to a good copy that holds
/// them whole, and without one; and the check of every record once the first frame is on screen.
/// </summary>
public sealed class RecordRecoveryTests : IDisposable
{
    private const string Board = BoardScene.BoardId;
    /// <summary>
    /// The suffix of a set-aside key, made from the fixed clock of TestGame; a second copy within
    /// the same second would also end in "-2".
    /// </summary>
    private const string Stamp = ".corrupt-20240102T030405Z";

    private const string GoodProgress =
        "{\"coins\":7,\"purchasedItems\":[\"skin\"],\"purchaseInProgress\":[],\"currentGameId\":\"MainBoard\",\"currentThemeId\":\"\"}";

    /// <summary>
    /// The board is accepted only with 40 cells, so the good text has exactly that many; the
    /// damaged variants use 20 or 3.
    /// </summary>
    private static readonly string GoodBoard = BoardText(cells: 40, score: 35);

    private readonly TestGame game = new();

    /// <summary>
    /// TestGame builds a bare engine without running the game's set-up, so the records are
    /// registered here, before a test reads one or finishes the start.
    /// </summary>
    public RecordRecoveryTests() => GameSetup.RegisterRecords(game.Engine);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Doubled braces are literal ones in an interpolated string. The cell count is a parameter so
    /// that a test can make text that parses as JSON and still fails the board's size check.
    /// </summary>
    private static string BoardText(int cells, int score) =>
        $"{{\"score\":{score},\"topScore\":{score},\"bricksCount\":6,\"bricks\":[{string.Join(",", Enumerable.Repeat("{\"level\":-1,\"open\":-1,\"type\":-1}", cells))}],"
        + "\"presetPrices\":[],\"maxOpenLevel\":0,\"experience\":0,\"experienceLevel\":0,\"levelMaxExperience\":40,\"prevLevelStats\":0,\"rewardDateTime\":\"\"}";

    /// <summary>What the game reads for the record: the balance, or the board's score (-1 for no board).</summary>
    private static long ReadByTheGame(string key) =>
        key == UserProgress.StorageKey ? UserProgress.Current.Coins : UserProgress.Current.GetGameState<GameState>(Board)?.Score ?? -1;

    // The record, how it is damaged (null: its row is gone), and what the warning says of it.
    public static TheoryData<string, string?, string> Damages => new()
    {
        { UserProgress.StorageKey, "{\"coins\":7,\"purch", "could not be read" },
        { UserProgress.StorageKey, "{\"coins\":\"seven\"}", "could not be read" },
        { UserProgress.StorageKey, "null", "null, not a record" },
        { UserProgress.StorageKey, "", "an empty text" },
        { UserProgress.StorageKey, null, "missing from the store" },
        { Board, GoodBoard[..60], "could not be read" },
        { Board, "{\"score\":\"high\",\"bricks\":[]}", "could not be read" },
        { Board, BoardText(cells: 20, score: 35), "20 cells where the board has 40" },
        { Board, "null", "null, not a record" },
        { Board, " ", "an empty text" },
        { Board, null, "missing from the store" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ARecordThatDoesNotReadIsTakenFromTheGoodCopyWithAWarningNamingIt(string key, string? stored, string said)
    {
        string good = key == Board ? GoodBoard : GoodProgress;
        // With null no row is written at all. The good copy still holds the record, which is what
        // makes the missing row count as damage.
        if (stored is not null) game.Store.Seed(key, stored);
        game.Store.GoodCopy[key] = SettingValue.Of(good);

        Assert.Equal(key == Board ? 35 : 7, ReadByTheGame(key));

        // The good text is written back to the store as well as returned, so the next reader finds
        // a whole record.
        Assert.Equal(good, game.Store.Text(key));
        var warning = Assert.Single(game.Engine.Log.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal));
        Assert.StartsWith($"Warning: {key}: ", warning, StringComparison.Ordinal);
        Assert.Contains(said, warning, StringComparison.Ordinal);
        Assert.EndsWith("took it from the last good copy.", warning, StringComparison.Ordinal);
        // What did not read stays in the store, unless there was nothing to keep.
        Assert.Equal(string.IsNullOrWhiteSpace(stored) ? null : stored, game.Store.Text(key + Stamp));
        Assert.True(game.Engine.Records.FoundDamage);
    }

    [Theory]
    [InlineData(UserProgress.StorageKey, "{\"coins\":")]
    [InlineData(Board, "{\"score\":12,\"bricks\":[{\"level\":")]
    public void WithoutAGoodCopyThatReadsTheRecordIsKeptAsideOnceAndStartsAfresh(string key, string stored)
    {
        game.Store.Seed(key, stored);
        // The copy is cut off too, so there is nothing to restore from and the record has to start
        // afresh.
        game.Store.GoodCopy[key] = SettingValue.Of("{\"coins\":");

        game.Engine.Records.FinishStart();

        Assert.False(game.Store.RecordsRead);
        Assert.Equal(stored, game.Store.Text(key + Stamp));
        // The key is removed once its text is set aside; left in place, the bad text would be
        // found and copied again at the next start.
        Assert.Null(game.Store.Text(key));
        Assert.Contains(game.Engine.Log.Lines, l => l.StartsWith($"Warning: {key}: ", StringComparison.Ordinal) && l.EndsWith("started afresh.", StringComparison.Ordinal));
        Assert.Equal(key == Board ? -1 : 0, ReadByTheGame(key));

        // The next start finds every record readable, keeps nothing again and lets the copy be refreshed.
        using var next = new TestGame(game.Store);
        // A second engine over the same store stands for the next start of the game, and needs its
        // own registration.
        GameSetup.RegisterRecords(next.Engine);
        next.Engine.Records.FinishStart();
        Assert.True(game.Store.RecordsRead);
        Assert.Null(game.Store.Text(key + Stamp + "-2"));
        Assert.DoesNotContain(next.Engine.Log.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStartUpCheckMendsABoardThatThisRunNeverOpens()
    {
        game.Store.Seed(UserProgress.StorageKey, GoodProgress);
        // Three cells parse without error, so only the comparison with the board's 40 cells can
        // find this damage. The progress record is good, which leaves the board as the sole cause
        // of the result.
        game.Store.Seed(Board, BoardText(cells: 3, score: 35));
        game.Store.GoodCopy[Board] = SettingValue.Of(GoodBoard);

        game.Engine.Records.FinishStart();

        Assert.False(game.Store.RecordsRead, "the good copy is not refreshed from a database with a damaged record");
        Assert.Equal(GoodBoard, game.Store.Text(Board));
        Assert.Contains(game.Engine.Log.Lines, l => l.StartsWith($"Warning: {Board}: the stored value could not be read (3 cells", StringComparison.Ordinal));
    }

    /// <summary>
    /// With neither a stored record nor a good copy, absence means a first start. The same absence
    /// next to a good copy is reported as damage in the theory above.
    /// </summary>
    [Fact]
    public void ANewPlayerIsNoDamage()
    {
        game.Engine.Records.FinishStart();

        Assert.True(game.Store.RecordsRead);
        // Checked before Current is used, because the first use logs the text it read.
        Assert.Empty(game.Engine.Log.Lines);
        Assert.Equal(0, UserProgress.Current.Coins);
    }
}

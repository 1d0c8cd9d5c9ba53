/*
 * Checks the player's progress record: how it is read from stored JSON, how changes are saved and
 * announced, and how bad or out-of-range values are treated. A test seeds the store first, because
 * the record is loaded at the first use of UserProgress.Current and then kept for that engine. It
 * then changes the record and compares the stored text, the ProgressUpdate event and the log. The
 * last test repeats the save path on a real SQLite store in a temporary folder.
 */
using Brickyard.Game.Progress;
using Brickyard.Platform.Core;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Xunit;

namespace Brickyard.Game.Tests.Progress;

public sealed class UserProgressTests : IDisposable
{
    /// <summary>
    /// The ids are null in memory on a first start but are saved as empty strings, so a saved
    /// default record differs from the "{}" that is logged when nothing is stored.
    /// </summary>
    private const string DefaultDocument =
        "{\"coins\":0,\"purchasedItems\":[],\"purchaseInProgress\":[],\"currentGameId\":\"\",\"currentThemeId\":\"\"}";

    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Reads past the counters of the store, so looking at the saved text does not disturb a test's
    /// read count.
    /// </summary>
    private string? Stored => game.Store.Text(UserProgress.StorageKey);

    [Fact]
    public void FirstStartLogsTheDefaultTextAndWritesNothingUntilTheFirstChange()
    {
        var progress = UserProgress.Current;

        Assert.Equal(["UserProgress : {}"], game.Engine.Log.Lines);
        Assert.Equal(0, progress.Coins);
        Assert.Null(progress.CurrentGameId);
        Assert.Null(progress.CurrentThemeId);
        // Loading the defaults must not save them; the store stays untouched until a property is
        // set.
        Assert.Equal(0, game.Store.Writes);
        Assert.Same(progress, UserProgress.Current);
    }

    [Fact]
    public void WritingAnEqualValueStillSavesTheExactDefaultDocumentAndRaisesOnce()
    {
        var progress = UserProgress.Current;
        int raised = 0;
        progress.ProgressUpdate += () => raised++;

        // The value is already 0. The setter does not skip equal values: it saves the whole
        // document and raises the event once.
        progress.Coins = 0;

        Assert.Equal(DefaultDocument, Stored);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void AFilledRecordIsStoredCompactInDeclarationOrderAndReadsBack()
    {
        // The fields follow the declaration order, although the calls below set the theme first
        // and the coins last. Counter "a" comes after "b" because setting it to 5 moved its entry
        // to the end.
        const string expected =
            "{\"coins\":1234,\"purchasedItems\":[\"skin\",\"skin\"],\"purchaseInProgress\":[{\"item\":\"b\",\"value\":2},{\"item\":\"a\",\"value\":5}],"
            + "\"currentGameId\":\"Board\",\"currentThemeId\":\"Dark\"}";
        var progress = UserProgress.Current;
        progress.CurrentThemeId = "Dark";
        progress.SetItemPurchaseProgress("a", 1);
        progress.OnItemPurchased("skin");
        progress.SetItemPurchaseProgress("b", 2);
        progress.CurrentGameId = "Board";
        progress.OnItemPurchased("skin");
        progress.SetItemPurchaseProgress("a", 5);
        progress.Coins = 1234;

        Assert.Equal(expected, Stored);

        // The new TestGame becomes the current engine, so Current now loads a second record from
        // the other store.
        using var next = new TestGame();
        next.Store.Seed(UserProgress.StorageKey, expected);
        var read = UserProgress.Current;
        Assert.NotSame(progress, read);
        Assert.Equal(1234, read.Coins);
        Assert.Equal("Board", read.CurrentGameId);
        Assert.Equal(5, read.GetItemPurchaseProgress("a"));
        // Saving without a change must give the same text again, which shows that nothing was lost
        // or reordered in reading.
        read.Save();
        Assert.Equal(expected, next.Store.Text(UserProgress.StorageKey));
    }

    /// <summary>
    /// Unknown fields are dropped by the next save, and null lists or ids come back as empty ones.
    /// A purchase entry without "item" gets an empty name, and one without "value" gets 0.
    /// </summary>
    [Theory]
    [InlineData("{}", DefaultDocument)]
    [InlineData("", DefaultDocument)]
    [InlineData("null", DefaultDocument)]
    [InlineData("{\"currentThemeId\":\"Dark\",\"future\":{\"a\":[1,2]},\"coins\":7}",
        "{\"coins\":7,\"purchasedItems\":[],\"purchaseInProgress\":[],\"currentGameId\":\"\",\"currentThemeId\":\"Dark\"}")]
    [InlineData("{\"purchasedItems\":null,\"purchaseInProgress\":null,\"currentGameId\":null}", DefaultDocument)]
    [InlineData("{\"purchaseInProgress\":[{\"value\":3},{\"item\":\"x\"}]}",
        "{\"coins\":0,\"purchasedItems\":[],\"purchaseInProgress\":[{\"item\":\"\",\"value\":3},{\"item\":\"x\",\"value\":0}],\"currentGameId\":\"\",\"currentThemeId\":\"\"}")]
    public void ReadingIgnoresUnknownFieldsAndLeavesMissingOnesAtDefaults(string storedText, string savedAgain)
    {
        game.Store.Seed(UserProgress.StorageKey, storedText);

        var progress = UserProgress.Current;
        // The explicit save is what puts the normalised document in the store for comparison.
        progress.Save();

        Assert.Equal(savedAgain, Stored);
        Assert.Equal($"UserProgress : {storedText}", game.Engine.Log.Lines[0]);
    }

    /// <summary>
    /// The cases are text cut off, text that is not JSON, an array instead of an object, a word for
    /// a number, and 3000000000, which is beyond the 32-bit limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\":")]
    [InlineData("coins=5")]
    [InlineData("[1,2]")]
    [InlineData("{\"coins\":\"many\"}")]
    [InlineData("{\"coins\":3000000000}")]
    public void UnreadableTextIsKeptUnderItsOwnKeyBeforeTheRecordStartsAfresh(string badText)
    {
        const string copyKey = "UserProgress.corrupt-20240102T030405Z";
        game.Store.Seed(UserProgress.StorageKey, badText);
        // Takes the key that the set-aside text would get at this clock time, so the new copy has
        // to move on to "-2" and not overwrite the earlier one.
        game.Store.Seed(copyKey, "an earlier copy");

        var progress = UserProgress.Current;

        Assert.Equal(0, progress.Coins);
        Assert.Equal(badText, game.Store.Text(copyKey + "-2"));
        Assert.Equal("an earlier copy", game.Store.Text(copyKey));
        // Kept aside once: the key no longer holds it, so the next start does not copy it again.
        Assert.Null(Stored);
        var lines = game.Engine.Log.Lines;
        // One line holds the raw text as read, the other the warning that names the key of the
        // copy.
        Assert.Equal(2, lines.Count);
        Assert.Equal($"UserProgress : {badText}", lines[0]);
        Assert.Contains(copyKey + "-2", lines[1]);
        Assert.EndsWith("started afresh.", lines[1]);

        // A later save writes a new record under the main key and must leave the set-aside copy as
        // it was.
        progress.Coins = 3;
        Assert.Equal(badText, game.Store.Text(copyKey + "-2"));
        Assert.StartsWith("{\"coins\":3,", Stored);
    }

    /// <summary>
    /// The property takes a long but holds it within the 32-bit range: 2147483648 is kept as
    /// 2147483647. Small negative values such as -5 are kept when set, while a stored negative is
    /// read as 0.
    /// </summary>
    [Theory]
    [InlineData(2_000_000_000L, 2_000_000_000L)]
    [InlineData(-5L, -5L)]
    [InlineData(int.MaxValue + 1L, int.MaxValue)]
    [InlineData(long.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue - 1L, int.MinValue)]
    [InlineData(long.MinValue, int.MinValue)]
    public void CoinsBeyondThirtyTwoBitsAreHeldAtTheBound(long written, long kept)
    {
        var progress = UserProgress.Current;

        progress.Coins = written;

        Assert.Equal(kept, progress.Coins);
        Assert.StartsWith($"{{\"coins\":{kept},", Stored);
    }

    public static TheoryData<string, Action<UserProgress>, string> Changes => new()
    {
        { "coins", p => p.Coins = 42, "\"coins\":42" },
        { "game id", p => p.CurrentGameId = "Board", "\"currentGameId\":\"Board\"" },
        { "theme id", p => p.CurrentThemeId = "Dark", "\"currentThemeId\":\"Dark\"" },
        { "item", p => p.OnItemPurchased("skin"), "\"purchasedItems\":[\"skin\"]" },
        { "counter", p => p.SetItemPurchaseProgress("skin", 4), "\"purchaseInProgress\":[{\"item\":\"skin\",\"value\":4}]" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeIsStoredBeforeSubscribersHearOfItOnce(string what, Action<UserProgress> change, string storedPart)
    {
        var progress = UserProgress.Current;
        var seen = new List<string?>();
        // The handler records what the store holds at the moment of the event, so a save that came
        // after the event would show up here as old or missing text.
        progress.ProgressUpdate += () => seen.Add(Stored);

        change(progress);

        Assert.True(seen.Count == 1, $"{what}: expected one event, got {seen.Count}");
        Assert.Contains(storedPart, seen[0]);
    }

    /// <summary>
    /// The owned list is not a set: buying the same item twice stores it twice, and "skin" does not
    /// match "Skin".
    /// </summary>
    [Fact]
    public void OwnedItemsKeepDuplicatesAndCompareCaseSensitively()
    {
        var progress = UserProgress.Current;

        progress.OnItemPurchased("Skin");
        progress.OnItemPurchased("Skin");

        Assert.Contains("\"purchasedItems\":[\"Skin\",\"Skin\"]", Stored);
        Assert.True(progress.IsItemPurchased("Skin"));
        Assert.False(progress.IsItemPurchased("skin"));
    }

    /// <summary>
    /// The old entry is removed and a new one added, so A=1, B=2, A=5 leaves B=2 then A=5. A
    /// counter that was not set reads as 0.
    /// </summary>
    [Fact]
    public void SettingACounterAgainMovesItsOnlyEntryToTheEnd()
    {
        var progress = UserProgress.Current;

        progress.SetItemPurchaseProgress("A", 1);
        progress.SetItemPurchaseProgress("B", 2);
        progress.SetItemPurchaseProgress("A", 5);

        Assert.Contains("\"purchaseInProgress\":[{\"item\":\"B\",\"value\":2},{\"item\":\"A\",\"value\":5}]", Stored);
        Assert.Equal(5, progress.GetItemPurchaseProgress("A"));
        Assert.Equal(0, progress.GetItemPurchaseProgress("C"));
    }

    [Fact]
    public void TheRecordIsReadOncePerEngineAndLaterStoreChangesAreNotSeen()
    {
        game.Store.Seed(UserProgress.StorageKey, "{\"coins\":10}");
        var first = UserProgress.Current;

        // Changes the store behind the loaded record. Coins staying at 10 and the single log line
        // show that the text is not read again.
        game.Store.Seed(UserProgress.StorageKey, "{\"coins\":99}");

        Assert.Same(first, UserProgress.Current);
        Assert.Equal(10, UserProgress.Current.Coins);
        Assert.Single(game.Engine.Log.Lines);
    }

    [Fact]
    public void StoredCoinsBelowZeroAreReadAsNoneWithALineInTheLog()
    {
        // Only the coins are replaced by 0; the rest of the record, here the game id, is kept.
        game.Store.Seed(UserProgress.StorageKey, "{\"coins\":-250,\"currentGameId\":\"MainBoard\"}");
        var progress = UserProgress.Current;
        Assert.Equal(0, progress.Coins);
        Assert.Equal("MainBoard", progress.CurrentGameId);
        Assert.Contains("Warning: UserProgress: coins -250 is out of range; restored as 0.", game.Engine.Log.Lines);
    }

    [Fact]
    public void OnTheDiskStoreEveryReaderSeesTheLatestChangeAndAQuitKeepsIt()
    {
        var dir = Directory.CreateTempSubdirectory("brickyard-progress-").FullName;
        try
        {
            var seen = new List<string>();
            using (var engine = new Engine(new EngineOptions { Settings = SqliteSettingsStore.Open(dir, new Log()), Seed = 1 }))
            {
                var progress = UserProgress.Current;
                // Reads through the engine's settings inside the event, before a frame has run, so
                // a change must be visible to readers at once whatever the disk holds by then.
                progress.ProgressUpdate += () => seen.Add(engine.Settings.GetString(UserProgress.StorageKey));
                for (int i = 1; i <= 40; i++) progress.Coins = i;
                engine.Frame(1f / 60f);
                // These two changes come after the last frame, so only disposing the engine at the
                // end of the block can bring them to disk.
                progress.CurrentThemeId = "Dark";
                progress.Coins = 41;
            }

            // Forty coin changes, the theme and the final coin change give 42 events.
            Assert.Equal(42, seen.Count);
            Assert.StartsWith("{\"coins\":1,", seen[0]);
            Assert.StartsWith("{\"coins\":40,", seen[39]);
            using var reopened = SqliteSettingsStore.Open(dir, new Log());
            Assert.Equal("{\"coins\":41,\"purchasedItems\":[],\"purchaseInProgress\":[],\"currentGameId\":\"\",\"currentThemeId\":\"Dark\"}",
                reopened.GetString(UserProgress.StorageKey));
        }
        finally
        {
            // Runs even when an assertion fails. The reopened store is declared inside the try
            // block and so is disposed before its folder is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }
}

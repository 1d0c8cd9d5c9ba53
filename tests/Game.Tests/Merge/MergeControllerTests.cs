/*
 * Checks the price catalogue behind MergeController.Instance: how it loads, how prices and the
 * highest open level change, what it announces, and how rewards and random boxes pick a level.
 * xUnit builds a new instance of the class for each test, so a test starts with its own game, six
 * prices and event recorder. Tests act on the catalogue, then compare its state with the strings
 * gathered in events.Seen. Where the order inside a call matters, events.During reads the state at
 * the moment of the announcement.
 */
using Brickyard.Game.Merge;
using Brickyard.Game.Tests.Progress;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

public sealed class MergeControllerTests : IDisposable
{
    /// <summary>
    /// Six entries make levels 0 to 5, the list position being the level; expected values below,
    /// such as the clamp at 6, depend on this count.
    /// </summary>
    private readonly TestGame game = TestGame.WithPrices(10, 100, 250, 600, 1500, 3600);
    /// <summary>
    /// Field initialisers run in textual order, so the game exists before the recorder, which hears
    /// one engine's catalogue; Dispose goes the other way round.
    /// </summary>
    private readonly CatalogueEvents events = new();

    public void Dispose()
    {
        events.Dispose();
        game.Dispose();
    }

    /// <summary>
    /// Looked up anew at each use, so once a test starts a second engine this gives that engine's
    /// catalogue. Such a test must keep the first one in a local.
    /// </summary>
    private static MergeController Catalogue => MergeController.Instance;

    [Fact]
    public void TheCatalogueIsTheAssetsChainWithDefaultState()
    {
        var catalogue = Catalogue;

        Assert.Same(catalogue, MergeController.Instance);
        Assert.Equal(6, catalogue.GetPresets().Count);
        Assert.Equal("t-2", catalogue.GetPresset(2).Icon!.Id);
        Assert.Equal(250, catalogue.GetPresset(2).Price);
        Assert.Same(catalogue.GetPresset(0), catalogue.Current);
        Assert.Equal(0, catalogue.MaxOpenLevel);
        Assert.False(catalogue.FreeSpace);
        Assert.Equal(DateTime.MinValue, catalogue.RewardTimer);
        // DateTime equality compares ticks and ignores the kind, so UTC needs its own check.
        Assert.Equal(DateTimeKind.Utc, catalogue.RewardTimer.Kind);
        Assert.Throws<ArgumentOutOfRangeException>(() => catalogue.GetPresset(6));
        Assert.Throws<ArgumentOutOfRangeException>(() => catalogue.GetPresset(-1));
    }

    [Fact]
    public void ANewEngineGetsAFreshlyLoadedCatalogue()
    {
        var first = Catalogue;
        first.GetPresset(1).Price = 999;
        first.UpdateMaxOpenLevel(3);

        using var next = TestGame.WithPrices(10, 100);

        Assert.NotSame(first, MergeController.Instance);
        Assert.Equal(100, MergeController.Instance.GetPresset(1).Price);
        Assert.Equal(0, MergeController.Instance.MaxOpenLevel);
    }

    /// <summary>
    /// Three assets without a usable entry: an empty list, no list, and a list holding just null.
    /// </summary>
    [Theory]
    [InlineData("{\"objects\":[]}")]
    [InlineData("{}")]
    [InlineData("{\"objects\":[null]}")]
    public void AnEmptyChainFailsAndTheNextAccessTriesAgain(string asset)
    {
        using var broken = TestGame.WithCatalogue(asset);
        Assert.Throws<InvalidDataException>(() => MergeController.Instance);

        // Repairing the asset under the same engine shows that the failed load is not remembered.
        // The entry has a RawPrice and no Price, so the 5 read back is derived from it.
        File.WriteAllText(Path.Combine(broken.Engine.Assets.Root, "IconsCollection.json"), "{\"objects\":[{\"RawPrice\":5}]}");

        Assert.Equal(5, MergeController.Instance.GetPresset(0).Price);
    }

    [Fact]
    public void AMissingAssetFails()
    {
        using var bare = new TestGame(assetsRoot: Path.Combine(Path.GetTempPath(), "brickyard-no-assets-" + Guid.NewGuid().ToString("N")));

        Assert.Throws<FileNotFoundException>(() => MergeController.Instance);
    }

    /// <summary>
    /// The first purchase of a fresh entry leaves its price at 100; the second multiplies it by 1.2
    /// to 120. The callback reads the price during the announcement, so growing it afterwards would
    /// give 100 twice.
    /// </summary>
    [Fact]
    public void APurchaseGrowsThePriceBeforeItIsAnnounced()
    {
        var entry = Catalogue.GetPresset(1);
        var pricesSeen = new List<long>();
        events.During = () => pricesSeen.Add(entry.Price);

        Catalogue.OnPurchaseCompleted(entry);
        Assert.Equal(100, entry.Price);
        Catalogue.OnPurchaseCompleted(entry);

        Assert.Equal(["Purchased(1,Default)", "Purchased(1,Default)"], events.Seen);
        Assert.Equal([100L, 120L], pricesSeen);
    }

    [Fact]
    public void ListenersHearTheCatalogueOfTheirOwnEngineOnly()
    {
        // Must be taken before the second engine starts, because Instance then answers with the
        // other catalogue.
        var mine = Catalogue;
        using var other = TestGame.WithPrices(10, 100);
        var theirs = MergeController.Instance;
        Assert.NotSame(mine, theirs);

        theirs.OnPurchaseCompleted(theirs.GetPresset(1));
        theirs.OnRewardUsed();
        theirs.UpdateMaxOpenLevel(2);
        Assert.Empty(events.Seen);

        mine.OnPurchaseCompleted(mine.GetPresset(1));
        Assert.Equal(["Purchased(1,Default)"], events.Seen);
    }

    /// <summary>
    /// The announced level is the entry's position in the chain, and an entry outside it has none,
    /// hence -1. Its price still grows.
    /// </summary>
    [Fact]
    public void AnEntryFromElsewhereIsAnnouncedAsLevelMinusOne()
    {
        var stranger = new MergePreset { RawPrice = 100, Price = 100 };

        Catalogue.OnPurchaseCompleted(stranger);

        Assert.Equal(["Purchased(-1,Default)"], events.Seen);
        Assert.Equal(120, stranger.Price);
    }

    /// <summary>
    /// Restoring the very price an entry already had makes it count as set: 250 becomes 300 at the
    /// first purchase, where a never restored entry would stay at 250.
    /// </summary>
    [Fact]
    public void ASavedUntouchedPriceGrowsAtTheNextPurchase()
    {
        var saved = Catalogue.GetPresets().Select(p => p.Price).ToArray();
        Catalogue.ResetPresets();

        Catalogue.UpdateState(0, saved, TestGame.Now);
        Catalogue.OnPurchaseCompleted(Catalogue.GetPresset(2));

        Assert.Equal(300, Catalogue.GetPresset(2).Price);
    }

    /// <summary>
    /// The bound is the entry count, 6, not the last level, 5. The event carries the level as
    /// requested: 50 is stored as 6 but announced as 50. Equal, lower and negative requests change
    /// and announce nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, "")]
    [InlineData(2, 3, 3, "UnlockedNewLevel(True,3)")]
    [InlineData(4, 1, 4, "")]
    [InlineData(0, 6, 6, "UnlockedNewLevel(True,6)")]
    [InlineData(2, 50, 6, "UnlockedNewLevel(True,50)")]
    [InlineData(0, -2, 0, "")]
    public void TheMaximumOpenLevelOnlyRisesAndIsClampedToTheEntryCount(int held, int requested, int stored, string announced)
    {
        Catalogue.UpdateMaxOpenLevel(held);
        // Removes what the setup call announced, so that the comparison sees the second call
        // alone.
        events.Seen.Clear();

        Catalogue.UpdateMaxOpenLevel(requested);

        Assert.Equal(stored, Catalogue.MaxOpenLevel);
        Assert.Equal(announced, string.Join(" ", events.Seen));
    }

    [Fact]
    public void ResettingReturnsRawPricesAndLevelZeroAndAnnouncesNothing()
    {
        Catalogue.UpdateState(4, [11, 222, 333], TestGame.Now);
        events.Seen.Clear();

        Catalogue.ResetPresets();
        Catalogue.UpdateMaxOpenLevel(0);

        Assert.Equal([10L, 100, 250, 600, 1500, 3600], Catalogue.GetPresets().Select(p => p.Price));
        Assert.Equal(0, Catalogue.MaxOpenLevel);
        Assert.Empty(events.Seen);
    }

    [Fact]
    public void RestoringSetsTheTimerThenAnnouncesTheLevelThenAppliesThePrices()
    {
        var timer = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var seenDuring = new List<(DateTime timer, long price)>();
        events.During = () => seenDuring.Add((Catalogue.RewardTimer, Catalogue.GetPresset(0).Price));

        // Nine prices meet six entries: the last three are ignored, and the 0 leaves the second
        // entry at 100. During the announcement the timer is already new while the first price is
        // still 10.
        Catalogue.UpdateState(3, [77, 0, 555, 1, 2, 3, 4, 5, 6], timer);

        Assert.Equal(["UnlockedNewLevel(True,3)"], events.Seen);
        Assert.Equal([(timer, 10L)], seenDuring);
        Assert.Equal([77L, 100, 555, 1, 2, 3], Catalogue.GetPresets().Select(p => p.Price));

        // A lower level neither lowers the maximum nor announces, and a shorter list changes just
        // the entries it reaches. The timer is replaced regardless.
        Catalogue.UpdateState(2, [1], timer.AddHours(1));
        Assert.Equal(["UnlockedNewLevel(True,3)"], events.Seen);
        Assert.Equal(3, Catalogue.MaxOpenLevel);
        Assert.Equal([1L, 100, 555, 1, 2, 3], Catalogue.GetPresets().Select(p => p.Price));
        Assert.Equal(timer.AddHours(1), Catalogue.RewardTimer);
    }

    /// <summary>
    /// From 3 up, the range runs from 1 to two below the maximum, so 5 gives 1 to 3. A maximum of 2
    /// gives 1, and below that the reward is level 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(4, 1, 2)]
    [InlineData(5, 1, 3)]
    [InlineData(6, 1, 4)]
    public void TheRewardIsNeverTheHighestLevelReached(int maxOpenLevel, int lowest, int highest)
    {
        Catalogue.UpdateMaxOpenLevel(maxOpenLevel);
        events.Seen.Clear();

        for (int i = 0; i < 200; i++) Catalogue.OnRewardUsed();

        // Cuts the number out of strings such as "RewardUsed(3,Rewarded)". Set equality demands
        // that each level of the range turned up and no other did.
        var levels = events.Seen.Select(s => int.Parse(s["RewardUsed(".Length..s.IndexOf(',')], System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
        Assert.All(events.Seen, s => Assert.EndsWith(",Rewarded)", s));
        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1).ToHashSet(), levels);
    }

    /// <summary>
    /// A probability of 2 makes the roll succeed each time, so the last two cases fail on the level
    /// alone. Starting from Rewarded shows that the ref argument is left untouched.
    /// </summary>
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(-1f, 5)]
    [InlineData(2f, 1)]
    [InlineData(2f, 0)]
    public void NoRandomBoxWithoutASuccessfulRollAndALevelAboveOne(float probability, int maxOpenLevel)
    {
        Catalogue.UpdateMaxOpenLevel(maxOpenLevel);

        for (int i = 0; i < 100; i++)
        {
            var type = BrickType.Rewarded;
            Catalogue.CheckForRandomPreset(probability, out int level, ref type);
            Assert.Equal((0, BrickType.Rewarded), (level, type));
        }
    }

    [Theory]
    [InlineData(2, 1, 1)]
    [InlineData(5, 1, 3)]
    public void ASuccessfulRollGivesARandomBoxBelowTheHighestLevel(int maxOpenLevel, int lowest, int highest)
    {
        Catalogue.UpdateMaxOpenLevel(maxOpenLevel);
        var levels = new HashSet<int>();

        for (int i = 0; i < 200; i++)
        {
            var type = BrickType.Default;
            Catalogue.CheckForRandomPreset(2f, out int level, ref type);
            Assert.Equal(BrickType.Random, type);
            levels.Add(level);
        }

        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1).ToHashSet(), levels);
    }

    [Fact]
    public void TheRollFollowsTheGivenProbability()
    {
        Catalogue.UpdateMaxOpenLevel(5);
        int boxes = 0;

        for (int i = 0; i < 4000; i++)
        {
            var type = BrickType.Default;
            Catalogue.CheckForRandomPreset(0.25f, out int level, ref type);
            if (level > 0) boxes++;
        }

        // 4000 rolls at 0.25 average 1000 boxes with a standard deviation of about 27, so a margin
        // of 150 makes a chance failure very unlikely.
        Assert.InRange(boxes, 850, 1150);
    }
}

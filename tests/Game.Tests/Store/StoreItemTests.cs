/*
 * Tests single store rows: when the buy button is enabled, what a row shows when offered or
 * locked, and what a purchase does. The constructor offers levels 1 to 4, leaves level 5 locked,
 * shows the store for one frame so that the rows subscribe, and then empties the event log. Coins
 * set by a test reach the shown rows with the next frame, whereas a completed purchase refreshes
 * them at once. Tests therefore run a frame after setting coins, unless the missing refresh is the
 * point.
 */
using Brickyard.Game.Progress;
using Brickyard.Game.Store;
using Brickyard.Game.Tests.Merge;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Game.Tests.Store;

public sealed class StoreItemTests : IDisposable
{
    /// <summary>
    /// The prices are not in rising order: levels 2 and 4 both cost 1500, while level 3 costs 600.
    /// </summary>
    private readonly StoreFixture store = new([10, 100, 1500, 600, 1500, 3600]);
    private readonly CatalogueEvents events = new();

    public StoreItemTests()
    {
        StoreFixture.Catalogue.FreeSpace = true;
        // A level is offered once the highest level reached lies above it, so 5 offers rows 1 to
        // 4.
        StoreFixture.Catalogue.UpdateMaxOpenLevel(5);
        // Rows start (and subscribe) in the first frame in which the store is shown.
        store.Panel.ShowStore(true);
        store.Engine.RunFrames(1);
        // Drops what the setup itself raised, such as the level announcement, so that tests can
        // compare the whole log.
        events.Seen.Clear();
    }

    public void Dispose()
    {
        events.Dispose();
        store.Dispose();
    }

    /// <summary>
    /// Takes a level counted from 1, because level 0 has no row.
    /// </summary>
    private StoreItem Row(int level) => store.Rows[level - 1];

    /// <summary>
    /// The comparison is strict: 100 coins do not buy at a price of 100, but 101 do. Without free
    /// space no amount is enough.
    /// </summary>
    [Theory]
    [InlineData(100, true, false, "100")]
    [InlineData(101, true, true, "100")]
    [InlineData(100_000, false, false, "100")] // the price stays; the store says once why nothing sells
    [InlineData(0, true, false, "100")]
    public void BuyingNeedsFreeSpaceAndMoreCoinsThanThePrice(long coins, bool freeSpace, bool interactable, string caption)
    {
        StoreFixture.Coins = coins;
        StoreFixture.Catalogue.FreeSpace = freeSpace;
        store.Engine.RunFrames(1);
        Assert.Equal(caption, Row(1).price.Text);
        Assert.Equal(interactable, Row(1).buyButton.Interactable);
        Assert.False(Row(1).adsButton.Interactable);
    }

    [Fact]
    public void APriceIsShownAbbreviated() => Assert.Equal("1,5k", Row(2).price.Text);

    [Fact]
    public void AnOfferingRowShowsItsEntryAndALockedRowThePlaceholder()
    {
        var offered = Row(1);
        Assert.Equal("T1", offered.name.Text);
        Assert.Equal("t-1", offered.icon.Sprite!.Id);
        Assert.False(offered.cannotBuy.ActiveSelf);
        Assert.False(offered.lockBg.ActiveSelf);
        Assert.True(offered.buyButton.GameObject.ActiveSelf);

        var locked = Row(5);
        Assert.Null(locked.Preset);
        Assert.Equal("????", locked.name.Text);
        Assert.Same(StoreFixture.Unknown, locked.icon.Sprite);
        Assert.True(locked.cannotBuy.ActiveSelf);
        Assert.True(locked.lockBg.ActiveSelf);
        Assert.False(locked.buyButton.GameObject.ActiveSelf);

        // Assigning the entry is enough to switch the row from locked to offered; no frame or
        // panel refresh is needed.
        locked.Preset = StoreFixture.Catalogue.GetPresset(5);
        Assert.False(locked.cannotBuy.ActiveSelf);
        Assert.False(locked.lockBg.ActiveSelf);
        Assert.True(locked.buyButton.GameObject.ActiveSelf);
        Assert.Equal("3,6k", locked.price.Text);
    }

    [Fact]
    public void APurchasePaysCompletesThroughTheCatalogueAndRefreshesEveryRow()
    {
        StoreFixture.Coins = 1000;
        store.Engine.RunFrames(1);
        Assert.True(Row(1).buyButton.Interactable);
        Assert.True(Row(3).buyButton.Interactable);

        Row(3).buyButton.Press();
        // 1000 - 600 leaves 400, which covers row 1 at 100 but no longer row 3.
        Assert.Equal(400, StoreFixture.Coins);
        Assert.Equal(["Purchased(3,Default)"], events.Seen);
        Assert.Same(StoreFixture.Catalogue.GetPresset(3), StoreFixture.Catalogue.Current);
        Assert.Equal("600", Row(3).price.Text);
        Assert.False(Row(3).buyButton.Interactable, "600 coins left: not more than the price");
        Assert.True(Row(1).buyButton.Interactable);

        StoreFixture.Coins = 1000;
        store.Engine.RunFrames(1);
        Row(3).buyButton.Press();
        Assert.Equal(400, StoreFixture.Coins);
        // The first purchase left the price at 600; the second raises it to 720, in the entry as
        // well as on the label.
        Assert.Equal("720", Row(3).price.Text);
        Assert.Equal(720, StoreFixture.Catalogue.GetPresset(3).Price);
    }

    [Fact]
    public void EveryRowRefreshesAfterAnyPurchaseAlsoWhileTheStoreIsHidden()
    {
        store.Panel.ShowStore(false);
        StoreFixture.Coins = 5000;
        // Five thousand coins would be enough, but a hidden store does not pick them up, so the
        // button keeps its old state until the purchase event below.
        Assert.False(Row(1).buyButton.Interactable);
        StoreFixture.Catalogue.OnPurchaseCompleted(StoreFixture.Catalogue.GetPresset(4));
        Assert.True(Row(1).buyButton.Interactable);
        Assert.True(Row(2).buyButton.Interactable);
    }

    [Fact]
    public void ABoughtRowLosesItsNewMarkerAndOtherRowsKeepTheirs()
    {
        Row(1).HighlightItem();
        Row(2).HighlightItem();
        StoreFixture.Coins = 10_000;
        store.Engine.RunFrames(1);

        Row(2).buyButton.Press();

        Assert.True(Row(1).alert.ActiveSelf);
        Assert.False(Row(2).alert.ActiveSelf);
    }

    [Fact]
    public void ANonInteractiveBuyButtonTakesNoCoins()
    {
        // Exactly the price, hence a disabled button; pressing it must neither pay nor raise an
        // event.
        StoreFixture.Coins = 100;
        store.Engine.RunFrames(1);
        Row(1).buyButton.Press();
        Assert.Equal(100, UserProgress.Current.Coins);
        Assert.Empty(events.Seen);
    }
}

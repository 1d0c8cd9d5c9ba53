/*
 * Tests the store panel as a whole: which rows are offered, when they refresh, the new-level alert
 * and the two-hour reward countdown. Tests steer it through the catalogue's highest level, free
 * space and reward end time and through the coins, then read the fixture's rows and controls.
 * ShowStore refreshes the rows at once, while later changes reach them with the next frame as long
 * as the store is shown, so the place of each RunFrames call matters. The countdown tests also
 * depend on the engine clock advancing by the frame lengths they pass in.
 */
using Brickyard.Game.Tests.Merge;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Game.Tests.Store;

public sealed class StorePanelTests : IDisposable
{
    private readonly StoreFixture store = new(StoreFixture.SixLevels);
    private readonly CatalogueEvents events = new();

    public void Dispose()
    {
        // The recorder goes first, while the catalogue it listens to still belongs to a living
        // game.
        events.Dispose();
        store.Dispose();
    }

    private Engine Engine => store.Engine;

    /// <summary>
    /// With highest level m, levels 1 to m - 1 are offered: 3 gives levels 1 and 2, so "ooxxx".
    /// Both 0 and 1 offer nothing, and values past the last level, such as 9, offer all five rows.
    /// </summary>
    [Theory]
    [InlineData(0, "xxxxx")]
    [InlineData(1, "xxxxx")]
    [InlineData(2, "oxxxx")]
    [InlineData(3, "ooxxx")]
    [InlineData(5, "oooox")]
    [InlineData(6, "ooooo")]
    [InlineData(9, "ooooo")]
    public void RowsBelowTheHighestLevelReachedAreOfferedTheRestLocked(int maxOpenLevel, string expected)
    {
        Assert.Equal(5, store.Rows.Count);
        StoreFixture.Catalogue.UpdateMaxOpenLevel(maxOpenLevel);
        store.Panel.ShowStore(true);
        Assert.Equal(expected, store.RowStates);
        // An offered row at index k has to hold the entry of level k + 1.
        for (int k = 0; k < store.Rows.Count; k++)
            if (store.Rows[k].Preset is { } p) Assert.Same(StoreFixture.Catalogue.GetPresset(k + 1), p);
    }

    [Fact]
    public void ACatalogueOfOneEntryGivesNoRows()
    {
        // Its one entry is level 0, which gets no row; showing the empty store and running frames
        // must still work.
        using var single = new StoreFixture([10]);
        Assert.Empty(single.Rows);
        single.Panel.ShowStore(true);
        single.Engine.RunFrames(2);
        Assert.True(single.Screen.ActiveSelf);
    }

    [Fact]
    public void WhileShownRowsFollowCoinsAndLevelsWithinOneFrame()
    {
        StoreFixture.Catalogue.FreeSpace = true;
        StoreFixture.Catalogue.UpdateMaxOpenLevel(2);
        store.Panel.ShowStore(true);
        var row = store.Rows[0];
        Assert.False(row.buyButton.Interactable);

        // 101 is one more than the price of level 1, just enough to enable the button.
        StoreFixture.Coins = 101;
        StoreFixture.Catalogue.UpdateMaxOpenLevel(3);
        Engine.RunFrames(1);
        Assert.True(row.buyButton.Interactable);
        Assert.Equal("ooxxx", store.RowStates);

        // Hidden, the store does not follow until the next refresh.
        store.Panel.ShowStore(false);
        StoreFixture.Coins = 0;
        Engine.RunFrames(1);
        Assert.True(row.buyButton.Interactable);
        // No frame follows, so this checks that opening the store refreshes the rows by itself.
        store.Panel.ShowStore(true);
        Assert.False(row.buyButton.Interactable);
    }

    [Fact]
    public void ShowStoreShowsAndHidesTheScreen()
    {
        store.Panel.ShowStore(true);
        Assert.True(store.Screen.ActiveSelf);
        store.Panel.ShowStore(false);
        Assert.False(store.Screen.ActiveSelf);
    }

    /// <summary>
    /// The row marked is that of the level below the one reached: level 4 makes level 3
    /// purchasable, at index 4 - 2 = 2. Level 1 would give index -1 and level 7 index 5, both
    /// outside the five rows, so nothing is marked although the alert icon still appears.
    /// </summary>
    [Theory]
    [InlineData(4, 2)]
    [InlineData(2, 0)]
    [InlineData(6, 4)]
    [InlineData(1, -1)]
    [InlineData(7, -1)]
    [InlineData(40, -1)]
    public void ANewLevelShowsTheAlertAndMarksTheRowThatBecamePurchasable(int level, int markedRow)
    {
        Engine.RunFrames(1);
        StoreFixture.Catalogue.UpdateMaxOpenLevel(level);
        Assert.True(store.AlertIcon.ActiveSelf);
        var marked = store.Rows.Select((r, i) => (r, i)).Where(x => x.r.alert.ActiveSelf).Select(x => x.i).ToArray();
        Assert.Equal(markedRow < 0 ? [] : [markedRow], marked);
    }

    [Fact]
    public void OpeningTheStoreHidesTheAlertIconButKeepsTheRowMarker()
    {
        // No frame has run yet: unlike its rows and the popup, the panel already hears the
        // catalogue once the scene is built.
        StoreFixture.Catalogue.UpdateMaxOpenLevel(3);
        store.Panel.ShowStore(true);
        Assert.False(store.AlertIcon.ActiveSelf);
        Assert.True(store.Rows[1].alert.ActiveSelf);
        store.Panel.ShowStore(false);
        Assert.False(store.AlertIcon.ActiveSelf);
    }

    [Fact]
    public void AFalseAnnouncementHidesTheAlertIconAndMarksNothing()
    {
        // Raises the icon first, so that the false announcement has something to hide. Had it been
        // true, level 3 would have marked the row at index 1.
        StoreFixture.Catalogue.UpdateMaxOpenLevel(2);
        CatalogueRaise.UnlockedNewLevel(Engine, false, 3);
        Assert.False(store.AlertIcon.ActiveSelf);
        Assert.False(store.Rows[1].alert.ActiveSelf);
    }

    [Fact]
    public void TheRewardButtonStartsATwoHourCountdownThenComesBack()
    {
        StoreFixture.Catalogue.FreeSpace = true;
        StoreFixture.Catalogue.UpdateMaxOpenLevel(4);
        store.Panel.ShowStore(true);
        Engine.RunFrames(1);
        Assert.True(store.RewardButton.GameObject.ActiveSelf);
        Assert.False(store.RewardTimer.GameObject.ActiveSelf);

        store.RewardButton.Press();
        var started = Engine.Clock.UtcNow;
        // With highest level 4 the reward may be level 1 or 2, so the pattern accepts either.
        Assert.Matches(@"^RewardUsed\([12],Rewarded\)$", Assert.Single(events.Seen, e => e.StartsWith("RewardUsed", StringComparison.Ordinal)));
        Assert.False(store.RewardButton.GameObject.ActiveSelf);
        Assert.True(store.RewardTimer.GameObject.ActiveSelf);
        Assert.Equal(started + TimeSpan.FromHours(2), StoreFixture.Catalogue.RewardTimer);

        // One frame of 1/60 s leaves just under two hours. The label drops fractions of a second,
        // hence 01:59:59.
        Engine.RunFrames(1);
        Assert.Equal("01:59:59", store.RewardTimer.Text);
        Engine.RunFrames(60, 1f);
        Assert.Equal("01:58:59", store.RewardTimer.Text);

        // To just under 2 s before the end, then to half a second before it, which shows 00:00:00.
        Engine.RunFrames(2 * 3600 - 62, 1f);
        Assert.Equal("00:00:01", store.RewardTimer.Text);
        // Taking off the 1/60 s of the first frame brings the total to 7199.5 s, so the last half
        // second ends exactly at two hours.
        Engine.RunFrames(1, 1.5f - 1f / 60);
        Assert.Equal("00:00:00", store.RewardTimer.Text);
        Assert.True(store.RewardTimer.GameObject.ActiveSelf);
        Engine.RunFrames(1, 0.5f);
        Assert.Equal(started + TimeSpan.FromHours(2), Engine.Clock.UtcNow);
        Assert.True(store.RewardButton.GameObject.ActiveSelf, "the button returns once no time remains");
        Assert.False(store.RewardTimer.GameObject.ActiveSelf);
        Assert.False(store.Panel.IsRewardWaiting);
    }

    [Fact]
    public void ADeviceClockSetBackDuringTheCountdownWaitsNoLongerThanOneCooldown()
    {
        StoreFixture.Catalogue.FreeSpace = true;
        StoreFixture.Catalogue.UpdateMaxOpenLevel(4);
        store.Panel.ShowStore(true);
        store.RewardButton.Press();
        Engine.RunFrames(60, 1f);

        // Now the stored end lies almost 26 hours ahead. The panel cuts a wait longer than the
        // cooldown back to two hours from the current time and writes the new end to the
        // catalogue.
        Engine.Clock.UtcStart -= TimeSpan.FromDays(1);
        Engine.RunFrames(1, 0.5f);
        var now = Engine.Clock.UtcNow;
        Assert.Equal("02:00:00", store.RewardTimer.Text);
        Assert.Equal(now + TimeSpan.FromHours(2), StoreFixture.Catalogue.RewardTimer);
        Engine.RunFrames(2, 1f);
        Assert.Equal("01:59:58", store.RewardTimer.Text);
    }

    [Theory]
    [InlineData(3600, true, "00:59:59")]
    [InlineData(1, true, "00:00:00")]
    [InlineData(0, false, null)]
    [InlineData(-3600, false, null)]
    public void ARestoredRewardTimerIsTakenOverAtTheFirstRefresh(int secondsFromNow, bool waiting, string? nextFrame)
    {
        using var restored = new StoreFixture(StoreFixture.SixLevels,
            c => c.RewardTimer = Progress.TestGame.Now.AddSeconds(secondsFromNow));
        // Checked before any frame has run: the refresh during scene building must already have
        // taken the timer over. An end time equal to now counts as over.
        Assert.Equal(waiting, restored.RewardTimer.GameObject.ActiveSelf);
        Assert.Equal(!waiting, restored.RewardButton.GameObject.ActiveSelf);
        // The store is never shown here, so the countdown also runs while the screen is hidden.
        // Half a second off 3600 gives 00:59:59.
        restored.Engine.RunFrames(1, 0.5f);
        if (nextFrame is not null) Assert.Equal(nextFrame, restored.RewardTimer.Text);
    }

    [Fact]
    public void TheRewardWaitsForAFreeCellAndKeepsItsTurn()
    {
        StoreFixture.Catalogue.UpdateMaxOpenLevel(3);
        StoreFixture.Catalogue.FreeSpace = false;
        store.Panel.ShowStore(true);
        store.RewardButton.Press();
        Assert.False(store.Panel.IsRewardWaiting, "a full board would take the cooldown and give no brick");
        Assert.DoesNotContain(events.Seen, e => e.StartsWith("RewardUsed", StringComparison.Ordinal));
        Assert.True(store.RewardButton.GameObject.ActiveSelf);

        // The earlier press cost nothing, so the same button works as soon as there is room.
        StoreFixture.Catalogue.FreeSpace = true;
        Engine.RunFrames(1);
        store.RewardButton.Press();
        Assert.True(store.Panel.IsRewardWaiting);
        Assert.Single(events.Seen, e => e.StartsWith("RewardUsed", StringComparison.Ordinal));
    }

    [Fact]
    public void ADestroyedStoreNoLongerHearsTheCatalogue()
    {
        Engine.RunFrames(1);
        store.Panel.GameObject.Destroy();
        Engine.RunFrames(1);

        // A store or row still subscribed would touch its destroyed objects and throw.
        StoreFixture.Catalogue.UpdateMaxOpenLevel(4);
        StoreFixture.Catalogue.OnRewardUsed();
        StoreFixture.Catalogue.OnPurchaseCompleted(StoreFixture.Catalogue.GetPresset(1));
        // The recorder heard all three calls, which proves that the events were really raised and
        // that the catalogue works on without a store.
        Assert.Equal(3, events.Seen.Count);
    }
}

/*
 * Plays the store inside the real board scene, with taps, drags and button presses, to check what
 * the smaller store tests cannot: layout, scrolling, the popup lying over the screen, and
 * purchases landing on the board. The constructor opens a board and runs two frames so that the
 * scene's components have started. Objects are then found by name, so these tests depend on the
 * scene's object names and hierarchy. Reach raises the level and clears the popup it causes, which
 * would otherwise take the next tap.
 */
using Brickyard.Game.Merge;
using Brickyard.Game.Progress;
using Brickyard.Game.Store;
using Brickyard.Game.Tests.Merge;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Store;

/// <summary>The store as the board scene builds it, played through its buttons.</summary>
public sealed class StoreScreenTests : IDisposable
{
    private readonly BoardFixture game = new();

    public StoreScreenTests()
    {
        // A level announced before the first frame would not reach the popup, and Reach depends on
        // seeing it open and close.
        game.OpenQuiet();
        game.Engine.RunFrames(2);
    }

    public void Dispose() => game.Dispose();

    private GameObject Screen => game.Named(StoreScreen.ScreenName);
    private Button Open => game.Named("StoreOpenButton").RequireComponent<Button>();
    private GameObject Badge => game.Named("AlertIcon");
    private StorePanel Panel => game.Engine.FindObjectOfType<StorePanel>()!;

    /// <summary>Raises the highest level reached and taps the new-level popup away.</summary>
    private void Reach(int level)
    {
        game.Catalogue.UpdateMaxOpenLevel(level);
        // The point lies outside any control a test needs; the open popup catches a tap anywhere
        // and closes on it.
        game.Engine.Click(new System.Numerics.Vector2(540, 300));
        Assert.False(game.Named("Popup").ActiveSelf);
    }

    /// <summary>
    /// Counts the occupied cells of the 8 by 5 grid, with the row as the first coordinate.
    /// </summary>
    private int BricksOnBoard()
    {
        int n = 0;
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 5; c++)
                if (game.Board.BrickAt(new Int2(r, c)) is not null) n++;
        return n;
    }

    [Fact]
    public void TheCartOpensTheStoreAndCloseOrTheScrimCloseIt()
    {
        Assert.False(Screen.ActiveSelf);
        game.Engine.Click(BoardFixture.Centre(Open.GameObject));
        Assert.True(Screen.ActiveSelf);
        game.Engine.Click(BoardFixture.Centre(game.Named("StoreScreen").Find("Card/CloseButton")!));
        Assert.False(Screen.ActiveSelf);

        Open.Press();
        // This tap lands on the scrim near the screen edge, outside the card.
        game.Engine.Click(new System.Numerics.Vector2(540, 30));
        Assert.False(Screen.ActiveSelf, "a tap beside the card closes the store");
    }

    [Fact]
    public void TheWalletShowsTheCoinsInTheFrameTheStoreFirstOpens()
    {
        UserProgress.Current.Coins = 1234;
        game.Engine.Click(BoardFixture.Centre(Open.GameObject));
        Assert.True(Screen.ActiveSelf);
        // Read straight after the tap, so the wallet may not wait for a later frame to replace its
        // initial text.
        Assert.Equal("1,2k", Screen.Find("Card/Wallet/Amount")!.RequireComponent<Label>().Text);
    }

    [Fact]
    public void TheRowsAreLaidOutInTheFrameTheStoreFirstOpens()
    {
        game.Engine.Click(BoardFixture.Centre(Open.GameObject));
        var rows = Panel.Previews.Select(r => r.GameObject.Rect).ToList();
        // The rows share one parent, whose width less 24 is the width each row must have.
        var content = rows[0].GameObject.Parent!.Rect;
        Assert.All(rows, r => Assert.Equal(content.Width - 24f, r.Width, 1));
        // Y falls from one row to the next, so the upper minus the lower position gives the step:
        // one row height plus a gap of 14.
        for (int k = 1; k < rows.Count; k++)
            Assert.Equal(StoreScreen.RowHeight + 14f, rows[k - 1].AnchoredPosition.Y - rows[k].AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ANewLevelRaisesTheBadgeUntilTheStoreIsOpened()
    {
        Assert.False(Badge.ActiveSelf);
        game.Catalogue.UpdateMaxOpenLevel(3);
        Assert.True(Badge.ActiveSelf);
        Open.Press();
        Assert.False(Badge.ActiveSelf);
        Assert.True(Panel.Previews[1].alert.ActiveSelf, "the row that became purchasable keeps its marker");
    }

    [Fact]
    public void TheRowsScrollWhenTheyDoNotFit()
    {
        Open.Press();
        game.Engine.RunFrames(2);
        var scroll = game.Named("Rows").RequireComponent<ScrollView>();
        // The entry of level 0 has no row, hence one fewer than the catalogue holds.
        Assert.Equal(game.Catalogue.GetPresets().Count - 1, Panel.Previews.Count);
        Assert.True(scroll.MaxOffset > StoreScreen.RowHeight * 5, $"the list overflows its view (max offset {scroll.MaxOffset})");

        var last = Panel.Previews[^1].GameObject;
        var viewport = game.Named("Rows");
        Assert.False(Inside(last, viewport), "the last row starts out of view");
        // The drag goes 2500 units upwards, meant to be more than the list can scroll, so the
        // offset has to stop at its maximum.
        game.Engine.Drag(BoardFixture.Centre(viewport) - new System.Numerics.Vector2(0, 300), BoardFixture.Centre(viewport) + new System.Numerics.Vector2(0, 2200), 0.3f);
        game.Engine.RunFrames(1);
        Assert.Equal(scroll.MaxOffset, scroll.Offset, 1);
        Assert.True(Inside(last, viewport), "dragging the list up brings the last row into view");
    }

    /// <summary>
    /// Tests the centre of the row, and only vertically, so a row cut off at the edge still counts
    /// as inside while its centre is visible. The centre is in reference coordinates and is taken
    /// into the viewport's local space before the comparison.
    /// </summary>
    private static bool Inside(GameObject row, GameObject viewport)
    {
        var c = BoardFixture.Centre(row);
        var (min, max) = viewport.Rect.LocalRect;
        var local = System.Numerics.Vector2.Transform(c, Invert(viewport.Rect.LocalToReference));
        return local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>
    /// Wraps the out parameter so that the inverse can be used inside an expression.
    /// </summary>
    private static System.Numerics.Matrix3x2 Invert(System.Numerics.Matrix3x2 m)
    {
        System.Numerics.Matrix3x2.Invert(m, out var inverse);
        return inverse;
    }

    [Fact]
    public void BuyingFromTheStoreLandsTheBrickOnTheBoard()
    {
        // Reaching 3 offers levels 1 and 2; the row at index 1 used below is level 2.
        Reach(3);
        UserProgress.Current.Coins = 1000;
        Open.Press();
        game.Engine.RunFrames(2);
        var row = Panel.Previews[1];
        Assert.True(row.buyButton.Interactable);
        int before = BricksOnBoard();

        game.Engine.Click(BoardFixture.Centre(row.buyButton.GameObject));

        // The first purchase does not raise the price, so the amount paid equals the raw price
        // even when it is read afterwards.
        long price = game.Catalogue.GetPresset(2).RawPrice;
        Assert.Equal(1000 - price, UserProgress.Current.Coins);
        Assert.Equal(before + 1, BricksOnBoard());
        // The brick is on the board at once, but the stored record is checked after further
        // frames, which give the save time to happen.
        game.Engine.RunFrames(60);
        Assert.Contains("\"level\":2", game.StoredBoard);
    }

    [Fact]
    public void OnAFullBoardTheRowsKeepTheirPricesAndTheStoreSaysOnceWhy()
    {
        Reach(3);
        UserProgress.Current.Coins = 1000;
        // Filling the board changes the set of free cells, so the loop runs over a copy. The level
        // 0 bricks are placed unopened.
        foreach (var cell in game.Board.FreeCoords.ToArray()) game.Place(cell.X, cell.Y, 0, open: false);
        Open.Press();
        game.Engine.RunFrames(2);
        var card = Screen.Find("Card")!;
        Assert.True(card.Find("BoardFullNote")!.ActiveSelf, "the full board is named once, for the whole list");
        Assert.False(card.Find("Hint")!.ActiveSelf);
        foreach (var row in Panel.Previews.Where(r => r.Preset is not null))
        {
            Assert.False(row.buyButton.Interactable);
            // The label must match the formatted current price, not a text such as "full".
            Assert.Equal(Brickyard.Game.Progress.CounterText.UpdateText(row.Preset!.Price), row.price.Text);
            // Disabled without fading: the price stays legible on a quiet face.
            Assert.Null(row.buyButton.GameObject.GetComponent<CanvasGroup>());
        }

        // The note follows the board's latest report of a free cell.
        game.Catalogue.FreeSpace = true;
        // The flag was set directly on the catalogue and no brick has left the board, so the note
        // follows the flag and does not count cells.
        game.Engine.RunFrames(1);
        Assert.False(card.Find("BoardFullNote")!.ActiveSelf);
        Assert.True(card.Find("Hint")!.ActiveSelf);
    }

    [Fact]
    public void AClaimedRewardKeepsCountingDownAfterTheGameIsStartedAgain()
    {
        Reach(3);
        Open.Press();
        game.Named("RewardButton").RequireComponent<Button>().Press();
        game.Engine.RunFrames(30);
        Assert.False(game.Named("RewardButton").ActiveSelf);
        Assert.True(game.Named("RewardTimer").ActiveSelf);

        // The second game shares nothing with the first but the store, so the end of the countdown
        // has to come from the saved record.
        using var again = new BoardFixture(store: game.Store);
        again.Engine.Clock.UtcStart = BoardFixture.Now.AddMinutes(30);
        again.Open();
        again.Engine.RunFrames(2);
        again.Named("StoreOpenButton").RequireComponent<Button>().Press();
        again.Engine.RunFrames(1);
        Assert.False(again.Named("RewardButton").ActiveSelf);
        // Two hours less the thirty minutes is about 01:30:00, and the frames run bring it just
        // below. The seconds depend on the number of frames, so they are left out.
        Assert.StartsWith("01:29:", again.Named("RewardTimer").RequireComponent<Label>().Text);
    }

    [Fact]
    public void TheNewLevelPopupShowsTheLevelReachedByAMergeAndATapClosesIt()
    {
        game.Place(2, 1, 3);
        game.Place(2, 2, 3);
        // Also clears the popup for level 3, so the one seen after the drag can only come from the
        // merge of two level 3 bricks into level 4.
        Reach(3);
        game.DragCell((2, 1), (2, 2));
        var popup = game.Named("Popup");
        Assert.True(popup.ActiveSelf);
        Assert.Equal(game.Catalogue.GetPresset(4).Title, game.Named(StoreScreen.PopupName).Find("Popup/Card/Title")!.RequireComponent<Label>().Text);

        game.Engine.Click(new System.Numerics.Vector2(540, 300));
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void TheStoreOpensScrolledToARowNewlyOfferedBelowTheFold()
    {
        Reach(9); // reaching level 9 offers level 8 (the eighth row), marked new, below the first rows
        game.Engine.Click(BoardFixture.Centre(Open.GameObject));
        game.Engine.RunFrames(1);
        var list = game.Named("Rows");
        // Index 7 is level 8, the row made purchasable by reaching level 9.
        var row = Panel.Previews[7].GameObject;
        Assert.True(row.Find("NewTag")!.ActiveSelf, "the row of the new level is marked");
        var (min, max) = Bounds(list);
        var (rowMin, rowMax) = Bounds(row);
        // Compares both edges, unlike Inside, because the row must be visible in full; half a unit
        // is allowed for rounding.
        Assert.True(rowMin.Y >= min.Y - 0.5f && rowMax.Y <= max.Y + 0.5f, $"the new row {rowMin.Y}..{rowMax.Y} shows whole inside the list {min.Y}..{max.Y}");
    }

    /// <summary>
    /// Builds the box from two opposite corners in reference space. Taking the minimum and maximum
    /// per axis makes their order irrelevant, but the result is exact only for objects that are not
    /// rotated.
    /// </summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Bounds(GameObject o)
    {
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        o.Rect.GetReferenceCorners(corners);
        return (System.Numerics.Vector2.Min(corners[0], corners[2]), System.Numerics.Vector2.Max(corners[0], corners[2]));
    }
}

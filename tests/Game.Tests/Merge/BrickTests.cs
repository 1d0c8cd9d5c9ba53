/*
 * Exercises single bricks on a rules-only board: how they earn, open, answer presses and drop in,
 * including drop-ins that are cut short, paused or laid out anew. The constructor opens the board
 * with its box timer stopped, so bricks come from the tests themselves. Place returns once its
 * brick has landed, while SpawnBrick returns with it still dropping, and a test picks between them
 * by the phase it needs. It then steps the engine and reads the coin total, the brick's events,
 * its position or its drawing order.
 */
using System.Numerics;
using Brickyard.Game.Merge;
using Brickyard.Game.Merge.Board;
using Brickyard.Game.Progress;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

public sealed class BrickTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each has its own engine and
    /// in-memory store and can compare coins with absolute totals.
    /// </summary>
    private readonly BoardFixture game = BoardFixture.Rules();
    private readonly GameController board;

    public BrickTests() => board = game.OpenQuiet();

    public void Dispose() => game.Dispose();

    private static long Coins => UserProgress.Current.Coins;

    [Fact]
    public void AnOpenBrickPaysItsLevelPlusOneEveryFiveAndAHalfSeconds()
    {
        var brick = game.Place(2, 1, 0, open: false);
        game.Engine.Click(game.CellPoint(2, 1));
        Assert.True(brick.Open);
        Assert.Equal(0, Coins);

        // The first payout comes about 6 s after opening, later ones 5.5 s apart. The checks at
        // 5.9 and 6.05 s, then at 11.45 and 11.6 s, bracket the first two.
        game.Engine.RunSeconds(5.9f);
        Assert.Equal(0, Coins);
        game.Engine.RunSeconds(0.15f);
        Assert.Equal(1, Coins);
        Assert.Equal("1", brick.coinsCounter.Text);

        game.Engine.RunSeconds(5.4f);
        Assert.Equal(1, Coins);
        game.Engine.RunSeconds(0.15f);
        Assert.Equal(2, Coins);

        // Two level-ups take the brick from level 0 to 2, so the payout at about 17 s adds 3 to
        // the 2 coins already paid.
        brick.LevelUp(game.Catalogue.GetPresset(1));
        brick.LevelUp(game.Catalogue.GetPresset(2));
        game.Engine.RunSeconds(5.5f);
        Assert.Equal(5, Coins);
        Assert.Equal("3", brick.coinsCounter.Text);
    }

    [Fact]
    public void ClosedBoxesEarnNothing()
    {
        game.Place(2, 1, 3, open: false);
        // An open level-3 brick would have paid 4 coins three times by now, at about 6, 11.5 and
        // 17 s.
        game.Engine.RunSeconds(20f);
        Assert.Equal(0, Coins);
    }

    [Fact]
    public void TappingABoxOpensItOnceAndTheNextPressStartsADrag()
    {
        var brick = game.Place(2, 1, 0, open: false);
        int opens = 0, downs = 0;
        brick.OpenClick += _ => opens++;
        brick.PointerDown += _ => downs++;

        // The click that opens the box raises OpenClick but not PointerDown, so opening does not
        // also pick the brick up.
        game.Engine.Click(game.CellPoint(2, 1));
        Assert.Equal((1, 0), (opens, downs));
        Assert.True(brick.iconImage.GameObject.ActiveSelf);
        Assert.False(brick.boxImage.GameObject.ActiveSelf);
        Assert.True(brick.GetComponent<Animator>()!.IsInState("Open"));

        game.Engine.PointerPress(game.CellPoint(2, 1) + new Vector2(20, 20));
        Assert.Equal((1, 1), (opens, downs));
        Assert.True(brick.shadow.ActiveSelf);
        game.Engine.PointerRelease(game.CellPoint(2, 1));
        Assert.False(brick.shadow.ActiveSelf);
    }

    [Fact]
    public void APressedBrickJumpsOntoThePointerAndDrawsAboveTheRest()
    {
        var brick = game.Place(2, 1, 0);
        // The point is off centre on purpose: pressing the exact centre could not tell a brick
        // that jumps to the pointer from one that stays put.
        var point = game.CellPoint(2, 1) + new Vector2(37, -21);
        game.Engine.PointerPress(point);
        Assert.Equal(board.GetBrickPosition(new Vector2(2, 1)) + new Vector2(37, -21), brick.UiRect.AnchoredPosition);
        Assert.Equal(100, brick.iconImage.GameObject.RequireComponent<Canvas>().SortingOrder);
        game.Engine.PointerRelease(point);
        Assert.Equal(1, brick.iconImage.GameObject.RequireComponent<Canvas>().SortingOrder);
    }

    [Fact]
    public void PressesDuringTheDropInAreIgnored()
    {
        // Place would wait out the landing. The new brick hangs 500 above its cell, so the press
        // is aimed there, where it would hit.
        board.SpawnBrick(new Int2(2, 1), 0, BrickType.Default, true);
        var brick = board.BrickAt(new Int2(2, 1))!;
        int downs = 0;
        brick.PointerDown += _ => downs++;
        var above = game.CellPoint(2, 1) + new Vector2(0, 500);
        game.Engine.PointerPress(above);
        game.Engine.PointerRelease(above);
        Assert.Equal(0, downs);
        Assert.True(brick.Landing);
        Assert.Equal(board.GetBrickPosition(new Vector2(2, 1)) + new Vector2(0, 500), brick.UiRect.AnchoredPosition);
    }

    [Fact]
    public void WithTheClockStoppedTheFallWaitsAndNoCoinsArePaid()
    {
        // This landed, open brick is the possible earner: 30 s of running game time would bring it
        // several payouts.
        game.Place(2, 2, 4);
        board.SpawnBrick(new Int2(2, 1), 0, BrickType.Default, false);
        var falling = board.BrickAt(new Int2(2, 1))!;
        game.Engine.RunFrames(16);
        var midway = falling.UiRect.AnchoredPosition;
        Assert.True(falling.Landing);

        game.Engine.Clock.TimeScale = 0f;
        game.Engine.RunSeconds(30f);
        Assert.Equal(midway, falling.UiRect.AnchoredPosition);
        Assert.Equal(0, Coins);

        game.Engine.Clock.TimeScale = 1f;
        game.Engine.RunSeconds(0.2f);
        Assert.False(falling.Landing);
        Assert.Equal(board.GetBrickPosition(new Vector2(2, 1)), falling.UiRect.AnchoredPosition);
    }

    [Fact]
    public void CuttingTheDropInShortDuringTheDelayLeavesTheBrickWhereItHangs()
    {
        board.SpawnBrick(new Int2(2, 1), 0, BrickType.Default, false);
        var brick = board.BrickAt(new Int2(2, 1))!;
        var start = brick.UiRect.AnchoredPosition;
        game.Engine.RunFrames(5);
        // Despite its name, this call ends a running drop-in. It does not move the brick to its
        // cell.
        brick.IsLandingCheck();
        Assert.False(brick.Landing);
        game.Engine.RunSeconds(1f);
        Assert.Equal(start, brick.UiRect.AnchoredPosition);
    }

    [Fact]
    public void ACutShortDropInKeepsAnOpenBrickEarning()
    {
        // A restored open brick still dropping in, swapped by a drop onto it: it keeps paying.
        var dragged = game.Place(2, 1, 1);
        board.SpawnBrick(new Int2(2, 2), 0, BrickType.Default, true);
        var landing = board.BrickAt(new Int2(2, 2))!;
        // Levels 1 and 0 differ, so the drop swaps the bricks instead of merging them, and it ends
        // the second one's drop-in.
        game.DragCell((2, 1), (2, 2));
        Assert.Same(landing, board.BrickAt(new Int2(2, 1)));
        Assert.False(landing.Landing);

        long before = Coins;
        game.Engine.RunSeconds(12.2f);
        // The dragged level-1 brick pays 2 twice; the swapped level-0 brick 1 twice.
        Assert.Equal(before + 2 * 2 + 2 * 1, Coins);
        _ = dragged;
    }

    [Fact]
    public void CuttingShortABrickThatIsNotLandingChangesNothing()
    {
        var brick = game.Place(2, 1, 0);
        game.Engine.RunSeconds(3f);
        brick.IsLandingCheck();
        // This ends about 6.5 s after the spawn, just past the first payout; had the call
        // restarted the earning, the total would still be 0.
        game.Engine.RunSeconds(3.1f);
        Assert.Equal(1, Coins);
    }

    [Fact]
    public void AReleaseWithoutAPressOnTheBrickDoesNothing()
    {
        var brick = game.Place(2, 1, 0);
        int ups = 0;
        brick.PointerUp += (_, _) => ups++;
        // Calling the handler directly delivers a release with no press before it.
        brick.OnPointerUp(new PointerEventData());
        Assert.Equal(0, ups);
    }

    [Fact]
    public void ARelayoutDuringTheDropInStillLandsTheBrickOnItsCell()
    {
        board.SpawnBrick(new Int2(2, 1), 0, BrickType.Default, false);
        var brick = board.BrickAt(new Int2(2, 1))!;
        game.Engine.RunFrames(16);
        board.UpdateFieldSize();
        game.Engine.RunSeconds(0.3f);
        // The expected position is computed after the relayout, so the brick must land where the
        // cell is now.
        Assert.Equal(board.GetBrickPosition(new Vector2(2, 1)), brick.UiRect.AnchoredPosition);
    }

    [Fact]
    public void ADroppingBoxDrawsAboveTheBoardUntilOneSecondAfterItLands()
    {
        board.SpawnBrick(new Int2(2, 1), 0, BrickType.Default, false);
        var brick = board.BrickAt(new Int2(2, 1))!;
        var canvas = brick.boxImage.GetComponent<Canvas>()!;
        Assert.Equal(BrickTemplate.DroppingBoxOrder, canvas.SortingOrder);
        game.Engine.RunUntil(() => !brick.Landing, 60);
        game.Engine.RunSeconds(0.95f);
        Assert.Equal(BrickTemplate.DroppingBoxOrder, canvas.SortingOrder);
        game.Engine.RunSeconds(0.1f);
        Assert.Equal(1, canvas.SortingOrder);
    }

    [Fact]
    public void ABrickDestroyedBetweenItsBlinkAndItsPayoutPaysNothing()
    {
        var brick = game.Place(2, 1, 3);
        // Place has already used about 0.35 s, so this stops near 5.65 s, between blink and
        // payout.
        game.Engine.RunSeconds(5.3f); // the blink comes 5.5 s after the spawn, the payout half a second later
        Assert.True(brick.GetComponent<Animator>()!.IsInState("Blink"));
        Assert.Equal(0, Coins);
        brick.GameObject.Destroy();
        game.Engine.RunSeconds(1f);
        Assert.Equal(0, Coins);
    }
}

/*
 * Checks what happens when a held brick is released: it goes home, moves to a free cell, merges
 * with an equal open brick or swaps with one it cannot merge with. The constructor opens the
 * board, and the tests place bricks, send pointer input through the engine and compare records
 * that must agree: BrickAt, FreeCoords and the stored cells. Cells are (row, column) pairs, stored
 * at row * 5 + column. A cell that a move or merge vacates goes to the end of FreeCoords.
 */
using System.Numerics;
using Brickyard.Game.Audio;
using Brickyard.Game.Merge;
using Brickyard.Game.Merge.Board;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

public sealed class DropTests : IDisposable
{
    private readonly BoardFixture game = BoardFixture.Rules();
    private readonly GameController board;

    public DropTests() => board = game.OpenQuiet();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The count runs on from the start, so tests note it before acting and compare the difference.
    /// </summary>
    private int BoardWrites => game.Store.Writes(BoardScene.BoardId);

    [Fact]
    public void ReleaseOnItsOwnCellPutsTheBrickBackAndSavesOnce()
    {
        var brick = game.Place(2, 1, 0);
        var home = brick.UiRect.AnchoredPosition;
        // ToList takes a snapshot; holding the live list would compare it with itself.
        var free = board.FreeCoords.ToList();
        int writes = BoardWrites;
        // The release point is off the press point but still in the same cell, so the exact home
        // position can only come from snapping back.
        game.Engine.Drag(game.CellPoint(2, 1), game.CellPoint(2, 1) + new Vector2(30, -40), 0.1f);
        Assert.Equal(home, brick.UiRect.AnchoredPosition);
        Assert.Equal(free, board.FreeCoords);
        Assert.Equal(writes + 1, BoardWrites);
    }

    [Fact]
    public void MoveToAFreeCellHandsTheCellsOver()
    {
        var brick = game.Place(2, 1, 0);
        game.DragCell((2, 1), (3, 2));
        Assert.Same(brick, board.BrickAt(new Int2(3, 2)));
        Assert.Null(board.BrickAt(new Int2(2, 1)));
        Assert.DoesNotContain(new Int2(3, 2), board.FreeCoords);
        Assert.Equal(new Int2(2, 1), board.FreeCoords[^1]);
        Assert.Equal(board.GetBrickPosition(new Vector2(3, 2)), brick.UiRect.AnchoredPosition);
        Assert.Equal(brick.UiRect.AnchoredPosition, brick.CachedPosition);
        var stored = game.Record.GetField();
        // Cell (3, 2) is entry 3 * 5 + 2 = 17. An opened brick stores open as 0, so (0, 0) is an
        // open brick of level 0; the vacated entry 11 holds level -1.
        Assert.Equal((0, 0), (stored[3 * 5 + 2].level, stored[3 * 5 + 2].open));
        Assert.Equal(-1, stored[2 * 5 + 1].level);
    }

    [Fact]
    public void EqualOpenBricksMergeIntoTheTargetCell()
    {
        var dragged = game.Place(2, 1, 3);
        var target = game.Place(3, 3, 3);
        int score = game.Record.Score;
        int chimes = game.Plays(BoardSounds.Merging);
        game.DragCell((2, 1), (3, 3));
        game.Engine.Frame(1 / 60f);
        Assert.Equal(chimes + 1, game.Plays(BoardSounds.Merging));

        // The dragged brick is the one that survives and takes over the cell; the target object is
        // destroyed, so references to it must not be kept after a merge.
        Assert.Same(dragged, board.BrickAt(new Int2(3, 3)));
        Assert.True(target.IsDestroyed);
        Assert.Null(board.BrickAt(new Int2(2, 1)));
        Assert.Equal(4, dragged.Level);
        Assert.Equal(new Int2(2, 1), board.FreeCoords[^1]);
        // Two bricks of level 3 make one of level 4, and score and experience both grow by that
        // new level, not by the level of the merged bricks.
        Assert.Equal(score + 4, game.Record.Score);
        Assert.Equal(4, board.CurrentExperience);
        Assert.Equal(4, game.Catalogue.MaxOpenLevel);
        Assert.Same(game.Catalogue.GetPresset(4).Icon, dragged.iconImage.Sprite);
        Assert.NotNull(board.fieldTransform.GameObject.Find("MergeEffect"));
        var stored = game.Record.GetField();
        Assert.Equal(4, stored[3 * 5 + 3].level);
        Assert.Equal(-1, stored[2 * 5 + 1].level);
    }

    /// <summary>
    /// Each row breaks a different condition for merging: a closed target of equal level, an open
    /// target of another level, and two open bricks of level 15, which do not merge although they
    /// match.
    /// </summary>
    [Theory]
    [InlineData(3, false, 3)]
    [InlineData(3, true, 2)]
    [InlineData(15, true, 15)]
    public void BricksThatCannotMergeSwap(int draggedLevel, bool targetOpen, int targetLevel)
    {
        var dragged = game.Place(2, 1, draggedLevel);
        var target = game.Place(3, 3, targetLevel, targetOpen);
        int score = game.Record.Score;
        int chimes = game.Plays(BoardSounds.Merging);
        game.DragCell((2, 1), (3, 3));
        Assert.Equal(chimes, game.Plays(BoardSounds.Merging));

        Assert.Same(dragged, board.BrickAt(new Int2(3, 3)));
        Assert.Same(target, board.BrickAt(new Int2(2, 1)));
        Assert.Equal(board.GetBrickPosition(new Vector2(2, 1)), target.UiRect.AnchoredPosition);
        Assert.Equal(board.GetBrickPosition(new Vector2(3, 3)), dragged.UiRect.AnchoredPosition);
        // The levels must stay with their bricks, which rules out a merge that was begun and then
        // turned into a swap.
        Assert.Equal((draggedLevel, targetLevel), (dragged.Level, target.Level));
        Assert.Equal(score, game.Record.Score);
        Assert.False(target.IsDestroyed);
    }

    [Fact]
    public void TypesDoNotMatterForAMergeAndTheDraggedTypeStays()
    {
        var dragged = game.Place(2, 1, 1, type: BrickType.Default);
        // Only the target is Random, so the type left at the end tells which brick's type was
        // kept.
        game.Place(2, 2, 1, type: BrickType.Random);
        game.DragCell((2, 1), (2, 2));
        Assert.Equal(2, dragged.Level);
        Assert.Equal(BrickType.Default, dragged.Type);
        Assert.True(dragged.Open);
    }

    [Fact]
    public void ALevelUpWhileABrickIsHeldStillMovesItFromItsOwnCell()
    {
        // 12 usable cells (3 by 4); the level-up makes it 13 (3 by 5) with smaller cells, so the
        // place the held brick was pressed at now lies over another row.
        for (int i = 6; i < 12; i++) board.UpdateFieldSize();
        var brick = game.Place(5, 1, 1);
        // The press has no release yet, so the brick stays held through the level-up that follows.
        game.Engine.PointerPress(game.CellPoint(5, 1));
        var underPointer = brick.UiRect.AnchoredPosition;
        board.UpdateLevelExperience(board.LevelMaxExperience, BrickType.Random);
        Assert.Equal(13, board.TotalBricksCount);
        Assert.Equal(underPointer, brick.UiRect.AnchoredPosition); // the re-layout does not pull it from the pointer
        // This shows that the layout did change; without it the check above would pass even if
        // nothing had moved.
        Assert.NotEqual(underPointer, board.GetBrickPosition(new Vector2(5, 1)));
        game.Engine.PointerRelease(game.CellPoint(4, 2));

        Assert.Same(brick, board.BrickAt(new Int2(4, 2)));
        Assert.Null(board.BrickAt(new Int2(5, 1)));
        Assert.Equal(new Int2(5, 1), board.FreeCoords[^1]);
        // Freeing the cell under the old press point instead of the brick's own could add (6, 1),
        // which lies in the grown box but is not in use.
        Assert.DoesNotContain(new Int2(6, 1), board.FreeCoords);
        // 13 usable cells less the one brick leave 12: (5, 1) came back and (4, 2) was taken.
        Assert.Equal(12, board.FreeCoords.Count);
    }

    [Fact]
    public void ReleaseOverACellThatIsNotUsableGoesHome()
    {
        board.UpdateFieldSize(); // 7 cells: (4, 1) is in the box but not usable
        var brick = game.Place(3, 1, 0);
        game.Engine.Drag(game.CellPoint(3, 1), game.CellPoint(4, 1), 0.1f);
        Assert.Same(brick, board.BrickAt(new Int2(3, 1)));
        Assert.Equal(board.GetBrickPosition(new Vector2(3, 1)), brick.UiRect.AnchoredPosition);
    }

    [Fact]
    public void ReleaseBeyondTheEdgeCountsAsTheNearestEdgeCell()
    {
        var brick = game.Place(2, 1, 0);
        // The pointer ends past both the last row and the last column, and both are limited to the
        // edge, giving (3, 3). An unusable cell inside the box sends the brick home instead.
        game.Engine.Drag(game.CellPoint(2, 1), game.CellPoint(3, 3) + new Vector2(400, 300), 0.1f);
        Assert.Same(brick, board.BrickAt(new Int2(3, 3)));
    }

    [Fact]
    public void PressingHighlightsExactlyTheOtherOpenBricksOfItsLevel()
    {
        game.Place(2, 1, 2);
        var same = game.Place(2, 2, 2);
        // Closed bricks are left out even at the same level, because only open ones can merge.
        var closed = game.Place(2, 3, 2, open: false);
        var other = game.Place(3, 1, 1);
        var sameToo = game.Place(3, 2, 2);

        game.Engine.PointerPress(game.CellPoint(2, 1));
        Assert.True(same.highlight.ActiveSelf);
        Assert.True(sameToo.highlight.ActiveSelf);
        Assert.False(closed.highlight.ActiveSelf);
        Assert.False(other.highlight.ActiveSelf);
        Assert.False(board.BrickAt(new Int2(2, 1))!.highlight.ActiveSelf);

        // Releasing on the brick's own cell must clear the highlights too, though nothing moved.
        game.Engine.PointerRelease(game.CellPoint(2, 1));
        Assert.False(same.highlight.ActiveSelf);
        Assert.False(sameToo.highlight.ActiveSelf);
    }

    [Fact]
    public void OpeningABoxPlaysItsEffectAndSavesTheBoxOpen()
    {
        var box = game.Place(2, 1, 0, open: false);
        int writes = BoardWrites;
        game.Engine.Click(game.CellPoint(2, 1));
        Assert.True(box.Open);
        Assert.Equal(1, game.Plays(GameSounds.Click));
        Assert.NotNull(board.fieldTransform.GameObject.Find("OpenEffect"));
        // Opening saves the board at once, and the reopened board below depends on that write.
        Assert.Equal(writes + 1, BoardWrites);

        // Quit and come back: the box is still open.
        var reopened = game.Open();
        Assert.True(reopened.BrickAt(new Int2(2, 1))!.Open);
    }

    [Fact]
    public void ABrickDroppedOnABoxStillLandingSwapsAndTheBoxStaysInItsNewCell()
    {
        var dragged = game.Place(2, 1, 1);
        // SpawnBrick starts the box falling and the drag follows directly, so the drop meets it
        // while it is still landing.
        board.SpawnBrick(new Int2(2, 2), 0, BrickType.Default, false);
        var box = board.BrickAt(new Int2(2, 2))!;
        game.DragCell((2, 1), (2, 2));
        Assert.False(box.Landing);
        Assert.Same(box, board.BrickAt(new Int2(2, 1)));
        Assert.Same(dragged, board.BrickAt(new Int2(2, 2)));
        // These are the neighbouring cells (2, 1) and (2, 2), entries 11 and 12, so their order
        // proves the swap: first the closed box, stored with open 1, then the open brick of level
        // 1.
        Assert.Contains("{\"level\":0,\"open\":1,\"type\":0},{\"level\":1,\"open\":0,\"type\":0}", game.StoredBoard);

        game.Engine.RunSeconds(1.5f); // the cut-short fall never resumes
        Assert.Equal(board.GetBrickPosition(new Vector2(2, 1)), box.UiRect.AnchoredPosition);
        Assert.Equal(board.GetBrickPosition(new Vector2(2, 2)), dragged.UiRect.AnchoredPosition);
    }
}

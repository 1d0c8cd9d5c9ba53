/*
 * Checks which cells are unlocked, where they sit on the board and how they are saved. Cell
 * coordinates are row first, then column, whereas BricksCount gives the columns and then the rows
 * of the box around the unlocked cells. UpdateFieldSize unlocks one more cell up to 40 and lays
 * the board out again.
 */
using System.Numerics;
using Brickyard.Game.Merge;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

public sealed class LayoutTests : IDisposable
{
    private readonly BoardFixture game = BoardFixture.Rules();

    public void Dispose() => game.Dispose();

    [Fact]
    public void FreshBoardUsesTheSixCentreCellsInRowMajorOrder()
    {
        var board = game.OpenQuiet();
        Assert.Equal(new Int2(3, 2), board.BricksCount);
        Assert.Equal([new(2, 1), new(2, 2), new(2, 3), new(3, 1), new(3, 2), new(3, 3)], board.FreeCoords);
        Assert.True(game.Catalogue.FreeSpace);
    }

    [Fact]
    public void GrowingPastFortyOnlyLaysTheBoardOutAgain()
    {
        var board = game.OpenQuiet();
        // 34 calls take the board from 6 cells to 40; the call after the marker is displaced can
        // only redo the layout.
        for (int i = 6; i < 40; i++) board.UpdateFieldSize();
        var marker = board.CellAt(new Int2(0, 0)).emptyBrick.Rect;
        marker.AnchoredPosition = new Vector2(999, 999);
        board.UpdateFieldSize();
        Assert.Equal(40, board.TotalBricksCount);
        Assert.Equal(board.GetBrickPosition(new Vector2(0, 0)), marker.AnchoredPosition);
    }

    /// <summary>
    /// Three columns across 600 make cells 200 wide, and rows use the same spacing. Column 1 is
    /// therefore at -200, and rows 2 and 3 sit at -100 and 100 around the centre.
    /// </summary>
    [Theory]
    [InlineData(2, 1, -200, -100)]
    [InlineData(3, 3, 200, 100)]
    [InlineData(2, 2, 0, -100)]
    public void CellsAreCentredOnTheBoard(int row, int column, float x, float y)
    {
        var board = game.OpenQuiet();
        board.fieldTransform.SizeDelta = new Vector2(600, 900);
        Assert.Equal(new Vector2(x, y), board.GetBrickPosition(new Vector2(row, column)));
        Assert.Equal(new Int2(row, column), board.BrickPositionToCoords(new Vector2(x, y), new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void CellsInTheBoxThatAreNotUnlockedTakeNoMarkerAndNoBrick()
    {
        var board = game.OpenQuiet();
        board.UpdateFieldSize();
        Assert.Equal(new Int2(3, 3), board.BricksCount);
        // The seventh cell, (4, 2), stretches the box to a third row, whose two outer cells stay
        // locked. They still map between position and coordinates.
        foreach (var cell in new[] { new Int2(4, 1), new Int2(4, 3) })
        {
            Assert.DoesNotContain(cell, board.FreeCoords);
            Assert.False(board.CellAt(cell).emptyBrick.ActiveSelf, $"cell {cell} should show no marker");
            Assert.Equal(cell, board.BrickPositionToCoords(board.GetBrickPosition(new Vector2(cell.X, cell.Y)), new Vector2(0.5f, 0.5f)));
        }
        Assert.True(board.CellAt(new Int2(4, 2)).emptyBrick.ActiveSelf);
    }

    [Fact]
    public void SavingWritesOneEntryPerCell()
    {
        var board = game.OpenQuiet();
        board.SaveGame();
        Assert.Equal(40, game.Record.GetField().Length);
        Assert.All(game.Record.GetField(), cell => Assert.Equal((-1, -1, -1), (cell.level, cell.open, cell.type)));

        board.SpawnBrick(new Int2(3, 1), 2, BrickType.Random, false);
        // Entries run row by row with five columns, so (3, 1) is 3 x 5 + 1 = 16.
        var entry = game.Record.GetField()[16];
        // Level 2, then 1 because the brick was spawned closed, then 1 for Random.
        Assert.Equal((2, 1, 1), (entry.level, entry.open, entry.type));
        Assert.Contains("\"bricksCount\":6", game.StoredBoard);
    }
}

using System.Numerics;
using Brickyard.Game.Merge;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

/// <summary>The grid rules on their own: no engine, no scene, cells that only say whether a brick stands on them.</summary>
public sealed class BoardGridTests
{
    private sealed class Cell(int index) : BoardCell(index)
    {
        public bool filled;
        public override bool Occupied => filled;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A grid with <paramref name="usable"/> cells unlocked and laid out.</summary>
    private static BoardGrid<Cell> Grid(int usable = BoardGrid.MinUsable)
    {
        var grid = new BoardGrid<Cell>(index => new Cell(index));
        grid.TotalBricksCount = usable;
        grid.UpdateCoords();
        return grid;
    }

    [Fact]
    public void AFreshGridOffersTheSixCentreCellsRowByRow()
    {
        var grid = Grid();

        Assert.Equal((8, 5), (grid.Rows, grid.Columns));
        Assert.Equal(new Int2(3, 2), grid.BricksCount);
        Assert.Equal([new(2, 1), new(2, 2), new(2, 3), new(3, 1), new(3, 2), new(3, 3)], grid.FreeCoords);
    }

    [Theory]
    [InlineData(6, 3, 2, 2, 1)]
    [InlineData(7, 3, 3, 2, 1)]
    [InlineData(9, 3, 3, 2, 1)]
    [InlineData(10, 3, 4, 2, 1)]
    [InlineData(13, 3, 5, 2, 1)]
    [InlineData(16, 4, 5, 2, 1)]
    [InlineData(19, 5, 5, 2, 0)]
    [InlineData(25, 5, 5, 2, 0)]
    [InlineData(26, 5, 6, 1, 0)]
    [InlineData(31, 5, 7, 1, 0)]
    [InlineData(36, 5, 8, 0, 0)]
    [InlineData(40, 5, 8, 0, 0)]
    public void TheUsableAreaGrowsInUnlockOrder(int count, int columns, int rows, int minRow, int minColumn)
    {
        var grid = Grid();
        for (int i = 6; i < count; i++)
        {
            grid.Grow();
            grid.UpdateCoords();
        }

        Assert.Equal(count, grid.TotalBricksCount);
        Assert.Equal(new Int2(columns, rows), grid.BricksCount);
        Assert.Equal(count, grid.FreeCoords.Count);
        // The bottom-left cell of the bounding box is where a point far to the lower left lands.
        Assert.Equal(new Int2(minRow, minColumn), grid.CoordsAt(new Vector2(-5000, -5000), 100, Centre));
    }

    [Fact]
    public void GrowingStopsAtFortyAndTheCountStaysInItsRange()
    {
        var grid = Grid(40);
        grid.Grow();
        Assert.Equal(40, grid.TotalBricksCount);

        grid.TotalBricksCount = 99;
        Assert.Equal(40, grid.TotalBricksCount);
        grid.TotalBricksCount = -3;
        Assert.Equal(6, grid.TotalBricksCount);
    }

    [Fact]
    public void CellsInTheBoxThatAreNotUnlockedAreNeitherUsableNorFree()
    {
        var grid = Grid(7);

        Assert.Equal(new Int2(3, 3), grid.BricksCount);
        foreach (var cell in new[] { new Int2(4, 1), new Int2(4, 3) })
        {
            Assert.False(grid.IsUsable(cell), $"cell {cell}");
            Assert.DoesNotContain(cell, grid.FreeCoords);
            // Still inside the box, so a brick dropped there finds the cell (and is sent home).
            Assert.Equal(cell, grid.CoordsAt(grid.CellPosition(new Vector2(cell.X, cell.Y), 100, Centre), 100, Centre));
        }
        Assert.True(grid.IsUsable(new Int2(4, 2)));
        Assert.False(grid.IsUsable(new Int2(-1, 2)));
        Assert.False(grid.IsUsable(new Int2(8, 0)));
    }

    [Fact]
    public void OccupiedCellsAreLeftOutAndMovesKeepTheirOrder()
    {
        var grid = new BoardGrid<Cell>(index => new Cell(index));
        grid[new Int2(2, 2)].filled = true;
        grid[new Int2(7, 4)].filled = true; // not usable yet: never listed either way
        grid.UpdateCoords();
        Assert.Equal([new(2, 1), new(2, 3), new(3, 1), new(3, 2), new(3, 3)], grid.FreeCoords);

        // A brick moves from (2, 2) to (3, 3): the target is taken, the source comes last.
        grid.Take(new Int2(3, 3));
        grid.Release(new Int2(2, 2));
        Assert.Equal([new(2, 1), new(2, 3), new(3, 1), new(3, 2), new(2, 2)], grid.FreeCoords);
        Assert.True(grid.HasFreeCell);
    }

    [Fact]
    public void AUsableCellStaysUsableAndTheBoxNeverShrinks()
    {
        var grid = Grid(16);
        grid.TotalBricksCount = 6;
        grid.UpdateCoords();

        Assert.True(grid.IsUsable(new Int2(4, 4))); // number 16
        Assert.Equal(new Int2(4, 5), grid.BricksCount);
        Assert.Equal(6, grid.FreeCoords.Count);
    }

    [Theory]
    [InlineData(3, 2, 200)]
    [InlineData(5, 8, 112)]
    [InlineData(1, 1, 600)]
    public void CellSideIsTheLargestSquareThatFits(int columns, int rows, int side) =>
        Assert.Equal(side, BoardGrid.CellSide(600, 900, new Int2(columns, rows)));

    [Theory]
    [InlineData(2, 1, 0.5f, -200, -100)]
    [InlineData(3, 3, 0.5f, 200, 100)]
    [InlineData(2, 2, 0.5f, 0, -100)]
    [InlineData(2, 1, 0f, -300, -200)]
    [InlineData(3, 3, 1f, 300, 200)]
    public void CellsAreCentredOnTheBoardForAnyPivot(int row, int column, float pivot, float x, float y)
    {
        var grid = Grid();
        var p = new Vector2(pivot);

        Assert.Equal(new Vector2(x, y), grid.CellPosition(new Vector2(row, column), 200, p));
        Assert.Equal(new Int2(row, column), grid.CoordsAt(new Vector2(x, y), 200, p));
    }

    [Theory]
    // With side 200 and three columns, x = -100 is halfway between relative columns 0 and 1,
    // x = 100 between 1 and 2: halves go to the even neighbour.
    [InlineData(-100f, 1)]
    [InlineData(100f, 3)]
    [InlineData(-101f, 1)]
    [InlineData(-99f, 2)]
    [InlineData(99f, 2)]
    [InlineData(2000f, 3)]
    [InlineData(-2000f, 1)]
    public void PositionsRoundHalfToEvenAndStayInTheBox(float x, int column) =>
        Assert.Equal(new Int2(2, column), Grid().CoordsAt(new Vector2(x, -100), 200, Centre));
}

using System.Numerics;

namespace Brickyard.Game.Merge;

/// <summary>One grid cell: its unlock number and whether it has become usable (never set back).</summary>
public abstract class BoardCell(int index)
{
    public int index = index;
    public bool exist;

    /// <summary>Whether a brick stands on the cell.</summary>
    public abstract bool Occupied { get; }
}

/// <summary>The grid's limits and the cell size rule, the same for every board.</summary>
public static class BoardGrid
{
    public const int MinUsable = 6;
    public const int MaxUsable = 40;

    /// <summary>Cells of the grid, usable or not: a stored board lists one entry for each.</summary>
    public const int CellCount = 8 * 5;

    /// <summary>The side of square cells as large as fit <paramref name="count"/> (columns, rows) into a width × height rectangle.</summary>
    public static int CellSide(float width, float height, Int2 count)
    {
        int side = (int)(width / count.X);
        if (height < side * count.Y) side = (int)(height / count.Y);
        return side;
    }
}

/// <summary>
/// The rules of the board's grid, with no scene behind them: an 8 by 5 grid whose cells unlock
/// in a fixed order, the count of usable cells, the usable area's bounding box, the usable cells
/// without a brick, and the mapping between cells and anchored positions inside the board
/// rectangle. <see cref="GameController"/> keeps its bricks and markers in the cells.
/// </summary>
public sealed class BoardGrid<TCell> where TCell : BoardCell
{
    private const int MinUsable = BoardGrid.MinUsable;
    private const int MaxUsable = BoardGrid.MaxUsable;

    // The unlock number of each cell; row 0 is the bottom row.
    private static readonly int[,] fieldIndexes =
    {
        { 39, 37, 36, 38, 40 },
        { 29, 27, 26, 28, 30 },
        { 24, 1, 2, 3, 25 },
        { 20, 4, 5, 6, 17 },
        { 19, 8, 7, 9, 16 },
        { 21, 11, 10, 12, 18 },
        { 22, 14, 13, 15, 23 },
        { 34, 32, 31, 33, 35 },
    };

    private readonly TCell[,] cells;
    private readonly List<Int2> freeCoords = [];
    private int totalBricksCount = MinUsable;
    private Int2 minCoords;
    private Int2 maxCoords;

    /// <summary>Makes every cell, in row-major order, from its unlock number.</summary>
    public BoardGrid(Func<int, TCell> makeCell)
    {
        System.Diagnostics.Debug.Assert(fieldIndexes.Length == BoardGrid.CellCount);
        cells = new TCell[Rows, Columns];
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                cells[r, c] = makeCell(fieldIndexes[r, c]);
        minCoords = new Int2(Rows, Columns);
        maxCoords = new Int2(0, 0);
    }

    public int Rows => fieldIndexes.GetLength(0);
    public int Columns => fieldIndexes.GetLength(1);

    public TCell this[Int2 coords] => cells[coords.X, coords.Y];
    public TCell this[int row, int column] => cells[row, column];

    public bool Contains(Int2 coords) => coords.X >= 0 && coords.X < Rows && coords.Y >= 0 && coords.Y < Columns;

    /// <summary>Whether the cell lies on the grid and has become usable.</summary>
    public bool IsUsable(Int2 coords) => Contains(coords) && cells[coords.X, coords.Y].exist;

    /// <summary>The number of usable cells, <see cref="BoardGrid.MinUsable"/> to <see cref="BoardGrid.MaxUsable"/>; read by <see cref="UpdateCoords"/>.</summary>
    public int TotalBricksCount
    {
        get => totalBricksCount;
        set => totalBricksCount = Math.Clamp(value, MinUsable, MaxUsable);
    }

    /// <summary>One more usable cell, up to <see cref="BoardGrid.MaxUsable"/>; <see cref="UpdateCoords"/> applies it.</summary>
    public void Grow()
    {
        if (totalBricksCount < MaxUsable) totalBricksCount++;
    }

    /// <summary>
    /// The usable cells without a brick, each once: row-major after <see cref="UpdateCoords"/>,
    /// then in the order of <see cref="Take"/> and <see cref="Release"/>.
    /// </summary>
    public IReadOnlyList<Int2> FreeCoords => freeCoords;

    public bool HasFreeCell => freeCoords.Count > 0;

    /// <summary>
    /// Marks every cell whose number is at most <see cref="TotalBricksCount"/> usable, widens the
    /// bounding box to take it in, and lists the usable cells without a brick anew, row by row.
    /// </summary>
    public void UpdateCoords()
    {
        freeCoords.Clear();
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                var cell = cells[r, c];
                if (cell.index > totalBricksCount) continue;
                cell.exist = true;
                minCoords = new Int2(Math.Min(r, minCoords.X), Math.Min(c, minCoords.Y));
                maxCoords = new Int2(Math.Max(r, maxCoords.X), Math.Max(c, maxCoords.Y));
                if (!cell.Occupied) freeCoords.Add(new Int2(r, c));
            }
        }
    }

    /// <summary>A brick now stands on the cell.</summary>
    public void Take(Int2 coords) => freeCoords.Remove(coords);

    /// <summary>The cell's brick has left it.</summary>
    public void Release(Int2 coords) => freeCoords.Add(coords);

    /// <summary>(columns, rows) of the usable area's bounding box.</summary>
    public Int2 BricksCount => new(maxCoords.Y - minCoords.Y + 1, maxCoords.X - minCoords.X + 1);

    /// <summary>
    /// Anchored position of an element of cell size <paramref name="side"/> and pivot
    /// <paramref name="pivot"/> on (row, column), with the usable area centred on the board.
    /// </summary>
    public Vector2 CellPosition(Vector2 coords, float side, Vector2 pivot)
    {
        var count = BricksCount;
        float x = (coords.Y - minCoords.Y) * side + (side * pivot.X - side * count.X * 0.5f);
        float y = (coords.X - minCoords.X) * side + (side * pivot.Y - side * count.Y * 0.5f);
        return new Vector2(x, y);
    }

    /// <summary>
    /// The cell under an anchored position, limited to the usable area's bounding box (so it may
    /// be a cell that is not usable yet); halves round to the even neighbour.
    /// </summary>
    public Int2 CoordsAt(Vector2 position, float side, Vector2 pivot)
    {
        var count = BricksCount;
        float u = Math.Clamp((position.X + side * count.X * 0.5f - pivot.X * side) / side, 0, count.X - 1);
        float v = Math.Clamp((position.Y + side * count.Y * 0.5f - pivot.Y * side) / side, 0, count.Y - 1);
        int column = (int)MathF.Round(u, MidpointRounding.ToEven);
        int row = (int)MathF.Round(v, MidpointRounding.ToEven);
        return new Int2(minCoords.X + row, minCoords.Y + column);
    }
}

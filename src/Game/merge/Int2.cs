namespace Brickyard.Game.Merge;

/// <summary>
/// A pair of integers. As cell coordinates X is the row (0 at the bottom) and Y the column
/// (0 at the left); as a size it is (columns, rows) or (side, side).
/// </summary>
public readonly record struct Int2(int X, int Y)
{
    public override string ToString() => $"({X}, {Y})";
}

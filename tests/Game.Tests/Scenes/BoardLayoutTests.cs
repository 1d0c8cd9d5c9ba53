using System.Numerics;
using Brickyard.Game.Tests.Merge;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Game.Tests.Scenes;

/// <summary>The board screen's pieces keep clear of one another and of the window's edges in each window shape.</summary>
public sealed class BoardLayoutTests : IDisposable
{
    private readonly BoardFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Takes the smallest and largest coordinates of the four corners, so the result does not
    /// depend on the order in which they come.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(GameObject o)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        o.Rect.GetReferenceCorners(c);
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge, such as 0 to 10 and 10
    /// to 20, do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Theory]
    [InlineData(540, 960, 6)]
    [InlineData(1920, 1080, 6)]
    [InlineData(1920, 1080, 40)]
    [InlineData(1056, 594, 40)] // the smallest landscape layout
    [InlineData(1280, 1024, 40)] // 5:4, with bars above and below
    [InlineData(2560, 1080, 40)] // 21:9
    public void TheBoardFullNoteCoversNeitherTheBoardNorTheBoxButton(int width, int height, int cells)
    {
        game.Engine.Screen.Resize(width, height);
        var board = game.OpenQuiet();
        for (int i = 6; i < cells; i++) board.UpdateFieldSize();
        foreach (var cell in board.FreeCoords.ToArray()) game.Place(cell.X, cell.Y, 0, open: false);
        game.Engine.RunFrames(2);

        var note = game.Named("FullText");
        Assert.True(note.ActiveInHierarchy, "the board is full");
        var noteBounds = Bounds(note);
        var backdrop = Bounds(game.Named("Backdrop"));
        var box = Bounds(game.Named("BoxButton"));
        Assert.False(Overlap(noteBounds, backdrop), $"note {noteBounds} over the board {backdrop}");
        Assert.False(Overlap(noteBounds, box), $"note {noteBounds} over the box button {box}");
        // The note and the full board keep at least the margin the portrait screen keeps at its edges.
        var (windowMin, windowMax) = game.Engine.Screen.WindowInReference;
        Assert.InRange(noteBounds.Min.X, windowMin.X + EdgeMargin, windowMax.X - EdgeMargin);
        Assert.InRange(noteBounds.Max.X, windowMin.X + EdgeMargin, windowMax.X - EdgeMargin);
        Assert.InRange(backdrop.Min.Y, windowMin.Y + EdgeMargin, windowMax.Y - EdgeMargin);
        Assert.InRange(backdrop.Max.Y, windowMin.Y + EdgeMargin, windowMax.Y - EdgeMargin);
    }

    /// <summary>Reference units the portrait screen keeps between its edges and the bars along them.</summary>
    private const float EdgeMargin = 40f;
}

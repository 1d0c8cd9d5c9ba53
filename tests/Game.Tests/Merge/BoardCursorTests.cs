using Brickyard.Game.Merge;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

/// <summary>The board by keyboard: the cursor opens, carries and drops by the rules of a drag.</summary>
public sealed class BoardCursorTests : IDisposable
{
    private readonly BoardFixture game = new();

    public BoardCursorTests()
    {
        game.OpenQuiet();
        // Top row (3): two open level-1 bricks and a free cell; row 2: an open level-2 brick, a box, a free cell.
        game.Place(3, 1, 0);
        game.Place(3, 2, 0);
        game.Place(2, 1, 1);
        game.Place(2, 2, 0, open: false);
    }

    public void Dispose() => game.Dispose();

    /// <summary>The six cells, top row first: the level of an open brick, "b" for a box, "." for a free cell.</summary>
    private string Cells()
    {
        string Cell(int r, int c) => game.Board.BrickAt(new Int2(r, c)) is not { } b ? "." : b.Open ? b.Level.ToString(System.Globalization.CultureInfo.InvariantCulture) : "b";
        return $"{Cell(3, 1)}{Cell(3, 2)}{Cell(3, 3)} {Cell(2, 1)}{Cell(2, 2)}{Cell(2, 3)}";
    }

    [Theory]
    // The cursor starts top-left; Space at a free place of the keyboard (nothing focused) goes to the board.
    [InlineData("Space Right Space", ".1. 1b.")] // equal bricks merge
    [InlineData("Space Down Space", "10. 0b.")] // unequal ones swap
    [InlineData("Space Right Right Space", ".00 1b.")] // a free cell takes the brick
    [InlineData("Tab Down Right Space", "00. 10.")] // a box opens (Tab brings the focus, top-left, first)
    [InlineData("Space Right Escape", "00. 1b.")] // Escape puts it back
    [InlineData("Left Up Space Right Right Right Right Space", ".00 1b.")] // the arrows stop at the edges
    public void TheCursorOpensCarriesAndDropsByTheRulesOfADrag(string keys, string cells)
    {
        game.Engine.Keys(keys.Split(' '));
        game.Engine.RunFrames(2);
        Assert.Equal(cells, Cells());
    }

    [Fact]
    public void EqualBricksGlowWhileOneIsCarriedAndBHurriesABox()
    {
        game.Engine.Keys("Space");
        var cursor = game.Engine.FindObjectOfType<BoardCursor>()!;
        Assert.NotNull(cursor.Carried);
        Assert.True(game.Board.BrickAt(new Int2(3, 2))!.highlight.ActiveSelf, "the equal brick glows");
        Assert.False(game.Board.BrickAt(new Int2(2, 1))!.highlight.ActiveSelf, "an unequal one does not");
        game.Engine.Keys("Space");
        Assert.False(game.Board.BrickAt(new Int2(3, 1))!.highlight.ActiveSelf, "the glow ends with the drop");

        float before = game.Board.Timer;
        game.Engine.Keys("B");
        Assert.Equal(before - 1f, game.Board.Timer, 3);
    }

    [Fact]
    public void AFullBoardOfBoxesSaysOpenABoxAndOneOpenBrickMakesItMerge()
    {
        game.Place(3, 3, 0, open: false);
        game.Place(2, 3, 0, open: false);
        foreach (var (r, c) in new[] { (3, 1), (3, 2), (2, 1) }) game.Board.BrickAt(new Int2(r, c))!.GameObject.Destroy();
        game.Engine.RunFrames(1);
        foreach (var (r, c) in new[] { (3, 1), (3, 2), (2, 1) }) game.Place(r, c, 0, open: false);
        game.Engine.RunFrames(2);
        var note = game.Named("FullText").RequireComponent<BoardFullNote>();
        Assert.True(note.GameObject.ActiveSelf, "six boxes fill the board");
        Assert.Equal(BoardFullNote.OpenText, note.caption.Text);
        game.Engine.Keys("Space");
        Assert.Equal(BoardFullNote.MergeText, note.caption.Text);
    }
}

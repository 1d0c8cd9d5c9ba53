/*
 * Checks the ten-second timer that drops boxes onto the board: its countdown, label and fill, the
 * clicks that shorten it, and the states that hold it still. Tests open the board, advance the
 * engine by frames or seconds, and count bricks to see whether a box fell. Setting timerSpeed to 0
 * separates the effect of clicks from that of passing time.
 */
using System.Numerics;
using Brickyard.Game.Merge;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

public sealed class TimerTests : IDisposable
{
    // A step that floats hold exactly, so ten seconds run out in exactly 640 frames.
    private const float Step = 1f / 64f;

    private readonly BoardFixture game = BoardFixture.Rules();

    public void Dispose() => game.Dispose();

    private static int Bricks(GameController board)
    {
        int n = 0;
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 5; c++)
                if (board.BrickAt(new Int2(r, c)) is not null) n++;
        return n;
    }

    /// <summary>
    /// Maps the button's local origin into reference coordinates, which is where Click expects its
    /// point.
    /// </summary>
    private Vector2 BoxButton => Vector2.Transform(Vector2.Zero, game.Board.boxButton.GameObject.Rect.LocalToReference);

    [Fact]
    public void LabelCountsDownAndABoxDropsInTheFrameTenSecondsRunOut()
    {
        var board = game.Open();
        game.Engine.Frame(Step);
        Assert.Equal("10", board.boxTimer.Text);
        Assert.Equal(0, Bricks(board));

        var seen = new List<string> { board.boxTimer.Text };
        // Stops after frame 639, one step before the time is up, so the checks below still find no
        // brick. Only changes of the label are collected, which makes a skipped or repeated number
        // visible.
        for (int frame = 2; frame < 640; frame++)
        {
            game.Engine.Frame(Step);
            if (seen[^1] != board.boxTimer.Text) seen.Add(board.boxTimer.Text);
        }
        Assert.Equal(["10", "9", "8", "7", "6", "5", "4", "3", "2", "1"], seen);
        Assert.Equal(0, Bricks(board));
        Assert.InRange(board.boxImage.FillAmount, 0.8f, 1f);

        game.Engine.Frame(Step);
        Assert.Equal(1, Bricks(board));
        // In the dropping frame the timer is already back at 10 while the label still shows the
        // last second.
        Assert.Equal("1", board.boxTimer.Text);
        Assert.Equal(10f, board.Timer);
        Assert.Contains("\"open\":1", game.StoredBoard);
    }

    [Fact]
    public void ClicksTakeOneSecondEachAndSetTheFillWithoutEasing()
    {
        var board = game.Open();
        board.timerSpeed = 0f;
        var fills = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            game.Engine.Click(BoxButton);
            fills.Add(board.boxImage.FillAmount);
        }
        // Nine clicks take 10 down to 1. The fill runs one second ahead: 0.2 with 9 left, 1 with 1
        // left.
        Assert.Equal(1f, board.Timer, 4);
        Assert.Equal(0, Bricks(board));
        // Clicks set the fill at once; the frames between them ease it at speed 0, that is not at all.
        Assert.Equal([0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f], fills.Select(f => MathF.Round(f, 3)));

        game.Engine.Click(BoxButton);
        Assert.Equal(1, Bricks(board));
        Assert.Equal(10f, board.Timer);
    }

    /// <summary>
    /// Time also passes between the clicks here, yet not enough to save one: nine do not suffice,
    /// and the tenth drops a single box.
    /// </summary>
    [Fact]
    public void TenQuickClicksAtFullSpeedDropOneBox()
    {
        var board = game.Open();
        for (int i = 0; i < 9; i++) game.Engine.Click(BoxButton);
        Assert.Equal(0, Bricks(board));
        game.Engine.Click(BoxButton);
        Assert.Equal(1, Bricks(board));
    }

    [Fact]
    public void SpeedZeroHoldsTheTimer()
    {
        var board = game.Open();
        board.timerSpeed = 0f;
        game.Engine.RunSeconds(30f);
        Assert.Equal(10f, board.Timer);
        Assert.Equal(0, Bricks(board));
    }

    [Fact]
    public void FullBoardShowsTheNoticeHoldsTheTimerAndIgnoresClicks()
    {
        var board = game.Open();
        board.timerSpeed = 0f;
        // Rows 2 and 3, columns 1 to 3 are the six cells a new board can use. Speed 0 keeps the
        // timer at exactly 10 until they are filled.
        for (int r = 2; r <= 3; r++)
            for (int c = 1; c <= 3; c++) board.SpawnBrick(new Int2(r, c), 0, BrickType.Default, false);
        Assert.Empty(board.FreeCoords);
        Assert.False(game.Catalogue.FreeSpace);

        board.timerSpeed = 1f;
        // Twelve seconds would have dropped a box on a board with room.
        game.Engine.RunSeconds(12f);
        Assert.True(board.fullText.ActiveSelf);
        Assert.False(board.boxTimer.GameObject.Parent!.ActiveSelf);
        Assert.Equal(10f, board.Timer);
        Assert.Equal(0f, board.boxImage.FillAmount);

        // Called directly, so the refusal is shown to lie in the handler and not in the button.
        board.OnBoxClick();
        Assert.Equal(10f, board.Timer);
        Assert.Equal(6, Bricks(board));
    }

    [Fact]
    public void MinimizedBoardStopsTheTimer()
    {
        var board = game.Open();
        board.MinimizeCurrentGame(true);
        game.Engine.RunSeconds(20f);
        Assert.Equal(10f, board.Timer);
        Assert.Equal(0, Bricks(board));
        board.MaximizeCurrentGame();
        // Slightly more than ten seconds allows for frame rounding; a full countdown is needed
        // because the 20 minimized seconds took nothing off.
        game.Engine.RunSeconds(10.1f);
        Assert.Equal(1, Bricks(board));
    }
}

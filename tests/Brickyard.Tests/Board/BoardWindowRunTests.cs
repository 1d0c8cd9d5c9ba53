using Brickyard.Platform.Rendering;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Board;

/// <summary>
/// The game as a player meets it: the real executable in a window, a fresh data folder, the
/// menu, six boxes, opening them, one merge, coins; then a second start on the same folder must
/// bring back exactly what the first one stored.
/// </summary>
public sealed class BoardWindowRunTests() : WindowTest("board", seed: 3)
{
    // Script points (y down) of the six cells of a fresh board: columns 1..3, rows 2 (lower) and 3.
    private static readonly int[] columnsX = [220, 540, 860];
    private const int LowerRowY = 1140;
    private const int UpperRowY = 820;
    private const string PlayButton = "540 1340";
    private const string BoxButton = "540 1760";

    private (string Board, string Progress) Stored()
    {
        using var store = OpenData();
        return (store.GetString("MainBoard"), store.GetString("UserProgress"));
    }

    /// <summary>The colour of a brick's tile face: left of the glyph, at the cell's height.</summary>
    private static Color TileAt(PixelImage shot, int scriptX, int scriptY) => shot.GetPixel((scriptX - 125) / 2, scriptY / 2);

    private static bool IsSkyBlue(Color c) => c.B > c.R + 0.25f && c.B > 0.6f;
    private static bool IsAmber(Color c) => c.R > c.B + 0.4f && c.G > 0.5f;
    private static bool IsEmptyCell(Color c) => c.R < 0.6f && c.R >= c.B && c.G < 0.45f;

    [WindowFact]
    public void AFreshGameMergesEarnsAndComesBackExactlyAfterARestart()
    {
        var cells = string.Join("\n", new[] { LowerRowY, UpperRowY }.SelectMany(y => columnsX.Select(x => $"click {x} {y}")));
        var first = Run("first", $"""
            wait 0.5
            click {PlayButton}
            wait 0.5
            {string.Concat(Enumerable.Repeat($"click {BoxButton}\n", 60))}
            wait 0.5
            screenshot {Shot("boxes")}
            {cells}
            wait 0.5
            screenshot {Shot("opened")}
            drag {columnsX[0]} {LowerRowY} {columnsX[1]} {LowerRowY} 0.3
            wait 0.6
            click 540 300   # taps the new-level popup away
            wait 0.2
            screenshot {Shot("merged")}
            wait 7
            quit
            """);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}:\n{first.Output}");

        var boxes = PngFile.Read(Shot("boxes"));
        var opened = PngFile.Read(Shot("opened"));
        foreach (var y in new[] { LowerRowY, UpperRowY })
            foreach (var x in columnsX)
            {
                Assert.False(IsSkyBlue(TileAt(boxes, x, y)), $"cell at {x},{y} should still be a closed box");
                Assert.True(IsSkyBlue(TileAt(opened, x, y)), $"cell at {x},{y} should show an open level-1 brick, saw {TileAt(opened, x, y)}");
            }
        var merged = PngFile.Read(Shot("merged"));
        Assert.True(IsEmptyCell(TileAt(merged, columnsX[0], LowerRowY)), $"the dragged brick's cell should be empty, saw {TileAt(merged, columnsX[0], LowerRowY)}");
        Assert.True(IsAmber(TileAt(merged, columnsX[1], LowerRowY)), $"the merged brick should be level 2, saw {TileAt(merged, columnsX[1], LowerRowY)}");

        var (board, progress) = Stored();
        Assert.Contains("\"score\":1,\"topScore\":1,\"bricksCount\":6,", board);
        Assert.Contains("\"experience\":1,\"experienceLevel\":0,\"levelMaxExperience\":40", board);
        // Five level-0 bricks paid 1 coin each and the level-1 brick 2 coins: one cycle each.
        Assert.Contains("\"coins\":6,", progress);
        Assert.Contains("\"currentGameId\":\"MainBoard\"", progress);

        var second = Run("second", $"""
            wait 0.5
            click {PlayButton}
            wait 1
            screenshot {Shot("restored")}
            quit
            """);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}:\n{second.Output}");
        Assert.Equal((board, progress), Stored());
        var restored = PngFile.Read(Shot("restored"));
        Assert.True(IsAmber(TileAt(restored, columnsX[1], LowerRowY)), "the merged brick should be back");
        Assert.True(IsEmptyCell(TileAt(restored, columnsX[0], LowerRowY)), "the emptied cell should stay empty");
        Assert.DoesNotContain("Error", File.ReadAllText(Path.Combine(Data, "brickyard.log")));
    }
}

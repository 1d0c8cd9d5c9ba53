/*
 * Checks how awards turn into experience, levels, board cells and score, on a board opened by the
 * constructor. Tests call UpdateLevelExperience directly, or go through the catalogue's purchase
 * and reward calls, which reach the same counters. The board starts with 6 usable cells and a
 * requirement of 40, and the expected numbers build on that.
 */
using System.Globalization;
using Brickyard.Game.Merge;
using Brickyard.Game.Merge.Board;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

public sealed class ExperienceTests : IDisposable
{
    private readonly BoardFixture game = BoardFixture.Rules();
    private readonly GameController board;

    public ExperienceTests() => board = game.OpenQuiet();

    public void Dispose() => game.Dispose();

    [Fact]
    public void ReachingTheRequirementRaisesTheLevelGrowsTheBoardAndSaves()
    {
        board.UpdateLevelExperience(35, BrickType.Default);
        Assert.Equal("35", board.experienceText.Text);
        int writes = game.Store.Writes(BoardScene.BoardId);

        // 35 + 6 = 41 passes the requirement of 40. Experience restarts at 0 and the surplus 1 is
        // dropped, while the score keeps all 41. The level counts from 0 but its label from 1,
        // hence 1 and "2".
        board.UpdateLevelExperience(6, BrickType.Default);
        Assert.Equal(1, board.CurrentExperienceLevel);
        Assert.Equal("2", board.levelText.Text);
        Assert.Equal(0, board.CurrentExperience);
        Assert.Equal("0", board.experienceText.Text);
        Assert.Equal(46, board.LevelMaxExperience);
        Assert.Equal("46", board.maxExperienceText.Text);
        Assert.Equal(7, board.TotalBricksCount);
        Assert.Contains(new Int2(4, 2), board.FreeCoords);
        Assert.Equal(41, game.Record.Score);
        Assert.Equal(writes + 1, game.Store.Writes(BoardScene.BoardId));
        Assert.Contains("\"experienceLevel\":1", game.StoredBoard);
        Assert.Contains("\"bricksCount\":7", game.StoredBoard);
    }

    [Fact]
    public void RequirementsFollowTheTableThenGrowByTheCells()
    {
        var requirements = new List<int> { board.LevelMaxExperience };
        for (int level = 0; level < 10; level++)
        {
            board.UpdateLevelExperience(board.LevelMaxExperience, BrickType.Default);
            requirements.Add(board.LevelMaxExperience);
        }
        // From 46 on, each listed step adds n * (n - 1) / 2, where n is the cell count after the
        // level-up: 46 + 8 * 7 / 2 = 74, and at the end 550 + 16 * 15 / 2 = 670.
        Assert.Equal([40, 46, 74, 110, 155, 210, 276, 354, 445, 550, 670], requirements);
        Assert.Equal(16, board.TotalBricksCount);
    }

    [Theory]
    [InlineData("sv-SE")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void TheLabelsShowPlainDigitsWhateverTheDevicesNumberFormat(string culture)
    {
        // Stored values are applied unchecked, so a damaged record can bring negative numbers.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // The setters write the labels, so the culture matters only during these assignments;
            // .NET takes the minus sign from it, hence the negative values.
            board.CurrentExperience = -5;
            board.LevelMaxExperience = -40;
            board.CurrentExperienceLevel = -3;
        }
        finally
        {
            // The culture is restored even on failure, or it would leak into later tests on this
            // thread.
            CultureInfo.CurrentCulture = before;
        }
        Assert.Equal(("-5", "-40", "-2"), (board.experienceText.Text, board.maxExperienceText.Text, board.levelText.Text));
    }

    [Fact]
    public void OneAwardRaisesOneLevelAtMost()
    {
        // 500 would cover the first five requirements (40 + 46 + 74 + 110 + 155 = 425), yet one
        // level is gained and the rest is lost.
        board.UpdateLevelExperience(500, BrickType.Random);
        Assert.Equal(1, board.CurrentExperienceLevel);
        Assert.Equal(0, board.CurrentExperience);
        Assert.Equal(7, board.TotalBricksCount);
    }

    [Fact]
    public void PurchaseOfLevelZeroAddsNothingButRefreshesTheScore()
    {
        int updates = 0;
        game.Record.StateUpdate += () => updates++;
        game.Catalogue.OnPurchaseCompleted(game.Catalogue.GetPresset(0));
        Assert.Equal(1, updates);
        Assert.Equal(0, game.Record.Score);
    }

    [Fact]
    public void ARewardOnAFullBoardStillGivesItsLevel()
    {
        // This fills all six starting cells, leaving the reward no place for a brick.
        for (int r = 2; r <= 3; r++)
            for (int c = 1; c <= 3; c++) board.SpawnBrick(new Int2(r, c), 0, BrickType.Default, false);
        game.Catalogue.UpdateMaxOpenLevel(5);
        game.Catalogue.OnRewardUsed();
        // The reward's level can vary, so a range is checked; it stays below 40, so no level-up
        // resets the experience compared next.
        Assert.InRange(game.Record.Score, 1, 3);
        Assert.Equal(game.Record.Score, board.CurrentExperience);
        Assert.Empty(board.FreeCoords);
        Assert.False(game.Catalogue.FreeSpace);
    }
}

/*
 * Checks how a merge board comes back from its stored record, and what is written when it is saved
 * again. Most tests build a JSON record, seed it into the store under BoardScene.BoardId before
 * the board opens, then compare bricks, labels, catalogue, log and stored text. Seeding has to
 * come first, because the record is read while the scene opens. Damaged records either start a
 * fresh board, with the old text kept under another key, or have single values brought into range
 * with a warning in the log.
 */
using Brickyard.Game.Audio;
using Brickyard.Game.Menu;
using Brickyard.Game.Merge;
using Brickyard.Game.Merge.Board;
using Brickyard.Game.Progress;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

public sealed class RestoreTests
{
    /// <summary>A stored board: 40 empty cells except the ones given (index, level, open, type).</summary>
    private static string Record(int bricksCount, int score, int experience, int level, int requirement, int previous, int maxOpen,
        params (int Index, int Level, int Open, int Type)[] cells)
    {
        // The index runs row by row over five columns, so 11 is row 2, column 1 and 22 is row 4,
        // column 2. In the stored form open 0 means open and 1 means closed, and -1 marks an empty
        // cell.
        var entries = Enumerable.Range(0, 40).Select(i =>
        {
            foreach (var c in cells) if (c.Index == i) return $"{{\"level\":{c.Level},\"open\":{c.Open},\"type\":{c.Type}}}";
            return "{\"level\":-1,\"open\":-1,\"type\":-1}";
        });
        // The top score is the score plus 50, which gives the 170 that a later case replaces. Two
        // prices are enough, since catalogue entries beyond the list keep their own.
        return $"{{\"score\":{score},\"topScore\":{score + 50},\"bricksCount\":{bricksCount},\"bricks\":[{string.Join(",", entries)}],"
            + $"\"presetPrices\":[50,130],\"maxOpenLevel\":{maxOpen},\"experience\":{experience},\"experienceLevel\":{level},"
            + $"\"levelMaxExperience\":{requirement},\"prevLevelStats\":{previous},\"rewardDateTime\":\"05/06/2024 09:00:00\"}}";
    }

    /// <summary>
    /// Seeds the store and leaves opening to the caller, who may first change the catalogue or the
    /// record.
    /// </summary>
    private static BoardFixture WithStored(string record)
    {
        var game = BoardFixture.Rules();
        game.Store.Seed(BoardScene.BoardId, record);
        return game;
    }

    [Fact]
    public void ASavedBoardComesBackBrickByBrickWithOneSaveEach()
    {
        using var game = WithStored(Record(8, 120, 30, 2, 74, 46, 3, (11, 2, 0, 0), (17, 0, 1, 1), (22, 3, 0, 2)));
        var board = game.Open();

        // Three restored bricks make three writes, one for each, before any frame is run by the
        // test.
        Assert.Equal(3, game.Store.Writes(BoardScene.BoardId));
        var a = board.BrickAt(new Int2(2, 1))!;
        var b = board.BrickAt(new Int2(3, 2))!;
        var c = board.BrickAt(new Int2(4, 2))!;
        // Types 0, 1 and 2 read back as Default, Random and Rewarded.
        Assert.Equal((2, true, BrickType.Default), (a.Level, a.Open, a.Type));
        Assert.Equal((0, false, BrickType.Random), (b.Level, b.Open, b.Type));
        Assert.Equal((3, true, BrickType.Rewarded), (c.Level, c.Open, c.Type));
        Assert.All(new[] { a, b, c }, brick => Assert.True(brick.Landing));
        Assert.Equal(3, board.fieldTransform.GameObject.Children.Count(o => o.Name == "SpawnEffect"));
        Assert.Equal(3, game.Plays(GameSounds.Landing));

        Assert.Equal(8, board.TotalBricksCount);
        // Eight usable cells less three bricks leave five free.
        Assert.Equal(5, board.FreeCoords.Count);
        // The label counts levels from one, so a stored level of 2 is shown as 3.
        Assert.Equal(("3", "30", "74"), (board.levelText.Text, board.experienceText.Text, board.maxExperienceText.Text));
        Assert.Equal(3, game.Catalogue.MaxOpenLevel);
        Assert.Equal(130, game.Catalogue.GetPresset(1).Price);
        // The stored text is read month first and as UTC.
        Assert.Equal(new DateTime(2024, 5, 6, 9, 0, 0, DateTimeKind.Utc), game.Catalogue.RewardTimer);
        Assert.Equal(120, game.Record.Score);

        // Half a second lets the landing finish; until then a restored brick is not yet at rest on
        // its cell.
        game.Engine.RunSeconds(0.5f);
        Assert.Equal(board.GetBrickPosition(new System.Numerics.Vector2(4, 2)), c.UiRect.AnchoredPosition);
    }

    [Fact]
    public void AFreshBoardStartsAtLevelOneAndWritesNothing()
    {
        // An empty cell list means a new round: score and experience start over and the stored
        // requirement of 74 gives way to 40, but the top score of 300 survives. This is no damage,
        // so nothing is logged as corrupt.
        using var game = WithStored("{\"score\":90,\"topScore\":300,\"bricksCount\":6,\"bricks\":[],\"levelMaxExperience\":74}");
        game.Catalogue.UpdateMaxOpenLevel(2);
        var board = game.Open();
        Assert.Equal(("1", "0", "40"), (board.levelText.Text, board.experienceText.Text, board.maxExperienceText.Text));
        Assert.Equal((0, 300), (game.Record.Score, game.Record.TopScore));
        Assert.Equal(0, game.Store.Writes(BoardScene.BoardId));
        // The fresh start leaves the catalogue's level at 2 instead of resetting it.
        Assert.Equal(2, game.Catalogue.MaxOpenLevel);
        Assert.Equal(BoardScene.BoardId, UserProgress.Current.CurrentGameId);
        Assert.DoesNotContain(game.Engine.Log.Lines, line => line.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void ACellListThatDoesNotFitTheGridIsKeptAsideBeforeTheFreshStart()
    {
        string full = Record(9, 120, 30, 3, 74, 46, 5, (11, 2, 0, 0));
        // Cuts one run of twenty empty cells. After the brick at index 11 there are 28 in a row,
        // so exactly one such run fits, leaving 20 cells where the grid needs 40.
        string cut = full.Replace(string.Concat(Enumerable.Repeat(",{\"level\":-1,\"open\":-1,\"type\":-1}", 20)), "", StringComparison.Ordinal);
        // Guards the setup: if the text to cut were not found, the record would stay whole and the
        // test would check an ordinary restore.
        Assert.NotEqual(full, cut);
        using var game = WithStored(cut);
        var board = game.Open();
        Assert.Equal(("1", "0"), (board.levelText.Text, board.experienceText.Text));

        const string copy = BoardScene.BoardId + ".corrupt-20240506T070809Z";
        Assert.Equal(cut, game.Store.GetString(copy));
        Assert.Single(game.Engine.Log.Lines, line => line.Contains(copy, StringComparison.Ordinal) && line.Contains("20 cells", StringComparison.Ordinal));

        // Loaded again before anything was saved, the board keeps no second copy.
        board = game.Open();
        Assert.False(game.Store.HasKey(copy + "-2"));
        // The first spawn saves the fresh board over the damaged record, so from here on the copy
        // is the one place that still holds the old text.
        board.SpawnBrick(0, BrickType.Default);
        Assert.Contains("\"score\":0", game.StoredBoard, StringComparison.Ordinal);
        Assert.Equal(cut, game.Store.GetString(copy));
    }

    /// <summary>
    /// Opening without a record makes the game state available through UserProgress but leaves the
    /// store empty; the first spawn is what writes it.
    /// </summary>
    [Fact]
    public void ANewBoardIsRegisteredBeforeItIsWritten()
    {
        using var game = BoardFixture.Rules();
        game.Open();
        Assert.Null(game.StoredBoard);
        Assert.NotNull(UserProgress.Current.GetGameState<GameState>(BoardScene.BoardId));
        game.Board.SpawnBrick(0, BrickType.Default);
        Assert.NotNull(game.StoredBoard);
    }

    /// <summary>
    /// Values below 6 become 6 and values above 40 become 40, the size of the grid. The one stored
    /// brick takes a cell, so the free count is one less, and its restore saves the corrected
    /// number.
    /// </summary>
    [Theory]
    [InlineData(3, 6)]
    [InlineData(-5, 6)]
    [InlineData(25, 25)]
    [InlineData(99, 40)]
    public void AStoredUsableCountIsKeptWithinSixToForty(int stored, int used)
    {
        using var game = WithStored(Record(stored, 0, 0, 0, 40, 0, 0, (12, 1, 0, 0)));
        var board = game.Open();
        Assert.Equal(used, board.TotalBricksCount);
        Assert.Equal(used - 1, board.FreeCoords.Count);
        Assert.NotNull(board.BrickAt(new Int2(2, 2)));
        Assert.Contains($"\"bricksCount\":{used}", game.StoredBoard);
    }

    [Fact]
    public void ACellOfAnUnknownLevelStaysEmptyAndTheRestComesBack()
    {
        // Indexes 11, 12 and 13 are neighbours in row 2. The bad one in the middle shows that
        // restoring goes on after a rejected cell, which then counts as free.
        using var game = WithStored(Record(6, 0, 0, 0, 40, 0, 0, (11, 1, 0, 0), (12, 99, 0, 0), (13, 2, 1, 0)));
        var board = game.Open();
        Assert.NotNull(board.BrickAt(new Int2(2, 1)));
        Assert.Null(board.BrickAt(new Int2(2, 2)));
        Assert.NotNull(board.BrickAt(new Int2(2, 3)));
        Assert.Contains(new Int2(2, 2), board.FreeCoords);
        Assert.Contains(game.Engine.Log.Lines, line => line.Contains("level 99") && line.Contains("(2, 2)"));
    }

    [Fact]
    public void PlayedBoardReadsBackTheSameAfterTheSceneIsLoadedAgain()
    {
        using var game = BoardFixture.Rules();
        var board = game.OpenQuiet();
        game.Place(2, 1, 1);
        game.Place(3, 3, 4, open: false, type: BrickType.Rewarded);
        // 45 points exceed the 40 a new board asks for, so the text compared below comes from a
        // board that has already gained a level.
        board.UpdateLevelExperience(45, BrickType.Default);
        string before = game.StoredBoard!;

        board = game.Open();
        // The bricks land again after the reload, and the save is made once they have settled.
        // Comparing the whole text catches any field lost or altered on the way.
        game.Engine.RunSeconds(0.5f);
        board.SaveGame();
        Assert.Equal(before, game.StoredBoard);
        Assert.Equal((1, true), (board.BrickAt(new Int2(2, 1))!.Level, board.BrickAt(new Int2(2, 1))!.Open));
        Assert.Equal(BrickType.Rewarded, board.BrickAt(new Int2(3, 3))!.Type);
    }

    // A sound record (level 3 of play, one open level-2 brick) with one field changed: what is
    // stored, then what the board writes back after restoring it, and the field the log names.
    public static TheoryData<string, string, string, string> OutOfRange => new()
    {
        { "\"experienceLevel\":2,", "\"experienceLevel\":-5,", "\"experienceLevel\":0,", "experienceLevel" },
        { "\"experienceLevel\":2,", "\"experienceLevel\":2147483647,", $"\"experienceLevel\":{GameController.MaxExperienceLevel},", "experienceLevel" },
        { "\"experience\":30,", "\"experience\":-30,", "\"experience\":0,", "experience" },
        { "\"experience\":30,", "\"experience\":5000,", "\"experience\":74,", "experience" },
        { "\"levelMaxExperience\":74,", "\"levelMaxExperience\":-1,", "\"levelMaxExperience\":74,", "levelMaxExperience" },
        { "\"prevLevelStats\":46,", "\"prevLevelStats\":-9,", "\"prevLevelStats\":0,", "prevLevelStats" },
        { "\"score\":120,", "\"score\":-7,", "\"score\":0,", "score" },
        { "\"topScore\":170,", "\"topScore\":20,", "\"topScore\":120,", "topScore" },
        { "\"bricksCount\":8,", "\"bricksCount\":99,", "\"bricksCount\":40,", "bricksCount" },
        { "\"maxOpenLevel\":3,", "\"maxOpenLevel\":99,", "\"maxOpenLevel\":15,", "maxOpenLevel" },
        { "\"presetPrices\":[50,130]", "\"presetPrices\":[-500,10]", "\"presetPrices\":[50,120,290,", "presetPrices" },
        { "\"presetPrices\":[50,130]", "\"presetPrices\":[50,9999999999]", $"\"presetPrices\":[50,{MergePreset.PriceLimit},", "presetPrices" },
        { "\"type\":0}", "\"type\":7}", "{\"level\":2,\"open\":0,\"type\":0}", "type" },
        { "05/06/2024 09:00:00", "01/01/2099 00:00:00", "\"rewardDateTime\":\"05/06/2024 09:08:09\"", "rewardDateTime" },
    };

    /// <summary>
    /// Corrections depend on neighbouring fields as well as fixed limits: experience 5000 is cut to
    /// the requirement of 74, and a top score of 20 rises to the score of 120. Prices below an
    /// entry's raw price return to it, so -500 and 10 become 50 and 120.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void EveryNumberOfARecordIsBroughtIntoRangeWithALineInTheLog(string sound, string stored, string written, string field)
    {
        string record = Record(8, 120, 30, 2, 74, 46, 3, (11, 2, 0, 0));
        // Replace does nothing when its text is missing, so without this check a change to Record
        // could leave a case testing a sound record.
        Assert.Contains(sound, record);
        using var game = WithStored(record.Replace(sound, stored));
        var board = game.OpenQuiet();
        game.Engine.RunSeconds(0.5f);
        board.SaveGame();

        Assert.Contains(written, game.StoredBoard);
        // The space after the name keeps "experience" from matching a line about
        // "experienceLevel".
        Assert.Contains(game.Engine.Log.Lines, line => line.StartsWith("Warning: MainBoard:", StringComparison.Ordinal) && line.Contains($"{field} ", StringComparison.Ordinal));
        // The restored board plays on: a merge's worth of experience and a level-up do not fail.
        board.UpdateLevelExperience(100_000, BrickType.Default);
    }

    /// <summary>
    /// The counterpart to the theory above: the unchanged base record gives no warning, so a
    /// warning there comes from the changed field.
    /// </summary>
    [Fact]
    public void ASoundRecordRestoresWithoutAWordInTheLog()
    {
        using var game = WithStored(Record(8, 120, 30, 2, 74, 46, 3, (11, 2, 0, 0)));
        game.OpenQuiet();
        Assert.DoesNotContain(game.Engine.Log.Lines, line => line.StartsWith("Warning:", StringComparison.Ordinal));
    }

    [Fact]
    public void ScoreAndExperienceHoldAtTheTopInsteadOfWrapping()
    {
        // The score has room for 10 more points, the level is at its limit and the requirement is
        // close to the top of int. Adding 1000 and then int.MaxValue would wrap unless both sums
        // are capped.
        using var game = WithStored(Record(8, int.MaxValue - 10, 30, GameController.MaxExperienceLevel, 2_000_000_000, 1_999_000_000, 3));
        var board = game.OpenQuiet();
        board.UpdateLevelExperience(1000, BrickType.Default);
        board.UpdateLevelExperience(int.MaxValue, BrickType.Default);
        Assert.Equal((int.MaxValue, int.MaxValue), (game.Record.Score, game.Record.TopScore));
        Assert.Equal(GameController.MaxExperienceLevel, board.CurrentExperienceLevel);
        Assert.InRange(board.LevelMaxExperience, 2_000_000_000, int.MaxValue);
        Assert.InRange(board.CurrentExperience, 0, board.LevelMaxExperience);
    }

    /// <summary>
    /// The first load raises the maximum from 0 to 3 and announces it. Later loads, even after a
    /// visit to the start scene, find it at 3 already, and an equal level is no rise.
    /// </summary>
    [Fact]
    public void TheSavedMaximumLevelIsAnnouncedOnceAProcessNotAtEveryLoad()
    {
        using var game = WithStored(Record(8, 120, 30, 2, 74, 46, 3, (11, 2, 0, 0)));
        var announced = new List<int>();
        void Heard(bool value, int level) => announced.Add(level);
        MergeController.UnlockedNewLevel += Heard;
        try
        {
            game.Open();
            game.Open();
            game.Engine.Scenes.LoadNow(StartGameScene.Name);
            game.Open();
        }
        finally
        {
            // The event is static and would keep the handler beyond this test, so it is removed
            // even when an assertion or a load throws.
            MergeController.UnlockedNewLevel -= Heard;
        }
        Assert.Equal([3], announced);
    }
}

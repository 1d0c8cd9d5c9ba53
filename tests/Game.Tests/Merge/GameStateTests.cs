/*
 * Pins down the stored form and the rules of GameState: its exact JSON, the top score, array
 * copying, the reward timer's text and what a reset keeps. Most tests fill a record, pass it
 * through Write and Read or its own getters and setters, and compare the result. Whole strings are
 * compared, so a change to a field's name, order or number format fails here and would also affect
 * records already saved. ResetState reaches beyond the record into the shared
 * MergeController.Instance, so that test checks both.
 */
using System.Globalization;
using Brickyard.Game.Merge;
using Brickyard.Game.Tests.Progress;
using Brickyard.Platform.Data;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

public sealed class GameStateTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private static string Write(GameState state) => JsonRecords.Write(state, GameJson.Default.GameState);

    /// <summary>
    /// A JSON null would give no record here; the tests pass only texts that hold an object.
    /// </summary>
    private static GameState Read(string text) => JsonRecords.Parse(text, GameJson.Default.GameState)!;

    /// <summary>
    /// The last row shows that a negative score is kept as written while the top score stays at 0;
    /// the third shows that writing the same value still raises StateUpdate.
    /// </summary>
    [Theory]
    [InlineData(80, 50, 50, 80)]
    [InlineData(80, 90, 90, 90)]
    [InlineData(80, 80, 80, 80)]
    [InlineData(0, -3, -3, 0)]
    public void ScoreWritesRaiseTheTopScoreButNeverLowerIt(int top, int written, int score, int topAfter)
    {
        var state = new GameState();
        state.Score = top;
        Assert.Equal(top, state.TopScore);
        int raised = 0;
        // The handler is attached after the first write, so the count covers only the second.
        state.StateUpdate += () => raised++;

        state.Score = written;

        Assert.Equal(score, state.Score);
        Assert.Equal(topAfter, state.TopScore);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void ANewRecordIsStoredWithEmptyArraysAndEmptyTimerText()
    {
        Assert.Equal(
            "{\"score\":0,\"topScore\":0,\"bricksCount\":0,\"bricks\":[],\"presetPrices\":[],\"maxOpenLevel\":0,\"experience\":0,"
            + "\"experienceLevel\":0,\"levelMaxExperience\":0,\"prevLevelStats\":0,\"rewardDateTime\":\"\"}",
            Write(new GameState()));
    }

    [Fact]
    public void AFilledRecordIsStoredExactlyAndReadsBackTheSame()
    {
        var state = new GameState { BricksCount = 7, MaxOpenLevel = 4, Experience = 3, ExperienceLevel = 2, LevelMaxExperience = 90, PreviousLevelStats = 74 };
        // Two writes are needed to make the fields differ: 210 raises the top score, then 200
        // lowers only the score.
        state.Score = 210;
        state.Score = 200;
        state.SetField([new BrickState(3, true, BrickType.Random), new BrickState(-1), new BrickState(0, false, BrickType.Rewarded)]);
        // 9,000,000,000 does not fit in an int, so this fails if prices are ever narrowed from
        // long.
        state.SetPresetsPrices([120, 0, 9_000_000_000]);
        // The half second is there to be lost: the stored text has whole seconds only.
        state.SetRewardTimer(new DateTime(2021, 5, 29, 14, 3, 7, 500, DateTimeKind.Utc));
        const string expected =
            "{\"score\":200,\"topScore\":210,\"bricksCount\":7,\"bricks\":[{\"level\":3,\"open\":0,\"type\":1},{\"level\":-1,\"open\":-1,\"type\":-1},"
            + "{\"level\":0,\"open\":1,\"type\":2}],\"presetPrices\":[120,0,9000000000],\"maxOpenLevel\":4,\"experience\":3,\"experienceLevel\":2,"
            + "\"levelMaxExperience\":90,\"prevLevelStats\":74,\"rewardDateTime\":\"05/29/2021 14:03:07\"}";

        Assert.Equal(expected, Write(state));
        Assert.Equal(expected, Write(Read(expected)));
    }

    /// <summary>
    /// In the first row score 5 leaves topScore at 0, so reading does not apply the rule that a
    /// score write raises the top. In the third a null cell becomes an empty one, with -1 in all
    /// its fields, while a cell with only a level gets 0 for the rest, which means open and of type
    /// Default.
    /// </summary>
    [Theory]
    [InlineData("{\"maxOpenLevel\":2,\"future\":[1,{\"x\":2}],\"score\":5}",
        "{\"score\":5,\"topScore\":0,\"bricksCount\":0,\"bricks\":[],\"presetPrices\":[],\"maxOpenLevel\":2,\"experience\":0,\"experienceLevel\":0,\"levelMaxExperience\":0,\"prevLevelStats\":0,\"rewardDateTime\":\"\"}")]
    [InlineData("{\"bricks\":null,\"presetPrices\":null,\"rewardDateTime\":null}",
        "{\"score\":0,\"topScore\":0,\"bricksCount\":0,\"bricks\":[],\"presetPrices\":[],\"maxOpenLevel\":0,\"experience\":0,\"experienceLevel\":0,\"levelMaxExperience\":0,\"prevLevelStats\":0,\"rewardDateTime\":\"\"}")]
    [InlineData("{\"bricks\":[null,{\"level\":4}]}",
        "{\"score\":0,\"topScore\":0,\"bricksCount\":0,\"bricks\":[{\"level\":-1,\"open\":-1,\"type\":-1},{\"level\":4,\"open\":0,\"type\":0}],\"presetPrices\":[],\"maxOpenLevel\":0,\"experience\":0,\"experienceLevel\":0,\"levelMaxExperience\":0,\"prevLevelStats\":0,\"rewardDateTime\":\"\"}")]
    public void ReadingIgnoresUnknownFieldsAndLeavesMissingOnesAtANewRecordsValues(string stored, string written) =>
        Assert.Equal(written, Write(Read(stored)));

    [Fact]
    public void CellArraysAreCopiedButTheirEntriesAreShared()
    {
        var state = new GameState();
        var given = new[] { new BrickState(1, true, BrickType.Default), new BrickState(-1) };
        state.SetField(given);
        // SetField has copied the array by now, so replacing an entry in the caller's array does
        // not reach the record.
        given[1] = new BrickState(5, true, BrickType.Default);

        var first = state.GetField();
        var second = state.GetField();
        Assert.NotSame(first, second);
        Assert.Equal(-1, second[1].level);

        first[0] = new BrickState(9, true, BrickType.Default);
        Assert.Equal(1, state.GetField()[0].level);
        // The arrays differ but hold the same BrickState objects, so changing a field of an entry
        // changes the record itself, without a SetField call. Replacing the entry, as above, does
        // not.
        second[0].level = 2;
        Assert.Equal(2, state.GetField()[0].level);
    }

    [Fact]
    public void PriceArraysAreCopiedBothWays()
    {
        var state = new GameState();
        long[] given = [100, 200];
        state.SetPresetsPrices(given);
        given[0] = 7;
        // Prices are plain numbers, so copying the array separates them fully; a change counts
        // only after SetPresetsPrices.
        state.GetPresetsPrices()[1] = 7;

        Assert.Equal([100L, 200L], state.GetPresetsPrices());
    }

    [Fact]
    public void TheRewardTimerIsWrittenTheSameWayWhateverTheDevicesDateFormat()
    {
        var saved = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so a clone is changed. Formatting by the current culture
        // would replace "/" and ":" with these separators and give 05.29.2021 14-03-07.
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        odd.DateTimeFormat.DateSeparator = ".";
        odd.DateTimeFormat.TimeSeparator = "-";
        var state = new GameState();
        var moment = new DateTime(2021, 5, 29, 14, 3, 7, 500, DateTimeKind.Utc);
        try
        {
            CultureInfo.CurrentCulture = odd;
            state.SetRewardTimer(moment);
            Assert.Equal("05/29/2021 14:03:07", state.rewardDateTime);
            var read = state.GetRewardTime(TestGame.Now);
            Assert.Equal(moment.AddMilliseconds(-500), read);
            Assert.Equal(DateTimeKind.Utc, read.Kind);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void ALocalMomentIsStoredAsTheSameInstantInUtc()
    {
        // A zone made here keeps the result independent of the machine's own: 19:33:07 less 5:30
        // is 14:03:07.
        var india = TimeZoneInfo.CreateCustomTimeZone("test +05:30", TimeSpan.FromMinutes(330), "test +05:30", "test +05:30");
        var state = new GameState();
        var local = DateTime.SpecifyKind(new DateTime(2021, 5, 29, 19, 33, 7), DateTimeKind.Local);

        state.SetRewardTimer(local, india);

        Assert.Equal("05/29/2021 14:03:07", state.rewardDateTime);
    }

    /// <summary>
    /// Besides the stored format, ISO texts with a time are read, with or without fraction and
    /// offset. A missing offset counts as UTC, and a given one is applied: 16:03:07+02:00 becomes
    /// 14:03:07. The earliest date is a real value here, not a sign of a missing timer.
    /// </summary>
    [Theory]
    [InlineData("05/29/2021 14:03:07", "2021-05-29T14:03:07")]
    [InlineData("01/01/0001 00:00:00", "0001-01-01T00:00:00")]
    [InlineData("2021-05-29T14:03:07Z", "2021-05-29T14:03:07")]
    [InlineData("2021-05-29T14:03:07", "2021-05-29T14:03:07")]
    [InlineData("2021-05-29T16:03:07+02:00", "2021-05-29T14:03:07")]
    [InlineData("2021-05-29T14:03:07.2500000Z", "2021-05-29T14:03:07.25")]
    public void AcceptedTimerTexts(string text, string utc)
    {
        var state = new GameState { rewardDateTime = text };

        var read = state.GetRewardTime(TestGame.Now);

        Assert.Equal(DateTime.Parse(utc, CultureInfo.InvariantCulture), read);
        // DateTime equality ignores Kind, so the check above would pass for a local or unspecified
        // time as well.
        Assert.Equal(DateTimeKind.Utc, read.Kind);
    }

    /// <summary>
    /// Dates are month first, so 29/05 fails on month 29. Unpadded numbers without seconds and a
    /// date without a time are refused too; none of these texts throws.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("tomorrow")]
    [InlineData("29/05/2021 14:03:07")]
    [InlineData("5/29/2021 2:03 PM")]
    [InlineData("2021-05-29")]
    public void AnyOtherTimerTextReadsAsTheCallersMoment(string? text)
    {
        var state = new GameState { rewardDateTime = text };
        // A moment made up here shows that the fallback is the argument and not a clock read
        // inside the method.
        var now = new DateTime(2031, 7, 8, 9, 10, 11, DateTimeKind.Utc);

        Assert.Equal(now, state.GetRewardTime(now));
    }

    [Fact]
    public void ResettingKeepsTopScoreRequirementTimerAndPriceCount()
    {
        // The fields start at values other than those a reset gives, so each one that is cleared
        // or kept shows in the text below.
        var state = new GameState { BricksCount = 12, MaxOpenLevel = 5, Experience = 9, ExperienceLevel = 3, LevelMaxExperience = 74, PreviousLevelStats = 60 };
        state.Score = 120;
        state.Score = 40;
        state.SetField([new BrickState(2, true, BrickType.Default)]);
        state.SetPresetsPrices([100, 120, 290, 700, 1700]);
        state.SetRewardTimer(new DateTime(2021, 5, 29, 14, 3, 7, DateTimeKind.Utc));
        var catalogue = Brickyard.Game.Merge.MergeController.Instance;
        catalogue.UpdateMaxOpenLevel(4);
        catalogue.GetPresset(1).Price = 999;
        int raised = 0;
        state.StateUpdate += () => raised++;

        state.ResetState();

        // The cell count goes back to 6, the size of a new board, not to 0. The five prices become
        // five zeros, so the array keeps its length, and the requirement of 74 stays although the
        // level returns to 0.
        Assert.Equal(
            "{\"score\":0,\"topScore\":120,\"bricksCount\":6,\"bricks\":[],\"presetPrices\":[0,0,0,0,0],\"maxOpenLevel\":0,\"experience\":0,"
            + "\"experienceLevel\":0,\"levelMaxExperience\":74,\"prevLevelStats\":0,\"rewardDateTime\":\"05/29/2021 14:03:07\"}",
            Write(state));
        // A reset raises no StateUpdate, so whoever shows the score must refresh it separately.
        Assert.Equal(0, raised);
        Assert.Equal(0, catalogue.MaxOpenLevel);
        // Only the record's price list becomes zeros; the catalogue's own presets return to their
        // raw price, here from 999.
        Assert.Equal(catalogue.GetPresset(1).RawPrice, catalogue.GetPresset(1).Price);
    }

    /// <summary>
    /// The open flag is stored the other way round from what one expects: 0 for an open brick and 1
    /// for a closed one. IsOpen turns it back, so code should use that rather than the number.
    /// </summary>
    [Theory]
    [InlineData(3, true, BrickType.Random, 3, 0, 1)]
    [InlineData(2, false, BrickType.Default, 2, 1, 0)]
    [InlineData(0, true, BrickType.Rewarded, 0, 0, 2)]
    public void ACellFromLevelFlagAndTypeStoresOpenAsZero(int level, bool open, BrickType type, int storedLevel, int storedOpen, int storedType)
    {
        var cell = new BrickState(level, open, type);

        Assert.Equal((storedLevel, storedOpen, storedType), (cell.level, cell.open, cell.type));
        Assert.Equal(open, cell.IsOpen);
    }

    [Fact]
    public void ACellFromOneNumberStoresItEverywhere()
    {
        // The single number goes into all three fields, and -1 in them marks an empty cell.
        var cell = new BrickState(-1);

        Assert.Equal((-1, -1, -1), (cell.level, cell.open, cell.type));
        Assert.True(cell.IsEmpty);
    }
}

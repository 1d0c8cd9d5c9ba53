/*
 * Tests how the controller fills rows and when it makes them. The helper Rows swaps both object
 * templates for recorders, calls CreateRow many times and turns each row into a string such as
 * "b.g.", on which the tests check limits and frequencies. Other tests call CreateRow without
 * templates, or run the engine's clock to check the start delay and the spacing of rows.
 */
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Varnok.Types;
using Xunit;

namespace Brickyard.Game.Tests.Smash;

public sealed class RowTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes the random rows repeat from run to run, so the frequency bounds below
    /// either hold or fail consistently.
    /// </summary>
    private readonly SmashFixture fixture = new(seed: 21);

    public void Dispose() => fixture.Dispose();

    /// <summary>Builds rows straight from the controller and returns, per row, its lanes holding good ('g') and bad ('b') objects.</summary>
    private List<string> Rows(int count, int maxObjectsInRow, float badObjectChance = 0.1f)
    {
        var game = fixture.OpenQuiet();
        var made = new List<(char Kind, GameObject Object)>();
        // Each template's callback notes the kind and the object as it is made, which tells good
        // from bad without looking at the object's components.
        game.goodObject = new Template("G", ui: false, o => made.Add(('g', o)));
        game.badObject = new Template("B", ui: false, o => made.Add(('b', o)));
        game.maxObjectsInRow = maxObjectsInRow;
        game.badObjectChance = badObjectChance;
        var rows = new List<string>();
        for (int r = 0; r < count; r++)
        {
            made.Clear();
            game.CreateRow();
            var lanes = new char[game.laneCount];
            Array.Fill(lanes, '.');
            foreach (var (kind, o) in made)
            {
                Assert.Equal(0f, o.Transform.Position.Z);
                // Turns the X position back into a lane index; rounding absorbs float error, so
                // 2.9999 gaps still count as lane 3.
                lanes[(int)MathF.Round(o.Transform.Position.X / game.laneGap)] = kind;
            }
            rows.Add(new string(lanes));
        }
        return rows;
    }

    [Fact]
    public void WithOneObjectARowHoldsOneGoodObjectAtMostAndBombsOnlyBeforeIt()
    {
        var rows = Rows(4000, maxObjectsInRow: 1);
        foreach (var row in rows)
        {
            Assert.True(row.Count(c => c == 'g') <= 1, $"row {row} holds more than one good object");
            int good = row.IndexOf('g');
            if (good >= 0) Assert.True(row[(good + 1)..].All(c => c == '.'), $"row {row} goes on after its only good object");
        }
        double laneZeroGood = rows.Count(r => r[0] == 'g') / (double)rows.Count;
        double noGood = rows.Count(r => !r.Contains('g')) / (double)rows.Count;
        // Centred on 0.45, which is an even chance times the 0.9 of not being a bomb. Four lanes
        // at 0.45 each leave a row without a good object 0.55^4 of the time, about 0.0915, the
        // middle of the next range.
        Assert.InRange(laneZeroGood, 0.42, 0.48);
        Assert.InRange(noGood, 0.075, 0.108);
        Assert.Equal(4000, fixture.Game.rowsInLevel);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    public void NIsDrawnBelowTheBoundSoARowNeverHoldsTheBoundItself(int maxObjectsInRow, int mostGood)
    {
        // Thousands of rows are needed for the largest draw to turn up. A bound of 3 gives 2 and 5
        // gives 4, while 1 and 2 both allow one good object, as the neighbouring tests show.
        var rows = Rows(3000, maxObjectsInRow, badObjectChance: 0f);
        int most = rows.Max(r => r.Count(c => c == 'g'));
        Assert.Equal(mostGood, most);
    }

    [Fact]
    public void BombsDoNotCountAgainstTheGoodObjectsOfARow()
    {
        var rows = Rows(3000, maxObjectsInRow: 2, badObjectChance: 0.5f);
        Assert.Contains(rows, r => r.Count(c => c == 'b') >= 2 && r.Contains('g'));
        Assert.All(rows, r => Assert.True(r.Count(c => c == 'g') <= 1, $"row {r}"));
    }

    [Fact]
    public void EveryRowCountsAndEveryDrawnObjectIsCountedEvenWithoutATemplate()
    {
        var game = fixture.OpenQuiet();
        game.goodObject = null;
        game.badObject = null;
        game.maxObjectsInRow = 5;
        game.badObjectChance = 0f;
        for (int i = 0; i < 200; i++) game.CreateRow();
        Assert.Equal(200, game.rowsInLevel);
        // Objects are counted when drawn, not when built, so the count grows although nothing
        // stands on the lanes.
        Assert.InRange(game.objectsLeft, 150, 400);
        Assert.Empty(fixture.OnLanes());
    }

    [Fact]
    public void NothingHappensDuringTheStartDelayAndTheFirstRowComesOnTheFrameAfter()
    {
        var game = fixture.Open();
        game.startDelay = 1f;
        game.levels = [new Level { rowsInLevel = 100, moveSpeed = 1f, maxObjectsInRow = 1, badObjectChance = 0f }];
        const float step = 0.25f;
        // This frame and the three in the loop add up to exactly 1 second, the whole start delay.
        // Clicks fall on the first and third pass with a release between them, so each is a new
        // press, and Escape on the second.
        fixture.Engine.Frame(step);
        for (int i = 0; i < 3; i++)
        {
            fixture.Engine.Input.SetKey(Key.Escape, i == 1);
            fixture.Engine.Input.MousePosition = fixture.PixelOf(new System.Numerics.Vector3(1.5f, 0f, 4f));
            fixture.Engine.Input.SetMouseButton(i != 1);
            fixture.Engine.Frame(step);
        }
        fixture.Engine.Input.SetKey(Key.Escape, false);
        fixture.Engine.Input.SetMouseButton(false);
        Assert.Equal(0, game.rowsInLevel);
        Assert.False(game.isPaused, "the pause button is ignored while the game starts");
        Assert.Equal(3, game.lives);
        Assert.Equal(0f, game.startDelay);

        fixture.Engine.Frame(step);
        Assert.Equal(1, game.rowsInLevel);
        // Making a row sets the distance countdown back to a full gap.
        Assert.Equal(game.spawnGap, game.spawnGapCount);
    }

    [Fact]
    public void RowsAreSpacedByDistanceWhateverTheSpeed()
    {
        var game = fixture.Open();
        game.startDelay = 0f;
        game.levels = [new Level { rowsInLevel = 1000, moveSpeed = 2f, maxObjectsInRow = 1, badObjectChance = 0f }];
        // Without a template no object can reach the end of the lane and cost lives during the
        // sixteen seconds.
        game.goodObject = null;
        fixture.Start();
        fixture.Engine.RunSeconds(8f);
        // 2 units a second for 8 s is 16 units: one row each 1.6 units (and a frame), the first at once.
        Assert.InRange(game.rowsInLevel, 10, 11);
        game.moveSpeed = 4f;
        int before = game.rowsInLevel;
        fixture.Engine.RunSeconds(8f);
        // Now 32 units at 1.6 a row make 20; one fewer is allowed because a gap can overrun by
        // part of a frame.
        Assert.InRange(game.rowsInLevel - before, 19, 20);
    }
}

/*
 * Checks how bricks enter the board through direct spawns, random boxes, rewards and purchases,
 * and what each does to cells, score, experience and the stored record. The constructor opens a
 * board with six usable cells and no bricks, and each test gets its own. Purchases go through the
 * catalogue, whose announcement the board answers with a brick. Positions are checked by running
 * the engine frame by frame, because a brick exists and is saved before it has landed.
 */
using System.Numerics;
using Brickyard.Game.Merge;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

public sealed class SpawnTests : IDisposable
{
    private readonly BoardFixture game = BoardFixture.Rules();
    private readonly GameController board;

    public SpawnTests() => board = game.OpenQuiet();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Scans the 8 by 5 grid lazily, so each call reports the board as it is when enumerated.
    /// </summary>
    private IEnumerable<BrickController> Bricks()
    {
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 5; c++)
                if (board.BrickAt(new Int2(r, c)) is { } b) yield return b;
    }

    [Fact]
    public void ANewBrickHangsAboveItsCellThenFallsOntoIt()
    {
        // The brick is saved at once, closed (open 1), while it still hangs 500 units up. It has
        // not moved after 14 frames and is at rest by frame 22.
        board.SpawnBrick(new Int2(2, 2), 0, BrickType.Default, false);
        var brick = board.BrickAt(new Int2(2, 2))!;
        var cell = board.GetBrickPosition(new Vector2(2, 2));
        Assert.Equal(cell + new Vector2(0, 500), brick.UiRect.AnchoredPosition);
        Assert.Contains("\"level\":0,\"open\":1,\"type\":0", game.StoredBoard);

        game.Engine.RunFrames(14);
        Assert.Equal(cell + new Vector2(0, 500), brick.UiRect.AnchoredPosition);
        Assert.True(brick.Landing);
        game.Engine.RunFrames(8);
        Assert.Equal(cell, brick.UiRect.AnchoredPosition);
        Assert.False(brick.Landing);
    }

    [Fact]
    public void RandomBoxesGiveTheirLevelAtOnce()
    {
        // A maximum of 4 limits random levels to 1 and 2. The requested level 0 and Default type
        // are replaced, and the box pays its level as score and experience straight away.
        game.Catalogue.UpdateMaxOpenLevel(4);
        board.randomIconProbability = 1f;
        board.SpawnBrick(0, BrickType.Default);
        var brick = Assert.Single(Bricks());
        Assert.Equal(BrickType.Random, brick.Type);
        Assert.InRange(brick.Level, 1, 2);
        Assert.Equal(brick.Level, game.Record.Score);
        Assert.Equal(brick.Level, board.CurrentExperience);
        Assert.False(brick.Open);
        Assert.Same(brick.randomBox, brick.boxImage.Sprite);
    }

    [Fact]
    public void WithoutTheRollEveryTimerBoxIsAPlainLevelZero()
    {
        // A maximum of 6 would allow random boxes, so the zero probability alone keeps them out.
        game.Catalogue.UpdateMaxOpenLevel(6);
        board.randomIconProbability = 0f;
        for (int i = 0; i < 6; i++) board.SpawnBrick(0, BrickType.Default);
        Assert.All(Bricks(), b => Assert.Equal((0, BrickType.Default), (b.Level, b.Type)));
        Assert.Equal(0, game.Record.Score);
    }

    /// <summary>
    /// Rewards share the random box's sprite but, unlike random boxes and purchases, pay nothing on
    /// arrival.
    /// </summary>
    [Fact]
    public void RewardBricksLandClosedWithoutExperienceFromTheSpawn()
    {
        board.SpawnBrick(3, BrickType.Rewarded);
        var brick = Assert.Single(Bricks());
        Assert.Equal((3, BrickType.Rewarded, false), (brick.Level, brick.Type, brick.Open));
        Assert.Same(brick.randomBox, brick.boxImage.Sprite);
        Assert.Equal(0, game.Record.Score);
    }

    [Fact]
    public void PurchasesDropTheBoughtLevelAndGiveItsPoints()
    {
        game.Catalogue.OnPurchaseCompleted(game.Catalogue.GetPresset(2));
        var brick = Assert.Single(Bricks());
        Assert.Equal((2, BrickType.Default), (brick.Level, brick.Type));
        Assert.Same(brick.defaultBox, brick.boxImage.Sprite);
        Assert.Equal(2, game.Record.Score);
        Assert.Equal(5, board.FreeCoords.Count);
    }

    [Fact]
    public void APurchaseWithNoFreeCellDropsNothing()
    {
        for (int i = 0; i < 6; i++) board.SpawnBrick(0, BrickType.Default);
        game.Catalogue.OnPurchaseCompleted(game.Catalogue.GetPresset(1));
        Assert.Equal(6, Bricks().Count());
        Assert.False(game.Catalogue.FreeSpace);
        // The point comes from the level 1 purchase itself, which pays even without a brick; the
        // six level 0 boxes added nothing.
        Assert.Equal(1, game.Record.Score);
    }

    [Fact]
    public void ALevelUpFromARandomBoxsOwnPointsStillDropsItIntoItsCell()
    {
        game.Catalogue.UpdateMaxOpenLevel(4);
        board.randomIconProbability = 1f;
        // Leaves the board one point short, so the box's own 1 or 2 points raise the level in the
        // middle of its spawn. That adds a seventh cell while the brick is being placed; one brick
        // then leaves six free.
        board.UpdateLevelExperience(board.LevelMaxExperience - 1, BrickType.Default);
        board.SpawnBrick(0, BrickType.Default);

        var brick = Assert.Single(Bricks());
        Assert.Equal((1, 7), (board.CurrentExperienceLevel, board.TotalBricksCount));
        Assert.Equal(6, board.FreeCoords.Count);
        // The cell is chosen by the board, so it is found by scanning; Single also fails if the
        // brick sits in two cells.
        var cell = Enumerable.Range(0, 40).Select(i => new Int2(i / 5, i % 5)).Single(c => board.BrickAt(c) == brick);
        Assert.DoesNotContain(cell, board.FreeCoords);
        game.Engine.RunUntil(() => !brick.Landing, 60);
        Assert.Equal(board.GetBrickPosition(new Vector2(cell.X, cell.Y)), brick.UiRect.AnchoredPosition);
        Assert.Contains("\"bricksCount\":7", game.StoredBoard);
        Assert.Contains($"{{\"level\":{brick.Level},\"open\":1,\"type\":1}}", game.StoredBoard);
    }

    [Fact]
    public void TheSpawnEffectPlaysAtTheNewBrickOneUnitInFrontOfTheBoard()
    {
        board.SpawnBrick(new Int2(2, 2), 0, BrickType.Default, false);
        var brick = board.BrickAt(new Int2(2, 2))!;
        var effect = board.fieldTransform.GameObject.Children.Single(o => o.Name == "SpawnEffect");
        var at = brick.GameObject.Transform.Position;
        Assert.Equal(new Vector3(at.X, at.Y, -1f), effect.Transform.Position);
        // Shows that the -1 is set for the effect and not copied from the brick.
        Assert.NotEqual(-1f, at.Z);
    }
}

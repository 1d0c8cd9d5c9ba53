/*
 * Measures that a full board of 40 open bricks allocates no memory in frames that do not save
 * progress.
 */
using Brickyard.Game.Merge.Board;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Xunit.Collection(ProcessWide.Name)]
public sealed class SteadyFrameTests
{
    [Fact]
    public void AFullBoardOfEarningBricksAllocatesOnlyInTheFramesThatSave()
    {
        using var game = new BoardFixture();
        var cells = string.Join(",", Enumerable.Range(0, 40).Select(i => $"{{\"level\":{i % 15},\"open\":0,\"type\":0}}"));
        game.Store.Seed(BoardScene.BoardId, $"{{\"score\":0,\"topScore\":0,\"bricksCount\":40,\"bricks\":[{cells}],\"maxOpenLevel\":14,\"experienceLevel\":34,\"levelMaxExperience\":9000,\"prevLevelStats\":8000}}");
        game.Open();
        // Two coin cycles to settle the landings, effects and every code path once.
        game.Engine.RunSeconds(12f);

        long steadyBytes = 0;
        int steadyFrames = 0, savingFrames = 0;
        for (int i = 0; i < 700; i++)
        {
            // The write count is read before the byte count, so that the lookup stays out of the
            // measurement.
            int writes = game.Store.Writes("UserProgress");
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Engine.Frame(1 / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Saving frames are counted but their bytes are left out. The 700 frames cover about
            // 11.7 seconds and hold two saves, which leaves 698.
            if (game.Store.Writes("UserProgress") != writes) savingFrames++;
            else { steadyFrames++; steadyBytes += bytes; }
        }
        Assert.Equal(2, savingFrames);
        Assert.Equal(0, steadyBytes);
        Assert.Equal(698, steadyFrames);
    }
}

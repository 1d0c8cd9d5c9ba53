using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Brickyard.Game;
using Brickyard.Game.Merge;
using Brickyard.Game.Merge.Board;
using Brickyard.Game.Progress;
using Brickyard.Platform.Core;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;

namespace Brickyard.Bench;

/// <summary>
/// One simulated hour of the board scene: 216,000 frames of 1/60 s with all 40 cells holding
/// open bricks that pay coins every 5.5 s, each payout writing the progress record, and the
/// SQLite store committing at the end of every frame that changed something. The board is
/// restored from a stored record first, as a player who comes back to a full board would see it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class BoardHourBenchmark
{
    public const int FramesPerHour = 216_000;
    public const float Step = 1f / 60f;

    private string directory = "";
    private Engine engine = null!;

    [IterationSetup]
    public void Setup() => engine = OpenFullBoard(out directory);

    [IterationCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    [Benchmark]
    public long OneHour()
    {
        engine.RunFrames(FramesPerHour, Step);
        return UserProgress.Current.Coins;
    }

    /// <summary>A fresh engine on a new SQLite store whose board record fills all 40 cells with open bricks.</summary>
    public static Engine OpenFullBoard(out string directory)
    {
        directory = Directory.CreateTempSubdirectory("brickyard-board-hour-").FullName;
        var log = new Log();
        var store = SqliteSettingsStore.Open(directory, log);
        WriteFullBoard(store);

        var engine = new Engine(new EngineOptions { Settings = store, Seed = 1, Log = log });
        engine.Clock.UtcStart = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        new GameSetup().Setup(engine);
        engine.Scenes.LoadNow(BoardScene.Name);
        var board = engine.FindObjectOfType<GameController>() ?? throw new InvalidOperationException("No board in the scene.");
        if (board.FreeCoords.Count != 0) throw new InvalidOperationException("The board should be full.");
        // Landings, the restore's effects and the first frames of every animator settle here.
        engine.RunFrames(120, Step);
        return engine;
    }

    /// <summary>Stores a board record that fills all 40 cells with open bricks of levels 0 to 14.</summary>
    public static void WriteFullBoard(ISettingsStore store)
    {
        var cells = string.Join(",", Enumerable.Range(0, 40).Select(i => $"{{\"level\":{i % 15},\"open\":0,\"type\":0}}"));
        store.SetString(BoardScene.BoardId, $"{{\"score\":0,\"topScore\":0,\"bricksCount\":40,\"bricks\":[{cells}],\"presetPrices\":[],"
            + "\"maxOpenLevel\":14,\"experience\":0,\"experienceLevel\":34,\"levelMaxExperience\":9000,\"prevLevelStats\":8000,\"rewardDateTime\":\"\"}");
        store.Commit();
    }

    /// <summary>
    /// Measures the hour outside BenchmarkDotNet and splits the allocations between the frames
    /// that wrote something to the store (payouts) and the steady ones that did not.
    /// </summary>
    public static void Report()
    {
        var engine = OpenFullBoard(out var directory);
        try
        {
            var store = (SqliteSettingsStore)engine.Settings;
            long steadyBytes = 0, savingBytes = 0;
            int steadyFrames = 0, savingFrames = 0, steadyFramesWithGarbage = 0;
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < FramesPerHour; i++)
            {
                long commits = store.CommitCount;
                long before = GC.GetAllocatedBytesForCurrentThread();
                engine.Frame(Step);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (store.CommitCount != commits) { savingFrames++; savingBytes += bytes; }
                else { steadyFrames++; steadyBytes += bytes; if (bytes > 0) steadyFramesWithGarbage++; }
            }
            watch.Stop();
            Console.WriteLine($"One hour ({FramesPerHour} frames of 1/60 s), 40 open bricks, SQLite store:");
            Console.WriteLine($"  wall time           {watch.Elapsed.TotalSeconds:0.000} s ({watch.Elapsed.TotalMilliseconds * 1000 / FramesPerHour:0.00} µs a frame)");
            Console.WriteLine($"  coins earned        {UserProgress.Current.Coins}");
            Console.WriteLine($"  frames that saved   {savingFrames}, allocating {savingBytes / 1024.0 / 1024.0:0.00} MiB ({(savingFrames > 0 ? savingBytes / savingFrames : 0)} B each)");
            Console.WriteLine($"  steady frames       {steadyFrames}, allocating {steadyBytes} B in total; {steadyFramesWithGarbage} of them allocated at all");
            Console.WriteLine($"  store commits       {store.CommitCount}");
        }
        finally
        {
            engine.Dispose();
            Directory.Delete(directory, recursive: true);
        }
    }
}

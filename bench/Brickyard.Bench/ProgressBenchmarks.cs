/*
 * Measures a coin payout and the JSON round trip of a board record, whole and in its two halves.
 * Setup builds one engine on an in-memory store, one progress object and one filled board, which
 * the benchmarks share. The JSON benchmarks leave the board unchanged, while the coin total keeps
 * growing from call to call.
 */
using BenchmarkDotNet.Attributes;
using Brickyard.Game;
using Brickyard.Game.Merge;
using Brickyard.Game.Progress;
using Brickyard.Platform.Core;
using Brickyard.Platform.Data;
using Brickyard.Platform.Storage;

namespace Brickyard.Bench;

/// <summary>
/// The progress store's hot paths: a coin payout (field, whole-record JSON into the in-memory
/// store, change event; the disk commit happens once per frame and is measured elsewhere), and a
/// full board record to JSON and back.
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "BenchmarkDotNet disposes the engine in the [GlobalCleanup] method.")]
public class ProgressBenchmarks
{
    private Engine engine = null!;
    private UserProgress progress = null!;
    private GameState board = null!;
    private string boardJson = "";
    private int updates;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore(), Seed = 1 });
        progress = UserProgress.Current;
        progress.CurrentGameId = "Board";
        progress.CurrentThemeId = "Light";
        // Gives the change event a subscriber, so a payout includes calling a handler.
        progress.ProgressUpdate += () => updates++;

        board = new GameState { BricksCount = 24, MaxOpenLevel = 9, Experience = 31, ExperienceLevel = 18, LevelMaxExperience = 420, PreviousLevelStats = 380 };
        board.Score = 18_250;
        var cells = new BrickState[40];
        // Fills 24 of the 40 cells, matching BricksCount; cell 13, for example, gets 3, true and
        // type 1. The last 16 are built from -1.
        for (int i = 0; i < cells.Length; i++)
            cells[i] = i < 24 ? new BrickState(i % 10, i % 3 != 0, (BrickType)(i % 3)) : new BrickState(-1);
        board.SetField(cells);
        board.SetPresetsPrices([50, 144, 417, 1008, 2448, 5760, 13_680, 33_120, 79_200, 130_000, 310_000, 750_000]);
        board.SetRewardTimer(new DateTime(2026, 5, 29, 14, 3, 7, DateTimeKind.Utc));
        // Written once here, so the parsing benchmark does not pay for writing.
        boardJson = JsonRecords.Write(board, GameJson.Default.GameState);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    /// <summary>
    /// Adding 3 makes each assignment a real change of value.
    /// </summary>
    [Benchmark]
    public void CoinChange() => progress.Coins = progress.Coins + 3;

    /// <summary>
    /// Returning the result lets BenchmarkDotNet consume it, so the work cannot be optimised away.
    /// </summary>
    [Benchmark]
    public GameState? BoardRecordRoundTrip() =>
        JsonRecords.Parse(JsonRecords.Write(board, GameJson.Default.GameState), GameJson.Default.GameState);

    [Benchmark]
    public string BoardRecordToJson() => JsonRecords.Write(board, GameJson.Default.GameState);

    [Benchmark]
    public GameState? BoardRecordFromJson() => JsonRecords.Parse(boardJson, GameJson.Default.GameState);
}

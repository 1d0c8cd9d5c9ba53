using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;

namespace Brickyard.Bench;

/// <summary>
/// One frame's commit of the SQLite settings store on disk with what a merge typically changes:
/// the board record (about 1.7 KB of JSON), the progress record (about 100 bytes) and an integer.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string directory = "";
    private SqliteSettingsStore store = null!;
    private readonly string[] boards = new string[2];
    private readonly string[] progress = new string[2];
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        directory = Directory.CreateTempSubdirectory("brickyard-bench-").FullName;
        store = SqliteSettingsStore.Open(directory, new Log());
        // Two versions of each record, made up front, so the benchmark measures the store alone.
        for (int i = 0; i < 2; i++)
        {
            boards[i] = BoardRecord(i);
            progress[i] = string.Create(CultureInfo.InvariantCulture,
                $"{{\"Coins\":{1000 + i},\"Items\":[1,2,3,4],\"Progress\":[0,2],\"CurrentGameId\":\"board\",\"CurrentThemeId\":\"dark\"}}");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    [Benchmark(Description = "frame commit, 3 dirty keys")]
    public void CommitThreeDirtyKeys()
    {
        int n = ++counter;
        store.SetString("board", boards[n & 1]);
        store.SetString("UserProgress", progress[n & 1]);
        store.SetInt("Coins", n);
        store.Commit();
    }

    [Benchmark(Description = "frame commit, nothing changed")]
    public void CommitNothingChanged() => store.Commit();

    private static string BoardRecord(int variant)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"score\":{1200 + variant},\"topScore\":5400,\"usableCells\":28,\"bricks\":[");
        for (int cell = 0; cell < 45; cell++)
        {
            if (cell > 0) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture, $"{{\"type\":{cell % 3},\"level\":{(cell + variant) % 9 + 1},\"isOpen\":true}}");
        }
        sb.Append("],\"prices\":[10,25,60,150,400],\"maxOpenLevel\":7,\"experience\":340,\"experienceLevel\":4,\"rewardTime\":\"2026-12-23T10:15:00Z\"}");
        return sb.ToString();
    }
}

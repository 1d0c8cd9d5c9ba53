using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Raylib_cs;

namespace Brickyard.Bench;

/// <summary>
/// Whole-process figures of the real executable beside bare programs, in paired runs on the
/// same machine (medians): process start to the first frame on screen and peak memory (against a
/// bare raylib window with the same window flags), and the headless simulated hour of a full
/// board (against a trivial loop over the same number of frames). The executable is the Release
/// build (<c>dotnet build -c Release src/Brickyard</c>) unless <c>--exe PATH</c> names another
/// (a published one).
/// </summary>
public static partial class ProcessBenchmarks
{
    private const int WindowFrames = 600;

    [GeneratedRegex(@"Started in (\d+) ms")]
    private static partial Regex StartedLine();

    [GeneratedRegex(@"peak memory (\d+) MiB")]
    private static partial Regex PeakLine();

    private sealed record RunResult(double FirstFrameMs, double ReportedMs, double PeakMiB, double WallMs);

    /// <summary><c>startup [pairs] [--exe PATH]</c>: first frame and peak memory, board and menu.</summary>
    public static int Startup(string[] args)
    {
        int pairs = Count(args, 5);
        string exe = Executable(args);
        string board = SeedFullBoard();
        string menu = Directory.CreateTempSubdirectory("brickyard-bench-menu-").FullName;
        try
        {
            string coldDir = SeedFullBoard();
            var cold = RunGame(exe, coldDir, "Board", WindowFrames);
            Directory.Delete(coldDir, recursive: true);
            RunGame(exe, board, "Board", 2); // bakes the art cache of this data folder
            RunGame(exe, menu, "StartGame", 2);
            var bare = new List<RunResult>();
            var boardRuns = new List<RunResult>();
            var menuRuns = new List<RunResult>();
            for (int i = 0; i < pairs; i++)
            {
                bare.Add(RunBare(WindowFrames));
                boardRuns.Add(RunGame(exe, board, "Board", WindowFrames));
                menuRuns.Add(RunGame(exe, menu, "StartGame", WindowFrames));
            }
            Console.WriteLine($"Process start to the first frame on screen, {pairs} paired runs, medians ({Path.GetFileName(exe)} at {exe}):");
            double bareFirst = Median(bare, r => r.FirstFrameMs), barePeak = Median(bare, r => r.PeakMiB);
            Console.WriteLine($"  bare raylib window        {bareFirst,7:0} ms    peak {barePeak,5:0} MiB ({WindowFrames} frames)");
            Report("board, 40 open bricks", boardRuns, bareFirst, barePeak);
            Report("main menu", menuRuns, bareFirst, barePeak);
            Console.WriteLine($"  board, first start (no art cache) {cold.FirstFrameMs,7:0} ms ({cold.FirstFrameMs / bareFirst:0.00}×)");
            return 0;
        }
        finally
        {
            Directory.Delete(board, recursive: true);
            Directory.Delete(menu, recursive: true);
        }
    }

    /// <summary><c>hour [runs] [--exe PATH]</c>: <c>--headless --frames 216000</c> on a full board against a trivial loop.</summary>
    public static int Hour(string[] args)
    {
        int runs = Count(args, 3);
        string exe = Executable(args);
        string board = SeedFullBoard();
        try
        {
            string frames = BoardHourBenchmark.FramesPerHour.ToString(CultureInfo.InvariantCulture);
            var game = new List<double>();
            var loop = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                loop.Add(Run(BenchCommand("trivial-loop", frames), _ => { }).WallMs);
                game.Add(Run([exe, "--headless", "--scene", "Board", "--frames", frames, "--fixed-step", "0.0166667", "--data-dir", board], _ => { }).WallMs);
            }
            double g = Median(game), l = Median(loop);
            Console.WriteLine($"The headless simulated hour ({frames} frames), whole process, {runs} paired runs, medians:");
            Console.WriteLine($"  trivial loop              {l,7:0} ms");
            Console.WriteLine($"  full board                {g,7:0} ms    {g / l:0.0}×");
            return 0;
        }
        finally
        {
            Directory.Delete(board, recursive: true);
        }
    }

    /// <summary>The bare window: the game's window flags and size, empty frames, its first-frame time and peak memory said like the game says them.</summary>
    public static int BareWindow(string[] args)
    {
        int frames = Count(args, WindowFrames);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
            Raylib.EndDrawing();
            if (i == 0) Console.Error.WriteLine($"Started in {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms");
        }
        Raylib.CloseWindow();
        Console.Error.WriteLine($"peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MiB");
        return 0;
    }

    /// <summary>The trivial loop: as many frames as the hour, each reading the clock and stepping a counter.</summary>
    public static int TrivialLoop(string[] args)
    {
        int frames = Count(args, BoardHourBenchmark.FramesPerHour);
        double time = 0;
        long ticks = 0;
        for (int i = 0; i < frames; i++)
        {
            time += 1.0 / 60.0;
            ticks ^= Stopwatch.GetTimestamp();
        }
        Console.Out.WriteLine($"{time:0} s ({ticks & 1})");
        return 0;
    }

    private static void Report(string what, List<RunResult> runs, double bareFirst, double barePeak)
    {
        double first = Median(runs, r => r.FirstFrameMs), peak = Median(runs, r => r.PeakMiB), said = Median(runs, r => r.ReportedMs);
        Console.WriteLine($"  {what,-25} {first,7:0} ms ({first / bareFirst:0.00}×, the log says {said:0} ms)    peak {peak,5:0} MiB ({peak / barePeak:0.00}×)");
    }

    private static RunResult RunGame(string exe, string dataDir, string scene, int frames) =>
        Run([exe, "--data-dir", dataDir, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture)], _ => { });

    private static RunResult RunBare(int frames) => Run(BenchCommand("bare-window", frames.ToString(CultureInfo.InvariantCulture)), _ => { });

    private static string[] BenchCommand(params string[] args) =>
        [Environment.ProcessPath!, .. (Environment.ProcessPath!.EndsWith("dotnet", StringComparison.Ordinal) ? [typeof(ProcessBenchmarks).Assembly.Location] : Array.Empty<string>()), .. args];

    /// <summary>Runs a command, timing the moment its "Started in" line arrives and its whole run, and reading its peak memory line.</summary>
    private static RunResult Run(string[] command, Action<string> onLine)
    {
        var info = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in command[1..]) info.ArgumentList.Add(a);
        double first = double.NaN, reported = double.NaN, peak = double.NaN;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        string? line;
        while ((line = process.StandardError.ReadLine()) is not null)
        {
            if (double.IsNaN(first) && StartedLine().Match(line) is { Success: true } m)
            {
                first = watch.Elapsed.TotalMilliseconds;
                reported = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            }
            if (PeakLine().Match(line) is { Success: true } p) peak = double.Parse(p.Groups[1].Value, CultureInfo.InvariantCulture);
            onLine(line);
        }
        process.WaitForExit();
        double wall = watch.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', command)} exited with {process.ExitCode}.");
        return new RunResult(first, reported, peak, wall);
    }

    /// <summary>A data folder whose store holds a board with all 40 cells filled with open bricks.</summary>
    private static string SeedFullBoard()
    {
        string dir = Directory.CreateTempSubdirectory("brickyard-bench-board-").FullName;
        using var store = SqliteSettingsStore.Open(dir, new Log());
        BoardHourBenchmark.WriteFullBoard(store);
        return dir;
    }

    private static string Executable(string[] args)
    {
        int at = Array.IndexOf(args, "--exe");
        if (at >= 0 && at + 1 < args.Length) return Path.GetFullPath(args[at + 1]);
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Brickyard.slnx"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("Run the benchmark from the repository, or name the executable with --exe.");
        string exe = Path.Combine(dir.FullName, "src", "Brickyard", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Brickyard.exe" : "Brickyard");
        if (!File.Exists(exe)) throw new InvalidOperationException($"Build the game first: dotnet build -c Release src/Brickyard ({exe} is missing).");
        return exe;
    }

    private static int Count(string[] args, int fallback)
    {
        foreach (var (a, i) in args.Select((a, i) => (a, i)))
            if (!a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] != "--exe")) return int.Parse(a, CultureInfo.InvariantCulture);
        return fallback;
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static double Median(List<RunResult> runs, Func<RunResult, double> pick) => Median(runs.Select(pick).ToList());
}

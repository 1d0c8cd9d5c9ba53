using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Raylib_cs;

namespace Brickyard.Bench;

/// <summary>
/// Whole-process figures of the real executable beside bare programs, in paired runs on the
/// same machine (medians): process start to the first frame on screen and peak memory, against
/// a bare raylib window built the same way (bench/BareWindow: the Release build against its
/// Release build, a published build against the bare window published with the profile of the
/// same name), for the first start on a new data folder and a later start; and the headless
/// simulated hour of a full board (against a trivial loop over the same number of frames). The
/// executable is the Release build (<c>dotnet build -c Release src/Brickyard</c>) unless
/// <c>--exe PATH</c> names another (a published one).
/// </summary>
public static partial class ProcessBenchmarks
{
    private const int WindowFrames = 300;

    [GeneratedRegex(@"Started in (\d+) ms(?:.*pictures: ([^;)]*))?")]
    private static partial Regex StartedLine();

    [GeneratedRegex(@"peak memory (\d+) MiB")]
    private static partial Regex PeakLine();

    private sealed record RunResult(double FirstFrameMs, double ReportedMs, double PeakMiB, double WallMs, string Pictures = "");

    private sealed record Start(string What, Func<RunResult> Run);

    /// <summary>
    /// <c>startup [pairs] [--exe PATH] [--bare PATH]</c>: first frame and peak memory of the
    /// main menu and of a full board, each on a new data folder and on one used before, beside
    /// the bare window in every pair.
    /// </summary>
    public static int Startup(string[] args)
    {
        int pairs = Count(args, 7);
        string exe = Executable(args);
        string bareExe = BareWindow(args, exe);
        string board = SeedFullBoard();
        string menu = Directory.CreateTempSubdirectory("brickyard-bench-menu-").FullName;
        try
        {
            RunGame(exe, board, "Board", 2); // the art cache and the font of these data folders
            RunGame(exe, menu, "StartGame", 2);
            Start[] starts =
            [
                new("main menu, first start", () => OnNewFolder(Directory.CreateTempSubdirectory("brickyard-bench-new-").FullName, dir => RunGame(exe, dir, "StartGame", WindowFrames))),
                new("main menu, later start", () => RunGame(exe, menu, "StartGame", WindowFrames)),
                new("full board, first start", () => OnNewFolder(SeedFullBoard(), dir => RunGame(exe, dir, "Board", WindowFrames))),
                new("full board, later start", () => RunGame(exe, board, "Board", WindowFrames)),
            ];
            var bare = new List<RunResult>();
            var runs = starts.Select(_ => new List<RunResult>()).ToArray();
            for (int i = 0; i < pairs; i++)
            {
                bare.Add(Run([bareExe, WindowFrames.ToString(CultureInfo.InvariantCulture)], _ => { }));
                for (int s = 0; s < starts.Length; s++) runs[s].Add(starts[s].Run());
            }
            Console.WriteLine($"Process start to the first frame on screen, {pairs} paired runs, medians; in brackets the ratios within each pair:");
            Console.WriteLine($"  game {exe}");
            Console.WriteLine($"  bare {bareExe}");
            double bareFirst = Median(bare, r => r.FirstFrameMs), barePeak = Median(bare, r => r.PeakMiB);
            Console.WriteLine($"  {"bare raylib window",-25} {bareFirst,5:0} ms (runs {bare.Min(r => r.FirstFrameMs):0}–{bare.Max(r => r.FirstFrameMs):0} ms)    peak {barePeak,4:0} MiB ({WindowFrames} frames)");
            for (int s = 0; s < starts.Length; s++) Report(starts[s].What, runs[s], bare);
            return 0;
        }
        finally
        {
            Directory.Delete(board, recursive: true);
            Directory.Delete(menu, recursive: true);
        }
    }

    private static RunResult OnNewFolder(string dir, Func<string, RunResult> run)
    {
        try { return run(dir); }
        finally { Directory.Delete(dir, recursive: true); }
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

    private static void Report(string what, List<RunResult> runs, List<RunResult> bare)
    {
        double first = Median(runs, r => r.FirstFrameMs), peak = Median(runs, r => r.PeakMiB), said = Median(runs, r => r.ReportedMs);
        double bareFirst = Median(bare, r => r.FirstFrameMs), barePeak = Median(bare, r => r.PeakMiB);
        var ratios = runs.Zip(bare, (g, b) => g.FirstFrameMs / b.FirstFrameMs).ToList();
        Console.WriteLine($"  {what,-25} {first,5:0} ms {first / bareFirst:0.00}× (pairs: median {Median(ratios):0.00}×, {ratios.Min():0.00}–{ratios.Max():0.00}×; the log says {said:0} ms)    peak {peak,4:0} MiB {peak / barePeak:0.00}×    pictures: {runs[^1].Pictures}");
    }

    private static RunResult RunGame(string exe, string dataDir, string scene, int frames) =>
        Run([exe, "--data-dir", dataDir, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture)], _ => { });

    private static string[] BenchCommand(params string[] args) =>
        [Environment.ProcessPath!, .. (Environment.ProcessPath!.EndsWith("dotnet", StringComparison.Ordinal) ? [typeof(ProcessBenchmarks).Assembly.Location] : Array.Empty<string>()), .. args];

    /// <summary>Runs a command, timing the moment its "Started in" line arrives and its whole run, and reading its peak memory line.</summary>
    private static RunResult Run(string[] command, Action<string> onLine)
    {
        var info = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in command[1..]) info.ArgumentList.Add(a);
        double first = double.NaN, reported = double.NaN, peak = double.NaN;
        string pictures = "";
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
                pictures = m.Groups[2].Value;
            }
            if (PeakLine().Match(line) is { Success: true } p) peak = double.Parse(p.Groups[1].Value, CultureInfo.InvariantCulture);
            onLine(line);
        }
        process.WaitForExit();
        double wall = watch.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', command)} exited with {process.ExitCode}.");
        return new RunResult(first, reported, peak, wall, pictures);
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
        string exe = Path.Combine(Repository(), "src", "Brickyard", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Brickyard.exe" : "Brickyard");
        if (!File.Exists(exe)) throw new InvalidOperationException($"Build the game first: dotnet build -c Release src/Brickyard ({exe} is missing).");
        return exe;
    }

    /// <summary>
    /// The bare window built as <paramref name="exe"/> was: <c>--bare PATH</c>, else the one
    /// published beside a published game (artifacts/bare-window-PROFILE for artifacts/PROFILE),
    /// else the bare window's Release build.
    /// </summary>
    private static string BareWindow(string[] args, string exe)
    {
        int at = Array.IndexOf(args, "--bare");
        if (at >= 0 && at + 1 < args.Length) return Path.GetFullPath(args[at + 1]);
        string name = OperatingSystem.IsWindows() ? "Brickyard.BareWindow.exe" : "Brickyard.BareWindow";
        var folder = new DirectoryInfo(Path.GetDirectoryName(exe)!);
        string bare, build;
        if (folder.Parent is { Name: "artifacts" } artifacts)
        {
            bare = Path.Combine(artifacts.FullName, $"bare-window-{folder.Name}", name);
            build = $"dotnet publish bench/BareWindow -p:PublishProfile={folder.Name}";
        }
        else
        {
            bare = Path.Combine(Repository(), "bench", "BareWindow", "bin", "Release", "net10.0", name);
            build = "dotnet build -c Release bench/BareWindow";
        }
        if (!File.Exists(bare)) throw new InvalidOperationException($"Build the bare window as the game was built first: {build} ({bare} is missing), or name it with --bare.");
        return bare;
    }

    private static string Repository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Brickyard.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Run the benchmark from the repository, or name the executables with --exe and --bare.");
    }

    private static int Count(string[] args, int fallback)
    {
        foreach (var (a, i) in args.Select((a, i) => (a, i)))
            if (!a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] is not ("--exe" or "--bare"))) return int.Parse(a, CultureInfo.InvariantCulture);
        return fallback;
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static double Median(List<RunResult> runs, Func<RunResult, double> pick) => Median(runs.Select(pick).ToList());
}

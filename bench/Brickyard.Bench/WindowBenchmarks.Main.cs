using BenchmarkDotNet.Running;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;

namespace Brickyard.Bench;

public static class BenchProgram
{
    /// <summary>
    /// <c>window [blocks] [--no-msaa] [--shot FILE.png]</c> measures whole frames in a real window (run it under xvfb-run);
    /// <c>frames [blocks] [--msaa] [--no-skip] [--straight] [--theme NAME] [--shots DIR] [--layers]</c> measures the game's board and store frames beside a bare 40 sprites + 40 labels frame;
    /// <c>startup [pairs] [--exe PATH] [--bare PATH]</c> times first and later starts of the game beside a bare window built the same way (bench/BareWindow), and their peak memory;
    /// <c>hour [runs] [--exe PATH]</c> times the executable's headless simulated hour beside a trivial loop;
    /// <c>trivial-loop</c> is that loop;
    /// <c>world [blocks] [--scene NAME] [--msaa] [--shot FILE.png] [--off PIECES]</c> compares a 3-D scene of the engine (the lane game
    /// with its lanes full by default, bench.cubes for 40 cubes, or any scene of the game) with a plain raylib program drawing the
    /// same recorded frames (under xvfb-run too; the shot is saved beside the plain program's, FILE.plain.png);
    /// <c>seed-board DIR</c> writes a full board into the store in DIR (to run or profile the executable on it);
    /// <c>board-hour</c> plays one simulated hour of a full board and splits its allocations;
    /// anything else goes to BenchmarkDotNet's switcher.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return WindowBenchmarks.Run(args[1..]);
        if (args.Length > 0 && args[0] == "frames") return GameFrameBenchmarks.Run(args[1..]);
        if (args.Length > 0 && args[0] == "startup") return ProcessBenchmarks.Startup(args[1..]);
        if (args.Length > 0 && args[0] == "hour") return ProcessBenchmarks.Hour(args[1..]);
        if (args.Length > 0 && args[0] == "trivial-loop") return ProcessBenchmarks.TrivialLoop(args[1..]);
        if (args.Length == 2 && args[0] == "seed-board")
        {
            using var store = SqliteSettingsStore.Open(args[1], new Log());
            BoardHourBenchmark.WriteFullBoard(store);
            return 0;
        }
        if (args.Length > 0 && args[0] == "world") return WorldBenchmarks.Run(args[1..]);
        if (args.Length > 0 && args[0] == "board-hour")
        {
            BoardHourBenchmark.Report();
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
        return 0;
    }
}

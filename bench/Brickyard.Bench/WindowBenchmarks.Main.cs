using BenchmarkDotNet.Running;

namespace Brickyard.Bench;

public static class BenchProgram
{
    /// <summary>
    /// <c>window [blocks] [--no-msaa] [--shot FILE.png]</c> measures whole frames in a real window (run it under xvfb-run);
    /// <c>world [blocks] [--scene NAME] [--no-msaa] [--shot FILE.png]</c> compares a 3-D scene of the engine (40 cubes by
    /// default, or a scene of the game) with a bare raylib frame of 40 lit cubes (under xvfb-run too);
    /// <c>board-hour</c> plays one simulated hour of a full board and splits its allocations;
    /// anything else goes to BenchmarkDotNet's switcher.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return WindowBenchmarks.Run(args[1..]);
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

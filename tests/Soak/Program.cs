using System.Globalization;
using Brickyard.Soak;
using Brickyard.StoreHammer;

// The game's soak. Modes:
//   play  [--hours H] [--seed S] [--dir DIR]   seeded random input over every scene, headless, at
//                                              full speed, the board's invariants checked every frame
//   kills [--kills N] [--lanes L] [--seed S] [--dir DIR]
//                                              the real executable killed with SIGKILL mid-play, the
//                                              database checked after every kill
// S is a number or "random"; without it a run plays the fixed seed and repeats (see RunSeed).
// Each prints its figures and exits 1 on any fault. See tools/soak.sh for the release run.
static int Usage()
{
    Console.Error.WriteLine("usage: Brickyard.Soak play [--hours H] [--seed S] [--dir DIR] | kills [--kills N] [--lanes L] [--seed S] [--dir DIR]");
    return 2;
}

// The closing lines of a mode: how many faults, the first of them, and the exit code.
static int Faults(int count, IEnumerable<string> first)
{
    Console.WriteLine($"faults: {count}");
    foreach (string f in first) Console.WriteLine("  " + f);
    return count == 0 ? 0 : 1;
}

if (args.Length == 0 || (args.Length - 1) % 2 != 0) return Usage();
var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (int i = 1; i + 1 < args.Length; i += 2) options[args[i]] = args[i + 1];
int seed;
try
{
    seed = RunSeed.Parse(options.GetValueOrDefault("--seed"));
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return Usage();
}
string dir = options.GetValueOrDefault("--dir") ?? Path.Combine(Path.GetTempPath(), $"brickyard-soak-{args[0]}-{Environment.ProcessId}");
Directory.CreateDirectory(dir);

switch (args[0])
{
    case "play":
    {
        double hours = options.TryGetValue("--hours", out var h) ? double.Parse(h, CultureInfo.InvariantCulture) : 10;
        Console.WriteLine($"play: {hours} simulated hours, seed {seed}, folder {dir}");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var report = RandomPlay.Run(dir, seed, hours * 3600, Console.WriteLine);
        Console.WriteLine($"simulated: {report.SimulatedSeconds / 3600:F2} h in {report.Frames} frames ({clock.Elapsed.TotalSeconds:F0} s of real time)");
        Console.WriteLine($"frames by scene: {Subscribers.Describe(report.FramesByScene)}");
        Console.WriteLine($"board frames checked: {report.BoardFrames}; scene loads: {report.SceneLoads}; gestures: {report.Gestures}");
        Console.WriteLine($"highest level reached: {report.HighestLevel}; most usable cells: {report.MostCells}");
        return Faults(report.FaultCount, report.Faults);
    }
    case "kills":
    {
        int kills = options.TryGetValue("--kills", out var k) ? int.Parse(k, CultureInfo.InvariantCulture) : 10000;
        int lanes = options.TryGetValue("--lanes", out var l) ? int.Parse(l, CultureInfo.InvariantCulture) : 8;
        Console.WriteLine($"kills: {kills} in {lanes} lanes, seed {seed}, folder {dir}");
        var report = ExecutableKills.Run(dir, kills, lanes, seed, Console.WriteLine);
        Console.WriteLine($"kills: {report.Kills} ({report.Early} during start-up); runs that ended on their own first: {report.EndedOnTheirOwn}");
        Console.WriteLine($"checks that found a board record: {report.BoardsSeen}; highest top score: {report.HighestTopScore}");
        Console.WriteLine($"time: {report.Elapsed.TotalSeconds:F0} s");
        return Faults(report.FaultCount, report.Faults);
    }
    default:
        return Usage();
}

using System.Diagnostics;
using System.Globalization;
using Brickyard.StoreHammer;

// The store's crash hammer. Modes:
//   run DIR                  frames in a tight loop until killed (the child of the kill runs)
//   probe DIR                100 frames, then one line of facts (for folders that cannot be written)
//   timing DIR [FRAMES [GAP_MS]]  the spread of one frame's commit with three dirty keys
//   soak [--kills N] [--lanes L] [--early-every E] [--seed S] [--dir DIR]
//                            N kills in L lanes side by side, then the figures; exit 1 on any fault;
//                            S is a number or "random", the fixed seed when not given (see RunSeed)
static int Usage()
{
    Console.Error.WriteLine("usage: StoreHammer run DIR | probe DIR | timing DIR [FRAMES [GAP_MS]] | soak [--kills N] [--lanes L] [--early-every E] [--seed S] [--dir DIR]");
    return 2;
}

if (args.Length == 0) return Usage();
switch (args[0])
{
    case "run" when args.Length == 2:
        return ChildModes.Run(args[1]);
    case "probe" when args.Length == 2:
        return ChildModes.Probe(args[1]);
    case "timing" when args.Length is >= 2 and <= 4:
        return ChildModes.Timing(args[1],
            args.Length >= 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 20000,
            args.Length == 4 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 0);
    case "soak":
        return Soak(args.AsSpan(1));
    default:
        return Usage();
}

static int Soak(ReadOnlySpan<string> options)
{
    int kills = 10000, lanes = 4, earlyEvery = 10, seed = RunSeed.Default;
    string? dir = null;
    for (int i = 0; i + 1 < options.Length; i += 2)
    {
        string value = options[i + 1];
        switch (options[i])
        {
            case "--kills": kills = int.Parse(value, CultureInfo.InvariantCulture); break;
            case "--lanes": lanes = int.Parse(value, CultureInfo.InvariantCulture); break;
            case "--early-every": earlyEvery = int.Parse(value, CultureInfo.InvariantCulture); break;
            case "--seed": seed = RunSeed.Parse(value); break;
            case "--dir": dir = value; break;
            default: return Usage();
        }
    }
    dir ??= Path.Combine(Path.GetTempPath(), $"brickyard-soak-{Environment.ProcessId}");
    Directory.CreateDirectory(dir);
    int perLane = (kills + lanes - 1) / lanes;
    Console.WriteLine($"soak: {perLane * lanes} kills in {lanes} lanes, every {earlyEvery}th early, seed {seed}, folder {dir}");

    var clock = Stopwatch.StartNew();
    int done = 0;
    var rounds = KillRun.Run(dir, lanes, perLane, earlyEvery, seed, r =>
    {
        int n = Interlocked.Increment(ref done);
        if (n % 500 == 0) Console.WriteLine($"  {n} kills, {clock.Elapsed.TotalSeconds:F0} s");
    });
    clock.Stop();

    var faults = rounds.GroupBy(r => r.Lane).SelectMany(KillRun.Faults).ToList();
    var reported = rounds.Where(r => r.LastReported is not null).ToList();
    Console.WriteLine($"kills: {rounds.Count} ({rounds.Count(r => r.Early)} early, {rounds.Count(r => !r.Early)} after the first frame)");
    Console.WriteLine($"recoveries needed: {rounds.Count(r => r.Recovered)}");
    Console.WriteLine($"integrity failures: {rounds.Count(r => r.Integrity != "ok")}");
    Console.WriteLine($"records disagreeing: {rounds.Count(r => (r.BoardCounter ?? 0) != r.Reopened || (r.ProgressCounter ?? 0) != r.Reopened)}");
    Console.WriteLine($"max reported frames lost: {reported.Select(r => r.LastReported!.Value - r.Reopened).DefaultIfEmpty(0).Max()}");
    Console.WriteLine($"rounds where the killed frame had committed before its report: {reported.Count(r => r.Reopened == r.LastReported + 1)}");
    Console.WriteLine($"frames committed: {rounds.GroupBy(r => r.Lane).Sum(g => g.Max(r => r.Reopened))} (mean {rounds.Average(r => r.ReportedFrames):F0} reported a round)");
    Console.WriteLine($"time: {clock.Elapsed.TotalSeconds:F0} s");
    Console.WriteLine($"faults: {faults.Count}");
    foreach (string f in faults.Take(50)) Console.WriteLine("  " + f);
    return faults.Count == 0 ? 0 : 1;
}

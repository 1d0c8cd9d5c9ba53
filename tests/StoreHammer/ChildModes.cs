using System.Diagnostics;
using System.Globalization;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;

namespace Brickyard.StoreHammer;

/// <summary>The modes that run one store in this process.</summary>
internal static class ChildModes
{
    /// <summary>
    /// Frames in a tight loop: each raises the counter, writes the three records, commits, and
    /// only then reports the counter on stdout. Runs until killed.
    /// </summary>
    public static int Run(string dir)
    {
        var log = new Log();
        log.AddWriter(Console.Error);
        var store = SqliteSettingsStore.Open(dir, log);
        int counter = store.GetInt(HammerRecords.CounterKey);
        Console.Out.WriteLine($"ready {counter}");
        while (true)
        {
            counter++;
            store.SetString(HammerRecords.BoardKey, HammerRecords.Board(counter));
            store.SetInt(HammerRecords.CounterKey, counter);
            store.SetString(HammerRecords.ProgressKey, HammerRecords.Progress(counter));
            store.Commit();
            if (store.DirtyCount == 0) Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            else counter--;
        }
    }

    /// <summary>
    /// Opens the store, plays 100 frames that raise the counter, closes it, and prints one line of
    /// facts: persistent start end warnings. Used where the folder cannot be written.
    /// </summary>
    public static int Probe(string dir)
    {
        var log = new Log();
        int start, end;
        bool persistent;
        using (var store = SqliteSettingsStore.Open(dir, log))
        {
            persistent = store.IsPersistent;
            start = store.GetInt(HammerRecords.CounterKey);
            for (int i = 1; i <= 100; i++)
            {
                store.SetInt(HammerRecords.CounterKey, start + i);
                store.Commit();
            }
            end = store.GetInt(HammerRecords.CounterKey);
        }
        int warnings = log.Lines.Count(l => l.StartsWith("Warning:", StringComparison.Ordinal));
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{persistent} {start} {end} {warnings}"));
        foreach (string line in log.Lines) Console.Error.WriteLine(line);
        return 0;
    }

    /// <summary>
    /// Times a realistic frame commit (three dirty keys) over many frames and prints the spread;
    /// with a gap, the frames are that far apart, as in a running game.
    /// </summary>
    public static int Timing(string dir, int frames, double gapMs)
    {
        var log = new Log();
        log.AddWriter(Console.Error);
        using var store = SqliteSettingsStore.Open(dir, log);
        var ticks = new long[frames];
        int counter = store.GetInt(HammerRecords.CounterKey);
        for (int i = 0; i < frames; i++)
        {
            counter++;
            string board = HammerRecords.Board(counter), progress = HammerRecords.Progress(counter);
            long t0 = Stopwatch.GetTimestamp();
            store.SetString(HammerRecords.BoardKey, board);
            store.SetString(HammerRecords.ProgressKey, progress);
            store.SetInt(HammerRecords.CounterKey, counter);
            store.Commit();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            if (gapMs > 0) Thread.Sleep(TimeSpan.FromMilliseconds(gapMs));
        }
        double Us(long t) => t * 1e6 / Stopwatch.Frequency;
        var slowest = Enumerable.Range(0, frames).OrderByDescending(i => ticks[i]).Take(5)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"#{i} {Us(ticks[i]):F0} us"));
        Console.Out.WriteLine("slowest frames: " + string.Join(", ", slowest));
        var wal = new FileInfo(store.DatabasePath + "-wal");
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"write-ahead log before close: {(wal.Exists ? wal.Length / 1024 : 0)} KiB"));
        Array.Sort(ticks);
        double P(double q) => Us(ticks[Math.Min(frames - 1, (int)(q * frames))]);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames {frames}  mean {ticks.Average(t => Us(t)):F1} us  p50 {P(0.5):F1}  p90 {P(0.9):F1}  p99 {P(0.99):F1}  p99.9 {P(0.999):F1}  max {Us(ticks[^1]):F1} us  over 500 us: {ticks.Count(t => Us(t) > 500)}"));
        return 0;
    }
}

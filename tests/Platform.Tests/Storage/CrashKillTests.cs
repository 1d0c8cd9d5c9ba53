using System.Diagnostics;
using Brickyard.StoreHammer;
using Xunit;
using Xunit.Abstractions;

namespace Brickyard.Platform.Tests.Storage;

/// <summary>
/// A child process plays frames in a tight loop (a counter that only goes up, and two records
/// carrying the same counter, written in every frame and committed at its end) and is killed
/// with SIGKILL at a random moment; the store is then reopened and checked. Four folders are
/// hammered side by side. The kills' moments come from the fixed seed of <see cref="RunSeed"/>
/// unless BRICKYARD_SOAK_SEED asks for another; every failure names it.
/// </summary>
public sealed class CrashKillTests(ITestOutputHelper output)
{
    private const int Lanes = 4;
    private const int KillsPerLane = 55;
    private const int EarlyEvery = 11; // one kill in 11 lands at a random moment of start-up instead

    [Fact]
    public void AKilledGameLosesAtMostTheFrameInProgressAndNeverSplitsOne()
    {
        using var root = new TempFolder();
        int seed = RunSeed.FromEnvironment();
        output.WriteLine(RunSeed.Describe(seed));
        var clock = Stopwatch.StartNew();
        var rounds = KillRun.Run(root.Path, Lanes, KillsPerLane, EarlyEvery, seed);
        output.WriteLine($"{rounds.Count} kills in {clock.Elapsed.TotalSeconds:F1} s, " +
            $"{rounds.Sum(r => r.ReportedFrames)} frames reported");

        Assert.True(rounds.Count(r => !r.Early) >= 200, $"at least 200 kills in the middle of play; {RunSeed.Describe(seed)}");
        foreach (var lane in rounds.GroupBy(r => r.Lane))
        {
            int previous = 0;
            foreach (var r in lane.OrderBy(r => r.Round))
            {
                string at = $"{RunSeed.Describe(seed)}, lane {r.Lane}, round {r.Round}{(r.Early ? " (early)" : "")}: {r}";
                Assert.False(r.ExitedOnItsOwn, $"the child ran until it was killed; {at}");
                Assert.True(!r.Recovered && r.Persistent, $"the database reopened without recovery; {at}");
                Assert.True(r.Integrity == "ok", $"integrity_check passes; {at}");
                Assert.True((r.BoardCounter ?? 0) == r.Reopened && (r.ProgressCounter ?? 0) == r.Reopened, $"the records agree with the counter; {at}");
                if (r.ReadyCounter is int ready) Assert.True(ready == previous, $"the child started from the last reopened value {previous}; {at}");
                if (r.LastReported is int last)
                    Assert.True(r.Reopened == last || r.Reopened == last + 1, $"every reported frame kept, at most the unreported one more; {at}");
                else
                    Assert.True(r.Reopened - previous is 0 or 1, $"no reported frame: at most one unreported frame more; {at}");
                previous = r.Reopened;
            }
        }

        // A mid-play kill waits for the child's first reported frame, however slow the machine.
        foreach (var r in rounds.Where(r => !r.Early))
            Assert.True(r.ReportedFrames > 0, $"the child was killed in the middle of play, not before it began; {RunSeed.Describe(seed)}, lane {r.Lane}, round {r.Round}: {r}");
    }
}

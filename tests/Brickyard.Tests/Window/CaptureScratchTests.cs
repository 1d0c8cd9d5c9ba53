/*
 * Builds one entry in a temporary root for each case RemoveStale must tell apart, runs it with a
 * fake process lookup, then checks the returned count and what is left on disk.
 */
using Brickyard.Platform.Desktop;
using Xunit;

namespace Brickyard.Tests.Window;

/// <summary>Which capture folders a start removes: those of runs that have gone, and nothing else.</summary>
public sealed class CaptureScratchTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("brickyard-scratch-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Make(string name)
    {
        string path = Path.Combine(root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    [Fact]
    public void OnlyFoldersOfRunsThatHaveGoneAreRemoved()
    {
        // The fake lookup alone decides which id counts as running, so neither has to belong to a
        // real process.
        const int gonePid = 4_000_001, runningPid = 4_000_002;
        string p = CaptureScratch.Prefix;
        string gone = Make($"{p}{gonePid}-a1B2c3");
        File.WriteAllText(Path.Combine(gone, "screenshot000.png"), "x");
        string running = Make($"{p}{runningPid}-d4E5f6");
        string mine = Make($"{p}{Environment.ProcessId}-g7H8i9");
        string oldUnnamed = Make($"{p}Xy7Zq1");
        // With no process id in the name, age decides: this one is an hour past UnnamedKept, while
        // newUnnamed below keeps its fresh write time and must stay.
        Directory.SetLastWriteTimeUtc(oldUnnamed, DateTime.UtcNow - CaptureScratch.UnnamedKept - TimeSpan.FromHours(1));
        string newUnnamed = Make($"{p}Qw3Er5");
        string target = Make("elsewhere");
        File.WriteAllText(Path.Combine(target, "keep.txt"), "x");
        // The name carries the gone id, so only its being a link spares it; keep.txt shows the
        // target was not emptied through it.
        string link = Path.Combine(root, $"{p}{gonePid}-link");
        Directory.CreateSymbolicLink(link, target);
        File.WriteAllText(Path.Combine(root, $"{p}{gonePid}-file"), "a file, not a folder");
        var asked = new List<int>();

        int removed = CaptureScratch.RemoveStale(root, pid => { asked.Add(pid); return pid == runningPid; });

        // The gone run's folder, deleted although it holds a screenshot, and the old unnamed one.
        Assert.Equal(2, removed);
        Assert.False(Directory.Exists(gone));
        Assert.False(Directory.Exists(oldUnnamed));
        foreach (var kept in new[] { running, mine, newUnnamed, link, Path.Combine(target, "keep.txt"), Path.Combine(root, $"{p}{gonePid}-file") })
            Assert.True(Path.Exists(kept), $"{kept} was removed");
        // Its own folder is never looked up: the process asking is running.
        Assert.DoesNotContain(Environment.ProcessId, asked);
    }

    [Fact]
    public void AFolderThatIsNotThereRemovesNothing() =>
        Assert.Equal(0, CaptureScratch.RemoveStale(Path.Combine(root, "not-there")));
}

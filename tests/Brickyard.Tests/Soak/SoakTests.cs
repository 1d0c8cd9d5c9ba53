using Brickyard.Soak;
using Brickyard.StoreHammer;
using Xunit;
using Xunit.Abstractions;

namespace Brickyard.Tests.Soak;

/// <summary>
/// The short form of the soak that CI runs: random play over every scene with the board's
/// invariants checked after every frame, and the real executable killed mid-play with the
/// database checked after every kill. The release run is tools/soak.sh (hours and thousands of
/// kills). Both play the fixed seed of <see cref="RunSeed"/> unless BRICKYARD_SOAK_SEED asks for
/// another (a number, or "random"), and name it in every failure, so a failure can be replayed.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brickyard-soak-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TwoSimulatedHoursOfRandomPlayOverEverySceneKeepEveryInvariant()
    {
        int seed = RunSeed.FromEnvironment();
        output.WriteLine(RunSeed.Describe(seed));
        var report = RandomPlay.Run(folder, seed, 2 * 3600);
        string figures = $"{RunSeed.Describe(seed)}: {report.Frames} frames, {report.SceneLoads} scene loads, {Subscribers.Describe(report.FramesByScene)}, " +
            $"level {report.HighestLevel}, {report.MostCells} cells";
        output.WriteLine(figures);

        Assert.True(report.FaultCount == 0, $"{figures}\n{string.Join("\n", report.Faults)}");
        Assert.True(Math.Abs(report.Frames - 2 * 3600 * 60) <= 1, $"two hours of frames at 60 a second: {figures}");
        Assert.True(report.FramesByScene.Count == report.ScenesRegistered, $"every scene was played: {figures}");
        Assert.True(report.BoardFrames > 10 * 60 * 60, $"the board was played for a while: {figures}");
        Assert.True(report.HighestLevel >= 3, $"play merged its way up the levels: {figures}");
    }

    [Fact]
    public void TheRealGameKilledMidPlayLeavesASoundDatabaseEveryTime()
    {
        int seed = RunSeed.FromEnvironment();
        output.WriteLine(RunSeed.Describe(seed));
        var report = ExecutableKills.Run(folder, kills: 32, lanes: 4, seed);
        string figures = $"{RunSeed.Describe(seed)}: {report.Kills} kills ({report.Early} during start-up), {report.EndedOnTheirOwn} ended first, " +
            $"{report.BoardsSeen} board records, top score {report.HighestTopScore}, {report.Elapsed.TotalSeconds:F0} s";
        output.WriteLine(figures);

        Assert.True(report.FaultCount == 0, $"{figures}\n{string.Join("\n", report.Faults)}");
        Assert.True(report.Kills == 32, $"every kill was made: {figures}");
        // A kill after start-up waits until play has begun and the board is stored, however slow the machine.
        Assert.True(report.BoardsSeen >= report.Kills - report.Early, $"the kills came while the board was being played: {figures}");
        Assert.True(report.HighestTopScore > 0, $"play scored between kills: {figures}");
    }
}

/*
 * Each test runs the host in-process through Run, which adds the headless options, writes the
 * script to a file and hands back the exit code, console text, draw list and engine for checking.
 * xUnit makes a new instance per test, so each test has its own temporary folder, removed by
 * Dispose. Two runs within one test share that folder, and the later script overwrites the earlier
 * one.
 */
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Xunit;

namespace Brickyard.Tests.Hosting;

/// <summary>Whole runs of the executable's host, headless, over the demo scene.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brickyard-headless-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// List and Engine stay null when the host returns before calling the callback, as it does for
    /// a bad script. The draw list is read only after the run has ended, so it shows what the run
    /// left in it.
    /// </summary>
    private (int Exit, string Console, DrawList? List, Engine? Engine) Run(string? script, params string[] args)
    {
        var all = new List<string>(args) { "--headless", "--data-dir", Path.Combine(folder, "data") };
        if (script is not null)
        {
            string path = Path.Combine(folder, "script.txt");
            File.WriteAllText(path, script);
            all.AddRange(["--script", path]);
        }
        var console = new StringWriter();
        DrawList? list = null;
        Engine? seen = null;
        int exit = Program.Run(all, new DemoScene(), engine => { list = engine.Ui.DrawList; seen = engine; }, console);
        return (exit, console.ToString(), list, seen);
    }

    /// <summary>
    /// Kind, exact size and sprite together pick out the button: the demo's bar and fill use the
    /// same rounded sprite but measure 800 by 60. Finding no match throws, so a missing button is
    /// not mistaken for a wrong colour.
    /// </summary>
    private static Color ButtonColor(DrawList list)
    {
        foreach (var c in list.Commands)
            if (c.Kind == DrawKind.Sprite && c.Size == DemoScene.ButtonSize && c.Sprite?.Id == SpriteArt.Rounded) return c.Color;
        throw new InvalidOperationException("The button is not in the draw list.");
    }

    [Fact]
    public void AScriptedClickChangesTheButtonsColourInTheDrawList()
    {
        var before = Run("frames 2\nquit");
        Assert.Equal(0, before.Exit);
        Assert.Equal(DemoScene.ButtonColors[0], ButtonColor(before.List!));

        var p = DemoScene.ButtonScriptPoint;
        // The wait after the click gives the scene time to handle it and draw again before the run
        // quits.
        var after = Run($"frames 2\nclick {p.X} {p.Y}\nwait 0.1\nquit");
        Assert.Equal(0, after.Exit);
        Assert.Equal(DemoScene.ButtonColors[1], ButtonColor(after.List!));
        Assert.Contains(after.List!.Commands.ToArray(), c => c.Text == "Clicks: 1");
    }

    [Fact]
    public void AClickBesideTheButtonChangesNothing()
    {
        // The button is 600 wide around x = 540, so it spans 240 to 840; x = 100 misses it at the
        // same height.
        var run = Run("click 100 1260\nquit");
        Assert.Equal(0, run.Exit);
        Assert.Equal(DemoScene.ButtonColors[0], ButtonColor(run.List!));
    }

    [Fact]
    public void HeadlessScreenshotsAreSkippedWithALineInTheLog()
    {
        var run = Run("screenshot shot.png\nquit");
        Assert.Equal(0, run.Exit);
        Assert.Contains("Script line 1: screenshot shot.png skipped", run.Console);
        Assert.False(File.Exists(Path.Combine(folder, "shot.png")));
        Assert.Contains("Script line 1: screenshot shot.png skipped", File.ReadAllText(Path.Combine(folder, "data", "brickyard.log")));
    }

    [Fact]
    public void FramesOptionStopsTheRunAndFixedStepDrivesTheClock()
    {
        var run = Run(null, "--frames", "25", "--fixed-step", "0.04", "--seed", "3");
        Assert.Equal(0, run.Exit);
        // 25 frames of 0.04 seconds make 1.0; comparing to four decimals allows for rounding in
        // the sum.
        Assert.Equal(1.0, run.Engine!.Clock.Time, 4);
        Assert.Contains("after 25 frames", run.Console);
    }

    [Fact]
    public void AScriptFollowedByFramesRunsOnToTheFrameCount()
    {
        // The script has no quit, so its end does not stop the run. The option counts frames from
        // the start: 10 in all, not 3 + 10.
        var run = Run("frames 3", "--frames", "10");
        Assert.Equal(0, run.Exit);
        Assert.Contains("(FramesDone) after 10 frames", run.Console);
    }

    [Fact]
    public void ABadScriptStopsBeforeAnyFrameWithExitCode2AndEveryBadLine()
    {
        var run = Run("wait 1\nclick 5000 5\nkey Banana\nquit");
        Assert.Equal(2, run.Exit);
        Assert.Null(run.Engine);
        Assert.Contains("line 2: (5000, 5) is outside", run.Console);
        Assert.Contains("line 3: unknown key 'Banana'", run.Console);
    }

    [Fact]
    public void AnUnknownSceneExitsWith2AndNamesTheKnownOnes()
    {
        var run = Run(null, "--frames", "1", "--scene", "nowhere");
        Assert.Equal(2, run.Exit);
        Assert.Contains("there is no scene 'nowhere' (scenes: demo)", run.Console);
    }

    [Fact]
    public void BadOptionsExitWith2AndShowTheUsage()
    {
        var console = new StringWriter();
        // This calls the host directly because the helper would add its own options; here the bad
        // value stands alone.
        Assert.Equal(2, Program.Run(["--frames", "many"], new DemoScene(), null, console));
        Assert.Contains("--frames needs a whole number", console.ToString());
        Assert.Contains("Usage: Brickyard", console.ToString());
    }

    [DevFullFact]
    public void ALogThatCannotBeWrittenForTheDiskIsFullStillEndsTheRunNormally()
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // The log's path leads to the full device, so writes to it fail for lack of space. The
        // data folder has to exist before the link can be put in it.
        File.CreateSymbolicLink(Path.Combine(data, "brickyard.log"), "/dev/full");

        var run = Run(null, "--frames", "3");
        Assert.Equal(0, run.Exit);
        Assert.Contains("after 3 frames", run.Console);
    }
}

/// <summary>A test that needs /dev/full, the device that answers every write with "no space left on device".</summary>
public sealed class DevFullFactAttribute : FactAttribute
{
    public DevFullFactAttribute()
    {
        // xUnit skips a test whose Skip is set and reports this text as the reason; left null, the
        // test runs.
        if (!File.Exists("/dev/full")) Skip = "needs /dev/full";
    }
}

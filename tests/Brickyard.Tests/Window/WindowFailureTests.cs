using System.Diagnostics;
using Brickyard.Platform.Desktop;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Window;

/// <summary>What the window run does with what it does not control: the display, the folders screenshots go to, the temporary folder.</summary>
public sealed class WindowFailureTests() : WindowTest("window-failure")
{
    private static string Dll => Path.Combine(AppContext.BaseDirectory, "Brickyard.dll");

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>A display that is not there, or none at all: exit 1 with one line that says so, not a crash inside the window system.</summary>
    [Theory]
    [InlineData(":31999", "Could not open a window: the display :31999 cannot be opened")]
    [InlineData(null, "Could not open a window: there is no display")]
    public void AWindowThatCannotOpenEndsTheRunWithOneLine(string? display, string line)
    {
        var (exit, output) = RunOnDisplay(display, "--data-dir", Data, "--frames", "5");
        Assert.True(exit == 1, $"exit {exit}:\n{output}");
        Assert.Single(output.Split('\n'), l => l.Contains("Could not open a window", StringComparison.Ordinal));
        Assert.Contains(line, output);
        Assert.DoesNotContain("GLFW", output);
    }

    /// <summary>
    /// Screenshots that cannot be saved each cost one line and fail the run (exit 1), and the run
    /// goes on to save the next: a folder that is not there is not made, a file in place of the
    /// folder or of the picture is left as it is, and F12 says once that its folder cannot be made.
    /// </summary>
    [WindowFact]
    public void ScreenshotsThatCannotBeSavedSayItInOneLineAndTheRunGoesOn()
    {
        string missing = Path.Combine(Folder, "missing", "deeper", "shot.png");
        string aFile = Path.Combine(Folder, "a-file");
        File.WriteAllText(aFile, "not a folder");
        string aFolder = Path.Combine(Folder, "a-folder.png");
        Directory.CreateDirectory(aFolder);
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "screenshots"), "where F12's folder would go");
        string good = Shot("good");
        var run = Run("failures", $"""
            frames 2
            screenshot {missing}
            screenshot {Path.Combine(aFile, "shot.png")}
            screenshot {aFolder}
            key F12
            frames 2
            screenshot {good}
            quit
            """);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.Equal((540, 960), (PngFile.Read(good).Width, PngFile.Read(good).Height));
        Assert.False(Directory.Exists(Path.Combine(Folder, "missing")), "the missing folder was made");
        Assert.Equal("not a folder", File.ReadAllText(aFile));
        Assert.Empty(Directory.GetFileSystemEntries(aFolder));
        var errors = File.ReadAllLines(Path.Combine(Data, "brickyard.log")).Where(l => l.StartsWith("Error:", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 4, $"{errors.Count} error lines, not 4:\n{string.Join("\n", errors)}");
        Assert.Contains(errors, e => e.Contains($"screenshot {missing} not saved: there is no folder", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains($"Could not save the screenshot {aFolder}.", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Could not save a screenshot: the folder", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", run.Output);
        Assert.DoesNotContain("WARNING", run.Output);
    }

    /// <summary>
    /// The capture folders of runs that were killed (their process gone) are removed when a window
    /// opens; a running process's folder and other names stay, and the run removes its own.
    /// </summary>
    [WindowFact]
    public void AWindowRemovesTheCaptureFoldersOfRunsThatHaveGone()
    {
        string temp = Path.Combine(Folder, "tmp");
        int gone = GonePid();
        string killed = Path.Combine(temp, $"{CaptureScratch.Prefix}{gone}-Ab12Cd");
        string running = Path.Combine(temp, $"{CaptureScratch.Prefix}{Environment.ProcessId}-Ef34Gh");
        string other = Path.Combine(temp, "brickyard-something-else");
        foreach (var f in new[] { killed, running, other }) Directory.CreateDirectory(f);
        File.WriteAllText(Path.Combine(killed, "screenshot000.png"), "left by raylib");

        var run = VirtualScreen.Run(["env", $"TMPDIR={temp}", Dotnet, Dll, "--data-dir", Data, "--frames", "5"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.Equal(new[] { other, running }.Order(StringComparer.Ordinal), Directory.GetDirectories(temp).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// A temporary folder that cannot hold the run's capture folder (here: not there) costs one
    /// line in the log, not the window: the run plays and ends as usual.
    /// </summary>
    [WindowFact]
    public void ATemporaryFolderThatIsNotThereStillOpensTheWindow()
    {
        string temp = Path.Combine(Folder, "no-such-tmp");
        var run = VirtualScreen.Run(["env", $"TMPDIR={temp}", Dotnet, Dll, "--data-dir", Data, "--frames", "5"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("Unexpected failure", run.Output);
        string log = File.ReadAllText(Path.Combine(Data, "brickyard.log"));
        Assert.Contains($"Captures: no folder of this run's in {temp}", log);
        Assert.False(Directory.Exists(temp), "the missing temporary folder was made");
    }

    /// <summary>Runs Brickyard straight, not under a virtual screen, with <c>DISPLAY</c> set to <paramref name="display"/> (null: unset).</summary>
    private static (int Exit, string Output) RunOnDisplay(string? display, params string[] args)
    {
        var start = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[Dll, .. args]) start.ArgumentList.Add(a);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the run did not end within a minute");
        }
        return (process.ExitCode, stdout.Result + stderr);
    }

    /// <summary>The id of a process that has ended.</summary>
    private static int GonePid()
    {
        using var process = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        process.WaitForExit();
        return process.Id;
    }
}

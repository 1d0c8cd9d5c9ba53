using System.Diagnostics;
using Xunit;

namespace Brickyard.Tests.Support;

/// <summary>
/// Runs the real executable in a window on a virtual screen (xvfb-run). Without xvfb-run the
/// window tests are skipped on a developer's machine and fail under CI, where it must be there.
/// </summary>
public static class VirtualScreen
{
    /// <summary>
    /// The virtual screen's arguments. Without -noreset Xvfb resets when the game, its last
    /// client, disconnects and signals xvfb-run, whose shell then sees its clean-up's rm fail
    /// now and then (exit 5, "problem while cleaning up temporary directory", whatever the game
    /// returned): 5 of 144 runs here, none of 144 with it.
    /// </summary>
    public const string Arguments = "-screen 0 1280x1024x24 -noreset";

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static bool InCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public sealed record Result(int ExitCode, string Output, TimeSpan Elapsed);

    /// <summary>Runs Brickyard with <paramref name="args"/> under xvfb-run and waits for it (at most two minutes).</summary>
    public static Result RunBrickyard(params string[] args) => RunProgram("Brickyard.dll", args);

    /// <summary>Runs the program <paramref name="dll"/> of the test's folder with <paramref name="args"/> under xvfb-run.</summary>
    public static Result RunProgram(string dll, params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        return Run([dotnet, Path.Combine(AppContext.BaseDirectory, dll), .. args]);
    }

    /// <summary>
    /// Runs <paramref name="command"/> under xvfb-run and waits for it (at most
    /// <paramref name="limit"/>, two minutes when not given). Each run has a virtual screen of its
    /// own (-a: the next free display number, and the one after when another run takes it at
    /// the same moment), so window tests run side by side.
    /// </summary>
    public static Result Run(string[] command, TimeSpan? limit = null)
    {
        Assert.True(XvfbRun is not null, "xvfb-run is needed for the window tests: apt-get install xvfb xauth (see .ci/run).");
        var wait = limit ?? TimeSpan.FromMinutes(2);
        var start = new ProcessStartInfo(XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])["-a", "-s", Arguments, .. command]) start.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(wait))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{command[0]} did not finish within {wait.TotalSeconds:0} s under xvfb-run.");
        }
        return new Result(process.ExitCode, stdout.Result + stderr.Result, watch.Elapsed);
    }
}

/// <summary>A table of tests of the real window: skipped only when xvfb-run is missing outside CI.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualScreen.XvfbRun is null && !VirtualScreen.InCi)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); window tests need a virtual screen.";
    }
}

/// <summary>A test of the real window: skipped only when xvfb-run is missing outside CI.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualScreen.XvfbRun is null && !VirtualScreen.InCi)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); window tests need a virtual screen.";
    }
}

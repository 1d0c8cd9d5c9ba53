using System.Diagnostics;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Window;

/// <summary>What the window run does with what it does not control: the display.</summary>
public sealed class WindowFailureTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brickyard-window-failure-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Data => Path.Combine(folder, "data");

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
}

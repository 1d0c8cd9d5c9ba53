using System.Diagnostics;
using Xunit;

namespace Brickyard.Tests.Soak;

/// <summary>
/// tools/soak.sh refuses what it cannot read with its usage line and exit code 2, before it builds
/// or runs anything: an unknown option, and an option given last without its value (which under
/// <c>set -u</c> would otherwise die on an unbound variable).
/// </summary>
public sealed class SoakScriptTests
{
    private static string Script()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Brickyard.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("The tests run from inside the repository."), "tools", "soak.sh");
    }

    [Theory]
    [InlineData("--hours")]
    [InlineData("--seed", "3", "--dir")]
    [InlineData("--lanes", "2", "--kills")]
    [InlineData("--frames", "5")]
    public async Task AnOptionItCannotReadPrintsTheUsageAndExitsTwo(params string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Script());
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try { await process.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"soak.sh {string.Join(' ', args)} went on instead of refusing its arguments.");
        }
        string errors = await stderr;
        string said = await stdout + errors;
        Assert.True(process.ExitCode == 2, $"exit {process.ExitCode}: {said}");
        Assert.StartsWith("usage: tools/soak.sh", errors);
        Assert.DoesNotContain("unbound variable", said);
    }
}

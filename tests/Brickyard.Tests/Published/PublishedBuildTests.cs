using System.Diagnostics;
using System.Text.Json;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Published;

/// <summary>
/// The shipped build (the Native AOT publish that <c>.ci/run</c> makes and names in
/// <c>BRICKYARD_PUBLISHED</c>) plays a first merge headless, so a method that trimming or
/// ahead-of-time compilation lost shows as a failed run or a board without the merged brick.
/// Skipped on a developer's machine without that build; under CI it must be there.
/// </summary>
public sealed class PublishedBuildTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brickyard-published-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Executable => Environment.GetEnvironmentVariable(PublishedFactAttribute.Variable)!;

    private static string Repository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Brickyard.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The tests run from inside the repository.");
    }

    private static (int Exit, string Output) Run(params string[] args)
    {
        Assert.True(File.Exists(Executable), $"{PublishedFactAttribute.Variable} names {Executable}, which does not exist.");
        var start = new ProcessStartInfo(Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The published build did not finish within a minute.");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    [PublishedFact]
    public void APublishedBuildPlaysTheFirstMergeHeadlessAndStoresTheMergedBrick()
    {
        string data = Path.Combine(folder, "data");
        string script = Path.Combine(Repository(), "docs", "scripts", "first-merge.txt");
        var run = Run("--headless", "--data-dir", data, "--seed", "3", "--fixed-step", "0.0166667", "--script", script);
        Assert.True(run.Exit == 0, run.Output);
        Assert.DoesNotContain("Unexpected failure", run.Output);
        Assert.Contains("Run ended (ScriptDone)", run.Output);

        string board;
        using (var store = SqliteSettingsStore.Open(data, new Log())) board = store.GetString("MainBoard");
        using var record = JsonDocument.Parse(board);
        var levels = record.RootElement.GetProperty("bricks").EnumerateArray()
            .Where(b => b.GetProperty("level").GetInt32() >= 0)
            .Select(b => b.GetProperty("level").GetInt32()).Order().ToArray();
        // Three boxes dropped, two of them merged into one brick of the next level.
        Assert.Equal([0, 0, 1], levels);
        Assert.Equal(1, record.RootElement.GetProperty("maxOpenLevel").GetInt32());
    }

    [PublishedFact(Window = true)]
    public void APublishedBuildShowsTheBoardInAWindow()
    {
        string shot = Path.Combine(folder, "board.png");
        string scriptPath = Path.Combine(folder, "shot.txt");
        File.WriteAllText(scriptPath, $"wait 0.5\nscreenshot {shot}\nquit\n");
        var run = VirtualScreen.Run([Executable, "--data-dir", Path.Combine(folder, "data"), "--scene", "Board", "--fixed-step", "0.0166667", "--script", scriptPath], TimeSpan.FromMinutes(1));
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Started in", run.Output);
        // Trimmed and compiled ahead, the build still finds its own baked pictures for the board's first frame.
        StartPictures.AssertNonePainted(run.Output);
        // Painted art and text, not a cleared window: many distinct colours.
        var image = PngFile.Read(shot);
        var colours = new HashSet<Color>();
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4) colours.Add(image.GetPixel(x, y));
        Assert.True(colours.Count > 200, $"Only {colours.Count} colours in the board's screenshot.");
    }
}

/// <summary>A test of the published build: skipped without <c>BRICKYARD_PUBLISHED</c> outside CI.</summary>
public sealed class PublishedFactAttribute : FactAttribute
{
    public const string Variable = "BRICKYARD_PUBLISHED";

    public PublishedFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) && !VirtualScreen.InCi)
            Skip = $"{Variable} does not name a published build (.ci/run makes one: dotnet publish src/Brickyard -p:PublishProfile=linux-x64-aot).";
    }

    /// <summary>The test opens a window: also skipped without xvfb-run outside CI.</summary>
    public bool Window
    {
        get => false;
        init
        {
            if (value && Skip is null && VirtualScreen.XvfbRun is null && !VirtualScreen.InCi)
                Skip = "xvfb-run is not installed (apt-get install xvfb xauth); window tests need a virtual screen.";
        }
    }
}

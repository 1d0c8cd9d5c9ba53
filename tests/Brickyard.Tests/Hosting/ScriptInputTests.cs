/*
 * Drives Program.Run in-process, headless, with a script path that each test prepares in its own
 * temporary folder, then judges the exit code and the captured console text. Exit code 2 means the
 * script was refused, 0 that it was played to its end. The cases need a Unix-like system, since
 * they use /dev/zero and the mkfifo command.
 */
using System.Diagnostics;
using Brickyard.Platform.Hosting;
using Xunit;

namespace Brickyard.Tests.Hosting;

/// <summary>Files handed to the executable as scripts that are not scripts, or are full of faults: refused before any frame, saying why.</summary>
public sealed class ScriptInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's script or data
    /// folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brickyard-script-input-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (int Exit, string Console) Run(string scriptPath)
    {
        var console = new StringWriter();
        // Run apart so that a read that blocks fails the test instead of hanging the run.
        var run = Task.Run(() => Program.Run(["--headless", "--data-dir", Path.Combine(folder, "data"), "--script", scriptPath], new DemoScene(), null, console));
        // Wait gives false after 20 seconds, and the message then shows what had been printed so
        // far.
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)), $"the run did not end; it printed: {console}");
        return (run.Result, console.ToString());
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Opening a named pipe for reading blocks until something opens it for writing, which nothing
    /// here does, so a run that tried to read it would hang.
    /// </summary>
    private string Fifo()
    {
        string path = Path.Combine(folder, "pipe");
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    /// <summary>
    /// The first value is a kind, not always a path: this data is static and cannot know the
    /// instance's folder, so the test turns each kind into a path. "/dev/zero" is passed through as
    /// it is.
    /// </summary>
    public static TheoryData<string, string> NotScripts => new()
    {
        { "/dev/zero", "it is a character device, not a regular file" },
        { "fifo", "it is a named pipe, not a regular file" },
        { "link to /dev/zero", "it is a character device, not a regular file" },
        { "folder", "it is a folder, not a file" },
        { "too large", "it is larger than 1 MiB" },
        { "missing", "Could not find file" },
    };

    [Theory]
    [MemberData(nameof(NotScripts))]
    public void WhatIsNotARegularFileOfASaneSizeIsRefusedWithTheReason(string kind, string reason)
    {
        // "quit\n" is 5 bytes, so adding MaxBytes - 4 more makes the large file exactly one byte
        // too big.
        string path = kind switch
        {
            "fifo" => Fifo(),
            "link to /dev/zero" => File.CreateSymbolicLink(Path.Combine(folder, "zero"), "/dev/zero").FullName,
            "folder" => Directory.CreateDirectory(Path.Combine(folder, "scripts")).FullName,
            "too large" => Write("large.txt", "quit\n" + new string('#', ScriptFile.MaxBytes - 4)),
            "missing" => Path.Combine(folder, "nowhere.txt"),
            _ => kind,
        };
        var run = Run(path);
        Assert.Equal(2, run.Exit);
        // The message names the path as it was given, so for the link it shows the link and not
        // /dev/zero.
        Assert.StartsWith($"brickyard: cannot read the script {path}: ", run.Console, StringComparison.Ordinal);
        Assert.Contains(reason, run.Console);
        Assert.DoesNotContain("Run ended", run.Console);
    }

    [Fact]
    public void AScriptOfExactlyTheLargestSizeIsPlayed()
    {
        string path = Write("largest.txt", "quit\n" + new string('#', ScriptFile.MaxBytes - 5));
        // Guards the sum 5 + (MaxBytes - 5): if writing the text added bytes, this would fail
        // before the run is blamed.
        Assert.Equal(ScriptFile.MaxBytes, new FileInfo(path).Length);
        var run = Run(path);
        Assert.Equal(0, run.Exit);
        Assert.Contains("Run ended (ScriptDone)", run.Console);
    }

    /// <summary>
    /// 20 is the last count without a summary line, and 21 the first with one, in the singular.
    /// These rows have 20 built in, so they must change together with Program.ShownBadLines.
    /// </summary>
    [Theory]
    [InlineData(3, null)]
    [InlineData(20, null)]
    [InlineData(21, "1 more bad line (21 in all).")]
    [InlineData(5000, "4980 more bad lines (5000 in all).")]
    public void TheFirstTwentyBadLinesAreListedAndTheRestCounted(int bad, string? countLine)
    {
        // The closing "quit" is a good line, yet the script is still refused: one bad line is
        // enough to stop the run.
        string path = Write("bad.txt", string.Concat(Enumerable.Repeat("jump\n", bad)) + "quit\n");
        var run = Run(path);
        Assert.Equal(2, run.Exit);
        var lines = run.Console.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Enumerable.Range(1, Math.Min(bad, Program.ShownBadLines)).Select(n => $"brickyard: {path}, line {n}: unknown step 'jump'"), lines.Take(Math.Min(bad, Program.ShownBadLines)));
        // With 3 bad lines nothing is left after the skip; with 21, one line remains, the count of
        // the rest.
        Assert.Equal(countLine is null ? [] : [$"brickyard: {path}, {countLine}"], lines.Skip(Program.ShownBadLines));
    }
}

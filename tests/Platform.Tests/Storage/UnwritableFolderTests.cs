/*
 * Opens the store where it cannot write and checks that the game can go on with values in memory,
 * with one warning and the folder left as it was. The theory blocks the path in two ways that need
 * no special permissions, and runs in this process. The Unix test takes write permission away from
 * a real save and runs the probe command of the hammer program in a child process, which reports
 * through its output streams and exit code.
 */
using System.Diagnostics;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Brickyard.StoreHammer;
using Xunit;

namespace Brickyard.Platform.Tests.Storage;

/// <summary>A test that needs Unix file modes.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    /// <summary>
    /// Skip is set when the attribute is constructed, so on Windows xUnit reports the test as
    /// skipped and does not run its body.
    /// </summary>
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs Unix file modes";
    }
}

/// <summary>Folders the store cannot write: the game keeps playing on the values in memory.</summary>
public sealed class UnwritableFolderTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Obstacles => ["the folder path runs through a file", "the database name is taken by a folder"];

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void WithNoWayToWriteTheStoreRunsInMemoryAndSaysSoOnce(string obstacle)
    {
        string dataDir = folder.Path;
        if (obstacle == "the folder path runs through a file")
        {
            // A directory cannot be created below a regular file, so the data folder can never
            // come into being.
            File.WriteAllText(folder.File("plain-file"), "");
            dataDir = Path.Combine(folder.File("plain-file"), "Brickyard");
        }
        else
        {
            // A folder already sits at the path of brickyard.db, so no database file can be opened
            // or created there.
            Directory.CreateDirectory(folder.Db);
        }
        string[] before = folder.Names();

        using (var store = SqliteSettingsStore.Open(dataDir, log))
        {
            Assert.False(store.IsPersistent);
            Assert.False(store.Recovered, "nothing was found damaged");
            // Each of the 60 rounds writes and commits without throwing, yet the log must hold a
            // single line: the warning comes once, not with each commit.
            for (int frame = 1; frame <= 60; frame++)
            {
                store.SetInt("Coins", frame);
                store.Commit();
            }
            Assert.Equal(60, store.GetInt("Coins"));
        }

        Assert.Contains("kept in memory only", Assert.Single(log.Lines), StringComparison.Ordinal);
        // The lock file is left out on both sides, so it may appear or not. The other names must
        // be unchanged; the folder in the database's place, for one, must not be moved aside.
        Assert.Equal(before.Where(n => n != "brickyard.db.lock"), folder.Names().Where(n => n != "brickyard.db.lock"));
    }

    /// <summary>
    /// A real read-only folder holding a save. Root ignores file modes, so as root the store runs
    /// in a child process with the unprivileged user "nobody" (setpriv); otherwise the modes
    /// alone do it.
    /// </summary>
    [UnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task AReadOnlyFolderWithASaveShowsTheSaveAndKeepsTheGamePlayable()
    {
        using (var store = SqliteSettingsStore.Open(folder.Path, new Log())) store.SetInt(HammerRecords.CounterKey, 5);
        var snapshot = folder.Names().ToDictionary(n => n, n => File.ReadAllBytes(folder.File(n)));

        // Group and others get read access too, because the child may run as a user who does not
        // own the files.
        var readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        // On a folder, the execute bit is what allows files inside to be opened. Without the write
        // bit nothing can be created, renamed or deleted there. TempFolder.Dispose gives the
        // owner's write bit back before it deletes.
        var readOnlyFolder = readOnly | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        foreach (string name in snapshot.Keys) File.SetUnixFileMode(folder.File(name), readOnly);
        File.SetUnixFileMode(folder.Path, readOnlyFolder);

        var start = Environment.IsPrivilegedProcess
            ? new ProcessStartInfo("setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", "--", DotnetHost(), KillRun.HammerDll, "probe", folder.Path])
            : new ProcessStartInfo(DotnetHost(), [KillRun.HammerDll, "probe", folder.Path]);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        // The child may run as another user with no access to the caller's home, and the dotnet
        // host can use HOME for its own files.
        start.Environment["HOME"] = Path.GetTempPath();
        using var child = Process.Start(start)!;
        // Reading stderr starts before stdout is awaited, so the child cannot stall on a full
        // error pipe while this side waits for its output.
        var stderr = child.StandardError.ReadToEndAsync();
        // Trim removes the line ending before the exact comparison. In "False 5 105 1", 105 is the
        // saved 5 plus one for each of 100 frames.
        string output = (await child.StandardOutput.ReadToEndAsync()).Trim();
        await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        // This local holds the child's stderr and hides the field of the same name.
        string log = await stderr;

        Assert.True(child.ExitCode == 0, $"the probe ran without throwing; stderr: {log}");
        // persistent, counter at start, counter after 100 frames, warnings
        Assert.True(output == "False 5 105 1", $"expected 'False 5 105 1', got '{output}'; store log: {log}");
        Assert.Contains("kept in memory only; 1 keys read from brickyard.db", log, StringComparison.Ordinal);
        // Names sorts ordinally, so the snapshot's keys are sorted the same way. Unlike in the
        // theory, no lock file may appear here.
        Assert.Equal(snapshot.Keys.Order(StringComparer.Ordinal), folder.Names());
        foreach (var (name, bytes) in snapshot) Assert.Equal(bytes, File.ReadAllBytes(folder.File(name)));
    }

    /// <summary>
    /// An unset or empty variable falls back to "dotnet", which is then looked up on the PATH.
    /// </summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}

using Brickyard.Platform.Core;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Xunit;

namespace Brickyard.Platform.Tests.Storage;

/// <summary>
/// Commits that fail mid-session. The faults are SQLite's own: a page limit makes it answer a
/// write as a full disk would (SQLITE_FULL), and query-only makes it answer as a read-only
/// database does (SQLITE_READONLY); both go through the store's real failure path.
/// </summary>
public sealed class CommitFailureTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, string, string> Faults => new()
    {
        { "disk full", "PRAGMA max_page_count = {pages}", "PRAGMA max_page_count = 1073741823" },
        { "read-only", "PRAGMA query_only = 1", "PRAGMA query_only = 0" },
    };

    private static void Execute(SqliteSettingsStore store, string sql)
    {
        var conn = store.ConnectionForTests!;
        using var count = conn.CreateCommand();
        count.CommandText = "PRAGMA page_count";
        long pages = (long)count.ExecuteScalar()!;
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql.Replace("{pages}", pages.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        cmd.ExecuteNonQuery();
    }

    private static string Big(int frame) => frame + new string('x', 64 * 1024);

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheGamePlaysOnLogsOnceAndTheChangesArriveWhenWritingWorksAgain(string what, string fault, string cure)
    {
        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            store.SetInt("Coins", 1);
            store.Commit();
            Execute(store, fault);

            for (int frame = 1; frame <= 120; frame++)
            {
                store.SetInt("Coins", frame);
                store.SetString("board", Big(frame));
                store.Commit();
                Assert.Equal(frame, store.GetInt("Coins"));
            }
            Assert.True(store.DirtyCount == 2, $"{what}: the unwritten keys stay dirty");
            Assert.True(StoreFiles.Warnings(log) == 1, $"{what}: one warning, not one a frame: {string.Join(" | ", log.Lines)}");
            Assert.Contains("could not write 2 changed keys", log.Lines[^1], StringComparison.Ordinal);
            Assert.Equal(what == "disk full", store.DiskFull);

            Execute(store, cure);
            store.Commit(); // the next frame retries, with nothing new changed
            Assert.Equal(0, store.DirtyCount);
            Assert.False(store.DiskFull);
            Assert.Contains(log.Lines, l => l.Contains("writing again after 120 failed commits", StringComparison.Ordinal));
        }

        using var reopened = SqliteSettingsStore.Open(folder.Path, log);
        Assert.Equal(120, reopened.GetInt("Coins"));
        Assert.Equal(Big(120), reopened.GetString("board"));
    }

    [Fact]
    public void AFrameThatCannotBeWrittenLeavesNoPartOfItOnDisk()
    {
        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            store.SetInt("Coins", 1);
            store.SetString("board", "small");
            store.Commit();
            Execute(store, "PRAGMA max_page_count = {pages}");

            // The integer fits in the pages there are, the board record does not; the frame
            // writes both or neither. The fault lasts to exit, so closing cannot write it either.
            store.SetInt("Coins", 2);
            store.SetString("board", Big(2));
            store.Commit();
        }
        Assert.Equal(1, StoreFiles.Warnings(log)); // the retry at exit fails in the same way and adds no warning
        Assert.Equal("Error: Settings store: 2 changed keys could not be saved before exit (the disk is full); the last changes are lost", log.Lines[^1]);
        using var reopened = SqliteSettingsStore.Open(folder.Path, new Log());
        Assert.False(reopened.Recovered);
        Assert.Equal(1, reopened.GetInt("Coins"));
        Assert.Equal("small", reopened.GetString("board"));
    }

    [Fact]
    public void AFullDiskShowsANoticeAcrossSceneLoadsUntilWritingWorksAgain()
    {
        const string notice = "Progress could not be saved: the disk is full";
        var store = SqliteSettingsStore.Open(folder.Path, log);
        using var engine = new Engine(new EngineOptions { Settings = store, Log = log });
        engine.Scenes.Register("other", _ => { });
        bool Shown() => engine.Ui.BuildDrawList().Commands.ToArray().Any(c => c.Text == notice);

        store.SetInt("Coins", 1);
        engine.Frame(0.02f);
        Execute(store, "PRAGMA max_page_count = {pages}");
        store.SetString("board", Big(1));
        engine.Frame(0.02f); // this frame's commit fails
        Assert.False(Shown());
        engine.Frame(0.02f);
        Assert.True(Shown());

        engine.Scenes.LoadNow("other");
        engine.Frame(0.02f);
        Assert.True(Shown());

        Execute(store, "PRAGMA max_page_count = 1073741823");
        engine.Frame(0.02f);
        engine.Frame(0.02f);
        Assert.False(Shown());
    }
}

/*
 * Starts the SQLite settings store on folders whose database is damaged, deleted, reduced to its
 * log or already in use, then checks what the store reports, reads and leaves on disk. Tests that
 * need a good copy call TwoSessions first, which leaves Coins 1 in brickyard.db.good and Coins 2
 * in brickyard.db, so the value read tells which file it came from. Damage then rewrites a file
 * while no store is open. The start under test gets the field log and other starts get their own,
 * so Assert.Single counts the lines of one start.
 */
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Xunit;

namespace Brickyard.Platform.Tests.Storage;

/// <summary>What the store does at start with a database that is damaged, missing or out of reach.</summary>
public sealed class StartupRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no folder or log is shared
    /// between cases.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Two sessions: the first leaves Coins 1, the second starts (copying that state as the good
    /// copy) and leaves Coins 2 and a board record of many rows' worth of pages.
    /// </summary>
    private void TwoSessions()
    {
        // The store must be closed before the next Open: a second store on a folder still in use
        // runs in memory only and would save nothing.
        using (var store = SqliteSettingsStore.Open(folder.Path, new Log())) store.SetInt("Coins", 1);
        using (var store = SqliteSettingsStore.Open(folder.Path, new Log()))
        {
            store.SetInt("Coins", 2);
            // 40 values of 900 characters come to about 36,000 bytes, or roughly nine pages of
            // 4096, so the "damaged pages" case has plenty to overwrite past the first page.
            for (int i = 0; i < 40; i++) store.SetString($"board{i}", new string((char)('a' + i % 26), 900));
        }
    }

    // How the file is damaged, and what SQLite says about it.
    public static TheoryData<string, string> Damages => new()
    {
        { "garbage bytes", "file is not a database" },
        { "zeroed header", "file is not a database" },
        { "damaged pages", "malformed" },
        { "orphan page", "quick_check: " },
    };

    /// <summary>
    /// Reads the whole file, changes the bytes in memory and writes them back, so no store may have
    /// the file open. A name that matches no case writes the file back unchanged. The offsets
    /// assume pages of 4096 bytes.
    /// </summary>
    private static void Damage(string path, string how)
    {
        byte[] bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "orphan page":
                // A page that no table or free list owns: the file opens and reads, only the check sees it.
                int pages = bytes.Length / 4096 + 1;
                // The added page is all zeros. A file of 40,960 bytes has 10 pages, so pages is 11
                // and the file grows to 45,056 bytes.
                Array.Resize(ref bytes, pages * 4096);
                // Offset 28 of the SQLite header holds the database size in pages, big-endian. It
                // has to count the new page, or the page would lie outside the database and the
                // check would not look at it.
                System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(28), pages);
                break;
            case "garbage bytes":
                // The fixed seed gives the same garbage on each run. The header is overwritten
                // too, so SQLite does not recognise the file at all.
                new Random(7).NextBytes(bytes);
                break;
            case "damaged pages":
                // The header and schema page stay sound, so the file opens; every other page's
                // b-tree header is overwritten.
                for (int page = 4096; page < bytes.Length; page += 4096) bytes.AsSpan(page, 8).Fill(0xEE);
                break;
            case "zeroed header":
                // The first 100 bytes are SQLite's database header. The pages behind it stay
                // intact, yet without the header the file is refused just as garbage is.
                Array.Clear(bytes, 0, 100);
                break;
        }
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedDatabaseIsMovedAsideWithItsSideFilesAndTheGoodCopyTakesOver(string how, string verdict)
    {
        TwoSessions();
        Damage(folder.Db, how);
        // Taken after the damage and before the start, because the file moved aside must match the
        // damaged bytes exactly.
        byte[] damaged = File.ReadAllBytes(folder.Db);
        byte[] wal = [1, 2, 3, 4, 5], shm = [9, 8, 7];
        // The side files are written by hand after both sessions have closed. Their short,
        // distinct contents let the test follow the log to its new name.
        File.WriteAllBytes(folder.Db + "-wal", wal);
        File.WriteAllBytes(folder.Db + "-shm", shm);

        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            Assert.True(store.Recovered);
            Assert.True(store.RestoredFromGoodCopy);
            Assert.True(store.IsPersistent);
            Assert.Equal(1, store.GetInt("Coins")); // the state the good copy was made from
            // board0 was written in the second session, after the good copy had been made, so its
            // absence confirms that nothing was salvaged from the damaged file.
            Assert.False(store.HasKey("board0"));

            string aside = store.MovedAsidePath!;
            Assert.Matches(@"brickyard\.db\.corrupt-\d{8}-\d{6}$", aside);
            Assert.Equal(damaged, File.ReadAllBytes(aside));
            Assert.Equal(wal, File.ReadAllBytes(aside + "-wal"));
            Assert.True(File.Exists(aside + "-shm"), "the shared-memory index moves too (its bytes are a cache SQLite may rebuild)");

            // The whole recovery is reported in a single line that holds the verdict, the new file
            // name and the outcome.
            var line = Assert.Single(log.Lines);
            Assert.StartsWith("Warning: Settings store: brickyard.db is damaged", line, StringComparison.Ordinal);
            Assert.Contains(verdict, line, StringComparison.Ordinal);
            Assert.Contains(Path.GetFileName(aside), line, StringComparison.Ordinal);
            Assert.Contains("started from the last good copy", line, StringComparison.Ordinal);

            // Written to the restored database and read back by the next start, which shows that
            // the recovery left a sound file on disk and not just values in memory.
            store.SetInt("Coins", 3);
        }

        using var next = SqliteSettingsStore.Open(folder.Path, new Log());
        Assert.False(next.Recovered);
        Assert.Equal(3, next.GetInt("Coins"));
    }

    [Fact]
    public void WithoutAGoodCopyTheStoreStartsEmpty()
    {
        TwoSessions();
        // With the copy gone, the damaged database is the only file left to start from, so even
        // Coins is lost.
        File.Delete(folder.File("brickyard.db.good"));
        Damage(folder.Db, "garbage bytes");

        using var store = SqliteSettingsStore.Open(folder.Path, log);
        Assert.True(store.Recovered);
        Assert.False(store.RestoredFromGoodCopy);
        Assert.True(store.IsPersistent);
        Assert.False(store.HasKey("Coins"));
        // File.Exists returns false for null, so this also fails when no path was reported.
        Assert.True(File.Exists(store.MovedAsidePath));
        Assert.EndsWith("no good copy, started empty", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void ADamagedGoodCopyIsMovedAsideTooAndTheStoreStartsEmpty()
    {
        TwoSessions();
        Damage(folder.Db, "garbage bytes");
        // The copy keeps its settings table on a page after the first, so overwriting from offset
        // 4096 onwards hits it while the header stays readable.
        Damage(folder.File("brickyard.db.good"), "damaged pages");
        byte[] badCopy = File.ReadAllBytes(folder.File("brickyard.db.good"));

        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            Assert.True(store.Recovered);
            Assert.False(store.RestoredFromGoodCopy);
            Assert.False(store.HasKey("Coins"));
            store.SetInt("Coins", 5);
            Assert.Contains("the good copy is damaged too", Assert.Single(log.Lines), StringComparison.Ordinal);
        }

        // The two prefixes do not overlap: a name starting with "brickyard.db.good.corrupt-" does
        // not start with "brickyard.db.corrupt-". Each Assert.Single therefore counts its own
        // file, and the second would also fail if side files had been moved along with the
        // database.
        string copyAside = Assert.Single(folder.Names(), n => n.StartsWith("brickyard.db.good.corrupt-", StringComparison.Ordinal));
        Assert.Equal(badCopy, File.ReadAllBytes(folder.File(copyAside)));
        Assert.Single(folder.Names(), n => n.StartsWith("brickyard.db.corrupt-", StringComparison.Ordinal));
        using var next = SqliteSettingsStore.Open(folder.Path, new Log());
        Assert.False(next.Recovered);
        Assert.Equal(5, next.GetInt("Coins"));
    }

    [Fact]
    public void AMissingDatabaseNextToAGoodCopyIsRestoredFromIt()
    {
        TwoSessions();
        // There is no file left to move, so the store reports a recovery with a null
        // MovedAsidePath. Coins comes back as 1, since the 2 was only in the deleted file.
        File.Delete(folder.Db);

        using var store = SqliteSettingsStore.Open(folder.Path, log);
        Assert.True(store.Recovered);
        Assert.True(store.RestoredFromGoodCopy);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal(1, store.GetInt("Coins"));
        Assert.Contains("brickyard.db is missing", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void ALogLeftWithoutItsDatabaseIsKeptNotDeleted()
    {
        // SQLite deletes a -wal whose database is missing; it may hold the only copy of the last frames.
        byte[] wal = [0x37, 0x7F, 0x06, 0x82, 1, 2, 3];
        File.WriteAllBytes(folder.Db + "-wal", wal);

        using var store = SqliteSettingsStore.Open(folder.Path, log);
        Assert.True(store.IsPersistent);
        // The store is still open and may have a -wal of its own, so the name must also contain
        // ".corrupt-" to pick out the one that was kept.
        string aside = Assert.Single(folder.Names(), n => n.EndsWith("-wal", StringComparison.Ordinal) && n.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.Equal(wal, File.ReadAllBytes(folder.File(aside)));
        Assert.Contains("side files without brickyard.db moved aside", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void ASecondRunningCopyOfTheGameWorksInMemoryAndLeavesTheSaveToTheFirst()
    {
        using var first = SqliteSettingsStore.Open(folder.Path, new Log());
        first.SetInt("Coins", 5);
        // Commit puts Coins 5 into the database while the first store stays open, so the second
        // one can read it.
        first.Commit();

        using (var second = SqliteSettingsStore.Open(folder.Path, log))
        {
            Assert.False(second.IsPersistent);
            Assert.Equal(5, second.GetInt("Coins")); // it shows the save as it was
            // This value lives only in the second store's memory. The reopened store below reads
            // 5, not 99.
            second.SetInt("Coins", 99);
            second.Commit();
            Assert.Equal(99, second.GetInt("Coins"));
        }
        Assert.Contains("kept in memory only", Assert.Single(log.Lines), StringComparison.Ordinal);

        first.SetInt("Gems", 1);
        // The first store must let go of the folder before the reopen, or the new store would run
        // in memory only. The using declaration disposes it again at the end of the method, so
        // Dispose has to accept a second call.
        first.Dispose();
        using var reopened = SqliteSettingsStore.Open(folder.Path, new Log());
        Assert.Equal(5, reopened.GetInt("Coins"));
        Assert.Equal(1, reopened.GetInt("Gems"));
    }
}

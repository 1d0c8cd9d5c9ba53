/*
 * Damages or replaces a settings database while no store has it open, then checks what the next
 * open makes of it: restore the good copy, keep odd rows in a side table, or rebuild the settings
 * table from what can be read. The edits go through raw SQL or file calls, and the results are
 * read from the store's flags, its values, the log and the files. Set-up sessions write to a
 * throwaway Log, so the shared one holds lines from the opens under test alone.
 */
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Brickyard.Platform.Tests.Storage;

/// <summary>
/// Databases that pass SQLite's check but whose contents cannot be trusted: one that lost every
/// row, rows whose kind column disagrees with their value, and a settings table of another shape.
/// </summary>
public sealed class ContentRecoveryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    private static List<string> Query(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file; a pooled handle would
        // stay open and could block a later move or delete. Read-only mode keeps the check from
        // changing what it inspects.
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        // A row becomes its columns joined by a bar, so key Coins with value 1 reads as "Coins|1",
        // and a NULL gives an empty part.
        var rows = new List<string>();
        while (r.Read()) rows.Add(string.Join("|", Enumerable.Range(0, r.FieldCount).Select(i => Convert.ToString(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
        return rows;
    }

    /// <summary>Two sessions, so the good copy holds Coins 1 and a board; the live file holds Coins 2.</summary>
    private void TwoSessions()
    {
        using (var store = SqliteSettingsStore.Open(folder.Path, new Log()))
        {
            store.SetInt("Coins", 1);
            store.SetString("board", "{\"score\":40}");
        }
        // Opening refreshes the good copy from what the first session left, before Coins becomes
        // 2. The two files then differ, and a test can tell from Coins which one it is reading.
        using (var store = SqliteSettingsStore.Open(folder.Path, new Log())) store.SetInt("Coins", 2);
    }

    [Theory]
    [InlineData("zero bytes")]
    [InlineData("no tables")]
    [InlineData("emptied table")]
    public void ADatabaseThatLostEveryRowIsSetAsideAndTheGoodCopyTakesOver(string how)
    {
        TwoSessions();
        switch (how)
        {
            case "zero bytes":
                // SQLite takes a zero-length file for a valid empty database, so an integrity
                // check alone does not reveal the loss.
                File.WriteAllBytes(folder.Db, []);
                break;
            case "no tables":
                File.Delete(folder.Db);
                // Setting a header value makes SQLite write a real database file that has no table
                // in it.
                StoreFiles.Sql(folder.Db, "PRAGMA user_version = 3");
                break;
            case "emptied table":
                StoreFiles.Sql(folder.Db, "DELETE FROM settings");
                break;
        }

        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            Assert.True(store.Recovered);
            Assert.True(store.RestoredFromGoodCopy);
            // 1 and not 2: the value comes from the good copy, so the second session's change is
            // gone.
            Assert.Equal(1, store.GetInt("Coins"));
            Assert.Equal("{\"score\":40}", store.GetString("board"));
            string aside = store.MovedAsidePath!;
            // The file set aside keeps its evidence: zero bytes stay zero bytes. In the other two
            // cases it has a settings table without rows, which for "no tables" the store itself
            // must have created before moving the file.
            if (how == "zero bytes") Assert.Empty(File.ReadAllBytes(aside));
            else Assert.Equal(["0"], Query(aside, "SELECT count(*) FROM settings"));
            var line = Assert.Single(log.Lines);
            Assert.Contains("holds no settings while the good copy holds 2 keys", line, StringComparison.Ordinal);
            Assert.Contains(Path.GetFileName(aside), line, StringComparison.Ordinal);
        }

        // The good copy was not replaced by the empty file.
        Assert.Equal(["Coins|1", "board|{\"score\":40}"], Query(folder.File("brickyard.db.good"), "SELECT key, value FROM settings ORDER BY key"));
    }

    [Fact]
    public void ANewPlayerWithNoGoodCopyStartsEmptyWithoutAWord()
    {
        // The same empty file as in the test above, but with no good copy to contradict it, so it
        // counts as a first start and not as a loss.
        File.WriteAllBytes(folder.Db, []);
        using var store = SqliteSettingsStore.Open(folder.Path, log);
        Assert.False(store.Recovered);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void RefreshingTheGoodCopyWithFewerKeysIsLogged()
    {
        TwoSessions();
        // One row remains, so the file is not taken for an emptied one: the next open copies it
        // over the good copy and reports the drop from 2 keys to 1.
        StoreFiles.Sql(folder.Db, "DELETE FROM settings WHERE key = 'board'");

        using (SqliteSettingsStore.Open(folder.Path, log)) { }
        var line = Assert.Single(log.Lines);
        Assert.Contains("good copy", line, StringComparison.Ordinal);
        Assert.Contains("1 keys where it held 2", line, StringComparison.Ordinal);
    }

    [Fact]
    public void RowsWhoseKindDisagreesWithTheirValueAreKeptAsideByteForByteAndReadAsWhatTheyHold()
    {
        // An empty session creates the settings table that the raw inserts below need.
        using (SqliteSettingsStore.Open(folder.Path, new Log())) { }
        // Kind 0 goes with text and 1 with integers, so the first three rows contradict their
        // values, while Sfx is consistent and must not be kept aside. A text holding a NUL is also
        // stored as a blob of kind 0, but the byte FF cannot occur in UTF-8, so this blob is no
        // such text.
        StoreFiles.Sql(folder.Db, """
            INSERT INTO settings VALUES ('UserProgress', 1, '{"coins":5}');
            INSERT INTO settings VALUES ('blob', 0, x'00ff10');
            INSERT INTO settings VALUES ('odd', 9, 42);
            INSERT INTO settings VALUES ('Sfx', 1, 0);
            """);
        // The last part is the value in hex. SQLite's hex() turns a number into text first, so 42
        // appears as 3432, the codes of '4' and '2'.
        string[] aside = ["UserProgress|1|text|7B22636F696E73223A357D", "blob|0|blob|00FF10", "odd|9|integer|3432"];
        const string keptQuery = "SELECT key, kind, typeof(value), hex(value) FROM settings_kept_aside ORDER BY key";

        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            Assert.Equal("{\"coins\":5}", store.GetString("UserProgress"));
            Assert.Equal(42, store.GetInt("odd"));
            // The default differs from the stored 0, so a lost row would show up as 1.
            Assert.Equal(0, store.GetInt("Sfx", 1));
            var line = Assert.Single(log.Lines);
            Assert.Contains("3 rows whose kind does not match their value", line, StringComparison.Ordinal);
            Assert.Contains("settings_kept_aside", line, StringComparison.Ordinal);
            // The new value goes to the live row; the kept row must still show the old bytes with
            // coins 5.
            store.SetString("UserProgress", "{\"coins\":6}");
        }
        Assert.Equal(aside, Query(folder.Db, keptQuery));

        // The rows were written back with their real kind: nothing more is kept at the next start.
        using (var store = SqliteSettingsStore.Open(folder.Path, log))
            Assert.Equal("{\"coins\":6}", store.GetString("UserProgress"));
        Assert.Single(log.Lines);
        Assert.Equal(aside, Query(folder.Db, keptQuery));
    }

    /// <summary>
    /// All four schemas yield Coins 7 and Name Ann, but by different routes. With duplicate keys
    /// the rows 3 and 7 compete and the later one wins. The trigger schema has the usual columns
    /// and reads normally, yet its triggers abort inserts and updates.
    /// </summary>
    public static TheoryData<string, string> Shapes => new()
    {
        { "missing column", "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value); INSERT INTO settings VALUES ('Coins', 7), ('Name', 'Ann');" },
        { "non-unique key", "CREATE TABLE settings (key TEXT, kind INTEGER, value); INSERT INTO settings VALUES ('Coins', 1, 3), ('Coins', 1, 7), ('Name', 0, 'Ann');" },
        { "view", "CREATE TABLE data (k TEXT, kind INTEGER, v); INSERT INTO data VALUES ('Coins', 1, 7), ('Name', 0, 'Ann'); CREATE VIEW settings (key, kind, value) AS SELECT k, kind, v FROM data;" },
        { "trigger", "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value); INSERT INTO settings VALUES ('Coins', 1, 7), ('Name', 0, 'Ann');"
            + " CREATE TRIGGER no_insert BEFORE INSERT ON settings BEGIN SELECT RAISE(ABORT, 'no'); END;"
            + " CREATE TRIGGER no_update BEFORE UPDATE ON settings BEGIN SELECT RAISE(ABORT, 'no'); END;" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ASettingsTableOfAnotherShapeIsMovedAsideAndWhatCanBeReadIsCarriedOver(string what, string schema)
    {
        StoreFiles.Sql(folder.Db, "PRAGMA journal_mode = WAL; " + schema);

        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            Assert.True(store.IsPersistent, what);
            Assert.True(store.Recovered, what);
            Assert.True(File.Exists(store.MovedAsidePath), what);
            Assert.Equal(7, store.GetInt("Coins"));
            Assert.Equal("Ann", store.GetString("Name"));
            var line = Assert.Single(log.Lines);
            Assert.Contains("another shape", line, StringComparison.Ordinal);
            Assert.Contains("2 keys carried over", line, StringComparison.Ordinal);
            // Proves that the rebuilt table takes writes, which a surviving view or trigger would
            // have blocked.
            store.SetInt("Coins", 8);
        }

        using var next = SqliteSettingsStore.Open(folder.Path, log);
        Assert.False(next.Recovered, what);
        Assert.Equal(8, next.GetInt("Coins"));
        Assert.Equal("Ann", next.GetString("Name"));
        Assert.Single(log.Lines);
    }
}

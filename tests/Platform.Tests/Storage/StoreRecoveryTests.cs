/*
 * Builds folders with plain SQL and raw bytes, runs StoreRecovery.Start on them and checks the
 * returned object and the log. In the theory Coins is 2 in the live database and 1 in the good
 * copy, so Values shows which file was read. Start hands over an open connection and an instance
 * lock, both null when it can only work in memory, and the tests dispose them before TempFolder
 * deletes the folder. The two facts after the theory check the lists a caller still has to write:
 * Carried and Rewrite.
 */
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Brickyard.Platform.Tests.Storage;

/// <summary>
/// The start-up recovery on its own, with no store around it: what it decides for each state the
/// folder can be found in, and what it hands the store (a database or memory only, the values, the
/// keys to write back or carry over, whether the good copy may be refreshed).
/// </summary>
public sealed class StoreRecoveryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The closing semicolon lets row inserts be appended directly. The value column has no
    /// declared type, so SQLite stores '12' as text and 12 as an integer without converting either,
    /// which the test of mismatched kinds depends on.
    /// </summary>
    private const string Table = "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);";

    private void Live(string rows) => StoreFiles.Sql(folder.Db, Table + rows);

    private void Good(string rows) => StoreFiles.Sql(folder.File("brickyard.db.good"), Table + rows);

    /// <summary>
    /// Sorts by key because a dictionary promises no order. Two values give "Coins=7,Name=Ann" and
    /// an empty dictionary gives an empty string.
    /// </summary>
    private static string Describe(Dictionary<string, SettingValue> values) =>
        string.Join(",", values.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key}={v.Value.AsString("")}"));

    // What the folder holds, then: recovered, restored from the good copy, moved aside, a
    // database to write to, the good copy due, and the values read.
    public static TheoryData<string, bool, bool, bool, bool, bool, string> Folders => new()
    {
        { "a new folder", false, false, false, true, true, "" },
        { "a sound database", false, false, false, true, true, "Coins=2" },
        { "a damaged database and a good copy", true, true, true, true, false, "Coins=1" },
        { "a damaged database and no good copy", true, false, true, true, true, "" },
        { "no database next to a good copy", true, true, false, true, false, "Coins=1" },
        { "an emptied table next to a good copy", true, true, true, true, false, "Coins=1" },
        { "a table of another shape", true, false, true, true, true, "" },
        { "a folder another copy of the game holds", false, false, false, false, false, "Coins=2" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void EachStateOfTheFolderGetsItsOwnStart(string state, bool recovered, bool restored, bool movedAside, bool persistent, bool goodCopyDue, string values)
    {
        // Stays null except in the state where the lock file is held; the finally block releases
        // it.
        FileStream? otherCopy = null;
        switch (state)
        {
            case "a sound database":
                Live("INSERT INTO settings VALUES ('Coins', 1, 2);");
                break;
            case "a damaged database and a good copy":
                Good("INSERT INTO settings VALUES ('Coins', 1, 1);");
                // 8192 equal bytes carry no SQLite header, so the file cannot be opened as a
                // database.
                File.WriteAllBytes(folder.Db, [.. Enumerable.Repeat((byte)0x5A, 8192)]);
                break;
            case "a damaged database and no good copy":
                File.WriteAllBytes(folder.Db, [.. Enumerable.Repeat((byte)0x5A, 8192)]);
                break;
            case "no database next to a good copy":
                Good("INSERT INTO settings VALUES ('Coins', 1, 1);");
                break;
            case "an emptied table next to a good copy":
                Good("INSERT INTO settings VALUES ('Coins', 1, 1);");
                // Creates the table with no rows. The file is sound to SQLite, yet next to a good
                // copy that has rows it is moved aside and the copy is used.
                Live("");
                break;
            case "a table of another shape":
                // The table lacks the kind column. Values is expected to be empty although Coins
                // was stored, because such rows are handed over in Carried instead.
                StoreFiles.Sql(folder.Db, "CREATE TABLE settings (key TEXT, value); INSERT INTO settings VALUES ('Coins', 7);");
                break;
            case "a folder another copy of the game holds":
                Live("INSERT INTO settings VALUES ('Coins', 1, 2);");
                // FileShare.None keeps the lock file from being opened a second time, so Start
                // gets neither lock nor connection. It still reads the save, hence "Coins=2", and
                // the good copy is not due.
                otherCopy = new FileStream(folder.File("brickyard.db.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                break;
        }

        var start = new StoreRecovery(new DatabaseFiles(folder.Path), log).Start();
        try
        {
            Assert.Equal(recovered, start.Recovered);
            Assert.Equal(restored, start.RestoredFromGoodCopy);
            // Needs both a reported path and a file at that path, so a path that leads nowhere
            // counts as not moved.
            Assert.Equal(movedAside, start.MovedAsidePath is not null && File.Exists(start.MovedAsidePath));
            Assert.Equal(persistent, start.Connection is not null);
            Assert.Equal(persistent, start.InstanceLock is not null);
            Assert.Equal(goodCopyDue, start.GoodCopyDue);
            Assert.Equal(values, Describe(start.Values));
            // One line is expected when something was recovered or the start is memory only, and
            // none for a new folder or a sound database. The lines serve as the failure message.
            Assert.True(log.Lines.Count == (recovered || !persistent ? 1 : 0), string.Join("\n", log.Lines));
        }
        finally
        {
            // The caller owns what Start returns. Releasing it in finally keeps a failed assertion
            // from leaving files open when the folder is deleted.
            start.Connection?.Dispose();
            start.InstanceLock?.Dispose();
            otherCopy?.Dispose();
        }
    }

    [Fact]
    public void ATableOfAnotherShapeHandsOverWhatItHeldToBeWrittenIntoTheNewDatabase()
    {
        StoreFiles.Sql(folder.Db, "CREATE TABLE settings (key TEXT, value); INSERT INTO settings VALUES ('Coins', 7), ('Name', 'Ann');");

        var start = new StoreRecovery(new DatabaseFiles(folder.Path), log).Start();
        using var conn = start.Connection!;
        using var held = start.InstanceLock;

        Assert.Equal("Coins=7,Name=Ann", Describe(start.Carried));
        // Start creates the new table but leaves it empty: writing the carried values is up to the
        // caller. Scalar gives the count as text.
        Assert.Equal("0", SettingsDatabase.Scalar(conn, "SELECT count(*) FROM settings"));
        Assert.Contains("2 keys carried over", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void RowsReadAsAnotherKindAreKeptAsideAndListedToBeWrittenBack()
    {
        // Coins is marked kind 1 but holds text, while Name is marked kind 0 and does hold text.
        // Only Coins is therefore listed in Rewrite.
        Live("INSERT INTO settings VALUES ('Coins', 1, '12'); INSERT INTO settings VALUES ('Name', 0, 'Ann');");

        var start = new StoreRecovery(new DatabaseFiles(folder.Path), log).Start();
        using var conn = start.Connection!;
        using var held = start.InstanceLock;

        Assert.Equal(["Coins"], start.Rewrite);
        // The stored type wins over the kind column, so the value is the text "12" and not the
        // number 12.
        Assert.Equal(SettingValue.Of("12"), start.Values["Coins"]);
        // The row is also saved in a separate table inside the same database. This is a repair of
        // single rows, so Recovered stays false.
        Assert.Equal("Coins", SettingsDatabase.Scalar(conn, $"SELECT group_concat(key) FROM {SettingsRows.KeptAsideTable}"));
        Assert.False(start.Recovered);
    }
}

/*
 * Checks single records inside a database file that SQLite itself finds sound. Each recovery test
 * closes a session that saved Best 42, opens another so that its start puts 42 into the good copy,
 * then spoils or deletes the row with plain SQL. The store is next opened with deferGoodCopy, and
 * Records registers the rule for Best before FinishStart checks it, repairs it from the copy and
 * decides whether the copy may be refreshed. A separate theory tries the number rule alone,
 * without a store.
 */
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Xunit;

namespace Brickyard.Platform.Tests.Storage;

/// <summary>
/// Records checked against the SQLite store's good copy: a damaged one is taken from it, and the
/// copy is refreshed only from a database whose records all read.
/// </summary>
public sealed class StoredRecordsTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the key of a set-aside value predictable: this time gives the suffix
    /// "20250304T050607Z".
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    private string GoodCopy => folder.File("brickyard.db.good");

    /// <summary>
    /// The flag says whether the value passes a rule for 0 to 2,147,483,647. Text and floats pass
    /// when they amount to a whole number in that range, such as "120" or 250f; 3,000,000,000 is
    /// whole but too large.
    /// </summary>
    public static TheoryData<string, SettingValue, bool> Numbers => new()
    {
        { "zero", SettingValue.Of(0), true },
        { "a score", SettingValue.Of(450), true },
        { "a negative score", SettingValue.Of(-5), false },
        { "beyond 32 bits", new SettingValue(SettingKind.Integer, null, 3_000_000_000, 0), false },
        { "a number as text", SettingValue.Of("120"), true },
        { "a word", SettingValue.Of("many"), false },
        { "an empty text", SettingValue.Of(""), false },
        { "a whole float", SettingValue.Of(250f), true },
        { "a fraction", SettingValue.Of(2.5f), false },
        { "NaN", SettingValue.Of(float.NaN), false },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void AWholeNumberReadsOnlyInItsRange(string what, SettingValue value, bool reads)
    {
        // A rule returns null for a value that reads, and otherwise a text describing the problem.
        string? problem = RecordRules.WholeNumber(0, int.MaxValue)(value);
        Assert.True(reads == problem is null, $"{what}: {problem}");
    }

    private StoredRecords Records(SqliteSettingsStore store)
    {
        var records = new StoredRecords(store, log, () => Now);
        records.Add("Best", RecordRules.WholeNumber(0, int.MaxValue));
        return records;
    }

    [Fact]
    public void ADamagedRecordComesFromTheGoodCopyWhichStaysUntilEveryRecordReads()
    {
        using (var store = SqliteSettingsStore.Open(folder.Path, new Log())) store.SetInt("Best", 42);
        // Writes nothing. Its start makes the good copy with Best 42, which the first session
        // could not do because it started before Best was saved.
        using (SqliteSettingsStore.Open(folder.Path, new Log())) { }
        // To SQLite -7 is an ordinary integer, so the file passes its checks and only the rule for
        // Best rejects the value.
        StoreFiles.Sql(folder.Db, "UPDATE settings SET value = -7 WHERE key = 'Best'");
        byte[] copyBefore = File.ReadAllBytes(GoodCopy);

        // Without the deferral, the start would copy the database, -7 included, over the good copy
        // before any record had been checked.
        using (var store = SqliteSettingsStore.Open(folder.Path, log, deferGoodCopy: true))
        {
            Records(store).FinishStart();
            Assert.Equal(42, store.GetInt("Best"));
            // The rejected value is not thrown away: it stays in the store under the record's key
            // plus the time of the repair.
            Assert.Equal(-7, store.GetInt("Best.corrupt-20250304T050607Z"));
        }
        Assert.Contains(log.Lines, l => l.StartsWith("Warning: Best: the stored value could not be read (-7 is not", StringComparison.Ordinal));
        // Damage was found in this session, so the copy is left byte for byte as it was.
        Assert.Equal(copyBefore, File.ReadAllBytes(GoodCopy));

        using (var store = SqliteSettingsStore.Open(folder.Path, new Log(), deferGoodCopy: true))
        {
            var records = Records(store);
            records.FinishStart();
            Assert.False(records.FoundDamage);
        }
        // Every registered record read this time, so FinishStart refreshed the copy. It now holds
        // the set-aside -7 as well as the repaired 42.
        Assert.Equal(("-7", "42"), (GoodCopyValue("Best.corrupt-20250304T050607Z"), GoodCopyValue("Best")));
    }

    [Fact]
    public void ARecordWhoseRowIsGoneComesBackFromTheGoodCopy()
    {
        using (var store = SqliteSettingsStore.Open(folder.Path, new Log())) store.SetInt("Best", 42);
        // This start copies Best 42 into the good copy. The Other row keeps the table from being
        // empty after the delete below, since an emptied table would make the store replace the
        // whole file.
        using (var store = SqliteSettingsStore.Open(folder.Path, new Log())) store.SetInt("Other", 1);
        StoreFiles.Sql(folder.Db, "DELETE FROM settings WHERE key = 'Best'");

        using (var store = SqliteSettingsStore.Open(folder.Path, log, deferGoodCopy: true))
        {
            Assert.False(store.Recovered, "the file itself is sound");
            Records(store).FinishStart();
            Assert.Equal(42, store.GetInt("Best"));
        }
        using var next = SqliteSettingsStore.Open(folder.Path, new Log());
        Assert.Equal(42, next.GetInt("Best"));
        Assert.Contains(log.Lines, l => l == "Warning: Best: the record is missing from the store; took it from the last good copy.");
    }

    /// <summary>
    /// Reads the file directly, with no store involved. "none" tells a missing key from one that
    /// holds an empty text.
    /// </summary>
    private string GoodCopyValue(string key) => SettingsRows.ReadImmutable(GoodCopy).TryGetValue(key, out var v) ? v.AsString("") : "none";
}

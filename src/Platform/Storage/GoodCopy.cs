using System.Globalization;
using Brickyard.Platform.Services;
using Microsoft.Data.Sqlite;
using static Brickyard.Platform.Storage.SettingsDatabase;

namespace Brickyard.Platform.Storage;

/// <summary>
/// The last known-good copy of the settings database (<c>brickyard.db.good</c>): made with
/// SQLite's online backup from a verified database, read as immutable (a plain read-only
/// connection would leave side files next to it), and replaced only by a complete new copy.
/// </summary>
internal sealed class GoodCopy(DatabaseFiles files, Log log)
{
    // The copy's rows, read once when a record is first looked up in it; dropped when it is replaced.
    private Dictionary<string, SettingValue>? values;

    public string Path => files.GoodCopy;

    /// <summary>Keys in the good copy; 0 when there is none or it cannot be read.</summary>
    public int Keys()
    {
        if (!File.Exists(files.GoodCopy)) return 0;
        try
        {
            using var conn = new SqliteConnection(ImmutableConnectionString(files.GoodCopy));
            conn.Open();
            if (Scalar(conn, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'settings'") == "0") return 0;
            return int.Parse(Scalar(conn, "SELECT count(*) FROM settings"), CultureInfo.InvariantCulture);
        }
        catch (Exception)
        {
            return 0;
        }
    }

    /// <summary>The value the copy holds under <paramref name="key"/>; false when there is no copy, no such key, or the copy cannot be read.</summary>
    public bool TryRead(string key, out SettingValue value)
    {
        if (values is null)
        {
            try
            {
                values = File.Exists(files.GoodCopy) ? SettingsRows.ReadImmutable(files.GoodCopy) : [];
            }
            catch (Exception e)
            {
                log.Warning($"Settings store: could not read the good copy ({Describe(e)})");
                values = [];
            }
        }
        return values.TryGetValue(key, out value);
    }

    /// <summary>
    /// Makes the copy from the verified database on <paramref name="live"/>, which holds
    /// <paramref name="liveKeys"/> keys. A database with fewer keys than the copy still replaces it
    /// (keys are removed in play), but never without a line in the log.
    /// </summary>
    public void Refresh(SqliteConnection live, int liveKeys)
    {
        string staging = files.GoodCopyInProgress;
        try
        {
            int held = Keys();
            if (held > liveKeys)
                log.Warning($"Settings store: refreshing the good copy with {liveKeys} keys where it held {held}");
            File.Delete(staging);
            File.Delete(staging + "-journal");
            using (var target = new SqliteConnection(ConnectionString(staging, readOnly: false)))
            {
                target.Open();
                live.BackupDatabase(target);
            }
            // The old good copy is replaced only by a complete new one.
            File.Move(staging, files.GoodCopy, overwrite: true);
            values = null;
        }
        catch (Exception e)
        {
            log.Warning($"Settings store: could not refresh the good copy ({Describe(e)})");
        }
    }
}

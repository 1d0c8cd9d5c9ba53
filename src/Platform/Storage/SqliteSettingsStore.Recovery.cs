using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Brickyard.Platform.Storage;

/// <summary>
/// Start-up of the settings store: the database is checked, a damaged one moved aside, the good
/// copy restored or refreshed, and the store falls back to memory when the folder cannot be used.
/// </summary>
public sealed partial class SqliteSettingsStore
{
    private enum Outcome { Ready, Damaged, Unusable, OtherShape }

    private void Start()
    {
        try
        {
            Directory.CreateDirectory(files.Directory);
        }
        catch (Exception e)
        {
            RunInMemory($"cannot create the data folder {files.Directory} ({Describe(e)})");
            return;
        }

        try
        {
            instanceLock = new FileStream(files.InstanceLock, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e)
        {
            // Held by another running copy, or the folder cannot be written.
            RunInMemory($"cannot lock {files.InstanceLock} ({Describe(e)})", files.Database);
            return;
        }

        StartDatabase();
        if (connection is null) return;
        try
        {
            Execute(connection, $"PRAGMA wal_autocheckpoint = {CatchUpCheckpointFrames}");
            checkpointer = new WalCheckpointer(ConnectionString(files.Database, readOnly: false), log);
        }
        catch (Exception e)
        {
            // Without the helper SQLite checkpoints inside commits, as it does by default.
            log.Warning($"Settings store: no background checkpoints ({Describe(e)})");
            TryExecute(connection, "PRAGMA wal_autocheckpoint = 1000");
        }
    }

    private void StartDatabase()
    {
        if (!File.Exists(files.Database))
        {
            string? orphans = MoveOrphanedSideFiles();
            if (orphans is not null)
            {
                RunInMemory(orphans);
                return;
            }
        }
        if (!File.Exists(files.Database) && File.Exists(files.GoodCopy))
        {
            // A missing live file next to a good copy means the save was lost or removed; starting
            // empty would also replace the good copy with an empty one at the next refresh.
            Recovered = true;
            StartFromGoodCopy($"{DatabaseFiles.FileName} is missing");
            return;
        }

        if (IsZeroLength(files.Database) && GoodCopyKeys() is > 0 and int held)
        {
            SetEmptyDatabaseAside(held);
            return;
        }

        switch (TryOpen(files.Database, out string reason))
        {
            case Outcome.Ready:
                if (Values.Count == 0 && GoodCopyKeys() is > 0 and int kept)
                {
                    DropConnection();
                    SetEmptyDatabaseAside(kept);
                    return;
                }
                goodCopyDue = true;
                return;
            case Outcome.Unusable:
                RunInMemory($"cannot use {files.Database} ({reason})", files.Database);
                return;
            case Outcome.OtherShape:
                StartFromOtherShape(reason);
                return;
        }

        Recovered = true;
        try
        {
            MovedAsidePath = DatabaseFiles.MoveAside(files.Database, DateTime.UtcNow);
        }
        catch (Exception e)
        {
            RunInMemory($"{DatabaseFiles.FileName} is damaged ({reason}) and could not be moved aside ({Describe(e)})", files.GoodCopy);
            return;
        }
        StartFromGoodCopy($"{DatabaseFiles.FileName} is damaged ({reason}); moved aside as {DatabaseFiles.DescribeName(MovedAsidePath)}");
    }

    /// <summary>
    /// SQLite deletes a log whose database is missing, and it may hold the only copy of the last
    /// frames; it goes aside (named like a damaged file) before anything is created. Returns the
    /// problem when it cannot move.
    /// </summary>
    private string? MoveOrphanedSideFiles()
    {
        try
        {
            string? moved = DatabaseFiles.MoveAsideOrphanedSideFiles(files.Database, DateTime.UtcNow);
            if (moved is not null) log.Warning($"Settings store: side files without {DatabaseFiles.FileName} moved aside as {DatabaseFiles.DescribeName(moved)}-*");
            return null;
        }
        catch (Exception e)
        {
            return $"side files without {DatabaseFiles.FileName} could not be moved aside ({Describe(e)})";
        }
    }

    /// <summary>The live file is out of the way (moved or missing): use the good copy, or start empty. Logs one line.</summary>
    private void StartFromGoodCopy(string what)
    {
        string result;
        bool mayRefresh = true;
        if (!File.Exists(files.GoodCopy))
        {
            result = "no good copy, started empty";
        }
        else
        {
            string? copyProblem = null;
            try
            {
                files.RestoreGoodCopy();
                switch (TryOpen(files.Database, out string reason))
                {
                    case Outcome.Ready:
                        RestoredFromGoodCopy = true;
                        log.Warning($"Settings store: {what}; started from the last good copy ({DatabaseFiles.DescribeName(files.GoodCopy)})");
                        return;
                    case Outcome.Damaged or Outcome.OtherShape:
                        files.DiscardRestoredCopy();
                        string moved = DatabaseFiles.MoveAside(files.GoodCopy, DateTime.UtcNow);
                        copyProblem = $"the good copy is damaged too ({reason}), moved aside as {DatabaseFiles.DescribeName(moved)}";
                        break;
                    default:
                        files.DiscardRestoredCopy();
                        copyProblem = $"the good copy cannot be used ({reason})";
                        mayRefresh = false;
                        break;
                }
            }
            catch (Exception e)
            {
                copyProblem = $"the good copy cannot be used ({Describe(e)})";
                mayRefresh = false;
            }
            result = copyProblem + ", started empty";
        }

        if (TryOpen(files.Database, out string freshReason) != Outcome.Ready)
        {
            RunInMemory($"{what}; {result}, but cannot create a new database ({freshReason})");
            return;
        }
        log.Warning($"Settings store: {what}; {result}");
        // An unreadable good copy that is still in place must not be replaced by an empty one.
        if (mayRefresh) RefreshGoodCopy();
    }

    private Outcome TryOpen(string path, out string reason)
    {
        if (File.Exists(path))
        {
            var checkOutcome = Check(path, out reason);
            if (checkOutcome != Outcome.Ready) return checkOutcome;
        }

        SqliteConnection? conn = null;
        try
        {
            conn = new SqliteConnection(ConnectionString(path, readOnly: false));
            conn.Open();
            if (raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
            {
                reason = "the file is read-only";
                Close(conn);
                return Outcome.Unusable;
            }
            string mode = Scalar(conn, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                reason = "journal mode stays " + mode;
                Close(conn);
                return Outcome.Unusable;
            }
            Execute(conn, "PRAGMA synchronous = NORMAL");
            // Once the log has started over, it is cut back to this size.
            Execute(conn, "PRAGMA journal_size_limit = 4194304");
            // SQLite's own wait for a lock sleeps a millisecond or so at first; the provider's
            // wait, used without it, sleeps 150 ms at a time.
            raw.sqlite3_busy_timeout(conn.Handle, 1000);
            Execute(conn, CreateTable);
            if (ShapeProblem(conn) is { } shape)
            {
                reason = shape;
                Close(conn);
                return Outcome.OtherShape;
            }

            var loaded = Load(conn, out var mismatched);
            if (mismatched.Count > 0) KeepAside(conn, mismatched, path);
            Adopt(conn, loaded);
            // Written back with the kind they were read as, or removed when they held nothing
            // readable: the originals are kept aside.
            foreach (string key in mismatched) Values.MarkDirty(key);
            reason = "";
            return Outcome.Ready;
        }
        catch (Exception e)
        {
            reason = Describe(e);
            if (ReferenceEquals(connection, conn)) DropConnection();
            else Close(conn);
            return Classify(e);
        }
    }

    /// <summary>
    /// Runs <c>PRAGMA quick_check</c> on a read-only connection: a read-only connection neither
    /// checkpoints nor deletes the log when it closes, so a damaged file and its log are moved
    /// aside exactly as they were found.
    /// </summary>
    private static Outcome Check(string path, out string reason)
    {
        SqliteConnection? conn = null;
        try
        {
            conn = new SqliteConnection(ConnectionString(path, readOnly: true));
            conn.Open();
            string check = QuickCheck(conn);
            Close(conn);
            reason = check == "ok" ? "" : "quick_check: " + check;
            return check == "ok" ? Outcome.Ready : Outcome.Damaged;
        }
        catch (Exception e)
        {
            reason = Describe(e);
            Close(conn);
            return Classify(e);
        }
    }

    // Only SQLite's verdict on the contents marks a file damaged. Locks, permissions and I/O
    // errors say nothing about them; such a file stays where it is, since moving it would hide
    // a good save behind an older copy.
    private static Outcome Classify(Exception e) =>
        e is SqliteException { SqliteErrorCode: raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB } ? Outcome.Damaged : Outcome.Unusable;

    private void Adopt(SqliteConnection conn, Dictionary<string, SettingValue> loaded)
    {
        // The values are this database's from here on; nothing read from another one is pending.
        Values.Clear();
        foreach (var (key, value) in loaded) Values.Load(key, value);

        connection = conn;
        begin = Prepare(conn, "BEGIN IMMEDIATE");
        commit = Prepare(conn, "COMMIT");
        rollback = Prepare(conn, "ROLLBACK");

        upsert = conn.CreateCommand();
        upsert.CommandText = Upsert;
        // The value column has no type: each value is bound as what it is (text, integer, real).
        upsertKey = upsert.Parameters.AddWithValue("$key", "");
        upsertKind = upsert.Parameters.AddWithValue("$kind", KindValues[0]);
        upsertValue = upsert.Parameters.AddWithValue("$value", "");
        upsert.Prepare();

        delete = conn.CreateCommand();
        delete.CommandText = "DELETE FROM settings WHERE key = $key";
        deleteKey = delete.Parameters.AddWithValue("$key", "");
        delete.Prepare();

        WarmUp();
    }

    /// <summary>
    /// Runs the commit path once inside a transaction that is rolled back, so its first use in a
    /// frame does not pay for compiling it (several milliseconds, measured).
    /// </summary>
    private void WarmUp()
    {
        begin!.ExecuteNonQuery();
        try
        {
            WriteValue("", SettingValue.Of(""));
            WriteValue("", SettingValue.Of(1));
            WriteValue("", SettingValue.Of(1f));
            deleteKey!.Value = "";
            delete!.ExecuteNonQuery();
        }
        finally
        {
            rollback!.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Makes <c>brickyard.db.good</c> from the verified database with SQLite's online backup. A
    /// database with fewer keys than the copy still replaces it (keys are removed in play), but
    /// never without a line in the log.
    /// </summary>
    private void RefreshGoodCopy()
    {
        if (connection is null) return;
        string staging = files.GoodCopyInProgress;
        try
        {
            int held = GoodCopyKeys();
            if (held > Values.Count)
                log.Warning($"Settings store: refreshing the good copy with {Values.Count} keys where it held {held}");
            File.Delete(staging);
            File.Delete(staging + "-journal");
            using (var target = new SqliteConnection(ConnectionString(staging, readOnly: false)))
            {
                target.Open();
                connection.BackupDatabase(target);
            }
            // The old good copy is replaced only by a complete new one.
            File.Move(staging, files.GoodCopy, overwrite: true);
        }
        catch (Exception e)
        {
            log.Warning($"Settings store: could not refresh the good copy ({Describe(e)})");
        }
    }

    /// <summary>No database this session: values live in memory, read from <paramref name="readFrom"/> when it can be read.</summary>
    private void RunInMemory(string why, string? readFrom = null)
    {
        CloseConnection();
        string read = "";
        if (readFrom is not null && File.Exists(readFrom) && TryLoadReadOnly(readFrom, out int count))
            read = $"; {count} keys read from {DatabaseFiles.DescribeName(readFrom)}";
        log.Warning($"Settings store: {why}; this session's progress is kept in memory only{read}");
    }

    private bool TryLoadReadOnly(string path, out int count)
    {
        // A WAL database in a folder that cannot be written opens only as immutable (no -shm can be
        // made); that view misses frames still in a leftover -wal, so the plain way goes first.
        string[] attempts =
        [
            ConnectionString(path, readOnly: true),
            ConnectionString(new Uri(path).AbsoluteUri + "?immutable=1", readOnly: true),
        ];
        foreach (string cs in attempts)
        {
            try
            {
                using var conn = new SqliteConnection(cs);
                conn.Open();
                var loaded = Load(conn, out _);
                foreach (var (key, value) in loaded) Values.Load(key, value);
                count = loaded.Count;
                return true;
            }
            catch (Exception)
            {
                // The next way, or none: the session then starts empty.
            }
        }
        count = 0;
        return false;
    }
}

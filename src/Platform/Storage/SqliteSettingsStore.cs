using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Brickyard.Platform;

/// <summary>
/// The settings store on disk: one SQLite database (<c>brickyard.db</c>, one key-value table, WAL
/// journal, <c>synchronous=NORMAL</c>) in the data folder. Everything is read into memory at open;
/// a change marks its key dirty, and <see cref="Commit"/> writes all dirty keys in one transaction,
/// so records changed in the same frame reach the disk together or not at all. A commit costs no
/// disk sync: in WAL mode with <c>synchronous=NORMAL</c> a committed frame survives the process
/// being killed, and only an operating-system crash can take back the last frames.
/// <para>
/// The write-ahead log is copied back into the database on a background connection
/// (<see cref="WalCheckpointer"/>), so the disk syncs of a checkpoint never land in a frame.
/// A lock file keeps a second running copy of the game on the same folder in memory only.
/// </para>
/// <para>
/// At open the database is checked. A damaged one is moved aside with its side files and the store
/// starts from the last known-good copy (refreshed once a session after a verified start), or
/// empty. When the folder cannot be written, the store keeps working in memory for the session.
/// No member throws into the game; each kind of failure is logged once.
/// </para>
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";

    private const string Upsert =
        "INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    // About a thousand log pages with board-sized records: the point where SQLite itself would checkpoint.
    private const int CommitsPerCheckpoint = 250;

    // SQLite's own checkpoint in the commit, kept for the case the background one cannot finish
    // (commits in every frame); SQLite's default is 1000 log frames.
    private const int CatchUpCheckpointFrames = 8192;

    // Boxed once: binding an integer parameter would otherwise allocate on every write.
    private static readonly object[] KindValues = [(long)SettingKind.Text, (long)SettingKind.Integer, (long)SettingKind.Float];

    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private readonly DatabaseFiles files;
    private readonly Log log;

    private SqliteConnection? connection;
    private FileStream? instanceLock;
    private WalCheckpointer? checkpointer;
    private int commitsSinceCheckpoint;
    private bool goodCopyDue;
    private SqliteCommand? begin, commit, rollback, upsert, delete;
    private SqliteParameter? upsertKey, upsertKind, upsertValue, deleteKey;
    private int failedCommits;
    private bool disposed;

    private SqliteSettingsStore(string dataDirectory, Log log)
    {
        files = new DatabaseFiles(dataDirectory);
        this.log = log;
    }

    /// <summary>The live database file (whether or not it could be used).</summary>
    public string DatabasePath => files.Database;

    /// <summary>The last known-good copy, refreshed after a verified start.</summary>
    public string GoodCopyPath => files.GoodCopy;

    /// <summary>True when the start found the database damaged or missing and had to recover.</summary>
    public bool Recovered { get; private set; }

    /// <summary>True when the values came from the last known-good copy.</summary>
    public bool RestoredFromGoodCopy { get; private set; }

    /// <summary>Where the damaged database was moved, when it was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>False when the store runs in memory only for this session (the folder cannot be written).</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>Keys changed since the last successful commit.</summary>
    public int DirtyCount => dirty.Count;

    /// <summary>Transactions written since open.</summary>
    public long CommitCount { get; private set; }

    /// <summary>The open connection, for tests that observe or provoke what SQLite does.</summary>
    internal SqliteConnection? ConnectionForTests => connection;

    /// <summary>Background checkpoints run so far.</summary>
    internal int CheckpointsForTests => checkpointer?.Completed ?? 0;

    /// <summary>Opens (or creates) the store in <paramref name="dataDirectory"/>. Never throws for disk trouble.</summary>
    /// <param name="deferGoodCopy">
    /// Leave the good copy of a verified start to <see cref="FinishStart"/> (the game calls it
    /// once its first frame is on screen) instead of making it here.
    /// </param>
    public static SqliteSettingsStore Open(string dataDirectory, Log log, bool deferGoodCopy = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        var store = new SqliteSettingsStore(Path.GetFullPath(dataDirectory), log);
        store.Start();
        if (!deferGoodCopy) store.FinishStart();
        return store;
    }

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) ? v.AsString(defaultValue) : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) ? v.AsInt(defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) ? v.AsFloat(defaultValue) : defaultValue;

    public void SetString(string key, string value) => Set(key, SettingValue.Of(value ?? ""));
    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty.Add(key);
    }

    public void Commit()
    {
        if (dirty.Count == 0) return;
        if (connection is null)
        {
            dirty.Clear();
            return;
        }

        try
        {
            begin!.ExecuteNonQuery();
            foreach (string key in dirty)
            {
                if (values.TryGetValue(key, out var v)) WriteValue(key, v);
                else
                {
                    deleteKey!.Value = key;
                    delete!.ExecuteNonQuery();
                }
            }
            commit!.ExecuteNonQuery();
        }
        catch (Exception e)
        {
            RollBack();
            if (failedCommits++ == 0)
                log.Warning($"Settings store: could not write {dirty.Count} changed keys ({Describe(e)}); they stay in memory and are retried every frame");
            return;
        }

        dirty.Clear();
        CommitCount++;
        if (++commitsSinceCheckpoint >= CommitsPerCheckpoint && checkpointer is not null)
        {
            commitsSinceCheckpoint = 0;
            checkpointer.Request();
        }
        if (failedCommits > 0)
        {
            log.Info($"Settings store: writing again after {failedCommits} failed commits");
            failedCommits = 0;
        }
    }

    /// <summary>Writes what is pending and closes the database.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Commit();
        disposed = true;
        CloseConnection();
    }

    private void Set(string key, SettingValue value)
    {
        values[key] = value;
        dirty.Add(key);
    }

    private void WriteValue(string key, SettingValue v)
    {
        upsertKey!.Value = key;
        upsertKind!.Value = KindValues[(int)v.Kind];
        upsertValue!.Value = v.Kind switch
        {
            SettingKind.Text => v.Text ?? "",
            SettingKind.Integer => v.Integer,
            // The provider refuses to bind a NaN, which would fail every later commit; SQLite
            // would store it as NULL anyway, and the kind column says it was a float.
            _ => double.IsNaN(v.Float) ? DBNull.Value : v.Float,
        };
        upsert!.ExecuteNonQuery();
    }

    private void RollBack()
    {
        // A failed statement may already have ended the transaction (SQLite rolls back on a full
        // disk, for one); only an open one is rolled back.
        try
        {
            if (connection is not null && raw.sqlite3_get_autocommit(connection.Handle) == 0)
                rollback!.ExecuteNonQuery();
        }
        catch (Exception e)
        {
            if (failedCommits == 0) log.Warning($"Settings store: rollback failed ({Describe(e)})");
        }
    }

    // ---- start-up -------------------------------------------------------------------------

    private enum Outcome { Ready, Damaged, Unusable }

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

        switch (TryOpen(files.Database, out string reason))
        {
            case Outcome.Ready:
                goodCopyDue = true;
                return;
            case Outcome.Unusable:
                RunInMemory($"cannot use {files.Database} ({reason})", files.Database);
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
                    case Outcome.Damaged:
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

            var loaded = Load(conn, out int skipped);
            if (skipped > 0) log.Warning($"Settings store: skipped {skipped} rows of unknown kind in {DatabaseFiles.DescribeName(path)}");
            Adopt(conn, loaded);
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
        values.Clear();
        foreach (var (key, value) in loaded) values[key] = value;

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

    private static Dictionary<string, SettingValue> Load(SqliteConnection conn, out int skipped)
    {
        var loaded = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        skipped = 0;
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM settings";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1)) { skipped++; continue; }
            bool absent = reader.IsDBNull(2);
            SettingValue? value = reader.GetInt64(1) switch
            {
                (long)SettingKind.Text => SettingValue.Of(absent ? "" : reader.GetString(2)),
                (long)SettingKind.Integer => new SettingValue(SettingKind.Integer, null, absent ? 0 : reader.GetInt64(2), 0),
                // SQLite stores a NaN as NULL.
                (long)SettingKind.Float => new SettingValue(SettingKind.Float, null, 0, absent ? double.NaN : reader.GetDouble(2)),
                _ => null,
            };
            if (value is { } v) loaded[reader.GetString(0)] = v;
            else skipped++;
        }
        return loaded;
    }

    /// <summary>
    /// Work left from a start that verified the database, done once the game's first frame is on
    /// screen: refreshing the good copy. Does nothing the second time, or after any other start.
    /// </summary>
    public void FinishStart()
    {
        if (!goodCopyDue) return;
        goodCopyDue = false;
        RefreshGoodCopy();
    }

    /// <summary>Makes <c>brickyard.db.good</c> from the verified database with SQLite's online backup.</summary>
    private void RefreshGoodCopy()
    {
        if (connection is null) return;
        string staging = files.GoodCopyInProgress;
        try
        {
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
                foreach (var (key, value) in loaded) values[key] = value;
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

    private void CloseConnection()
    {
        checkpointer?.Dispose();
        checkpointer = null;
        DropConnection();
        instanceLock?.Dispose();
        instanceLock = null;
    }

    private void DropConnection()
    {
        foreach (var cmd in new[] { begin, commit, rollback, upsert, delete }) cmd?.Dispose();
        begin = commit = rollback = upsert = delete = null;
        Close(connection);
        connection = null;
    }

    private static void Close(SqliteConnection? conn)
    {
        try
        {
            conn?.Dispose();
        }
        catch (Exception)
        {
            // Closing checkpoints the log; if that fails the log stays on disk and is replayed at the next open.
        }
    }

    private static string ConnectionString(string dataSource, bool readOnly) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
        // One connection for the whole session; a pooled one would keep the file open after Dispose.
        Pooling = false,
        // Seconds to wait for a lock held by another process before giving up.
        DefaultTimeout = 1,
    }.ToString();

    private static SqliteCommand Prepare(SqliteConnection conn, string sql)
    {
        var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Prepare();
        return cmd;
    }

    private static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static void TryExecute(SqliteConnection conn, string sql)
    {
        try
        {
            Execute(conn, sql);
        }
        catch (SqliteException)
        {
            // Best effort.
        }
    }

    private static string Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    private static string QuickCheck(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        using var reader = cmd.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read() && lines.Count < 3) lines.Add(reader.GetString(0));
        return lines.Count == 1 ? lines[0] : string.Join("; ", lines);
    }

    private static string Describe(Exception e) => e is SqliteException s
        ? $"SQLite error {s.SqliteExtendedErrorCode}: {s.Message}"
        : $"{e.GetType().Name}: {e.Message}";
}

using System.Text;
using Brickyard.Platform.Services;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Brickyard.Platform.Storage;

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
public sealed partial class SqliteSettingsStore : CachedSettingsStore, ISettingsStore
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

    public void Commit()
    {
        Values.Settle();
        if (Values.DirtyCount == 0) return;
        if (connection is null)
        {
            Values.ClearDirty();
            return;
        }

        try
        {
            begin!.ExecuteNonQuery();
            foreach (string key in Values.Dirty)
            {
                if (Values.TryGetValue(key, out var v)) WriteValue(key, v);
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
            DiskFull = e is SqliteException { SqliteErrorCode: raw.SQLITE_FULL };
            if (failedCommits++ == 0)
                log.Warning($"Settings store: could not write {Values.DirtyCount} changed keys ({Describe(e)}); they stay in memory and are retried every frame");
            return;
        }

        Values.ClearDirty();
        DiskFull = false;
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

    /// <summary>True while the last commit failed because the disk is full.</summary>
    public bool DiskFull { get; private set; }

    /// <summary>Writes what is pending and closes the database; changes that still cannot be written are named in the log.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Commit();
        if (connection is not null && Values.DirtyCount > 0)
            log.Error($"Settings store: {Values.DirtyCount} changed keys could not be saved before exit ({(DiskFull ? "the disk is full" : "writing failed")}); the last changes are lost");
        disposed = true;
        CloseConnection();
    }

    private void WriteValue(string key, SettingValue v)
    {
        upsertKey!.Value = key;
        upsertKind!.Value = KindValues[(int)v.Kind];
        upsertValue!.Value = v.Kind switch
        {
            // SQLite's text functions, its shell and its dumps end a text at a NUL: such a text
            // is stored as its UTF-8 bytes, which they keep whole.
            SettingKind.Text => v.Text is { } t && t.Contains('\0') ? Encoding.UTF8.GetBytes(t) : v.Text ?? "",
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

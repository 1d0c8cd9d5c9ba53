using Brickyard.Platform.Services;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using static Brickyard.Platform.Storage.SettingsDatabase;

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
public sealed class SqliteSettingsStore : CachedSettingsStore, ISettingsStore
{
    /// <summary>Rows whose kind disagreed with their value, copied here exactly as they were found.</summary>
    public const string KeptAsideTable = SettingsRows.KeptAsideTable;

    // About a thousand log pages with board-sized records: the point where SQLite itself would checkpoint.
    private const int CommitsPerCheckpoint = 250;

    // SQLite's own checkpoint in the commit, kept for the case the background one cannot finish
    // (commits in every frame); SQLite's default is 1000 log frames.
    private const int CatchUpCheckpointFrames = 8192;

    private readonly DatabaseFiles files;
    private readonly GoodCopy goodCopy;
    private readonly Log log;

    private SqliteConnection? connection;
    private RowWriter? writer;
    private FileStream? instanceLock;
    private WalCheckpointer? checkpointer;
    private int commitsSinceCheckpoint;
    private bool goodCopyDue;
    private int failedCommits;
    private bool disposed;

    private SqliteSettingsStore(string dataDirectory, Log log)
    {
        files = new DatabaseFiles(dataDirectory);
        goodCopy = new GoodCopy(files, log);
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
    /// screen: refreshing the good copy, when every record read as stored
    /// (<paramref name="recordsRead"/>); a copy made from a damaged record would lose the only
    /// good one. Does nothing the second time, or after any other start.
    /// </summary>
    public void FinishStart(bool recordsRead = true)
    {
        if (!goodCopyDue) return;
        goodCopyDue = false;
        if (!recordsRead)
        {
            log.Info("Settings store: the good copy stays as it was, since a record did not read at this start");
            return;
        }
        if (connection is not null) goodCopy.Refresh(connection, Values.Count);
    }

    /// <summary>The value the last known-good copy holds under <paramref name="key"/> (read from it once, when first asked).</summary>
    public bool TryGetGoodCopy(string key, out SettingValue value) => goodCopy.TryRead(key, out value);

    private void Start()
    {
        var start = new StoreRecovery(files, log).Start();
        Recovered = start.Recovered;
        RestoredFromGoodCopy = start.RestoredFromGoodCopy;
        MovedAsidePath = start.MovedAsidePath;
        instanceLock = start.InstanceLock;
        foreach (var (key, value) in start.Values) Values.Load(key, value);
        if (start.Connection is not { } conn) return;

        try
        {
            writer = new RowWriter(conn);
        }
        catch (Exception e)
        {
            Close(conn);
            instanceLock?.Dispose();
            instanceLock = null;
            log.Warning($"Settings store: cannot write to {files.Database} ({Describe(e)}); this session's progress is kept in memory only");
            return;
        }
        connection = conn;
        goodCopyDue = start.GoodCopyDue;
        foreach (string key in start.Rewrite) Values.MarkDirty(key);
        if (start.Carried.Count > 0)
        {
            foreach (var (key, value) in start.Carried) Values.Set(key, value);
            Commit();
        }

        try
        {
            Execute(conn, $"PRAGMA wal_autocheckpoint = {CatchUpCheckpointFrames}");
            checkpointer = new WalCheckpointer(ConnectionString(files.Database, readOnly: false), log);
        }
        catch (Exception e)
        {
            // Without the helper SQLite checkpoints inside commits, as it does by default.
            log.Warning($"Settings store: no background checkpoints ({Describe(e)})");
            TryExecute(conn, "PRAGMA wal_autocheckpoint = 1000");
        }
    }

    public void Commit()
    {
        Values.Settle();
        if (Values.DirtyCount == 0) return;
        if (writer is null)
        {
            Values.ClearDirty();
            return;
        }

        try
        {
            writer.Begin();
            foreach (string key in Values.Dirty)
            {
                if (Values.TryGetValue(key, out var v)) writer.Write(key, v);
                else writer.Delete(key);
            }
            writer.Commit();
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
        checkpointer?.Dispose();
        checkpointer = null;
        writer?.Dispose();
        writer = null;
        Close(connection);
        connection = null;
        instanceLock?.Dispose();
        instanceLock = null;
    }

    private void RollBack()
    {
        try
        {
            writer?.RollBackIfOpen();
        }
        catch (Exception e)
        {
            if (failedCommits == 0) log.Warning($"Settings store: rollback failed ({Describe(e)})");
        }
    }
}

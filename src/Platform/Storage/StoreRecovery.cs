using Brickyard.Platform.Services;
using Microsoft.Data.Sqlite;
using static Brickyard.Platform.Storage.SettingsDatabase;

namespace Brickyard.Platform.Storage;

/// <summary>What the start of the settings store found and left ready: a database to write to, or values for memory only.</summary>
internal sealed class StoreStart
{
    /// <summary>The opened, checked database; none when the session runs in memory only.</summary>
    public SqliteConnection? Connection { get; set; }

    /// <summary>Held open, unshared, for as long as the store uses the folder.</summary>
    public FileStream? InstanceLock { get; set; }

    /// <summary>The values read, as they are in the database (or, in memory only, wherever they could be read).</summary>
    public Dictionary<string, SettingValue> Values { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Keys read as another kind than their kind column says (the originals are kept aside): to
    /// be written back with the kind they were read as, or removed when they held nothing readable.
    /// </summary>
    public List<string> Rewrite { get; set; } = [];

    /// <summary>Values read from a settings table of another shape, to be written into the new database.</summary>
    public Dictionary<string, SettingValue> Carried { get; } = new(StringComparer.Ordinal);

    public bool Recovered { get; set; }

    public bool RestoredFromGoodCopy { get; set; }

    public string? MovedAsidePath { get; set; }

    /// <summary>The good copy may be refreshed from this database once the start is finished.</summary>
    public bool GoodCopyDue { get; set; }
}

/// <summary>
/// Start-up of the settings store in one data folder: the database is checked, a damaged one moved
/// aside with its side files, the good copy restored, and the session falls back to memory when the
/// folder cannot be used. Each start logs at most one line about what it found and did.
/// </summary>
internal sealed class StoreRecovery(DatabaseFiles files, Log log)
{
    private readonly GoodCopy goodCopy = new(files, log);
    private readonly StoreStart result = new();

    public StoreStart Start()
    {
        try
        {
            Directory.CreateDirectory(files.Directory);
        }
        catch (Exception e)
        {
            RunInMemory($"cannot create the data folder {files.Directory} ({Describe(e)})");
            return result;
        }

        try
        {
            result.InstanceLock = new FileStream(files.InstanceLock, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e)
        {
            // Held by another running copy, or the folder cannot be written.
            RunInMemory($"cannot lock {files.InstanceLock} ({Describe(e)})", files.Database);
            return result;
        }

        StartDatabase();
        return result;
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
            result.Recovered = true;
            StartFromGoodCopy($"{DatabaseFiles.FileName} is missing");
            return;
        }

        if (IsZeroLength(files.Database) && goodCopy.Keys() is > 0 and int held)
        {
            SetEmptyDatabaseAside(held);
            return;
        }

        switch (TryOpen(files.Database, out string reason))
        {
            case DatabaseOutcome.Ready:
                if (result.Values.Count == 0 && goodCopy.Keys() is > 0 and int kept)
                {
                    DropConnection();
                    SetEmptyDatabaseAside(kept);
                    return;
                }
                result.GoodCopyDue = true;
                return;
            case DatabaseOutcome.Unusable:
                RunInMemory($"cannot use {files.Database} ({reason})", files.Database);
                return;
            case DatabaseOutcome.OtherShape:
                StartFromOtherShape(reason);
                return;
        }

        result.Recovered = true;
        try
        {
            result.MovedAsidePath = DatabaseFiles.MoveAside(files.Database, DateTime.UtcNow);
        }
        catch (Exception e)
        {
            RunInMemory($"{DatabaseFiles.FileName} is damaged ({reason}) and could not be moved aside ({Describe(e)})", files.GoodCopy);
            return;
        }
        StartFromGoodCopy($"{DatabaseFiles.FileName} is damaged ({reason}); moved aside as {DatabaseFiles.DescribeName(result.MovedAsidePath)}");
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
        string outcome;
        bool mayRefresh = true;
        if (!File.Exists(files.GoodCopy))
        {
            outcome = "no good copy, started empty";
        }
        else
        {
            string? copyProblem = null;
            try
            {
                files.RestoreGoodCopy();
                switch (TryOpen(files.Database, out string reason))
                {
                    case DatabaseOutcome.Ready:
                        result.RestoredFromGoodCopy = true;
                        log.Warning($"Settings store: {what}; started from the last good copy ({DatabaseFiles.DescribeName(files.GoodCopy)})");
                        return;
                    case DatabaseOutcome.Damaged or DatabaseOutcome.OtherShape:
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
            outcome = copyProblem + ", started empty";
        }

        if (TryOpen(files.Database, out string freshReason) != DatabaseOutcome.Ready)
        {
            RunInMemory($"{what}; {outcome}, but cannot create a new database ({freshReason})");
            return;
        }
        log.Warning($"Settings store: {what}; {outcome}");
        // An unreadable good copy that is still in place must not be replaced by an empty one.
        result.GoodCopyDue = mayRefresh;
    }

    /// <summary>
    /// The live database holds no rows while the good copy holds <paramref name="held"/>: that is
    /// lost data, not a new player. The empty file goes aside and the good copy takes over.
    /// </summary>
    private void SetEmptyDatabaseAside(int held)
    {
        result.Recovered = true;
        string what = $"{DatabaseFiles.FileName} holds no settings while the good copy holds {held} keys";
        try
        {
            result.MovedAsidePath = DatabaseFiles.MoveAside(files.Database, DateTime.UtcNow);
        }
        catch (Exception e)
        {
            RunInMemory($"{what}, and it could not be moved aside ({Describe(e)})", files.GoodCopy);
            return;
        }
        StartFromGoodCopy($"{what}; moved aside as {DatabaseFiles.DescribeName(result.MovedAsidePath)}");
    }

    /// <summary>
    /// The settings table cannot take the store's writes (<paramref name="reason"/>): the file goes
    /// aside like a damaged one, and a new database starts with what could still be read from it,
    /// or from the good copy when nothing could.
    /// </summary>
    private void StartFromOtherShape(string reason)
    {
        result.Recovered = true;
        var carried = SettingsRows.ReadAnyShape(files.Database);
        string what = $"{DatabaseFiles.FileName} holds a settings table of another shape ({reason})";
        try
        {
            result.MovedAsidePath = DatabaseFiles.MoveAside(files.Database, DateTime.UtcNow);
        }
        catch (Exception e)
        {
            RunInMemory($"{what}, and it could not be moved aside ({Describe(e)})");
            foreach (var (key, value) in carried) result.Values[key] = value;
            return;
        }
        what += $"; moved aside as {DatabaseFiles.DescribeName(result.MovedAsidePath)}";
        if (carried.Count == 0)
        {
            StartFromGoodCopy(what + ", nothing in it could be read");
            return;
        }

        if (TryOpen(files.Database, out string freshReason) != DatabaseOutcome.Ready)
        {
            RunInMemory($"{what}, but cannot create a new database ({freshReason})");
            foreach (var (key, value) in carried) result.Values[key] = value;
            return;
        }
        foreach (var (key, value) in carried) result.Carried[key] = value;
        log.Warning($"Settings store: {what}; started a new database with {carried.Count} keys carried over");
        result.GoodCopyDue = true;
    }

    /// <summary>Checks, opens and reads <paramref name="path"/>; when it is ready, it is the database of this start.</summary>
    private DatabaseOutcome TryOpen(string path, out string reason)
    {
        if (File.Exists(path))
        {
            var checkOutcome = Check(path, out reason);
            if (checkOutcome != DatabaseOutcome.Ready) return checkOutcome;
        }

        var opened = OpenForWriting(path, out var conn, out reason);
        if (opened != DatabaseOutcome.Ready) return opened;
        try
        {
            var loaded = SettingsRows.Load(conn!, out var mismatched);
            if (mismatched.Count > 0) SettingsRows.KeepAside(conn!, mismatched, path, log);
            // The values are this database's from here on; nothing read from another one is pending.
            DropConnection();
            result.Connection = conn;
            result.Values = loaded;
            result.Rewrite = mismatched;
            return DatabaseOutcome.Ready;
        }
        catch (Exception e)
        {
            reason = Describe(e);
            Close(conn);
            return Classify(e);
        }
    }

    private void DropConnection()
    {
        Close(result.Connection);
        result.Connection = null;
    }

    /// <summary>No database this session: values live in memory, read from <paramref name="readFrom"/> when it can be read.</summary>
    private void RunInMemory(string why, string? readFrom = null)
    {
        DropConnection();
        result.InstanceLock?.Dispose();
        result.InstanceLock = null;
        result.GoodCopyDue = false;
        string read = "";
        if (readFrom is not null && File.Exists(readFrom) && TryLoadReadOnly(readFrom, out int count))
            read = $"; {count} keys read from {DatabaseFiles.DescribeName(readFrom)}";
        log.Warning($"Settings store: {why}; this session's progress is kept in memory only{read}");
    }

    private bool TryLoadReadOnly(string path, out int count)
    {
        // A WAL database in a folder that cannot be written opens only as immutable (no -shm can be
        // made); that view misses frames still in a leftover -wal, so the plain way goes first.
        string[] attempts = [ConnectionString(path, readOnly: true), ImmutableConnectionString(path)];
        foreach (string cs in attempts)
        {
            try
            {
                using var conn = new SqliteConnection(cs);
                conn.Open();
                var loaded = SettingsRows.Load(conn, out _);
                foreach (var (key, value) in loaded) result.Values[key] = value;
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

    /// <summary>An empty file: it goes aside untouched (with any side files) before SQLite writes a header into it.</summary>
    private static bool IsZeroLength(string path)
    {
        try
        {
            return File.Exists(path) && new FileInfo(path).Length == 0;
        }
        catch (IOException)
        {
            return false;
        }
    }
}

using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Brickyard.Platform.Storage;

/// <summary>What a settings database file turned out to be when it was checked or opened.</summary>
internal enum DatabaseOutcome { Ready, Damaged, Unusable, OtherShape }

/// <summary>
/// One settings database file as SQLite sees it: how it is opened (WAL journal,
/// <c>synchronous=NORMAL</c>, the one key-value table), checked, and what its failures mean. Shared
/// by the store, its start-up recovery and the good copy.
/// </summary>
internal static class SettingsDatabase
{
    public const string CreateTable =
        "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";

    public static string ConnectionString(string dataSource, bool readOnly) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
        // One connection for the whole session; a pooled one would keep the file open after Dispose.
        Pooling = false,
        // Seconds to wait for a lock held by another process before giving up.
        DefaultTimeout = 1,
    }.ToString();

    /// <summary>
    /// A read-only view that leaves no side files and changes nothing on disk (a good copy, or a
    /// database in a folder that cannot be written).
    /// </summary>
    public static string ImmutableConnectionString(string path) => ConnectionString(new Uri(path).AbsoluteUri + "?immutable=1", readOnly: true);

    /// <summary>
    /// Opens <paramref name="path"/> for the store's writes: WAL journal, <c>synchronous=NORMAL</c>,
    /// the settings table made when missing. The connection is handed out only when the outcome
    /// is <see cref="DatabaseOutcome.Ready"/>.
    /// </summary>
    public static DatabaseOutcome OpenForWriting(string path, out SqliteConnection? connection, out string reason)
    {
        connection = null;
        SqliteConnection? conn = null;
        try
        {
            conn = new SqliteConnection(ConnectionString(path, readOnly: false));
            conn.Open();
            if (raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
            {
                reason = "the file is read-only";
                Close(conn);
                return DatabaseOutcome.Unusable;
            }
            string mode = Scalar(conn, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                reason = "journal mode stays " + mode;
                Close(conn);
                return DatabaseOutcome.Unusable;
            }
            Execute(conn, "PRAGMA synchronous = NORMAL");
            // Once the log has started over, it is cut back to this size.
            Execute(conn, "PRAGMA journal_size_limit = 4194304");
            // SQLite's own wait for a lock sleeps a millisecond or so at first; the provider's
            // wait, used without it, sleeps 150 ms at a time.
            raw.sqlite3_busy_timeout(conn.Handle, 1000);
            Execute(conn, CreateTable);
            if (SettingsRows.ShapeProblem(conn) is { } shape)
            {
                reason = shape;
                Close(conn);
                return DatabaseOutcome.OtherShape;
            }
            reason = "";
            connection = conn;
            return DatabaseOutcome.Ready;
        }
        catch (Exception e)
        {
            reason = Describe(e);
            Close(conn);
            return Classify(e);
        }
    }

    /// <summary>
    /// Runs <c>PRAGMA quick_check</c> on a read-only connection: a read-only connection neither
    /// checkpoints nor deletes the log when it closes, so a damaged file and its log are moved
    /// aside exactly as they were found.
    /// </summary>
    public static DatabaseOutcome Check(string path, out string reason)
    {
        SqliteConnection? conn = null;
        try
        {
            conn = new SqliteConnection(ConnectionString(path, readOnly: true));
            conn.Open();
            string check = QuickCheck(conn);
            Close(conn);
            reason = check == "ok" ? "" : "quick_check: " + check;
            return check == "ok" ? DatabaseOutcome.Ready : DatabaseOutcome.Damaged;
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
    public static DatabaseOutcome Classify(Exception e) =>
        e is SqliteException { SqliteErrorCode: raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB } ? DatabaseOutcome.Damaged : DatabaseOutcome.Unusable;

    public static void Close(SqliteConnection? conn)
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

    public static SqliteCommand Prepare(SqliteConnection conn, string sql)
    {
        var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Prepare();
        return cmd;
    }

    public static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static void TryExecute(SqliteConnection conn, string sql)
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

    public static string Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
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

    public static string Describe(Exception e) => e is SqliteException s
        ? $"SQLite error {s.SqliteExtendedErrorCode}: {s.Message}"
        : $"{e.GetType().Name}: {e.Message}";
}

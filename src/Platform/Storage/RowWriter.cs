using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using static Brickyard.Platform.Storage.SettingsDatabase;

namespace Brickyard.Platform.Storage;

/// <summary>
/// The store's prepared statements on its one connection: a transaction, and in it the writing
/// and removing of single keys. Compiled once at open and run once inside a rolled-back
/// transaction, so their first use in a frame does not pay for compiling them.
/// </summary>
internal sealed class RowWriter : IDisposable
{
    private const string Upsert =
        "INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    // Boxed once: binding an integer parameter would otherwise allocate on every write.
    private static readonly object[] KindValues = [(long)SettingKind.Text, (long)SettingKind.Integer, (long)SettingKind.Float];

    private readonly SqliteConnection connection;
    private readonly SqliteCommand begin, commit, rollback, upsert, delete;
    private readonly SqliteParameter upsertKey, upsertKind, upsertValue, deleteKey;

    public RowWriter(SqliteConnection conn)
    {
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

    public void Begin() => begin.ExecuteNonQuery();

    public void Commit() => commit.ExecuteNonQuery();

    /// <summary>Rolls back the open transaction; a failed statement may already have ended it (SQLite rolls back on a full disk, for one).</summary>
    public void RollBackIfOpen()
    {
        if (raw.sqlite3_get_autocommit(connection.Handle) == 0) rollback.ExecuteNonQuery();
    }

    public void Write(string key, SettingValue v)
    {
        upsertKey.Value = key;
        upsertKind.Value = KindValues[(int)v.Kind];
        upsertValue.Value = v.Kind switch
        {
            // SQLite's text functions, its shell and its dumps end a text at a NUL: such a text
            // is stored as its UTF-8 bytes, which they keep whole.
            SettingKind.Text => v.Text is { } t && t.Contains('\0') ? Encoding.UTF8.GetBytes(t) : v.Text ?? "",
            SettingKind.Integer => v.Integer,
            // The provider refuses to bind a NaN, which would fail every later commit; SQLite
            // would store it as NULL anyway, and the kind column says it was a float.
            _ => double.IsNaN(v.Float) ? DBNull.Value : v.Float,
        };
        upsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        deleteKey.Value = key;
        delete.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var cmd in new[] { begin, commit, rollback, upsert, delete }) cmd.Dispose();
    }

    /// <summary>
    /// Runs the commit path once inside a transaction that is rolled back, so its first use in a
    /// frame does not pay for compiling it (several milliseconds, measured).
    /// </summary>
    private void WarmUp()
    {
        Begin();
        try
        {
            Write("", SettingValue.Of(""));
            Write("", SettingValue.Of(1));
            Write("", SettingValue.Of(1f));
            Delete("");
        }
        finally
        {
            rollback.ExecuteNonQuery();
        }
    }
}

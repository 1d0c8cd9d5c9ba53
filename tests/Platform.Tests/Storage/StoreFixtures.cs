using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Brickyard.Platform.Tests.Storage;

/// <summary>A fresh folder under the temp directory, removed with everything in it afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brickyard-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Db => File("brickyard.db");

    /// <summary>Names of the files in the folder, sorted.</summary>
    public string[] Names() => Directory.EnumerateFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows())
            foreach (var d in Directory.EnumerateDirectories(Path, "*", SearchOption.AllDirectories).Prepend(Path))
                System.IO.File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(Path, recursive: true);
    }
}

/// <summary>Counts what SQLite itself reports on the store's connection: finished transactions and row writes.</summary>
internal sealed class SqliteActivity
{
    public int Transactions;
    public int RowWrites;

    public static SqliteActivity Watch(SqliteSettingsStore store)
    {
        var activity = new SqliteActivity();
        var handle = store.ConnectionForTests!.Handle;
        raw.sqlite3_commit_hook(handle, _ => { activity.Transactions++; return 0; }, null);
        raw.sqlite3_update_hook(handle, (delegate_update)((_, _, _, _, _) => activity.RowWrites++), null);
        return activity;
    }
}

internal static class StoreFiles
{
    /// <summary>Runs <paramref name="sql"/> on the database at <paramref name="path"/> (made when missing), outside any store.</summary>
    public static void Sql(string path, string sql)
    {
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Rows as they are on disk: key, kind column, SQLite's type of the value.</summary>
    public static Dictionary<string, (long Kind, string Type)> Rows(string dbPath)
    {
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Pooling = false }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, typeof(value) FROM settings";
        using var r = cmd.ExecuteReader();
        var rows = new Dictionary<string, (long, string)>();
        while (r.Read()) rows[r.GetString(0)] = (r.GetInt64(1), r.GetString(2));
        return rows;
    }

    public static int Warnings(Log log) => log.Lines.Count(l => l.StartsWith("Warning:", StringComparison.Ordinal));
}

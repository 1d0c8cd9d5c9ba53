using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Brickyard.Platform.Storage;

/// <summary>
/// What the settings database holds, as far as SQLite's check cannot tell: the rows and their
/// kinds, the shape of the settings table, and databases that lost every row. Nothing the player
/// owns is overwritten or dropped here without a copy of it staying on disk.
/// </summary>
public sealed partial class SqliteSettingsStore
{
    /// <summary>Rows whose kind disagreed with their value, copied here exactly as they were found.</summary>
    public const string KeptAsideTable = "settings_kept_aside";

    /// <summary>
    /// Reads every row. A row whose kind column disagrees with the value SQLite holds (a text
    /// under the integer kind, a blob, an unknown kind) is read as what its value is, and its key
    /// is listed in <paramref name="mismatched"/>: reading it as its kind would lose the value.
    /// </summary>
    private static Dictionary<string, SettingValue> Load(SqliteConnection conn, out List<string> mismatched)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value, typeof(value) FROM settings";
        return ReadRows(cmd, out mismatched);
    }

    private static Dictionary<string, SettingValue> ReadRows(SqliteCommand select, out List<string> mismatched)
    {
        var loaded = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        mismatched = [];
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            long? kind = reader.IsDBNull(1) ? null : reader.GetInt64(1);
            var value = Decode(reader, kind, reader.GetString(3), out bool matches);
            if (!matches) mismatched.Add(key);
            if (value is { } v) loaded[key] = v;
            else loaded.Remove(key);
        }
        return loaded;
    }

    private static SettingValue? Decode(SqliteDataReader reader, long? kind, string type, out bool matches)
    {
        matches = (kind, type) switch
        {
            ((long)SettingKind.Text, "text") => true,
            // How a text holding a NUL is stored.
            ((long)SettingKind.Text, "blob") => ((byte[])reader.GetValue(2)) is var bytes && bytes.Contains((byte)0) && System.Text.Unicode.Utf8.IsValid(bytes),
            ((long)SettingKind.Integer, "integer") => true,
            // SQLite stores a NaN as NULL.
            ((long)SettingKind.Float, "real" or "null") => true,
            _ => false,
        };
        return type switch
        {
            "text" => SettingValue.Of(reader.GetString(2)),
            "integer" => new SettingValue(SettingKind.Integer, null, reader.GetInt64(2), 0),
            "real" => new SettingValue(SettingKind.Float, null, 0, reader.GetDouble(2)),
            "blob" => SettingValue.Of(Encoding.UTF8.GetString((byte[])reader.GetValue(2))),
            _ => kind switch
            {
                (long)SettingKind.Float => new SettingValue(SettingKind.Float, null, 0, double.NaN),
                (long)SettingKind.Integer => SettingValue.Of(0),
                (long)SettingKind.Text => SettingValue.Of(""),
                _ => null,
            },
        };
    }

    /// <summary>
    /// Copies the rows of <paramref name="keys"/> into <see cref="KeptAsideTable"/> as SQLite holds
    /// them (the same bytes, whatever their type), once each, before they are written back.
    /// </summary>
    private void KeepAside(SqliteConnection conn, List<string> keys, string path)
    {
        Execute(conn, $"CREATE TABLE IF NOT EXISTS {KeptAsideTable} (key, kind, value, kept_at TEXT NOT NULL)");
        int kept = 0;
        using var tx = conn.BeginTransaction();
        using (var insert = conn.CreateCommand())
        {
            insert.Transaction = tx;
            insert.CommandText =
                $"INSERT INTO {KeptAsideTable} (key, kind, value, kept_at) SELECT s.key, s.kind, s.value, $at FROM settings s " +
                $"WHERE s.key = $key AND NOT EXISTS (SELECT 1 FROM {KeptAsideTable} a WHERE a.key IS s.key AND a.kind IS s.kind AND a.value IS s.value)";
            var key = insert.Parameters.AddWithValue("$key", "");
            insert.Parameters.AddWithValue("$at", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            foreach (string k in keys)
            {
                key.Value = k;
                kept += insert.ExecuteNonQuery();
            }
        }
        tx.Commit();
        if (kept > 0)
            log.Warning($"Settings store: {kept} rows whose kind does not match their value ({string.Join(", ", keys)}) kept as they were in {KeptAsideTable} of {DatabaseFiles.DescribeName(path)}; read as what they hold");
    }

    /// <summary>Why the settings table cannot take the store's writes, or null when it has the store's own shape.</summary>
    private static string? ShapeProblem(SqliteConnection conn)
    {
        string type = Scalar(conn, "SELECT type FROM sqlite_master WHERE name = 'settings'");
        if (type != "table") return $"settings is a {type}";

        var columns = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('settings')";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        foreach (string wanted in new[] { "key", "kind", "value" })
            if (!columns.Contains(wanted, StringComparer.OrdinalIgnoreCase)) return $"settings has no column {wanted}";
        if (columns.Count != 3) return $"settings has the columns {string.Join(", ", columns)}";

        string unique = Scalar(conn,
            "SELECT count(*) FROM pragma_index_list('settings') l WHERE l.\"unique\" = 1 AND l.partial = 0 " +
            "AND (SELECT count(*) FROM pragma_index_info(l.name)) = 1 AND (SELECT name FROM pragma_index_info(l.name)) = 'key'");
        if (unique == "0") return "settings.key is not unique";

        string triggers = Scalar(conn, "SELECT group_concat(name, ', ') FROM sqlite_master WHERE type = 'trigger' AND tbl_name = 'settings'");
        return triggers.Length > 0 ? $"settings has triggers ({triggers})" : null;
    }

    /// <summary>
    /// The rows that can still be read from a settings table (or view) of another shape: any key
    /// and value columns, the kind column when there is one, the last row of a repeated key.
    /// </summary>
    private static Dictionary<string, SettingValue> ReadAnyShape(string path)
    {
        try
        {
            using var conn = new SqliteConnection(ConnectionString(path, readOnly: true));
            conn.Open();
            var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            using (var info = conn.CreateCommand())
            {
                info.CommandText = "SELECT name FROM pragma_table_info('settings')";
                using var reader = info.ExecuteReader();
                while (reader.Read()) columns.Add(reader.GetString(0));
            }
            if (!columns.Contains("key") || !columns.Contains("value")) return [];
            using var select = conn.CreateCommand();
            select.CommandText = $"SELECT key, {(columns.Contains("kind") ? "kind" : "NULL")}, value, typeof(value) FROM settings";
            return ReadRows(select, out _);
        }
        catch (Exception)
        {
            return [];
        }
    }

    /// <summary>
    /// Keys in the good copy; 0 when there is none or it cannot be read. Opened as immutable: a
    /// plain read-only connection would leave side files next to the copy.
    /// </summary>
    private int GoodCopyKeys()
    {
        if (!File.Exists(files.GoodCopy)) return 0;
        try
        {
            using var conn = new SqliteConnection(ConnectionString(new Uri(files.GoodCopy).AbsoluteUri + "?immutable=1", readOnly: true));
            conn.Open();
            if (Scalar(conn, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'settings'") == "0") return 0;
            return int.Parse(Scalar(conn, "SELECT count(*) FROM settings"), CultureInfo.InvariantCulture);
        }
        catch (Exception)
        {
            return 0;
        }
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

    /// <summary>
    /// The live database holds no rows while the good copy holds <paramref name="held"/>: that is
    /// lost data, not a new player. The empty file goes aside and the good copy takes over.
    /// </summary>
    private void SetEmptyDatabaseAside(int held)
    {
        Recovered = true;
        string what = $"{DatabaseFiles.FileName} holds no settings while the good copy holds {held} keys";
        try
        {
            MovedAsidePath = DatabaseFiles.MoveAside(files.Database, DateTime.UtcNow);
        }
        catch (Exception e)
        {
            RunInMemory($"{what}, and it could not be moved aside ({Describe(e)})", files.GoodCopy);
            return;
        }
        StartFromGoodCopy($"{what}; moved aside as {DatabaseFiles.DescribeName(MovedAsidePath)}");
    }

    /// <summary>
    /// The settings table cannot take the store's writes (<paramref name="reason"/>): the file goes
    /// aside like a damaged one, and a new database starts with what could still be read from it,
    /// or from the good copy when nothing could.
    /// </summary>
    private void StartFromOtherShape(string reason)
    {
        Recovered = true;
        var carried = ReadAnyShape(files.Database);
        string what = $"{DatabaseFiles.FileName} holds a settings table of another shape ({reason})";
        try
        {
            MovedAsidePath = DatabaseFiles.MoveAside(files.Database, DateTime.UtcNow);
        }
        catch (Exception e)
        {
            RunInMemory($"{what}, and it could not be moved aside ({Describe(e)})");
            foreach (var (key, value) in carried) Values.Load(key, value);
            return;
        }
        what += $"; moved aside as {DatabaseFiles.DescribeName(MovedAsidePath)}";
        if (carried.Count == 0)
        {
            StartFromGoodCopy(what + ", nothing in it could be read");
            return;
        }

        if (TryOpen(files.Database, out string freshReason) != Outcome.Ready)
        {
            RunInMemory($"{what}, but cannot create a new database ({freshReason})");
            foreach (var (key, value) in carried) Values.Load(key, value);
            return;
        }
        foreach (var (key, value) in carried) Values.Set(key, value);
        Commit();
        log.Warning($"Settings store: {what}; started a new database with {carried.Count} keys carried over");
        RefreshGoodCopy();
    }
}

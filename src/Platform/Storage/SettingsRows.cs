using System.Globalization;
using System.Text;
using Brickyard.Platform.Services;
using Microsoft.Data.Sqlite;
using static Brickyard.Platform.Storage.SettingsDatabase;

namespace Brickyard.Platform.Storage;

/// <summary>
/// What a settings database holds, as far as SQLite's check cannot tell: the rows and their
/// kinds, and the shape of the settings table. A row read as another kind than the one it was
/// written as is copied aside before it is written back; nothing the player owns is dropped here.
/// </summary>
internal static class SettingsRows
{
    /// <summary>Rows whose kind disagreed with their value, copied here exactly as they were found.</summary>
    public const string KeptAsideTable = "settings_kept_aside";

    /// <summary>
    /// Reads every row. A row whose kind column disagrees with the value SQLite holds (a text
    /// under the integer kind, a blob, an unknown kind) is read as what its value is, and its key
    /// is listed in <paramref name="mismatched"/>: reading it as its kind would lose the value.
    /// </summary>
    public static Dictionary<string, SettingValue> Load(SqliteConnection conn, out List<string> mismatched)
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
    public static void KeepAside(SqliteConnection conn, List<string> keys, string path, Log log)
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
    public static string? ShapeProblem(SqliteConnection conn)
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
    public static Dictionary<string, SettingValue> ReadAnyShape(string path)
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

    /// <summary>Every row of the database at <paramref name="path"/>, read without changing anything on disk.</summary>
    public static Dictionary<string, SettingValue> ReadImmutable(string path)
    {
        using var conn = new SqliteConnection(ImmutableConnectionString(path));
        conn.Open();
        if (Scalar(conn, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'settings'") == "0") return [];
        return Load(conn, out _);
    }
}

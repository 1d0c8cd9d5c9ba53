using System.Text;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Brickyard.Platform.Tests.Storage;

/// <summary>
/// Texts holding a NUL, as a damaged record kept aside may: SQLite's own functions, its shell and
/// its dumps end a text there, so the file must hold every byte in a form they keep whole.
/// </summary>
public sealed class NulTextTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("{\"coins\":5\0tail}", "blob")]
    [InlineData("\0", "blob")]
    [InlineData("é\0ü\0", "blob")]
    [InlineData("{\"coins\":5}", "text")]
    public void ATextIsStoredAndReadBackWhole(string text, string storedAs)
    {
        var log = new Log();
        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            store.SetString("UserProgress.corrupt-20270104T120000Z", text);
            store.Commit();
        }

        using (var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.Db, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString()))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT typeof(value), length(value), hex(value) FROM settings WHERE key = 'UserProgress.corrupt-20270104T120000Z'";
            using var row = cmd.ExecuteReader();
            Assert.True(row.Read());
            Assert.Equal(storedAs, row.GetString(0));
            // length() counts a text's characters up to a NUL and a blob's bytes.
            Assert.Equal(storedAs == "blob" ? Encoding.UTF8.GetByteCount(text) : text.Length, row.GetInt64(1));
            Assert.Equal(Convert.ToHexString(Encoding.UTF8.GetBytes(text)), row.GetString(2));
        }

        using (var store = SqliteSettingsStore.Open(folder.Path, log))
            Assert.Equal(text, store.GetString("UserProgress.corrupt-20270104T120000Z"));
        // Read as the text it is at every start, not as a row whose kind disagrees with its value.
        Assert.Equal(0, StoreFiles.Warnings(log));
    }
}

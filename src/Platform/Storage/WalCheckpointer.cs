using Brickyard.Platform.Services;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Brickyard.Platform.Storage;

/// <summary>
/// Copies the write-ahead log back into the database on a background thread, on its own
/// connection. A checkpoint syncs the disk twice and took 8 to 25 ms when SQLite ran it inside a
/// commit on the main thread; done here, a frame's commit stays an append to the log. A passive
/// checkpoint never makes a commit wait.
/// <para>
/// The log starts over from its beginning only once every frame in it has been copied, which a
/// commit in every frame, racing the copy, can keep from happening; SQLite's own checkpoint in
/// the commit, set to a high mark (<see cref="SqliteSettingsStore"/>), then catches up once.
/// </para>
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly Log log;
    private readonly AutoResetEvent wake = new(false);
    private readonly Thread thread;
    private volatile bool stopping;
    private int completed;

    public WalCheckpointer(string connectionString, Log log)
    {
        this.log = log;
        connection = new SqliteConnection(connectionString);
        connection.Open();
        raw.sqlite3_busy_timeout(connection.Handle, 1000);
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA synchronous = NORMAL";
            cmd.ExecuteNonQuery();
        }
        thread = new Thread(Loop) { IsBackground = true, Name = "settings checkpoint" };
        thread.Start();
    }

    /// <summary>Checkpoints run so far.</summary>
    public int Completed => Volatile.Read(ref completed);

    /// <summary>Asks for a checkpoint soon; requests made while one runs fold into the next.</summary>
    public void Request() => wake.Set();

    public void Dispose()
    {
        stopping = true;
        wake.Set();
        thread.Join();
        wake.Dispose();
        try
        {
            connection.Dispose();
        }
        catch (SqliteException)
        {
            // The main connection closes after this one and checkpoints what is left.
        }
    }

    private void Loop()
    {
        bool reported = false;
        using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        while (true)
        {
            wake.WaitOne();
            if (stopping) return;
            try
            {
                checkpoint.ExecuteNonQuery();
                reported = false;
            }
            catch (Exception e)
            {
                // The log then grows until a checkpoint succeeds (at the latest when the store closes).
                if (!reported) log.Warning($"Settings store: background checkpoint failed ({e.Message})");
                reported = true;
            }
            Interlocked.Increment(ref completed);
        }
    }
}

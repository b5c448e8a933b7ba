using Microsoft.Data.Sqlite;

namespace Looprail.Engine.Storage;

/// <summary>
/// Folds the write-ahead log back into the store file on a thread of its own, over a connection of
/// its own, so no write on the frame ever waits for it. SQLite's own checkpoint would run inside
/// the commit that crosses its threshold and stall that frame for tens of milliseconds.
/// Commits stay whole before they return; only the copying into the main file moves here.
/// </summary>
internal sealed class SqliteCheckpointer : IDisposable
{
    // Woken early after this many commits, so a burst of writes never lets the log run long.
    private const int CommitsPerWake = 256;

    // Otherwise it looks this often; the log starts over only after a pass that caught up with
    // the writes, which needs a moment between commits, and the game leaves plenty.
    private const int LookMilliseconds = 100;

    private readonly string connectionString;
    private readonly SemaphoreSlim due = new(0);
    private readonly Thread thread;
    private volatile bool stopping;
    private volatile bool caughtUp = true;
    private int commits;

    public SqliteCheckpointer(string connectionString)
    {
        this.connectionString = connectionString;
        thread = new Thread(Run) { IsBackground = true, Name = "store checkpoint" };
        thread.Start();
    }

    /// <summary>True once every commit so far is in the main file.</summary>
    public bool CaughtUp => caughtUp && Volatile.Read(ref commits) == 0;

    /// <summary>Counted after every commit, on the writer's thread.</summary>
    public void Committed()
    {
        caughtUp = false;
        if (Interlocked.Increment(ref commits) % CommitsPerWake == 0 && due.CurrentCount == 0) due.Release();
    }

    public void Dispose()
    {
        stopping = true;
        due.Release();
        thread.Join();
        due.Dispose();
    }

    private void Run()
    {
        SqliteConnection? connection = null;
        try
        {
            while (!stopping)
            {
                due.Wait(LookMilliseconds);
                if (stopping || Interlocked.Exchange(ref commits, 0) == 0 && caughtUp) continue;
                try
                {
                    if (connection is null)
                    {
                        connection = new SqliteConnection(connectionString);
                        connection.Open();
                    }

                    using var command = connection.CreateCommand();
                    // Passive: copies what no reader needs and never blocks the writer.
                    command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                    using var result = command.ExecuteReader();
                    // Columns: busy, frames in the log, frames copied into the file.
                    caughtUp = result.Read() && result.GetInt64(1) <= result.GetInt64(2);
                }
                catch (SqliteException)
                {
                    // A locked or vanished file: the frames stay in the log, which is still the
                    // save, and the next look tries again on a fresh connection.
                    connection?.Dispose();
                    connection = null;
                }
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }
}

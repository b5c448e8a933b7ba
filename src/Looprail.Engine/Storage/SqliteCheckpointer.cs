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
    // A pass is made once the log holds this many commits (and the writer wakes it then), or
    // once the writes have paused. Each pass that catches up lets the next commit start the log
    // over, and that commit syncs the log's new header to disk on the writer's thread: folded after
    // every little run of writes, that was several syncs a second on the frame.
    private const int CommitsPerPass = 256;

    // It looks this often; a pause is this many looks in a row without a commit.
    private const int LookMilliseconds = 100;
    private const int QuietLooks = 10;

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
        if (Interlocked.Increment(ref commits) % CommitsPerPass == 0 && due.CurrentCount == 0) due.Release();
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
        var seen = 0;
        var quiet = 0;
        try
        {
            while (!stopping)
            {
                due.Wait(LookMilliseconds);
                var pending = Volatile.Read(ref commits);
                if (stopping || pending == 0 && caughtUp) continue;
                quiet = pending == seen ? quiet + 1 : 0;
                seen = pending;
                if (pending < CommitsPerPass && quiet < QuietLooks) continue;
                Interlocked.Add(ref commits, -pending);
                seen = 0;
                quiet = 0;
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

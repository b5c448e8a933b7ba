/*
 * Checks both ends of a simulate run's contact with the save: refusal before the run when the
 * store is foreign or read-only, and failure after it when the result cannot be written. Each test
 * prepares a store, runs the command, then reads the file directly to show that the old contents
 * survived. The marker key tells the two runs apart: "before" is saved first, and "after" must not
 * arrive.
 */
using Looprail.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Looprail.Tests.Cli;

/// <summary>Simulate's result reaches the save whole, or the run says what was not saved and exits 1.</summary>
public sealed class SimulationSaveTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string StorePath(string data) => Path.Combine(data, "store.db");

    /// <summary>
    /// Gives null when the key has no row or its text column is empty of text, and throws if the
    /// key has more than one row.
    /// </summary>
    private static string? Text(string db, string key)
        => SqlFile.Query(db, $"SELECT text_value FROM kv WHERE key = '{key}'").SingleOrDefault()?[0] as string;

    [Fact]
    public void A_foreign_file_is_refused_before_the_run_and_left_as_it_was()
    {
        var data = temp.Sub("data");
        Directory.CreateDirectory(data);
        // With the DELETE journal mode the committed data is in the database file itself, not in a
        // separate write-ahead log, so comparing that file's bytes covers the whole database.
        SqlFile.Execute(StorePath(data), "PRAGMA journal_mode = DELETE", "CREATE TABLE accounts(id INTEGER PRIMARY KEY)");
        var bytes = File.ReadAllBytes(StorePath(data));

        var (exit, output, error) = CliRun.Run("simulate", "--seconds", "1", "--data-dir", data, "--set-text", "PlayerMoney=5");

        Assert.Equal(1, exit);
        Assert.Equal("", output);
        Assert.Contains("looprail: nothing was simulated: the save", error);
        Assert.Contains("accounts", error);
        Assert.Equal(bytes, File.ReadAllBytes(StorePath(data)));
    }

    [Fact]
    public void A_read_only_save_is_refused_before_the_run()
    {
        var data = temp.Sub("data");
        // This run must come before the folder is locked, since it creates the store that the
        // second run has to leave alone.
        Assert.Equal(0, CliRun.Run("simulate", "--seconds", "0.2", "--data-dir", data, "--set-text", "marker=before").Exit);
        var locked = ReadOnlyPath.Make(data);
        // Make gives null where it cannot enforce the restriction, and the test is then skipped
        // instead of failing.
        Assert.SkipWhen(locked is null, "nothing here makes a folder read-only for this user");
        using (locked)
        {
            var (exit, output, error) = CliRun.Run("simulate", "--seconds", "1", "--data-dir", data, "--set-text", "marker=after");
            Assert.Equal(1, exit);
            Assert.Equal("", output);
            Assert.Contains("cannot be written", error);
        }

        Assert.Equal("before", Text(StorePath(data), "marker"));
    }

    [Fact]
    public async Task A_write_back_that_fails_exits_1_and_leaves_the_file_from_before_the_run()
    {
        var data = temp.Sub("data");
        Assert.Equal(0, CliRun.Run("simulate", "--seconds", "0.2", "--data-dir", data, "--set-text", "marker=before").Exit);

        // Another program takes the write lock once the run is under way and keeps it to the end.
        using var rival = new SqliteConnection($"Data Source={StorePath(data)};Pooling=False");
        // Set once the rival holds the lock, so the test can tell a refused save from a run in
        // which the lock was never taken.
        using var locked = new ManualResetEventSlim();
        var log = Path.Combine(data, "looprail.log");
        // The first run has already logged its own start. Remembering the length lets the locker
        // look only at text added by the second run.
        var logged = File.ReadAllText(log).Length;
        var locker = Task.Run(() =>
        {
            while (!File.ReadAllText(log)[logged..].Contains("Simulating", StringComparison.Ordinal)) Thread.Sleep(5);
            rival.Open();
            using var begin = rival.CreateCommand();
            // BEGIN IMMEDIATE takes SQLite's write lock at once, where a plain BEGIN would wait
            // for the first write. The transaction stays open after the task ends because the
            // connection belongs to the test method.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
            locked.Set();
        }, TestContext.Current.CancellationToken);

        // An hour of game time keeps the run busy long enough for the locker to see the log line
        // and take the lock before the result is written back.
        var (exit, output, error) = CliRun.Run("simulate", "--seconds", "3600", "--data-dir", data, "--set-text", "marker=after");
        await locker;
        Assert.True(locked.IsSet);
        // Closing the connection rolls back its transaction and frees the file. Pooling is off, so
        // the lock does not live on in a pooled connection.
        rival.Dispose();

        Assert.True(exit == 1, error);
        Assert.Equal("", output);
        Assert.Contains($"looprail: the run's result was not saved to {StorePath(data)}", error);
        Assert.Equal("before", Text(StorePath(data), "marker"));
    }
}

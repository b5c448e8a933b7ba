/*
 * Checks when writes made in a transaction scope reach the database file. The tests write through
 * the store and look at the file through ReadFromFile, which uses its own connection and so sees
 * committed rows and nothing the store still holds back.
 */
using Looprail.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Looprail.Engine.Tests.Storage;

public sealed class StoreTransactionTests : IDisposable
{
    private readonly StoreTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void WritesInsideNestedScopesReachTheFileOnlyWhenTheOutermostEnds()
    {
        using var store = SqliteKeyValueStore.Open(folder.DbPath);
        store.SetString("purse", "100");

        var outer = store.Transaction();
        store.SetString("purse", "92");
        // The inner scope ends with this statement while outer is still open, so bought must stay
        // out of the file.
        using (store.Transaction()) store.SetInt("bought", 1);
        store.SetInt("carts", 5);

        // Reads come from memory at once; the file still holds the state before the purchase.
        Assert.Equal(1, store.GetInt("bought"));
        // The zeros mean that bought and carts have no row yet, not that a zero was stored.
        Assert.Equal(("100", 0L, 0L), ReadFromFile());

        outer.Dispose();
        outer.Dispose(); // a second end does nothing
        Assert.Equal(("92", 1L, 5L), ReadFromFile());
    }

    [Fact]
    public void ConsecutiveScopesEachCommitTheirOwnWrites()
    {
        using var store = SqliteKeyValueStore.Open(folder.DbPath);
        using (store.Transaction()) store.SetInt("carts", 1);
        using (store.Transaction())
        {
            store.SetInt("carts", 2);
            // Deleting a key that does not exist must not spoil the commit: carts = 2 still has to
            // arrive.
            store.DeleteKey("missing");
        }

        Assert.Equal(2L, ReadFromFile().Carts);
        Assert.Empty(folder.Errors);
    }

    /// <summary>
    /// A key without a row keeps its starting value, "" or 0.
    /// </summary>
    private (string Purse, long Bought, long Carts) ReadFromFile()
    {
        // Without pooling the connection really closes on dispose and keeps no handle on a file
        // the folder is about to delete.
        using var connection = new SqliteConnection($"Data Source={folder.DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        string purse = "";
        long bought = 0, carts = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, int_value, text_value FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            switch (reader.GetString(0))
            {
                case "purse": purse = reader.GetString(2); break;
                case "bought": bought = reader.GetInt64(1); break;
                case "carts": carts = reader.GetInt64(1); break;
            }
        }

        return (purse, bought, carts);
    }
}

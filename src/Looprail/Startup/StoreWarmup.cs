using Microsoft.Data.Sqlite;

namespace Looprail.Startup;

/// <summary>
/// Opens SQLite once in memory, on a spare core, from the first moment of the process. Its first
/// use loads the native library and makes the calls' marshalling code (about 15 of them, compiled
/// at run time): 10-20 ms that the save's own opening would otherwise spend while the window opens.
/// </summary>
public static class StoreWarmup
{
    public static void Start() => Warmups.Begin("store warm-up", Run);

    private static void Run()
    {
        // No file: nothing is written anywhere, and the connection is gone when it is closed.
        using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
        using (var create = connection.CreateCommand())
        {
            create.CommandText = "CREATE TABLE kv(key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT) STRICT, WITHOUT ROWID";
            create.ExecuteNonQuery();
        }

        using (var insert = connection.CreateCommand())
        {
            insert.CommandText = "INSERT INTO kv VALUES (?1, ?2, ?3, ?4, ?5)";
            insert.Parameters.AddWithValue("?1", "k");
            insert.Parameters.AddWithValue("?2", 1L);
            insert.Parameters.AddWithValue("?3", 2L);
            insert.Parameters.AddWithValue("?4", 0.5);
            insert.Parameters.AddWithValue("?5", "v");
            insert.Prepare();
            insert.ExecuteNonQuery();
        }

        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, int_value, real_value, text_value FROM kv";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            _ = (reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetDouble(3), reader.IsDBNull(4));
        }
    }
}

using Microsoft.Data.Sqlite;

namespace Looprail.Tests.Shared;

/// <summary>Statements and queries on a store file behind the store's back, as another program would run them.</summary>
public static class SqlFile
{
    public static void Execute(string db, params string[] statements)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(db))!);
        using var connection = new SqliteConnection($"Data Source={db};Pooling=False");
        connection.Open();
        foreach (var sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>The rows of a query, each as its column values (DBNull as null).</summary>
    public static List<object?[]> Query(string db, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<object?[]>();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++) row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            rows.Add(row);
        }

        return rows;
    }
}

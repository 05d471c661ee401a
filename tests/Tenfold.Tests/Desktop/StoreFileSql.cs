using Microsoft.Data.Sqlite;
using Tenfold.Desktop.Storage;

namespace Tenfold.Tests.Desktop;

/// <summary>A test's own connection to a store file, beside the game's: to prepare, lock or read the file.</summary>
internal static class StoreFileSql
{
    /// <summary>An open connection to the file, unpooled, so disposing it lets the file go.</summary>
    public static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        return connection;
    }

    public static void Exec(this SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(this SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Commits and waits for the store's writer, as no frame does: the file holds the commit
    /// afterwards (or the writer has tried it and keeps it for a later try).
    /// </summary>
    public static void CommitNow(this SqliteStore store)
    {
        store.Commit();
        store.Flush();
    }

    /// <summary>Every row of every table of the file, as text: the table, then each value with its type.</summary>
    public static List<string> Rows(this SqliteConnection connection)
    {
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }
        var rows = new List<string>();
        foreach (var table in tables)
        {
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT * FROM {table} ORDER BY 1";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                rows.Add(table + ": " + string.Join(" | ", Enumerable.Range(0, reader.FieldCount).Select(i =>
                    $"{reader.GetDataTypeName(i)} {(reader.GetValue(i) is byte[] bytes ? Convert.ToHexString(bytes) : reader.GetValue(i))}")));
            }
        }
        return rows;
    }
}

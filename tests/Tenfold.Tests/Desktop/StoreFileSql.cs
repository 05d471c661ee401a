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
}

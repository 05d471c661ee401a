using Microsoft.Data.Sqlite;

namespace Tenfold.Desktop.Storage;

/// <summary>What the store's entries and the tables of their own beside them (<see cref="IStoreTable"/>) do alike with the file.</summary>
public static class StoreTables
{
    /// <summary>
    /// Whether the table <paramref name="name"/> is missing (it will be created) or has exactly these
    /// columns in this order; a table of another shape is someone else's and is left alone.
    /// </summary>
    public static bool HasShape(SqliteConnection connection, string name, IReadOnlyList<string> columns)
    {
        var found = new List<string>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info($table) ORDER BY cid";
        command.Parameters.AddWithValue("$table", name);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            found.Add(reader.GetString(0));
        }
        return found.Count == 0 || found.SequenceEqual(columns, StringComparer.Ordinal);
    }

    /// <summary>Runs a statement that returns no rows.</summary>
    public static void Execute(SqliteConnection connection, string text)
    {
        using var command = connection.CreateCommand();
        command.CommandText = text;
        command.ExecuteNonQuery();
    }
}

using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tenfold.Desktop.Storage;

/// <summary>What the store's entries and the tables of their own beside them (<see cref="IStoreTable"/>) do alike with the file.</summary>
public static class StoreTables
{
    // UTC, to the millisecond, so stored texts sort as times do.
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>The time a row is stamped with: now, to the millisecond the file keeps, so a row read back holds the same time.</summary>
    public static DateTimeOffset Now(TimeProvider clock)
    {
        var now = clock.GetUtcNow().ToUniversalTime();
        return now.AddTicks(-(now.Ticks % TimeSpan.TicksPerMillisecond));
    }

    /// <summary>A time as the tables store it.</summary>
    public static string TimeText(DateTimeOffset time) => time.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>A stored time read back, in UTC; false for a text that is not one.</summary>
    public static bool TryReadTime(string text, out DateTimeOffset time)
    {
        var read = DateTimeOffset.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var parsed);
        time = parsed.ToUniversalTime();
        return read;
    }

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

    /// <summary>Whether the file has a table of that name.</summary>
    public static bool Exists(SqliteConnection connection, string name)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = $name";
        command.Parameters.AddWithValue("$name", name);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>Runs a statement that returns no rows.</summary>
    public static void Execute(SqliteConnection connection, string text)
    {
        using var command = connection.CreateCommand();
        command.CommandText = text;
        command.ExecuteNonQuery();
    }
}

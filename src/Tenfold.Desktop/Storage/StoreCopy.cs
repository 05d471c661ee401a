using Microsoft.Data.Sqlite;

namespace Tenfold.Desktop.Storage;

/// <summary>The store could not be copied; nothing was left at the destination.</summary>
public sealed class StoreCopyException(string message, Exception? inner = null) : IOException(message, inner)
{
    /// <summary>The file is not a sound store: not SQLite, or failing SQLite's integrity check. Copying it again will not help.</summary>
    public bool Damaged { get; init; }
}

/// <summary>
/// Copies a store's file to a new place whole: SQLite's backup takes one consistent picture of it
/// (the write-ahead log's committed pages included), and the copy is checked, table by table and
/// row by row, against the file before it takes its name.
/// </summary>
public static class StoreCopy
{
    /// <summary>Copies <paramref name="from"/> to <paramref name="to"/>, which must not exist yet.</summary>
    /// <exception cref="StoreCopyException">The file is held, is not a sound store, or the copy could not be made or did not match.</exception>
    public static void Copy(string from, string to)
    {
        var partial = to + ".partial";
        File.Delete(partial);
        try
        {
            using (var source = Open(from, SqliteOpenMode.ReadOnly))
            {
                if (Scalar(source, "PRAGMA integrity_check") is not "ok")
                {
                    throw new StoreCopyException("it failed SQLite's integrity check") { Damaged = true };
                }
                using (var copy = Open(partial, SqliteOpenMode.ReadWriteCreate))
                {
                    source.BackupDatabase(copy);
                    if (Scalar(copy, "PRAGMA integrity_check") is not "ok" || !SameRows(source, copy))
                    {
                        throw new StoreCopyException("the copy did not read back the same");
                    }
                }
            }
            using (var written = new FileStream(partial, FileMode.Open, FileAccess.ReadWrite))
            {
                written.Flush(flushToDisk: true);
            }
            File.Move(partial, to, overwrite: false);
        }
        catch (SqliteException e)
        {
            throw new StoreCopyException(e.Message, e) { Damaged = e.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not StoreCopyException)
        {
            throw new StoreCopyException(e.Message, e);
        }
        finally
        {
            File.Delete(partial);
            File.Delete(partial + "-journal");
        }
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        connection.Open();
        return connection;
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar()?.ToString();
    }

    /// <summary>Every table of both files holds the same rows; a backup copies pages, so both read in one order.</summary>
    private static bool SameRows(SqliteConnection a, SqliteConnection b)
    {
        var tables = Column(a, "SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name");
        if (!tables.SequenceEqual(Column(b, "SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name")))
        {
            return false;
        }
        foreach (var table in tables)
        {
            var select = $"SELECT * FROM \"{table.Replace("\"", "\"\"", StringComparison.Ordinal)}\"";
            using var left = a.CreateCommand();
            using var right = b.CreateCommand();
            left.CommandText = right.CommandText = select;
            using var l = left.ExecuteReader();
            using var r = right.ExecuteReader();
            while (true)
            {
                var more = l.Read();
                if (more != r.Read())
                {
                    return false;
                }
                if (!more)
                {
                    break;
                }
                for (var i = 0; i < l.FieldCount; i++)
                {
                    if (!Equals(l.GetValue(i), r.GetValue(i)) && !(l.GetValue(i) is byte[] x && r.GetValue(i) is byte[] y && x.AsSpan().SequenceEqual(y)))
                    {
                        return false;
                    }
                }
            }
        }
        return true;
    }

    private static List<string> Column(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
        {
            values.Add(reader.GetString(0));
        }
        return values;
    }
}

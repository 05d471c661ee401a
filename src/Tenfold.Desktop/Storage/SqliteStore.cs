using System.Globalization;
using Microsoft.Data.Sqlite;
using Tenfold.Desktop.Services;
using Tenfold.Runtime.Storage;

namespace Tenfold.Desktop.Storage;

/// <summary>
/// The key-value store kept in one SQLite file. Every row is loaded at open, so reads never
/// touch disk; writes wait in memory until <see cref="Commit"/> saves them in one transaction.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    private const string CreateTable =
        "CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, value NOT NULL) WITHOUT ROWID";

    private const string Upsert =
        "INSERT INTO entries (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";

    private const string Remove = "DELETE FROM entries WHERE key = $key";

    // Long enough to ride out another process's commit, short enough not to stall a frame for long.
    private const int BusyTimeoutSeconds = 1;

    private readonly SortedDictionary<string, object> values = new(StringComparer.Ordinal);

    // A key's new value, or null when it was deleted, since the last commit.
    private readonly Dictionary<string, object?> pending = new(StringComparer.Ordinal);

    private readonly TextWriter errors;
    private SqliteConnection? connection;
    private bool commitFailing;
    private bool disposed;

    private SqliteStore(SqliteConnection? connection, string? path, TextWriter errors)
    {
        this.connection = connection;
        Path = path;
        this.errors = errors;
    }

    /// <summary>The database file, or null when the store fell back to memory.</summary>
    public string? Path { get; }

    public bool IsPersistent => Path is not null;

    /// <summary>
    /// Opens the store at <paramref name="path"/>. A file that cannot be used as this store is
    /// moved aside and a fresh store started; when no file can be used at all, the store lives in
    /// memory. Either case is told in one line on <paramref name="errors"/>.
    /// </summary>
    public static SqliteStore Open(string path, TextWriter errors) => Open(path, errors, TimeProvider.System);

    /// <param name="clock">Gives the local time stamped on the name of a file moved aside.</param>
    public static SqliteStore Open(string path, TextWriter errors, TimeProvider clock)
    {
        path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(path)!;
        const string memoryOnly = "progress is kept in memory for this run only";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return InMemory(errors, $"The store folder {folder} could not be created ({ex.Message}); {memoryOnly}.");
        }

        try
        {
            var existed = File.Exists(path);
            if (TryOpen(path, errors, out var reason) is { } store)
            {
                return store;
            }

            if (!existed)
            {
                return InMemory(errors, $"The store {path} could not be created ({reason}); {memoryOnly}.");
            }

            string moved;
            try
            {
                moved = MoveAside(path, clock);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return InMemory(errors,
                    $"The store {path} could not be read ({reason}) nor moved aside ({ex.Message}); it was left as it is and {memoryOnly}.");
            }

            var damaged = $"The store {path} could not be read ({reason}); it was moved to {moved}";
            if (TryOpen(path, errors, out var freshReason) is { } fresh)
            {
                errors.WriteLine($"{damaged} and a fresh store was started.");
                return fresh;
            }

            return InMemory(errors, $"{damaged}, but a fresh store could not be created either ({freshReason}); {memoryOnly}.");
        }
        catch (Exception ex) when (ex is TypeInitializationException or DllNotFoundException)
        {
            return InMemory(errors, $"SQLite could not be loaded ({ex.Message}); {memoryOnly}.");
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) ? StoredValue.AsInt(v, defaultValue) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) ? StoredValue.AsString(v) : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var current) && current is int same && same == value)
        {
            return;
        }

        values[key] = value;
        pending[key] = value;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var current) && current is string same && same == value)
        {
            return;
        }

        values[key] = value;
        pending[key] = value;
    }

    public void Delete(string key)
    {
        if (values.Remove(key))
        {
            pending[key] = null;
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => [.. values];

    /// <summary>
    /// Saves every write since the last commit in one transaction, or does nothing when there
    /// is none. A failed save keeps the writes for the next commit and is told once on the error writer.
    /// </summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (pending.Count == 0)
        {
            return;
        }

        if (connection is null)
        {
            pending.Clear();
            return;
        }

        try
        {
            using var transaction = connection.BeginTransaction();
            using var upsert = Command(connection, Upsert, transaction);
            using var remove = Command(connection, Remove, transaction);
            var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
            var upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);
            var removeKey = remove.Parameters.Add("$key", SqliteType.Text);
            foreach (var (key, value) in pending)
            {
                if (value is null)
                {
                    removeKey.Value = key;
                    remove.ExecuteNonQuery();
                }
                else
                {
                    upsertKey.Value = key;
                    upsertValue.SqliteType = value is int ? SqliteType.Integer : SqliteType.Text;
                    upsertValue.Value = value;
                    upsert.ExecuteNonQuery();
                }
            }

            transaction.Commit();
            pending.Clear();
            commitFailing = false;
        }
        catch (SqliteException ex)
        {
            if (!commitFailing)
            {
                errors.WriteLine($"Saving to the store {Path} failed ({Describe(ex)}); the unsaved changes are kept and saving is retried.");
            }

            commitFailing = true;
        }
    }

    /// <summary>SQLite's own check of the file: "ok" when it is sound (always so for a store in memory).</summary>
    public string IntegrityCheck()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return connection is null ? "ok" : IntegrityCheck(connection);
    }

    /// <summary>Commits what is pending and closes the file.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Commit();
        connection?.Dispose();
        connection = null;
        disposed = true;
    }

    private static SqliteStore InMemory(TextWriter errors, string message)
    {
        errors.WriteLine(message);
        return new SqliteStore(null, null, errors);
    }

    private static SqliteStore? TryOpen(string path, TextWriter errors, out string reason)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString());
        try
        {
            connection.Open();

            // Everything is checked before the first write, so a file that is not ours stays byte for byte as it was.
            var integrity = IntegrityCheck(connection);
            if (integrity != "ok")
            {
                throw new InvalidDataException($"integrity check failed: {integrity.ReplaceLineEndings("; ")}");
            }

            var empty = CheckSchema(connection);
            var store = new SqliteStore(connection, path, errors);
            if (!empty)
            {
                store.Load();
            }

            var journal = Scalar(connection, "PRAGMA journal_mode=WAL");
            if (journal != "wal")
            {
                throw new InvalidDataException($"it cannot use a write-ahead log, its journal stays '{journal}'");
            }

            Execute(connection, "PRAGMA synchronous=FULL");
            if (empty)
            {
                Execute(connection, CreateTable);
            }

            reason = "";
            return store;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            connection.Dispose();
            reason = Describe(ex);
            return null;
        }
    }

    /// <summary>True for a database without a store's table, which becomes a store; throws for any other schema but ours.</summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        var tables = new List<string>();
        using (var command = Command(connection, "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name"))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }

        // Tables that other parts of the desktop keep in the same file are theirs to check.
        tables.Remove(LocalLeaderboards.Table);
        tables.Remove(LocalGameRecords.Table);
        if (tables.Count == 0)
        {
            return true;
        }

        if (tables is not ["entries"])
        {
            throw new InvalidDataException($"it holds other tables ({string.Join(", ", tables)})");
        }

        var columns = new List<string>();
        using (var command = Command(connection, "SELECT name, pk FROM pragma_table_info('entries') ORDER BY cid"))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                columns.Add(reader.GetString(0) + (reader.GetInt32(1) == 1 ? " (key)" : ""));
            }
        }

        if (columns is not ["key (key)", "value"])
        {
            throw new InvalidDataException($"its entries table has the columns {string.Join(", ", columns)}");
        }

        return false;
    }

    private void Load()
    {
        using var command = Command(connection!, "SELECT key, value, typeof(value) FROM entries");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            values[key] = reader.GetString(2) switch
            {
                "text" => reader.GetString(1),
                "integer" when reader.GetInt64(1) is >= int.MinValue and <= int.MaxValue => reader.GetInt32(1),
                var type => throw new InvalidDataException(
                    $"key '{key}' holds {(type == "integer" ? "an integer out of range" : "a " + type + " value")}"),
            };
        }
    }

    private static string IntegrityCheck(SqliteConnection connection)
    {
        var lines = new List<string>();
        using var command = Command(connection, "PRAGMA integrity_check");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            lines.Add(reader.GetString(0));
        }

        return string.Join('\n', lines);
    }

    private static string MoveAside(string path, TimeProvider clock)
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }

        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        return target;
    }

    private static SqliteCommand Command(SqliteConnection connection, string text, SqliteTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = text;
        command.Transaction = transaction;
        return command;
    }

    private static void Execute(SqliteConnection connection, string text)
    {
        using var command = Command(connection, text);
        command.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection connection, string text)
    {
        using var command = Command(connection, text);
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static string Describe(Exception ex) => ex.Message.ReplaceLineEndings(" ").TrimEnd('.');
}

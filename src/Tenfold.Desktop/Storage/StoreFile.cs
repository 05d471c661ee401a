using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tenfold.Desktop.Storage;

/// <summary>
/// The store's SQLite file, open for this run: the data folder's lock taken, the file checked and
/// every entry read. Every statement that may wait for another connection's lock goes straight to
/// SQLite with a wait of a few milliseconds, so none can hold up a frame: Microsoft.Data.Sqlite's
/// own retry sleeps 150 ms at a time, for a second at the least. Once the write lock is held, the
/// statements inside the transaction have nothing left to wait for.
/// </summary>
internal sealed class StoreFile : IDisposable
{
    public const string Entries = "entries";

    /// <summary>How long a statement waits for another connection's lock, in milliseconds.</summary>
    public const int BusyMilliseconds = 3;

    /// <summary>The wait of the last commit as the program ends, when no frame is waiting.</summary>
    public const int LastCommitBusyMilliseconds = 1000;

    /// <summary>The table of the pending files already merged, so none is merged twice (see <see cref="PendingRun"/>).</summary>
    public const string MergedRuns = "merged_runs";

    /// <summary>
    /// The layout of the file this version makes, kept as SQLite's user version: 1, the free pages
    /// given back as they come (incremental vacuum) and the game records apart from their lines.
    /// </summary>
    private const int Format = 1;

    private const int IncrementalVacuum = 2;

    /// <summary>Free pages the file may keep before they are given back.</summary>
    private const int FreePagesKept = 32;

    /// <summary>How large the write-ahead log stays once it has been emptied into the file.</summary>
    private const int LogBytesKept = 256 * 1024;

    private const string CreateTable =
        "CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, value NOT NULL) WITHOUT ROWID";

    private const string Upsert =
        "INSERT INTO entries (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";

    private const string Remove = "DELETE FROM entries WHERE key = $key";

    private readonly SqliteConnection connection;
    private readonly FileStream? folderLock;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteCommand remove;
    private readonly SqliteParameter removeKey;

    private StoreFile(SqliteConnection connection, FileStream? folderLock)
    {
        this.connection = connection;
        this.folderLock = folderLock;
        upsert = connection.CreateCommand();
        upsert.CommandText = Upsert;
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);
        remove = connection.CreateCommand();
        remove.CommandText = Remove;
        removeKey = remove.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>The lock file beside a store: one copy of the game per data folder.</summary>
    public static string LockPath(string path) => path + ".lock";

    /// <summary>Takes the data folder's lock of the store at <paramref name="path"/>, as opening it does; disposing lets it go.</summary>
    /// <exception cref="FolderLockException">Another copy holds it, or it cannot be made.</exception>
    public static FileStream LockFolder(string path) => TakeFolderLock(LockPath(path));

    /// <summary>
    /// Opens the store at <paramref name="path"/>, or throws what stopped it (see
    /// <see cref="StoreTrouble.Of"/>). Inside the opening's transaction the entries are read and
    /// handed to <paramref name="inOpening"/>, which opens the tables and merges what runs that could
    /// not save left; all of it is committed together, or none of it. A file made before the store
    /// gave its free pages back is converted first, in place (VACUUM), once.
    /// </summary>
    /// <param name="tables">The names of the tables kept beside the entries, which the schema check accepts.</param>
    public static StoreFile Open(string path, IReadOnlyList<string> tables, Action<StoreFile, Dictionary<string, object>> inOpening, List<string> notes)
    {
        var folderLock = TakeFolderLock(LockPath(path));
        SqliteConnection? connection = null;
        StoreFile? file = null;
        try
        {
            connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
            connection.Open();
            Exec(connection, $"PRAGMA busy_timeout={BusyMilliseconds}");

            // Everything is checked before the first write, so a file that is not ours stays byte for byte as it was.
            Exec(connection, "BEGIN");
            try
            {
                // Takes the read lock now, with the short wait, so the reads below never wait.
                Exec(connection, "SELECT count(*) FROM sqlite_schema");
                var integrity = IntegrityCheck(connection);
                if (integrity != "ok")
                {
                    throw new InvalidDataException($"integrity check failed: {integrity.ReplaceLineEndings("; ")}");
                }
                CheckSchema(connection, tables);
            }
            finally
            {
                raw.sqlite3_exec(connection.Handle, "ROLLBACK");
            }

            // Before the log's mode, which a new file takes as its making: auto-vacuum would then come too late.
            // Set only when it differs: setting it writes the file's header.
            if (Count(connection, "PRAGMA auto_vacuum") != IncrementalVacuum)
            {
                Exec(connection, $"PRAGMA auto_vacuum={IncrementalVacuum}");
            }
            Exec(connection, "PRAGMA journal_mode=WAL");
            Exec(connection, "PRAGMA synchronous=FULL");
            Exec(connection, $"PRAGMA journal_size_limit={LogBytesKept}");
            file = new StoreFile(connection, folderLock);
            file.InTransaction(() =>
            {
                var empty = CheckSchema(connection, tables);
                if (empty)
                {
                    StoreTables.Execute(connection, CreateTable);
                }
                inOpening(file, empty ? new Dictionary<string, object>(StringComparer.Ordinal) : Load(connection, notes));
            });
            BringToFormat(connection);
            return file;
        }
        catch
        {
            if (file is not null)
            {
                file.Dispose();
            }
            else
            {
                connection?.Dispose();
                folderLock.Dispose();
            }
            throw;
        }
    }

    /// <summary>
    /// A copy in memory of the store at <paramref name="path"/>, for reading it exactly without
    /// touching it: the file is checked as an opening checks it (throwing what an opening would) and
    /// copied whole in one consistent read; <paramref name="inOpening"/> then does its work on the copy.
    /// </summary>
    public static StoreFile Copy(string path, IReadOnlyList<string> tables, Action<StoreFile, Dictionary<string, object>> inOpening, List<string> notes)
    {
        var memory = new SqliteConnection("Data Source=:memory:");
        try
        {
            using (var source = OpenToRead(path))
            {
                Exec(source, $"PRAGMA busy_timeout={LastCommitBusyMilliseconds}");
                Exec(source, "BEGIN");
                try
                {
                    Exec(source, "SELECT count(*) FROM sqlite_schema");
                    var integrity = IntegrityCheck(source);
                    if (integrity != "ok")
                    {
                        throw new InvalidDataException($"integrity check failed: {integrity.ReplaceLineEndings("; ")}");
                    }
                    CheckSchema(source, tables);
                }
                finally
                {
                    raw.sqlite3_exec(source.Handle, "ROLLBACK");
                }
                memory.Open();
                source.BackupDatabase(memory);
            }
            var file = new StoreFile(memory, null);
            file.InTransaction(() =>
            {
                var empty = CheckSchema(memory, tables);
                if (empty)
                {
                    StoreTables.Execute(memory, CreateTable);
                }
                inOpening(file, empty ? new Dictionary<string, object>(StringComparer.Ordinal) : Load(memory, notes));
            });
            return file;
        }
        catch
        {
            memory.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A connection that only reads: opened for writing where the folder allows it (without making
    /// the file), so that as the last one to close it takes the log's shared-memory files away again,
    /// as a reader cannot; else read-only.
    /// </summary>
    private static SqliteConnection OpenToRead(string path)
    {
        foreach (var mode in new[] { SqliteOpenMode.ReadWrite, SqliteOpenMode.ReadOnly })
        {
            var connection = new SqliteConnection(ConnectionString(path, mode));
            try
            {
                connection.Open();
                return connection;
            }
            catch (SqliteException e) when (mode == SqliteOpenMode.ReadWrite && (e.SqliteErrorCode & 0xFF) is raw.SQLITE_READONLY or raw.SQLITE_CANTOPEN or raw.SQLITE_PERM)
            {
                connection.Dispose();
            }
        }
        throw new InvalidOperationException("unreachable: the read-only opening throws its own error");
    }

    /// <summary>The connection, for the tables kept beside the entries, inside the transactions this file runs.</summary>
    public SqliteConnection Connection => connection;

    /// <summary>
    /// The entries of the store at <paramref name="path"/> as they stand, read without writing
    /// anything: for a run that cannot open the file to play on what it holds. Null when the file
    /// is missing, held by another connection's lock or unreadable.
    /// </summary>
    public static Dictionary<string, object>? Peek(string path, IReadOnlyList<string> tables, List<string> notes)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        // A file on a read-only or full disk cannot get the shared-memory file a write-ahead log
        // reads through; opened as immutable, SQLite reads the main file alone, without locks.
        foreach (var source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                using var connection = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly));
                connection.Open();
                Exec(connection, $"PRAGMA busy_timeout={BusyMilliseconds}");
                Exec(connection, "BEGIN");
                // Takes the read lock now, with the short wait, so the reads below never wait.
                Exec(connection, "SELECT count(*) FROM sqlite_schema");
                return CheckSchema(connection, tables) ? new Dictionary<string, object>(StringComparer.Ordinal) : Load(connection, notes);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
            {
                return null;
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
            {
            }
        }
        return null;
    }

    /// <summary>Writes the changes and the tables' changes in one transaction; throws, having written nothing, when that fails.</summary>
    public void Write(IEnumerable<KeyValuePair<string, object?>> changes, IReadOnlyList<(ITableFile Table, IReadOnlyList<TableChange> Changes)> tables) => InTransaction(() =>
    {
        WriteEntries(changes);
        foreach (var (table, tableChanges) in tables)
        {
            if (tableChanges.Count > 0)
            {
                table.Write(connection, tableChanges);
            }
        }
    });

    /// <summary>
    /// Gives the file's free pages back to the disk once there are more than a few: records that
    /// retention lets go leave pages behind, which would otherwise stay in the file for good.
    /// </summary>
    public void ReleaseFreePages()
    {
        if (Count(connection, "PRAGMA freelist_count") > FreePagesKept)
        {
            Exec(connection, "PRAGMA incremental_vacuum");
        }
    }

    /// <summary>As the run ends: the log's pages go into the file and the log is emptied, so the store is one small file between runs.</summary>
    public void EmptyLog() => Exec(connection, "PRAGMA wal_checkpoint(TRUNCATE)");

    /// <summary>Writes entries inside the transaction already open (the opening's).</summary>
    public void WriteEntries(IEnumerable<KeyValuePair<string, object?>> changes)
    {
        foreach (var (key, value) in changes)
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
    }

    /// <summary>For the last commit as the program ends: another program's lock is waited out for a while.</summary>
    public void WaitLonger() => Exec(connection, $"PRAGMA busy_timeout={LastCommitBusyMilliseconds}");

    /// <summary>SQLite's own check of the file: "ok" when it is sound.</summary>
    public string IntegrityCheck() => IntegrityCheck(connection);

    public void Dispose()
    {
        upsert.Dispose();
        remove.Dispose();
        connection.Dispose();
        folderLock?.Dispose();
    }

    private void InTransaction(Action work)
    {
        Exec(connection, "BEGIN IMMEDIATE");
        try
        {
            work();
            Exec(connection, "COMMIT");
        }
        catch
        {
            // A COMMIT refused as busy leaves the transaction open, holding the write lock.
            if (raw.sqlite3_get_autocommit(connection.Handle) == 0)
            {
                raw.sqlite3_exec(connection.Handle, "ROLLBACK");
            }
            throw;
        }
    }

    private static string ConnectionString(string source, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = source,
        Mode = mode,
        Pooling = false,
    }.ToString();

    /// <summary>
    /// The data folder's lock: an exclusive OS lock (flock) on a file beside the store, which the
    /// system lets go with its process, however it ends, so a killed copy never blocks the next.
    /// </summary>
    private static FileStream TakeFolderLock(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult == Errno.WouldBlock || e.HResult == SharingViolation)
        {
            throw new FolderLockException("another copy of Tenfold is using its folder", StoreTrouble.AnotherCopy, e);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException { HResult: Errno.ReadOnlyFileSystem })
        {
            throw new FolderLockException($"its folder cannot be written ({e.Message})", StoreTrouble.ReadOnlyFolder, e);
        }
        catch (IOException e) when (e.HResult is Errno.NoSpace)
        {
            throw new FolderLockException($"its lock file cannot be made ({e.Message})", StoreTrouble.DiskFull, e);
        }
        catch (IOException e)
        {
            throw new FolderLockException($"its lock file cannot be made ({e.Message})", StoreTrouble.FolderUnwritable, e);
        }
    }

    // Windows reports a file held with FileShare.None as a sharing violation.
    private const int SharingViolation = unchecked((int)0x80070020);

    /// <summary>
    /// Brings a file made by an earlier version to this <see cref="Format"/>, once: the opening has
    /// laid its tables out as this version does, and the file is then rewritten in place and whole
    /// (VACUUM, all or nothing), giving its free pages back as they come from then on. A file that
    /// cannot be rewritten now (a full disk, another program reading it) stays as it is, sound, and
    /// is converted at a later opening.
    /// </summary>
    private static void BringToFormat(SqliteConnection connection)
    {
        if (Count(connection, "PRAGMA user_version") >= Format)
        {
            return;
        }
        Exec(connection, $"PRAGMA auto_vacuum={IncrementalVacuum}");
        if (raw.sqlite3_exec(connection.Handle, "VACUUM") == raw.SQLITE_OK)
        {
            Exec(connection, $"PRAGMA user_version={Format}");
        }
    }

    private static long Count(SqliteConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>True for a database without a store's table, which becomes a store; throws for any schema that is not one.</summary>
    private static bool CheckSchema(SqliteConnection connection, IReadOnlyList<string> tables)
    {
        var names = new List<string>();
        using (var command = Command(connection, "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name"))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                names.Add(reader.GetString(0));
            }
        }

        if (!names.Contains(Entries))
        {
            // Tables the desktop keeps beside the entries make a file of ours; anything else is another program's database.
            var others = names.Where(n => n != MergedRuns && !tables.Contains(n)).ToList();
            return others.Count == 0
                ? true
                : throw new InvalidDataException($"it holds other tables ({string.Join(", ", others)})");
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

        // Tables beside a sound entries table are left alone: a later version may keep more.
        return columns is ["key (key)", "value"]
            ? false
            : throw new InvalidDataException($"its entries table has the columns {string.Join(", ", columns)}");
    }

    /// <summary>
    /// Every entry, each value as an int or a string. A value of another type reads as the nearest
    /// value the store can hold, and is noted; the file keeps it until the key is written.
    /// </summary>
    private static Dictionary<string, object> Load(SqliteConnection connection, List<string> notes)
    {
        var entries = new Dictionary<string, object>(StringComparer.Ordinal);
        using var command = Command(connection, "SELECT key, value, typeof(value) FROM entries");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            switch (reader.GetString(2))
            {
                case "text":
                    entries[key] = reader.GetString(1);
                    break;
                case "integer":
                    var whole = reader.GetInt64(1);
                    entries[key] = (int)Math.Clamp(whole, int.MinValue, int.MaxValue);
                    if (whole is < int.MinValue or > int.MaxValue)
                    {
                        notes.Add(string.Create(CultureInfo.InvariantCulture, $"'{key}' holds {whole}, beyond 32 bits, read as {entries[key]}"));
                    }
                    break;
                case "real":
                    var real = reader.GetDouble(1);
                    entries[key] = NearestInt(real);
                    notes.Add(string.Create(CultureInfo.InvariantCulture, $"'{key}' holds the real number {real}, read as {entries[key]}"));
                    break;
                case var type:
                    notes.Add($"'{key}' holds a {type} value, read as missing");
                    break;
            }
        }
        return entries;
    }

    /// <summary>The whole number nearest to <paramref name="value"/>, a half going towards zero, within the int range.</summary>
    internal static int NearestInt(double value)
    {
        var nearest = Math.Sign(value) * Math.Ceiling(Math.Abs(value) - 0.5);
        return (int)Math.Clamp(nearest, int.MinValue, int.MaxValue);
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

    /// <summary>Runs SQL straight through SQLite, whose own busy wait is the only one.</summary>
    private static void Exec(SqliteConnection connection, string sql)
    {
        var rc = raw.sqlite3_exec(connection.Handle, sql);
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errmsg(connection.Handle).utf8_to_string(), rc, raw.sqlite3_extended_errcode(connection.Handle));
        }
    }

    private static SqliteCommand Command(SqliteConnection connection, string text)
    {
        var command = connection.CreateCommand();
        command.CommandText = text;
        return command;
    }
}

/// <summary>The data folder's lock could not be taken.</summary>
internal sealed class FolderLockException(string message, string reason, Exception inner) : IOException(message, inner)
{
    /// <summary>Why, for the player.</summary>
    public string Reason { get; } = reason;
}

/// <summary>The Unix error numbers that .NET reports as an IOException's HResult.</summary>
internal static class Errno
{
    public const int NoSpace = 28;
    public const int ReadOnlyFileSystem = 30;

    /// <summary>A lock held elsewhere: EWOULDBLOCK, which the BSDs and macOS number apart from Linux.</summary>
    public static readonly int WouldBlock = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11;
}

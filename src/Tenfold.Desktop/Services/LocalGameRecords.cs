using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Tenfold.Game.App;
using Tenfold.Game.Replays;
using Tenfold.Game.Services;

namespace Tenfold.Desktop.Services;

/// <summary>
/// The records of played games, in a table of the store's database file beside the leaderboards:
/// a line for every finished game (its mode, score, lines or targets, length and date) with its
/// record while <see cref="RecordRetention"/> keeps it, and the record of each mode's game still
/// going on. Everything is read at open, so the screens never wait on the disk; writes go to the
/// file on a thread of their own, in order, so a frame never waits for them either. A record that
/// cannot be read (damaged, or of a format this build does not know) is left out, and said in one
/// line; when the file cannot be used, the records live in memory for the run.
/// </summary>
public sealed class LocalGameRecords : IGameRecords, IDisposable
{
    public const string Table = "game_records";

    private const string Finished = "finished";
    private const string Playing = "playing";

    // Finished games are numbered from 1 up; the two games in progress have rows -1 and -2.

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS game_records (id INTEGER PRIMARY KEY, mode INTEGER NOT NULL, state TEXT NOT NULL, score INTEGER NOT NULL, progress INTEGER NOT NULL, seconds REAL NOT NULL, finished_at TEXT, record BLOB)";

    // The time of a finish as stored: UTC, to the millisecond, as the leaderboards store theirs.
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly object gate = new();
    private readonly List<RecordSummary> finished = [];
    private readonly Dictionary<long, byte[]> records = [];
    private readonly byte[]?[] inProgress = new byte[2][];
    private readonly TextWriter errors;
    private readonly TimeProvider clock;
    private readonly BlockingCollection<Action<SqliteConnection>> writes = [];
    private readonly Thread? writer;
    private SqliteConnection? connection;
    private long lastId;
    private bool writeFailureTold;

    private LocalGameRecords(SqliteConnection? connection, TextWriter errors, TimeProvider clock)
    {
        this.connection = connection;
        this.errors = errors;
        this.clock = clock;
        if (connection is not null)
        {
            writer = new Thread(Write) { IsBackground = true, Name = "game records" };
        }
    }

    /// <summary>True while records are saved to the database file.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>
    /// Opens the records kept in the database at <paramref name="databasePath"/>, or in memory when it
    /// is null. A file that cannot be used is told in one line and the records are kept in memory.
    /// </summary>
    public static LocalGameRecords Open(string? databasePath, TextWriter errors, TimeProvider clock)
    {
        if (databasePath is null)
        {
            return new LocalGameRecords(null, errors, clock);
        }
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        try
        {
            connection.Open();
            using (var create = connection.CreateCommand())
            {
                create.CommandText = CreateTable;
                create.ExecuteNonQuery();
            }
            var kept = new LocalGameRecords(connection, errors, clock);
            kept.Load();
            kept.writer!.Start();
            return kept;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            connection.Dispose();
            errors.WriteLine($"The game records in {databasePath} could not be opened ({Describe(ex)}); games are recorded in memory for this run only.");
            return new LocalGameRecords(null, errors, clock);
        }
        catch (Exception ex) when (ex is TypeInitializationException or DllNotFoundException)
        {
            errors.WriteLine($"SQLite could not be loaded ({Describe(ex)}); games are recorded in memory for this run only.");
            return new LocalGameRecords(null, errors, clock);
        }
    }

    IReadOnlyList<RecordSummary> IGameRecords.Finished(GameMode mode)
    {
        lock (gate)
        {
            return [.. finished.Where(s => s.Mode == mode)];
        }
    }

    public byte[]? Load(long id)
    {
        lock (gate)
        {
            return records.GetValueOrDefault(id);
        }
    }

    public byte[]? InProgress(GameMode mode)
    {
        lock (gate)
        {
            return inProgress[(int)mode];
        }
    }

    public void SaveInProgress(GameMode mode, byte[] record)
    {
        lock (gate)
        {
            inProgress[(int)mode] = record;
        }
        Queue(c =>
        {
            using var transaction = c.BeginTransaction();
            DeletePlaying(c, transaction, mode);
            using var insert = Command(c, transaction,
                "INSERT INTO game_records (id, mode, state, score, progress, seconds, record) VALUES ($id, $mode, 'playing', 0, 0, 0, $record)");
            insert.Parameters.AddWithValue("$id", PlayingId(mode));
            insert.Parameters.AddWithValue("$mode", (int)mode);
            insert.Parameters.Add("$record", SqliteType.Blob).Value = record;
            insert.ExecuteNonQuery();
            transaction.Commit();
        });
    }

    public void DropInProgress(GameMode mode)
    {
        lock (gate)
        {
            inProgress[(int)mode] = null;
        }
        Queue(c =>
        {
            using var transaction = c.BeginTransaction();
            DeletePlaying(c, transaction, mode);
            transaction.Commit();
        });
    }

    public long SaveFinished(GameMode mode, byte[] record, int score, int progress, double seconds)
    {
        var at = clock.GetUtcNow();
        long id;
        long[] pruned;
        lock (gate)
        {
            id = ++lastId;
            finished.Add(new RecordSummary(id, mode, score, progress, seconds, at, true));
            records[id] = record;
            inProgress[(int)mode] = null;
            pruned = Prune();
        }
        Queue(c =>
        {
            using var transaction = c.BeginTransaction();
            DeletePlaying(c, transaction, mode);
            using (var insert = Command(c, transaction,
                "INSERT INTO game_records (id, mode, state, score, progress, seconds, finished_at, record) VALUES ($id, $mode, 'finished', $score, $progress, $seconds, $at, $record)"))
            {
                insert.Parameters.AddWithValue("$id", id);
                insert.Parameters.AddWithValue("$mode", (int)mode);
                insert.Parameters.AddWithValue("$score", score);
                insert.Parameters.AddWithValue("$progress", progress);
                insert.Parameters.AddWithValue("$seconds", seconds);
                insert.Parameters.AddWithValue("$at", at.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
                insert.Parameters.Add("$record", SqliteType.Blob).Value = record;
                insert.ExecuteNonQuery();
            }
            using var drop = Command(c, transaction, "UPDATE game_records SET record = NULL WHERE id = $id");
            var dropId = drop.Parameters.Add("$id", SqliteType.Integer);
            foreach (var old in pruned)
            {
                dropId.Value = old;
                drop.ExecuteNonQuery();
            }
            transaction.Commit();
        });
        return id;
    }

    /// <summary>Writes everything queued so far to the file and closes it.</summary>
    public void Dispose()
    {
        if (!writes.IsAddingCompleted)
        {
            writes.CompleteAdding();
        }
        writer?.Join();
        connection?.Dispose();
        connection = null;
    }

    /// <summary>Forgets the records of finished games that retention no longer keeps; their lines stay.</summary>
    private long[] Prune()
    {
        var kept = RecordRetention.Kept(finished);
        var pruned = new List<long>();
        for (var k = 0; k < finished.Count; k++)
        {
            if (finished[k].HasReplay && !kept.Contains(finished[k].Id))
            {
                records.Remove(finished[k].Id);
                finished[k] = finished[k] with { HasReplay = false };
                pruned.Add(finished[k].Id);
            }
        }
        return [.. pruned];
    }

    private void Load()
    {
        var unreadable = 0;
        string? firstReason = null;
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT id, mode, state, score, progress, seconds, finished_at, record FROM game_records ORDER BY id";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var id = reader.GetFieldType(0) == typeof(long) ? reader.GetInt64(0) : 0;
            lastId = Math.Max(lastId, id);
            if (!TryRow(reader, out var mode, out var state, out var summary, out var reason))
            {
                unreadable++;
                firstReason ??= $"game record {id}: {reason}";
                continue;
            }
            var bytes = reader.IsDBNull(7) || reader.GetFieldType(7) != typeof(byte[]) ? null : (byte[])reader.GetValue(7);
            if (bytes is not null && Check(bytes) is { } damage)
            {
                unreadable++;
                firstReason ??= $"game record {id}: {damage}";
                bytes = null;
            }
            if (state == Playing)
            {
                inProgress[(int)mode] = bytes;
                continue;
            }
            finished.Add(summary! with { HasReplay = bytes is not null });
            if (bytes is not null)
            {
                records[summary!.Id] = bytes;
            }
        }
        if (unreadable > 0)
        {
            errors.WriteLine($"{unreadable} game record(s) in {connection.DataSource} could not be read and are left out ({firstReason}).");
        }
    }

    private static bool TryRow(SqliteDataReader reader, out GameMode mode, out string state, out RecordSummary? summary, out string reason)
    {
        mode = GameMode.Classic;
        state = "";
        summary = null;
        if (reader.GetFieldType(0) != typeof(long) || reader.GetFieldType(1) != typeof(long) || reader.GetFieldType(2) != typeof(string)
            || reader.GetFieldType(3) != typeof(long) || reader.GetFieldType(4) != typeof(long))
        {
            reason = "its columns hold values of the wrong kind";
            return false;
        }
        var modeNumber = reader.GetInt64(1);
        if (modeNumber is not (0 or 1))
        {
            reason = $"its mode is {modeNumber}";
            return false;
        }
        mode = (GameMode)modeNumber;
        state = reader.GetString(2);
        if (state is not (Finished or Playing))
        {
            reason = $"its state is '{state}'";
            return false;
        }
        var seconds = reader.GetFieldType(5) == typeof(double) || reader.GetFieldType(5) == typeof(long) ? reader.GetDouble(5) : 0;
        DateTimeOffset? at = reader.IsDBNull(6) || reader.GetFieldType(6) != typeof(string)
            || !DateTimeOffset.TryParseExact(reader.GetString(6), TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var parsed)
            ? null
            : parsed;
        summary = new RecordSummary(reader.GetInt64(0), mode, Clamp(reader.GetInt64(3)), Clamp(reader.GetInt64(4)), double.IsFinite(seconds) ? seconds : 0, at, false);
        reason = "";
        return true;
    }

    /// <summary>Why a record cannot be played here, or null when it can.</summary>
    private static string? Check(byte[] bytes)
    {
        try
        {
            GameRecord.FromBytes(bytes);
            return null;
        }
        catch (RecordFormatException e)
        {
            return e.Message;
        }
    }

    private static int Clamp(long value) => (int)Math.Clamp(value, 0, int.MaxValue);

    private void Queue(Action<SqliteConnection> write)
    {
        if (connection is null || writes.IsAddingCompleted)
        {
            return;
        }
        writes.Add(write);
    }

    private void Write()
    {
        foreach (var write in writes.GetConsumingEnumerable())
        {
            try
            {
                write(connection!);
                writeFailureTold = false;
            }
            catch (SqliteException ex)
            {
                if (!writeFailureTold)
                {
                    writeFailureTold = true;
                    errors.WriteLine($"A game record could not be saved to {connection!.DataSource} ({Describe(ex)}); it is kept for this run only.");
                }
            }
        }
    }

    private static void DeletePlaying(SqliteConnection c, SqliteTransaction transaction, GameMode mode)
    {
        using var delete = Command(c, transaction, "DELETE FROM game_records WHERE id = $id OR (state = 'playing' AND mode = $mode)");
        delete.Parameters.AddWithValue("$id", PlayingId(mode));
        delete.Parameters.AddWithValue("$mode", (int)mode);
        delete.ExecuteNonQuery();
    }

    /// <summary>The row of a mode's game in progress sits below every finished game's number.</summary>
    private static long PlayingId(GameMode mode) => -1 - (int)mode;

    private static SqliteCommand Command(SqliteConnection c, SqliteTransaction transaction, string sql)
    {
        var command = c.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    private static string Describe(Exception ex) => ex.Message.ReplaceLineEndings(" ").TrimEnd('.');
}

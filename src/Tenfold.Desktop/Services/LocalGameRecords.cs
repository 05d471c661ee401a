using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tenfold.Desktop.Storage;
using Tenfold.Game.Replays;
using Tenfold.Game.Services;

namespace Tenfold.Desktop.Services;

/// <summary>
/// The records of played games, in a table of the store's file beside the leaderboards: a line for
/// every finished game (its mode, score, lines or targets, length and date) with its record while
/// <see cref="RecordRetention"/> keeps it, and the record of each mode's game still going on. It
/// lives in memory, so the screens never wait on the disk, and goes to the file with the store's
/// commits (<see cref="IStoreTable"/>). A record that cannot be read (damaged, or of a format this
/// build does not know) is left out, and said in one line; so is a table of another shape, which is
/// left as it is while the records are kept in memory.
/// </summary>
public sealed class LocalGameRecords : IGameRecords, IStoreTable
{
    public const string Table = "game_records";

    /// <summary>
    /// The records themselves, one row each beside their line: a record of a few kilobytes in the
    /// line's own row would leave its page all but empty once retention lets the record go, and
    /// lines are written one after another, so no later line would ever fill it.
    /// </summary>
    public const string BytesTable = "game_record_bytes";

    private const string Finished = "finished";
    private const string Playing = "playing";

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS game_records (id INTEGER PRIMARY KEY, mode INTEGER NOT NULL, state TEXT NOT NULL, score INTEGER NOT NULL, progress INTEGER NOT NULL, seconds REAL NOT NULL, finished_at TEXT, record BLOB)";

    private const string CreateBytesTable = "CREATE TABLE IF NOT EXISTS game_record_bytes (id INTEGER PRIMARY KEY, record BLOB NOT NULL)";

    // Records kept in the lines' own column by earlier versions move to their table, once.
    private const string MoveRecords =
        "INSERT OR REPLACE INTO game_record_bytes (id, record) SELECT id, record FROM game_records WHERE typeof(record) = 'blob'; "
        + "UPDATE game_records SET record = NULL WHERE typeof(record) = 'blob'";

    private static readonly string[] Columns = ["id", "mode", "state", "score", "progress", "seconds", "finished_at", "record"];

    private static readonly string[] BytesColumns = ["id", "record"];

    private readonly TextWriter errors;
    private readonly TimeProvider clock;
    private State state = new();

    // What the store has not been handed yet, in the order it happened.
    private readonly List<TableChange> changes = [];
    private bool tableUnusable;

    public LocalGameRecords(TextWriter errors, TimeProvider clock)
    {
        this.errors = errors;
        this.clock = clock;
    }

    public string Name => Table;

    public IReadOnlyList<string> Tables => [Table, BytesTable];

    public bool HasChanges => changes.Count > 0;

    IReadOnlyList<RecordSummary> IGameRecords.Finished(GameMode mode) => [.. state.Games.Where(s => s.Mode == mode)];

    public byte[]? Load(long id) => state.Records.GetValueOrDefault(id);

    public byte[]? InProgress(GameMode mode) => state.Playing[(int)mode];

    public void SaveInProgress(GameMode mode, byte[] record)
    {
        state.Playing[(int)mode] = record;
        Change(new PlayingChanged(mode, record));
    }

    public void DropInProgress(GameMode mode)
    {
        state.Playing[(int)mode] = null;
        Change(new PlayingChanged(mode, null));
    }

    public long SaveFinished(GameMode mode, byte[] record, int score, int progress, double seconds)
    {
        var game = new RecordSummary(state.NextId(), mode, score, progress, seconds, StoreTables.Now(clock), true);
        state.Add(game, record);
        state.Playing[(int)mode] = null;
        Change(new GameFinished(game, record, state.Prune()));
        return game.Id;
    }

    public IReadOnlyList<TableChange> TakeChanges()
    {
        var taken = changes.ToArray();
        changes.Clear();
        return taken;
    }

    public ITableFile Open(SqliteConnection connection)
    {
        if (!StoreTables.HasShape(connection, Name, Columns) || !StoreTables.HasShape(connection, BytesTable, BytesColumns))
        {
            if (!tableUnusable)
            {
                tableUnusable = true;
                errors.WriteLine($"The game records in {connection.DataSource} are kept in a table of another shape, which is left as it is; games are recorded in memory for this run only.");
            }
            return LeftAlone.Table;
        }
        StoreTables.Execute(connection, CreateTable);
        StoreTables.Execute(connection, CreateBytesTable);
        StoreTables.Execute(connection, MoveRecords);
        return new FileSide(Read(connection, errors));
    }

    public void Adopt(ITableFile file)
    {
        if (file is FileSide opened)
        {
            state = opened.File;
        }
    }

    /// <summary>The finished games with the records still kept at the end, and what each mode's game in progress was left as.</summary>
    public JsonNode? ToPending(IReadOnlyList<TableChange> changes)
    {
        var pruned = changes.OfType<GameFinished>().SelectMany(f => f.Pruned).ToHashSet();
        var games = new JsonArray();
        var playing = new JsonObject();
        foreach (var change in changes)
        {
            switch (change)
            {
                case PlayingChanged p:
                    playing[ModeName(p.Mode)] = p.Record is null ? null : Convert.ToBase64String(p.Record);
                    break;
                case GameFinished f:
                    // A finished game takes its mode's game in progress with it.
                    playing[ModeName(f.Game.Mode)] = null;
                    var game = new JsonObject
                    {
                        ["id"] = f.Game.Id,
                        ["mode"] = (int)f.Game.Mode,
                        ["score"] = f.Game.Score,
                        ["progress"] = f.Game.Progress,
                        ["seconds"] = f.Game.Seconds,
                    };
                    if (f.Game.FinishedAt is { } at)
                    {
                        game["finishedAt"] = StoreTables.TimeText(at);
                    }
                    if (!pruned.Contains(f.Game.Id))
                    {
                        game["record"] = Convert.ToBase64String(f.Record);
                    }
                    games.Add((JsonNode)game);
                    break;
            }
        }
        return games.Count == 0 && playing.Count == 0 ? null : new JsonObject { ["games"] = games, ["playing"] = playing };
    }

    public string? Describe(IReadOnlyList<TableChange> changes) =>
        changes.Count(c => c is GameFinished) is var n and > 0 ? $"{n} finished game{(n == 1 ? "" : "s")}" : null;

    private static string ModeName(GameMode mode) => ((int)mode).ToString(CultureInfo.InvariantCulture);

    private void Change(TableChange change)
    {
        if (!tableUnusable)
        {
            changes.Add(change);
        }
    }

    private static State Read(SqliteConnection connection, TextWriter errors)
    {
        var file = new State();
        var unreadable = 0;
        string? first = null;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT g.id, g.mode, g.state, g.score, g.progress, g.seconds, g.finished_at, b.record, typeof(g.id), typeof(g.mode), typeof(g.state), typeof(g.score), typeof(g.progress) "
            + "FROM game_records g LEFT JOIN game_record_bytes b ON b.id = g.id ORDER BY g.id";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var id = reader.GetString(8) == "integer" ? reader.GetInt64(0) : 0;
            file.Seen(id);
            var (game, row) = Row(reader);
            if (game is null)
            {
                unreadable++;
                first ??= $"game record {id}: {row}";
                continue;
            }
            var bytes = reader.IsDBNull(7) || reader.GetFieldType(7) != typeof(byte[]) ? null : (byte[])reader.GetValue(7);
            if (bytes is not null && Damage(bytes) is { } damage)
            {
                unreadable++;
                first ??= row == Playing ? $"the {game.Mode} game in progress: {damage}" : $"game record {id}: {damage}";
                bytes = null;
            }
            if (row == Playing)
            {
                file.Playing[(int)game.Mode] = bytes;
            }
            else
            {
                file.Add(game with { HasReplay = bytes is not null }, bytes);
            }
        }
        if (unreadable > 0)
        {
            errors.WriteLine($"{unreadable} game record(s) in {connection.DataSource} could not be read and are left out ({first}).");
        }
        return file;
    }

    /// <summary>A row as a game and its state ("finished" or "playing"); the game is null, and the text says why, for a row that cannot be read.</summary>
    private static (RecordSummary? Game, string State) Row(SqliteDataReader reader)
    {
        if (reader.GetString(8) != "integer" || reader.GetString(9) != "integer" || reader.GetString(10) != "text"
            || reader.GetString(11) != "integer" || reader.GetString(12) != "integer")
        {
            return (null, "its columns hold values of the wrong kind");
        }
        var number = reader.GetInt64(1);
        if (GameModeNames.FromNumber(number) is not { } mode)
        {
            return (null, $"its mode is {number}");
        }
        var state = reader.GetString(2);
        if (state is not (Finished or Playing))
        {
            return (null, $"its state is '{state}'");
        }
        var seconds = reader.IsDBNull(5) ? 0 : reader.GetDouble(5);
        DateTimeOffset? at = !reader.IsDBNull(6) && reader.GetFieldType(6) == typeof(string)
            && StoreTables.TryReadTime(reader.GetString(6), out var parsed)
            ? parsed
            : null;
        var game = new RecordSummary(reader.GetInt64(0), mode, Clamp(reader.GetInt64(3)), Clamp(reader.GetInt64(4)), double.IsFinite(seconds) ? Math.Max(0, seconds) : 0, at, false);
        return (game, state);
    }

    /// <summary>Why a record cannot be played here, or null when it can.</summary>
    private static string? Damage(byte[] bytes)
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

    private sealed record GameFinished(RecordSummary Game, byte[] Record, IReadOnlyList<long> Pruned) : TableChange;

    private sealed record PlayingChanged(GameMode Mode, byte[]? Record) : TableChange;


    /// <summary>
    /// The table in the file. Games merged in from a run that could not save are numbered after the
    /// file's own; when that run is this one, its later games are numbered on from there as they are
    /// written, and what names one of its games by the number it had in memory is told the new one.
    /// </summary>
    private sealed class FileSide(State file) : ITableFile
    {
        // This run's numbers of its games against the file's, once its own pending games were merged.
        private Dictionary<long, long>? renumbered;

        public State File { get; } = file;

        public void Write(SqliteConnection connection, IReadOnlyList<TableChange> changes)
        {
            foreach (var change in changes)
            {
                switch (change)
                {
                    case PlayingChanged p:
                        WritePlaying(connection, p.Mode, p.Record);
                        break;
                    case GameFinished f:
                        WritePlaying(connection, f.Game.Mode, null);
                        WriteGame(connection, f.Game with { Id = FileId(f.Game.Id) }, f.Record);
                        ForgetRecords(connection, f.Pruned.Select(FileId));
                        break;
                }
            }
        }

        public void Merge(SqliteConnection connection, JsonNode pending, bool ownRun)
        {
            if (ownRun)
            {
                renumbered ??= [];
            }
            foreach (var node in pending["games"]?.AsArray() ?? [])
            {
                if (node is null || Game(node, File.NextId()) is not var (game, record, runId))
                {
                    continue;
                }
                File.Add(game, record);
                WriteGame(connection, game, record);
                if (ownRun)
                {
                    renumbered![runId] = game.Id;
                }
            }
            foreach (var (name, node) in pending["playing"]?.AsObject() ?? [])
            {
                if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && GameModeNames.FromNumber(number) is { } mode)
                {
                    var record = node is null ? null : Bytes(node);
                    File.Playing[(int)mode] = record;
                    WritePlaying(connection, mode, record);
                }
            }
        }

        public void Tidy(SqliteConnection connection)
        {
            ForgetRecords(connection, File.Prune());
            StoreTables.Execute(connection, "DELETE FROM game_record_bytes WHERE id NOT IN (SELECT id FROM game_records)");
        }

        /// <summary>The file's number of a game this run numbered <paramref name="id"/>: the same, unless the run's games were merged in.</summary>
        private long FileId(long id)
        {
            if (renumbered is null)
            {
                return id;
            }
            if (!renumbered.TryGetValue(id, out var inFile))
            {
                inFile = File.NextId();
                renumbered[id] = inFile;
            }
            return inFile;
        }

        private static (RecordSummary Game, byte[]? Record, long RunId)? Game(JsonNode node, long id)
        {
            if (Number<long>(node, "id") is not { } runId || Number<int>(node, "mode") is not { } modeNumber || GameModeNames.FromNumber(modeNumber) is null || Number<int>(node, "score") is not { } score
                || Number<int>(node, "progress") is not { } progress || Number<double>(node, "seconds") is not { } seconds)
            {
                return null;
            }
            DateTimeOffset? at = node["finishedAt"] is JsonValue v && v.TryGetValue<string>(out var text) && StoreTables.TryReadTime(text, out var parsed) ? parsed : null;
            var record = node["record"] is { } r ? Bytes(r) : null;
            var mode = (GameMode)Number<int>(node, "mode")!.Value;
            return (new RecordSummary(id, mode, score, progress, seconds, at, record is not null), record, runId);
        }

        private static T? Number<T>(JsonNode node, string name)
            where T : struct => node[name] is JsonValue value && value.TryGetValue<T>(out var number) ? number : null;

        /// <summary>A record kept in a pending file, or null when it is not one this build can play.</summary>
        private static byte[]? Bytes(JsonNode node)
        {
            if (node is not JsonValue value || !value.TryGetValue<string>(out var text))
            {
                return null;
            }
            var bytes = new byte[text.Length * 3 / 4];
            return Convert.TryFromBase64String(text, bytes, out var length) && Damage(bytes[..length]) is null ? bytes[..length] : null;
        }
    }

    private static void WriteGame(SqliteConnection c, RecordSummary game, byte[]? record)
    {
        using (var insert = c.CreateCommand())
        {
            insert.CommandText = "INSERT OR REPLACE INTO game_records (id, mode, state, score, progress, seconds, finished_at, record) VALUES ($id, $mode, 'finished', $score, $progress, $seconds, $at, NULL)";
            insert.Parameters.AddWithValue("$id", game.Id);
            insert.Parameters.AddWithValue("$mode", (int)game.Mode);
            insert.Parameters.AddWithValue("$score", game.Score);
            insert.Parameters.AddWithValue("$progress", game.Progress);
            insert.Parameters.AddWithValue("$seconds", game.Seconds);
            insert.Parameters.AddWithValue("$at", game.FinishedAt is { } at ? StoreTables.TimeText(at) : DBNull.Value);
            insert.ExecuteNonQuery();
        }
        WriteBytes(c, game.Id, record);
    }

    /// <summary>Puts a line's record in its row, or takes it out.</summary>
    private static void WriteBytes(SqliteConnection c, long id, byte[]? record)
    {
        using var write = c.CreateCommand();
        write.CommandText = record is null
            ? "DELETE FROM game_record_bytes WHERE id = $id"
            : "INSERT OR REPLACE INTO game_record_bytes (id, record) VALUES ($id, $record)";
        write.Parameters.AddWithValue("$id", id);
        if (record is not null)
        {
            write.Parameters.Add("$record", SqliteType.Blob).Value = record;
        }
        write.ExecuteNonQuery();
    }

    /// <summary>Puts the mode's game in progress in its row (numbered below every finished game), or takes it out.</summary>
    private static void WritePlaying(SqliteConnection c, GameMode mode, byte[]? record)
    {
        using (var delete = c.CreateCommand())
        {
            delete.CommandText = "DELETE FROM game_records WHERE state = 'playing' AND mode = $mode";
            delete.Parameters.AddWithValue("$mode", (int)mode);
            delete.ExecuteNonQuery();
        }
        var id = -1 - (int)mode;
        if (record is not null)
        {
            using var insert = c.CreateCommand();
            insert.CommandText = "INSERT OR REPLACE INTO game_records (id, mode, state, score, progress, seconds, record) VALUES ($id, $mode, 'playing', 0, 0, 0, NULL)";
            insert.Parameters.AddWithValue("$id", id);
            insert.Parameters.AddWithValue("$mode", (int)mode);
            insert.ExecuteNonQuery();
        }
        WriteBytes(c, id, record);
    }

    private static void ForgetRecords(SqliteConnection c, IEnumerable<long> ids)
    {
        using var drop = c.CreateCommand();
        drop.CommandText = "DELETE FROM game_record_bytes WHERE id = $id";
        var id = drop.Parameters.Add("$id", SqliteType.Integer);
        foreach (var old in ids)
        {
            id.Value = old;
            drop.ExecuteNonQuery();
        }
    }

    /// <summary>The games, their kept records and the games in progress, as the run or the file holds them.</summary>
    private sealed class State
    {
        private long lastId;

        public List<RecordSummary> Games { get; } = [];

        public Dictionary<long, byte[]> Records { get; } = [];

        public byte[]?[] Playing { get; } = new byte[GameModeNames.All.Length][];

        /// <summary>A row numbered <paramref name="id"/> is in the file, readable or not: new games are numbered past it.</summary>
        public void Seen(long id) => lastId = Math.Max(lastId, id);

        public long NextId() => ++lastId;

        public void Add(RecordSummary game, byte[]? record)
        {
            Seen(game.Id);
            Games.Add(game with { HasReplay = record is not null });
            if (record is not null)
            {
                Records[game.Id] = record;
            }
        }

        /// <summary>Forgets the records retention no longer keeps, their lines staying; returns their numbers.</summary>
        public List<long> Prune()
        {
            var kept = RecordRetention.Kept(Games);
            var pruned = new List<long>();
            for (var k = 0; k < Games.Count; k++)
            {
                if (Games[k].HasReplay && !kept.Contains(Games[k].Id))
                {
                    Records.Remove(Games[k].Id);
                    Games[k] = Games[k] with { HasReplay = false };
                    pruned.Add(Games[k].Id);
                }
            }
            return pruned;
        }
    }
}

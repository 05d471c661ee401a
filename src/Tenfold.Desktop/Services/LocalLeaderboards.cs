using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tenfold.Desktop.Storage;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;

namespace Tenfold.Desktop.Services;

/// <summary>
/// The desktop's leaderboards: one local player, always signed in. A board's placings are its
/// distinct scores above zero, best first, each dated by its first report; only the placings the
/// leaderboard screen can show are kept, so pressing the leaderboard button again and again adds
/// nothing. They are kept in a table of the store's file and saved with the store's commits
/// (<see cref="IStoreTable"/>); the game shows them on its own leaderboard screen.
/// </summary>
public sealed class LocalLeaderboards : ILeaderboards, IStoreTable
{
    public const string Table = "leaderboard_scores";

    /// <summary>The placings kept per board: all that the leaderboard screen shows.</summary>
    public const int KeptPerBoard = LeaderboardScreen.Placings;

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS leaderboard_scores (board TEXT NOT NULL, score INTEGER NOT NULL, reported_at TEXT NOT NULL)";

    private static readonly string[] Columns = ["board", "score", "reported_at"];

    private readonly Dictionary<string, List<Placing>> boards = new(StringComparer.Ordinal);

    // What the store has not been handed yet, in the order it happened.
    private readonly List<TableChange> changes = [];

    private readonly TextWriter errors;
    private readonly TimeProvider clock;
    private bool tableUnusable;

    public LocalLeaderboards(TextWriter errors, TimeProvider clock)
    {
        this.errors = errors;
        this.clock = clock;
    }

    public string Name => Table;

    public bool HasChanges => changes.Count > 0;

    /// <summary>The local player is always signed in.</summary>
    public void SignIn()
    {
    }

    /// <summary>The game's screen lists every board, so there is no default to keep.</summary>
    public void SetDefaultLeaderboard(string leaderboardId)
    {
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? done = null)
    {
        var board = Board(boards, leaderboardId);
        if (score > 0 && board.All(p => p.Score != score))
        {
            var placing = new Placing(score, StoreTables.Now(clock));
            board.Insert(board.TakeWhile(p => p.Score > score).Count(), placing);
            if (board.Count > KeptPerBoard)
            {
                var last = board[^1];
                board.RemoveAt(board.Count - 1);
                if (last == placing)
                {
                    done?.Invoke(true);
                    return;
                }
                ForgetOrDrop(leaderboardId, last);
            }
            Change(new Added(leaderboardId, placing));
        }
        done?.Invoke(true);
    }

    /// <summary>There is no screen of the platform's own: the game shows its own from <see cref="Top"/>.</summary>
    public bool ShowLeaderboards() => false;

    public IReadOnlyList<LeaderboardEntry> Top(string leaderboardId, int count) =>
        boards.TryGetValue(leaderboardId, out var board)
            ? [.. board.Take(Math.Max(0, count)).Select(p => new LeaderboardEntry(p.Score, TimeZoneInfo.ConvertTime(p.ReportedAt, clock.LocalTimeZone)))]
            : [];

    public IReadOnlyList<TableChange> TakeChanges()
    {
        var taken = changes.ToArray();
        changes.Clear();
        return taken;
    }

    public ITableFile Open(SqliteConnection connection)
    {
        if (!StoreTables.HasShape(connection, Name, Columns))
        {
            if (!tableUnusable)
            {
                tableUnusable = true;
                errors.WriteLine($"The leaderboards in {connection.DataSource} are kept in a table of another shape, which is left as it is; scores are kept in memory for this run only.");
            }
            return LeftAlone.Table;
        }
        StoreTables.Execute(connection, CreateTable);
        return new FileSide(connection, errors);
    }

    public void Adopt(ITableFile file)
    {
        if (file is not FileSide opened)
        {
            return;
        }
        boards.Clear();
        foreach (var (board, placings) in opened.Kept)
        {
            boards[board] = [.. placings];
        }
    }

    /// <summary>The placings added, each with its board and first date.</summary>
    public JsonNode? ToPending(IReadOnlyList<TableChange> changes)
    {
        var added = new JsonArray();
        foreach (var change in changes)
        {
            if (change is Added a)
            {
                added.Add((JsonNode)new JsonObject { ["board"] = a.Board, ["score"] = a.Placing.Score, ["reportedAt"] = StoreTables.TimeText(a.Placing.ReportedAt) });
            }
        }
        return added.Count > 0 ? added : null;
    }

    public string? Describe(IReadOnlyList<TableChange> changes) =>
        changes.Count(c => c is Added) is var n and > 0 ? $"{n} leaderboard score{(n == 1 ? "" : "s")}" : null;

    /// <summary>One placing per distinct score above zero, each with its first date, best first, as many as are kept.</summary>
    private static List<Placing> Best(IEnumerable<Placing> placings) =>
    [
        .. placings
            .Where(p => p.Score > 0)
            .GroupBy(p => p.Score)
            .Select(g => g.MinBy(p => p.ReportedAt)!)
            .OrderByDescending(p => p.Score)
            .Take(KeptPerBoard),
    ];

    private static List<Placing> Board(Dictionary<string, List<Placing>> boards, string id)
    {
        if (!boards.TryGetValue(id, out var board))
        {
            board = [];
            boards[id] = board;
        }
        return board;
    }

    private void Change(TableChange change)
    {
        if (!tableUnusable)
        {
            changes.Add(change);
        }
    }

    /// <summary>A placing that fell off: not yet handed on, it is simply not written; handed on, it is taken out of the file.</summary>
    private void ForgetOrDrop(string board, Placing placing)
    {
        if (!changes.Remove(new Added(board, placing)))
        {
            Change(new Dropped(board, placing.Score));
        }
    }

    private sealed record Placing(long Score, DateTimeOffset ReportedAt);

    private sealed record Added(string Board, Placing Placing) : TableChange;

    private sealed record Dropped(string Board, long Score) : TableChange;


    /// <summary>
    /// The table in the file: its rows as read, the placings merged in from runs that could not
    /// save, and, once tidied, each board's kept placings.
    /// </summary>
    private sealed class FileSide : ITableFile
    {
        private readonly List<(long RowId, string Board, Placing Placing)> rows = [];
        private readonly List<(string Board, Placing Placing)> merged = [];

        public FileSide(SqliteConnection connection, TextWriter errors)
        {
            var unreadable = 0;
            using (var command = connection.CreateCommand())
            {
                command.CommandText = "SELECT rowid, board, score, reported_at, typeof(board), typeof(score), typeof(reported_at) FROM leaderboard_scores";
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    if (reader.GetString(4) == "text" && reader.GetString(5) == "integer" && reader.GetString(6) == "text"
                        && StoreTables.TryReadTime(reader.GetString(3), out var reportedAt))
                    {
                        rows.Add((reader.GetInt64(0), reader.GetString(1), new Placing(reader.GetInt64(2), reportedAt)));
                    }
                    else
                    {
                        unreadable++;
                    }
                }
            }
            if (unreadable > 0)
            {
                errors.WriteLine($"{unreadable} leaderboard report(s) in {connection.DataSource} could not be read and are left out.");
            }
        }

        /// <summary>Each board's kept placings, best first; filled by <see cref="Tidy"/>.</summary>
        public Dictionary<string, List<Placing>> Kept { get; } = new(StringComparer.Ordinal);

        public void Write(SqliteConnection connection, IReadOnlyList<TableChange> changes)
        {
            foreach (var change in changes)
            {
                switch (change)
                {
                    case Added added:
                        Insert(connection, added.Board, added.Placing);
                        break;
                    case Dropped dropped:
                        using (var delete = connection.CreateCommand())
                        {
                            delete.CommandText = "DELETE FROM leaderboard_scores WHERE board = $board AND score = $score";
                            delete.Parameters.Add("$board", SqliteType.Text).Value = dropped.Board;
                            delete.Parameters.Add("$score", SqliteType.Integer).Value = dropped.Score;
                            delete.ExecuteNonQuery();
                        }
                        break;
                }
            }
        }

        public void Merge(SqliteConnection connection, JsonNode pending, bool ownRun)
        {
            foreach (var entry in pending.AsArray())
            {
                if (entry?["board"]?.GetValue<string>() is { } board && entry["score"]?.GetValue<long>() is { } score
                    && entry["reportedAt"]?.GetValue<string>() is { } at && StoreTables.TryReadTime(at, out var reportedAt))
                {
                    merged.Add((board, new Placing(score, reportedAt)));
                }
            }
        }

        /// <summary>
        /// Each board keeps one row per distinct score (its first), its best <see cref="KeptPerBoard"/>
        /// only, with the merged placings the file lacks added; rows that could not be read stay as they are.
        /// </summary>
        public void Tidy(SqliteConnection connection)
        {
            foreach (var row in rows)
            {
                Board(Kept, row.Board).Add(row.Placing);
            }
            foreach (var (board, placing) in merged)
            {
                Board(Kept, board).Add(placing);
            }
            foreach (var board in Kept.Keys)
            {
                Kept[board] = Best(Kept[board]);
            }

            // The row that stands for each placing kept: its first report, the earliest row among equals.
            var standing = new HashSet<(string, Placing)>();
            foreach (var row in rows.OrderBy(r => r.RowId))
            {
                if (Kept[row.Board].Contains(row.Placing) && standing.Add((row.Board, row.Placing)))
                {
                    continue;
                }
                using var delete = connection.CreateCommand();
                delete.CommandText = "DELETE FROM leaderboard_scores WHERE rowid = $rowid";
                delete.Parameters.Add("$rowid", SqliteType.Integer).Value = row.RowId;
                delete.ExecuteNonQuery();
            }
            foreach (var (board, placings) in Kept)
            {
                foreach (var placing in placings.Where(p => !standing.Contains((board, p))))
                {
                    Insert(connection, board, placing);
                }
            }
        }

        private static void Insert(SqliteConnection connection, string board, Placing placing)
        {
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO leaderboard_scores (board, score, reported_at) SELECT $board, $score, $reportedAt "
                + "WHERE NOT EXISTS (SELECT 1 FROM leaderboard_scores WHERE board = $board AND score = $score)";
            insert.Parameters.Add("$board", SqliteType.Text).Value = board;
            insert.Parameters.Add("$score", SqliteType.Integer).Value = placing.Score;
            insert.Parameters.Add("$reportedAt", SqliteType.Text).Value = StoreTables.TimeText(placing.ReportedAt);
            insert.ExecuteNonQuery();
        }
    }
}

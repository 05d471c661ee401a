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

    // Placings the file does not hold yet, and scores that fell off a board the file still holds.
    private readonly List<(string Board, Placing Placing)> added = [];
    private readonly List<(string Board, long Score)> dropped = [];

    private readonly TextWriter errors;
    private readonly TimeProvider clock;
    private Dictionary<string, List<Placing>>? opened;
    private bool tableUnusable;

    public LocalLeaderboards(TextWriter errors, TimeProvider clock)
    {
        this.errors = errors;
        this.clock = clock;
    }

    public string Name => Table;

    public bool HasChanges => !tableUnusable && (added.Count > 0 || dropped.Count > 0);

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
            added.Add((leaderboardId, placing));
        }
        done?.Invoke(true);
    }

    /// <summary>There is no screen of the platform's own: the game shows its own from <see cref="Top"/>.</summary>
    public bool ShowLeaderboards() => false;

    public IReadOnlyList<LeaderboardEntry> Top(string leaderboardId, int count) =>
        boards.TryGetValue(leaderboardId, out var board)
            ? [.. board.Take(Math.Max(0, count)).Select(p => new LeaderboardEntry(p.Score, TimeZoneInfo.ConvertTime(p.ReportedAt, clock.LocalTimeZone)))]
            : [];

    /// <summary>
    /// Reads the file's table and puts it in order in place: each board keeps one row per
    /// distinct score (its first), its best <see cref="KeptPerBoard"/> only, with the placings this
    /// run holds that the file lacks added. Rows that cannot be read are left as they are.
    /// </summary>
    public void Open(SqliteConnection connection)
    {
        opened = null;
        if (!StoreTables.HasShape(connection, Name, Columns))
        {
            if (!tableUnusable)
            {
                tableUnusable = true;
                errors.WriteLine($"The leaderboards in {connection.DataSource} are kept in a table of another shape, which is left as it is; scores are kept in memory for this run only.");
            }
            return;
        }
        StoreTables.Execute(connection, CreateTable);

        var rows = new List<(long RowId, string Board, Placing Placing)>();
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

        // The row that stands for each placing kept: its first report, the earliest row among equals.
        var kept = new Dictionary<string, List<Placing>>(StringComparer.Ordinal);
        foreach (var (board, placings) in boards)
        {
            Board(kept, board).AddRange(placings);
        }
        foreach (var row in rows)
        {
            Board(kept, row.Board).Add(row.Placing);
        }
        foreach (var board in kept.Keys)
        {
            kept[board] = Best(kept[board]);
        }

        var standing = new HashSet<(string, Placing)>();
        foreach (var row in rows.OrderBy(r => r.RowId))
        {
            if (kept[row.Board].Contains(row.Placing) && standing.Add((row.Board, row.Placing)))
            {
                continue;
            }
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM leaderboard_scores WHERE rowid = $rowid";
            delete.Parameters.Add("$rowid", SqliteType.Integer).Value = row.RowId;
            delete.ExecuteNonQuery();
        }
        foreach (var (board, placings) in kept)
        {
            foreach (var placing in placings.Where(p => !standing.Contains((board, p))))
            {
                Insert(connection, board, placing);
            }
        }
        opened = kept;
    }

    /// <summary>Writes the placings added since the last save and takes off those that fell off a board.</summary>
    public void Save(SqliteConnection connection)
    {
        foreach (var (board, placing) in added)
        {
            Insert(connection, board, placing);
        }
        foreach (var (board, score) in dropped)
        {
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM leaderboard_scores WHERE board = $board AND score = $score";
            delete.Parameters.Add("$board", SqliteType.Text).Value = board;
            delete.Parameters.Add("$score", SqliteType.Integer).Value = score;
            delete.ExecuteNonQuery();
        }
    }

    public void Saved()
    {
        if (opened is not null)
        {
            boards.Clear();
            foreach (var (board, placings) in opened)
            {
                boards[board] = placings;
            }
            opened = null;
        }
        added.Clear();
        dropped.Clear();
    }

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

    /// <summary>A placing that fell off: unsaved, it is simply not written; saved, it is taken out of the file.</summary>
    private void ForgetOrDrop(string board, Placing placing)
    {
        if (added.Remove((board, placing)))
        {
            return;
        }
        dropped.Add((board, placing.Score));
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

    private sealed record Placing(long Score, DateTimeOffset ReportedAt);
}

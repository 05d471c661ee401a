using System.Globalization;
using Microsoft.Data.Sqlite;
using Tenfold.Game.Services;

namespace Tenfold.Desktop.Services;

/// <summary>
/// The desktop's leaderboards: one local player, always signed in, whose reported scores are
/// kept in a table of the store's database file. Every report is kept; a board's placings are
/// its distinct scores above zero, best first, each dated by its first report. When the file
/// cannot be used, the reports live in memory for the run. The game shows them on its own
/// leaderboard screen.
/// </summary>
public sealed class LocalLeaderboards : ILeaderboards, IDisposable
{
    public const string Table = "leaderboard_scores";

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS leaderboard_scores (board TEXT NOT NULL, score INTEGER NOT NULL, reported_at TEXT NOT NULL)";

    private const string Insert =
        "INSERT INTO leaderboard_scores (board, score, reported_at) VALUES ($board, $score, $reportedAt)";

    private const string SelectAll = "SELECT board, score, reported_at FROM leaderboard_scores";

    // The time of a report as stored: UTC, to the millisecond, so stored texts sort as times do.
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly List<(string Board, long Score, DateTimeOffset ReportedAt)> reports = [];
    private readonly TextWriter errors;
    private readonly TimeProvider clock;
    private SqliteConnection? connection;
    private bool saveFailureTold;

    private LocalLeaderboards(SqliteConnection? connection, TextWriter errors, TimeProvider clock)
    {
        this.connection = connection;
        this.errors = errors;
        this.clock = clock;
    }

    /// <summary>True while reports are saved to the database file.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>
    /// Opens the leaderboards kept in the database at <paramref name="databasePath"/>, or in memory
    /// when it is null (the store itself runs in memory). A file that cannot be used is told in
    /// one line on <paramref name="errors"/> and the reports are kept in memory.
    /// </summary>
    public static LocalLeaderboards Open(string? databasePath, TextWriter errors, TimeProvider clock)
    {
        if (databasePath is null)
        {
            return new LocalLeaderboards(null, errors, clock);
        }
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            using (var create = connection.CreateCommand())
            {
                create.CommandText = CreateTable;
                create.ExecuteNonQuery();
            }
            var leaderboards = new LocalLeaderboards(connection, errors, clock);
            leaderboards.Load();
            return leaderboards;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            connection.Dispose();
            errors.WriteLine($"The leaderboards in {databasePath} could not be opened ({Describe(ex)}); scores are kept in memory for this run only.");
            return new LocalLeaderboards(null, errors, clock);
        }
        catch (Exception ex) when (ex is TypeInitializationException or DllNotFoundException)
        {
            errors.WriteLine($"SQLite could not be loaded ({Describe(ex)}); scores are kept in memory for this run only.");
            return new LocalLeaderboards(null, errors, clock);
        }
    }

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
        var reportedAt = clock.GetUtcNow();
        reports.Add((leaderboardId, score, reportedAt));
        Save(leaderboardId, score, reportedAt);
        done?.Invoke(true);
    }

    /// <summary>There is no screen of the platform's own: the game shows its own from <see cref="Top"/>.</summary>
    public bool ShowLeaderboards() => false;

    public IReadOnlyList<LeaderboardEntry> Top(string leaderboardId, int count) =>
    [
        .. reports
            .Where(r => r.Board == leaderboardId && r.Score > 0)
            .GroupBy(r => r.Score)
            .Select(g => new LeaderboardEntry(g.Key, TimeZoneInfo.ConvertTime(g.Min(r => r.ReportedAt), clock.LocalTimeZone)))
            .OrderByDescending(e => e.Score)
            .Take(Math.Max(0, count)),
    ];

    public void Dispose()
    {
        connection?.Dispose();
        connection = null;
    }

    private void Load()
    {
        var unreadable = 0;
        using var command = connection!.CreateCommand();
        command.CommandText = SelectAll;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetFieldType(0) == typeof(string)
                && reader.GetFieldType(1) == typeof(long)
                && reader.GetFieldType(2) == typeof(string)
                && DateTimeOffset.TryParseExact(reader.GetString(2), TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var reportedAt))
            {
                reports.Add((reader.GetString(0), reader.GetInt64(1), reportedAt));
            }
            else
            {
                unreadable++;
            }
        }
        if (unreadable > 0)
        {
            errors.WriteLine($"{unreadable} leaderboard report(s) in {connection.DataSource} could not be read and are left out.");
        }
    }

    private void Save(string board, long score, DateTimeOffset reportedAt)
    {
        if (connection is null)
        {
            return;
        }
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = Insert;
            command.Parameters.Add("$board", SqliteType.Text).Value = board;
            command.Parameters.Add("$score", SqliteType.Integer).Value = score;
            command.Parameters.Add("$reportedAt", SqliteType.Text).Value = reportedAt.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture);
            command.ExecuteNonQuery();
            saveFailureTold = false;
        }
        catch (SqliteException ex)
        {
            if (!saveFailureTold)
            {
                saveFailureTold = true;
                errors.WriteLine($"A score could not be saved to {connection.DataSource} ({Describe(ex)}); it is kept for this run only.");
            }
        }
    }

    private static string Describe(Exception ex) => ex.Message.ReplaceLineEndings(" ").TrimEnd('.');
}

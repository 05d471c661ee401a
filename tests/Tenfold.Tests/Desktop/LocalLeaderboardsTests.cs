/*
 * Tests the local leaderboards, both alone in memory and saved through SqliteStore. A board holds
 * distinct scores above zero, each dated by its first report, best first and cut to a fixed
 * number. Most tests report scores, commit, and then check the lists through Top and the table
 * through a separate connection, since memory and file must be trimmed alike. Others start from a
 * hand-made file, with an old, overgrown or foreign table, and check that opening it keeps the
 * readable placings and the store's own values.
 */
using System.Globalization;
using Tenfold.Desktop.Services;
using Tenfold.Desktop.Storage;
using Tenfold.Game.Services;

namespace Tenfold.Tests.Desktop;

public sealed class LocalLeaderboardsTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2031, 4, 5, 6, 7, 8, TimeSpan.Zero);

    private readonly TempFolder folder = new();
    private readonly StringWriter errors = new();
    private readonly SteppingClock clock = new(Start);

    public void Dispose() => folder.Dispose();

    private string DbPath => folder.File("tenfold.db");

    /// <summary>
    /// Gives the boards to the store as a participant, so they load when it opens and save when it
    /// commits. Both share the test's clock, which dates the reports.
    /// </summary>
    private (SqliteStore Store, LocalLeaderboards Boards) OpenBoth()
    {
        var boards = new LocalLeaderboards(errors, clock);
        return (SqliteStore.Open(DbPath, errors, clock, [boards]), boards);
    }

    /// <summary>
    /// Counts what is really in the file over its own connection, so uncommitted reports are not
    /// seen. The argument is an SQL condition, and the default 1 is true for every row.
    /// </summary>
    private long Rows(string where = "1")
    {
        using var connection = StoreFileSql.Connect(DbPath);
        return (long)connection.Scalar($"SELECT COUNT(*) FROM leaderboard_scores WHERE {where}")!;
    }

    [Fact]
    public void ReportsAreSavedWithTheStoresCommitsAndSurviveReopening()
    {
        var (store, boards) = OpenBoth();
        using (store)
        {
            store.SetInt("highscore", 900);
            boards.ReportScore(900, "classic");
            // The day passes between the two reports but before the single commit, so the dates
            // checked below prove that a placing is stamped when reported, not when saved.
            clock.Advance(TimeSpan.FromDays(1));
            boards.ReportScore(1500, "challenge");
            store.CommitNow();
            Assert.Equal(2, Rows());
        }

        var (reopened, again) = OpenBoth();
        using (reopened)
        {
            Assert.Equal(900, reopened.GetInt("highscore"));
            Assert.Equal([new LeaderboardEntry(900, Start)], again.Top("classic", 10));
            Assert.Equal([new LeaderboardEntry(1500, Start.AddDays(1))], again.Top("challenge", 10));
        }
        Assert.Equal("", errors.ToString());
        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
    }

    [Fact]
    public void AFileWithOnlyTheLeaderboardsBecomesAStoreToo()
    {
        // There is no entries table here, only the leaderboard one. Opening must add what the
        // store needs rather than treat the file as damaged, and still read the existing 40.
        OldStore(includeEntries: false, [("classic", 40, Start)]);

        var (store, boards) = OpenBoth();
        using (store)
        {
            Assert.True(store.IsPersistent);
            store.SetInt("sound", 1);
            Assert.Single(boards.Top("classic", 10));
        }
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void APlacingIsADistinctScoreAboveZeroDatedByItsFirstReportBestFirst()
    {
        // No store is opened, so this covers the rules in memory alone.
        var boards = new LocalLeaderboards(errors, clock);
        var done = new List<bool>();
        // One report an hour: 300 comes at hours 1 and 3 and keeps hour 1, 120 at hour 2, 800 at
        // hour 4, 5 at hour 5. The zeros at hours 0 and 6 make no placing.
        foreach (var score in new long[] { 0, 300, 120, 300, 800, 5, 0 })
        {
            boards.ReportScore(score, "challenge", done.Add);
            clock.Advance(TimeSpan.FromHours(1));
        }
        // A higher score on the other board, which must not show up among the challenge placings.
        boards.ReportScore(9999, "classic");

        // The callback gets true for all seven reports, including the zeros and the repeat that
        // add no placing.
        Assert.Equal(7, done.Count(d => d));
        Assert.Equal(
            [new(800, Start.AddHours(4)), new(300, Start.AddHours(1)), new(120, Start.AddHours(2))],
            boards.Top("challenge", 3));
        Assert.Equal(4, boards.Top("challenge", 10).Count);
        Assert.Empty(boards.Top("challenge", 0));
        Assert.Empty(boards.Top("unknown", 10));
        Assert.False(boards.ShowLeaderboards());
    }

    [Fact]
    public void PressingTheButtonAgainAndAgainAddsNoRowAndABoardKeepsOnlyWhatTheScreenShows()
    {
        var (store, boards) = OpenBoth();
        using (store)
        {
            // A leaderboard press reports both bests, unchanged since the last press.
            for (var press = 0; press < 50; press++)
            {
                boards.ReportScore(700, "challenge");
                boards.ReportScore(0, "classic");
                store.CommitNow();
                clock.Advance(TimeSpan.FromMinutes(1));
            }
            // Fifty presses leave one row: 700 is stored once and the zero for classic not at all.
            Assert.Equal(1, Rows());

            // Bests rising game after game: only the best placings stay, in memory and in the file.
            for (var best = 1; best <= 3 * LocalLeaderboards.KeptPerBoard; best++)
            {
                boards.ReportScore(1000 + best, "classic");
                store.CommitNow();
            }
            // Thirty rising scores, 1001 to 1030, were committed one by one, and only the ten best
            // remain. Asking Top for 100 shows that the list in memory is cut as well, not just
            // the answer.
            Assert.Equal(LocalLeaderboards.KeptPerBoard, Rows("board = 'classic'"));
            Assert.Equal(1030, boards.Top("classic", 100)[0].Score);
            Assert.Equal(LocalLeaderboards.KeptPerBoard, boards.Top("classic", 100).Count);

            // A score below every kept placing is not one.
            boards.ReportScore(5, "classic");
            store.CommitNow();
            Assert.DoesNotContain(boards.Top("classic", 100), p => p.Score == 5);
            Assert.Equal(LocalLeaderboards.KeptPerBoard, Rows("board = 'classic'"));
        }

        var (reopened, again) = OpenBoth();
        using (reopened)
        {
            // Still dated Start, although the same score was reported for fifty minutes
            // afterwards.
            Assert.Equal([new LeaderboardEntry(700, Start)], again.Top("challenge", 10));
            Assert.Equal(Enumerable.Range(0, LocalLeaderboards.KeptPerBoard).Select(i => 1030L - i), again.Top("classic", 10).Select(p => p.Score));
        }
    }

    [Fact]
    public void AStoreWhoseTableGrewWithEveryPressReadsTheSameListsAndIsTidiedInPlace()
    {
        // The old way: two rows per press, zeros included, and more distinct scores than a board shows.
        var rows = new List<(string, long, DateTimeOffset)>();
        var at = Start;
        // Each board gets 19 rows with 12 distinct scores above zero, two more than are kept.
        // Challenge loses 15 and 10; classic, with halved values, loses 7 and 5. The scores rise
        // and fall so that neither first nor last rows happen to be the best.
        foreach (var best in new long[] { 0, 0, 120, 120, 120, 450, 450, 90, 2000, 2000, 15, 30, 45, 60, 75, 3000, 3000, 10, 20 })
        {
            rows.Add(("challenge", best, at));
            rows.Add(("classic", best / 2, at));
            at = at.AddHours(1);
        }
        OldStore(includeEntries: true, rows, unreadable: true);
        var before = OldReading(rows);

        // The first opening tidies the table and the second reads the tidied one, so both must
        // give the same lists.
        for (var open = 0; open < 2; open++)
        {
            var (store, boards) = OpenBoth();
            using (store)
            {
                Assert.True(store.IsPersistent);
                Assert.Equal(7, store.GetInt("highscore"));
                foreach (var board in new[] { "challenge", "classic" })
                {
                    Assert.Equal(before[board], boards.Top(board, 10));
                }
            }
        }

        // One row per placing, the row that could not be read left as it was.
        Assert.Equal(before["challenge"].Count + before["classic"].Count + 1, Rows());
        // The score column has integer affinity, but 'lots' cannot be converted, so SQLite keeps
        // it as text and this condition finds just that row.
        Assert.Equal(1, Rows("typeof(score) = 'text'"));
        // Distinct folds the repeats, since each opening may report the same row.
        var unreadableLine = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Distinct());
        Assert.Contains("could not be read", unreadableLine);
        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
    }

    [Fact]
    public void ATableOfAnotherShapeIsLeftAloneAndTheStoreStillSaves()
    {
        using (var connection = StoreFileSql.Connect(DbPath))
        {
            // The extra NOT NULL column means that a plain insert of board, score and time would
            // fail. The boards must therefore stay out of this table, while the entries table
            // beside it is in order.
            connection.Exec("CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, value NOT NULL) WITHOUT ROWID;"
                + "CREATE TABLE leaderboard_scores (board TEXT, score INTEGER, reported_at TEXT, player TEXT NOT NULL)");
        }

        var (store, boards) = OpenBoth();
        using (store)
        {
            boards.ReportScore(10, "classic");
            store.SetInt("hammer", 2);
            store.CommitNow();
            // The report is still listed for this session from memory, though none of it goes to
            // the file.
            Assert.Single(boards.Top("classic", 10));
        }

        Assert.Equal(0, Rows());
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("another shape", line);
        // Opened without any boards, to show that the store's own value was saved despite the
        // foreign table.
        using var reopened = SqliteStore.Open(DbPath, TextWriter.Null);
        Assert.Equal(2, reopened.GetInt("hammer"));
    }

    /// <summary>The lists as the old code read them: distinct scores above zero, each dated by its first report, best first.</summary>
    private static Dictionary<string, List<LeaderboardEntry>> OldReading(List<(string Board, long Score, DateTimeOffset At)> rows) =>
        rows.GroupBy(r => r.Board).ToDictionary(
            g => g.Key,
            g => g.Where(r => r.Score > 0).GroupBy(r => r.Score)
                .Select(s => new LeaderboardEntry(s.Key, s.Min(r => r.At)))
                .OrderByDescending(e => e.Score).Take(10).ToList());

    /// <summary>A store file as the old code left it: a leaderboard table with a row per report.</summary>
    private void OldStore(bool includeEntries, IEnumerable<(string Board, long Score, DateTimeOffset At)> rows, bool unreadable = false)
    {
        using var connection = StoreFileSql.Connect(DbPath);
        // Builds the table by hand, with no unique key, so repeated scores and zeros can be stored
        // as separate rows. The optional parts add the store's own table with a known value and
        // one row whose score and time are not readable.
        connection.Exec("PRAGMA journal_mode=WAL; CREATE TABLE leaderboard_scores (board TEXT NOT NULL, score INTEGER NOT NULL, reported_at TEXT NOT NULL)"
            + (includeEntries ? "; CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, value NOT NULL) WITHOUT ROWID; INSERT INTO entries VALUES ('highscore', 7)" : "")
            + (unreadable ? "; INSERT INTO leaderboard_scores VALUES ('classic', 'lots', 'then')" : ""));
        foreach (var (board, score, at) in rows)
        {
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO leaderboard_scores VALUES ($b, $s, $t)";
            insert.Parameters.AddWithValue("$b", board);
            insert.Parameters.AddWithValue("$s", score);
            // UTC with milliseconds and a fixed culture, so the text reads back as exactly the
            // time the expected entries carry, whatever the machine's settings.
            insert.Parameters.AddWithValue("$t", at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            insert.ExecuteNonQuery();
        }
    }
}

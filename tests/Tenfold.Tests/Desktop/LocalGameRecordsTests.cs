/*
 * Tests how recorded games are kept in the store's SQLite file. LocalGameRecords is handed to
 * SqliteStore.Open and takes part in its commits, so a test saves through the records object, lets
 * the store commit or close, then opens a second pair on the same path and compares. What the
 * second pair returns can only have come from the file. Damaged rows and a locked file are set up
 * over a raw connection beside the store, and messages from every open gather in one writer.
 */
using Microsoft.Data.Sqlite;
using Tenfold.Desktop.Services;
using Tenfold.Desktop.Storage;
using Tenfold.Game.App;
using Tenfold.Game.Services;

namespace Tenfold.Tests.Desktop;

public sealed class LocalGameRecordsTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2031, 4, 5, 6, 7, 8, TimeSpan.Zero);

    /// <summary>
    /// Shared by the tests and built on first use. They only read the bytes, and must go on doing
    /// so, because a change in one test would reach the others.
    /// </summary>
    private static readonly Lazy<byte[]> Recorded = RecordedGame.Classic;

    private readonly TempFolder folder = new();
    private readonly StringWriter errors = new();
    private readonly SteppingClock clock = new(Start);

    public void Dispose() => folder.Dispose();

    private string DbPath => folder.File("tenfold.db");

    /// <summary>
    /// The records object must be in the list given to Open, as that is what ties it to the store's
    /// commits and loads its rows. The caller disposes the store; the records need no disposal of
    /// their own.
    /// </summary>
    private (SqliteStore Store, LocalGameRecords Records) OpenBoth()
    {
        var records = new LocalGameRecords(errors, clock);
        return (SqliteStore.Open(DbPath, errors, clock, [records]), records);
    }

    [Fact]
    public void RecordsAreSavedWithTheStoresCommitsAndSurviveReopening()
    {
        var record = Recorded.Value;
        long id;
        var (store, records) = OpenBoth();
        using (store)
        {
            store.SetInt(StoredKeys.Highscore, 900);
            records.SaveInProgress(GameMode.Challenge, record);
            // Both modes get a game in progress, but only Classic is then finished. SaveFinished
            // must clear the Classic one and leave Challenge alone, which the reopened pair shows
            // as null for one and the full record for the other.
            records.SaveInProgress(GameMode.Classic, record);
            id = records.SaveFinished(GameMode.Classic, record, 900, 12, 61.5);
            store.CommitNow();
        }

        var (reopened, again) = OpenBoth();
        using (reopened)
        {
            IGameRecords kept = again;
            Assert.Equal(900, reopened.GetInt(StoredKeys.Highscore));
            Assert.Equal([new RecordSummary(id, GameMode.Classic, 900, 12, 61.5, Start, true)], kept.Finished(GameMode.Classic));
            Assert.Equal(record, again.Load(id));
            Assert.Null(again.InProgress(GameMode.Classic));
            Assert.Equal(record, again.InProgress(GameMode.Challenge));
            Assert.Empty(kept.Finished(GameMode.Challenge));
        }
        Assert.Equal("", errors.ToString());
        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
    }

    /// <summary>The last 50 finished games and the best of each mode keep their records; every game keeps its line for the statistics.</summary>
    [Fact]
    public void OnlyTheLastFiftyGamesAndEachModesBestKeepTheirRecords()
    {
        var record = Recorded.Value;
        long bestClassic;
        long bestChallenge;
        var (store, records) = OpenBoth();
        using (store)
        {
            // These two take ids 1 and 2 and outscore the loop's games, which score 100 to 169.
            // They stay the best of their modes while falling far outside the last fifty.
            bestClassic = records.SaveFinished(GameMode.Classic, record, 5000, 1, 1);
            bestChallenge = records.SaveFinished(GameMode.Challenge, record, 800, 1, 1);
            store.CommitNow();
            for (var k = 0; k < 70; k++)
            {
                records.SaveFinished(k % 3 == 0 ? GameMode.Challenge : GameMode.Classic, record, 100 + k, 1, 1);
                // Commits fall at k = 0, 9, up to 63, so trimming runs over several commits. Games
                // 64 to 69 are left for the store's closing to write.
                if (k % 9 == 0)
                {
                    store.CommitNow();
                }
            }
        }

        var (reopened, again) = OpenBoth();
        using (reopened)
        {
            IGameRecords kept = again;
            var all = kept.Finished(GameMode.Classic).Concat(kept.Finished(GameMode.Challenge)).ToList();
            Assert.Equal(72, all.Count);
            var withRecords = all.Where(s => s.HasReplay).Select(s => s.Id).Order().ToList();
            // The 72 games have ids 1 to 72, so the last fifty are 23 to 72. Ids 1 and 2 are added
            // as the bests, which makes 52 records kept and 20 dropped.
            Assert.Equal([bestClassic, bestChallenge, .. Enumerable.Range(23, 50).Select(n => (long)n)], withRecords);
            Assert.All(all, s => Assert.Equal(s.HasReplay, again.Load(s.Id) is not null));
            Assert.Equal(bestClassic, RecordRetention.Best(kept, GameMode.Classic)!.Id);
            Assert.Equal(72, RecordRetention.Last(kept)!.Id);
        }
    }

    /// <summary>
    /// Damaged rows of every kind are left out with one line naming the first, and the rest load:
    /// a record that is not one, one cut short, one of a later format, a row whose values are of
    /// the wrong kind, and a mode that does not exist. A damaged record keeps its line.
    /// </summary>
    [Fact]
    public void ADamagedRecordIsSkippedWithOneLineAndTheOthersLoad()
    {
        var record = Recorded.Value;
        long good;
        var (store, records) = OpenBoth();
        using (store)
        {
            good = records.SaveFinished(GameMode.Classic, record, 300, 4, 20);
            store.CommitNow();
        }
        // Opened only after the store has closed, so the rows below are in the file before the
        // next pair loads it.
        using (var connection = StoreFileSql.Connect(DbPath))
        {
            Insert(connection, 10, 0, "finished", 111, "not a record"u8.ToArray());
            Insert(connection, 11, 1, "finished", 222, record[..(record.Length / 2)]);
            // Only the fifth byte, the one after the four-letter tag, is replaced by 9; the rest
            // of the record is intact, so the format number alone must cause the refusal.
            Insert(connection, 12, 0, "finished", 333, [.. "TFRP"u8, 9, .. record[5..]]);
            Insert(connection, 13, 7, "finished", 444, record);
            Insert(connection, -2, 1, "playing", 0, "junk"u8.ToArray());
            connection.Exec("INSERT INTO game_records (id, mode, state, score, progress, seconds, record) VALUES (15, 'one', 'finished', 'many', 2, 3, NULL)");
        }

        var (reopened, again) = OpenBoth();
        using (reopened)
        {
            IGameRecords kept = again;
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("6 game record(s)", line);
            // The game in progress has id -2, the lowest of the six bad rows, so it is the one
            // named although it was inserted fifth.
            Assert.Contains("the Challenge game in progress: it is not a Tenfold game record", line);
            Assert.Equal(record, again.Load(good));
            // Rows 10 and 12 keep their line without a replay, while 13 and 15 vanish because
            // their mode cannot be read.
            Assert.Equal([(good, true), (10, false), (12, false)], kept.Finished(GameMode.Classic).Select(s => (s.Id, s.HasReplay)));
            Assert.Equal([(11, false)], kept.Finished(GameMode.Challenge).Select(s => (s.Id, s.HasReplay)));
            Assert.Null(again.InProgress(GameMode.Challenge));
            // Row 12 scored 333 against 300, but its record is unreadable, so the best is the
            // highest score that still has a replay.
            Assert.Equal(good, RecordRetention.Best(kept, GameMode.Classic)!.Id);
            // The next id follows 15, the highest in the file, even though that row was skipped.
            // Numbering from the loaded rows alone would give 13 and collide with a row still
            // there.
            Assert.Equal(16, again.SaveFinished(GameMode.Classic, record, 1, 1, 1));
        }
    }

    /// <summary>Games finished while the file was out of reach reach it, numbered after the file's own, once it opens again.</summary>
    [Fact]
    public void GamesRecordedWhileTheFileWasOutOfReachReachItWhenItOpens()
    {
        var record = Recorded.Value;
        var (first, firstRecords) = OpenBoth();
        using (first)
        {
            firstRecords.SaveFinished(GameMode.Classic, record, 10, 1, 1);
            first.CommitNow();
        }
        var records = new LocalGameRecords(errors, clock);
        SqliteStore store;
        using (var holder = StoreFileSql.Connect(DbPath))
        {
            // The exclusive lock makes the open fail, so the store starts without its file.
            // Disposing the holder ends the transaction and frees the file.
            holder.Exec("BEGIN EXCLUSIVE");
            store = SqliteStore.Open(DbPath, errors, clock, [records]);
            Assert.False(store.IsPersistent);
            records.SaveFinished(GameMode.Challenge, record, 20, 1, 1);
            records.SaveInProgress(GameMode.Classic, record);
        }
        using (store)
        {
            // The store tries the file again only after this interval, so without the step forward
            // the commit would leave it detached.
            clock.Advance(SqliteStore.ReopenEvery);
            store.CommitNow();
            Assert.True(store.IsPersistent);
        }

        var (reopened, again) = OpenBoth();
        using (reopened)
        {
            IGameRecords kept = again;
            Assert.Equal([1L], kept.Finished(GameMode.Classic).Select(s => s.Id));
            // The file already held game 1, so the game finished while detached must become 2
            // rather than overwrite it.
            Assert.Equal([(2L, 20)], kept.Finished(GameMode.Challenge).Select(s => (s.Id, s.Score)));
            Assert.Equal(record, again.InProgress(GameMode.Classic));
        }
    }

    /// <summary>
    /// Writes a row directly, so a test can store a mode, state or record that the normal saving
    /// calls would not produce. The finishing time is left NULL, which by itself must not keep a
    /// row from loading.
    /// </summary>
    private static void Insert(SqliteConnection connection, long id, long mode, string state, long score, byte[] record)
    {
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO game_records (id, mode, state, score, progress, seconds, finished_at, record) VALUES ($id, $mode, $state, $score, 1, 2, NULL, $record)";
        insert.Parameters.AddWithValue("$id", id);
        insert.Parameters.AddWithValue("$mode", mode);
        insert.Parameters.AddWithValue("$state", state);
        insert.Parameters.AddWithValue("$score", score);
        insert.Parameters.Add("$record", SqliteType.Blob).Value = record;
        insert.ExecuteNonQuery();
    }
}

using Microsoft.Data.Sqlite;
using Tenfold.Desktop.Services;
using Tenfold.Desktop.Storage;
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Replays;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Desktop;

public sealed class LocalGameRecordsTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2031, 4, 5, 6, 7, 8, TimeSpan.Zero);

    /// <summary>A real record: a few seconds of a Classic game, taken as the window would keep it on closing.</summary>
    private static readonly Lazy<byte[]> Recorded = new(() =>
    {
        var records = new MemoryGameRecords();
        var host = new GameHost(new MemoryStore(), new SeededRandom(4), new GameServices { Video = new LocalRewardedVideo(), Records = records });
        _ = new GameRecorder(host);
        host.Start();
        host.Run(4);
        PointerClick.At(host.World, PointerClick.Target(host.World, nameof(ButtonMenuScript.ButtonClassic))!.Value);
        host.Run(2);
        host.Close();
        return records.InProgress(GameMode.Classic)!;
    });

    private readonly TempFolder folder = new();
    private readonly StringWriter errors = new();
    private readonly SteppingClock clock = new(Start);

    public void Dispose() => folder.Dispose();

    private string DbPath => folder.File("tenfold.db");

    [Fact]
    public void RecordsSurviveReopeningTheStoresFileAndTheStoreStillOpensIt()
    {
        var record = Recorded.Value;
        long id;
        using (var store = SqliteStore.Open(DbPath, errors))
        using (var records = LocalGameRecords.Open(store.Path, errors, clock))
        {
            store.SetInt(StoredKeys.Highscore, 900);
            store.Commit();
            Assert.True(records.IsPersistent);
            records.SaveInProgress(GameMode.Challenge, record);
            records.SaveInProgress(GameMode.Classic, record);
            id = records.SaveFinished(GameMode.Classic, record, 900, 12, 61.5);
        }

        using (var store = SqliteStore.Open(DbPath, errors))
        using (var records = LocalGameRecords.Open(store.Path, errors, clock))
        {
            Assert.Equal(900, store.GetInt(StoredKeys.Highscore));
            Assert.True(errors.ToString() == "", errors.ToString());
            var kept = Assert.Single(((IGameRecords)records).Finished(GameMode.Classic));
            Assert.Equal(new RecordSummary(id, GameMode.Classic, 900, 12, 61.5, Start, true), kept);
            Assert.Equal(record, records.Load(id));
            Assert.Null(records.InProgress(GameMode.Classic));
            Assert.Equal(record, records.InProgress(GameMode.Challenge));
            Assert.Empty(((IGameRecords)records).Finished(GameMode.Challenge));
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
        using (var records = LocalGameRecords.Open(DbPath, errors, clock))
        {
            bestClassic = records.SaveFinished(GameMode.Classic, record, 5000, 1, 1);
            bestChallenge = records.SaveFinished(GameMode.Challenge, record, 800, 1, 1);
            for (var k = 0; k < 70; k++)
            {
                records.SaveFinished(k % 3 == 0 ? GameMode.Challenge : GameMode.Classic, record, 100 + k, 1, 1);
            }
        }

        using var reopened = LocalGameRecords.Open(DbPath, errors, clock);
        IGameRecords kept = reopened;
        var all = kept.Finished(GameMode.Classic).Concat(kept.Finished(GameMode.Challenge)).ToList();
        Assert.Equal(72, all.Count);
        var withRecords = all.Where(s => s.HasReplay).Select(s => s.Id).Order().ToList();
        Assert.Equal([bestClassic, bestChallenge, .. Enumerable.Range(23, 50).Select(n => (long)n)], withRecords);
        Assert.All(all, s => Assert.Equal(s.HasReplay, reopened.Load(s.Id) is not null));
        Assert.Equal(bestClassic, RecordRetention.Best(kept, GameMode.Classic)!.Id);
        Assert.Equal(72, RecordRetention.Last(kept)!.Id);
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
        using (var records = LocalGameRecords.Open(DbPath, errors, clock))
        {
            good = records.SaveFinished(GameMode.Classic, record, 300, 4, 20);
        }
        using (var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            connection.Open();
            Insert(connection, 10, 0, "finished", 111, "not a record"u8.ToArray());
            Insert(connection, 11, 1, "finished", 222, record[..(record.Length / 2)]);
            Insert(connection, 12, 0, "finished", 333, [.. "TFRP"u8, 9, .. record[5..]]);
            Insert(connection, 13, 7, "finished", 444, record);
            Insert(connection, 14, 1, "playing", 0, "junk"u8.ToArray());
            using var wrong = connection.CreateCommand();
            wrong.CommandText = "INSERT INTO game_records (id, mode, state, score, progress, seconds, record) VALUES (15, 'one', 'finished', 'many', 2, 3, NULL)";
            wrong.ExecuteNonQuery();
        }

        using var reopened = LocalGameRecords.Open(DbPath, errors, clock);

        IGameRecords kept = reopened;
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("6 game record(s)", line);
        Assert.Contains("game record 10: it is not a Tenfold game record", line);
        Assert.Equal(record, reopened.Load(good));
        Assert.Equal([(good, true), (10, false), (12, false)], kept.Finished(GameMode.Classic).Select(s => (s.Id, s.HasReplay)));
        Assert.Equal([(11, false)], kept.Finished(GameMode.Challenge).Select(s => (s.Id, s.HasReplay)));
        Assert.Null(reopened.InProgress(GameMode.Challenge));
        Assert.Equal(good, RecordRetention.Best(kept, GameMode.Classic)!.Id);
        Assert.Equal(16, reopened.SaveFinished(GameMode.Classic, record, 1, 1, 1));
    }

    [Fact]
    public void WithoutAFileTheRecordsAreKeptForTheRun()
    {
        using var records = LocalGameRecords.Open(null, errors, clock);
        var id = records.SaveFinished(GameMode.Challenge, Recorded.Value, 10, 1, 2);

        Assert.False(records.IsPersistent);
        Assert.Equal(Recorded.Value, records.Load(id));
        Assert.Equal("", errors.ToString());
    }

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

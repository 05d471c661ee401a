/*
 * Exercises the key-value store kept in an SQLite file, mostly by writing through one store,
 * disposing it and reading the same path again, so that both the live view and the saved rows are
 * checked. A second plain connection looks at the file beside the store, to see what has been
 * committed or to set up faults. Each test has its own temporary folder, hand-moved clock and
 * message writer; the clock decides when a failed commit is tried again and what name a
 * moved-aside file gets. HeldTable stands in for a slow disk by blocking the store's writer until
 * it is released, and Damage prepares the unusable files.
 */
using Microsoft.Data.Sqlite;
using Tenfold.Desktop.Services;
using Tenfold.Desktop.Storage;
using Tenfold.Game.Services;

namespace Tenfold.Tests.Desktop;

public sealed class SqliteStoreTests : IDisposable
{
    /// <summary>
    /// The clock's start, 2031-04-05 06:07:08, written as date and time digits. It ends the name of
    /// a moved-aside file, so it has to change together with the clock's start below.
    /// </summary>
    private const string Stamp = "20310405-060708";

    private readonly SteppingClock clock = new(new DateTimeOffset(2031, 4, 5, 6, 7, 8, TimeSpan.Zero));
    private readonly TempFolder folder = new();
    /// <summary>
    /// Collects what the store reports. Tests of normal running expect it to stay empty, and tests
    /// of faults count its lines so that a repeated message shows up.
    /// </summary>
    private readonly StringWriter errors = new();

    public void Dispose() => folder.Dispose();

    private string DbPath => folder.File("tenfold.db");

    /// <summary>
    /// A store has to be disposed before the next one opens the same path, because a second live
    /// store on the file is not persistent. Sharing the clock and the writer lets a test follow
    /// time and messages across a reopening.
    /// </summary>
    private SqliteStore OpenStore() => SqliteStore.Open(DbPath, errors, clock);

    private SqliteConnection Connect() => StoreFileSql.Connect(DbPath);

    [Fact]
    public void MissingKeysReadAsTheCallersDefault()
    {
        // Each getter is asked with and without an explicit default, on a file that has no rows
        // yet: 0 and the empty string are the built-in answers, and a plain read must not create
        // the key.
        using var store = OpenStore();
        Assert.Equal(0, store.GetInt("best"));
        Assert.Equal(7, store.GetInt("best", 7));
        Assert.Equal("", store.GetString("name"));
        Assert.Equal("none", store.GetString("name", "none"));
        Assert.False(store.HasKey("best"));
        Assert.Equal("", errors.ToString());
    }

    /// <summary>
    /// "4.5" is no whole number and "99999999999" is too large for an int, so both give the default
    /// 9, just as "abc" does. The text itself must stay as it was stored, which the last assertion
    /// checks.
    /// </summary>
    [Theory]
    [InlineData("42", 9, 42)]
    [InlineData("-17", 9, -17)]
    [InlineData("abc", 9, 9)]
    [InlineData("4.5", 9, 9)]
    [InlineData("99999999999", 9, 9)]
    public void AnIntReadOfAStringParsesItOrGivesTheDefault(string stored, int defaultValue, int expected)
    {
        using (var store = OpenStore())
        {
            store.SetString("k", stored);
            Assert.Equal(expected, store.GetInt("k", defaultValue));
        }

        // The block above has closed the first store, so these reads come from the file and show
        // that the conversion does not depend on the value still being in memory.
        using var reopened = OpenStore();
        Assert.Equal(expected, reopened.GetInt("k", defaultValue));
        Assert.Equal(stored, reopened.GetString("k"));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(-2147483648, "-2147483648")]
    [InlineData(1234567, "1234567")]
    public void AStringReadOfAnIntGivesItsDecimalText(int stored, string expected)
    {
        using (var store = OpenStore())
        {
            store.SetInt("k", stored);
            Assert.Equal(expected, store.GetString("k", "default"));
        }

        // Reading the number as text must not turn the stored value into text: after the reopening
        // it can still be read both ways.
        using var reopened = OpenStore();
        Assert.Equal(expected, reopened.GetString("k", "default"));
        Assert.Equal(stored, reopened.GetInt("k"));
    }

    [Fact]
    public void PendingWritesAreReadBeforeCommitAndEveryCommittedWriteSurvivesAReopen()
    {
        using (var store = OpenStore())
        {
            store.SetInt("a", 1);
            store.SetString("b", "first");
            store.SetInt("c", 3);
            store.SetInt("gone", 4);
            store.CommitNow();

            // This second batch covers each kind of change to a committed key: a new value (a), a
            // new type (b, from text to number) and a removal (c).
            store.SetInt("a", 2);
            store.SetInt("b", 5);
            store.Delete("c");
            store.SetString("d", "temporary");
            // The key d is set and deleted within one batch, so it must leave no row behind
            // although it was never in the file before.
            store.Delete("d");
            store.SetString("e", "naïve \"quoted\" 'text'");
            Assert.Equal(2, store.GetInt("a"));
            Assert.Equal(5, store.GetInt("b"));
            Assert.False(store.HasKey("c"));
            Assert.False(store.HasKey("d"));
            store.CommitNow();

            // Left for Dispose to commit.
            store.Delete("gone");
            store.SetInt("f", -6);
        }

        // The snapshot compares keys, values and types at once, so a leftover c, d or gone would
        // fail here just as a lost write would.
        using var reopened = OpenStore();
        Assert.Equal(
            [new("a", 2), new("b", 5), new("e", "naïve \"quoted\" 'text'"), new KeyValuePair<string, object>("f", -6)],
            reopened.Snapshot());
        Assert.Equal("ok", reopened.IntegrityCheck());
        Assert.Equal("", errors.ToString());
    }

    /// <summary>
    /// A replay's fingerprint and `dump-store` read the snapshot, and a replay in memory must match
    /// a game played on the file: both stores list keys in ordinal order, whatever order they were
    /// written in (capitals before lower case, '-' before digits), before and after a reopening.
    /// </summary>
    [Fact]
    public void BothStoresSnapshotTheirKeysInOrdinalOrder()
    {
        string[] written = ["objArray9-9", "b", "Score", "objArray1-10", "a", "_x", "objArray1-1", "B"];
        var memory = new Tenfold.Runtime.Storage.MemoryStore();
        // The deleted b is left out and every value is its key's length, which gives B=1, Score=5,
        // _x=2, a=1, objArray1-1=11, objArray1-10=12, objArray9-9=11. The underscore sorts between
        // capitals and lower case, and a key sorts before a longer one that begins with it.
        List<KeyValuePair<string, object>> expected = [.. written.Where(k => k != "b").Order(StringComparer.Ordinal).Select(k => new KeyValuePair<string, object>(k, k.Length))];
        using (var store = OpenStore())
        {
            foreach (var s in new Tenfold.Runtime.Storage.IKeyValueStore[] { memory, store })
            {
                foreach (var key in written)
                {
                    s.SetInt(key, key.Length);
                }
                // Deleting after all the writes checks that a removal leaves the order of the
                // remaining keys alone.
                s.Delete("b");
                Assert.Equal(expected, s.Snapshot());
            }
        }
        using var reopened = OpenStore();
        Assert.Equal(expected, reopened.Snapshot());
    }

    [Fact]
    public void ACommitIsOneTransactionThatSavesAllOrNothing()
    {
        using var store = OpenStore();
        using var other = Connect();
        for (var i = 0; i < 200; i++)
        {
            store.SetInt($"k{i:D3}", i);
        }

        // Nothing has been committed yet, so the other connection must see an empty table although
        // the store holds 200 pending values.
        Assert.Equal(0L, other.Scalar("SELECT COUNT(*) FROM entries"));

        // A write refused half-way must take the whole commit with it, and keep it for a later try.
        other.Scalar("CREATE TRIGGER refuse BEFORE INSERT ON entries WHEN NEW.key = 'k150' BEGIN SELECT RAISE(ABORT, 'refused'); END");
        // The trigger aborts the insert of k150, one row among 200. Rows written before it in the
        // same transaction have to be rolled back, so the count below is 0 and not some part of
        // 200.
        store.CommitNow();
        // A failed commit is not tried again until this interval has passed. Without the step the
        // second CommitNow would not reach the trigger, and the single error line would prove
        // nothing about repeated failures.
        clock.Advance(SqliteStore.CommitRetryEvery);
        store.CommitNow();
        Assert.Equal(0L, other.Scalar("SELECT COUNT(*) FROM entries"));
        // The refused value is still readable from the store, so a failed commit costs the player
        // nothing during the run.
        Assert.Equal(150, store.GetInt("k150"));
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(DbPath, line);
        Assert.Contains("refused", line);

        other.Scalar("DROP TRIGGER refuse");
        clock.Advance(SqliteStore.CommitRetryEvery);
        store.CommitNow();
        Assert.Equal(200L, other.Scalar("SELECT COUNT(*) FROM entries"));
        // The sum shows that the values arrived as well as the rows: 0 + 1 + ... + 199 = 199 * 200
        // / 2 = 19900.
        Assert.Equal(19900L, other.Scalar("SELECT SUM(value) FROM entries"));
    }

    [Fact]
    public void ACommitWithNothingNewWritesNothing()
    {
        using var store = OpenStore();
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.CommitNow();
        using var other = Connect();
        // SQLite changes data_version on a connection when a different connection commits to the
        // file. The values can be compared only on one and the same connection, so this one stays
        // open to the end of the test.
        var version = other.Scalar("PRAGMA data_version");

        store.CommitNow();
        // Setting a value the key already has, or deleting a key that does not exist, must not
        // count as a change; otherwise the commit below would touch the file.
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Delete("never-set");
        store.CommitNow();
        Assert.Equal(version, other.Scalar("PRAGMA data_version"));

        // A real change must move the version, which proves that the equality above was not simply
        // a number that never moves.
        store.SetInt("a", 2);
        store.CommitNow();
        Assert.NotEqual(version, other.Scalar("PRAGMA data_version"));
    }

    [Theory]
    [InlineData("garbage", "file is not a database")]
    [InlineData("other tables", "other tables (scores)")]
    [InlineData("other columns", "columns key (key), value, extra")]
    [InlineData("broken page", "malformed")]
    public void AFileThatIsNotAUsableStoreIsMovedAsideAndAFreshStoreStarted(string damage, string reason)
    {
        Damage(damage);
        // Taken after the damage and before the store opens, so the moved file can be compared
        // byte for byte with what the store found.
        var original = File.ReadAllBytes(DbPath);

        using (var store = OpenStore())
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("ratio"));
            store.SetInt("best", 12);
        }

        var moved = DbPath + ".damaged-" + Stamp;
        Assert.Equal(original, File.ReadAllBytes(moved));
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The trailing space matters: the moved file's path begins with DbPath too, so without it
        // the moved path alone would satisfy this check.
        Assert.Contains(DbPath + " ", line);
        Assert.Contains(moved, line);
        Assert.Contains(reason, line);

        // The fresh file must be an ordinary store: it opens with the saved value, and the count
        // of messages stays at one.
        using var reopened = OpenStore();
        Assert.Equal(12, reopened.GetInt("best"));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AMoveAsideNeverOverwritesAnEarlierOne()
    {
        // The clock is not advanced between the two openings, so both moves want the same stamped
        // name and the second has to take the suffix "-2".
        Damage("garbage");
        OpenStore().Dispose();
        File.WriteAllText(DbPath, "second damaged file");
        OpenStore().Dispose();

        Assert.Equal("second damaged file", File.ReadAllText(DbPath + ".damaged-" + Stamp + "-2"));
        // 4096 is the size of the garbage file that Damage writes, so the first moved file is
        // still the first one.
        Assert.Equal(4096, new FileInfo(DbPath + ".damaged-" + Stamp).Length);
    }

    [Fact]
    public void WithoutAUsableFolderTheStoreLivesInMemoryAndSaysSo()
    {
        File.WriteAllText(folder.File("not-a-folder"), "");
        // The parent of this path is a regular file, so no folder can exist there and no database
        // can be created in it, whatever rights the test runs with.
        var path = Path.Combine(folder.File("not-a-folder"), "tenfold.db");

        using var store = SqliteStore.Open(path, errors, clock);
        store.SetInt("best", 3);
        store.CommitNow();

        Assert.False(store.IsPersistent);
        Assert.Equal(StoreTrouble.FolderUnwritable, store.SaveProblem);
        Assert.Equal(3, store.GetInt("best"));
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("in memory", line);
    }

    /// <summary>
    /// Frames hand their writes on and go on while the writer is held up on the disk (here, a table
    /// whose writes wait for the test); the writes reach the file once it lets go, the last one last.
    /// </summary>
    [Fact]
    public async Task CommitsNeverWaitForTheWriterAndReachTheFileInOrder()
    {
        var held = new HeldTable();
        // The table is handed to the store at opening, so its changes travel in the same commits
        // as the key-value writes and its blocking holds up the whole writer.
        var store = SqliteStore.Open(DbPath, errors, clock, [held]);
        store.SetInt("score", 0);
        // Gives the first commit a table change to write; the gate inside HeldTable.Write is
        // reached through it.
        held.Change();
        store.Commit();
        // The loop below may start only once the writer is stuck inside its write. Otherwise the
        // commits could finish before the writer was held up and the test would show nothing.
        Assert.True(held.Writing.Wait(TimeSpan.FromSeconds(30)), "the writer never began writing");

        // The frames run on a task of their own, so a Commit that waits for the writer ends in the
        // timeout below instead of hanging the test run.
        var frames = Task.Run(() =>
        {
            for (var frame = 1; frame <= 200; frame++)
            {
                store.SetInt("score", frame);
                held.Change();
                store.Commit();
            }
        });
        Assert.True(await Task.WhenAny(frames, Task.Delay(TimeSpan.FromSeconds(30))) == frames, "a commit waited for the writer");
        Assert.Equal(200, store.GetInt("score"));
        // The writer's transaction is still open, so another connection sees no score at all, not
        // even the first commit's 0.
        Assert.Equal(0L, CountOf("score"));

        // The gate opens before Dispose, because Dispose waits for the remaining writes and the
        // writer cannot finish them while it is held.
        held.Release();
        store.Dispose();
        Assert.Equal(200L, Scalar("SELECT value FROM entries WHERE key = 'score'"));
        // One change from the first commit and 200 from the frames. The count holds however the
        // writer groups the commits, and fails if a change is lost or written twice.
        Assert.Equal(201, held.Written);
    }

    private long CountOf(string key)
    {
        // COUNT yields one row even when nothing matches, so the result is a long and never null.
        // The key goes into the SQL as it stands, so it must not contain a quote.
        using var connection = Connect();
        return (long)connection.Scalar($"SELECT COUNT(*) FROM entries WHERE key = '{key}'")!;
    }

    /// <summary>A table whose writes wait until the test lets them go.</summary>
    private sealed class HeldTable : IStoreTable
    {
        /// <summary>
        /// Manual reset: once set, the gate stays open, so every later write passes through without
        /// another release.
        /// </summary>
        private readonly ManualResetEventSlim gate = new();
        private readonly List<TableChange> changes = [];
        /// <summary>
        /// Raised by the writer and read by the test, hence the interlocked add and the volatile
        /// read.
        /// </summary>
        private int written;

        public ManualResetEventSlim Writing { get; } = new();

        public int Written => Volatile.Read(ref written);

        public string Name => "held";

        public bool HasChanges => changes.Count > 0;

        public void Change() => changes.Add(new Mark());

        public void Release() => gate.Set();

        public IReadOnlyList<TableChange> TakeChanges()
        {
            // The batch is copied before the list is cleared. Handing out the list itself would
            // empty the batch under the writer, and later changes would slip into it.
            var taken = changes.ToArray();
            changes.Clear();
            return taken;
        }

        /// <summary>
        /// File means the nested class below here, which hides System.IO.File inside this class.
        /// </summary>
        public ITableFile Open(SqliteConnection connection) => new File(this);

        public void Adopt(ITableFile file)
        {
        }

        public System.Text.Json.Nodes.JsonNode? ToPending(IReadOnlyList<TableChange> changes) => null;

        public string? Describe(IReadOnlyList<TableChange> changes) => null;

        private sealed record Mark : TableChange;

        private sealed class File(HeldTable table) : ITableFile
        {
            public void Write(SqliteConnection connection, IReadOnlyList<TableChange> changes)
            {
                // Signals first and blocks afterwards, so the test knows the writer is inside a
                // write. Changes are counted after the gate, so Written stays at 0 until the
                // release.
                table.Writing.Set();
                table.gate.Wait();
                Interlocked.Add(ref table.written, changes.Count);
            }

            public void Merge(SqliteConnection connection, System.Text.Json.Nodes.JsonNode pending, bool ownRun)
            {
            }

            public void Tidy(SqliteConnection connection)
            {
            }
        }
    }

    /// <summary>
    /// A file from an earlier version is converted once, in place, with every row kept (its game
    /// records moved out of their lines into a table of their own); from then on the pages that
    /// retention lets go are given back.
    /// </summary>
    [Fact]
    public void AnOldFileIsConvertedOnceInPlaceWithEveryRowKeptAndGivesBackWhatRecordsLeave()
    {
        var record = RecordedGame.Classic.Value;
        using (var connection = Connect())
        {
            // Builds the older layout by hand: no user_version is set and the record bytes sit in
            // game_records itself. The value column has no type, so it keeps a whole number, a
            // text and the fraction 2.5 as they are, and the conversion must preserve all three.
            connection.Exec("PRAGMA journal_mode=WAL; CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, value NOT NULL) WITHOUT ROWID; "
                + "INSERT INTO entries VALUES ('highscore', 900), ('dailytime', '5/4/2031'), ('odd', 2.5); "
                + "CREATE TABLE leaderboard_scores (board TEXT NOT NULL, score INTEGER NOT NULL, reported_at TEXT NOT NULL); "
                + "INSERT INTO leaderboard_scores VALUES ('tenfold.classic', 900, '2031-04-05T06:07:08.000Z'); "
                + "CREATE TABLE game_records (id INTEGER PRIMARY KEY, mode INTEGER NOT NULL, state TEXT NOT NULL, score INTEGER NOT NULL, progress INTEGER NOT NULL, seconds REAL NOT NULL, finished_at TEXT, record BLOB)");
            using var insert = connection.CreateCommand();
            // Three cases for the conversion: a finished game with its record, a finished game
            // without one, and a game still being played under id -1. The same parameter fills
            // both records.
            insert.CommandText = "INSERT INTO game_records VALUES (1, 0, 'finished', 900, 12, 60.5, '2031-04-05T06:07:08.000Z', $record), (2, 0, 'finished', 40, 1, 9, NULL, NULL), (-1, 0, 'playing', 0, 0, 0, NULL, $record)";
            insert.Parameters.Add("$record", SqliteType.Blob).Value = record;
            insert.ExecuteNonQuery();
        }
        // The connection above is closed by now, so this reads the old file as the store will find
        // it.
        var before = Rows();

        var records = new LocalGameRecords(errors, clock);
        using (var store = SqliteStore.Open(DbPath, errors, clock, [records, new LocalLeaderboards(errors, clock)]))
        {
            Assert.True(store.IsPersistent);
            // In SQLite 2 means incremental auto-vacuum: freed pages are kept on a list until they
            // are asked to be given back.
            Assert.Equal(2L, Scalar("PRAGMA auto_vacuum"));
            Assert.Equal(1L, Scalar("PRAGMA user_version"));
            // The records left their lines' rows for rows of their own, the same bytes.
            Assert.Equal(before.Where(r => !r.StartsWith("game_records", StringComparison.Ordinal)), Rows().Where(r => !r.StartsWith("game_record", StringComparison.Ordinal)));
            Assert.Equal(0L, Scalar("SELECT count(*) FROM game_records WHERE record IS NOT NULL"));
            // Rows 1 and -1 had bytes and row 2 had none, so two rows are expected and not three.
            Assert.Equal(2L, Scalar("SELECT count(*) FROM game_record_bytes"));
            Assert.Equal(record, records.Load(1));
            Assert.Equal(record, records.InProgress(GameMode.Classic));
            Assert.Null(records.Load(2));
            Assert.Equal("ok", store.IntegrityCheck());

            // Saves three times as many games as retention keeps, each in a commit of its own, so
            // old records are dropped again and again while the store runs.
            for (var game = 0; game < 3 * RecordRetention.KeptGames; game++)
            {
                records.SaveFinished(GameMode.Classic, record, game, 1, 1);
                store.CommitNow();
            }
        }
        // A small remainder of free pages is accepted; the bound catches a file that keeps all the
        // pages its dropped records once used.
        Assert.InRange((long)Scalar("PRAGMA freelist_count")!, 0, 32);
    }

    private object? Scalar(string sql)
    {
        using var connection = Connect();
        return connection.Scalar(sql);
    }

    private List<string> Rows()
    {
        using var connection = Connect();
        return connection.Rows();
    }

    private void Damage(string kind)
    {
        if (kind == "garbage")
        {
            var bytes = new byte[4096];
            // The fixed seed gives the same bytes on each run, so a failure can be repeated.
            new Random(5).NextBytes(bytes);
            File.WriteAllBytes(DbPath, bytes);
            return;
        }

        if (kind == "broken page")
        {
            using (var store = OpenStore())
            {
                // 300 values of 100 characters are about 30,000 bytes, which spreads the table
                // over several 4096-byte pages so that there is a third page to break.
                for (var i = 0; i < 300; i++)
                {
                    store.SetString($"key{i}", new string('x', 100));
                }
            }

            using (var stream = new FileStream(DbPath, FileMode.Open))
            {
                // Overwrites bytes 8192 to 12287, the third page. The first page with the file
                // header stays whole, so the file still passes for a database and the damage shows
                // when its content is checked.
                stream.Position = 2 * 4096;
                stream.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
            }

            return;
        }

        using var connection = Connect();
        // Both remaining kinds are sound SQLite files whose tables are not the store's. An unknown
        // name throws, so a mistyped case cannot pass unnoticed.
        connection.Scalar(kind switch
        {
            "other tables" => "CREATE TABLE scores (id INTEGER PRIMARY KEY, points INTEGER)",
            "other columns" => "CREATE TABLE entries (key TEXT PRIMARY KEY, value, extra)",
            _ => throw new ArgumentException(kind),
        });
    }
}

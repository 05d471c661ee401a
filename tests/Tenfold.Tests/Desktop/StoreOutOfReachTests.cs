/*
 * Checks how the store behaves when a sound file cannot be opened or written for a while, and what
 * the file holds once it can. OutOfReach carries the shared course of events: prepare a file, hold
 * it, play in memory, let go, and compare the merged result. The other tests cover two stores on
 * one file, faults that begin during play, a run that ends too early, and a damaged file behind a
 * lock. Time passes through the stepping clock, so a test advances it by the store's own interval
 * before it expects another try. Read looks at the file through a separate connection and so sees
 * committed values.
 */
using Microsoft.Data.Sqlite;
using Tenfold.Desktop.Storage;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// A store file that is sound but out of reach for a while (locked by another connection, in use by
/// another copy, on a full or read-only disk) stays exactly as it is; the store plays in memory,
/// tries again, and once the file opens writes the run's progress into it without lowering what
/// the file holds.
/// </summary>
public sealed class StoreOutOfReachTests : IDisposable
{
    private readonly SteppingClock clock = new(new DateTimeOffset(2031, 4, 5, 6, 7, 8, TimeSpan.Zero));
    private readonly StringWriter errors = new();
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Splits the collected text anew on each use, so it shows the messages up to that moment and
    /// Lines[^1] is the latest one.
    /// </summary>
    private string[] Lines => errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The second condition is produced by a real second store. It is opened without the stepping
    /// clock and writes its messages nowhere, so the lines counted later come from the store under
    /// test.
    /// </summary>
    [Theory]
    [InlineData("locked by another connection")]
    [InlineData("in use by another copy")]
    public void ASoundFileOutOfReachIsLeftByteForByteAndTakesTheRunsProgressOnceItOpens(string condition) =>
        OutOfReach(folder.File("tenfold.db"), condition, hold: condition switch
        {
            "locked by another connection" => path => HoldExclusively(path),
            _ => path => SqliteStore.Open(path, TextWriter.Null),
        });

    [SmallDiskTheory]
    [InlineData("on a full disk")]
    [InlineData("on a read-only disk")]
    public void ASoundFileOnADiskOutOfReachIsLeftByteForByteAndTakesTheRunsProgressOnceItOpens(string condition)
    {
        using var disk = new SmallDisk(256);
        OutOfReach(disk.File("tenfold.db"), condition, hold: _ =>
        {
            // Runs after OutOfReach has written the file, so the disk still has room and is
            // writable while the file is being prepared.
            if (condition == "on a full disk")
            {
                disk.Fill();
                return new Release(disk.Free);
            }
            disk.Remount(readOnly: true);
            return new Release(() => disk.Remount(readOnly: false));
        });
    }

    [Fact]
    public void ASecondCopyNeverLowersWhatTheFirstStoredAndKeepsWhatEachSpentOrWon()
    {
        var path = folder.File("tenfold.db");
        Fixture(path);
        var first = SqliteStore.Open(path, TextWriter.Null, clock);
        var second = SqliteStore.Open(path, errors, clock);
        Assert.True(first.IsPersistent);
        Assert.False(second.IsPersistent);
        Assert.Equal(StoreTrouble.AnotherCopy, second.SaveProblem);
        // The second copy cannot write, but it has read the file, so it starts from the stored
        // best and not from 0.
        Assert.Equal(900, second.GetInt("highscore"));

        // Both copies play from the same start: best 900, four hammers, two changes.
        first.SetInt("highscore", 1500);
        first.SetInt("hammer", 10);
        first.CommitNow();
        second.SetInt("highscore", 1200);
        second.SetInt("hammer", 3);
        second.SetInt("countreset", 1);
        second.CommitNow();
        first.Dispose();

        // The first copy is closed by now, but the second tries the file again only after this
        // interval, so both steps are needed before the commit below.
        clock.Advance(SqliteStore.ReopenEvery);
        second.CommitNow();
        Assert.True(second.IsPersistent);
        Assert.Null(second.SaveProblem);
        Assert.Equal(1200, second.GetInt("highscore"));
        // The best is the higher of 1500 and 1200. The hammers combine both moves: the first copy
        // went from 4 to 10, the second from 4 to 3, so the file gets 10 - 1 = 9. Only the second
        // copy changed countreset, and its 1 is kept.
        Assert.Equal(new Dictionary<string, int> { ["highscore"] = 1500, ["hammer"] = 9, ["countreset"] = 1 }, Read(path, "highscore", "hammer", "countreset"));

        // The second copy goes on from what it knows; the file keeps the first copy's best and both stocks' moves.
        second.SetInt("highscore", 1300);
        // Going from 3 to 2 is again a move of -1, so the file's 9 becomes 8 and not 2.
        second.SetInt("hammer", 2);
        second.CommitNow();
        Assert.Equal(new Dictionary<string, int> { ["highscore"] = 1500, ["hammer"] = 8 }, Read(path, "highscore", "hammer"));
        // 1600 beats the file's 1500, so this time the best is replaced, and it is Dispose that
        // commits it.
        second.SetInt("highscore", 1600);
        second.Dispose();
        Assert.Equal(new Dictionary<string, int> { ["highscore"] = 1600, ["hammer"] = 8 }, Read(path, "highscore", "hammer"));
    }

    [Fact]
    public void ACommitThatFindsTheFileLockedKeepsItsWritesTriesAFewTimesASecondAndSaysSoOnce()
    {
        var path = folder.File("tenfold.db");
        using var store = SqliteStore.Open(path, errors, clock);
        store.SetInt("score", 1);
        store.CommitNow();

        // Another program's write transaction, left open.
        var holder = StoreFileSql.Connect(path);
        // BEGIN IMMEDIATE takes the write lock and leaves reading possible. The transaction is
        // never committed, so disposing the holder rolls its row back and frees the lock.
        holder.Exec("BEGIN IMMEDIATE; INSERT INTO entries VALUES ('other', 1)");
        // Five frames are about 83 ms of clock time. The failing commits may leave one message
        // among them, not one per frame.
        for (var frame = 0; frame < 5; frame++)
        {
            store.SetInt("score", 2 + frame);
            store.CommitNow();
            clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
        }
        Assert.Single(Lines);
        Assert.Contains("failed (database is locked)", Lines[0]);
        // A short hold-up is written to the messages but not yet offered as a problem to show;
        // that takes ShownAfter, which passes below.
        Assert.Null(store.SaveProblem);

        clock.Advance(SqliteStore.ShownAfter);
        store.CommitNow();
        Assert.Equal(StoreTrouble.OtherProgram, store.SaveProblem);
        Assert.Single(Lines);

        holder.Dispose();
        store.SetInt("score", 50);
        store.CommitNow();
        // The lock is gone, but no time has passed since the last attempt, so the file still holds
        // the old score. After the retry interval the newest value, 50, is written and not the
        // ones in between.
        Assert.Equal(1, Read(path, "score")["score"]);
        clock.Advance(SqliteStore.CommitRetryEvery);
        store.CommitNow();
        Assert.Equal(50, Read(path, "score")["score"]);
        Assert.Null(store.SaveProblem);
        Assert.Contains("works again", Lines[^1]);
    }

    [SmallDiskFact]
    public void ADiskThatFillsDuringPlayKeepsTheWritesUntilThereIsRoomAgain()
    {
        using var disk = new SmallDisk(256);
        var path = disk.File("tenfold.db");
        using var store = SqliteStore.Open(path, errors, clock);
        store.SetInt("score", 1);
        store.CommitNow();

        disk.Fill();
        // A few pages' worth, more than a full disk has room for in the log.
        for (var i = 0; i < 40; i++)
        {
            // Together 40 * 500 = 20,000 characters. The names run from cell000 to cell039, which
            // the LIKE pattern below counts.
            store.SetString($"cell{i:D3}", new string('x', 500));
        }
        store.SetInt("score", 2);
        store.CommitNow();
        clock.Advance(SqliteStore.ShownAfter);
        store.CommitNow();
        Assert.Equal(StoreTrouble.DiskFull, store.SaveProblem);
        // The new score was pending in the same commit as the large values, so it must stay out of
        // the file with them, although it would need hardly any room itself.
        Assert.Equal(1, Read(path, "score")["score"]);
        Assert.Single(Lines);

        // Nothing is set again after the room returns, so what arrives in the file are the writes
        // the store kept through the failure.
        disk.Free();
        clock.Advance(SqliteStore.CommitRetryEvery);
        store.CommitNow();
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, Read(path, "score")["score"]);
        using (var connection = StoreFileSql.Connect(path))
        {
            Assert.Equal(40L, connection.Scalar("SELECT COUNT(*) FROM entries WHERE key LIKE 'cell%'"));
        }
        Assert.Contains("works again", Lines[^1]);
        Assert.Equal("ok", store.IntegrityCheck());
    }

    [Fact]
    public void ARunThatEndsBeforeItsFileOpensSaysItsProgressWasNotSavedAndLeavesTheFileAlone()
    {
        var path = folder.File("tenfold.db");
        Fixture(path);
        var original = File.ReadAllBytes(path);
        using var holder = HoldExclusively(path);

        // Disposed by hand further down and not by a using declaration, because the message
        // written on closing is part of what is checked.
        var store = SqliteStore.Open(path, errors, clock);
        store.SetInt("hammer", 1);
        store.CommitNow();
        store.Dispose();

        // One line from the opening and one from the closing. The failed commit between them adds
        // none.
        Assert.Equal(2, Lines.Length);
        Assert.Contains("could not be saved", Lines[1]);
        Assert.Contains(StoreTrouble.OtherProgram, Lines[1]);
        Assert.Equal(original, File.ReadAllBytes(path));
    }

    [Fact]
    public void ADamagedFileThatIsLockedIsLeftUntilItCanBeReadThenMovedAsideWithTheRunSavedFresh()
    {
        var path = folder.File("tenfold.db");
        // A valid SQLite file with a table the store does not know. That can be found out only by
        // reading it, which the lock below prevents.
        using (var connection = StoreFileSql.Connect(path))
        {
            connection.Exec("CREATE TABLE scores (id INTEGER PRIMARY KEY)");
        }
        var original = File.ReadAllBytes(path);
        var holder = HoldExclusively(path);

        using var store = SqliteStore.Open(path, errors, clock);
        store.SetInt("hammer", 2);
        store.CommitNow();
        Assert.False(store.IsPersistent);
        // While the file cannot be read the store cannot tell that it is unusable, so nothing may
        // be moved yet.
        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
        Assert.Equal(original, File.ReadAllBytes(path));

        holder.Dispose();
        clock.Advance(SqliteStore.ReopenEvery);
        // This one commit does three things: it finds the file readable but foreign, moves it
        // aside, and saves the run's values into a fresh file.
        store.CommitNow();
        Assert.True(store.IsPersistent);
        var moved = Assert.Single(Directory.GetFiles(folder.Path, "*damaged*"));
        Assert.Equal(original, File.ReadAllBytes(moved));
        Assert.Equal(2, Read(path, "hammer")["hammer"]);
        Assert.Contains(Lines, l => l.Contains("other tables (scores)") && l.Contains(moved));
    }

    /// <summary>
    /// The store is opened while <paramref name="hold"/> keeps the file out of reach, plays a little
    /// in memory, and reaches the file once the hold ends.
    /// </summary>
    private void OutOfReach(string path, string condition, Func<string, IDisposable> hold)
    {
        // The file is written and its bytes are read before the hold begins, since the hold may
        // make either impossible.
        Fixture(path);
        var original = File.ReadAllBytes(path);
        var holder = hold(path);
        // An exclusive lock shuts out readers too. The other three conditions only prevent
        // writing, so there the stored values are known to the run.
        var readable = condition != "locked by another connection";

        var store = SqliteStore.Open(path, errors, clock);
        Assert.False(store.IsPersistent);
        Assert.Equal(condition switch
        {
            "locked by another connection" => StoreTrouble.OtherProgram,
            "in use by another copy" => StoreTrouble.AnotherCopy,
            "on a full disk" => StoreTrouble.DiskFull,
            _ => StoreTrouble.ReadOnlyFolder,
        }, store.SaveProblem);
        var line = Assert.Single(Lines);
        Assert.Contains(path, line);
        Assert.Contains("in memory", line);

        // What could be read is played on; a file held exclusively cannot be read at all.
        Assert.Equal(readable ? 900 : 0, store.GetInt("highscore"));
        Assert.Equal(readable ? 4 : 0, store.GetInt("hammer"));
        // The best of 700 lies below the stored 900 on purpose, to show that it does not lower the
        // file. The hammers move by +2 from either start, to 6 when the file was read and to 2
        // when it was not, and both must end as 4 + 2 = 6 in the file.
        store.SetInt("highscore", 700);
        store.SetInt("hammer", store.GetInt("hammer") + 2);
        store.SetInt("countreset", 5);
        // Sixty commits over two seconds of clock time, during which the file must keep its exact
        // bytes and must not be taken for damaged.
        for (var frame = 0; frame < 60; frame++)
        {
            store.CommitNow();
            clock.Advance(TimeSpan.FromSeconds(1.0 / 30));
        }
        Assert.False(store.IsPersistent);
        Assert.Equal(original, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*damaged*"));

        holder.Dispose();
        // Ending the hold must not change the file by itself. The progress goes in with the next
        // commit once ReopenEvery has passed.
        Assert.Equal(original, File.ReadAllBytes(path));
        clock.Advance(SqliteStore.ReopenEvery);
        store.CommitNow();
        Assert.True(store.IsPersistent);
        Assert.Null(store.SaveProblem);
        Assert.Contains("could be opened again", Lines[^1]);
        store.Dispose();

        // The key sound was never touched by the run and must come through the merge with its
        // stored value.
        Assert.Equal(
            new Dictionary<string, int> { ["highscore"] = 900, ["hammer"] = 6, ["countreset"] = 5, ["sound"] = 1 },
            Read(path, "highscore", "hammer", "countreset", "sound"));
    }

    /// <summary>A store as a player left it: best 900, four hammers, two changes, the sound off.</summary>
    private static void Fixture(string path)
    {
        // Disposing the store on return commits the values and closes the file, so callers can
        // read its bytes or lock it straight away.
        using var store = SqliteStore.Open(path, TextWriter.Null);
        store.SetInt("highscore", 900);
        store.SetInt("hammer", 4);
        store.SetInt("countreset", 2);
        store.SetInt("sound", 1);
    }

    private static Dictionary<string, int> Read(string path, params string[] keys)
    {
        using var connection = StoreFileSql.Connect(path);
        var read = new Dictionary<string, int>();
        foreach (var key in keys)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM entries WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            // A missing key gives a null result, which converts to 0, so an absent row and a
            // stored 0 look the same here.
            read[key] = Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        return read;
    }

    /// <summary>Another connection holding the file's exclusive lock until it is disposed.</summary>
    private static SqliteConnection HoldExclusively(string path)
    {
        var holder = StoreFileSql.Connect(path);
        // With the exclusive locking mode the lock keeps readers out as well, which BEGIN
        // EXCLUSIVE alone would not do on a file in WAL mode. Disposing the connection ends the
        // transaction and the lock.
        holder.Exec("PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE");
        return holder;
    }


    /// <summary>
    /// Lets the undoing of a disk fault be handed to OutOfReach in the same shape as a connection
    /// or a store. The action runs on each call of Dispose.
    /// </summary>
    private sealed class Release(Action release) : IDisposable
    {
        public void Dispose() => release();
    }
}

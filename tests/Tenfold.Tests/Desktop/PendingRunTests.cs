/*
 * Opens one SQLite store several times over in a temporary folder, where an opening made while
 * another holds the file runs in memory only. The tests write through these stores, dispose them
 * in a chosen order, and then look at the pending files, the error text and what the next opening
 * reads. Folder, error writer and clock are shared by the openings of a test, so Lines holds the
 * messages of all of them so far.
 */
using Tenfold.Desktop.Services;
using Tenfold.Desktop.Storage;
using Tenfold.Game.Services;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// A run that ends while its writes are only in memory leaves them in a pending file beside the
/// store; the next opening merges it as a run reaching its file would (bests the larger, stocks by
/// the run's own change, its games and placings added) and never twice.
/// </summary>
public sealed class PendingRunTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2031, 4, 5, 6, 7, 8, TimeSpan.Zero);

    private readonly TempFolder folder = new();
    private readonly StringWriter errors = new();
    private readonly SteppingClock clock = new(Start);

    public void Dispose() => folder.Dispose();

    private string DbPath => folder.File("tenfold.db");

    /// <summary>
    /// Looks at the folder anew on each use, so it shows the files as they are at that moment.
    /// </summary>
    private string[] Pending => [.. PendingRun.Find(DbPath)];

    private string[] Lines => errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void ARunThatEndsWhileAnotherCopyHoldsTheFileIsMergedByTheNextOpeningOnce()
    {
        var record = RecordedGame.Classic.Value;
        // The fixture is disposed before the copies open, which releases the file and leaves the
        // values both start from.
        using (var fixture = Open(out var records, out var boards))
        {
            fixture.SetInt("highscore", 900);
            fixture.SetInt("hammer", 4);
            fixture.SetInt("countreset", 2);
            fixture.SetInt("sound", 1);
            records.SaveFinished(GameMode.Classic, record, 900, 10, 60);
            boards.ReportScore(900, "classic");
        }

        // The order matters: first gets the file, and second, opened while it is held, works in
        // memory.
        var first = Open(out _, out _);
        var second = Open(out var secondRecords, out var secondBoards);
        Assert.False(second.IsPersistent);

        // Both copies play from the same start: best 900, four hammers.
        first.SetInt("highscore", 1500);
        first.SetInt("hammer", 3);
        first.CommitNow();
        second.SetInt("highscore", 1200);
        second.SetInt("hammer", 6);
        second.SetInt("countreset", 5);
        second.Delete("sound");
        secondRecords.SaveFinished(GameMode.Classic, record, 1200, 14, 75);
        secondBoards.ReportScore(1200, "classic");
        second.CommitNow();
        // Second has to end while first still holds the file; that is what sends its changes to a
        // pending file.
        second.Dispose();
        first.Dispose();

        var pending = Assert.Single(Pending);
        Assert.Contains(Lines, l => l.Contains("could not be saved") && l.Contains($"kept in {pending}"));
        // Merging removes the pending file, so a copy is kept to put back later.
        var kept = folder.File("kept.json");
        File.Copy(pending, kept);

        using (var merged = Open(out var mergedRecords, out var mergedBoards))
        {
            Assert.True(merged.IsPersistent);
            // The best is the larger of 1500 and 1200. For hammers the store held 3 after the
            // first copy, and the second went from 4 to 6, a change of 2, which gives 5.
            Assert.Equal(1500, merged.GetInt("highscore"));
            Assert.Equal(5, merged.GetInt("hammer"));
            Assert.Equal(5, merged.GetInt("countreset"));
            Assert.False(merged.HasKey("sound"));
            IGameRecords games = mergedRecords;
            // The merged game takes the next free id after the fixture's, and its record must load
            // under that id.
            Assert.Equal([(1L, 900), (2L, 1200)], games.Finished(GameMode.Classic).Select(g => (g.Id, g.Score)));
            Assert.Equal(record, mergedRecords.Load(2));
            Assert.Equal([1200L, 900], mergedBoards.Top("classic", 10).Select(e => e.Score));
        }
        Assert.Empty(Pending);
        Assert.Contains(Lines, l => l.Contains($"kept in {pending}, is saved in the store"));

        // A pending file that is back (its removal failed, say) is known as merged: removed, not merged again.
        File.Copy(kept, pending);
        using (var again = Open(out var againRecords, out _))
        {
            // A second merge would add the two hammers again, making 7, and the finished game
            // would be there twice.
            Assert.Equal(5, again.GetInt("hammer"));
            IGameRecords games = againRecords;
            Assert.Equal(2, games.Finished(GameMode.Classic).Count);
        }
        Assert.Empty(Pending);
    }

    [Fact]
    public void PendingFilesAreMergedInTheOrderTheirRunsEnded()
    {
        using (var fixture = Open(out _, out _))
        {
            fixture.SetInt("hammer", 4);
        }
        // Holding the file for the whole loop forces both runs into pending files and keeps the
        // store at four hammers for each.
        using var holder = Open(out _, out _);
        foreach (var (sentence, hammers) in new[] { ("first", 5), ("second", 2) })
        {
            var run = Open(out _, out _);
            run.SetString("ShareSentence", sentence);
            run.SetInt("hammer", hammers);
            run.Dispose();
            // A second between the runs gives them different end times, from which their order can
            // be told.
            clock.Advance(TimeSpan.FromSeconds(1));
        }
        holder.Dispose();

        using var merged = Open(out _, out _);
        // The later run's text wins, while the stock takes both changes: 4, then 5 minus 4, then 2
        // minus 4, leaving 3.
        Assert.Equal("second", merged.GetString("ShareSentence"));
        Assert.Equal(4 + 1 - 2, merged.GetInt("hammer"));
    }

    [Fact]
    public void APendingFileThatCannotBeReadIsSetAsideAndTheStoreOpens()
    {
        using (var fixture = Open(out _, out _))
        {
            fixture.SetInt("hammer", 4);
        }
        var damaged = PendingRun.NewPath(DbPath, clock);
        // This is valid JSON, so the file is refused for the array under "hammer" and not for its
        // syntax.
        File.WriteAllText(damaged, "{\"format\": 1, \"entries\": {\"hammer\": [1]}}");

        using var store = Open(out _, out _);

        Assert.True(store.IsPersistent);
        Assert.Equal(4, store.GetInt("hammer"));
        // Under its new name the file is no longer found as pending, so later openings do not
        // stumble over it, yet its content is kept.
        Assert.Empty(Pending);
        Assert.True(File.Exists(damaged + ".damaged"));
        Assert.Contains(Lines, l => l.Contains(damaged) && l.Contains("its entry 'hammer' is neither a whole number nor a text"));
    }

    [SmallDiskFact]
    public void WhereNotEvenThePendingFileFitsTheRunSaysWhatWasNotSaved()
    {
        using var disk = new SmallDisk(256);
        var path = disk.File("tenfold.db");
        // The store must exist before the disk is filled, or the failure would be in creating it.
        using (var fixture = SqliteStore.Open(path, TextWriter.Null))
        {
            fixture.SetInt("hammer", 4);
        }
        disk.Fill();
        var records = new LocalGameRecords(errors, clock);
        var store = SqliteStore.Open(path, errors, clock, [records, new LocalLeaderboards(errors, clock)]);
        store.SetInt("highscore", 2500);
        store.SetInt("hammer", 5);
        records.SaveFinished(GameMode.Classic, RecordedGame.Classic.Value, 2500, 20, 90);
        store.Dispose();

        // Lost is read after Dispose, since only then have both the store and the pending file
        // been tried. It names the changed values and the finished game in words for the player,
        // with the cause.
        Assert.Equal(new LostProgress("the best Classic score, hammers, 1 finished game", StoreTrouble.DiskFull), store.Lost);
        Assert.Contains(Lines, l => l.Contains("nor kept beside it") && l.EndsWith("not saved: the best Classic score, hammers, 1 finished game.", StringComparison.Ordinal));
        Assert.Empty(PendingRun.Find(path));
        // A pending file that did not fit must not leave a partly written temporary file behind
        // either.
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp"));
    }

    /// <summary>
    /// Makes new tables for each opening and hands them to the store, so the records and boards
    /// returned belong with that store.
    /// </summary>
    private SqliteStore Open(out LocalGameRecords records, out LocalLeaderboards boards)
    {
        records = new LocalGameRecords(errors, clock);
        boards = new LocalLeaderboards(errors, clock);
        return SqliteStore.Open(DbPath, errors, clock, [records, boards]);
    }
}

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

    [Fact]
    public void ReportsSurviveReopeningTheStoresFileAndTheStoreStillOpensIt()
    {
        using (var store = SqliteStore.Open(DbPath, errors))
        using (var boards = LocalLeaderboards.Open(store.Path, errors, clock))
        {
            store.SetInt("highscore", 900);
            store.Commit();
            Assert.True(boards.IsPersistent);
            boards.ReportScore(900, "classic");
            clock.Advance(TimeSpan.FromDays(1));
            boards.ReportScore(1500, "challenge");
        }

        using (var store = SqliteStore.Open(DbPath, errors))
        using (var boards = LocalLeaderboards.Open(store.Path, errors, clock))
        {
            Assert.Equal(900, store.GetInt("highscore"));
            Assert.Equal([new LeaderboardEntry(900, Start)], boards.Top("classic", 10));
            Assert.Equal([new LeaderboardEntry(1500, Start.AddDays(1))], boards.Top("challenge", 10));
        }
        Assert.Equal("", errors.ToString());
        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
    }

    [Fact]
    public void AFileWithOnlyTheLeaderboardsBecomesAStoreToo()
    {
        using (var boards = LocalLeaderboards.Open(DbPath, errors, clock))
        {
            boards.ReportScore(40, "classic");
        }
        using (var store = SqliteStore.Open(DbPath, errors))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("sound", 1);
        }
        Assert.Equal("", errors.ToString());
        using var reopened = LocalLeaderboards.Open(DbPath, errors, clock);
        Assert.Single(reopened.Top("classic", 10));
    }

    [Fact]
    public void APlacingIsADistinctScoreAboveZeroDatedByItsFirstReportBestFirst()
    {
        using var boards = LocalLeaderboards.Open(null, errors, clock);
        var done = new List<bool>();
        foreach (var score in new long[] { 0, 300, 120, 300, 800, 5, 0 })
        {
            boards.ReportScore(score, "challenge", done.Add);
            clock.Advance(TimeSpan.FromHours(1));
        }
        boards.ReportScore(9999, "classic");

        Assert.False(boards.IsPersistent);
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
    public void AFileThatIsNotADatabaseKeepsScoresInMemoryAndSaysSo()
    {
        File.WriteAllText(DbPath, "not a database, just some text that is long enough to be looked at");
        using var boards = LocalLeaderboards.Open(DbPath, errors, clock);
        boards.ReportScore(10, "classic");

        Assert.False(boards.IsPersistent);
        Assert.Single(boards.Top("classic", 10));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(DbPath, errors.ToString(), StringComparison.Ordinal);
    }
}

/// <summary>A clock that stands still until a test moves it on.</summary>
internal sealed class SteppingClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset now = start;

    public void Advance(TimeSpan by) => now += by;

    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

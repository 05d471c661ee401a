using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Panels;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;
using Tenfold.Tests.Game.Replays;

namespace Tenfold.Tests.Game;

/// <summary>The local leaderboards: each mode's ten best finished games from the game records, dated, watchable where kept, the best marked.</summary>
public class LeaderboardScreenTests
{
    private static readonly DateTimeOffset Day = new(2031, 4, 5, 18, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Twelve Classic games (scores 100 to 1200 in a shuffled order, the 700 twice, every third
    /// without its record) and then two Challenge games, each finished a day after the one before;
    /// and, first of all, a daily puzzle's game.
    /// </summary>
    private static List<RecordSummary> Games()
    {
        int[] classic = [300, 1200, 700, 100, 900, 700, 500, 1100, 200, 800, 600, 1000];
        var games = classic.Select((score, k) => new RecordSummary(k + 1, GameMode.Classic, score, score / 100, 60, Day.AddDays(k), k % 3 != 2)).ToList();
        games.Add(new RecordSummary(13, GameMode.Challenge, 450, 9, 90, Day.AddDays(12), true));
        games.Add(new RecordSummary(14, GameMode.Challenge, 2100, 30, 300, Day.AddDays(13), true));
        games.Add(new RecordSummary(0, GameMode.Daily, 777, 40, 200, Day.AddDays(-1), true));
        return games;
    }

    private static string TextOf(GameObject row, string name) => row.FindChild(name)?.GetComponent<Text>()?.Value ?? "";

    [Fact]
    public void EachModeListsItsTenBestFinishedGamesDatedWithTheBestMarkedAndTheKeptOnesWatchable()
    {
        var f = new LeaderboardFixture(Games());
        var before = f.Store.Snapshot();
        var screen = f.OpenFromMenu();
        // The last game finished was a Challenge game.
        Assert.Equal(GameMode.Challenge, screen.Mode);
        f.Press(nameof(LeaderboardScreen.ButtonLeaderboardClassic));

        var rows = Rows(screen);
        Assert.Equal(LeaderboardScreen.Placings, rows.Count);
        Assert.Equal(["1.200", "1.100", "1.000", "900", "800", "700", "700", "600", "500", "300"], rows.Select(r => TextOf(r, "Score")));
        // The earlier of the two 700s first; each with its lines and the day it was finished.
        Assert.Equal(["12 lines", "6 Apr 2031"], [TextOf(rows[0], "Progress"), TextOf(rows[0], "Date")]);
        Assert.Equal("7 Apr 2031", TextOf(rows[5], "Date"));
        Assert.Equal("10 Apr 2031", TextOf(rows[6], "Date"));
        Assert.Equal("BEST : 1.200", TextOf(screen.objContent, "Best"));
        Assert.NotNull(rows[0].FindChild("Trophy"));
        Assert.Equal("", TextOf(rows[0], "Rank"));
        Assert.All(rows.Skip(1), r => Assert.Null(r.FindChild("Trophy")));
        Assert.Equal("2.", TextOf(rows[1], "Rank"));
        var games = LeaderboardScreen.Top(Games().Where(g => g.Mode == GameMode.Classic));
        Assert.Equal(games.Select(g => g.HasReplay), rows.Select(r => r.FindChild("btnWatchGame") is not null));

        f.Tap(rows[1].FindChild("btnWatchGame")!);
        Assert.Equal([games[1].Id], f.Viewer.Watched);

        f.Press(nameof(LeaderboardScreen.ButtonLeaderboardChallenge));
        Assert.Equal(["2.100", "450"], Rows(screen).Select(r => TextOf(r, "Score")));
        Assert.Equal("30 targets", TextOf(Rows(screen)[0], "Progress"));
        // The daily puzzle's best is its games' own, not another mode's.
        f.Press(nameof(LeaderboardScreen.ButtonLeaderboardDaily));
        Assert.Equal(["777"], Rows(screen).Select(r => TextOf(r, "Score")));
        Assert.Equal("BEST : 777", TextOf(screen.objContent, "Best"));
        Assert.Equal(before, f.Store.Snapshot());
    }

    /// <summary>A best above every finished game (set by a game still going on, say) heads the list and marks no game.</summary>
    [Fact]
    public void ABestThatNoFinishedGameHoldsHeadsTheListAndMarksNone()
    {
        var f = new LeaderboardFixture(Games(), MenuFixture.StoreWith((StoredKeys.Highscore, 5000)));
        var screen = f.OpenFromMenu();
        f.Press(nameof(LeaderboardScreen.ButtonLeaderboardClassic));

        Assert.Equal("BEST : 5.000", TextOf(screen.objContent, "Best"));
        Assert.All(Rows(screen), r => Assert.Null(r.FindChild("Trophy")));
    }

    [Fact]
    public void OverAGameInPlayTheListHasNoWatchButtons()
    {
        var f = new LeaderboardFixture(Games(), MenuFixture.StoreWith((StoredKeys.HowToPlay, StoredKeys.HowToPlaySeen)));
        f.OpenFromMenu();
        f.Press(nameof(LeaderboardScreen.ButtonCloseLeaderboard));
        f.Step(30);
        f.Press(nameof(MenuButtons.ButtonClassic));
        f.Until(() => f.World.Scenes.ActiveScene == SceneNames.Play);
        f.Step(30);
        f.Press(nameof(PlayButtons.ButtonPlayPause));
        f.Press(nameof(PlayButtons.ButtonPauseLeaderboard));
        var screen = f.Find(LeaderboardScreen.ObjectName).RequireComponent<LeaderboardScreen>();

        // Opened over Classic, the mode in play.
        Assert.Equal(GameMode.Classic, screen.Mode);
        Assert.Equal(LeaderboardScreen.Placings, Rows(screen).Count);
        Assert.Null(f.World.FindActive("btnWatchGame"));
    }

    private static List<GameObject> Rows(LeaderboardScreen screen) =>
        [.. screen.objContent.Children.Where(c => !c.IsDestroyed && c.Name.StartsWith("Row", StringComparison.Ordinal))];

    private sealed class LeaderboardFixture : HostFixture
    {
        public LeaderboardFixture(List<RecordSummary> games, MemoryStore? store = null)
            : base(store, (s, audio) => new GameHost(s, new SeededRandom(3), new GameServices { Records = new DatedRecords(games), Viewer = new WatchingTests.RecordingViewer(), Leaderboards = new RecordingLeaderboards() }, audio))
        {
        }

        public WatchingTests.RecordingViewer Viewer => (WatchingTests.RecordingViewer)Host.Services.Viewer!;

        public LeaderboardScreen OpenFromMenu()
        {
            Host.Start();
            Until(() => State.isEndLoading && PointerClick.Target(World, nameof(MenuButtons.ButtonLeaderboard)) is not null);
            Press(nameof(MenuButtons.ButtonLeaderboard));
            Step(2);
            return Find(LeaderboardScreen.ObjectName).RequireComponent<LeaderboardScreen>();
        }
    }

    /// <summary>Finished games as a store on disk dates them.</summary>
    private sealed class DatedRecords(List<RecordSummary> games) : IGameRecords
    {
        public IReadOnlyList<RecordSummary> Finished(GameMode mode) => [.. games.Where(g => g.Mode == mode)];

        public byte[]? Load(long id) => null;

        public byte[]? InProgress(GameMode mode) => null;

        public void SaveInProgress(GameMode mode, byte[] record)
        {
        }

        public void DropInProgress(GameMode mode)
        {
        }

        public long SaveFinished(GameMode mode, byte[] record, int score, int progress, double seconds) => 0;
    }
}

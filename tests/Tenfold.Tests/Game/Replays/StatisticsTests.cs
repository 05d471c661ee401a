/*
 * Checks the statistics of finished games at two levels. The first tests build game summaries by
 * hand and pass them to GameStatistics, comparing counts, mean, best, recent games and histogram
 * bars. The others save games into the in-memory records of a StatisticsFixture, open the
 * statistics screen through the menu button, and read the tiles, chart objects and text boxes it
 * built. Games are saved before the screen opens, because the tab it opens on depends on them, and
 * a step after each tab change lets the screen settle before it is read. Extent turns a text into
 * a rectangle for the overlap checks.
 */
using System.Numerics;
using Tenfold.Desktop.Rendering;
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game.Replays;

public class StatisticsTests
{
    /// <summary>
    /// Columns are the case name, the scores, the leaderboard's best, then the expected number of
    /// games, mean and best. For 120, 800 and 40 the mean is 960 / 3 = 320. The best is the larger
    /// of the leaderboard's and the games' own, so 5000 wins over 800, and 0 leaves 800 standing.
    /// </summary>
    public static TheoryData<string, int[], long, int, double, int> Figures => new()
    {
        { "no game", [], 0, 0, 0, 0 },
        { "one game of no points", [0], 0, 1, 0, 0 },
        { "a few games", [120, 800, 40], 0, 3, 320, 800 },
        { "a best older than every line kept", [120, 800, 40], 5000, 3, 320, 5000 },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void AModesFiguresComeFromItsFinishedGamesAndTheLeaderboard(string what, int[] scores, long leaderboardBest, int games, double mean, int best)
    {
        var stats = GameStatistics.Of(Finished(scores), leaderboardBest);

        // Compared as a pair inside Assert.True so that a failure prints the name of the case.
        Assert.True((games, best) == (stats.Games, stats.Best), what);
        Assert.Equal(mean, stats.Mean, 6);
        // These cases have far fewer than fifty games, so the recent scores are the whole list in
        // the order played.
        Assert.Equal(scores, stats.RecentScores);
        Assert.Equal(scores.Length, stats.Histogram.Sum(b => b.Games));
    }

    [Fact]
    public void TheLineChartsShowTheLastFiftyGamesInTheirOrder()
    {
        // Scores 10, 20 up to 730: each differs from the rest, so a wrong slice or order shows.
        var scores = Enumerable.Range(1, 73).Select(n => n * 10).ToArray();

        var stats = GameStatistics.Of(Finished(scores), 0);

        Assert.Equal(73, stats.Games);
        Assert.Equal(scores[^GameStatistics.Recent..], stats.RecentScores);
        // Finished gives game n the progress n, so the last fifty of 73 games are numbers 24 to
        // 73.
        Assert.Equal(Enumerable.Range(24, 50), stats.RecentProgress);
    }

    /// <summary>Every score falls in one bar, the bars are of one round width from 0, and there are never more than eight.</summary>
    [Theory]
    [InlineData(new[] { 5 }, 1)]
    [InlineData(new[] { 0, 0, 0 }, 1)]
    [InlineData(new[] { 1922, 1095, 1883, 1317 }, 250)]
    [InlineData(new[] { 14082, 300, 9000, 9999, 10000 }, 2000)]
    [InlineData(new[] { 7, 1, 3, 8 }, 1)]
    [InlineData(new[] { int.MaxValue, 0 }, 500_000_000)]
    public void TheHistogramSpreadsTheScoresInRoundBars(int[] scores, int width)
    {
        var bins = GameStatistics.Spread(scores);

        // Even three scores of zero must yield one bar, so a chart of played games is not empty.
        Assert.InRange(bins.Count, 1, GameStatistics.Bins);
        // Bar k runs from k times the width to k + 1 times it, without gaps. At width 250 the
        // score 1922 belongs to the eighth bar, 1750 to 2000.
        Assert.All(bins.Select((b, k) => (b, k)), p => Assert.Equal((p.k * width, (p.k + 1) * width), (p.b.From, p.b.To)));
        Assert.Equal(scores.Length, bins.Sum(b => b.Games));
        // A bar excludes its upper edge, except the last, which takes it in. With 7, 1, 3 and 8 at
        // width 1, the score 8 would need a ninth bar; it is counted in the eighth, 7 to 8,
        // instead.
        Assert.All(scores, s => Assert.Single(bins, b => s >= b.From && (s < b.To || b == bins[^1]) && b.Games > 0));
    }

    [Fact]
    public void TheScreenShowsEachModesFiguresAndChartsAndWritesNothing()
    {
        var f = new StatisticsFixture();
        // Sixty games, ten more than the line chart shows, with scores 100 to 159.
        for (var k = 0; k < 60; k++)
        {
            f.Records.SaveFinished(GameMode.Classic, [1], 100 + k, k % 7, 90);
        }
        f.Records.SaveFinished(GameMode.Challenge, [2], 600, 9, 300);
        f.Records.SaveFinished(GameMode.Challenge, [3], 200, 3, 100);
        f.Records.SaveFinished(GameMode.Daily, [4], 90, 2, 80);
        // Taken before the host starts, so the comparison at the end covers the way to the menu as
        // well as the opening of the screen and the tab changes.
        var before = (f.Store.Snapshot(), Lines(f.Records));

        var screen = f.Open();
        screen.ButtonStatisticsClassic();
        f.Step();

        Assert.Equal(GameMode.Classic, screen.Mode);
        // The mean of 100 to 159 is 129.5, shown rounded as 130. The tiles count all sixty games,
        // while the chart below draws a point for only the last fifty.
        Assert.Equal(["60", "130", "159"], Tiles(screen));
        Assert.Equal(50, Count(screen, "Point"));
        Assert.Equal(1, Count(screen, "BestPoint"));
        // The expected number comes from all sixty scores, and only from bars that hold a game: an
        // empty bar must not appear as an active object.
        Assert.Equal(GameStatistics.Spread([.. Enumerable.Range(100, 60)]).Count(b => b.Games > 0), Count(screen, "Spread", "Bar"));

        screen.ButtonStatisticsChallenge();
        f.Step();

        // The mean of 600 and 200 is 400. The best is above both saved scores, so it comes from
        // the leaderboard; it is also shown with a thousands separator.
        Assert.Equal(["2", "400", "1.234"], Tiles(screen));
        Assert.Equal(2, Count(screen, "Point"));
        // Both the Spread and Progress charts name their objects Bar, so the chart has to be
        // given; here there is one bar for each game.
        Assert.Equal(2, Count(screen, "Progress", "Bar"));

        // The daily puzzle has no leaderboard: its best is its games' own.
        screen.ButtonStatisticsDaily();
        f.Step();

        Assert.Equal(GameMode.Daily, screen.Mode);
        Assert.Equal(["1", "90", "90"], Tiles(screen));
        Assert.Equal(1, Count(screen, "Point"));
        Assert.Equal(before.Item1, f.Store.Snapshot());
        Assert.Equal(before.Item2, Lines(f.Records));
        // Asking the leaderboards for a best is allowed; only calls logged as a report would mean
        // that viewing the screen had submitted a score.
        Assert.DoesNotContain(f.Leaderboards.Calls, c => c.StartsWith("report", StringComparison.Ordinal));
    }

    /// <summary>
    /// The play scene just left decides first, even when the finished games are of another mode.
    /// Without one, the mode of the game saved last decides, and with no games at all the screen
    /// opens on Classic.
    /// </summary>
    [Theory]
    [InlineData("nothing played yet", null, new GameMode[0], GameMode.Classic)]
    [InlineData("a Challenge game finished last", null, new[] { GameMode.Classic, GameMode.Challenge }, GameMode.Challenge)]
    [InlineData("a Classic game finished last", null, new[] { GameMode.Challenge, GameMode.Classic }, GameMode.Classic)]
    [InlineData("back from a Challenge game", SceneNames.Challenge, new[] { GameMode.Classic }, GameMode.Challenge)]
    [InlineData("back from a Classic game", SceneNames.Play, new[] { GameMode.Challenge }, GameMode.Classic)]
    [InlineData("a daily game finished last", null, new[] { GameMode.Challenge, GameMode.Daily }, GameMode.Daily)]
    [InlineData("back from a daily game", SceneNames.Daily, new[] { GameMode.Challenge }, GameMode.Daily)]
    public void TheScreenOpensOnTheModeLastPlayed(string what, string? from, GameMode[] finished, GameMode expected)
    {
        var f = new StatisticsFixture();
        foreach (var mode in finished)
        {
            f.Records.SaveFinished(mode, [1], 100, 1, 60);
        }

        var screen = f.Open(from);

        Assert.True(screen.Mode == expected, what);
    }

    [Fact]
    public void AModeWithoutFinishedGamesSaysSoInsteadOfCharts()
    {
        var f = new StatisticsFixture();

        var screen = f.Open();
        screen.ButtonStatisticsClassic();
        f.Step();

        // With no games there is no mean to show, so its tile holds a dash, while the count and
        // the best read 0.
        Assert.Equal(["0", "–", "0"], Tiles(screen));
        Assert.Contains("No Classic game has been played to its end yet", screen.objContent.FindChild("Empty")!.RequireComponent<Text>().Value);
        Assert.Equal(0, Count(screen, "Point"));
    }

    /// <summary>
    /// At the smallest window, a usual one and the tall and wide shapes, every text of the screen
    /// stands inside its card, clear of every other text, and no text is smaller than three
    /// quarters of the menu's smallest.
    /// </summary>
    [Theory]
    [InlineData(270, 480)]
    [InlineData(540, 960)]
    [InlineData(540, 1110)]
    [InlineData(1080, 1920)]
    [InlineData(1024, 768)]
    [InlineData(2592, 1080)]
    public void EveryTextIsInsideTheCardClearOfTheOthersAndLargeEnoughAtEveryWindowSize(int width, int height)
    {
        var f = new StatisticsFixture();
        for (var k = 0; k < 50; k++)
        {
            // A repeatable scatter of scores below 23000: 0, 7919, 15838, then 23757 wrapped to
            // 757. Fifty games fill the line chart.
            f.Records.SaveFinished(GameMode.Classic, [1], (k * 7919) % 23000, k, 60);
        }
        // Set before the screen opens, so that it is built at the size under test.
        f.World.SetScreenSize(width, height);
        var screen = f.Open();
        screen.ButtonStatisticsClassic();
        f.Step(2);

        // The menu stays active under the statistics screen, so its texts are those not under the
        // screen's object. Min throws on an empty sequence, so the test also fails if no menu text
        // is active.
        var menuSmallest = f.World.ActiveObjects().Where(o => !IsUnder(o, screen.GameObject)).Select(o => o.GetComponent<Text>()).OfType<Text>().Min(t => t.FontSize);
        var (cardMin, cardMax) = screen.GameObject.FindChild("Card")!.RequireComponent<RectTransform>().WorldRect();
        var boxes = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var text in screen.GameObject.GetComponentsInChildren<Text>().Where(t => t.Value.Length > 0))
        {
            Assert.True(text.FontSize >= 0.75f * menuSmallest, $"'{text.Value}' is {text.FontSize} units, the menu's smallest {menuSmallest}");
            var box = Extent(text);
            Assert.True(box.Min.X >= cardMin.X && box.Max.X <= cardMax.X && box.Min.Y >= cardMin.Y && box.Max.Y <= cardMax.Y, $"'{text.Value}' leaves the card");
            // Each text is compared with those placed before it, which covers every pair once.
            // Boxes that only touch count as apart.
            foreach (var other in boxes)
            {
                var apart = box.Max.X <= other.Min.X || other.Max.X <= box.Min.X || box.Max.Y <= other.Min.Y || other.Max.Y <= box.Min.Y;
                Assert.True(apart, $"'{text.Value}' runs into '{other.Name}' at {width} x {height}");
            }
            boxes.Add((text.Value, box.Min, box.Max));
        }
    }

    /// <summary>
    /// Like and unlike data on each tab: close scores (the mean right under the best), one game, games
    /// of no points, a mean at the foot of the scale, scores past ten thousand and far past, fifty
    /// close scores.
    /// Every label of the charts is there (the mean's too) and none runs into another, measured in the
    /// font the window draws.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Daily, new[] { 711, 705 })]
    [InlineData(GameMode.Challenge, new[] { 1234 })]
    [InlineData(GameMode.Classic, new[] { 0, 0, 0 })]
    [InlineData(GameMode.Classic, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 5000 })]
    [InlineData(GameMode.Challenge, new[] { 12000, 35000, 71000, 64000, 8000 })]
    [InlineData(GameMode.Daily, new[] { 99000, 120, 100000 })]
    [InlineData(GameMode.Challenge, new[] { 5, 800000 })]
    [InlineData(GameMode.Classic, new[] { 1900, 1950, 1925, 1949, 1901, 1950, 1930, 1940, 1910, 1920, 1950, 1949, 1948, 1947, 1946, 1945, 1944, 1943, 1942, 1941, 1900, 1950, 1925, 1949, 1901, 1950, 1930, 1940, 1910, 1920, 1950, 1949, 1948, 1947, 1946, 1945, 1944, 1943, 1942, 1941, 1900, 1950, 1925, 1949, 1901, 1950, 1930, 1940, 1910, 1920 })]
    public void NoLabelOfTheChartsHidesAnotherWhateverTheScores(GameMode mode, int[] scores)
    {
        var f = new StatisticsFixture();
        foreach (var score in scores)
        {
            f.Records.SaveFinished(mode, [1], score, score / 100, 60);
        }
        var screen = f.Open();
        screen.Show(mode);
        f.Step(2);

        // The drawing fonts replace the estimate of Extent here, because labels in a crowded chart
        // can be close enough for a rough width to mislead.
        using var fonts = new Fonts();
        var labels = screen.objContent.GetComponentsInChildren<Text>().Where(t => t.Value.Length > 0).ToList();
        Assert.Contains(labels, t => t.GameObject.Name == "MeanLabel");
        Assert.Contains(labels, t => t.GameObject.Name == "BestLabel" && t.Value == ScoreText.Format(scores.Max()));
        // Take(1) compares a list, so a missing label fails the assertion as an empty list instead
        // of throwing.
        Assert.Equal(["0"], labels.Where(t => t.GameObject.Name == "From").Take(1).Select(t => t.Value));
        var placed = new List<(Text Text, Vector2 Min, Vector2 Max)>();
        foreach (var text in labels)
        {
            var box = Extent(text, fonts);
            foreach (var other in placed)
            {
                var apart = box.Max.X <= other.Min.X || other.Max.X <= box.Min.X || box.Max.Y <= other.Min.Y || other.Max.Y <= box.Min.Y;
                Assert.True(apart, $"{text.GameObject.Name} '{text.Value}' runs into {other.Text.GameObject.Name} '{other.Text.Value}'");
            }
            placed.Add((text, box.Min, box.Max));
        }
    }

    /// <summary>
    /// Where a text is inked: its length measured in <paramref name="fonts"/> when given, else at
    /// about six tenths of its size a letter, on one line or wrapped to its wrap width, placed by its
    /// alignment.
    /// </summary>
    internal static (Vector2 Min, Vector2 Max) Extent(Text text, Fonts? fonts = null)
    {
        // The rect gives only the anchor edges and the vertical centre; the ink may be narrower or
        // wider than it.
        var (min, max) = text.GameObject.RequireComponent<RectTransform>().WorldRect();
        var scale = text.GameObject.LossyScale.X;
        var size = fonts is null ? text.FontSize : DrawnSize(text, fonts);
        // Text sizes are in the object's own units, so the scale brings them to the world units of
        // the rect. Ten letters at size 20 and scale 1 are estimated at 10 × 20 × 0.6 = 120.
        var inked = (fonts?.Measure(text.Value, size, text.Bold) ?? (text.Value.Length * size * 0.6f)) * scale;
        var wrap = text.WrapWidth * scale;
        // A wrap width of zero means a single line of any length. Otherwise 120 wrapped at 50
        // gives 2.4, rounded up to 3 lines, 50 wide and 3 × 20 × 1.1 = 66 high. Word breaks are
        // not considered.
        var lines = wrap > 0 ? MathF.Max(1, MathF.Ceiling(inked / wrap)) : 1;
        var width = wrap > 0 ? MathF.Min(inked, wrap) : inked;
        var height = lines * size * 1.1f * scale;
        var centreY = (min.Y + max.Y) / 2;
        var (left, right) = text.Align switch
        {
            TextAlign.Left => (min.X, min.X + width),
            TextAlign.Right => (max.X - width, max.X),
            _ => (((min.X + max.X) / 2) - (width / 2), ((min.X + max.X) / 2) + (width / 2)),
        };
        return (new Vector2(left, centreY - (height / 2)), new Vector2(right, centreY + (height / 2)));
    }

    /// <summary>The size a text is drawn at in <paramref name="fonts"/>: its own, or smaller where it shrinks to fit its rect.</summary>
    internal static float DrawnSize(Text text, Fonts fonts) =>
        text.ShrinkToFit ? TextLayout.FitSize(text.Value, text.FontSize, text.Bold, text.GameObject.RequireComponent<RectTransform>().Size.X, fonts) : text.FontSize;

    /// <summary>
    /// Walks up the parents until it meets the root or runs out; the root counts as under itself.
    /// </summary>
    internal static bool IsUnder(GameObject o, GameObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }

    private static string[] Tiles(StatisticsScreen screen) =>
        [.. new[] { "Games", "Mean", "Best" }.Select(n => screen.objContent.FindChild(n)!.FindChild("Value")!.RequireComponent<Text>().Value)];

    /// <summary>
    /// Hidden objects are left out, so the number is of what the tab shows now.
    /// </summary>
    private static int Count(StatisticsScreen screen, string name) =>
        Descendants(screen.objContent).Count(o => o.Name == name && o.ActiveInHierarchy);

    private static int Count(StatisticsScreen screen, string chart, string name) =>
        Descendants(screen.objContent.FindChild(chart)!).Count(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>
    /// Goes depth first, each object before its own children, and leaves out the root.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject root)
    {
        foreach (var child in root.Children)
        {
            yield return child;
            foreach (var below in Descendants(child))
            {
                yield return below;
            }
        }
    }

    /// <summary>
    /// Copied into a new list, so lines added to the records later do not change one taken earlier.
    /// </summary>
    private static List<RecordSummary> Lines(IGameRecords records) => [.. records.Finished(GameMode.Classic), .. records.Finished(GameMode.Challenge)];

    /// <summary>
    /// The k + 1 in fourth place is the progress that the recent games test reads back.
    /// </summary>
    private static List<RecordSummary> Finished(int[] scores) =>
        [.. scores.Select((s, k) => new RecordSummary(k + 1, GameMode.Classic, s, k + 1, 60, null, true))];

    private sealed class StatisticsFixture : HostFixture
    {
        /// <summary>
        /// The seeded random and the in-memory records keep tests repeatable and apart from each
        /// other. The recording leaderboards given here are what the cast in Leaderboards relies
        /// on.
        /// </summary>
        public StatisticsFixture()
            : base(null, (store, audio) => new GameHost(store, new SeededRandom(3), new GameServices { Records = new MemoryGameRecords(), Leaderboards = new RecordingLeaderboards() }, audio))
        {
        }

        public IGameRecords Records => Host.Services.Records;

        public RecordingLeaderboards Leaderboards => (RecordingLeaderboards)Host.Services.Leaderboards;

        /// <summary>Opens the menu (first the play scene <paramref name="from"/>, when given, left for it) and the screen over it.</summary>
        public StatisticsScreen Open(string? from = null)
        {
            if (from is not null)
            {
                // The play scene must run before the menu starts, so that the menu is entered from
                // it and the screen can tell which mode was left.
                Host.Start(from);
                Step(5);
            }
            Host.Start();
            // The tap needs both a button that can be hit and the end of loading.
            Until(() => PointerClick.Target(World, nameof(MenuButtons.ButtonStatistics)) is not null && State.isEndLoading);
            Tap(PointerClick.Target(World, nameof(MenuButtons.ButtonStatistics))!.Value);
            // Lets the tap be handled; the screen is looked up among active objects right after.
            Step(2);
            return World.FindActive(StatisticsScreen.ObjectName)!.RequireComponent<StatisticsScreen>();
        }
    }
}

using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Classic;
using Tenfold.Game.Hosting;
using Tenfold.Game.Replays;
using Tenfold.Game.Scenes;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game;

/// <summary>
/// The daily puzzle: a Classic game whose pieces come in an order fixed by the date alone, saved
/// under keys of its own, whose first game finished on a date is that date's result.
/// </summary>
public class DailyTests
{
    internal static readonly DateOnly Day = new(2027, 1, 2);

    [Fact]
    public void TwoPlayersOfADateGetTheSamePiecesInTheSameOrderAndAnotherDateDealsOthers()
    {
        var first = Trays(new MemoryStore(), seed: 1, Day, drops: 12);
        var second = Trays(new MemoryStore(), seed: 99, Day, drops: 12);
        var otherDay = Trays(new MemoryStore(), seed: 1, Day.AddDays(1), drops: 12);

        Assert.Equal(first, second);
        Assert.NotEqual(first.Take(4), otherDay.Take(4));
    }

    /// <summary>
    /// Left in the middle and taken up in a later run, a daily game comes back as it was and goes on
    /// with the very pieces an unbroken game of the date gets, and touches no key of Classic's or Challenge's.
    /// </summary>
    [Fact]
    public void ADailyGameIsSavedUnderItsOwnKeysAndGoesOnWithTheDatesNextPieces()
    {
        var unbroken = Trays(new MemoryStore(), seed: 5, Day, drops: 10);

        var store = new MemoryStore();
        var before = Trays(store, seed: 6, Day, drops: 5, close: true);
        Assert.DoesNotContain(StoredKeys.ClassicGameKeys.Concat(StoredKeys.ChallengeGameKeys).Append(StoredKeys.Highscore), store.HasKey);
        Assert.True(DailyResults.HasSavedGame(store));
        var after = Trays(store, seed: 7, Day, drops: 5);

        Assert.Equal(unbroken, [.. before, .. after.Skip(1)]);
    }

    [Fact]
    public void TheFirstGameFinishedOnADateIsItsResultLaterOnesArePracticeAndEachReplaysExactly()
    {
        var store = new MemoryStore();
        var records = new MemoryGameRecords();
        var titles = new List<string>();
        foreach (var seed in new ulong[] { 3, 4 })
        {
            EndingGame(store);
            var host = DailyHost(store, seed, Day, records);
            _ = new GameRecorder(host);
            OpenDaily(host);
            Drop(host, 1, 0, 5, settle: false);
            for (var n = 0; BoardController.Find(host.World)?.Tally.FinalScore is null; n++)
            {
                Assert.True(n < 600, "the game did not end");
                host.Frame();
            }
            titles.Add(((ClassicController)BoardController.Find(host.World)!).txtOverTitle!.Value);
        }

        Assert.Equal([ClassicController.DayResultTitle, ClassicController.PracticeTitle], titles);
        Assert.Equal(new Dictionary<DateOnly, int> { [Day] = 1 }, DailyResults.Read(store));
        var games = records.Finished(GameMode.Daily);
        Assert.Equal(2, games.Count);
        Assert.Equal(games[0].Id, RecordFiles.DayResult(records)!.Id);
        foreach (var game in games)
        {
            using var player = new ReplayPlayer(GameRecord.FromBytes(records.Load(game.Id)!));
            player.RunToEnd();
            Assert.Equal(0, player.Diverged);
        }
    }

    [Fact]
    public void OpeningAnotherDatesPuzzleGivesUpTheGameSavedOfTheDayBefore()
    {
        var store = new MemoryStore();
        Trays(store, seed: 1, Day, drops: 3, close: true);

        Assert.True(DailyResults.Begin(store, Day));
        Assert.False(DailyResults.Begin(store, Day.AddDays(1)));

        Assert.False(DailyResults.HasSavedGame(store));
        Assert.Equal(Day.AddDays(1), DailyResults.GameDate(store));
        Assert.Equal(StoredKeys.CountResetDefault, store.GetInt(StoredKeys.CountResetD));
    }

    public static TheoryData<string, int> Streaks => new()
    {
        { "", 0 },
        { "2027-01-02=5;", 1 },
        { "2027-01-01=5;", 1 },
        { "2026-12-31=9;2027-01-01=5;2027-01-02=0;", 3 },
        { "2026-12-30=9;2027-01-01=5;", 1 },
        { "2026-12-31=9;", 0 },
        { "garbage;2027-01-02=x;2027-13-01=3;2027-01-02=7;", 1 },
    };

    /// <summary>A streak counts back from today, or from yesterday until today has its result; damaged entries count for nothing.</summary>
    [Theory]
    [MemberData(nameof(Streaks))]
    public void AStreakIsTheRunOfDaysWithAResultUpToToday(string stored, int streak)
    {
        var store = new MemoryStore();
        store.SetString(StoredKeys.DResults, stored);

        Assert.Equal(streak, DailyResults.Streak(DailyResults.Read(store), Day));
    }

    [Fact]
    public void TheDateComesFromTheCommandLineElseTheTimeServiceElseThisComputer()
    {
        var local = new DateOnly(2027, 3, 4);
        var calendar = new DailyCalendar(() => local);
        Assert.Equal((local, DailyDateSource.Local), calendar.Today);
        calendar.TimeServiceAnswered(Day);
        Assert.Equal((Day, DailyDateSource.TimeService), calendar.Today);
        Assert.Equal((local, DailyDateSource.Given), new DailyCalendar(() => Day, local).Today);
    }

    /// <summary>
    /// The screen says the date and where it comes from, the streak, today's result and the best,
    /// marks the days with a result, and offers practice once today has its result; at every window
    /// shape each of its texts stands inside the card, clear of the others.
    /// </summary>
    [Theory]
    [InlineData(270, 480)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void TheScreenShowsTheStreakTheResultsAndTheWayInAndEveryTextFitsItsCard(int width, int height)
    {
        var store = new MemoryStore();
        store.SetString(StoredKeys.DResults, "2026-12-20=40;2027-01-01=1200;2027-01-02=5678;");
        store.SetInt(StoredKeys.HighscoreD, 9000);
        var host = DailyHost(store, 1, Day);
        host.World.SetScreenSize(width, height);
        host.Start();
        host.Run(4);
        Click(host, nameof(MenuButtons.ButtonDaily));
        host.Run(1);

        var screen = host.World.FindActive(DailyScreen.ObjectName)!;
        string TextOf(string name) => screen.GetComponentsInChildren<Text>().First(t => t.GameObject.Name == name).Value;
        Assert.Equal("SATURDAY 2 JANUARY 2027", TextOf("txtDailyDate"));
        Assert.Equal(DailyScreen.SourceText(DailyDateSource.Given), TextOf("txtDailySource"));
        Assert.Equal(["2 DAYS", "5.678", "9.000"], new[] { "Streak", "Today", "Best" }.Select(tile => screen.FindChild("Card")!.FindChild(tile)!.FindChild("Value")!.RequireComponent<Text>().Value));
        Assert.Equal(3, screen.GetComponentsInChildren<Text>().Count(t => t.GameObject.Name == "Result"));
        Assert.Equal(DailyScreen.PracticeCaption, screen.FindChild("Card")!.FindChild("btnDailyPlay")!.FindChild("Caption")!.RequireComponent<Text>().Value);

        var (cardMin, cardMax) = screen.FindChild("Card")!.RequireComponent<RectTransform>().WorldRect();
        var boxes = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var text in screen.GetComponentsInChildren<Text>().Where(t => t.Value.Length > 0))
        {
            var box = Replays.StatisticsTests.Extent(text);
            Assert.True(box.Min.X >= cardMin.X && box.Max.X <= cardMax.X && box.Min.Y >= cardMin.Y && box.Max.Y <= cardMax.Y, $"'{text.Value}' leaves the card");
            foreach (var other in boxes)
            {
                var apart = box.Max.X <= other.Min.X || other.Max.X <= box.Min.X || box.Max.Y <= other.Min.Y || other.Max.Y <= box.Min.Y;
                Assert.True(apart, $"'{text.Value}' runs into '{other.Name}' at {width} x {height}");
            }
            boxes.Add((text.Value, box.Min, box.Max));
        }
    }

    private static GameHost DailyHost(IKeyValueStore store, ulong seed, DateOnly date, IGameRecords? records = null) =>
        new(store, new SeededRandom(seed), new GameServices { Records = records ?? new MemoryGameRecords(), Settings = new GameSettings { DailyDate = date } });

    /// <summary>From the menu, DAILY and its PLAY (or CONTINUE), until the tray takes pieces; the how-to-play cards a first game opens with are skipped.</summary>
    private static void OpenDaily(GameHost host)
    {
        host.Start();
        host.Run(4);
        Click(host, nameof(MenuButtons.ButtonDaily));
        host.Run(1);
        Click(host, nameof(DailyScreen.ButtonDailyPlay));
        Settle(host);
        if (host.World.FindActive(HowToPlayScreen.ObjectName) is not null)
        {
            Click(host, nameof(HowToPlayScreen.ButtonHowToPlaySkip));
            host.Run(1);
        }
    }

    /// <summary>
    /// A daily game of <paramref name="date"/> played by the placement chooser for some drops: the
    /// tray after the opening and after each drop has settled. With <paramref name="close"/> the
    /// window closes after the last, as a run ends.
    /// </summary>
    private static List<string> Trays(IKeyValueStore store, ulong seed, DateOnly date, int drops, bool close = false)
    {
        var host = DailyHost(store, seed, date);
        OpenDaily(host);
        var chooser = new PlacementChooser(new LineGoal());
        var trays = new List<string> { Tray(host) };
        for (var k = 0; k < drops; k++)
        {
            var board = host.State.Classic;
            var place = chooser.Choose(board.objArray, board.posBlockInScene) ?? throw new InvalidOperationException("no piece fits");
            Drop(host, place.Slot + 1, place.Row, place.Col);
            Assert.NotEqual(trays[^1], Tray(host));
            trays.Add(Tray(host));
        }
        if (close)
        {
            host.Close();
        }
        return trays;
    }

    private static string Tray(GameHost host) => string.Join(",", host.State.Classic.posBlockInScene);

    private static void Drop(GameHost host, int slot, int row, int col, bool settle = true)
    {
        foreach (var _ in host.Drag!(slot, row, col, reason => Assert.Fail(reason)))
        {
            host.Frame();
        }
        if (settle)
        {
            Settle(host);
        }
    }

    private static void Settle(GameHost host)
    {
        for (var n = 0; BoardController.Find(host.World) is not ITrayHolder { TakesPieces: true }; n++)
        {
            Assert.True(n < 900, "the daily game did not take pieces");
            host.Frame();
        }
        host.Run(1);
    }

    /// <summary>A saved daily game of <see cref="Day"/> one poor drop from its end: the coach's board and tray, no change left.</summary>
    internal static void EndingGame(MemoryStore store)
    {
        var ending = CoachTests.OneLineLeftStore();
        foreach (var (key, value) in ending.Snapshot())
        {
            var daily = key switch
            {
                StoredKeys.CountReset => StoredKeys.CountResetD,
                _ when key.StartsWith("objArray", StringComparison.Ordinal) => "D" + key,
                _ when key.StartsWith("colorArray", StringComparison.Ordinal) => "D" + key,
                _ when key.StartsWith("block", StringComparison.Ordinal) => "Dblock" + key[^1],
                _ => "Dcolor" + key[^1],
            };
            store.SetInt(daily, (int)value);
        }
        store.SetString(StoredKeys.DDate, DailyResults.Format(Day));
    }

    private static void Click(GameHost host, string handler)
    {
        var at = PointerClick.Target(host.World, handler);
        Assert.True(at is not null, $"no {handler} to click");
        PointerClick.At(host.World, at!.Value);
    }
}

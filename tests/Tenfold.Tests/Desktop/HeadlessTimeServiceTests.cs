using System.Globalization;
using System.Text.Json;
using Tenfold.Desktop.Hosting;
using Tenfold.Desktop.Storage;
using Tenfold.Game.App;
using Tenfold.Game.Gift;
using Tenfold.Game.Hosting;
using Tenfold.Game.Services;
using Tenfold.Tests.Game;

namespace Tenfold.Tests.Desktop;

/// <summary>A headless run asks a real time service and waits for it in real time.</summary>
public class HeadlessTimeServiceTests
{
    private const double Step = GameHost.FixedStep;

    /// <summary>A day the real program believes: after the date it was built from.</summary>
    private static readonly DateTime Answered = BuildDate.Value.AddDays(3).AddHours(10);

    /// <summary>
    /// Seconds a script waits for the answer and the wheel: past the game's own limit on the answer,
    /// which a headless run keeps in real time, so a busy machine is given all of it; once the answer
    /// is in, the rest of the wait runs flat out.
    /// </summary>
    public const double AnswerWait = DailyGift.FetchTimeout + 2;

    [Fact]
    public void WhileARequestIsInFlightGameTimeKeepsToTheWallClock()
    {
        var clock = new ManualClock();
        var inFlight = true;
        var slept = TimeSpan.Zero;
        var pacing = new RealTimePacing(() => inFlight, clock, t =>
        {
            slept += t;
            clock.Advance(t);
        });

        // In flight: some frames' own work is slower than a step, most far quicker.
        var start = clock.Now;
        var game = 0.0;
        for (var frame = 0; frame < 120; frame++)
        {
            pacing.BeforeFrame(Step);
            game += Step;
            Assert.True(game <= clock.Now - start + 1e-6, $"frame {frame} ends at {game:F4} s of game time after {clock.Now - start:F4} s");
            clock.Advance(TimeSpan.FromMilliseconds(frame % 7 == 0 ? 40 : 1));
        }
        // Late frames are caught up, not lost: the game is no more than a frame behind the clock.
        Assert.InRange(clock.Now - start - game, 0, 0.042);

        // Answered: frames run flat out again.
        inFlight = false;
        slept = TimeSpan.Zero;
        for (var frame = 0; frame < 600; frame++)
        {
            pacing.BeforeFrame(Step);
            clock.Advance(TimeSpan.FromMilliseconds(0.1));
        }
        Assert.Equal(TimeSpan.Zero, slept);

        // A new request paces from its own start, without paying for the fast frames before it.
        inFlight = true;
        pacing.BeforeFrame(Step);
        Assert.InRange(slept.TotalSeconds, 0, Step + 0.001);
    }

    public static TheoryData<string, bool> Answers => new()
    {
        { "1970", false },
        { "the day before the build", false },
        { "the build's own day", true },
        { "a century after the build", true },
        { "a century and a day after the build", false },
        { "2286", false },
        { "400 nines", false },
    };

    /// <summary>The real program offers the wheel, and dates it, only for an answer it can believe.</summary>
    [Theory]
    [Trait(ChildGame.Trait, ChildGame.Program)]
    [MemberData(nameof(Answers))]
    public void AnAnswerBeforeTheBuildOrACenturyAfterItGivesNoWheelAndStoresNothing(string answer, bool wheel)
    {
        var built = BuildDate.Value;
        var body = answer switch
        {
            "1970" => "\"0000000000",
            "the day before the build" => TimeServiceStub.Body(built.AddDays(-1).AddHours(23)),
            "the build's own day" => TimeServiceStub.Body(built),
            "a century after the build" => TimeServiceStub.Body(built.AddYears(100).AddHours(23)),
            "a century and a day after the build" => TimeServiceStub.Body(built.AddYears(100).AddDays(1)),
            "2286" => "\"9999999999",
            _ => "\"" + new string('9', 400),
        };
        using var service = new TimeServiceStub(() => StubReply.Ok(body));
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), $$"""{ "TimeServiceBaseAddress": "{{service.Address}}" }""");
        var dump = folder.File("state.json");
        File.WriteAllText(folder.File("look.txt"), $"wait {AnswerWait}\ndump-state {dump}\nquit\n");

        var (code, _, errors) = ChildGame.Run("--headless", "--data-dir", folder.Path, "--script", folder.File("look.txt"));

        Assert.True(code == 0, errors);
        Assert.Single(service.Requests);
        var buttons = File.ReadAllText(dump);
        Assert.Equal(wheel, buttons.Contains(nameof(DailyGift.ButtonSpin), StringComparison.Ordinal));
        using var store = SqliteStore.Open(folder.File("tenfold.db"), TextWriter.Null);
        Assert.Equal(wheel, store.HasKey(StoredKeys.DailyTime));
    }

    [Fact]
    [Trait(ChildGame.Trait, ChildGame.Program)]
    public void AHeadlessScriptSeesTheWheelSpinsItAndKeepsThePrizeAndTheDate()
    {
        // The answer takes half a second of real time: far longer than the whole script needs
        // when frames run flat out.
        using var service = new TimeServiceStub(() =>
        {
            var gate = new TaskCompletionSource();
            _ = Task.Delay(500).ContinueWith(_ => gate.TrySetResult(), TaskScheduler.Default);
            return StubReply.Late(TimeServiceStub.Body(Answered), gate);
        });
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), $$"""{ "TimeServiceBaseAddress": "{{service.Address}}" }""");
        var dump = folder.File("store.json");
        File.WriteAllText(folder.File("gift.txt"), $"""
            wait {AnswerWait}
            click ButtonSpin
            wait 8
            dump-store {dump}
            quit
            """);

        var (code, _, errors) = ChildGame.Run("--headless", "--seed", "3", "--data-dir", folder.Path, "--script", folder.File("gift.txt"));

        Assert.True(code == 0, errors);
        Assert.Single(service.Requests);
        using var store = JsonDocument.Parse(File.ReadAllText(dump));
        var keys = store.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString());
        Assert.Equal(DailyGift.FormatDate(Answered), keys[StoredKeys.DailyTime]);
        string[] prizes = [StoredKeys.Hammer, StoredKeys.Wand, StoredKeys.CountReset];
        var won = Assert.Single(prizes, keys.ContainsKey);
        Assert.True(int.Parse(keys[won], CultureInfo.InvariantCulture) > 0);
    }

    private sealed class ManualClock : TimeProvider
    {
        private long ticks;

        public double Now => ticks / (double)TimeSpan.TicksPerSecond;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => ticks;

        public void Advance(TimeSpan by) => ticks += by.Ticks;
    }
}

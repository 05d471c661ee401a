/*
 * Checks the daily prize wheel by running the game in a fixture with a stubbed time service, a
 * simulated clock and a queue of random draws. Each wheel test picks the service's answer and the
 * stored last-spin date, lets the fetch finish, opens the wheel, taps spin, then steps frames
 * until a sound or a visibility change marks the next stage. Expected times are whole frames
 * between recorded sounds, so a changed pause in the spin, blink or count-up breaks them. Draws
 * have to be queued in the order the wheel takes them: segments 1 to 4, then the winner.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Gift;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;
using static Tenfold.Tests.Game.GiftFixture;

namespace Tenfold.Tests.Game;

public class DailyGiftTests
{
    private static readonly DateTime March5 = new(2019, 3, 5, 10, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// No draws are queued here, so the expectations are worked out from whichever segment wins.
    /// </summary>
    [Fact]
    public void AFirstLaunchOnlineOffersTheWheelAndTheSpinIsDatedToday()
    {
        using var f = Answering(March5);
        Assert.True(f.Indicator.ActiveSelf);
        f.OpenWheel();

        Assert.False(f.Indicator.ActiveSelf);
        // With nothing stored beforehand, DailyTime reads the day before the answer, which leaves
        // the gift due; the tap on spin below moves it to today, before any prize is awarded.
        Assert.Equal(Date(4, 3, 2019), f.DailyTime);
        Assert.Equal(DailyGift.WandCode, f.Gift.lstGift[0]);
        Assert.Equal(Sprites.IconWand, Picture(f, 0));
        // Segment 0 holds the wand, so only 1 to 4 vary. A hammer code is also the number of
        // hammers, while a change segment shows "1" whatever its code.
        for (var k = 1; k < 5; k++)
        {
            var code = f.Gift.lstGift[k];
            Assert.Equal(code == DailyGift.ChangeCode ? Sprites.IconChange : Sprites.IconHammer, Picture(f, k));
            Assert.Equal(code == DailyGift.ChangeCode ? "1" : code.ToString(System.Globalization.CultureInfo.InvariantCulture), Number(f, k));
        }

        var spin = f.SpinButton;
        f.Tap(spin, heldFrames: 1);
        Assert.Equal(Date(5, 3, 2019), f.DailyTime);
        Assert.False(spin.ActiveSelf);

        f.Until(() => f.Audio.TimesOf(SoundIds.PrizeAwarded).Length == 1);
        // At the award the blink has left the winning segment inactive, which is how the test
        // finds it. If none were hidden, the index would be -1 and the checks below would fail.
        var won = Array.FindIndex(f.Gift.lstDaily, s => !s.ActiveSelf);
        var ticks = f.Audio.TimesOf(SoundIds.LineCleared);
        Assert.Equal(won + DailyGift.SpinLaps, ticks.Length);
        // Pauses of 0.5 s down to 0.05 s, then 0.04 s (three frames at 60 per second), then 11 blinks of 0.1 s.
        Assert.Equal(411 + (3 * won), Frames(f.Audio.TimesOf(SoundIds.PrizeAwarded)[0] - ticks[0]));
        Assert.True(f.Gift.lstDaily[won].GetChild(0).ActiveSelf);

        // Read before the wheel closes, then compared with the counters: codes 1 to 3 add that
        // many hammers, the wand code one wand, and the change code lifts Challenge's changes from
        // 3 to 4.
        var code0 = f.Gift.lstGift[won];
        f.Until(() => !f.Wheel.ActiveSelf);
        Assert.Equal(code0 is 1 or 2 or 3 ? code0 : 0, f.State.countHammer);
        Assert.Equal(code0 == DailyGift.WandCode ? 1 : 0, f.State.countWand);
        Assert.Equal(code0 == DailyGift.ChangeCode ? 4 : 3, f.State.countChangeChallenge);
        Assert.Equal(Date(5, 3, 2019), f.DailyTime);
    }

    /// <summary>
    /// Also used by the time zone tests. The last two rows show that any stored text other than the
    /// answer's own day text offers the wheel: a later date does, and so does the same day written
    /// with leading zeros.
    /// </summary>
    public static TheoryData<string, DateTime, bool> Days => new()
    {
        { "5/3/2019", new DateTime(2019, 3, 5, 0, 0, 0, DateTimeKind.Utc), false },
        { "5/3/2019", new DateTime(2019, 3, 5, 23, 59, 59, DateTimeKind.Utc), false },
        { "5/3/2019", new DateTime(2019, 3, 6, 0, 0, 0, DateTimeKind.Utc), true },
        { "1/1/2030", March5, true },
        { "05/03/2019", March5, true },
    };

    public static TheoryData<string> Failures => new() { "offline", "error 500", "no ten digits", "answer after 6 s" };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task WithoutAGoodAnswerWithin5SecondsThereIsNoWheelAndNothingIsStored(string failure)
    {
        // Holds back the late reply until the test completes it, so the game's timeout passes
        // first.
        var late = new TaskCompletionSource();
        using var f = new GiftFixture(failure switch
        {
            "offline" => null,
            "error 500" => () => StubReply.Error(500),
            "no ten digits" => () => StubReply.Ok("<timestamp time=\"155178\"/>"),
            _ => () => StubReply.Late(TimeServiceStub.Body(March5), late),
        });
        var started = f.World.Clock.Time;
        if (failure == "answer after 6 s")
        {
            f.AwaitHeldRequest();
            f.Until(() => !f.Indicator.ActiveSelf);
            // The indicator has to go out at the timeout itself, while the request is still held;
            // only after 6 s is the reply let through.
            Assert.Equal(DailyGift.FetchTimeout, f.World.Clock.Time - started, 6);
            f.Until(() => f.World.Clock.Time - started >= 6);
            late.SetResult();
            f.AwaitAnswer();
            // Proves the late answer did arrive, so the absence of a wheel below comes from its
            // being ignored.
            Assert.NotNull(await f.Time.Requests[0]);
        }
        else
        {
            f.AwaitAnswer();
            f.Until(() => !f.Indicator.ActiveSelf, 2);
        }
        Assert.Null(f.Gift.corInternet);

        // Eight seconds of frames give a wheel or a second request time to appear if one were
        // wrongly started.
        f.Step(8 * FramesPerSecond);
        Assert.False(f.Wheel.ActiveSelf);
        Assert.False(f.Indicator.ActiveSelf);
        Assert.Null(f.DailyTime);
        _ = Assert.Single(f.Time.Requests);
    }

    [Fact]
    public void ThreeHammersOnSegmentTwoAreCountedUpOneBeatAtATime()
    {
        using var f = Answering(March5, StoreWith("1/3/2019"));
        f.AwaitAnswer();
        f.Until(() => f.Gift.corInternet is null);
        // Segments 1 to 4, then the winning segment.
        foreach (var draw in new[] { 0, 3, 0, 1, 2 })
        {
            f.Random.Queued.Enqueue(draw);
        }
        f.OpenWheel();
        Assert.Equal(Sprites.IconHammer, Picture(f, 2));
        Assert.Equal("3", Number(f, 2));
        Assert.Equal(Sprites.IconChange, Picture(f, 1));

        f.Tap(f.SpinButton, heldFrames: 1);
        f.Until(() => f.Audio.TimesOf(SoundIds.PrizeAwarded).Length == 1);
        // The prize is counted and stored at the award, while the text on screen still says 0 and
        // catches up later.
        Assert.Equal(3, f.State.countHammer);
        Assert.Equal(3, f.Store.GetInt(StoredKeys.Hammer));

        var counter = f.App.txtHammer;
        Assert.Equal("0", counter.Value);
        f.Until(() => counter.Value == "3");
        var prize = f.Audio.TimesOf(SoundIds.PrizeAwarded)[0];
        var beats = f.Audio.TimesOf(SoundIds.ChangeGained);
        // 0.5 s before the wheel closes, 0.5 s before the count-up, 0.3 s of the marker alone.
        Assert.Equal([78, 96, 114], beats.Select(t => Frames(t - prize)));
        var marker = Assert.Single(counter.GameObject.Children);
        Assert.Equal("+3", TextOf(marker));
        Assert.InRange(marker.Position.Y - counter.GameObject.Position.Y, 0.49f, 0.51f);
        Assert.Equal("0", f.App.txtWand.Value);

        // The last beat's 0.3 s, then the marker's 2 s.
        f.Step(Frames(2.3) - 1);
        // 2.3 s is 138 frames: the marker has to survive frame 137 and be gone one frame later.
        Assert.False(marker.IsDestroyed);
        f.Step(1);
        Assert.True(marker.IsDestroyed);
        Assert.Empty(counter.GameObject.Children);
    }

    [Theory]
    [InlineData(2, 3, "+3 HAMMERS")]
    [InlineData(1, 1, "+1 HAMMER")]
    [InlineData(0, DailyGift.WandCode, "+1 WAND")]
    [InlineData(3, DailyGift.ChangeCode, "+1 CHANGE IN EACH MODE")]
    public void TheWheelSaysWhatWasWonFromTheStopUntilItHasClosedWithoutWaitingLonger(int segment, int code, string said)
    {
        using var f = Answering(March5, StoreWith("1/3/2019"));
        f.AwaitAnswer();
        f.Until(() => f.Gift.corInternet is null);
        foreach (var draw in new[] { 1, 1, 1, 1 })
        {
            f.Random.Queued.Enqueue(draw);
        }
        f.OpenWheel();
        // Segments 1 to 4 hold one hammer each; the one asked for holds the code of the case.
        f.Gift.lstGift[segment] = code;
        var prize = f.Gift.txtPrize;
        Assert.False(prize.GameObject.ActiveInHierarchy);

        // The segments were drawn when the wheel opened, so the next draw taken is the winner.
        f.Random.Queued.Enqueue(segment);
        f.Tap(f.SpinButton, heldFrames: 1);
        var lastTick = 0.0;
        // The condition also notes the latest tick on each check, so lastTick ends as the tick
        // before the text appeared.
        f.Until(() =>
        {
            lastTick = f.Audio.TimesOf(SoundIds.LineCleared).LastOrDefault();
            return prize.GameObject.ActiveInHierarchy;
        });
        Assert.Equal(said, prize.Value);
        Assert.Equal(DailyGift.SpinLaps + segment, f.Audio.TimesOf(SoundIds.LineCleared).Length);
        Assert.Empty(f.Audio.TimesOf(SoundIds.PrizeAwarded));

        // Still said through the blink, the award and the wheel's closing, which keep their times.
        var shownFrom = f.World.Clock.Time;
        // Stops at whichever comes first. Had the text vanished before the wheel closed, the next
        // assertion would find the wheel still active.
        f.Until(() => !f.Wheel.ActiveSelf || !prize.GameObject.ActiveInHierarchy);
        Assert.False(f.Wheel.ActiveSelf);
        // 11 blinks of 0.1 s, 0.5 s after the award, the 0.2 s hide; the last spin pause before the blinks is 0.04 s.
        Assert.InRange(Frames(f.World.Clock.Time - shownFrom), Frames(1.8) - 2, Frames(1.8) + 2);
        // The 0.04 s pause takes three whole frames and the blinks 66, making 69, while 1.14 s
        // rounds to 68; hence the tolerance of one frame.
        Assert.InRange(Frames(f.Audio.TimesOf(SoundIds.PrizeAwarded)[0] - lastTick), Frames(1.14) - 1, Frames(1.14) + 1);
    }

    [Fact]
    public void APieceChangeWonWithClassicFullOnlyRaisesChallenge()
    {
        var store = StoreWith("1/3/2019");
        store.SetInt(StoredKeys.CountReset, 5);
        store.SetInt(StoredKeys.CountResetC, 2);
        using var f = Answering(March5, store);
        f.AwaitAnswer();
        f.Until(() => f.Gift.corInternet is null);
        // Draw 0 puts a piece change on segment 1, and the last draw makes that segment win.
        foreach (var draw in new[] { 0, 1, 2, 3, 1 })
        {
            f.Random.Queued.Enqueue(draw);
        }
        f.OpenWheel();
        f.Tap(f.SpinButton, heldFrames: 1);
        f.Until(() => f.Audio.TimesOf(SoundIds.ChangeGained).Length == 1);

        Assert.Equal(5, f.State.countChangeClassic);
        Assert.Equal(3, f.State.countChangeChallenge);
        Assert.Equal(5, f.Store.GetInt(StoredKeys.CountReset));
        Assert.Equal(3, f.Store.GetInt(StoredKeys.CountResetC));
        Assert.Equal("5", f.App.txtResetClassic.Value);
        Assert.Equal("3", f.App.txtResetChallenge.Value);
        // Classic gets the "+1" marker too, although its count stays at 5.
        Assert.Equal("+1", TextOf(Assert.Single(f.App.txtResetClassic.GameObject.Children)));
        Assert.Equal("+1", TextOf(Assert.Single(f.App.txtResetChallenge.GameObject.Children)));
        Assert.Equal(0, f.State.countHammer);
        Assert.Equal("0", f.App.txtHammer.Value);
    }

    [Fact]
    public void ReturningToTheMenuInTheSameRunNeverShowsTheWheel()
    {
        using var f = Answering(March5, StoreWith("5/3/2019"));
        f.AwaitAnswer();
        f.Until(() => !f.Indicator.ActiveSelf);
        // A second request would now get the next day and make the wheel due, so its absence shows
        // that the menu did not ask again.
        f.Server!.Reply = () => StubReply.Ok(TimeServiceStub.Body(March5.AddDays(1)));

        f.World.Scenes.LoadSceneNow(SceneNames.Play);
        f.Step(30);
        f.World.Scenes.LoadSceneNow(SceneNames.Menu);
        f.Step(1);
        Assert.False(f.Indicator.ActiveSelf);
        f.Step(8 * FramesPerSecond);

        Assert.False(f.Wheel.ActiveSelf);
        Assert.Single(f.Time.Requests);
        Assert.Equal("5/3/2019", f.DailyTime);
    }

    [Fact]
    public void TheSpinPausesShortenBy5HundredthsThenStayAt4()
    {
        // Rounding removes the binary noise of the 0.05 steps. The tenth pause is 0.05 s, and from
        // the eleventh on it is 0.04 s.
        Assert.Equal(
            [0.5, 0.45, 0.4, 0.35, 0.3, 0.25, 0.2, 0.15, 0.1, 0.05, 0.04, 0.04],
            Enumerable.Range(1, 12).Select(DailyGift.SpinPause).Select(p => Math.Round(p, 10)));
        // The whole spin, as long as it is meant to be: 5.15 s to 5.31 s.
        Assert.Equal(5.15, Enumerable.Range(1, DailyGift.SpinLaps).Sum(DailyGift.SpinPause), 10);
        // Stopping on segment 4 takes four more pauses of 0.04 s than segment 0, which adds 0.16
        // s.
        Assert.Equal(5.31, Enumerable.Range(1, DailyGift.SpinLaps + 4).Sum(DailyGift.SpinPause), 10);
    }

    /// <summary>
    /// Rounds to the nearest frame, since a plain cast would turn a difference of 17.999 frames
    /// into 17.
    /// </summary>
    private static int Frames(double seconds) => (int)Math.Round(seconds * FramesPerSecond);

    /// <summary>
    /// Depends on the order of a segment's children: the picture is child 1 and the number child 2.
    /// </summary>
    private static Sprite? Picture(GiftFixture f, int segment) =>
        f.Gift.lstDaily[segment].GetChild(1).RequireComponent<Image>().Sprite;

    private static string Number(GiftFixture f, int segment) => TextOf(f.Gift.lstDaily[segment].GetChild(2));
}

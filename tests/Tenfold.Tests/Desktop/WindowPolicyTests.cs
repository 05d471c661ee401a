/*
 * Checks when a window's loop steps, draws, naps, waits and closes, for the game's window and for
 * the replay's. No window or real clock is used: times are passed in, so each result follows from
 * the numbers in the test. A pass first calls Look with the window's state, then Step unless told
 * to nap or close, and Wait gives the time of the next pass and whether input may cut the wait
 * short. WindowPolicy remembers focus, the last step's time and the count of undrawn passes, so
 * the order of passes matters within a test.
 */
using Tenfold.Desktop.Hosting;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// Game window tests go through the Loop helper, which keeps the order of calls right; the replay
/// tests at the end call ReplayPolicy directly.
/// </summary>
public class WindowPolicyTests
{
    /// <summary>
    /// Seconds between passes at the focused and, below, the unfocused rate.
    /// </summary>
    private const double Frame = 1.0 / WindowPolicy.FocusedFps;
    private const double Slow = 1.0 / WindowPolicy.UnfocusedFps;

    /// <summary>A window whose clock the test moves; each pass looks, then steps when told to play.</summary>
    private sealed class Loop(double start = 100)
    {
        /// <summary>
        /// Starts at the same time as Now, so the first pass measures its elapsed seconds from
        /// there.
        /// </summary>
        public WindowPolicy Policy { get; } = new(start);

        public double Now { get; set; } = start;

        /// <summary>
        /// Focus changes in the order they were reported. Look gives one only when the state turns,
        /// so the list also shows that a pause is not sent twice.
        /// </summary>
        public List<FocusChange> Changes { get; } = [];

        /// <summary>One pass after <paramref name="elapsed"/> seconds: null for a nap, else the step.</summary>
        public StepPlan? Pass(double elapsed, bool focused = true, bool minimised = false, bool screenshot = false)
        {
            // The clock moves even when the pass ends in a nap and Step is not called, so napped
            // time piles up until the next step.
            Now += elapsed;
            var pass = Policy.Look(focused, minimised, closeAsked: false, out var change);
            if (change is { } c)
            {
                Changes.Add(c);
            }
            return pass == WindowPass.Nap ? null : Policy.Step(Now, screenshot);
        }
    }

    /// <summary>
    /// Steps are compared to nine decimals, as the clock starts at 100 and adding small fractions
    /// to it rounds.
    /// </summary>
    [Fact]
    public void FocusedEveryPassStepsByTheWindowClockAndDraws()
    {
        var loop = new Loop();
        for (var i = 0; i < 3; i++)
        {
            var step = loop.Pass(Frame)!.Value;
            Assert.Equal(Frame, step.Seconds, 9);
            Assert.True(step.Draw);
        }
        Assert.Empty(loop.Changes);
    }

    [Fact]
    public void UnfocusedTheGamePausesThenStepsSlowlyAndDrawsOnePictureInTen()
    {
        var loop = new Loop();
        loop.Pass(Frame);
        var drawn = new List<bool>();
        // Two full rounds of the count, enough to show that it starts again after a drawn picture.
        for (var i = 0; i < 2 * WindowPolicy.UnfocusedDrawEvery; i++)
        {
            var step = loop.Pass(Slow, focused: false)!.Value;
            Assert.Equal(Slow, step.Seconds, 9);
            // Unfocused, input does not shorten the wait, so a mouse passing over the window
            // cannot speed the loop up.
            Assert.Equal(new PassWait(loop.Now + Slow, InputWakes: false), loop.Policy.Wait(loop.Now));
            drawn.Add(step.Draw);
        }
        Assert.Equal([new FocusChange(Paused: true)], loop.Changes);
        // The tenth and twentieth passes draw, counted from the loss of focus.
        Assert.Equal([9, 19], drawn.Select((d, i) => (d, i)).Where(p => p.d).Select(p => p.i));

        loop.Pass(Slow, focused: true);
        Assert.Equal(new FocusChange(Paused: false), loop.Changes[^1]);
        Assert.True(loop.Pass(Frame)!.Value.Draw);
    }

    /// <summary>
    /// Three passes are behind when the screenshot is drawn. Had the count run on, the next picture
    /// would come at index 6; the expected index 9 shows that it began again.
    /// </summary>
    [Fact]
    public void AScreenshotAskedForWhileUnfocusedIsDrawnAtOnceAndRestartsTheCount()
    {
        var loop = new Loop();
        loop.Pass(Slow, focused: false);
        loop.Pass(Slow, focused: false);
        Assert.True(loop.Pass(Slow, focused: false, screenshot: true)!.Value.Draw);
        var next = Enumerable.Range(0, WindowPolicy.UnfocusedDrawEvery).Select(_ => loop.Pass(Slow, focused: false)!.Value.Draw).ToArray();
        Assert.Equal(WindowPolicy.UnfocusedDrawEvery - 1, Array.IndexOf(next, true));
    }

    /// <summary>
    /// The pause only reaches the game through a step, so the first minimised pass must still play,
    /// though the window claims to have focus. After that nothing is stepped.
    /// </summary>
    [Fact]
    public void MinimisingStepsTheFrameThatCarriesThePauseThenNapsUntilTheWindowIsBack()
    {
        var loop = new Loop();
        loop.Pass(Frame);
        Assert.NotNull(loop.Pass(Frame, focused: true, minimised: true));
        Assert.Equal([new FocusChange(Paused: true)], loop.Changes);
        for (var i = 0; i < 100; i++)
        {
            Assert.Null(loop.Pass(WindowPolicy.MinimisedNap, focused: false, minimised: true));
        }
        var back = loop.Pass(WindowPolicy.MinimisedNap, focused: true)!.Value;
        Assert.Equal(new FocusChange(Paused: false), loop.Changes[^1]);
        // A hundred naps went by uncounted, and the first step back would cover them all; it is
        // cut to LongestFrame so the game does not leap ahead.
        Assert.Equal(WindowPolicy.LongestFrame, back.Seconds);
        Assert.True(back.Draw);
    }

    /// <summary>
    /// Here the pause was already sent when the focus went, so no further step is owed and no
    /// second change is reported.
    /// </summary>
    [Fact]
    public void AWindowMinimisedAfterLosingTheFocusNapsAtOnce()
    {
        var loop = new Loop();
        loop.Pass(Slow, focused: false);
        Assert.Null(loop.Pass(Slow, focused: false, minimised: true));
        Assert.Single(loop.Changes);
    }

    /// <summary>
    /// Up to 0.1 s a step equals the time passed, the limit itself included; beyond it the rest is
    /// dropped, so 2.5 s counts as 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.05, 0.05)]
    [InlineData(0.1, 0.1)]
    [InlineData(2.5, 0.1)]
    public void AStepNeverCountsMoreThanTheLongestFrame(double elapsed, double seconds)
    {
        var loop = new Loop();
        Assert.Equal(seconds, loop.Pass(elapsed)!.Value.Seconds, 9);
    }

    /// <summary>
    /// A window clock that jitters by up to a millisecond a frame gives steps of one length, 1/60 s,
    /// save the rare one that takes up the drift; the game's clock never runs from the window's by
    /// more than the held ticks, and a change of frame rate is followed at once.
    /// </summary>
    [Fact]
    public void JitteryFramesStepEvenlyAndTheGamesClockKeepsToTheWindows()
    {
        var loop = new Loop();
        // A fixed seed gives the same jitter on each run.
        var jitter = new Tenfold.Runtime.Platform.SeededRandom(9);
        var (window, game) = (0.0, 0.0);
        var steps = new List<double>();
        for (var k = 0; k < 3000; k++)
        {
            // Between 1 ms less and 1 ms more than a frame.
            var elapsed = Frame + ((jitter.NextDouble() - 0.5) * 0.002);
            window += elapsed;
            var step = loop.Pass(elapsed)!.Value.Seconds;
            game += step;
            steps.Add(step);
            // The half tick on top of the held ticks leaves room for rounding to whole ticks. The
            // check runs at each frame because drift could cancel out by the end.
            Assert.True(Math.Abs(game - window) <= (WindowPolicy.HeldStepTicks + 0.5) / (double)Tenfold.Game.Replays.FrameTapeWriter.TicksPerSecond, $"the game's clock is {game - window:0.0000} s off at frame {k}");
            // Each step must also have a tick count that the replay's frame tape can hold.
            Assert.NotNull(Tenfold.Game.Replays.FrameTapeWriter.Ticks(step));
        }
        // Exact equality is meant: a held step is 1/60 s itself, not a measured value close to it.
        Assert.True(steps.Count(s => s == Frame) > 0.9 * steps.Count, $"only {steps.Count(s => s == Frame)} of {steps.Count} steps are 1/60 s");

        var slow = Enumerable.Range(0, 10).Sum(_ => loop.Pass(Slow)!.Value.Seconds);
        // Two decimals only, since drift left over from the jitter may be taken up in these steps.
        Assert.Equal(10 * Slow, slow, 2);
    }

    /// <summary>
    /// Before any pass the wait is over at once. Later the next pass is due one display frame after
    /// the last pass began, so asking 2 ms later does not push it back. A rate of 0, from a display
    /// that tells none, falls back to FocusedFps.
    /// </summary>
    [Fact]
    public void TheFirstPassGoesAtOnceThenFramesComeAtTheDisplaysPaceAndStillnessWaitsForInput()
    {
        var loop = new Loop();
        loop.Policy.RefreshRate = 144;
        Assert.Equal(new PassWait(loop.Now, InputWakes: true), loop.Policy.Wait(loop.Now));

        loop.Pass(Frame);
        loop.Policy.Presented(true);
        Assert.Equal(new PassWait(loop.Now + (1.0 / 144), InputWakes: false), loop.Policy.Wait(loop.Now + 0.002));

        // Nothing new to show: the same pace, but input need not wait for it.
        loop.Pass(1.0 / 144);
        loop.Policy.Presented(false);
        Assert.Equal(new PassWait(loop.Now + (1.0 / 144), InputWakes: true), loop.Policy.Wait(loop.Now));

        loop.Policy.RefreshRate = 0;
        Assert.Equal(WindowPolicy.FocusedFps, loop.Policy.RefreshRate);
    }

    /// <summary>
    /// The first minimised pass still steps, so the wait is looked at after the second, which naps.
    /// </summary>
    [Fact]
    public void MinimisedTheLoopNapsAndAnyEventWakesIt()
    {
        var loop = new Loop();
        loop.Pass(Frame);
        loop.Pass(Frame, focused: true, minimised: true);
        Assert.Null(loop.Pass(WindowPolicy.MinimisedNap, focused: false, minimised: true));
        Assert.Equal(new PassWait(loop.Now + WindowPolicy.MinimisedNap, InputWakes: true), loop.Policy.Wait(loop.Now));
    }

    /// <summary>Closing wins over every state of the window, and leaves the focus as it was: no pause is sent on the way out.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void AWindowThatIsClosingEndsTheRunWithoutAFocusChange(bool focused, bool minimised)
    {
        var loop = new Loop();
        loop.Pass(Frame);
        Assert.Equal(WindowPass.Close, loop.Policy.Look(focused, minimised, closeAsked: true, out var change));
        Assert.Null(change);
        // Even a row that passes focused: false leaves the policy focused, as closing is decided
        // before the focus is looked at.
        Assert.True(loop.Policy.Focused);
    }

    /// <summary>The replay window: a frame of the display after the last pass, input waking it at once while nothing moves, a nap while minimised.</summary>
    [Theory]
    [InlineData(60, true, false, 100 + (1.0 / 60), false)]
    [InlineData(144, true, false, 100 + (1.0 / 144), false)]
    [InlineData(60, false, false, 100 + (1.0 / 60), true)]
    [InlineData(60, true, true, 100.01 + WindowPolicy.MinimisedNap, true)]
    [InlineData(60, false, true, 100.01 + WindowPolicy.MinimisedNap, true)]
    public void TheReplayWaitsForTheDisplaysNextFrameOrForInput(double refreshRate, bool moving, bool minimised, double until, bool inputWakes)
    {
        // The last pass was at 100 and Wait is asked at 100.01. A playing window counts its frame
        // from 100, a minimised one its nap from 100.01, and minimised input wakes it whether or
        // not the picture moves.
        var policy = new ReplayPolicy(100);
        policy.Presented(moving);
        Assert.Equal(new PassWait(until, inputWakes), policy.Wait(100.01, refreshRate, minimised));
    }

    /// <summary>
    /// A step has two lengths: Strip runs with the window's clock whatever the focus, while Game is
    /// 0 without it. The limit of LongestFrame holds for both.
    /// </summary>
    [Theory]
    [InlineData(0.016, true, 0.016, 0.016)]
    [InlineData(0.016, false, 0.016, 0.0)]
    [InlineData(2.5, true, WindowPolicy.LongestFrame, WindowPolicy.LongestFrame)]
    public void TheReplayStepsByTheWindowClockAndHoldsStillUnfocused(double elapsed, bool focused, double strip, double game)
    {
        var policy = new ReplayPolicy(100);
        Assert.Equal(WindowPass.Play, policy.Look(100 + elapsed, minimised: false, closeAsked: false));
        var step = policy.Step(100 + elapsed, focused);
        Assert.Equal(strip, step.Strip, 9);
        Assert.Equal(game, step.Game, 9);
    }

    /// <summary>
    /// Unlike the game window's, a napping Look here moves the clock on: after a nap at 160 the
    /// step at 160.01 counts 0.01 s, not the 60 s before it cut to LongestFrame.
    /// </summary>
    [Fact]
    public void AReplayNapCountsNoPlayAndClosingWinsOverMinimising()
    {
        var policy = new ReplayPolicy(100);
        Assert.Equal(WindowPass.Nap, policy.Look(160, minimised: true, closeAsked: false));
        Assert.Equal(0.01, policy.Step(160.01, focused: true).Game, 9);
        Assert.Equal(WindowPass.Close, policy.Look(161, minimised: true, closeAsked: true));
    }
}

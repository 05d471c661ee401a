using Tenfold.Game.Replays;

namespace Tenfold.Desktop.Hosting;

/// <summary>What the window loop does with one pass, once it has looked at the window.</summary>
public enum WindowPass
{
    /// <summary>Read input, step the game (which commits the store), then draw or wait as <see cref="WindowPolicy.Step"/> says.</summary>
    Play,

    /// <summary>Minimised with the pause already delivered: no step, no picture, a short nap.</summary>
    Nap,
}

/// <summary>What changes when the window gains or loses the focus.</summary>
/// <param name="Paused">The pause notification to send: true on losing the focus (or minimising), false on getting it back.</param>
/// <param name="TargetFps">The frame rate to ask of the window from now on.</param>
public readonly record struct FocusChange(bool Paused, int TargetFps);

/// <summary>How one step of the game goes.</summary>
/// <param name="Seconds">The game time the step advances.</param>
/// <param name="Draw">Whether this step is drawn; when it is not, the loop waits until <paramref name="WaitUntil"/>.</param>
/// <param name="WaitUntil">The window clock's time at which an undrawn pass should end.</param>
public readonly record struct StepPlan(double Seconds, bool Draw, double WaitUntil);

/// <summary>
/// The window loop's decisions, apart from the window so they can be tested. Focused, the game
/// steps and draws every frame at <see cref="FocusedFps"/>. Losing the focus or minimising sends
/// the pause (and the frame that delivers it is stepped, so the game is saved), then the logic
/// goes on at <see cref="UnfocusedFps"/> steps a second with one picture in
/// <see cref="UnfocusedDrawEvery"/>, since drawing is nearly all of a frame's cost; a pending
/// screenshot is always drawn. Minimised, nothing steps or draws and the loop naps. A step counts
/// the window clock's time since the last one, at most <see cref="LongestFrame"/>, so a stall or
/// a nap does not fast-forward the game. Every step commits the store before anything is drawn.
/// Steps come in whole ticks of 1/<see cref="FrameTapeWriter.TicksPerSecond"/> s (a 60 Hz frame
/// is 16 of them), what is left of a tick carried into the next step, so the game's clock keeps to
/// the window's and a recorded game writes a handful of distinct steps instead of one per frame.
/// </summary>
public sealed class WindowPolicy
{
    public const int FocusedFps = 60;

    /// <summary>Steps per second of the game's logic while the window is unfocused.</summary>
    public const int UnfocusedFps = 10;

    /// <summary>Unfocused, one step in this many is drawn (a picture a second).</summary>
    public const int UnfocusedDrawEvery = 10;

    /// <summary>A step never counts for more than this, in seconds.</summary>
    public const double LongestFrame = 0.1;

    /// <summary>How long a minimised window sleeps between looks at the window system, in seconds.</summary>
    public const double MinimisedNap = 0.05;

    private double lastStep;
    private double carriedTicks;
    private int undrawn;

    /// <param name="now">The window clock when the loop starts, in seconds.</param>
    public WindowPolicy(double now) => lastStep = now;

    public bool Focused { get; private set; } = true;

    /// <summary>The first look of a pass. <paramref name="change"/> is set when the focus changed since the last pass.</summary>
    public WindowPass Look(bool windowFocused, bool minimised, out FocusChange? change)
    {
        var nowFocused = windowFocused && !minimised;
        change = null;
        if (nowFocused != Focused)
        {
            Focused = nowFocused;
            change = new FocusChange(!nowFocused, nowFocused ? FocusedFps : UnfocusedFps);
            return WindowPass.Play;
        }
        return minimised ? WindowPass.Nap : WindowPass.Play;
    }

    /// <summary>The step of a <see cref="WindowPass.Play"/> pass, taken at <paramref name="now"/> on the window clock.</summary>
    public StepPlan Step(double now, bool screenshotPending)
    {
        var exact = (Math.Min(now - lastStep, LongestFrame) * FrameTapeWriter.TicksPerSecond) + carriedTicks;
        var ticks = Math.Max(0, Math.Round(exact));
        carriedTicks = exact - ticks;
        var seconds = ticks / FrameTapeWriter.TicksPerSecond;
        lastStep = now;
        if (!Focused && !screenshotPending && ++undrawn < UnfocusedDrawEvery)
        {
            return new StepPlan(seconds, Draw: false, WaitUntil: now + (1.0 / UnfocusedFps));
        }
        undrawn = 0;
        return new StepPlan(seconds, Draw: true, WaitUntil: now);
    }
}

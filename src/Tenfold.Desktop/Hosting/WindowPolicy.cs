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
/// is 16 of them), and a step keeps the last one's length while the game's clock stays within
/// <see cref="HeldStepTicks"/> of the window's, the difference carried into the next step. So
/// steady frames step evenly whatever the jitter of the window's clock, the game's clock never
/// drifts from it by more than a few milliseconds, and a recorded game writes a run of equal
/// steps instead of a new one each frame.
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

    /// <summary>How far, in ticks, the game's clock may run from the window's before a step's length follows the window's.</summary>
    public const int HeldStepTicks = 4;

    /// <summary>How long a minimised window sleeps between looks at the window system, in seconds.</summary>
    public const double MinimisedNap = 0.05;

    private double lastStep;
    private double carriedTicks;
    private double heldTicks;
    private double typicalTicks = double.NaN;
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
        var frame = Math.Min(now - lastStep, LongestFrame) * FrameTapeWriter.TicksPerSecond;
        typicalTicks = double.IsNaN(typicalTicks) ? frame : (typicalTicks * 0.9) + (frame * 0.1);
        var exact = frame + carriedTicks;
        var ticks = heldTicks;
        if (Math.Abs(exact - heldTicks) > HeldStepTicks)
        {
            // Catch up in this step, then hold the length frames have been taking of late.
            ticks = Math.Max(0, Math.Round(exact));
            heldTicks = Math.Max(0, Math.Round(typicalTicks));
        }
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

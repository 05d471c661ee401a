using Tenfold.Game.Replays;

namespace Tenfold.Desktop.Hosting;

/// <summary>What the window loop does with one pass, once it has looked at the window.</summary>
public enum WindowPass
{
    /// <summary>Read input, step the game (which commits the store), then draw as <see cref="WindowPolicy.Step"/> says.</summary>
    Play,

    /// <summary>Minimised with the pause already delivered: no step, no picture, a short nap.</summary>
    Nap,

    /// <summary>The window is to close (its close box, a quit signal, the game's quit button): the run ends without another step.</summary>
    Close,
}

/// <summary>What changes when the window gains or loses the focus.</summary>
/// <param name="Paused">The pause notification to send: true on losing the focus (or minimising), false on getting it back.</param>
public readonly record struct FocusChange(bool Paused);

/// <summary>How one step of the game goes.</summary>
/// <param name="Seconds">The game time the step advances.</param>
/// <param name="Draw">Whether this step's picture is drawn at all (it is then presented only if it differs from the last).</param>
public readonly record struct StepPlan(double Seconds, bool Draw);

/// <summary>How the loop waits before its next pass.</summary>
/// <param name="Until">The window clock's time at which the next pass is due.</param>
/// <param name="InputWakes">Whether input arriving before then starts the pass at once (the window's own events always do).</param>
public readonly record struct PassWait(double Until, bool InputWakes);

/// <summary>
/// The window loop's decisions, apart from the window so they can be tested. Focused, the game
/// steps once per frame of the display (<see cref="RefreshRate"/>) and its picture is drawn; a
/// picture the same as the one on screen is not presented, and while nothing moves the loop
/// waits on the window's events, so input starts the next pass at once. Losing the focus or
/// minimising sends the pause (and the frame that delivers it is stepped, so the game is saved),
/// then the logic goes on at <see cref="UnfocusedFps"/> steps a second with one picture in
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
    /// <summary>The frame rate of a display that does not say its own.</summary>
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
    private bool napping;
    private bool stepped;
    private bool moving = true;
    private double refreshRate = FocusedFps;

    /// <param name="now">The window clock when the loop starts, in seconds.</param>
    public WindowPolicy(double now) => lastStep = now;

    public bool Focused { get; private set; } = true;

    /// <summary>The display's frames per second, which a focused window steps and draws at.</summary>
    public double RefreshRate
    {
        get => refreshRate;
        set => refreshRate = value >= 1 ? value : FocusedFps;
    }

    /// <summary>
    /// The first look of a pass. <paramref name="change"/> is set when the focus changed since the
    /// last pass; a window that is closing ends the run before the focus counts, since closing
    /// saves the game anyway.
    /// </summary>
    public WindowPass Look(bool windowFocused, bool minimised, bool closeAsked, out FocusChange? change)
    {
        var nowFocused = windowFocused && !minimised;
        change = null;
        napping = false;
        if (closeAsked)
        {
            return WindowPass.Close;
        }
        if (nowFocused != Focused)
        {
            Focused = nowFocused;
            change = new FocusChange(!nowFocused);
            return WindowPass.Play;
        }
        napping = minimised;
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
        stepped = true;
        if (!Focused && !screenshotPending && ++undrawn < UnfocusedDrawEvery)
        {
            return new StepPlan(seconds, Draw: false);
        }
        undrawn = 0;
        return new StepPlan(seconds, Draw: true);
    }

    /// <summary>Whether the pass just ended presented a new picture: something moves, so the next is drawn at the display's pace.</summary>
    public void Presented(bool presented) => moving = presented;

    /// <summary>
    /// How long to wait after the pass that ended at <paramref name="now"/>: not at all before the
    /// first step; minimised, a nap; unfocused, until the next slow step; focused, until the
    /// display's next frame is due after the last step, input starting the pass at once while
    /// nothing moves on screen.
    /// </summary>
    public PassWait Wait(double now)
    {
        if (!stepped)
        {
            return new PassWait(now, InputWakes: true);
        }
        if (napping)
        {
            return new PassWait(now + MinimisedNap, InputWakes: true);
        }
        if (!Focused)
        {
            return new PassWait(lastStep + (1.0 / UnfocusedFps), InputWakes: false);
        }
        return new PassWait(lastStep + (1.0 / RefreshRate), InputWakes: !moving);
    }
}

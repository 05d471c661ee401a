namespace Tenfold.Desktop.Hosting;

/// <summary>How one pass of the replay window steps: the controls' strip, and the replayed game (held still while the window is unfocused).</summary>
/// <param name="Strip">The game time the controls step.</param>
/// <param name="Game">The game time the replay advances.</param>
public readonly record struct ReplayStep(double Strip, double Game);

/// <summary>
/// The replay window loop's decisions, apart from the window so they can be tested. Each pass is
/// due a frame of the display after the last; while the picture stands still, input starts the
/// next pass at once. Minimised, the loop naps and wakes on any event, and the nap is not counted
/// as play. A step counts the window clock's time since the last, at most
/// <see cref="WindowPolicy.LongestFrame"/>; unfocused, the controls still move but the replay
/// holds still.
/// </summary>
public sealed class ReplayPolicy
{
    private double last;
    private bool moving = true;

    /// <param name="now">The window clock when the replay starts, in seconds.</param>
    public ReplayPolicy(double now) => last = now;

    /// <summary>How long to wait at <paramref name="now"/> before the next pass, the display running at <paramref name="refreshRate"/> frames a second.</summary>
    public PassWait Wait(double now, double refreshRate, bool minimised) =>
        minimised
            ? new PassWait(now + WindowPolicy.MinimisedNap, InputWakes: true)
            : new PassWait(last + (1.0 / refreshRate), InputWakes: !moving);

    /// <summary>What the pass that has waited does at <paramref name="now"/>: close the window, nap while minimised, or play.</summary>
    public WindowPass Look(double now, bool minimised, bool closeAsked)
    {
        if (closeAsked)
        {
            return WindowPass.Close;
        }
        if (minimised)
        {
            last = now;
            return WindowPass.Nap;
        }
        return WindowPass.Play;
    }

    /// <summary>The step of a pass that plays, taken at <paramref name="now"/> on the window clock.</summary>
    public ReplayStep Step(double now, bool focused)
    {
        var seconds = Math.Min(now - last, WindowPolicy.LongestFrame);
        last = now;
        return new ReplayStep(seconds, focused ? seconds : 0);
    }

    /// <summary>Whether the pass just ended presented a new picture: something moves, so the next comes at the display's pace.</summary>
    public void Presented(bool presented) => moving = presented;
}

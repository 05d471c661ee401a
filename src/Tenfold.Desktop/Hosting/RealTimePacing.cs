namespace Tenfold.Desktop.Hosting;

/// <summary>
/// Keeps a headless run's game time from running ahead of the wall clock while an outside
/// request is in flight, so the game's limits on it (the time service's 5 s) mean real
/// seconds. Otherwise frames run as fast as they can.
/// </summary>
public sealed class RealTimePacing(Func<bool> inFlight, TimeProvider clock, Action<TimeSpan> sleep)
{
    private bool pacing;
    private long start;
    private double gameSeconds;

    /// <summary>Pacing by the real clock, sleeping the thread.</summary>
    public RealTimePacing(Func<bool> inFlight)
        : this(inFlight, TimeProvider.System, Thread.Sleep)
    {
    }

    /// <summary>Called before each frame of <paramref name="step"/> game seconds; waits until the wall clock has caught up with the frame's end.</summary>
    public void BeforeFrame(double step)
    {
        if (!inFlight())
        {
            pacing = false;
            return;
        }
        if (!pacing)
        {
            pacing = true;
            start = clock.GetTimestamp();
            gameSeconds = 0;
        }
        gameSeconds += step;
        var ahead = TimeSpan.FromSeconds(gameSeconds) - clock.GetElapsedTime(start);
        if (ahead > TimeSpan.Zero)
        {
            // Whole milliseconds, rounded up: a sleep shorter than asked would let the game get ahead.
            sleep(TimeSpan.FromMilliseconds(Math.Ceiling(ahead.TotalMilliseconds)));
        }
    }
}

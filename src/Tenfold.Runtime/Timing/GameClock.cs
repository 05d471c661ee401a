namespace Tenfold.Runtime.Timing;

/// <summary>
/// Game time, stepped by its host: the window's frame time, or a fixed 1/60 s in headless runs
/// and tests. Nothing in the runtime or the game reads the wall clock.
/// </summary>
public sealed class GameClock
{
    /// <summary>Tolerance for "is this wait over", so that 30 steps of 1/60 s make exactly 0.5 s.</summary>
    public const double Epsilon = 1e-7;

    public double Time { get; private set; }

    public double DeltaTime { get; private set; }

    public long Frame { get; private set; }

    public void Advance(double deltaSeconds)
    {
        if (deltaSeconds < 0 || double.IsNaN(deltaSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "a frame cannot go back in time");
        }
        DeltaTime = deltaSeconds;
        Time += deltaSeconds;
        Frame++;
    }

    public bool HasReached(double time) => Time >= time - Epsilon;

    /// <summary>Puts the clock at a moment of another run, so a game recorded there goes on from the same time.</summary>
    public void Restore(double time, long frame)
    {
        if (!double.IsFinite(time) || time < 0 || frame < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "a clock starts at a time and frame of zero or more");
        }
        Time = time;
        Frame = frame;
    }
}

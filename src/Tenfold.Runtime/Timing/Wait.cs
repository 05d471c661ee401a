namespace Tenfold.Runtime.Timing;

/// <summary>What a timed sequence may yield besides null (the next frame), an inner sequence or a tween.</summary>
public abstract class Wait
{
    /// <summary>Resumes on the next frame.</summary>
    public static readonly Wait Frame = new FrameWait();

    public static Wait Seconds(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a wait cannot be negative");
        }
        return new SecondsWait(seconds);
    }

    /// <summary>Resumes on the first frame at which <paramref name="condition"/> holds, tested once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class FrameWait : Wait;

    internal sealed class SecondsWait(double seconds) : Wait
    {
        public double Duration { get; } = seconds;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}

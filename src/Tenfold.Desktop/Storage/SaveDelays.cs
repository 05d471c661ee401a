using System.Diagnostics;

namespace Tenfold.Desktop.Storage;

/// <summary>
/// How long each frame's writes waited, from the frame's commit to the end of the transaction that
/// put them on disk: counted in steps of a tenth of a millisecond up to a second (and the longest
/// kept exactly), so a long run costs no more memory than a short one.
/// </summary>
public sealed class SaveDelays
{
    private const double Step = 0.1;
    private readonly int[] counts = new int[10_000];
    private readonly Lock gate = new();
    private long total;
    private double longest;

    /// <summary>The frames whose writes reached the disk.</summary>
    public long Count
    {
        get
        {
            lock (gate)
            {
                return total;
            }
        }
    }

    /// <summary>The delay in milliseconds below which <paramref name="share"/> of them fell (0.5 the median, 1 the longest).</summary>
    public double Below(double share)
    {
        lock (gate)
        {
            if (total == 0)
            {
                return 0;
            }
            if (share >= 1)
            {
                return longest;
            }
            var wanted = (long)Math.Ceiling(share * total);
            long seen = 0;
            for (var k = 0; k < counts.Length; k++)
            {
                seen += counts[k];
                if (seen >= wanted)
                {
                    return Math.Min((k + 1) * Step, longest);
                }
            }
            return longest;
        }
    }

    /// <summary>Frames handed at <paramref name="handedAt"/> (<see cref="Stopwatch"/> stamps) are on disk now.</summary>
    internal void Saved(IEnumerable<long> handedAt)
    {
        var now = Stopwatch.GetTimestamp();
        lock (gate)
        {
            foreach (var at in handedAt)
            {
                var ms = Stopwatch.GetElapsedTime(at, now).TotalMilliseconds;
                counts[Math.Clamp((int)(ms / Step), 0, counts.Length - 1)]++;
                longest = Math.Max(longest, ms);
                total++;
            }
        }
    }
}

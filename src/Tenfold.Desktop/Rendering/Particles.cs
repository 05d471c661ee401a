using System.Numerics;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Desktop.Rendering;

/// <summary>One particle as drawn: where it is and how big, in world units, and how opaque (0..1, before the emitter's colour).</summary>
public readonly record struct Particle(Vector2 Position, float Size, float Alpha);

/// <summary>
/// Particles computed from an emitter's numbers, its seed and the time since it started, so
/// the same frame always looks the same and nothing is simulated or stored.
/// </summary>
public static class Particles
{
    /// <summary>How far a particle's direction may stray from its even share of the circle, as a fraction of that share.</summary>
    private const float DirectionJitter = 0.6f;

    /// <summary>
    /// Particle <paramref name="index"/> of a burst from <paramref name="origin"/>, <paramref name="age"/>
    /// seconds after the emitter started: it leaves along its share of the circle, slows to a stop
    /// at the end of its life, falls with the emitter's gravity and shrinks and fades to nothing.
    /// False once it is gone (or before it exists).
    /// </summary>
    public static bool Burst(ParticleEmitter emitter, Vector2 origin, int index, double age, out Particle particle)
    {
        particle = default;
        var life = emitter.Lifetime;
        var count = Math.Max(1, emitter.Count);
        if (age < 0 || life <= 0 || age >= life || index < 0 || index >= count)
        {
            return false;
        }
        var t = (float)age;
        var k = t / life;
        var share = MathF.Tau / count;
        var angle = (share * index) + ((Unit(emitter.Seed, index, 0) - 0.5f) * share * DirectionJitter);
        var speed = emitter.Speed * (0.7f + (0.6f * Unit(emitter.Seed, index, 1)));
        var distance = speed * (t - (t * t / (2f * life)));
        var (sin, cos) = MathF.SinCos(angle);
        var position = origin + new Vector2(cos * distance, (sin * distance) - (0.5f * emitter.Gravity * t * t));
        var size = emitter.Size * (0.8f + (0.4f * Unit(emitter.Seed, index, 2))) * (1f - k);
        particle = new Particle(position, size, 1f - k);
        return true;
    }

    /// <summary>
    /// Dot <paramref name="index"/> of a trail: dots are spread evenly over the emitter's lifetime
    /// back along the path it took, each smaller and fainter the older it is. False where the
    /// recorded path does not reach back that far.
    /// </summary>
    public static bool Trail(ParticleEmitter emitter, TrailHistory history, double now, int index, out Particle particle)
    {
        particle = default;
        var life = emitter.Lifetime;
        var count = Math.Max(1, emitter.Count);
        if (life <= 0 || index < 0 || index >= count)
        {
            return false;
        }
        var k = (float)index / count;
        if (!history.TryPositionAt(now - (k * life), out var position))
        {
            return false;
        }
        particle = new Particle(position, emitter.Size * (1f - k), 1f - k);
        return true;
    }

    /// <summary>A number in [0, 1) fixed by the seed, the particle and the channel.</summary>
    internal static float Unit(int seed, int index, int channel)
    {
        var h = (uint)seed * 0x9E3779B1u;
        h ^= (uint)index * 0x85EBCA77u;
        h ^= (uint)channel * 0xC2B2AE3Du;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) / 16777216f;
    }
}

/// <summary>The recent path of a moving emitter: its world position at each drawn frame, newest last, in a fixed ring.</summary>
public sealed class TrailHistory
{
    private readonly double[] times;
    private readonly Vector2[] positions;
    private int newest = -1;

    public TrailHistory(int capacity = 96)
    {
        times = new double[Math.Max(2, capacity)];
        positions = new Vector2[times.Length];
    }

    public int Count { get; private set; }

    /// <summary>The start time of the emitter run that this path belongs to.</summary>
    public double RunStart { get; private set; } = double.NaN;

    /// <summary>Forgets the path when the emitter has started again.</summary>
    public void BeginRun(double startTime)
    {
        if (RunStart.Equals(startTime))
        {
            return;
        }
        RunStart = startTime;
        Count = 0;
        newest = -1;
    }

    /// <summary>Adds where the emitter is at <paramref name="time"/>; a second sample at the same time replaces the first.</summary>
    public void Record(double time, Vector2 position)
    {
        if (Count > 0 && time <= times[newest])
        {
            positions[newest] = position;
            return;
        }
        newest = (newest + 1) % times.Length;
        times[newest] = time;
        positions[newest] = position;
        Count = Math.Min(Count + 1, times.Length);
    }

    /// <summary>Where the emitter was at <paramref name="time"/>, between the samples around it; false before the oldest sample.</summary>
    public bool TryPositionAt(double time, out Vector2 position)
    {
        position = default;
        if (Count == 0)
        {
            return false;
        }
        if (time >= times[newest])
        {
            position = positions[newest];
            return true;
        }
        var later = newest;
        for (var n = 1; n < Count; n++)
        {
            var earlier = (later - 1 + times.Length) % times.Length;
            if (time >= times[earlier])
            {
                var span = times[later] - times[earlier];
                var f = span <= 0 ? 1f : (float)((time - times[earlier]) / span);
                position = Vector2.Lerp(positions[earlier], positions[later], f);
                return true;
            }
            later = earlier;
        }
        return false;
    }
}

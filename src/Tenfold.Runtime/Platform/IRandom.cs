namespace Tenfold.Runtime.Platform;

/// <summary>The one source of randomness, so that a seed reproduces a whole game.</summary>
public interface IRandom
{
    /// <summary>A uniform integer in minInclusive..maxExclusive - 1.</summary>
    int Next(int minInclusive, int maxExclusive);

    /// <summary>A uniform integer in minInclusive..maxInclusive, both ends included.</summary>
    int Range(int minInclusive, int maxInclusive) => Next(minInclusive, maxInclusive + 1);

    /// <summary>A uniform double in [0, 1).</summary>
    double NextDouble();
}

/// <summary>
/// A small, fast generator (xoshiro128**) with a fixed algorithm, so a seed gives the same
/// game on every machine and runtime version.
/// </summary>
public sealed class SeededRandom : IRandom
{
    private uint s0, s1, s2, s3;

    public SeededRandom(ulong seed)
    {
        // SplitMix64 spreads any seed, including 0, over the whole state.
        var x = seed;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
    }

    /// <summary>
    /// The whole state as of now: the draws that follow are fixed by it. Setting it makes this
    /// generator go on as the one it was taken from would have.
    /// </summary>
    /// <exception cref="ArgumentException">A state of all zeros, which this generator can never be in.</exception>
    public RandomState State
    {
        get => new(s0, s1, s2, s3);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0)
            {
                throw new ArgumentException("a random state of all zeros cannot be drawn from", nameof(value));
            }
            (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    public int Next(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), $"empty range {minInclusive}..{maxExclusive - 1}");
        }
        var span = (uint)((long)maxExclusive - minInclusive);
        // Lemire's multiply-shift with its rejection step: the high word of the 32 x 32 bit product
        // is uniform once the products whose low word is below 2^32 mod span are drawn again.
        var product = (ulong)NextUInt() * span;
        if ((uint)product < span)
        {
            var threshold = (0u - span) % span;
            while ((uint)product < threshold)
            {
                product = (ulong)NextUInt() * span;
            }
        }
        return (int)(minInclusive + (long)(product >> 32));
    }

    public double NextDouble() => (NextUInt() >> 8) * (1.0 / (1 << 24));

    private uint NextUInt()
    {
        var result = BitRotate(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitRotate(s3, 11);
        return result;
    }

    private static uint BitRotate(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>The state of a <see cref="SeededRandom"/>: its four words.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);

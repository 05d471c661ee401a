namespace Tenfold.Desktop.Audio;

/// <summary>A tiny fixed generator for noise, so every synthesized clip is the same on every run.</summary>
internal struct Xorshift32
{
    private uint state;

    public Xorshift32(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>A uniform value in [-1, 1).</summary>
    public float NextSigned()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state * (2f / 4294967296f)) - 1f;
    }

    /// <summary>A uniform value in [0, 1).</summary>
    public float NextUnit() => (NextSigned() + 1f) * 0.5f;
}

namespace Tenfold.Desktop.Audio;

/// <summary>
/// The last step of the mix, so that a burst of effects over the music never reaches full scale.
/// The mix first gets its headroom (a fixed gain below 1); then a soft-knee limiter follows the
/// peaks of all channels together: quiet passages pass untouched, louder ones are bent smoothly
/// towards <see cref="Ceiling"/>, which no sample passes. The gain drops at once on a peak
/// and comes back over <see cref="ReleaseSeconds"/>, so a loud moment is turned down as a whole
/// instead of being flattened sample by sample.
/// </summary>
/// <remarks>Runs on the audio device's thread; an instance is used by that thread alone.</remarks>
public sealed class MixLimiter
{
    /// <summary>The mix's gain before limiting: effects peak at about 0.7, so one effect over the music stays well clear of the knee.</summary>
    public const float Headroom = 0.62f;

    /// <summary>Below this level the mix passes unchanged.</summary>
    public const float Knee = 0.72f;

    /// <summary>The level the limited mix approaches and never passes.</summary>
    public const float Ceiling = 0.94f;

    public const double ReleaseSeconds = 0.12;

    private readonly float release;
    private float envelope;

    public MixLimiter(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        release = (float)Math.Exp(-1.0 / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The gain applied to the last frame, headroom included (1 would be none at all).</summary>
    public float LastGain { get; private set; } = Headroom;

    /// <summary>Limits interleaved samples in place, <paramref name="channels"/> to a frame.</summary>
    public void Process(Span<float> samples, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        for (var frame = 0; frame + channels <= samples.Length; frame += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                peak = MathF.Max(peak, MathF.Abs(samples[frame + c]) * Headroom);
            }
            envelope = MathF.Max(peak, envelope * release);
            var gain = Headroom * Reduction(envelope);
            for (var c = 0; c < channels; c++)
            {
                samples[frame + c] *= gain;
            }
            LastGain = gain;
        }
    }

    /// <summary>How much a level is turned down: none up to the knee, then towards the ceiling along a tanh curve.</summary>
    public static float Reduction(float level)
    {
        if (level <= Knee)
        {
            return 1f;
        }
        const float room = Ceiling - Knee;
        var shaped = Knee + (room * MathF.Tanh((level - Knee) / room));
        return shaped / level;
    }
}

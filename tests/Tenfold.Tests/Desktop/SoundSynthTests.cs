/*
 * Measures the synthesised sounds as plain sample arrays, since no test can listen to them. Each
 * effect is checked for length, loudness, quiet ends and repeatable output, and then compared with
 * the others by length and spectrum. The music is checked as a loop, where the step from its last
 * sample to its first matters. The private helpers supply the loudness and spectrum figures, and
 * the final test ties the lengths to those the game itself declares.
 */
using Tenfold.Desktop.Audio;
using Tenfold.Game.Art;

namespace Tenfold.Tests.Desktop;

public class SoundSynthTests
{
    // id, shortest and longest acceptable length in seconds
    public static TheoryData<int, double, double> Effects => new()
    {
        { 0, 0.15, 0.25 }, { 1, 0.5, 0.7 }, { 2, 0.03, 0.07 }, { 3, 0.09, 0.15 }, { 4, 0.09, 0.15 },
        { 5, 0.15, 0.25 }, { 6, 0.1, 0.2 }, { 7, 1.0, 1.4 }, { 8, 0.05, 0.11 }, { 9, 0.4, 0.6 },
        { 10, 0.6, 0.8 }, { 11, 0.8, 1.0 }, { 12, 0.4, 0.7 }, { 13, 0.4, 0.7 }, { 14, 0.4, 0.7 },
        { 15, 0.04, 0.08 }, { 16, 0.2, 0.3 }, { 17, 0.15, 0.25 }, { 18, 0.09, 0.15 }, { 19, 1.0, 1.4 },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectIsAudibleFittingAndClickFree(int id, double shortest, double longest)
    {
        var samples = SoundSynth.Effect(id);
        var seconds = samples.Length / (double)SoundSynth.SampleRate;
        Assert.InRange(seconds, shortest, longest);
        // The stated length has to match the real sample count to nine decimals, so it cannot be a
        // rounded figure.
        Assert.Equal(seconds, SoundSynth.Length(id), 9);
        var peak = samples.Max(Math.Abs);
        Assert.InRange(peak, 0.4f, 0.75f);
        Assert.True(Rms(samples) > 0.05, $"effect {id} is nearly silent");
        // Both ends fade from and to silence, so starting or cutting a clip never clicks.
        Assert.InRange(samples[0], -0.001f, 0.001f);
        Assert.InRange(samples[^1], -0.001f, 0.001f);
        // Checking eight samples at each end catches a clip whose outermost sample is zero but
        // which jumps straight after it.
        Assert.All(samples[..8].Concat(samples[^8..]), s => Assert.InRange(s, -0.02f, 0.02f));
        // A second call must give identical samples, so the synthesis may not depend on unseeded
        // randomness or leftover state.
        Assert.Equal(samples, SoundSynth.Effect(id));
    }

    [Fact]
    public void EffectsDifferInLengthOrSpectrum()
    {
        var effects = Enumerable.Range(0, SoundSynth.EffectCount).Select(SoundSynth.Effect).ToArray();
        var spectra = effects.Select(BandEnergies).ToArray();
        // Pairs each effect with the later ones, which makes 190 pairs for 20 effects, and
        // Assert.Multiple reports all the failing pairs together.
        Assert.Multiple(
            [.. from i in Enumerable.Range(0, effects.Length)
                from j in Enumerable.Range(i + 1, effects.Length - i - 1)
                select (Action)(() =>
                {
                    // Dividing the longer by the shorter keeps the ratio at 1 or above: clips of
                    // 0.2 s and 0.3 s give 1.5 and pass whatever their spectra.
                    var lengthRatio = Math.Max(effects[i].Length, effects[j].Length) / (double)Math.Min(effects[i].Length, effects[j].Length);
                    var similarity = Cosine(spectra[i], spectra[j]);
                    Assert.True(lengthRatio >= 1.2 || similarity < 0.95, $"effects {i} and {j} sound alike (spectral similarity {similarity:F3})");
                })]);
    }

    [Fact]
    public void EscalatingEffectsGrowLonger()
    {
        // Effects 9 to 11 and 12 to 14 form two rising series, so the order of these ids matters.
        Assert.True(SoundSynth.Length(9) < SoundSynth.Length(10) && SoundSynth.Length(10) < SoundSynth.Length(11));
        Assert.True(SoundSynth.Length(12) < SoundSynth.Length(13) && SoundSynth.Length(13) < SoundSynth.Length(14));
    }

    [Fact]
    public void MusicIsAQuietSeamlessLoop()
    {
        var music = SoundSynth.Music();
        var seconds = music.Length / (double)SoundSynth.SampleRate;
        Assert.InRange(seconds, 16, 30);
        Assert.Equal(seconds, SoundSynth.MusicLength, 9);
        Assert.InRange(music.Max(Math.Abs), 0.2f, 0.36f);
        var meanStep = 0d;
        for (var i = 1; i < music.Length; i++)
        {
            meanStep += Math.Abs(music[i] - music[i - 1]);
        }
        meanStep /= music.Length - 1;
        // When the loop repeats, the last sample is followed by the first. That step is judged
        // against the average step within the music, because a fixed limit would not suit both
        // calm and busy waveforms.
        var seam = Math.Abs(music[0] - music[^1]);
        Assert.True(seam <= 3 * meanStep, $"the loop jumps by {seam:F4} where a step is typically {meanStep:F4}");
        // Neither end fades: the loop keeps playing through its seam.
        var quarter = SoundSynth.SampleRate / 4;
        Assert.True(Rms(music[..quarter]) > 0.03 && Rms(music[^quarter..]) > 0.03, "the loop fades at its seam");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(20)]
    public void OutOfRangeIdsThrow(int id)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.Effect(id));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.Length(id));
    }

    [Fact]
    public void TheGamesClipsLastAsLongAsTheSynthesisedSounds()
    {
        for (var id = 0; id < SoundIds.Count; id++)
        {
            Assert.Equal(SoundIds.Clip(id).Length, SoundSynth.Length(id), 4);
        }
        // The music length is compared to two decimals, more loosely than the four used for
        // effects.
        Assert.Equal(SoundIds.Music.Length, SoundSynth.MusicLength, 2);
    }

    private static double Rms(float[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));

    // Energy in 24 bands a third of an octave apart from 80 Hz (Goertzel, over 1024-sample blocks).
    private static double[] BandEnergies(float[] samples)
    {
        var bands = new double[24];
        for (var b = 0; b < bands.Length; b++)
        {
            // Band 0 lies at 80 Hz, and three bands make an octave: band 3 is at 160 Hz and band
            // 23 near 16.3 kHz.
            var coefficient = 2 * Math.Cos(2 * Math.PI * 80 * Math.Pow(2, b / 3.0) / SoundSynth.SampleRate);
            for (var start = 0; start < samples.Length; start += 1024)
            {
                // The filter state starts from zero in each block, and the last block may be
                // shorter than 1024 samples.
                double s1 = 0, s2 = 0;
                for (var i = start; i < Math.Min(samples.Length, start + 1024); i++)
                {
                    var s0 = samples[i] + (coefficient * s1) - s2;
                    s2 = s1;
                    s1 = s0;
                }
                // Gives the block's power at this frequency without its phase, so the sum over
                // blocks cannot cancel out.
                bands[b] += (s1 * s1) + (s2 * s2) - (coefficient * s1 * s2);
            }
            // The root turns power into magnitude, which keeps one loud band from dominating the
            // comparison.
            bands[b] = Math.Sqrt(bands[b]);
        }
        return bands;
    }

    /// <summary>
    /// Compares the shape of two spectra and ignores loudness: doubling one input leaves the result
    /// unchanged, and equal shapes give 1. An all-zero spectrum would give NaN.
    /// </summary>
    private static double Cosine(double[] a, double[] b) =>
        a.Zip(b, (x, y) => x * y).Sum() / Math.Sqrt(a.Sum(x => x * x) * b.Sum(x => x * x));
}

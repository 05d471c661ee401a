using Tenfold.Desktop.Audio;
using Tenfold.Game.Art;

namespace Tenfold.Tests.Desktop;

public class MixLimiterTests
{
    private const int Rate = SoundSynth.SampleRate;

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(1.0f)]
    public void AMixUnderTheKneePassesWithItsHeadroomOnly(float level)
    {
        var limiter = new MixLimiter(Rate);
        var samples = Sine(level, 0.3);
        // Process overwrites its input, so a copy is needed to compare with.
        var original = samples.ToArray();
        limiter.Process(samples, 1);
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.Equal(original[i] * MixLimiter.Headroom, samples[i], 6);
        }
    }

    [Theory]
    [InlineData(1.3f)]
    [InlineData(3f)]
    [InlineData(40f)]
    public void ALoudMixIsBentTowardsTheCeilingWithoutPassingIt(float level)
    {
        var limiter = new MixLimiter(Rate);
        var samples = Sine(level, 0.3);
        limiter.Process(samples, 1);
        var peak = samples.Max(MathF.Abs);
        Assert.True(peak <= MixLimiter.Ceiling + 1e-6f, $"peak {peak}");
        // A peak above the knee shows that the sound was bent and not simply turned far down.
        Assert.True(peak > MixLimiter.Knee, $"peak {peak}");
    }

    [Fact]
    public void LouderInIsNeverQuieterOut()
    {
        var last = 0f;
        for (var level = 0f; level < 50f; level += 0.01f)
        {
            // Reduction gives a gain, so the output level is that gain times the input. Across
            // levels from 0 to 50 it may not fall, or a louder sound would come out quieter; the
            // small tolerance covers float rounding.
            var shaped = MixLimiter.Reduction(level) * level;
            Assert.True(shaped >= last - 1e-6f && shaped <= MixLimiter.Ceiling + 1e-6f, $"level {level} comes out at {shaped}, after {last}");
            last = shaped;
        }
    }

    /// <summary>
    /// The loudest moment of a game, mixed from the game's own clips as the mixer sums them: a
    /// four-line clear (its line sounds, its bonus, forty cell pops, the points) over the music.
    /// Summed plainly it runs far past full scale; limited it stays below, and once it is over
    /// the mix is back to its plain gain within half a second.
    /// </summary>
    [Fact]
    public void TheLoudestMomentStaysBelowFullScaleAndTheGainComesBack()
    {
        var mix = new float[Rate * 3];
        var music = SoundSynth.Music();
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = music[i % music.Length];
        }
        Add(mix, SoundSynth.Effect(SoundIds.FourLines), 0.0);
        Add(mix, SoundSynth.Effect(SoundIds.PointsAdded), 0.0);
        for (var line = 0; line < 4; line++)
        {
            Add(mix, SoundSynth.Effect(SoundIds.LineCleared), 0.05 + (line * 0.02));
        }
        for (var cell = 0; cell < 40; cell++)
        {
            // The last pop starts at 0.05 + 39 × 0.012 = 0.518 s, early in the three seconds,
            // which leaves time for the gain to recover.
            Add(mix, SoundSynth.Effect(SoundIds.CellPop), 0.05 + (cell * 0.012));
        }
        // Without a sum well over full scale the checks below would pass even if nothing were
        // limited.
        Assert.True(mix.Max(MathF.Abs) > 1.2f, "the fixture is not loud enough to show anything");

        var stereo = new float[mix.Length * 2];
        for (var i = 0; i < mix.Length; i++)
        {
            stereo[2 * i] = stereo[(2 * i) + 1] = mix[i];
        }
        var limiter = new MixLimiter(Rate);
        // The audio stream asks for the mix in device-sized buffers.
        for (var start = 0; start < stereo.Length; start += 2 * 480)
        {
            // Each buffer is 480 frames of two samples, and the last may be shorter. The gain has
            // to carry over from one call to the next.
            limiter.Process(stereo.AsSpan(start, Math.Min(2 * 480, stereo.Length - start)), 2);
        }
        Assert.True(stereo.Max(MathF.Abs) < 0.98f);
        Assert.Equal(MixLimiter.Headroom, limiter.LastGain, 3);
    }

    [Fact]
    public void ChannelsAreTurnedDownTogetherSoTheBalanceHolds()
    {
        var limiter = new MixLimiter(Rate);
        float[] frame = [2f, 0.2f];
        limiter.Process(frame, 2);
        // The input ratio is 2 to 0.2, so it must still be 10 after limiting. Limiting each
        // channel alone would lower only the loud one.
        Assert.Equal(10f, frame[0] / frame[1], 4);
        Assert.True(frame[0] < MixLimiter.Ceiling);
    }

    private static float[] Sine(float level, double seconds) =>
        [.. Enumerable.Range(0, (int)(seconds * Rate)).Select(i => level * MathF.Sin(2 * MathF.PI * 440 * i / Rate))];

    private static void Add(float[] mix, float[] clip, double at)
    {
        // The start time is cut down to a whole sample, and whatever would run past the end of the
        // mix is dropped.
        var start = (int)(at * Rate);
        for (var i = 0; i < clip.Length && start + i < mix.Length; i++)
        {
            mix[start + i] += clip[i];
        }
    }
}

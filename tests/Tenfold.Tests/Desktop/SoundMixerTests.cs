/*
 * Plays short clips of known samples into a mixer and compares the pulled output with sums worked
 * out by hand. Each expected value is sample times volume times the player's share, multiplied by
 * one common scale. Pulling moves playback on, so the order and length of the pulls in a test are
 * part of what it checks. The last test leaves the quiet range and checks only that the output
 * stays within the limiter's ceiling.
 */
using Tenfold.Desktop.Audio;

namespace Tenfold.Tests.Desktop;

/// <summary>The mix the device pulls: each source's clip at its level and the player's share, quiet enough here to pass the limiter untouched.</summary>
public class SoundMixerTests
{
    /// <summary>
    /// The gain every voice meets on its way out, kept as a factor so that expectations can be
    /// written in plain clip samples.
    /// </summary>
    private const float Scale = SoundMixer.CentredLevel * MixLimiter.Headroom;

    private static readonly float[] Clip = [0.1f, 0.2f, 0.3f];

    private static float[] Pull(SoundMixer mixer, int samples)
    {
        var output = new float[samples];
        mixer.Mix(output);
        return output;
    }

    /// <summary>
    /// Compares to six decimal places, since the products are rounded floats.
    /// </summary>
    private static void Near(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], actual[i], 6);
        }
    }

    [Fact]
    public void AClipPlayedOnceIsHeardAtItsLevelAndThenEnds()
    {
        var mixer = new SoundMixer();
        mixer.Play("piece", Clip, loop: false, volume: 0.5f, music: false);

        Near([0.05f * Scale, 0.1f * Scale], Pull(mixer, 2));
        // The first pull took two of the three samples, so one is left, 0.3 x 0.5 = 0.15, and the
        // rest of the buffer must be silent.
        Near([0.15f * Scale, 0, 0, 0], Pull(mixer, 4));
        Near([0, 0], Pull(mixer, 2));
    }

    [Fact]
    public void ALoopRunsOnFromItsLastSampleIntoItsFirstAcrossPulls()
    {
        var mixer = new SoundMixer();
        mixer.Play("app", Clip, loop: true, volume: 1f, music: true);

        Near([0.1f * Scale, 0.2f * Scale], Pull(mixer, 2));
        Near([0.3f * Scale, 0.1f * Scale, 0.2f * Scale, 0.3f * Scale, 0.1f * Scale], Pull(mixer, 5));
    }

    [Fact]
    public void ASourcePlaysOneClipFromItsStartAndTheMusicPlaysOnOneSource()
    {
        var mixer = new SoundMixer();
        mixer.Play("button", Clip, loop: false, volume: 1f, music: false);
        Pull(mixer, 2);
        // The same source is played again with one sample still to come: a restart gives 0.1,
        // whereas running on would give 0.3.
        mixer.Play("button", Clip, loop: false, volume: 1f, music: false);
        Near([0.1f * Scale], Pull(mixer, 1));

        mixer.Stop("button");
        mixer.Play("menu", Clip, loop: true, volume: 1f, music: true);
        // A second music source replaces the first: were both heard, the first sample would be 0.1
        // + 0.4 = 0.5. Pulling three samples from a clip of two also takes the loop round.
        mixer.Play("game", [0.4f, 0.4f], loop: true, volume: 1f, music: true);
        Near([0.4f * Scale, 0.4f * Scale, 0.4f * Scale], Pull(mixer, 3));

        mixer.Stop("game");
        Near([0, 0], Pull(mixer, 2));
    }

    [Fact]
    public void ThePlayersMixScalesEffectsAndMusicApartEvenWhileTheyPlay()
    {
        var mixer = new SoundMixer();
        mixer.Play("app", [0.4f, 0.4f], loop: true, volume: 1f, music: true);
        mixer.Play("piece", [0.2f, 0.2f, 0.2f], loop: false, volume: 1f, music: false);
        Near([0.6f * Scale], Pull(mixer, 1));

        mixer.SetMix(effects: 0.5f, music: 0f);
        // The effect gives 0.2 x 0.5 = 0.1 and the music, at a share of 0, adds nothing.
        Near([0.1f * Scale], Pull(mixer, 1));
        // An effects share of 2 counts as 1, leaving 0.2, and the music adds 0.4 x 0.25 = 0.1.
        mixer.SetMix(effects: 2f, music: 0.25f);
        Near([(0.2f + 0.1f) * Scale], Pull(mixer, 1));
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void AVolumeOutOfRangeIsHeardAtTheNearestOne(float volume, float heard)
    {
        var mixer = new SoundMixer();
        mixer.Play("piece", Clip, loop: false, volume, music: false);
        Near([0.1f * heard * Scale], Pull(mixer, 1));
    }

    [Fact]
    public void KeepingOnlyTheLoopsDropsTheClipsPlayedOnceAndTheMusicGoesOnWhereItWas()
    {
        var mixer = new SoundMixer();
        mixer.Play("app", Clip, loop: true, volume: 1f, music: true);
        mixer.Play("piece", [0.05f, 0.05f, 0.05f], loop: false, volume: 1f, music: false);
        Pull(mixer, 1);

        mixer.KeepLoopsOnly();
        // The loop goes on from its second sample; the dropped clip would have added 0.05 to each.
        Near([0.2f * Scale, 0.3f * Scale], Pull(mixer, 2));
    }

    [Fact]
    public void ManyLoudVoicesAtOnceStayUnderTheCeiling()
    {
        var mixer = new SoundMixer();
        var loud = Enumerable.Repeat(0.7f, 4410).ToArray();
        for (var i = 0; i < 40; i++)
        {
            // Each number is a source of its own, so forty voices sound together and sum to 28
            // before any scaling.
            mixer.Play(i, loud, loop: false, volume: 1f, music: false);
        }
        Assert.All(Pull(mixer, 4410), s => Assert.InRange(s, 0f, MixLimiter.Ceiling));
    }
}

namespace Tenfold.Desktop.Audio;

/// <summary>
/// The music loop: eight bars at 80 beats a minute in C major (soft pads, a plucked arpeggio, a round
/// bass and a sparse bell line), rendered into a circular buffer so every tail and echo crosses the
/// loop point and the end flows into the start.
/// </summary>
internal static class MusicComposer
{
    private const double Beat = 60d / 80d;
    private const double Bar = 4 * Beat;
    private const int Bars = 8;
    private const double Peak = 0.35;

    public static readonly int Length = SynthBuffer.SamplesFor(Bars * Bar);

    // Bass root, then the pad voicing, per bar: C, Am, F, G, C, Em, F, G.
    private static readonly int[][] Chords =
    [
        [36, 60, 64, 67, 71],
        [33, 60, 64, 67, 69],
        [29, 60, 64, 65, 69],
        [31, 59, 62, 64, 67],
        [36, 64, 67, 71, 72],
        [28, 59, 62, 64, 67],
        [29, 57, 60, 64, 65],
        [31, 59, 62, 67, 69],
    ];

    // Chord-tone indices of the eight arpeggio eighths in a bar; 4 is the top tone an octave up.
    private static readonly int[] ArpeggioSteps = [0, 1, 2, 3, 4, 3, 2, 1];

    // One bell note in the second half of each bar, a slow line over the chords.
    private static readonly int[] Bells = [79, 76, 77, 74, 79, 83, 81, 79];

    public static float[] Compose()
    {
        var buffer = new SynthBuffer(Length, 0x51ED2701u, circular: true);
        for (var bar = 0; bar < Bars; bar++)
        {
            Pad(buffer, bar);
        }
        buffer.LowPass(1400);
        for (var bar = 0; bar < Bars; bar++)
        {
            Bass(buffer, bar);
            Arpeggio(buffer, bar);
            var bell = SoundSynth.Hz(Bells[bar]);
            buffer.Chord((bar * Bar) + (2.5 * Beat), 2.4, [bell], [0.08], Waveform.Sine, Envelope.Pluck(0.01, 0.7));
        }
        buffer.Echo(0.75 * Beat, 0.35, 0.3);
        buffer.Normalize(Peak);
        return buffer.Samples;
    }

    // Each chord swells in and overlaps the next while it releases; slightly detuned pairs make it breathe.
    private static void Pad(SynthBuffer buffer, int bar)
    {
        var tones = Chords[bar].AsSpan(1);
        Span<double> pitches = stackalloc double[tones.Length * 2];
        Span<double> gains = stackalloc double[tones.Length * 2];
        for (var i = 0; i < tones.Length; i++)
        {
            var pitch = SoundSynth.Hz(tones[i]);
            pitches[2 * i] = pitch * 1.003;
            pitches[(2 * i) + 1] = pitch * 0.997;
            gains[2 * i] = 0.06;
            gains[(2 * i) + 1] = 0.06;
        }
        buffer.Chord(bar * Bar, Bar + 1.3, pitches, gains, Waveform.Triangle, Envelope.Swell(1.0, 1.3));
    }

    private static void Bass(SynthBuffer buffer, int bar)
    {
        var pitch = SoundSynth.Hz(Chords[bar][0] + 12);
        buffer.Chord(bar * Bar, Bar + 0.4, [pitch, pitch * 2], [0.16, 0.04], Waveform.Sine, new Envelope(0.06, 1.4, 0.45, 0.5));
    }

    private static void Arpeggio(SynthBuffer buffer, int bar)
    {
        var tones = Chords[bar].AsSpan(1);
        for (var step = 0; step < ArpeggioSteps.Length; step++)
        {
            var index = ArpeggioSteps[step];
            var note = (index < tones.Length ? tones[index] : tones[0] + 12) + 12;
            var pitch = SoundSynth.Hz(note);
            // Downbeats a touch louder, and a little unevenness so it does not sound mechanical.
            var gain = (step % 2 == 0 ? 0.16 : 0.13) * (0.9 + (0.2 * buffer.NextRandom()));
            var start = (bar * Bar) + (step * Beat / 2);
            buffer.Chord(start, 0.75, [pitch, pitch * 2], [gain, gain * 0.2], Waveform.Sine, Envelope.Pluck(0.005, 0.25));
        }
    }
}

/*
 * Turns an effect id into finished samples by running one entry of a recipe table on a fresh
 * SynthBuffer; the music loop is left to MusicComposer. Effect checks the id, sizes and seeds the
 * buffer, runs the recipe and sets the final level, so a recipe only shapes sound inside the
 * buffer it is handed. Order matters inside a recipe: a filter or echo is called after the layers
 * it should act on. The id is the shared key: it picks the recipe here, the length in SoundIds,
 * and the clip name that RaylibAudioOutput maps to it.
 */
using Tenfold.Game.Art;

namespace Tenfold.Desktop.Audio;

/// <summary>
/// Synthesizes every sound of the game at start-up: twenty short effects and one music loop,
/// as mono float samples at <see cref="SampleRate"/>. The same id always gives the same samples.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// RaylibAudioOutput declares this same constant to raylib for sounds and the music stream, so
    /// rendering and playback change together and pitch holds.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>Effect ids run from 0 to EffectCount - 1.</summary>
    public const int EffectCount = 20;

    /// <summary>
    /// Chosen against MixLimiter: 0.7 times its headroom of 0.62 is 0.434. Even with the music's
    /// 0.35 on top, 1.05 * 0.62 = 0.651 stays below the knee at 0.72.
    /// </summary>
    private const double Peak = 0.7;

    /// <summary>
    /// Position is the id, so Click is 2 and CellPop is 15. Reordering would pair recipes with the
    /// wrong lengths and peaks, and a table shorter than EffectCount would fail on an id that
    /// CheckId accepts.
    /// </summary>
    private static readonly Action<SynthBuffer>[] Recipes =
    [
        LineCleared, StartShimmer, Click, PointsAdded, PiecePlaced,
        PieceRejected, PieceDealt, GameOver, PiecePicked, TwoLines,
        ThreeLines, FourLines, ComboTwo, ComboThree, ComboFour,
        CellPop, ChangeGained, ButtonSwoosh, PanelPop, DailyPrize,
    ];

    /// <summary>The synthesized effect with the given id (0..19), peaking at about 0.7 and silent at both ends.</summary>
    public static float[] Effect(int id)
    {
        CheckId(id);
        // The seed depends on the id alone, which keeps an effect's random parts repeatable.
        // Adding 1 keeps id 0 from giving a zero seed; the uint product wraps, so id 1 gives
        // 1013904226.
        var buffer = new SynthBuffer(SynthBuffer.SamplesFor(SoundIds.Length(id)), (uint)(id + 1) * 2654435761u);
        Recipes[id](buffer);
        // Comes after the recipe because the level belongs to the complete mix. The cases are
        // positions in Recipes: Click (2) and CellPop (15) are kept quieter than the rest.
        return buffer.Finish(id switch
        {
            2 => 0.6,
            15 => 0.5,
            _ => Peak,
        });
    }

    /// <summary>The length of an effect in seconds: its sample count over <see cref="SampleRate"/>.</summary>
    public static double Length(int id)
    {
        CheckId(id);
        // Derived from the sample count, so it matches the array Effect returns. The cast comes
        // before the division, which would otherwise drop the fraction and give 0 for any sound
        // under a second.
        return (double)SynthBuffer.SamplesFor(SoundIds.Length(id)) / SampleRate;
    }

    /// <summary>The music loop: its last sample runs straight on into its first.</summary>
    public static float[] Music() => MusicComposer.Compose();

    /// <summary>The length of the music loop in seconds.</summary>
    public static double MusicLength => (double)MusicComposer.Length / SampleRate;

    private static void CheckId(int id)
    {
        if (id is < 0 or >= EffectCount)
        {
            throw new ArgumentOutOfRangeException(nameof(id), id, $"Sound effect ids run from 0 to {EffectCount - 1}.");
        }
    }

    /// <summary>The frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    internal static double Hz(double note) => 440d * Math.Pow(2d, (note - 69d) / 12d);

    private static void LineCleared(SynthBuffer b)
    {
        // Rises an octave (12 notes) within 0.09 s; the sine below moves in parallel, seven
        // semitones higher.
        b.Tone(0, 0.2, Hz(76), Hz(88), Waveform.Triangle, 0.5, Envelope.Pluck(0.004, 0.07), glide: 0.09);
        b.Tone(0, 0.2, Hz(83), Hz(95), Waveform.Sine, 0.3, Envelope.Pluck(0.004, 0.06), glide: 0.09);
        b.Tone(0.03, 0.17, Hz(100), Hz(100), Waveform.Sine, 0.12, Envelope.Pluck(0.002, 0.05));
        b.Noise(0, 0.08, 0.12, Envelope.Pluck(0.002, 0.02), 9000, 5000, 3000);
        b.Echo(0.045, 0.25, 0.3);
    }

    private static void StartShimmer(SynthBuffer b)
    {
        int[] notes = [79, 83, 86, 91, 95, 98];
        for (var i = 0; i < notes.Length; i++)
        {
            // Each note enters 55 ms after the last and gets only the time left, so all end at 0.6
            // s: the sixth starts at 0.275 and lasts 0.325.
            var start = i * 0.055;
            b.Tone(start, 0.6 - start, Hz(notes[i]), Hz(notes[i]), Waveform.Sine, 0.3, Envelope.Pluck(0.006, 0.18));
            b.Tone(start, 0.6 - start, Hz(notes[i] + 12), Hz(notes[i] + 12), Waveform.Sine, 0.07, Envelope.Pluck(0.006, 0.08));
        }
        // Infinite decay with sustain 1 means no fall between attack and release. Here 0.2 + 0.25
        // fills the 0.45 s exactly, a swell with no plateau.
        b.Noise(0, 0.45, 0.04, new Envelope(0.2, double.PositiveInfinity, 1, 0.25), 12000, 12000, 6000);
        b.Echo(0.09, 0.35, 0.35);
    }

    private static void Click(SynthBuffer b)
    {
        b.Tone(0, 0.05, 2200, 1800, Waveform.Sine, 0.6, Envelope.Pluck(0.0008, 0.008));
        b.Tone(0, 0.05, 4400, 4400, Waveform.Sine, 0.15, Envelope.Pluck(0.0005, 0.004));
        b.Noise(0, 0.015, 0.35, Envelope.Pluck(0.0005, 0.003), 8000, 8000, 2500);
    }

    private static void PointsAdded(SynthBuffer b)
    {
        b.Tone(0, 0.04, Hz(83), Hz(83), Waveform.Square, 0.22, new Envelope(0.002, double.PositiveInfinity, 1, 0.006));
        // Starts 5 ms before the first blip ends, so the two notes join without a gap.
        b.Tone(0.035, 0.085, Hz(88), Hz(88), Waveform.Square, 0.22, Envelope.Pluck(0.002, 0.04));
        b.Tone(0.035, 0.085, Hz(88), Hz(88), Waveform.Sine, 0.25, Envelope.Pluck(0.002, 0.05));
        b.LowPass(5000);
    }

    private static void PiecePlaced(SynthBuffer b)
    {
        b.Tone(0, 0.12, 190, 95, Waveform.Sine, 0.8, Envelope.Pluck(0.002, 0.04), glide: 0.06);
        b.Tone(0, 0.03, 620, 560, Waveform.Triangle, 0.15, Envelope.Pluck(0.001, 0.01));
        b.Noise(0, 0.02, 0.3, Envelope.Pluck(0.001, 0.006), 3000, 1500, 200);
    }

    private static void PieceRejected(SynthBuffer b)
    {
        b.Tone(0, 0.2, 330, 160, Waveform.Triangle, 0.55, Envelope.Pluck(0.004, 0.07), glide: 0.16);
        // Runs about an octave below the triangle, at half its frequencies, and falls over the
        // same 0.16 s.
        b.Tone(0, 0.2, 165, 80, Waveform.Sine, 0.5, Envelope.Pluck(0.004, 0.08), glide: 0.16);
        b.LowPass(1800);
    }

    private static void PieceDealt(SynthBuffer b)
    {
        b.Noise(0, 0.11, 0.45, new Envelope(0.05, double.PositiveInfinity, 1, 0.06), 700, 4000, 400);
        // Enters at 0.075 s, while the noise is already in its release (0.05 to 0.11 s).
        b.Tone(0.075, 0.075, 480, 960, Waveform.Sine, 0.45, Envelope.Pluck(0.002, 0.025), glide: 0.03);
    }

    private static void GameOver(SynthBuffer b)
    {
        (int Note, double Start, double Length)[] phrase = [(67, 0, 0.3), (63, 0.27, 0.3), (60, 0.54, 0.3), (55, 0.81, 0.39)];
        foreach (var (note, start, length) in phrase)
        {
            // True only for the final note, which starts at 0.81. The test reads the phrase's
            // timing, so moving the notes can change which one gets the long release, bend and
            // vibrato.
            var last = start > 0.8;
            var envelope = new Envelope(0.012, 0.35, 0.35, last ? 0.3 : 0.08);
            // In semitones; Hz accepts fractional notes, so the last one sinks from 55 to 54.3.
            var bend = last ? -0.7 : 0;
            b.Tone(start, length, Hz(note), Hz(note + bend), Waveform.Triangle, 0.35, envelope, vibrato: last ? 0.006 : 0);
            b.Tone(start, length, Hz(note - 12), Hz(note - 12 + bend), Waveform.Sine, 0.22, envelope);
        }
        b.LowPass(2200);
        b.Echo(0.16, 0.3, 0.3);
    }

    private static void PiecePicked(SynthBuffer b)
    {
        b.Tone(0, 0.08, 520, 1040, Waveform.Sine, 0.6, Envelope.Pluck(0.003, 0.03), glide: 0.05);
        b.Tone(0, 0.08, 1040, 2080, Waveform.Triangle, 0.12, Envelope.Pluck(0.003, 0.02), glide: 0.05);
    }

    private static void TwoLines(SynthBuffer b) => Fanfare(b, [72, 76, 79], 0.07, [72, 76, 79, 84], 3200, 0);

    private static void ThreeLines(SynthBuffer b) => Fanfare(b, [72, 76, 79, 84], 0.065, [72, 76, 79, 84, 88], 4500, 5);

    private static void FourLines(SynthBuffer b)
    {
        Fanfare(b, [72, 76, 79, 84, 88], 0.06, [60, 72, 76, 79, 84, 88, 91], 6500, 10);
        // Starts where the held chord does (5 run notes * 0.06 s = 0.3), so change them together.
        // Added after Fanfare has filtered and echoed, it gets neither.
        b.Noise(0.3, 0.6, 0.1, Envelope.Pluck(0.004, 0.2), 11000, 7000, 4000);
    }

    // A quick rising arpeggio into a held chord; later ones are brighter and fuller.
    private static void Fanfare(SynthBuffer b, int[] run, double spacing, int[] chord, double brightness, int sparkles)
    {
        // The chord fills whatever the buffer has left after the run, so the effect's length in
        // SoundIds must exceed run.Length * spacing.
        var total = b.Samples.Length / (double)SampleRate;
        for (var i = 0; i < run.Length; i++)
        {
            Brass(b, i * spacing, 0.14, run[i], Envelope.Pluck(0.006, 0.07));
        }
        var held = run.Length * spacing;
        foreach (var note in chord)
        {
            Brass(b, held, total - held, note, new Envelope(0.01, 0.25, 0.45, 0.18));
        }
        b.LowPass(brightness);
        // Placed between the two steps on purpose: after the low-pass the pings keep their
        // brightness, and before the echo they are still repeated by it.
        Sparkles(b, held, total - 0.1, sparkles, 0.08);
        b.Echo(0.11, 0.3, 0.28);
    }

    private static void Brass(SynthBuffer b, double start, double length, int note, Envelope envelope)
    {
        b.Tone(start, length, Hz(note), Hz(note), Waveform.Square, 0.1, envelope);
        b.Tone(start, length, Hz(note), Hz(note), Waveform.Triangle, 0.2, envelope);
        b.Tone(start, length, Hz(note + 12), Hz(note + 12), Waveform.Sine, 0.07, envelope);
    }

    // Short high bell pings scattered between two times, on a major pentatonic scale.
    private static void Sparkles(SynthBuffer b, double from, double to, int count, double gain)
    {
        int[] scale = [96, 98, 100, 103, 105, 108];
        for (var i = 0; i < count; i++)
        {
            var start = from + (b.NextRandom() * (to - from));
            // Needs a draw from 0 up to but not including 1: 0.5 * 6 truncates to index 3, note
            // 103, while a draw of 1 would run past the array.
            var note = scale[(int)(b.NextRandom() * scale.Length)];
            // Cut so that no ping sounds later than 0.1 s after the end time: one starting 0.01 s
            // before it lasts 0.11 s. Fanfare passes total - 0.1 to stay inside its buffer.
            b.Tone(start, Math.Min(0.12, to + 0.1 - start), Hz(note), Hz(note), Waveform.Sine, gain, Envelope.Pluck(0.001, 0.04));
        }
    }

    private static void ComboTwo(SynthBuffer b)
    {
        b.Tone(0, 0.3, 1500, 160, Waveform.Square, 0.3, Envelope.Pluck(0.002, 0.1), glide: 0.25);
        b.Noise(0, 0.2, 0.35, Envelope.Pluck(0.002, 0.06), 6000, 800, 150);
        b.Tone(0, 0.4, 140, 55, Waveform.Sine, 0.6, Envelope.Pluck(0.003, 0.12), glide: 0.3);
        b.LowPass(6000);
        b.Echo(0.07, 0.25, 0.25);
    }

    private static void ComboThree(SynthBuffer b)
    {
        b.Tone(0, 0.32, 1700, 140, Waveform.Square, 0.22, Envelope.Pluck(0.002, 0.11), glide: 0.28);
        // Slightly off the pitch of the square above, so the pair beats and sounds rougher than
        // one voice.
        b.Tone(0, 0.32, 1760, 150, Waveform.Square, 0.22, Envelope.Pluck(0.002, 0.11), glide: 0.28);
        b.Tone(0, 0.5, 120, 42, Waveform.Sine, 0.7, Envelope.Pluck(0.003, 0.18), glide: 0.4);
        b.Noise(0, 0.35, 0.4, Envelope.Pluck(0.002, 0.1), 7000, 600, 120);
        b.LowPass(7000);
        b.Echo(0.09, 0.3, 0.3);
    }

    private static void ComboFour(SynthBuffer b)
    {
        // A rising lead-in whose 0.02 s release begins at 0.12 s, just as the blast layers below
        // come in.
        b.Tone(0, 0.14, 300, 1800, Waveform.Square, 0.16, new Envelope(0.1, double.PositiveInfinity, 1, 0.02));
        b.Tone(0.12, 0.36, 2000, 150, Waveform.Square, 0.22, Envelope.Pluck(0.002, 0.12), glide: 0.3);
        b.Tone(0.12, 0.36, 2060, 155, Waveform.Square, 0.22, Envelope.Pluck(0.002, 0.12), glide: 0.3);
        b.Tone(0.12, 0.58, 110, 38, Waveform.Sine, 0.75, Envelope.Pluck(0.003, 0.25), glide: 0.45);
        b.Noise(0.12, 0.5, 0.45, Envelope.Pluck(0.002, 0.15), 8000, 500, 100);
        b.LowPass(8000);
        // Follows the low-pass so the pings are not dulled, and precedes the echo so they share
        // it.
        Sparkles(b, 0.15, 0.5, 8, 0.07);
        b.Echo(0.11, 0.35, 0.3);
    }

    private static void CellPop(SynthBuffer b)
    {
        b.Tone(0, 0.06, 1000, 520, Waveform.Sine, 0.6, Envelope.Pluck(0.001, 0.012), glide: 0.03);
        b.Noise(0, 0.006, 0.15, Envelope.Pluck(0.0005, 0.002), 5000, 5000, 1000);
    }

    private static void ChangeGained(SynthBuffer b)
    {
        int[] notes = [88, 95, 100];
        for (var i = 0; i < notes.Length; i++)
        {
            // Later notes are shorter, so all three end together at 0.25 s.
            var start = i * 0.045;
            var pitch = Hz(notes[i]);
            b.Tone(start, 0.25 - start, pitch, pitch, Waveform.Sine, 0.35, Envelope.Pluck(0.002, 0.08));
            // An inharmonic partial is what makes a struck bell sound like metal.
            b.Tone(start, 0.25 - start, pitch * 2.76, pitch * 2.76, Waveform.Sine, 0.08, Envelope.Pluck(0.001, 0.03));
        }
        b.Noise(0, 0.2, 0.05, Envelope.Pluck(0.002, 0.06), 12000, 12000, 6000);
        b.Echo(0.05, 0.3, 0.3);
    }

    private static void ButtonSwoosh(SynthBuffer b)
    {
        b.Noise(0, 0.2, 0.7, new Envelope(0.08, double.PositiveInfinity, 1, 0.12), 350, 2800, 150);
        // Shares the noise's envelope, whose 0.08 s rise and 0.12 s release fill the 0.2 s, so
        // both swell as one.
        b.Tone(0, 0.2, 200, 320, Waveform.Sine, 0.12, new Envelope(0.08, double.PositiveInfinity, 1, 0.12));
    }

    private static void PanelPop(SynthBuffer b)
    {
        b.Tone(0, 0.07, 300, 900, Waveform.Sine, 0.6, Envelope.Pluck(0.002, 0.03), glide: 0.05);
        b.Tone(0.045, 0.075, 500, 1300, Waveform.Sine, 0.35, Envelope.Pluck(0.002, 0.025), glide: 0.04);
    }

    private static void DailyPrize(SynthBuffer b)
    {
        int[] run = [79, 84, 88, 91];
        for (var i = 0; i < run.Length; i++)
        {
            Bell(b, i * 0.09, 0.3, run[i], 0.3);
        }
        foreach (var note in (int[])[84, 88, 91, 96])
        {
            // Enters at 0.38 s while the last run bell (0.27 to 0.57 s) still rings; chord and
            // bass both end at 1.2 s.
            Bell(b, 0.38, 0.82, note, 0.2);
        }
        b.Tone(0.38, 0.82, Hz(48), Hz(48), Waveform.Sine, 0.35, new Envelope(0.01, 0.5, 0.3, 0.3));
        Sparkles(b, 0.38, 1.0, 10, 0.08);
        b.Echo(0.13, 0.35, 0.3);
    }

    private static void Bell(SynthBuffer b, double start, double length, int note, double gain)
    {
        // The release covers the last 0.3 s of a note. A 0.3 s run bell is therefore fading from
        // its start, while a 0.82 s chord bell rings for 0.52 s first.
        var envelope = new Envelope(0.005, 0.4, 0.2, 0.3);
        b.Tone(start, length, Hz(note), Hz(note), Waveform.Sine, gain, envelope);
        b.Tone(start, length, Hz(note + 12), Hz(note + 12), Waveform.Sine, gain * 0.3, Envelope.Pluck(0.003, 0.12));
        b.Tone(start, length, Hz(note), Hz(note), Waveform.Triangle, gain * 0.25, envelope);
    }
}

using System.Buffers;
using System.Runtime.CompilerServices;

namespace Tenfold.Desktop.Audio;

/// <summary>
/// A mono mixing buffer with the few tools the clips are built from: tones, filtered noise, a
/// one-pole low-pass and a feedback echo. A circular buffer wraps everything that runs past its
/// end back to its start (tails, filter and echo state), so it loops without a seam.
/// The sample loops are compiled fully optimised from the first call: every clip is synthesized
/// once at start-up, before tiered compilation would promote them.
/// </summary>
internal sealed class SynthBuffer
{
    private const int SineTableSize = 4096;
    private const int SineFractionBits = 20;
    private const double PhaseScale = 4294967296d;
    private static readonly float[] SineTable = CreateSineTable();

    private Xorshift32 random;

    public SynthBuffer(int length, uint seed, bool circular = false)
    {
        Samples = new float[length];
        random = new Xorshift32(seed);
        Circular = circular;
    }

    public float[] Samples { get; }

    public bool Circular { get; }

    /// <summary>A uniform draw in [0, 1) from the buffer's own generator, for scattering details.</summary>
    public double NextRandom() => random.NextUnit();

    public static int SamplesFor(double seconds) => (int)Math.Round(seconds * SoundSynth.SampleRate);

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds whose pitch glides exponentially from
    /// <paramref name="from"/> to <paramref name="to"/> Hz over <paramref name="glide"/> seconds (the
    /// whole note when not given), with an optional vibrato depth as a fraction of the pitch.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tone(double start, double duration, double from, double to, Waveform wave, double gain, Envelope envelope, double glide = 0d, double vibrato = 0d)
    {
        var first = SamplesFor(start);
        var count = SamplesFor(duration);
        var glideCount = Math.Max(1, glide > 0d ? SamplesFor(glide) : count);
        var increment = from / SoundSynth.SampleRate;
        var ratio = Math.Pow(to / from, 1d / glideCount);
        var vibratoStep = Step(5.5d / SoundSynth.SampleRate);
        var phase = 0u;
        var vibratoPhase = 0u;
        var contour = new Contour(envelope, count);
        var samples = Samples;
        var index = first;
        for (var i = 0; i < count; i++, index++)
        {
            if (index >= samples.Length)
            {
                if (!Circular)
                {
                    break;
                }
                index -= samples.Length;
            }
            samples[index] += (float)(gain * contour.Next(i) * Oscillator(wave, phase, increment));
            var step = increment;
            if (vibrato > 0d)
            {
                step *= 1d + (vibrato * Sine(vibratoPhase));
                vibratoPhase += vibratoStep;
            }
            phase += Step(step);
            if (i < glideCount)
            {
                increment *= ratio;
            }
        }
    }

    /// <summary>
    /// Adds steady tones at several pitches under one envelope: a chord, or a note with its overtones.
    /// The envelope is worked out once and each pitch then runs in its own tight loop, which is what
    /// keeps the long music layers cheap.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Chord(double start, double duration, ReadOnlySpan<double> pitches, ReadOnlySpan<double> gains, Waveform wave, Envelope envelope)
    {
        if (pitches.Length != gains.Length)
        {
            throw new ArgumentException($"{pitches.Length} pitches need as many gains, not {gains.Length}.", nameof(gains));
        }
        var first = SamplesFor(start);
        var count = Circular ? SamplesFor(duration) : Math.Min(SamplesFor(duration), Samples.Length - first);
        if (count <= 0)
        {
            return;
        }
        var levels = ArrayPool<float>.Shared.Rent(count);
        var contour = new Contour(envelope, count);
        for (var i = 0; i < count; i++)
        {
            levels[i] = (float)contour.Next(i);
        }
        for (var k = 0; k < pitches.Length; k++)
        {
            var increment = pitches[k] / SoundSynth.SampleRate;
            var gain = (float)gains[k];
            switch (wave)
            {
                case Waveform.Sine:
                    AddPartial<SineWave>(first, levels.AsSpan(0, count), increment, gain);
                    break;
                case Waveform.Triangle:
                    AddPartial<TriangleWave>(first, levels.AsSpan(0, count), increment, gain);
                    break;
                default:
                    AddPartial<SquareWave>(first, levels.AsSpan(0, count), increment, gain);
                    break;
            }
        }
        ArrayPool<float>.Shared.Return(levels);
    }

    // One steady pitch under a worked-out envelope; specialised per waveform so the inner loop has no branch on it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddPartial<TWave>(int first, ReadOnlySpan<float> levels, double increment, float gain)
        where TWave : struct, IWave
    {
        var samples = Samples;
        var step = Step(increment);
        var phase = 0u;
        var index = first;
        for (var i = 0; i < levels.Length; i++, index++)
        {
            if (index >= samples.Length)
            {
                index -= samples.Length;
            }
            samples[index] += gain * levels[i] * (float)TWave.At(phase, increment);
            phase += step;
        }
    }

    /// <summary>
    /// Adds white noise through a low-pass whose cut-off glides exponentially from
    /// <paramref name="lowFrom"/> to <paramref name="lowTo"/> Hz and a fixed high-pass at
    /// <paramref name="highPass"/> Hz.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Noise(double start, double duration, double gain, Envelope envelope, double lowFrom, double lowTo, double highPass)
    {
        var first = SamplesFor(start);
        var count = SamplesFor(duration);
        var cutoff = lowFrom;
        var ratio = Math.Pow(lowTo / lowFrom, 1d / Math.Max(1, count));
        var high = Coefficient(highPass);
        double low1 = 0d, low2 = 0d, floor = 0d;
        var contour = new Contour(envelope, count);
        for (var i = 0; i < count; i++)
        {
            var index = Wrap(first + i);
            if (index < 0)
            {
                break;
            }
            // Two one-pole stages make the sweep audible as a colour, not just a level change.
            var low = Coefficient(cutoff);
            low1 += low * (random.NextSigned() - low1);
            low2 += low * (low1 - low2);
            floor += high * (low2 - floor);
            Samples[index] += (float)(gain * contour.Next(i) * (low2 - floor));
            cutoff *= ratio;
        }
    }

    /// <summary>Softens the whole buffer with a one-pole low-pass at <paramref name="cutoff"/> Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LowPass(double cutoff)
    {
        var a = Coefficient(cutoff);
        var state = 0d;
        // A circular buffer first runs once to settle the filter on its own end.
        for (var pass = Circular ? 0 : 1; pass < 2; pass++)
        {
            for (var i = 0; i < Samples.Length; i++)
            {
                state += a * (Samples[i] - state);
                if (pass == 1)
                {
                    Samples[i] = (float)state;
                }
            }
        }
    }

    /// <summary>Adds repeats every <paramref name="delay"/> seconds, each <paramref name="feedback"/> times the last.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(double delay, double feedback, double wet)
    {
        var line = new float[Math.Max(1, SamplesFor(delay))];
        var dry = (float[])Samples.Clone();
        var position = 0;
        // A circular buffer first runs once so that the repeats of its end sound at its start.
        for (var pass = Circular ? 0 : 1; pass < 2; pass++)
        {
            for (var i = 0; i < dry.Length; i++)
            {
                var delayed = line[position];
                line[position] = dry[i] + (float)(feedback * delayed);
                position = position + 1 == line.Length ? 0 : position + 1;
                if (pass == 1)
                {
                    Samples[i] = dry[i] + (float)(wet * delayed);
                }
            }
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(double peak)
    {
        var loudest = 0f;
        foreach (var sample in Samples)
        {
            loudest = Math.Max(loudest, Math.Abs(sample));
        }
        if (loudest <= 0f)
        {
            return;
        }
        var scale = (float)(peak / loudest);
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= scale;
        }
    }

    /// <summary>Normalizes to <paramref name="peak"/> and fades both ends to silence, so the clip never clicks.</summary>
    public float[] Finish(double peak)
    {
        Normalize(peak);
        Fade(SamplesFor(0.0025), fadeIn: true);
        Fade(SamplesFor(0.008), fadeIn: false);
        return Samples;
    }

    private void Fade(int count, bool fadeIn)
    {
        count = Math.Min(count, Samples.Length);
        for (var i = 0; i < count; i++)
        {
            var gain = (float)(0.5d - (0.5d * Math.Cos(Math.PI * i / count)));
            Samples[fadeIn ? i : Samples.Length - 1 - i] *= gain;
        }
    }

    // The buffer index of a sample, wrapped round a circular buffer; -1 past the end of a plain one.
    private int Wrap(int index)
    {
        if (index < Samples.Length)
        {
            return index;
        }
        return Circular ? index % Samples.Length : -1;
    }

    private static double Coefficient(double cutoff)
    {
        var w = 2d * Math.PI * cutoff / SoundSynth.SampleRate;
        return w / (1d + w);
    }

    // Phases are 32-bit fractions of a cycle: adding a step wraps by itself, so the loop-carried
    // work per sample is a single integer add.
    private static uint Step(double cycles) => (uint)(long)(cycles * PhaseScale);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Oscillator(Waveform wave, uint phase, double increment) => wave switch
    {
        Waveform.Sine => SineWave.At(phase, increment),
        Waveform.Triangle => TriangleWave.At(phase, increment),
        _ => SquareWave.At(phase, increment),
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Sine(uint phase)
    {
        var index = (int)(phase >> SineFractionBits);
        var fraction = (int)(phase & ((1u << SineFractionBits) - 1u)) * (1f / (1 << SineFractionBits));
        return SineTable[index] + (fraction * (SineTable[index + 1] - SineTable[index]));
    }

    private static double Square(double phase, double increment)
    {
        var value = phase < 0.5d ? 1d : -1d;
        value += PolyBlep(phase, increment);
        var shifted = phase + 0.5d;
        value -= PolyBlep(shifted >= 1d ? shifted - 1d : shifted, increment);
        return value;
    }

    // Smooths a step at phase 0 over one sample either side.
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1d;
        }
        if (t > 1d - dt)
        {
            t = (t - 1d) / dt;
            return (t * t) + t + t + 1d;
        }
        return 0d;
    }

    private static float[] CreateSineTable()
    {
        var table = new float[SineTableSize + 1];
        for (var i = 0; i <= SineTableSize; i++)
        {
            table[i] = (float)Math.Sin(2d * Math.PI * i / SineTableSize);
        }
        return table;
    }

    private interface IWave
    {
        /// <summary>The wave at a phase (a 32-bit fraction of a cycle), stepping by increment cycles a sample.</summary>
        static abstract double At(uint phase, double increment);
    }

    private readonly struct SineWave : IWave
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static double At(uint phase, double increment) => Sine(phase);
    }

    private readonly struct TriangleWave : IWave
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static double At(uint phase, double increment)
        {
            // Folding the signed phase gives a ramp up over the first half-cycle and down over the second.
            var signed = (int)phase;
            return ((signed ^ (signed >> 31)) * (1d / (1 << 30))) - 1d;
        }
    }

    private readonly struct SquareWave : IWave
    {
        public static double At(uint phase, double increment) => Square(phase / PhaseScale, increment);
    }

    /// <summary>Steps an envelope through a note sample by sample, with no division or Exp per sample.</summary>
    private struct Contour
    {
        private readonly int attack;
        private readonly int releaseStart;
        private readonly double attackStep;
        private readonly double releaseStep;
        private readonly double sustain;
        private readonly double fall;
        private double rise;
        private double decay;
        private double tail;

        public Contour(Envelope envelope, int count)
        {
            attack = Math.Max(1, SamplesFor(envelope.Attack));
            var release = Math.Clamp(SamplesFor(envelope.Release), 1, Math.Max(1, count));
            releaseStart = count - release;
            attackStep = 1d / attack;
            releaseStep = 1d / release;
            sustain = envelope.Sustain;
            fall = double.IsPositiveInfinity(envelope.Decay) ? 1d : Math.Exp(-1d / (envelope.Decay * SoundSynth.SampleRate));
            rise = 0d;
            decay = 1d;
            tail = 1d;
        }

        /// <summary>The level at sample i; called once for each i in order.</summary>
        public double Next(int i)
        {
            double level;
            if (i < attack)
            {
                level = rise;
                rise += attackStep;
            }
            else
            {
                level = sustain + ((1d - sustain) * decay);
                decay *= fall;
            }
            if (i >= releaseStart)
            {
                level *= tail;
                tail -= releaseStep;
            }
            return level;
        }
    }
}

namespace Tenfold.Desktop.Audio;

/// <summary>
/// Mixes the playing clips into the one mono stream the device pulls, at
/// <see cref="SoundSynth.SampleRate"/>. Each source plays one clip at a time, from its start;
/// the music plays on one source at a time. The player's mix scales effects and music apart,
/// also where they play already, and the sum passes through a <see cref="MixLimiter"/>. The game
/// plays and stops on the main thread while the device's thread mixes, so every call holds one
/// lock; mixing a device buffer takes it for a few microseconds.
/// </summary>
public sealed class SoundMixer
{
    /// <summary>
    /// Each voice's share in the mix: the level a centred voice has in each of two channels under a
    /// sine pan law, which is the loudness the effects, the music and the limiter were tuned at.
    /// </summary>
    public const float CentredLevel = 0.6875f;

    private readonly Lock gate = new();
    private readonly Dictionary<object, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly MixLimiter limiter = new(SoundSynth.SampleRate);
    private object? musicSource;
    private float effectsGain = 1f;
    private float musicGain = 1f;

    /// <summary>Starts <paramref name="samples"/> for this source from its first sample, in place of what it played.</summary>
    public void Play(object source, float[] samples, bool loop, float volume, bool music)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(samples);
        var level = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        lock (gate)
        {
            if (music && musicSource is not null && !ReferenceEquals(musicSource, source))
            {
                voices.Remove(musicSource);
            }
            if (music)
            {
                musicSource = source;
            }
            else if (ReferenceEquals(musicSource, source))
            {
                musicSource = null;
            }
            if (!voices.TryGetValue(source, out var voice))
            {
                voice = new Voice();
                voices[source] = voice;
            }
            voice.Samples = samples;
            voice.Position = 0;
            voice.Loop = loop;
            voice.Level = level;
            voice.Music = music;
        }
    }

    public void Stop(object source)
    {
        ArgumentNullException.ThrowIfNull(source);
        lock (gate)
        {
            voices.Remove(source);
            if (ReferenceEquals(musicSource, source))
            {
                musicSource = null;
            }
        }
    }

    /// <summary>Effects and music are played at these shares of their own volume, from the next sample on.</summary>
    public void SetMix(float effects, float music)
    {
        lock (gate)
        {
            effectsGain = Math.Clamp(effects, 0f, 1f);
            musicGain = Math.Clamp(music, 0f, 1f);
        }
    }

    /// <summary>
    /// Forgets every clip played once, keeping the loops where they are: what was asked for while
    /// no device listened is not to burst out when one comes back, but the music goes on.
    /// </summary>
    public void KeepLoopsOnly()
    {
        lock (gate)
        {
            foreach (var (source, voice) in voices)
            {
                if (!voice.Loop)
                {
                    voices.Remove(source);
                }
            }
            if (musicSource is not null && !voices.ContainsKey(musicSource))
            {
                musicSource = null;
            }
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix, limited; clips played once end as they run out.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            foreach (var (source, voice) in voices)
            {
                var gain = CentredLevel * voice.Level * (voice.Music ? musicGain : effectsGain);
                if (!voice.AddTo(output, gain))
                {
                    voices.Remove(source);
                    if (ReferenceEquals(musicSource, source))
                    {
                        musicSource = null;
                    }
                }
            }
            limiter.Process(output, 1);
        }
    }

    /// <summary>The share of its volume a sound is played at for a switch and a volume in percent: the square, as loudness goes.</summary>
    public static float Gain(bool on, int percent)
    {
        var share = Math.Clamp(percent, 0, 100) / 100f;
        return on ? share * share : 0f;
    }

    private sealed class Voice
    {
        public float[] Samples { get; set; } = [];

        public int Position { get; set; }

        public bool Loop { get; set; }

        /// <summary>The volume the game asked for, before the player's mix.</summary>
        public float Level { get; set; }

        public bool Music { get; set; }

        /// <summary>Adds the next samples, scaled; false once a clip played once has run out.</summary>
        public bool AddTo(Span<float> output, float gain)
        {
            var written = 0;
            while (written < output.Length)
            {
                if (Position == Samples.Length)
                {
                    if (!Loop || Samples.Length == 0)
                    {
                        return false;
                    }
                    Position = 0;
                }
                var count = Math.Min(output.Length - written, Samples.Length - Position);
                var from = Samples.AsSpan(Position, count);
                var to = output.Slice(written, count);
                for (var i = 0; i < count; i++)
                {
                    to[i] += from[i] * gain;
                }
                Position += count;
                written += count;
            }
            return Loop || Position < Samples.Length;
        }
    }
}

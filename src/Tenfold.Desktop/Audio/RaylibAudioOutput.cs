using Raylib_cs;
using Tenfold.Game.Art;
using Tenfold.Runtime.Audio;

namespace Tenfold.Desktop.Audio;

/// <summary>
/// Plays the synthesized clips through raylib. Effects ("sfx0" to "sfx19") are uploaded once as
/// sounds, and every source gets its own alias, so one effect can overlap itself. The "music" loop
/// is streamed: the host must call <see cref="Update"/> once a frame to keep the stream fed (and to
/// restart looping effects). Raylib mixes every voice; the mix then passes through a
/// <see cref="MixLimiter"/> on the device's thread before it is heard. Without an audio device
/// every call does nothing and the game runs silent. Raylib's audio needs no window, so it may be
/// made on a worker (see <see cref="OpeningAudioOutput"/>); from then on one thread uses it.
/// </summary>
public sealed class RaylibAudioOutput : IMixedAudioOutput
{
    private const string MusicClip = SoundIds.MusicName;

    // Half of the stream's double buffer: about 0.19 s, so a slow frame never starves the music.
    private const int StreamFrames = 8192;

    // Raylib hands the mixed-output processor stereo frames at the device's rate, which it does
    // not report; 48 kHz is the common one, and only the limiter's release time depends on it.
    private const int DeviceChannels = 2;
    private const int DeviceSampleRate = 48000;

    private static readonly Dictionary<string, int> ClipIds = CreateClipIds();

    private readonly Sound[] effects = [];
    private readonly Dictionary<object, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly float[] music = [];
    private readonly float[] chunk = new float[StreamFrames];
    private readonly MixLimiter limiter = new(DeviceSampleRate);
    private readonly AudioCallback<float> limit;
    private AudioStream stream;
    private object? musicSource;
    private bool musicLoop;
    private int musicPosition;
    private int silentChunks;
    private bool live;
    private float musicLevel;
    private float effectsGain = 1f;
    private float musicGain = 1f;

    public RaylibAudioOutput(TextWriter errors)
    {
        // Called by raylib on its audio thread with each mixed buffer; the limiter is that thread's alone.
        limit = buffer => limiter.Process(buffer, DeviceChannels);
        AlsaErrors.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            errors.WriteLine("tenfold: no audio device could be opened, so the game runs silent.");
            return;
        }
        live = true;
        Raylib.AttachAudioMixedProcessor(limit);
        effects = new Sound[SoundSynth.EffectCount];
        for (var id = 0; id < effects.Length; id++)
        {
            effects[id] = Upload(SoundSynth.Effect(id));
        }
        music = SoundSynth.Music();
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        stream = Raylib.LoadAudioStream(SoundSynth.SampleRate, 32, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
    }

    /// <summary>Whether a clip of this name can be played.</summary>
    public static bool HasClip(string name) => ClipIds.ContainsKey(name);

    public void Play(object source, AudioClip clip, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(clip);
        if (!ClipIds.TryGetValue(clip.Name, out var id))
        {
            throw new ArgumentException($"No clip is named '{clip.Name}'.", nameof(clip));
        }
        if (!live)
        {
            return;
        }
        Stop(source);
        var level = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (id < 0)
        {
            StartMusic(source, loop, level);
            return;
        }
        if (!voices.TryGetValue(source, out var voice) || voice.Clip != id)
        {
            if (voice is not null)
            {
                Raylib.UnloadSoundAlias(voice.Sound);
            }
            voice = new Voice(Raylib.LoadSoundAlias(effects[id]), id);
            voices[source] = voice;
        }
        voice.Loop = loop;
        voice.Level = level;
        Raylib.SetSoundVolume(voice.Sound, level * effectsGain);
        Raylib.PlaySound(voice.Sound);
    }

    public void Stop(object source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!live)
        {
            return;
        }
        if (ReferenceEquals(source, musicSource))
        {
            Raylib.StopAudioStream(stream);
            musicSource = null;
        }
        if (voices.TryGetValue(source, out var voice))
        {
            voice.Loop = false;
            Raylib.StopSound(voice.Sound);
        }
    }

    /// <summary>
    /// The player's mix: every effect and the music are played at these shares of their own
    /// volume, from now on and also where they are playing already.
    /// </summary>
    public void SetMix(float effects, float music)
    {
        effectsGain = Math.Clamp(effects, 0f, 1f);
        musicGain = Math.Clamp(music, 0f, 1f);
        if (!live)
        {
            return;
        }
        foreach (var voice in voices.Values)
        {
            Raylib.SetSoundVolume(voice.Sound, voice.Level * effectsGain);
        }
        Raylib.SetAudioStreamVolume(stream, musicLevel * musicGain);
    }

    /// <summary>The share of its volume a sound is played at for a switch and a volume in percent: the square, as loudness goes.</summary>
    public static float Gain(bool on, int percent)
    {
        var share = Math.Clamp(percent, 0, 100) / 100f;
        return on ? share * share : 0f;
    }

    /// <summary>Feeds the music stream and restarts looping effects; call once every frame.</summary>
    public void Update()
    {
        if (!live)
        {
            return;
        }
        foreach (var voice in voices.Values)
        {
            if (voice.Loop && !Raylib.IsSoundPlaying(voice.Sound))
            {
                Raylib.PlaySound(voice.Sound);
            }
        }
        if (musicSource is not null)
        {
            FeedMusic();
        }
    }

    public void Dispose()
    {
        if (!live)
        {
            return;
        }
        live = false;
        foreach (var voice in voices.Values)
        {
            Raylib.UnloadSoundAlias(voice.Sound);
        }
        voices.Clear();
        foreach (var sound in effects)
        {
            Raylib.UnloadSound(sound);
        }
        Raylib.UnloadAudioStream(stream);
        Raylib.DetachAudioMixedProcessor(limit);
        Raylib.CloseAudioDevice();
    }

    private void StartMusic(object source, bool loop, float level)
    {
        if (musicSource is not null)
        {
            Raylib.StopAudioStream(stream);
        }
        musicSource = source;
        musicLoop = loop;
        musicPosition = 0;
        silentChunks = 0;
        musicLevel = level;
        Raylib.SetAudioStreamVolume(stream, level * musicGain);
        FeedMusic();
        Raylib.PlayAudioStream(stream);
    }

    // Fills every half of the stream's buffer that has finished playing.
    private unsafe void FeedMusic()
    {
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            if (silentChunks >= 2)
            {
                // A clip played once has ended once both halves hold nothing but silence.
                Raylib.StopAudioStream(stream);
                musicSource = null;
                return;
            }
            for (var i = 0; i < chunk.Length; i++)
            {
                if (musicPosition == music.Length && musicLoop)
                {
                    musicPosition = 0;
                }
                chunk[i] = musicPosition < music.Length ? music[musicPosition++] : 0f;
            }
            if (musicPosition == music.Length && !musicLoop)
            {
                silentChunks++;
            }
            fixed (float* data = chunk)
            {
                Raylib.UpdateAudioStream(stream, data, chunk.Length);
            }
        }
    }

    private static unsafe Sound Upload(float[] samples)
    {
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // Raylib copies the samples into its own buffer, so the array need only stay pinned here.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private static Dictionary<string, int> CreateClipIds()
    {
        var ids = new Dictionary<string, int>(StringComparer.Ordinal) { [MusicClip] = -1 };
        for (var id = 0; id < SoundSynth.EffectCount; id++)
        {
            ids[SoundIds.EffectName(id)] = id;
        }
        return ids;
    }

    private sealed class Voice(Sound sound, int clip)
    {
        public Sound Sound { get; } = sound;

        public int Clip { get; } = clip;

        public bool Loop { get; set; }

        /// <summary>The volume the game asked for, before the player's mix.</summary>
        public float Level { get; set; }
    }
}

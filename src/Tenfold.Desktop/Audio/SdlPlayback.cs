using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Tenfold.Desktop.Audio;

/// <summary>
/// The default playback device through SDL: one audio stream of mono float samples at
/// <see cref="SoundSynth.SampleRate"/>, which SDL converts to the device's format and which pulls
/// from the mixer on SDL's audio thread. A stream opened on the system's default follows it when
/// the default changes (headphones plugged in, say). SDL's audio is started on its own, whoever
/// owns the window, and only it is quit again.
/// </summary>
internal sealed unsafe class SdlPlayback : IPlaybackDevice
{
    // Why SDL's audio did not start; null while it runs.
    private string? failure;
    private GCHandle self;
    private SDL_AudioStream* stream;
    private SoundMixer? mixer;
    private float[] buffer = new float[4096];
    private bool disposed;

    private SdlPlayback()
    {
        failure = StartAudio();
    }

    /// <summary>Starts SDL's audio; on the main thread, as SDL's start-up must be. The device is opened later, on any thread.</summary>
    public static SdlPlayback Start()
    {
        SoundLibraries.Quieten();
        return new SdlPlayback();
    }

    public DeviceListing List()
    {
        if (failure is not null)
        {
            return default;
        }
        int count;
        var ids = SDL_GetAudioPlaybackDevices(&count);
        var newest = 0u;
        for (var i = 0; i < count; i++)
        {
            newest = Math.Max(newest, (uint)ids[i]);
        }
        SDL_free(ids);
        return new DeviceListing(count, newest);
    }

    public bool Open(SoundMixer mixer, out string reason)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Close();
        if (failure is not null)
        {
            reason = failure;
            return false;
        }
        this.mixer = mixer;
        if (!self.IsAllocated)
        {
            self = GCHandle.Alloc(this);
        }
        var wanted = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 1, freq = SoundSynth.SampleRate };
        stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, &Pull, GCHandle.ToIntPtr(self));
        // A device stream starts paused.
        if (stream is null || !SDL_ResumeAudioStreamDevice(stream))
        {
            reason = Error();
            Close();
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>Quits SDL's audio and starts it again, so that its list and its default are read afresh, then opens the default; on the main thread.</summary>
    public bool Restart(SoundMixer mixer, out string reason)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Close();
        if (failure is null)
        {
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        }
        failure = StartAudio();
        return Open(mixer, out reason);
    }

    public void Close()
    {
        if (stream is not null)
        {
            // Once this returns, the stream's callback runs no more.
            SDL_DestroyAudioStream(stream);
            stream = null;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Close();
        if (self.IsAllocated)
        {
            self.Free();
        }
        if (failure is null)
        {
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        }
    }

    // Null once SDL's audio runs, else why it does not.
    private static string? StartAudio() => SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO) ? null : Error();

    private static string Error() => SDL_GetError() is { Length: > 0 } error ? error : "SDL gave no reason";

    // SDL's audio thread asks for more: at least `needed` bytes, mixed now.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(IntPtr user, SDL_AudioStream* stream, int needed, int total)
    {
        var playback = (SdlPlayback)GCHandle.FromIntPtr(user).Target!;
        var samples = needed / sizeof(float);
        if (samples <= 0 || playback.mixer is not { } mixer)
        {
            return;
        }
        if (playback.buffer.Length < samples)
        {
            playback.buffer = new float[samples];
        }
        var chunk = playback.buffer.AsSpan(0, samples);
        mixer.Mix(chunk);
        fixed (float* data = chunk)
        {
            SDL_PutAudioStreamData(stream, (IntPtr)data, samples * sizeof(float));
        }
    }
}

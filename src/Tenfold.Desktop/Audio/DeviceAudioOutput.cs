using Tenfold.Runtime.Audio;

namespace Tenfold.Desktop.Audio;

/// <summary>
/// Plays the synthesised clips through the system's default playback device. Every clip is mixed
/// by a <see cref="SoundMixer"/>, which the device pulls on its own thread. Without a device the
/// game runs silent, said in one line; when the last device goes (unplugged), likewise. Once a
/// frame the device list is looked at; once a change has settled for <see cref="Settle"/>, the
/// system's sound is started afresh and its default opened: a device plugged in while the game is
/// silent plays the music on from where it was, and the effects asked for meanwhile are dropped.
/// A listed device that failed to open is tried again only once the list changes.
/// </summary>
public sealed class DeviceAudioOutput : IMixedAudioOutput
{
    /// <summary>How long the device list must stay as it is before the default is opened afresh.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromSeconds(0.5);

    private readonly IPlaybackDevice device;
    private readonly SoundBank bank;
    private readonly TextWriter errors;
    private readonly SoundMixer mixer = new();
    private readonly TimeProvider time;
    private DeviceListing seen;
    private long? changed;
    private bool live;

    public DeviceAudioOutput(IPlaybackDevice device, SoundBank bank, TextWriter errors, TimeProvider time)
    {
        this.device = device;
        this.bank = bank;
        this.errors = errors;
        this.time = time;
        seen = device.List();
        live = device.Open(mixer, out var reason);
        if (!live)
        {
            errors.WriteLine($"tenfold: no audio device could be opened ({reason}), so the game runs silent.");
        }
    }

    public void Play(object source, AudioClip clip, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var (samples, music) = bank.Find(clip.Name);
        mixer.Play(source, samples, loop, volume, music);
    }

    public void Stop(object source) => mixer.Stop(source);

    /// <summary>
    /// The player's mix: every effect and the music are played at these shares of their own
    /// volume, from now on and also where they are playing already.
    /// </summary>
    public void SetMix(float effects, float music) => mixer.SetMix(effects, music);

    /// <summary>Follows the devices coming and going; call once every frame.</summary>
    public void Update()
    {
        var listing = device.List();
        if (listing != seen)
        {
            seen = listing;
            changed = time.GetTimestamp();
            if (listing.Count == 0 && live)
            {
                device.Close();
                live = false;
                errors.WriteLine("tenfold: the audio device is gone, so the game runs silent until one is connected.");
            }
            return;
        }
        if (changed is not { } at || listing.Count == 0 || time.GetElapsedTime(at) < Settle)
        {
            return;
        }
        changed = null;
        // SDL moves a stream to a new default by itself, but where the devices change faster than
        // it follows (the last one unplugged, a stand-in, a new one) it can keep a default that is
        // gone. So once the list has settled the system's sound is started afresh and the stream
        // opened on the default it names then; what plays goes on where it was.
        if (!live)
        {
            mixer.KeepLoopsOnly();
        }
        var was = live;
        live = device.Restart(mixer, out var reason);
        // A restart lists every device anew, under new ids.
        seen = device.List();
        if (was && !live)
        {
            errors.WriteLine($"tenfold: no audio device could be opened ({reason}), so the game runs silent until one is connected.");
        }
    }

    public void Dispose()
    {
        live = false;
        device.Dispose();
    }
}

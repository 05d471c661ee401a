using Tenfold.Runtime.Audio;

namespace Tenfold.Desktop.Audio;

/// <summary>
/// Plays the synthesised clips through the system's default playback device. Every clip is mixed
/// by a <see cref="SoundMixer"/>, which the device pulls on its own thread. Without a device the
/// game runs silent, said in one line; when the last device goes (unplugged), likewise. Once a
/// frame the device list is looked at: a device that appears while the game is silent is opened,
/// and the music goes on where it is, while the effects asked for meanwhile are dropped.
/// </summary>
public sealed class DeviceAudioOutput : IMixedAudioOutput
{
    private readonly IPlaybackDevice device;
    private readonly SoundBank bank;
    private readonly TextWriter errors;
    private readonly SoundMixer mixer = new();
    private DeviceListing tried;
    private bool live;

    public DeviceAudioOutput(IPlaybackDevice device, SoundBank bank, TextWriter errors)
    {
        this.device = device;
        this.bank = bank;
        this.errors = errors;
        tried = device.List();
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
        if (live && listing.Count == 0)
        {
            device.Close();
            live = false;
            tried = listing;
            errors.WriteLine("tenfold: the audio device is gone, so the game runs silent until one is connected.");
        }
        else if (!live && listing.Count > 0 && listing.Newest != tried.Newest)
        {
            // Only a device not tried yet is worth opening: a listed one that failed fails again.
            tried = listing;
            mixer.KeepLoopsOnly();
            live = device.Open(mixer, out _);
        }
    }

    public void Dispose()
    {
        live = false;
        device.Dispose();
    }
}

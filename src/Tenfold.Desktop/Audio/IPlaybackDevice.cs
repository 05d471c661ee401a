namespace Tenfold.Desktop.Audio;

/// <summary>
/// What the system lists as playback devices: how many, and the id of the newest. Ids are never
/// given twice and only grow, so a device plugged in raises <see cref="Newest"/>.
/// </summary>
public readonly record struct DeviceListing(int Count, uint Newest);

/// <summary>The system's side of the sound: its list of playback devices and one stream to the default one.</summary>
public interface IPlaybackDevice : IDisposable
{
    /// <summary>The devices listed now; asked once a frame, so it must be cheap.</summary>
    DeviceListing List();

    /// <summary>Opens the system's default playback device, which pulls its samples from <paramref name="mixer"/>; false, and why, when it cannot.</summary>
    bool Open(SoundMixer mixer, out string reason);

    /// <summary>Starts the system's sound afresh, its list and its default read anew, then opens the default as <see cref="Open"/> does.</summary>
    bool Restart(SoundMixer mixer, out string reason);

    /// <summary>Closes what <see cref="Open"/> opened; closing nothing does nothing.</summary>
    void Close();
}

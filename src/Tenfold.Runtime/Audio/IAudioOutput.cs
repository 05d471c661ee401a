namespace Tenfold.Runtime.Audio;

/// <summary>A playable clip, known by name; its length is what keeps a sound object busy.</summary>
public sealed record AudioClip(string Name, double Length);

/// <summary>
/// Where audio sources play. The desktop plays real sound; headless runs and tests use
/// <see cref="SilentAudio"/>. Every call is made on the main thread.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> for this source from its beginning, replacing what it played.</summary>
    void Play(object source, AudioClip clip, bool loop, float volume);

    /// <summary>Stops whatever this source plays; stopping a silent source does nothing.</summary>
    void Stop(object source);
}

public sealed class SilentAudio : IAudioOutput
{
    public static readonly SilentAudio Instance = new();

    public void Play(object source, AudioClip clip, bool loop, float volume)
    {
    }

    public void Stop(object source)
    {
    }
}

using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.Audio;

/// <summary>
/// Plays a clip through the world's audio output. A source marked <see cref="PlayOnEnable"/>
/// plays its clip from the start each time its object becomes active; switching the object off
/// stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private double startedAt = double.NegativeInfinity;
    private bool playing;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; }

    public float Volume { get; set; } = 1f;

    public bool IsPlaying => playing && Clip is not null && (Loop || World.Clock.Time - startedAt < Clip.Length);

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }
        startedAt = World.Clock.Time;
        playing = true;
        World.Audio.Play(this, Clip, Loop, Volume);
    }

    public void Stop()
    {
        if (!playing)
        {
            return;
        }
        playing = false;
        World.Audio.Stop(this);
    }

    internal override void Activate()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    internal override void Deactivate() => Stop();
}

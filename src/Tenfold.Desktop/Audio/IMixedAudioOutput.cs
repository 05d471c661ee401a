using Tenfold.Runtime.Audio;

namespace Tenfold.Desktop.Audio;

/// <summary>The desktop's audio output: besides playing, a mix for effects and music and a step each frame.</summary>
public interface IMixedAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Effects and music are played at these shares of their own volume, also where they play already.</summary>
    void SetMix(float effects, float music);

    /// <summary>Once a frame, on the thread that plays.</summary>
    void Update();
}

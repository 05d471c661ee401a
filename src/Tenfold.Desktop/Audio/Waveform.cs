namespace Tenfold.Desktop.Audio;

internal enum Waveform
{
    Sine,
    Triangle,

    /// <summary>Band-limited with polyBLEP corrections, so high notes do not alias.</summary>
    Square,
}

namespace Tenfold.Desktop.Audio;

/// <summary>
/// A loudness contour in seconds: a linear attack, an exponential fall (time constant Decay) towards
/// the Sustain level, and a linear release over the last Release seconds of the note.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A struck or plucked sound: quick attack, then a free exponential fade.</summary>
    public static Envelope Pluck(double attack, double decay) => new(attack, decay, 0d, Math.Min(0.02, decay));

    /// <summary>A held sound that rises and falls without decaying in between.</summary>
    public static Envelope Swell(double attack, double release) => new(attack, double.PositiveInfinity, 1d, release);
}

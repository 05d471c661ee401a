/*
 * Immutable colour values whose operations return new ones; nothing clamps a channel, so callers
 * keep them within 0..1.
 */
namespace Tenfold.Runtime.Rendering;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// White channels, so WithAlpha(1) on it gives white, not black.
    /// </summary>
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Bits above 23 are masked off; 0xFF8000 gives R 1, G 128/255 (about 0.502), B 0.
    /// </summary>
    public static Color FromRgb(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public Color Times(Color other) => new(R * other.R, G * other.G, B * other.B, A * other.A);
}

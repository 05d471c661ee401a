namespace Tenfold.Desktop.Art;

/// <summary>A painted sprite: <see cref="Pixels"/> holds Width x Height RGBA8 texels, rows top to bottom, straight alpha.</summary>
public sealed record RgbaImage(int Width, int Height, byte[] Pixels)
{
    /// <summary>The alpha of the texel at (x, y), 0..255.</summary>
    public byte AlphaAt(int x, int y) => Pixels[((y * Width) + x) * 4 + 3];
}

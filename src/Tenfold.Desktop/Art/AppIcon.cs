using System.Numerics;
using Tenfold.Game.Art;

namespace Tenfold.Desktop.Art;

/// <summary>
/// The game's icon, for the window and for the installed packages: four of the game's own blocks,
/// two by two, on a rounded tile in the colours of the board.
/// </summary>
public static class AppIcon
{
    /// <summary>The block colours, left to right and top to bottom.</summary>
    private static readonly int[] BlockColours = [0, 2, 4, 6];

    private const float TileHalf = 0.47f;
    private const float TileRadius = 0.2f;

    /// <summary>The share of the icon's side that one block takes.</summary>
    private const float BlockShare = 0.39f;

    public static RgbaImage Paint(int pixels)
    {
        if (pixels is < 8 or > SpritePainter.MaxPixels)
        {
            throw new ArgumentOutOfRangeException(nameof(pixels), pixels, $"An icon is 8 to {SpritePainter.MaxPixels} pixels across.");
        }
        var canvas = new Canvas(pixels, pixels);
        var tile = canvas.Measure(p => Sdf.RoundedBox(p, Vector2.Zero, new Vector2(TileHalf), TileRadius));
        var top = SpritePainter.Rgba(GameColors.BackgroundTop);
        var bottom = SpritePainter.Rgba(GameColors.BackgroundBottom);
        var rim = SpritePainter.Rgba(GameColors.IconRim);
        canvas.Fill(tile, t =>
        {
            var face = Vector4.Lerp(top, bottom, t.P.Y + 0.5f);
            var edge = 1f - Sdf.SmoothStep(0f, 0.04f, -t.D);
            return Vector4.Lerp(face, rim, edge);
        });
        var icon = canvas.ToImage();

        var side = Math.Max(3, (int)MathF.Round(pixels * BlockShare));
        var margin = (pixels - (2 * side)) / 2;
        for (var i = 0; i < BlockColours.Length; i++)
        {
            var block = SpritePainter.Paint(Sprites.Block(BlockColours[i]).Name, side);
            DrawOver(icon, block, margin + ((i % 2) * side), margin + ((i / 2) * side));
        }
        return icon;
    }

    /// <summary>Lays <paramref name="top"/> over <paramref name="under"/> at (x, y), both straight alpha.</summary>
    private static void DrawOver(RgbaImage under, RgbaImage top, int x, int y)
    {
        for (var row = 0; row < top.Height; row++)
        {
            for (var column = 0; column < top.Width; column++)
            {
                var s = ((row * top.Width) + column) * 4;
                var d = (((y + row) * under.Width) + x + column) * 4;
                var a = top.Pixels[s + 3] / 255f;
                var b = under.Pixels[d + 3] / 255f;
                var alpha = a + (b * (1f - a));
                if (alpha <= 0f)
                {
                    continue;
                }
                for (var c = 0; c < 3; c++)
                {
                    var mixed = ((top.Pixels[s + c] * a) + (under.Pixels[d + c] * b * (1f - a))) / alpha;
                    under.Pixels[d + c] = (byte)Math.Clamp((int)MathF.Round(mixed), 0, 255);
                }
                under.Pixels[d + 3] = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
            }
        }
    }
}

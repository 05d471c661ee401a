using System.Numerics;
using Tenfold.Desktop.Window;
using Tenfold.Game.Art;

namespace Tenfold.Desktop.Rendering;

/// <summary>One faint block of the backdrop, in window pixels; its rotation in degrees, clockwise on screen.</summary>
public readonly record struct BackdropBlock(Vector2 Centre, float Size, float Rotation, int Colour, float Alpha);

/// <summary>
/// The calm picture round the game where the window is wider or taller than the game's shape:
/// the game's own blocks, faint and scattered, bobbing and turning a little, slowly. It is only
/// drawn: nothing of it lies over the game, and it takes no input. The same window always gets
/// the same scatter; with no motion the blocks stand still.
/// </summary>
public static class Backdrop
{
    /// <summary>How far a block bobs, as a share of its cell.</summary>
    private const float Bob = 0.06f;

    /// <summary>Room kept between a block and the game's edge, in pixels.</summary>
    private const float Clearance = 10f;

    /// <summary>
    /// The blocks for a window of <paramref name="width"/> × <paramref name="height"/> pixels round
    /// <paramref name="game"/>, at <paramref name="seconds"/> of wall time; <paramref name="motion"/>
    /// is the share of the movement drawn (0 stands them still). Fills <paramref name="into"/>.
    /// </summary>
    public static void Layout(int width, int height, Viewport game, double seconds, float motion, List<BackdropBlock> into)
    {
        into.Clear();
        if (game.Width >= width && game.Height >= height)
        {
            return;
        }
        var cell = MathF.Max(48f, height / 9f);
        var columns = (int)MathF.Ceiling(width / cell);
        var rows = (int)MathF.Ceiling(height / cell);
        var time = (float)(seconds * motion);
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var h = Hash((uint)row, (uint)column);
                // About half the cells hold a block, so the scatter never reads as a grid.
                if (Unit(h, 0) < 0.45f)
                {
                    continue;
                }
                var size = cell * (0.26f + (0.32f * Unit(h, 1)));
                var phase = 2 * MathF.PI * Unit(h, 4);
                var period = 7f + (5f * Unit(h, 5));
                var wave = MathF.Sin((2 * MathF.PI * time / period) + phase);
                var centre = new Vector2(
                    (column + 0.2f + (0.6f * Unit(h, 2))) * cell,
                    ((row + 0.2f + (0.6f * Unit(h, 3))) * cell) + (Bob * cell * wave));
                // A turned square reaches out to half its diagonal; the bob is counted in its reach.
                var reach = (size * 0.71f) + (Bob * cell) + Clearance;
                if (centre.X + reach > game.X && centre.X - reach < game.X + game.Width
                    && centre.Y + reach > game.Y && centre.Y - reach < game.Y + game.Height)
                {
                    continue;
                }
                var rotation = (40f * (Unit(h, 6) - 0.5f)) + (4f * wave);
                into.Add(new BackdropBlock(centre, size, rotation, (int)(h % GameColors.ColourCount), 0.06f + (0.07f * Unit(h, 7))));
            }
        }
    }

    private static uint Hash(uint a, uint b)
    {
        var h = (a * 0x9E3779B1u) ^ (b * 0x85EBCA77u) ^ 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        return h ^ (h >> 15);
    }

    /// <summary>The <paramref name="k"/>th uniform draw in [0, 1) from a hash.</summary>
    private static float Unit(uint h, int k) => (Hash(h, (uint)k) >> 8) / 16777216f;
}

using System.Numerics;
using Tenfold.Desktop.Window;
using Tenfold.Game.Art;

namespace Tenfold.Desktop.Rendering;

/// <summary>One faint block of the backdrop, in window pixels; its rotation in degrees, clockwise on screen.</summary>
public readonly record struct BackdropBlock(Vector2 Centre, float Size, float Rotation, int Colour, float Alpha);

/// <summary>
/// The calm picture round the game where the window is wider or taller than the game's shape:
/// the game's own blocks, faint, scattered and a little turned. It is only drawn: nothing of it
/// lies over the game, and it takes no input. The same window always gets the same scatter, and
/// it stands still, so it is painted once for a window's size and shown from then on.
/// </summary>
public static class Backdrop
{
    /// <summary>Room kept between a block and the game's edge, in pixels.</summary>
    private const float Clearance = 10f;

    /// <summary>The blocks for a window of <paramref name="width"/> × <paramref name="height"/> pixels round <paramref name="game"/>; fills <paramref name="into"/>.</summary>
    public static void Layout(int width, int height, Viewport game, List<BackdropBlock> into)
    {
        into.Clear();
        if (game.Width >= width && game.Height >= height)
        {
            return;
        }
        var cell = MathF.Max(48f, height / 9f);
        var columns = (int)MathF.Ceiling(width / cell);
        var rows = (int)MathF.Ceiling(height / cell);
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
                var centre = new Vector2((column + 0.2f + (0.6f * Unit(h, 2))) * cell, (row + 0.2f + (0.6f * Unit(h, 3))) * cell);
                // A turned square reaches out to half its diagonal.
                var reach = (size * 0.71f) + Clearance;
                if (centre.X + reach > game.X && centre.X - reach < game.X + game.Width
                    && centre.Y + reach > game.Y && centre.Y - reach < game.Y + game.Height)
                {
                    continue;
                }
                var rotation = 40f * (Unit(h, 6) - 0.5f);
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

using System.Collections.Immutable;

namespace Tenfold.Game.Board;

/// <summary>
/// Reads a shape drawn as text: rows separated by " / ", '#' a cell, '.' none. Tables of
/// shapes are written as pictures so each entry can be checked by eye.
/// </summary>
internal static class ShapePicture
{
    /// <summary>The box size and the '#' cells in row-major order.</summary>
    public static (int Height, int Width, ImmutableArray<(int Row, int Col)> Cells) Parse(string picture)
    {
        var rows = picture.Split(" / ");
        var width = rows[0].Length;
        var cells = ImmutableArray.CreateBuilder<(int Row, int Col)>();
        for (var r = 0; r < rows.Length; r++)
        {
            if (rows[r].Length != width)
            {
                throw new ArgumentException($"Picture \"{picture}\": row {r} is {rows[r].Length} wide, row 0 is {width}.", nameof(picture));
            }

            for (var c = 0; c < width; c++)
            {
                switch (rows[r][c])
                {
                    case '#':
                        cells.Add((r, c));
                        break;
                    case '.':
                        break;
                    default:
                        throw new ArgumentException($"Picture \"{picture}\": '{rows[r][c]}' at ({r},{c}) is neither '#' nor '.'.", nameof(picture));
                }
            }
        }

        if (width == 0 || width > BoardGrid.Size || rows.Length > BoardGrid.Size || cells.Count == 0)
        {
            throw new ArgumentException($"Picture \"{picture}\" must have at least one cell and fit a {BoardGrid.Size} x {BoardGrid.Size} board.", nameof(picture));
        }

        return (rows.Length, width, cells.ToImmutable());
    }
}

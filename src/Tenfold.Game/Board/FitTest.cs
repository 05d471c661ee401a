namespace Tenfold.Game.Board;

/// <summary>
/// Whether a piece still has a place on a board. The grid is 10 rows of 10 codes, indexed
/// grid[row][column]; only <see cref="CellCode.Empty"/> is free, every other value blocks.
/// </summary>
public static class FitTest
{
    /// <summary>True as soon as some position of the shape's box covers only empty cells.</summary>
    public static bool Fits(int[][] grid, PieceShape shape)
    {
        var offsets = shape.Offsets;
        var lastRow = BoardGrid.Size - shape.Height;
        var lastCol = BoardGrid.Size - shape.Width;
        for (var r = 0; r <= lastRow; r++)
        {
            for (var c = 0; c <= lastCol; c++)
            {
                if (Free(grid, offsets, r, c))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The fit test of piece type <paramref name="typeBlock"/>; false for a type outside the catalogue.</summary>
    public static bool CheckDead(int[][] grid, int typeBlock) =>
        Pieces.IsValid(typeBlock) && Fits(grid, Pieces.All[typeBlock]);

    private static bool Free(int[][] grid, int[] offsets, int r, int c)
    {
        for (var k = 0; k < offsets.Length; k += 2)
        {
            if (grid[r + offsets[k]][c + offsets[k + 1]] != 0)
            {
                return false;
            }
        }

        return true;
    }
}

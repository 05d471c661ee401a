/*
 * Judge scans the grid and records the full rows and columns in two flag arrays, which Clear then
 * reads to zero those lines. Clear therefore has to follow a Judge of the same grid, before its
 * cells change.
 */
using Tenfold.Game.Board;

namespace Tenfold.Game.Classic;

/// <summary>Classic pays for full rows and columns: lines completed, then the fullest line's cell count.</summary>
public sealed class LineGoal : IPlacementGoal
{
    private readonly bool[] fullRows = new bool[BoardGrid.Size];
    private readonly bool[] fullCols = new bool[BoardGrid.Size];

    public (int Goal, int Progress) Judge(int[][] grid)
    {
        var lines = 0;
        var fullest = 0;
        for (var k = 0; k < BoardGrid.Size; k++)
        {
            int inRow = 0, inCol = 0;
            for (var m = 0; m < BoardGrid.Size; m++)
            {
                // Swapping the indices counts row k and column k in one pass, which needs a square
                // grid.
                inRow += grid[k][m] != 0 ? 1 : 0;
                inCol += grid[m][k] != 0 ? 1 : 0;
            }
            fullRows[k] = inRow == BoardGrid.Size;
            fullCols[k] = inCol == BoardGrid.Size;
            lines += (fullRows[k] ? 1 : 0) + (fullCols[k] ? 1 : 0);
            // A full line counts as 0 here, so progress measures unfinished lines only: one full
            // row on an otherwise empty grid gives (1, 1), the 1 coming from its columns.
            fullest = Math.Max(fullest, Math.Max(fullRows[k] ? 0 : inRow, fullCols[k] ? 0 : inCol));
        }
        return (lines, fullest);
    }

    /// <summary>Empties the lines the last <see cref="Judge"/> found full.</summary>
    public void Clear(int[][] grid)
    {
        for (var k = 0; k < BoardGrid.Size; k++)
        {
            for (var m = 0; m < BoardGrid.Size; m++)
            {
                // The test reads the stored flags, not the cells, so zeroing a row does not stop a
                // full column that crosses it from being cleared.
                if (fullRows[k])
                {
                    grid[k][m] = 0;
                }
                if (fullCols[k])
                {
                    grid[m][k] = 0;
                }
            }
        }
    }
}

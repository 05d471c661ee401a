using Tenfold.Game.App;
using Tenfold.Game.Art;

namespace Tenfold.Game.Board;

/// <summary>Helpers for the 10 x 10 grids of cell codes and colours, indexed grid[row][column].</summary>
public static class BoardGrid
{
    public const int Size = StoredKeys.BoardSize;

    /// <summary>The colour of a cell that holds nothing, as the store keeps it.</summary>
    public const int NoColour = StoredKeys.ColourDefault;

    /// <summary>A new grid of <see cref="Size"/> rows of <see cref="Size"/> cells, each set to <paramref name="fill"/>.</summary>
    public static int[][] NewGrid(int fill) => BoardRecord.NewGrid(fill);

    /// <summary>Row <paramref name="i"/> holds something in every cell.</summary>
    public static bool RowFull(int[][] grid, int i) => Array.IndexOf(grid[i], (int)CellCode.Empty) < 0;

    /// <summary>Column <paramref name="j"/> holds something in every cell.</summary>
    public static bool ColumnFull(int[][] grid, int j)
    {
        foreach (var row in grid)
        {
            if (row[j] == (int)CellCode.Empty)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True for the codes a cell holds between moves: empty, a block or an item, none marked.</summary>
    public static bool IsStable(int code) => code switch
    {
        (int)CellCode.Empty or (int)CellCode.Block or (int)CellCode.RefreshItem
            or (int)CellCode.Combo2Item or (int)CellCode.Combo3Item or (int)CellCode.Combo4Item => true,
        _ => false,
    };

    /// <summary>
    /// Reads a cell as stored, which may have been saved mid-clear or damaged, as the nearest sound state:
    /// a marked code reads as its unmarked code (code - 1); an occupied code keeps its colour when that
    /// is 0..6; Empty, Cleared, a code outside 0..11 and an occupied code with a colour outside 0..6
    /// all read as Empty with colour -1.
    /// </summary>
    public static (int Code, int Colour) ReadStoredCell(int code, int colour)
    {
        var stable = code switch
        {
            (int)CellCode.MarkedBlock or (int)CellCode.MarkedRefreshItem or (int)CellCode.MarkedCombo2Item
                or (int)CellCode.MarkedCombo3Item or (int)CellCode.MarkedCombo4Item => code - 1,
            _ when IsStable(code) => code,
            _ => (int)CellCode.Empty,
        };
        return stable == (int)CellCode.Empty || colour < 0 || colour >= GameColors.ColourCount
            ? ((int)CellCode.Empty, NoColour)
            : (stable, colour);
    }
}

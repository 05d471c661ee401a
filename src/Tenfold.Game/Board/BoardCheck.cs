using System.Globalization;
using Tenfold.Game.Art;

namespace Tenfold.Game.Board;

/// <summary>What a board must look like whenever no placement is being resolved.</summary>
public static class BoardCheck
{
    /// <summary>
    /// Null when every cell is empty with colour -1, or a block or an unmarked item with a colour
    /// 0..6; else the first cell that is not, said in one line.
    /// </summary>
    public static string? FindFault(int[][] codes, int[][] colours)
    {
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                var code = codes[i][j];
                var colour = colours[i][j];
                var sound = code == (int)CellCode.Empty
                    ? colour == BoardGrid.NoColour
                    : BoardGrid.IsStable(code) && colour >= 0 && colour < GameColors.ColourCount;
                if (!sound)
                {
                    return string.Create(CultureInfo.InvariantCulture, $"cell ({i}, {j}) holds code {code} with colour {colour}");
                }
            }
        }
        return null;
    }
}

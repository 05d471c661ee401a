using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Storage;

namespace Tenfold.Testing;

/// <summary>A board drawn as text, written into a store or read back, for the tests and the benchmarks alike.</summary>
internal static class BoardPicture
{
    /// <summary>Each cell's character; any other character reads as empty.</summary>
    private static readonly (char Char, CellCode Code)[] Cells =
    [
        ('.', CellCode.Empty),
        ('#', CellCode.Block),
        ('R', CellCode.RefreshItem),
        ('2', CellCode.Combo2Item),
        ('3', CellCode.Combo3Item),
        ('4', CellCode.Combo4Item),
    ];

    /// <summary>
    /// Rows from the top separated by '/', '.' empty, '#' a block, 'R' a refresh item, '2' '3' '4'
    /// the combo items; every block gets colour (row + column) mod 7.
    /// </summary>
    public static void Write(IKeyValueStore store, string picture, Func<int, int, string> codeKey, Func<int, int, string> colourKey)
    {
        var rows = picture.Split('/', StringSplitOptions.TrimEntries);
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                var ch = i < rows.Length && j < rows[i].Length ? rows[i][j] : '.';
                var code = Array.Find(Cells, c => c.Char == ch).Code;
                store.SetInt(codeKey(i, j), (int)code);
                store.SetInt(colourKey(i, j), code == CellCode.Empty ? BoardGrid.NoColour : (i + j) % GameColors.ColourCount);
            }
        }
    }

    /// <summary>The board in the same characters, a '/' between rows; a code no character stands for as '?'.</summary>
    public static string Read(int[][] codes) => string.Join('/', codes.Select(row => new string([.. row.Select(CharOf)])));

    private static char CharOf(int code)
    {
        foreach (var (ch, cell) in Cells)
        {
            if ((int)cell == code)
            {
                return ch;
            }
        }
        return '?';
    }
}

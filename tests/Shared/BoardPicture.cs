using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Storage;

namespace Tenfold.Testing;

/// <summary>Writes a board drawn as text into a store, for the tests and the benchmarks alike.</summary>
internal static class BoardPicture
{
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
                var code = ch switch
                {
                    '#' => CellCode.Block,
                    'R' => CellCode.RefreshItem,
                    '2' => CellCode.Combo2Item,
                    '3' => CellCode.Combo3Item,
                    '4' => CellCode.Combo4Item,
                    _ => CellCode.Empty,
                };
                store.SetInt(codeKey(i, j), (int)code);
                store.SetInt(colourKey(i, j), code == CellCode.Empty ? BoardGrid.NoColour : (i + j) % GameColors.ColourCount);
            }
        }
    }
}

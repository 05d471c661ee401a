/*
 * Numbers a cell's states; each marked code is its unmarked code plus 1, which
 * BoardGrid.ReadStoredCell subtracts again.
 */
namespace Tenfold.Game.Board;

/// <summary>The value of one board cell.</summary>
public enum CellCode
{
    Empty = 0,
    Block = 1,
    MarkedBlock = 2,
    RefreshItem = 3,
    MarkedRefreshItem = 4,
    Combo2Item = 5,
    MarkedCombo2Item = 6,
    Combo3Item = 7,
    MarkedCombo3Item = 8,
    Combo4Item = 9,
    MarkedCombo4Item = 10,
    Cleared = 11,
}

/*
 * Pins two rules of the integer board grid: how a new grid is laid out, and which codes and
 * colours survive when a stored cell is read back. The tests call the static methods directly,
 * with no game host. Code 0 is empty, the odd codes 1 to 9 are the stable occupied ones, and each
 * even code from 2 to 10 is the marked form of the code one below it.
 */
using Tenfold.Game.Board;

namespace Tenfold.Tests.Game;

public class BoardGridTests
{
    [Fact]
    public void NewGridHasTenSeparateRowsOfTen()
    {
        var grid = BoardGrid.NewGrid(-1);
        Assert.Equal(10, grid.Length);
        Assert.All(grid, row => Assert.Equal(Enumerable.Repeat(-1, 10), row));
        // Writing to one row shows that the rows are separate arrays; a shared row would make
        // grid[1][0] read 5 as well.
        grid[0][0] = 5;
        Assert.Equal(-1, grid[1][0]);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(11, false)]
    [InlineData(12, false)]
    [InlineData(-1, false)]
    public void StableCodesAreEmptyBlocksAndItems(int code, bool stable)
    {
        Assert.Equal(stable, BoardGrid.IsStable(code));
    }

    [Theory]
    // Empty never keeps a colour.
    [InlineData(0, -1, 0, -1)]
    [InlineData(0, 3, 0, -1)]
    // Stable occupied codes keep a colour 0..6 and lose the cell otherwise.
    [InlineData(1, 0, 1, 0)]
    [InlineData(1, 6, 1, 6)]
    [InlineData(1, 7, 0, -1)]
    [InlineData(1, -1, 0, -1)]
    [InlineData(3, 2, 3, 2)]
    [InlineData(5, 4, 5, 4)]
    [InlineData(7, 6, 7, 6)]
    [InlineData(9, 0, 9, 0)]
    [InlineData(9, 7, 0, -1)]
    // Marked codes read as their stable code, with the same colour rule.
    [InlineData(2, 1, 1, 1)]
    [InlineData(4, 0, 3, 0)]
    [InlineData(6, 6, 5, 6)]
    [InlineData(8, 3, 7, 3)]
    [InlineData(10, 5, 9, 5)]
    [InlineData(2, 7, 0, -1)]
    [InlineData(10, -1, 0, -1)]
    // Cleared and unknown codes read as empty.
    [InlineData(11, 3, 0, -1)]
    [InlineData(12, 3, 0, -1)]
    [InlineData(-1, 0, 0, -1)]
    [InlineData(int.MaxValue, 6, 0, -1)]
    public void StoredCellReadsAsNearestSoundState(int code, int colour, int expectedCode, int expectedColour)
    {
        // Code and colour are compared as a pair, because a bad colour empties the cell: (2, 7)
        // gives (0, -1), not (1, -1).
        Assert.Equal((expectedCode, expectedColour), BoardGrid.ReadStoredCell(code, colour));
    }
}

/*
 * Checks the table of target patterns and the search for a pattern on the board. A pattern is a
 * list of cell offsets from the top-left corner of its box; Placement numbers the corners where
 * that box fits, and TryFindMatch tries them in the same order. Pattern 23, 4 high and 3 wide,
 * serves for most board tests, and Draw stamps it on a fresh grid for each.
 */
using Tenfold.Game.Board;
using Tenfold.Game.Challenge;

namespace Tenfold.Tests.Game;

public class TargetPatternsTests
{
    [Theory]
    [InlineData(0, 3, 6, 40)]
    [InlineData(1, 3, 5, 48)]
    [InlineData(2, 3, 5, 48)]
    [InlineData(3, 4, 4, 49)]
    [InlineData(4, 5, 3, 48)]
    [InlineData(5, 5, 5, 36)]
    [InlineData(6, 3, 6, 40)]
    [InlineData(7, 5, 3, 48)]
    [InlineData(8, 6, 2, 45)]
    [InlineData(9, 5, 3, 48)]
    [InlineData(10, 5, 3, 48)]
    [InlineData(11, 5, 5, 36)]
    [InlineData(12, 4, 4, 49)]
    [InlineData(13, 3, 6, 40)]
    [InlineData(14, 5, 5, 36)]
    [InlineData(15, 6, 5, 30)]
    [InlineData(16, 6, 6, 25)]
    [InlineData(17, 5, 5, 36)]
    [InlineData(18, 5, 3, 48)]
    [InlineData(19, 5, 3, 48)]
    [InlineData(20, 5, 5, 36)]
    [InlineData(21, 5, 4, 42)]
    [InlineData(22, 2, 5, 54)]
    [InlineData(23, 4, 3, 56)]
    public void PatternHasItsBoxAndPlacements(int type, int height, int width, int placements)
    {
        // Comparing Type with the index keeps the table in type order. Placements is (11 - height)
        // * (11 - width) on the ten by ten board: type 0, 3 by 6, has 8 * 5 = 40.
        var pattern = TargetPatterns.All[type];
        Assert.Equal((type, height, width, placements), (pattern.Type, pattern.Height, pattern.Width, pattern.Placements));
    }

    [Fact]
    public void ClearingOrderVisitsEachPictureCellOnce()
    {
        Assert.Equal(TargetPatterns.Count, TargetPatterns.All.Length);
        Assert.All(TargetPatterns.All, p =>
        {
            var rows = p.Picture.Split(" / ");
            var pictured = from r in Enumerable.Range(0, rows.Length)
                           from c in Enumerable.Range(0, rows[r].Length)
                           where rows[r][c] == '#'
                           select (r, c);
            Assert.Equal(p.Cells.Length, p.Cells.Distinct().Count());
            // Both sides are sorted, so this compares the sets of cells only; together with the
            // distinct check above, each '#' is listed exactly once.
            Assert.Equal(pictured.Order(), p.Cells.Order());
        });
    }

    [Fact]
    public void ClearingOrderIsTheTableOrderNotRowMajor()
    {
        // Row-major order would put (0, 1) before (1, 0), so sorting the cells would break this.
        Assert.Equal([(1, 0), (2, 0), (3, 0), (0, 1)], TargetPatterns.All[7].Cells.Take(4));
    }

    [Fact]
    public void MatchNeedsEveryPatternCellOccupied()
    {
        var pattern = TargetPatterns.All[23];
        var grid = BoardGrid.NewGrid(0);
        Draw(grid, pattern, 3, 5, (int)CellCode.MarkedBlock);

        Assert.True(TargetPatterns.Matches(grid, pattern, 3, 5));
        // One column to the left, some pattern cells fall on squares that were not drawn.
        Assert.False(TargetPatterns.Matches(grid, pattern, 3, 4));
        // Emptying a single pattern cell, row 1 and column 2 of the box, is enough to undo the
        // match.
        grid[3 + 1][5 + 2] = (int)CellCode.Empty;
        Assert.False(TargetPatterns.Matches(grid, pattern, 3, 5));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(7, 0)]
    [InlineData(0, 8)]
    public void CornerOffTheBoardNeverMatches(int r0, int c0)
    {
        // The last corner for a 4 by 3 box is (6, 7), so 7 and 8 are the first row and column past
        // it; the answer must be false, not an index exception.
        Assert.False(TargetPatterns.Matches(BoardGrid.NewGrid(1), TargetPatterns.All[23], r0, c0));
    }

    [Fact]
    public void PlacementsRunDownEachColumnFirst()
    {
        var pattern = TargetPatterns.All[23];
        var corners = Enumerable.Range(0, pattern.Placements).Select(k => TargetPatterns.Placement(pattern, k)).ToList();
        Assert.Equal([(0, 0), (1, 0)], corners.Take(2));
        // A box 4 high has 7 corner rows, 0 to 6, so placement k lies at (k % 7, k / 7): 7 starts
        // the second column and 55, the last, is (6, 7).
        Assert.Equal((0, 1), corners[7]);
        Assert.Equal((6, 7), corners[^1]);
        Assert.Equal(pattern.Placements, corners.Distinct().Count());
        Assert.Throws<ArgumentOutOfRangeException>(() => TargetPatterns.Placement(pattern, pattern.Placements));
    }

    [Fact]
    public void FirstMatchFollowsPlacementOrder()
    {
        var pattern = TargetPatterns.All[23];
        var grid = BoardGrid.NewGrid(0);
        // Both copies match, but (5, 0) is placement 5 and (0, 3) is placement 21. A search along
        // the rows would return (0, 3) instead.
        Draw(grid, pattern, 0, 3, (int)CellCode.Block);
        Draw(grid, pattern, 5, 0, (int)CellCode.Block);

        Assert.True(TargetPatterns.TryFindMatch(grid, pattern, out var r0, out var c0));
        Assert.Equal((5, 0), (r0, c0));
        Assert.False(TargetPatterns.TryFindMatch(BoardGrid.NewGrid(0), pattern, out _, out _));
    }

    /// <summary>
    /// Writes the pattern's own cells only and leaves the rest of the box as it was. The corner is
    /// not checked, so the box must fit on the grid.
    /// </summary>
    private static void Draw(int[][] grid, TargetPattern pattern, int r0, int c0, int code)
    {
        foreach (var (row, col) in pattern.Cells)
        {
            grid[r0 + row][c0 + col] = code;
        }
    }
}

/*
 * Checks which pieces find room on a board, through the static FitTest and through a GridBoard.
 * The hand-written cases fill a grid, free a few cells with FullBoardFreeAt and compare the piece
 * numbers from FittingTypes, in ascending order, with a fixed list. The last test runs over each
 * pair of catalogue pieces and holds the methods found by name to the answer of FitTest.Fits.
 */
using System.Reflection;
using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Testing;

namespace Tenfold.Tests.Game;

public class FitTestTests
{
    private static readonly IEnumerable<int> AllTypes = Enumerable.Range(0, Pieces.Count);

    [Fact]
    public void EveryPieceFitsAnEmptyBoard()
    {
        var grid = BoardGrid.NewGrid(0);
        Assert.All(AllTypes, t => Assert.True(FitTest.CheckDead(grid, t), Pieces.All[t].ToString()));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 9)]
    [InlineData(0, 9)]
    [InlineData(4, 7)]
    public void OneFreeCellTakesOnlyTheSingleBlock(int i, int j)
    {
        Assert.Equal([0], FittingTypes(FullBoardFreeAt((i, j))));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(3, 5)]
    public void FreeThreeByThreeSquareTakesEveryPieceButTheFourLongBars(int r, int c)
    {
        var free = from dr in Enumerable.Range(0, 3) from dc in Enumerable.Range(0, 3) select (r + dr, c + dc);
        Assert.Equal(AllTypes.Except([9, 10]), FittingTypes(FullBoardFreeAt([.. free])));
    }

    [Fact]
    public void FreeColumnEndTakesOnlyVerticalBars()
    {
        // The first index is the row: rows 6 to 9 of column 9 are free, so bars of one to four
        // cells fit, but only upright ones.
        var grid = FullBoardFreeAt((6, 9), (7, 9), (8, 9), (9, 9));
        Assert.Equal([0, 2, 4, 9], FittingTypes(grid));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(8, 8)]
    [InlineData(4, 2)]
    public void CornerShapeFitsAroundAnOccupiedCell(int r, int c)
    {
        // Cell (r, c) stays occupied inside the corner shape's two by two square, so testing the
        // whole square instead of the shape's own cells would lose type 8.
        var grid = FullBoardFreeAt((r, c + 1), (r + 1, c), (r + 1, c + 1));
        Assert.Equal([0, 1, 2, 8], FittingTypes(grid));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void EveryCodeButEmptyBlocks(int code)
    {
        Assert.Empty(FittingTypes(BoardGrid.NewGrid(code)));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(33)]
    [InlineData(int.MaxValue)]
    public void TypeOutsideTheCatalogueNeverFits(int type)
    {
        Assert.False(FitTest.CheckDead(BoardGrid.NewGrid(0), type));
        Assert.False(new GridBoard(BoardGrid.NewGrid(0)) { State = new GameState() }.CheckDead(type));
    }

    [Fact]
    public void NamedTestsAnswerForTheirOwnPieceOnTheCurrentGrid()
    {
        // A board where only one piece's own cells are free tells that piece apart from every
        // piece it does not contain, so a method wired to the wrong entry shows up.
        var current = BoardGrid.NewGrid(0);
        // The lambda reads the variable at each call, so this one GridBoard sees each grid
        // assigned to current below.
        var tests = new GridBoard(() => current) { State = new GameState() };
        foreach (var board in Pieces.All)
        {
            current = FullBoardFreeAt([.. board.Cells.Select(c => (c.Row + 3, c.Col + 4))]);
            foreach (var shape in Pieces.All)
            {
                var method = typeof(BoardController).GetMethod(shape.FitTestName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
                Assert.NotNull(method);
                // Smaller pieces also fit in another piece's cells, so the expected answer is
                // computed, not taken from shape being board.
                var expected = FitTest.Fits(current, shape);
                Assert.Equal(expected, (bool)method.Invoke(tests, null)!);
                Assert.Equal(expected, tests.CheckDead(shape.Type));
            }

            // Answers that were false throughout would agree with each other above; this demands a
            // true one for each board.
            Assert.True(FitTest.Fits(current, board));
        }
    }

    private static int[] FittingTypes(int[][] grid) => [.. AllTypes.Where(t => FitTest.CheckDead(grid, t))];

    private static int[][] FullBoardFreeAt(params (int I, int J)[] free)
    {
        var grid = BoardGrid.NewGrid((int)CellCode.Block);
        foreach (var (i, j) in free)
        {
            grid[i][j] = (int)CellCode.Empty;
        }

        return grid;
    }
}

/*
 * Pins the piece catalogue: the size of each type, the number of places it has on an empty board,
 * the range of valid type numbers and the order of the cells in a shape. Saved trays hold these
 * type numbers, so moving an entry would change which piece an existing save stands for.
 */
using Tenfold.Game.Board;

namespace Tenfold.Tests.Game;

public class PiecesTests
{
    /// <summary>
    /// The last number is (11 - height) * (11 - width), the positions of the bounding box on a
    /// ten-by-ten board. Type 12, two high and three wide, has 9 * 8 = 72.
    /// </summary>
    [Theory]
    [InlineData(0, "Block1", 1, 1, 1, 100)]
    [InlineData(1, "Block21", 2, 1, 2, 90)]
    [InlineData(2, "Block22", 2, 2, 1, 90)]
    [InlineData(3, "Block31", 3, 1, 3, 80)]
    [InlineData(4, "Block32", 3, 3, 1, 80)]
    [InlineData(5, "Block33", 3, 2, 2, 81)]
    [InlineData(6, "Block34", 3, 2, 2, 81)]
    [InlineData(7, "Block35", 3, 2, 2, 81)]
    [InlineData(8, "Block36", 3, 2, 2, 81)]
    [InlineData(9, "Block41", 4, 4, 1, 70)]
    [InlineData(10, "Block42", 4, 1, 4, 70)]
    [InlineData(11, "Block43", 4, 2, 2, 81)]
    [InlineData(12, "Block44", 4, 2, 3, 72)]
    [InlineData(13, "Block45", 4, 2, 3, 72)]
    [InlineData(14, "Block46", 4, 2, 3, 72)]
    [InlineData(15, "Block47", 4, 2, 3, 72)]
    [InlineData(16, "Block48", 4, 2, 3, 72)]
    [InlineData(17, "Block49", 4, 2, 3, 72)]
    [InlineData(18, "Block410", 4, 3, 2, 72)]
    [InlineData(19, "Block411", 4, 3, 2, 72)]
    [InlineData(20, "Block412", 4, 3, 2, 72)]
    [InlineData(21, "Block413", 4, 3, 2, 72)]
    [InlineData(22, "Block414", 4, 3, 2, 72)]
    [InlineData(23, "Block415", 4, 3, 2, 72)]
    [InlineData(24, "Block416", 4, 2, 3, 72)]
    [InlineData(25, "Block417", 4, 2, 3, 72)]
    [InlineData(26, "Block418", 4, 3, 2, 72)]
    [InlineData(27, "Block419", 4, 3, 2, 72)]
    [InlineData(28, "Block51", 5, 3, 3, 64)]
    [InlineData(29, "Block52", 5, 3, 3, 64)]
    [InlineData(30, "Block53", 5, 3, 3, 64)]
    [InlineData(31, "Block54", 5, 3, 3, 64)]
    [InlineData(32, "Block9", 9, 3, 3, 64)]
    public void CatalogueEntryHasItsSizeAndPlaces(int type, string name, int cells, int height, int width, int places)
    {
        var shape = Pieces.All[type];
        Assert.Equal(
            (type, name, cells, height, width, places),
            (shape.Type, shape.FitTestName, shape.CellCount, shape.Height, shape.Width, shape.Places));
    }

    [Fact]
    public void CatalogueHoldsExactlyTheValidTypes()
    {
        Assert.Equal(Pieces.Count, Pieces.All.Length);
        // Tries both sides of each end of the range. -1 must be invalid because the tray uses it
        // for an empty slot.
        Assert.True(Pieces.IsValid(0));
        Assert.True(Pieces.IsValid(32));
        Assert.False(Pieces.IsValid(-1));
        Assert.False(Pieces.IsValid(33));
    }

    /// <summary>
    /// Offsets count from the top left of the bounding box, which need not be filled: type 8 has no
    /// (0,0) and starts at (0,1).
    /// </summary>
    [Theory]
    [InlineData(8, "(0,1)(1,0)(1,1)")]
    [InlineData(14, "(0,2)(1,0)(1,1)(1,2)")]
    [InlineData(24, "(0,1)(0,2)(1,0)(1,1)")]
    [InlineData(27, "(0,1)(1,0)(1,1)(2,0)")]
    [InlineData(31, "(0,2)(1,2)(2,0)(2,1)(2,2)")]
    public void OffsetsAreThePictureCellsRowByRow(int type, string offsets)
    {
        // Joining the cells into one string makes their order part of the check.
        Assert.Equal(offsets, string.Concat(Pieces.All[type].Cells.Select(c => $"({c.Row},{c.Col})")));
    }
}

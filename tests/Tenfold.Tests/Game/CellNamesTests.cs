/*
 * Checks the naming of board cells, where zero-based indices become one-based numbers in the text,
 * so cell (2, 7) is DefaultBlock3-8. Name, Parse and TryParse are held against each other in both
 * directions, then tried with malformed text and with indices outside 0..9.
 */
using Tenfold.Game.Board;

namespace Tenfold.Tests.Game;

public class CellNamesTests
{
    [Theory]
    [InlineData(0, 0, "DefaultBlock1-1")]
    [InlineData(9, 9, "DefaultBlock10-10")]
    [InlineData(2, 7, "DefaultBlock3-8")]
    [InlineData(9, 0, "DefaultBlock10-1")]
    public void NameAndParseAreInverse(int i, int j, string name)
    {
        Assert.Equal(name, CellNames.Name(i, j));
        Assert.Equal((i, j), CellNames.Parse(name));
        Assert.True(CellNames.TryParse(name, out var pi, out var pj));
        Assert.Equal((i, j), (pi, pj));
    }

    /// <summary>
    /// Going through the full board covers one and two digits on either side of the dash, where a
    /// parser that assumes one digit would fail.
    /// </summary>
    [Fact]
    public void EveryCellNameParsesBackToItsCell()
    {
        for (var i = 0; i < BoardGrid.Size; i++)
        {
            for (var j = 0; j < BoardGrid.Size; j++)
            {
                Assert.Equal((i, j), CellNames.Parse(CellNames.Name(i, j)));
            }
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("DefaultBlock")]
    [InlineData("DefaultBlock1")]
    [InlineData("DefaultBlock1-")]
    [InlineData("DefaultBlock-1")]
    [InlineData("DefaultBlock0-1")]
    [InlineData("DefaultBlock1-0")]
    [InlineData("DefaultBlock11-1")]
    [InlineData("DefaultBlock1-11")]
    [InlineData("DefaultBlock1-1-1")]
    [InlineData("DefaultBlock-1-1")]
    [InlineData("DefaultBlock+1-1")]
    [InlineData("DefaultBlock 1-1")]
    [InlineData("defaultblock1-1")]
    [InlineData("xDefaultBlock1-1")]
    [InlineData("Block1-1")]
    public void MalformedNamesAreRejected(string? name)
    {
        Assert.False(CellNames.TryParse(name, out _, out _));
        // Null is tried with TryParse only; for the other malformed texts TryParse returns false
        // where Parse throws FormatException.
        if (name is not null)
        {
            Assert.Throws<FormatException>(() => CellNames.Parse(name));
        }
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 10)]
    public void NameOfACellOffTheBoardThrows(int i, int j)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => CellNames.Name(i, j));
    }
}

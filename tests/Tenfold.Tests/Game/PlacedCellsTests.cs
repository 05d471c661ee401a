/*
 * Pins the text form of a list of placed cells, in which a dash follows each number, by turning it
 * both ways and by feeding the parser malformed text.
 */
using Tenfold.Game.Board;

namespace Tenfold.Tests.Game;

public class PlacedCellsTests
{
    public static TheoryData<string, (int, int)[]> RoundTrips => new()
    {
        { "", [] },
        { "3-4-3-5-", [(3, 4), (3, 5)] },
        { "0-0-9-9-", [(0, 0), (9, 9)] },
        { "7-2-", [(7, 2)] },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void FormatAndParseAreInverse(string text, (int, int)[] cells)
    {
        Assert.Equal(text, PlacedCells.Format(cells));
        Assert.Equal(cells, PlacedCells.Parse(text));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("-")]
    [InlineData("--")]
    [InlineData("3-4")]
    [InlineData("3-4-3-")]
    [InlineData("3-4-3-5-6-")]
    [InlineData("3--4-")]
    [InlineData("-1-2-")]
    [InlineData("a-b-")]
    [InlineData(" 3-4-")]
    [InlineData("3-4-10-1-")]
    [InlineData("3-4-99999999999-1-")]
    public void MalformedTextGivesNoCells(string? text)
    {
        // One bad part discards the whole list: "3-4-10-1-" loses even its good (3, 4), because 10
        // is past the last row, 9.
        Assert.Empty(PlacedCells.Parse(text));
    }
}

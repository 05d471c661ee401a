/*
 * Pins the score format: dots between thousands, a leading minus, and no influence from the
 * current culture.
 */
using System.Globalization;
using Tenfold.Game.App;

namespace Tenfold.Tests.Game;

public class ScoreTextTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.000")]
    [InlineData(12345, "12.345")]
    [InlineData(1234567, "1.234.567")]
    [InlineData(-5, "-5")]
    [InlineData(-1234, "-1.234")]
    [InlineData(int.MaxValue, "2.147.483.647")]
    [InlineData(int.MinValue, "-2.147.483.648")]
    public void GroupsThousandsWithDots(int score, string text)
    {
        Assert.Equal(text, ScoreText.Format(score));
    }

    [Fact]
    public void IgnoresTheCurrentCulture()
    {
        // InvariantCulture is read-only, so a clone is altered. Formatting by the current culture
        // would show its space and tilde instead of the dots and minus expected below.
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        odd.NumberFormat.NumberGroupSeparator = " ";
        odd.NumberFormat.NegativeSign = "~";
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = odd;
            Assert.Equal("-1.234.567", ScoreText.Format(-1234567));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}

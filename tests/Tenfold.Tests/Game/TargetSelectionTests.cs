/*
 * Checks which target types may be drawn, given the number of targets eaten and the score. With 10
 * eaten even a score of 100000 leaves the beginner set; from 11 the score decides, and the cases
 * sit on both sides of several limits, such as 7499 and 7500.
 */
using Tenfold.Game.Challenge;

namespace Tenfold.Tests.Game;

public class TargetSelectionTests
{
    [Theory]
    [InlineData(0, 0, "0,1,4,5,6,7,18")]
    [InlineData(10, 100000, "0,1,4,5,6,7,18")]
    [InlineData(11, 0, "0..12")]
    [InlineData(11, 7499, "0..12")]
    [InlineData(11, 7500, "0..12,18,19")]
    [InlineData(11, 9999, "0..12,18,19")]
    [InlineData(11, 10000, "0..14,18,19")]
    [InlineData(11, 15000, "0..15,18,19,21")]
    [InlineData(11, 20000, "0..15,17,18,19,21")]
    [InlineData(11, 25000, "0..15,17..21")]
    [InlineData(11, 29999, "0..15,17..21")]
    [InlineData(11, 30000, "0..21")]
    [InlineData(500, int.MaxValue, "0..21")]
    public void CandidatesWidenWithTargetsEatenAndScore(int countEatTarget, int score, string expected)
    {
        Assert.Equal(Types(expected), TargetSelection.Candidates(countEatTarget, score));
    }

    [Fact]
    public void SameBandGivesTheSameCachedList()
    {
        // Same demands one shared list per band, so a caller that changed it would change it for
        // later calls too.
        Assert.Same(TargetSelection.BeginnerSet, TargetSelection.Candidates(3, 50000));
        Assert.Same(TargetSelection.Candidates(11, 0), TargetSelection.Candidates(40, 7499));
        Assert.Same(TargetSelection.Candidates(11, 30000), TargetSelection.Candidates(11, int.MaxValue));
    }

    private static IEnumerable<int> Types(string list) =>
        list.Split(',').SelectMany(part =>
        {
            // "17..21" gives 21 - 17 + 1 = 5 numbers; a lone "18" is both first and last, so it
            // gives one.
            var ends = part.Split("..");
            var first = int.Parse(ends[0]);
            return Enumerable.Range(first, int.Parse(ends[^1]) - first + 1);
        });
}

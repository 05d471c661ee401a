using Tenfold.Runtime.Platform;

namespace Tenfold.Tests.Runtime;

public class RandomTests
{
    /// <summary>
    /// What a seed gives, pinned: `--seed` repeats a run only while these stay the same. A change
    /// to the generator, its seeding or the range draw shows here first.
    /// </summary>
    [Theory]
    [InlineData(0UL, new[] { 26, 9, 3, 21, 16, 27, 7, 19 }, new[] { 1, 5, -2, -2 }, -79453686, 0.9143718481063843)]
    [InlineData(1UL, new[] { 2, 9, 12, 4, 26, 19, 32, 20 }, new[] { -2, -5, 2, 0 }, 1469930967, 0.07461106777191162)]
    [InlineData(7UL, new[] { 10, 10, 29, 1, 2, 12, 29, 16 }, new[] { 1, 1, 3, -1 }, 943108636, 0.3188318610191345)]
    [InlineData(123456789UL, new[] { 16, 1, 29, 0, 13, 2, 11, 12 }, new[] { 1, 1, 3, 4 }, -686990714, 0.8390316963195801)]
    public void ASeedGivesTheSameDrawsEverywhere(ulong seed, int[] pieces, int[] range, int full, double fraction)
    {
        IRandom random = new SeededRandom(seed);
        Assert.Equal(pieces, Enumerable.Range(0, pieces.Length).Select(_ => random.Next(0, 33)));
        Assert.Equal(range, Enumerable.Range(0, range.Length).Select(_ => random.Range(-5, 5)));
        Assert.Equal(full, random.Next(int.MinValue, int.MaxValue));
        Assert.Equal(fraction, random.NextDouble());
    }

    /// <summary>
    /// A span of 3 x 2^30 is where a plain multiply-shift is most lopsided: every third value would
    /// come twice as often as the others (half of all draws instead of a third).
    /// </summary>
    [Fact]
    public void RangeDrawsAreUnbiasedEvenForAHugeSpan()
    {
        const long span = 3L << 30;
        var random = new SeededRandom(5);
        const int draws = 30_000;
        var everyThird = 0;
        for (var k = 0; k < draws; k++)
        {
            var value = random.Next(int.MinValue, (int)(int.MinValue + span));
            everyThird += ((long)value - int.MinValue) % 3 == 0 ? 1 : 0;
        }
        Assert.InRange(everyThird / (double)draws, 0.32, 0.347);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(0, 33)]
    public void EveryValueOfASmallRangeComesAndNothingOutsideIt(int min, int maxExclusive)
    {
        var random = new SeededRandom(9);
        var seen = Enumerable.Range(0, 2_000).Select(_ => random.Next(min, maxExclusive)).ToHashSet();
        Assert.Equal(Enumerable.Range(min, maxExclusive - min).ToHashSet(), seen);
    }

    [Fact]
    public void AnEmptyRangeIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SeededRandom(1).Next(4, 4));
}

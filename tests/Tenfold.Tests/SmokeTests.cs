/*
 * Checks that equally seeded generators yield identical draws.
 */
using Tenfold.Runtime.Platform;

namespace Tenfold.Tests;

public class SeededRandomTests
{
    [Fact]
    public void SameSeedGivesSameDraws()
    {
        var a = new SeededRandom(7);
        var b = new SeededRandom(7);
        for (var i = 0; i < 100; i++)
        {
            // Draw once from each per pass, or their sequences fall out of step.
            Assert.Equal(a.Next(0, 33), b.Next(0, 33));
        }
    }
}

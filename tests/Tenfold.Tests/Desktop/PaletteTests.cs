/*
 * Measures whether the game's colours can be told apart, by turning them into CIELAB, where
 * distance roughly follows what the eye sees. A colour goes through Linear first, then for the
 * block test through Simulate with the matrix of one kind of vision, and last through Lab. The
 * background test skips the simulation and compares lightness alone. A separate test keeps the
 * lists that are indexed by colour at the same length.
 */
using Tenfold.Desktop.Art;
using Tenfold.Game.Art;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Tests.Desktop;

public class PaletteTests
{
    // Dichromacy simulation matrices (Machado, Oliveira and Fernandes 2009, severity 1), on linear RGB.
    public static TheoryData<string, double[]> Visions => new()
    {
        { "typical", [1, 0, 0, 0, 1, 0, 0, 0, 1] },
        { "protanopia", [0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998] },
        { "deuteranopia", [0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881] },
        { "tritanopia", [1.255528, -0.076749, -0.178779, -0.078411, 0.930809, 0.147602, 0.004733, 0.691367, 0.303900] },
    };

    [Theory]
    [MemberData(nameof(Visions))]
    public void BlockColoursStayApartUnderEachVision(string vision, double[] matrix)
    {
        var seen = GameColors.Blocks.Select(c => Lab(Simulate(c, matrix))).ToArray();
        Assert.Equal(7, seen.Length);
        // Starting j after i compares each pair once: seven colours give 21 distances.
        for (var i = 0; i < seen.Length; i++)
        {
            for (var j = i + 1; j < seen.Length; j++)
            {
                var distance = Distance(seen[i], seen[j]);
                Assert.True(distance >= 20, $"{vision}: blocks {i} and {j} are only {distance:F1} apart in CIELAB");
            }
        }
    }

    [Fact]
    public void BlocksAndTextStandOutFromTheBackground()
    {
        // The first value from Lab is lightness, from 0 for black to 100 for white, so hue plays
        // no part in this test.
        var background = Lab(Linear(GameColors.Background))[0];
        foreach (var colour in GameColors.Blocks.Append(GameColors.BlockOver).Append(GameColors.TextPrimary).Append(GameColors.TextSecondary))
        {
            Assert.True(Lab(Linear(colour))[0] - background > 30, $"{colour} is too close to the background's lightness");
        }
        Assert.True(Lab(Linear(GameColors.CellEmpty))[0] > background, "an empty cell must be lighter than the background");
    }

    [Fact]
    public void EveryListByColourIndexHasOneEntryPerColour()
    {
        var painted = SpritePainter.Names.ToHashSet();
        // Comparing two lists of five lets a failure show which count is off. BlockList holds one
        // entry beyond the colours, hence the subtraction, and the last count looks only for
        // block0 to block9, so it cannot exceed ten.
        Assert.Equal(
            Enumerable.Repeat(GameColors.ColourCount, 5),
            [GameColors.Blocks.Count, GameColors.Effect.Count, Sprites.BlockList().Length - 1, Sprites.StarList().Length,
                Enumerable.Range(0, 10).Count(i => painted.Contains($"block{i}"))]);
    }

    private static double[] Simulate(Color c, double[] m)
    {
        // The matrix is stored row by row, and each row gives one output channel. Results can
        // leave the range: pure red under protanopia gives -0.003882 for blue, which the clamp
        // turns into 0.
        var l = Linear(c);
        return
        [
            Math.Clamp((m[0] * l[0]) + (m[1] * l[1]) + (m[2] * l[2]), 0, 1),
            Math.Clamp((m[3] * l[0]) + (m[4] * l[1]) + (m[5] * l[2]), 0, 1),
            Math.Clamp((m[6] * l[0]) + (m[7] * l[1]) + (m[8] * l[2]), 0, 1),
        ];
    }

    private static double[] Linear(Color c) => [ToLinear(c.R), ToLinear(c.G), ToLinear(c.B)];

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1, with a straight line near black: 0.5
    /// becomes about 0.214.
    /// </summary>
    private static double ToLinear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    // CIELAB (D65) from linear sRGB.
    private static double[] Lab(double[] rgb)
    {
        // The divisors scale x and z so that white comes out near 1 on all three axes, which gives
        // a lightness of 100 and almost no colour.
        var x = ((0.4124 * rgb[0]) + (0.3576 * rgb[1]) + (0.1805 * rgb[2])) / 0.95047;
        var y = (0.2126 * rgb[0]) + (0.7152 * rgb[1]) + (0.0722 * rgb[2]);
        var z = ((0.0193 * rgb[0]) + (0.1192 * rgb[1]) + (0.9505 * rgb[2])) / 1.08883;
        // The straight piece replaces the cube root near zero, where the root is too steep; at 0
        // it gives 16/116, so black gets a lightness of exactly 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116);
        return [(116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z))];
    }

    private static double Distance(double[] a, double[] b) =>
        Math.Sqrt(Math.Pow(a[0] - b[0], 2) + Math.Pow(a[1] - b[1], 2) + Math.Pow(a[2] - b[2], 2));
}

/*
 * Checks the signed distance functions against distances worked out by hand: negative inside a
 * shape, positive outside. Each row of the case table names a shape, and the theory turns that
 * name into one call with fixed geometry, so a row's numbers only make sense beside that call. The
 * star test passes the corners it gets back into the polygon distance, which ties the two
 * functions together.
 */
using System.Numerics;
using Tenfold.Desktop.Art;

namespace Tenfold.Tests.Desktop;

public class SdfTests
{
    /// <summary>
    /// The same outline as the box of half size one, so both shapes must give the same distance,
    /// such as the square root of 2 at (2, 2).
    /// </summary>
    private static readonly Vector2[] Square = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];

    public static TheoryData<string, float, float, float> Cases => new()
    {
        // shape, x, y, expected distance
        { "box", 0, 0, -1 },
        { "box", 3, 0, 2 },
        { "box", 2, 2, MathF.Sqrt(2) },
        { "roundedBox", 1.5f, 1.5f, MathF.Sqrt(2) - 0.5f },
        { "segment", 0, 2, 1.5f },
        { "segment", 4, 0, 1.5f },
        { "polygon", 0, 0, -1 },
        { "polygon", 0, 3, 2 },
        { "polygon", 2, 2, MathF.Sqrt(2) },
        { "arc", 0, -1, -0.1f },
        { "arc", 0, 1, MathF.Sqrt(2) - 0.1f },
        { "arc", -1, 0, -0.1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DistancesAreSignedAndExact(string shape, float x, float y, float expected)
    {
        var p = new Vector2(x, y);
        // The last argument widens or rounds a shape and comes off the distance: (4, 0) is 2 past
        // the segment's end at (2, 0), and 2 - 0.5 gives 1.5.
        var d = shape switch
        {
            "box" => Sdf.RoundedBox(p, Vector2.Zero, Vector2.One, 0),
            "roundedBox" => Sdf.RoundedBox(p, Vector2.Zero, Vector2.One, 0.5f),
            "segment" => Sdf.Segment(p, new Vector2(-2, 0), new Vector2(2, 0), 0.5f),
            "polygon" => Sdf.Polygon(p, Square),
            // The upper half of the unit circle, from the left end clockwise on screen (y down) to the right.
            _ => Sdf.Arc(p, Vector2.Zero, 1, MathF.PI, MathF.PI, 0.1f),
        };
        Assert.Equal(expected, d, 0.001f);
    }

    [Fact]
    public void StarPointsUpAndAlternatesRadii()
    {
        var corners = Sdf.StarCorners(Vector2.Zero, 1, 0.4f, 5);
        Assert.Equal(10, corners.Length);
        Assert.Equal(0f, corners[0].X, 1e-5f);
        Assert.Equal(-1f, corners[0].Y, 1e-5f);
        Assert.All(corners.Where((_, i) => i % 2 == 1), c => Assert.Equal(0.4f, c.Length(), 0.001f));
        // With y down, (0, -0.9) lies inside the top tip, while (0, 0.9) falls in the notch
        // between the two lower points.
        Assert.True(Sdf.Polygon(new Vector2(0, -0.9f), corners) < 0);
        Assert.True(Sdf.Polygon(new Vector2(0, 0.9f), corners) > 0);
    }
}

/*
 * Checks the painted sprites against what the game can ask for and how they must look. The
 * expected names are gathered from the game's own sprite declarations, by reflection and from the
 * tutorial's lists, so a sprite declared there in a covered form is tested without being listed
 * here. Those names feed the coverage check and the size theory, while tiles, coloured blocks,
 * tutorial layers and edge texels have closer tests that read the pixels. Pixels are four bytes
 * each, in the order red, green, blue, alpha, row after row.
 */
using System.Numerics;
using System.Reflection;
using Tenfold.Desktop.Art;
using Tenfold.Game.Art;
using Tenfold.Game.Challenge;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Tests.Desktop;

public class SpritePainterTests
{
    /// <summary>Every sprite the game's scenes can name: the declared ones and the indexed families.</summary>
    private static readonly string[] Expected = [.. GameSpriteNames().Distinct().Order()];

    /// <summary>
    /// Names may come up more than once here; the caller removes duplicates and sorts them. Arrays
    /// of sprites match neither reflection pass, which is why the tutorial's are added separately.
    /// </summary>
    private static IEnumerable<string> GameSpriteNames()
    {
        foreach (var field in typeof(Sprites).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is Sprite sprite)
            {
                yield return sprite.Name;
            }
        }
        foreach (var method in typeof(Sprites).GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            // Takes only methods with a single int parameter that return one sprite, as these are
            // the families that can be walked by index.
            if (method.ReturnType == typeof(Sprite) && method.GetParameters() is [{ ParameterType: var type }] && type == typeof(int))
            {
                // The target family is as long as the list of patterns; the other families have
                // one sprite for each colour.
                var count = method.Name == "Target" ? TargetPatterns.Count : GameColors.ColourCount;
                for (var i = 0; i < count; i++)
                {
                    yield return ((Sprite)method.Invoke(null, [i])!).Name;
                }
            }
        }
        foreach (var sprite in TutorialSprites().SelectMany(s => s.Sprites))
        {
            yield return sprite.Name;
        }
    }

    /// <summary>The tutorial's pictures and the layers of its pieces: the square's on every card, the second piece's on the second.</summary>
    private static IEnumerable<(bool Layer, Sprite[] Sprites)> TutorialSprites()
    {
        for (var step = 1; step <= 3; step++)
        {
            yield return (false, Sprites.TutorialPictures(step));
            yield return (true, Sprites.TutorialLayer(step, Sprites.TutorialSquareLayer));
        }
        yield return (true, Sprites.TutorialLayer(2, Sprites.TutorialPieceLayer));
    }

    private static readonly string[] Tiles = ["block0", "block1", "block2", "block3", "block4", "block5", "block6", "blockHighlight", "blockOver", "cellEmpty"];

    public static TheoryData<string> Names => [.. Expected];

    public static TheoryData<string> TileNames => [.. Tiles];

    /// <summary>
    /// One-way: the painter may know further names, but none that the game uses may be missing.
    /// </summary>
    [Fact]
    public void PaintsEverySpriteTheGameDraws() => Assert.Empty(Expected.Except(SpritePainter.Names));

    [Theory]
    [MemberData(nameof(Names))]
    public void PaintsAtAnySizeWithVisibleContent(string name)
    {
        // A target picture holds up to six cells across and is only ever shown large, in the HUD;
        // a tutorial picture holds ten and is painted four cells wide.
        var large = name.StartsWith("target", StringComparison.Ordinal) || name.StartsWith("tutorial", StringComparison.Ordinal);
        var sizes = large ? new[] { 33, 96 } : [12, 33, 96];
        foreach (var pixels in sizes)
        {
            var image = SpritePainter.Paint(name, pixels);
            // Follows the painter's size rule: the height is rounded from the width and is at
            // least 1. MathF.Round takes halves to the even number, so a ratio of 0.5 at 33 pixels
            // gives 16, not 17.
            var height = Math.Max(1, (int)MathF.Round(pixels * SpritePainter.HeightOverWidth(name)));
            Assert.Equal((pixels, height), (image.Width, image.Height));
            Assert.Equal(pixels * height * 4, image.Pixels.Length);
            var alphas = Enumerable.Range(0, pixels * height).Select(i => image.Pixels[(i * 4) + 3]).ToArray();
            Assert.True(alphas.Max() >= 200, $"{name} at {pixels} px has no solid part");
            // Some texel must be fully clear, so a sprite that fills its whole rectangle fails.
            Assert.Contains(alphas, a => a == 0);
        }
    }

    [Theory]
    [MemberData(nameof(TileNames))]
    public void TilesAreRoundedSquaresWithClearCorners(string name)
    {
        var image = SpritePainter.Paint(name, 64);
        // Texels two in from a corner along the diagonal must be clear as well, which a square
        // reaching the edges would fail.
        Assert.All(new[] { (0, 0), (63, 0), (0, 63), (63, 63), (2, 2), (61, 61) }, c => Assert.Equal(0, image.AlphaAt(c.Item1, c.Item2)));
        Assert.Equal(255, image.AlphaAt(32, 32));
        // Being solid six texels in from the top and the left bounds the margin, so a tile cannot
        // pass by being drawn too small.
        Assert.Equal(255, image.AlphaAt(32, 6));
        Assert.Equal(255, image.AlphaAt(6, 32));
    }

    [Fact]
    public void BlocksAndStarsCarryTheirOwnColour()
    {
        for (var i = 0; i < 7; i++)
        {
            Assert.Equal(i, NearestBlockColour(MeanColour(SpritePainter.Paint($"block{i}", 48))));
            Assert.Equal(i, NearestBlockColour(MeanColour(SpritePainter.Paint($"star{i}", 48))));
        }
    }

    /// <summary>A tutorial layer is white wherever it shows, so the piece's colour it is tinted with is the colour it shows.</summary>
    [Fact]
    public void TheTutorialsPieceLayersAreWhiteToTakeThePiecesColours()
    {
        foreach (var sprite in TutorialSprites().Where(s => s.Layer).SelectMany(s => s.Sprites))
        {
            var image = SpritePainter.Paint(sprite.Name, 120);
            var shown = Enumerable.Range(0, image.Width * image.Height).Where(i => image.Pixels[(i * 4) + 3] > 0).ToArray();
            Assert.NotEmpty(shown);
            // Only texels with some alpha count, and 250 rather than 255 leaves room for rounding.
            Assert.All(shown, i => Assert.True(image.Pixels[i * 4] >= 250 && image.Pixels[(i * 4) + 1] >= 250 && image.Pixels[(i * 4) + 2] >= 250, $"{sprite.Name} has a texel that is not white"));
        }
    }

    [Fact]
    public void ClearTexelsBesideAnEdgeTakeItsColourSoFilteringLeavesNoDarkFringe()
    {
        var image = SpritePainter.Paint("block2", 40);
        var fringe = 0;
        for (var x = 0; x < 40; x++)
        {
            // Along the middle row, the transparent margin next to the block's left and right sides.
            var i = ((20 * 40) + x) * 4;
            // At either end the clamped neighbour is the texel itself, which is clear at this
            // point, so the image's border never passes for the block's edge.
            if (image.Pixels[i + 3] == 0 && (image.AlphaAt(Math.Max(0, x - 1), 20) > 0 || image.AlphaAt(Math.Min(39, x + 1), 20) > 0))
            {
                fringe++;
                Assert.True(image.Pixels[i] + image.Pixels[i + 1] > 200, $"clear texel {x} keeps a dark colour");
            }
        }
        // One texel on each side. The exact count also proves that the colour check above did run.
        Assert.Equal(2, fringe);
    }

    [Fact]
    public void RejectsUnknownNamesAndSizes()
    {
        // One past the last block, as the indices run from 0 to 6. The message must name the
        // sprite that was asked for.
        var error = Assert.Throws<ArgumentException>(() => SpritePainter.Paint("block7", 32));
        Assert.Contains("block7", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => SpritePainter.Paint("block0", 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => SpritePainter.Paint("block0", SpritePainter.MaxPixels + 1));
    }

    /// <summary>
    /// Weights each texel by its alpha, so the colour kept in clear texels does not pull the mean.
    /// An image with no visible texel would divide zero by zero.
    /// </summary>
    private static Vector3 MeanColour(RgbaImage image)
    {
        var sum = Vector3.Zero;
        var weight = 0f;
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            var a = image.Pixels[i + 3] / 255f;
            sum += a * new Vector3(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]) / 255f;
            weight += a;
        }
        return sum / weight;
    }

    // Shading mixes towards white or black, which keeps the hue, so the hue tells the colours apart.
    private static int NearestBlockColour(Vector3 colour) =>
        Enumerable.Range(0, 7).MinBy(i =>
        {
            var difference = Math.Abs(Hue(colour) - Hue(new Vector3(GameColors.Blocks[i].R, GameColors.Blocks[i].G, GameColors.Blocks[i].B)));
            // Hue is a circle, so the shorter way round counts: 350 and 10 differ by 340 directly
            // but by only 20 across the join.
            return Math.Min(difference, 360 - difference);
        });

    /// <summary>
    /// Hue as an angle from 0 to 360 degrees, turned by half a circle: pure red gives 180, green
    /// 300 and blue 60. The turn does no harm because hues are only compared with each other.
    /// </summary>
    private static double Hue(Vector3 c) => (Math.Atan2(Math.Sqrt(3) * (c.Y - c.Z), (2 * c.X) - c.Y - c.Z) * 180 / Math.PI) + 180;
}

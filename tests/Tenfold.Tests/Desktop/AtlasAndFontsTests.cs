/*
 * Checks how images are packed into texture pages and how text is measured and laid out, without a
 * graphics device. MemoryPages takes the device's place: the atlas creates and uploads pages
 * through it, and tests read single texels back by texture coordinate. The font tests measure
 * lines, compare letter quads with their outline quads, and run the outline filter on tiny
 * coverage arrays whose results can be worked out by hand.
 */
using System.Numerics;
using Tenfold.Desktop.Rendering;

namespace Tenfold.Tests.Desktop;

/// <summary>The atlas's pages as plain memory, so what lands where can be read back.</summary>
internal sealed class MemoryPages(int maxSide = 4096) : IAtlasPages
{
    public List<(int Width, int Height, byte[] Pixels)> Pages { get; } = [];

    public int MaxSide => maxSide;

    /// <summary>
    /// Appends without looking at the page number, so pages must be created in the order 0, 1, 2
    /// for the number to index the list. New pages are all zero, which reads as transparent.
    /// </summary>
    public void Create(int page, int width, int height) => Pages.Add((width, height, new byte[width * height * 4]));

    public void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var (w, _, pixels) = Pages[page];
        for (var row = 0; row < height; row++)
        {
            // The source rows are packed tightly at width × 4 bytes, while the page's rows are w ×
            // 4 bytes apart, so each row is copied on its own. On a page 1024 wide, x 10 and y 2
            // start at (2 × 1024 + 10) × 4 = 8232.
            rgba.Slice(row * width * 4, width * 4).CopyTo(pixels.AsSpan(((((y + row) * w) + x) * 4)));
        }
    }

    public void Clear() => Pages.Clear();

    public void Dispose() => Clear();

    /// <summary>The alpha of the texel under a texture coordinate of a page.</summary>
    public byte AlphaAt(int page, float u, float v)
    {
        var (w, h, pixels) = Pages[page];
        // The casts cut down to the texel that contains the point; + 3 picks alpha, the last of
        // its four bytes.
        return pixels[((((int)(v * h)) * w) + (int)(u * w)) * 4 + 3];
    }
}

public class TextureAtlasTests
{
    /// <summary>
    /// Every byte is 255, so alpha read back from a page shows just where an image landed.
    /// </summary>
    private static byte[] Opaque(int w, int h) => Enumerable.Repeat((byte)255, w * h * 4).ToArray();

    /// <summary>
    /// Width doubles before height: 1,000,000 gives 2048 by 1024, and 3,000,000 gives 2048 square.
    /// Zero still gets a 1024 square, and the side limit wins over the expected amount, as in the
    /// last two rows.
    /// </summary>
    [Theory]
    [InlineData(0, 4096, 1024, 1024)]
    [InlineData(1_000_000, 4096, 2048, 1024)]
    [InlineData(3_000_000, 4096, 2048, 2048)]
    [InlineData(3_500_000, 1024, 1024, 1024)]
    [InlineData(50_000_000, 4096, 4096, 4096)]
    public void APageIsSizedForWhatItIsExpectedToHoldWithinWhatTheGpuTakes(long expected, int maxSide, int width, int height)
    {
        var atlas = new TextureAtlas(new MemoryPages(maxSide));
        atlas.Reset(expected);
        Assert.Equal((width, height), (atlas.PageWidth, atlas.PageHeight));
    }

    [Fact]
    public void ImagesNeverOverlapAndASecondPageIsMadeOnlyWhenTheFirstIsFull()
    {
        var pages = new MemoryPages();
        var atlas = new TextureAtlas(pages);
        atlas.Reset(0);
        var placed = new List<(int Page, float U0, float V0, float U1, float V1)>();
        // Sides of 100, 120 and 140 in turn add up to 1,320,000 texels, more than the 1,048,576 of
        // one 1024 square page, so a second page is unavoidable.
        for (var i = 0; i < 90; i++)
        {
            var side = 100 + (i % 3 * 20);
            var r = atlas.Add(side, side, Opaque(side, side));
            Assert.Equal((side, side), (r.Width, r.Height));
            Assert.Equal(side / 1024f, r.U1 - r.U0, 4);
            placed.Add((r.Page, r.U0, r.V0, r.U1, r.V1));
            if (i < 50 && atlas.PageCount == 1)
            {
                Assert.Equal(0, r.Page);
            }
        }
        Assert.Equal(2, atlas.PageCount);
        foreach (var a in placed)
        {
            // Two rectangles on one page overlap when each starts before the other ends, on both
            // axes. The comparisons are strict, so a shared edge doesn't count.
            Assert.DoesNotContain(placed, b => b != a && b.Page == a.Page && b.U0 < a.U1 && a.U0 < b.U1 && b.V0 < a.V1 && a.V0 < b.V1);
        }
    }

    [Fact]
    public void EveryImageHasAClearTexelRoundItAndEveryPageAWhitePatch()
    {
        var pages = new MemoryPages();
        var atlas = new TextureAtlas(pages);
        atlas.Reset(0);
        var r = atlas.Add(10, 10, Opaque(10, 10));
        var texel = 1f / 1024;
        // Half a texel in from the corner is the centre of the first texel, and half a texel out
        // is the centre of its neighbour, so rounding can't move a sample into the wrong texel.
        Assert.Equal(255, pages.AlphaAt(r.Page, r.U0 + (texel / 2), r.V0 + (texel / 2)));
        Assert.Equal(0, pages.AlphaAt(r.Page, r.U0 - (texel / 2), r.V0 + (texel / 2)));
        Assert.Equal(0, pages.AlphaAt(r.Page, r.U1 + (texel / 2), r.V1 - (texel / 2)));
        var white = atlas.White(0);
        Assert.Equal(255, pages.AlphaAt(0, white.U0, white.V0));
        // The texel diagonally before the white point must be opaque too, so a patch of a single
        // texel would fail.
        Assert.Equal(255, pages.AlphaAt(0, white.U0 - texel, white.V0 - texel));
    }

    [Fact]
    public void AFreshStartDropsEveryPageAndSaysSo()
    {
        var pages = new MemoryPages();
        var atlas = new TextureAtlas(pages);
        atlas.Add(10, 10, Opaque(10, 10));
        var generation = atlas.Generation;
        atlas.Reset(0);
        // Reset makes no page itself; the next image added does.
        Assert.Empty(pages.Pages);
        Assert.NotEqual(generation, atlas.Generation);
        // The width is over the 1024 page set by Reset(0) though under the 4096 limit: an image
        // too wide for the page is refused, and the page doesn't grow for it.
        Assert.Throws<ArgumentException>(() => atlas.Add(2000, 10, Opaque(2000, 10)));
    }
}

public class FontsTests
{
    /// <summary>
    /// A size of exactly 16 stays on step 0 and 16.5 moves up, so glyphs are shrunk to fit, not
    /// enlarged.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(16f, 0)]
    [InlineData(16.5f, 1)]
    [InlineData(80f, 4)]
    [InlineData(500f, 6)]
    public void TextIsDrawnFromTheFirstStepAtOrAboveItsPixels(float pixels, int step) => Assert.Equal(step, Fonts.StepFor(pixels));

    [Fact]
    public void ALineMeasuresAsItsLettersInWholePixelsOfItsStepAndBoldIsWider()
    {
        using var fonts = new Fonts();
        var word = fonts.Measure("TENFOLD", 36, bold: false);
        Assert.InRange(word, 100f, 180f);
        // The sum matches only if no pair of letters is kerned, so a line's width can be added up
        // letter by letter.
        Assert.Equal(word, "TENFOLD".Sum(c => fonts.Measure(c.ToString(), 36, bold: false)), 3);
        Assert.True(fonts.Measure("TENFOLD", 36, bold: true) > word);
        // Within a step, the width is the step's whole-pixel advances scaled to the size.
        Assert.Equal(fonts.Measure("TENFOLD", 30, bold: false) / 30f, word / 36f, 4);
        Assert.Equal(0f, fonts.Measure("", 36, bold: false));
    }

    [Fact]
    public void ACharacterTheFaceLacksStandsInAsAQuestionMark()
    {
        using var fonts = new Fonts();
        // U+E000 is a private-use code point with no standard glyph, while the star below must
        // measure differently from the question mark, so it isn't replaced.
        Assert.Equal(fonts.Measure("?", 24, bold: false), fonts.Measure("\uE000", 24, bold: false));
        Assert.NotEqual(fonts.Measure("?", 24, bold: false), fonts.Measure("★", 24, bold: false));
    }

    [Fact]
    public void EveryLetterIsOneQuadAndItsOutlineOneQuadLargerByTheStepsThickness()
    {
        var pages = new MemoryPages();
        var atlas = new TextureAtlas(pages);
        using var fonts = new Fonts(atlas);
        var glyphs = new List<GlyphQuad>();
        var outlines = new List<GlyphQuad>();
        fonts.Lay("A B", new Vector2(10, 20), 54, bold: true, outline: false, glyphs);
        fonts.Lay("A B", new Vector2(10, 20), 54, bold: true, outline: true, outlines);
        // Three characters give two quads: the space draws nothing and only moves the next letter
        // on.
        Assert.Equal(2, glyphs.Count);
        Assert.Equal(2, outlines.Count);
        var spread = Fonts.OutlineThickness(54);
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(glyphs[i].Width + (2 * spread), outlines[i].Width, 3);
            Assert.Equal(glyphs[i].X - spread, outlines[i].X, 3);
        }
        Assert.True(glyphs[1].X > glyphs[0].X + glyphs[0].Width);
        // Drawn twice as large on a doubled display, from a larger step.
        fonts.PixelDensity = 2f;
        fonts.Lay("A", Vector2.Zero, 27, bold: true, outline: false, glyphs);
        // Size 27 at density 2 comes to 54 pixels, the size of the earlier lines, so the height
        // equals the outlined A's less the spread above and below.
        Assert.Equal(outlines[0].Height - (2 * spread), glyphs[0].Height, 3);
    }

    [Fact]
    public void AnOutlineIsTheGlyphsEightNeighboursLaidOverEachOther()
    {
        // One texel half covered, spread by two: eight spots of it two texels away, the middle empty.
        var outline = Fonts.Outline([128], 1, 1, 2);
        // The result grows by the spread on every side: 1 + 2 × 2 = 5, so 5 × 5 texels, and index
        // 12 is row 2, column 2, the middle.
        Assert.Equal(25, outline.Length);
        Assert.Equal(0, outline[12]);
        Assert.Equal(128, outline[0]);
        Assert.Equal(128, outline[2]);
        Assert.Equal(128, outline[24]);
        Assert.Equal(0, outline[1]);

        // Two neighbours over one texel blend as two layers of one colour: 1 - (1 - a)(1 - b).
        var two = Fonts.Outline([128, 0, 128], 3, 1, 1);
        // The result is 5 wide and 3 high, and this is row 1, column 2, between the two sources.
        // Two layers of 128 give 192, neither 128 (the larger) nor 255 (the capped sum).
        Assert.Equal((byte)MathF.Round((1f - ((1f - (128 / 255f)) * (1f - (128 / 255f)))) * 255f), two[(1 * 5) + 2]);
    }
}

/*
 * Checks the two directions of GlyphBlocks against each other: Of maps a text to a mask of block
 * bits, and Codepoints lists the characters a mask covers.
 */
using Tenfold.Desktop.Rendering;

namespace Tenfold.Tests.Desktop;

/// <summary>A font size rasterises only the blocks of characters its texts use; these say which.</summary>
public class GlyphBlocksTests
{
    /// <summary>
    /// Bits add up over a text: "Fill the lines." needs capitals, small letters, and the block with
    /// space and full stop. Control characters and characters outside the blocks add nothing.
    /// </summary>
    [Theory]
    [InlineData("TENFOLD", 0b00010)]
    [InlineData("Fill the lines.", 0b00111)]
    [InlineData("12.345", 0b00001)]
    [InlineData("Café …", 0b11111)]
    [InlineData("\n\t", 0)]
    [InlineData("漢", 0)]
    public void ATextNeedsTheBlocksItsCharactersFallIn(string text, int blocks) => Assert.Equal(blocks, GlyphBlocks.Of(text));

    [Fact]
    public void EveryCharacterOfABlockIsRasterisedWithItAndTheStandInIsAlwaysThere()
    {
        var all = GlyphBlocks.Codepoints(GlyphBlocks.All);
        // No character may appear twice in the combined list.
        Assert.Equal(all.Length, all.Distinct().Count());
        foreach (var c in all)
        {
            Assert.NotEqual(0, GlyphBlocks.Of(char.ConvertFromUtf32(c)) & GlyphBlocks.All);
            // The round trip: the block found for a character must itself contain that character.
            Assert.Contains(c, GlyphBlocks.Codepoints(GlyphBlocks.Of(char.ConvertFromUtf32(c))));
        }
        Assert.Contains('?', GlyphBlocks.Codepoints(GlyphBlocks.Always));
    }
}

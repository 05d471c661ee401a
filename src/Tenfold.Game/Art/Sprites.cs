using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Art;

/// <summary>The game's pictures by name, with their sizes in world units. The desktop paints each name.</summary>
public static class Sprites
{
    /// <summary>Distance between the centres of two neighbouring board cells, in world units.</summary>
    public const float CellPitch = 0.68f;

    public const float BlockSize = 0.64f;

    public const int ColorCount = 7;

    private static readonly Sprite[] Blocks = [.. Enumerable.Range(0, ColorCount).Select(i => new Sprite($"block{i}", BlockSize, BlockSize))];
    private static readonly Sprite[] Stars = [.. Enumerable.Range(0, ColorCount).Select(i => new Sprite($"star{i}", 0.5f, 0.5f))];
    private static readonly Sprite[] Symbols = [.. Enumerable.Range(0, ColorCount).Select(i => new Sprite($"symbol{i}", 0.3f, 0.3f))];

    public static readonly Sprite BlockHighlight = new("blockHighlight", BlockSize, BlockSize);
    public static readonly Sprite BlockOver = new("blockOver", BlockSize, BlockSize);
    public static readonly Sprite CellEmpty = new("cellEmpty", BlockSize, BlockSize);
    public static readonly Sprite ItemRefresh = new("itemRefresh", 0.46f, 0.46f);
    public static readonly Sprite ItemCombo2 = new("itemCombo2", 0.46f, 0.46f);
    public static readonly Sprite ItemCombo3 = new("itemCombo3", 0.46f, 0.46f);
    public static readonly Sprite ItemCombo4 = new("itemCombo4", 0.46f, 0.46f);
    public static readonly Sprite Particle = new("particle", 0.2f, 0.2f);
    public static readonly Sprite Beam = new("beam", 6.8f, 0.85f);

    public static Sprite Block(int color) => Blocks[color];

    public static Sprite Star(int color) => Stars[color];

    public static Sprite Symbol(int color) => Symbols[color];

    /// <summary>Block sprites by colour, with the highlight of a block about to be cleared at index 7.</summary>
    public static Sprite[] BlockList() => [.. Blocks, BlockHighlight];

    public static Sprite[] StarList() => [.. Stars];
}

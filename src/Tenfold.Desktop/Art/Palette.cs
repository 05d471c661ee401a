using Tenfold.Runtime.Rendering;

namespace Tenfold.Desktop.Art;

/// <summary>
/// The colours of the game. The seven block colours differ in lightness as well as hue, so
/// each pair stays apart (CIELAB distance above 20) also under simulated protanopia,
/// deuteranopia and tritanopia; the palette tests check exactly that.
/// </summary>
public static class Palette
{
    /// <summary>Top of the window's vertical background gradient.</summary>
    public static readonly Color BackgroundTop = Color.FromRgb(0x1B2446);

    /// <summary>Bottom of the window's vertical background gradient.</summary>
    public static readonly Color BackgroundBottom = Color.FromRgb(0x0D1328);

    /// <summary>The flat background colour, for areas painted without the gradient.</summary>
    public static readonly Color Background = Color.FromRgb(0x141B36);

    /// <summary>The board's inner area, behind the cells.</summary>
    public static readonly Color BoardBackground = Color.FromRgb(0x0F152C);

    /// <summary>The frame around the board.</summary>
    public static readonly Color BoardFrame = Color.FromRgb(0x2D3A6B);

    /// <summary>The colour of an empty cell; <c>cellEmpty</c> is painted in it.</summary>
    public static readonly Color CellEmpty = Color.FromRgb(0x1C2547);

    /// <summary>Panels and dialogs drawn over the board.</summary>
    public static readonly Color Panel = Color.FromRgb(0x222D57);

    /// <summary>Headlines, scores and button labels.</summary>
    public static readonly Color TextPrimary = Color.FromRgb(0xF3F5FF);

    /// <summary>Captions and secondary figures.</summary>
    public static readonly Color TextSecondary = Color.FromRgb(0xA3AED6);

    /// <summary>Records, prizes and other figures that should stand out.</summary>
    public static readonly Color TextAccent = Color.FromRgb(0xFFD166);

    /// <summary>The grey of the blocks of a finished game.</summary>
    public static readonly Color BlockOver = Color.FromRgb(0x7A8299);

    /// <summary>Coral red, orange, yellow, light green, aqua, sky blue and violet, in block-index order.</summary>
    public static readonly IReadOnlyList<Color> Blocks =
    [
        Color.FromRgb(0xD43F47),
        Color.FromRgb(0xEE8C34),
        Color.FromRgb(0xFBE043),
        Color.FromRgb(0xA3EA8E),
        Color.FromRgb(0x52E3EE),
        Color.FromRgb(0x4C9AF0),
        Color.FromRgb(0x8238E6),
    ];
}

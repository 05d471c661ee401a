using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Art;

/// <summary>
/// The colours of the game, for the scenes and for the desktop's painting alike. A colour index
/// 0..<see cref="ColourCount"/> - 1 picks a block's paint, its sprite, its star and its effect
/// colour. The block colours differ in lightness as well as hue, so each pair stays apart (CIELAB
/// distance above 20) also under simulated protanopia, deuteranopia and tritanopia; the palette
/// tests check exactly that.
/// </summary>
public static class GameColors
{
    /// <summary>How many block colours there are.</summary>
    public const int ColourCount = 7;

    public static readonly Color Background = Color.FromRgb(0x141B33);

    /// <summary>Top and bottom of the app icon's tile, a gradient about the background.</summary>
    public static readonly Color BackgroundTop = Color.FromRgb(0x1B2446);

    public static readonly Color BackgroundBottom = Color.FromRgb(0x0D1328);

    /// <summary>The edge of the app icon's tile.</summary>
    public static readonly Color IconRim = Color.FromRgb(0x2D3A6B);

    public static readonly Color BoardFrame = Color.FromRgb(0x1E2848);
    public static readonly Color TextPrimary = Color.FromRgb(0xF4F6FF);
    public static readonly Color TextSecondary = Color.FromRgb(0x9AA6CF);
    public static readonly Color Accent = Color.FromRgb(0xFFC857);
    /// <summary>The body of every panel and card: opaque, so nothing under it shows through.</summary>
    public static readonly Color PanelBack = Color.FromRgb(0x232E57);
    public static readonly Color Shade = new(0.02f, 0.03f, 0.08f, 0.72f);
    public static readonly Color ButtonPrimary = Color.FromRgb(0x3DBE8B);
    public static readonly Color ButtonSecondary = Color.FromRgb(0x3B4A82);
    public static readonly Color ButtonDanger = Color.FromRgb(0xE0576B);

    /// <summary>The glow over the cells a drop would clear: the clear's own highlight, held back.</summary>
    public static readonly Color ClearPreview = new(1f, 1f, 1f, 0.7f);

    /// <summary>A held piece over the board where it does not fit: faded and reddened, so the cells under it show.</summary>
    public static readonly Color DoesNotFit = new(1f, 0.55f, 0.55f, 0.5f);

    /// <summary>The colour of an empty cell; <c>cellEmpty</c> is painted in it.</summary>
    public static readonly Color CellEmpty = Color.FromRgb(0x1C2547);

    /// <summary>The grey of the blocks of a finished game.</summary>
    public static readonly Color BlockOver = Color.FromRgb(0x7A8299);

    /// <summary>Block paint by colour index: coral red, orange, yellow, light green, aqua, sky blue and violet.</summary>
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

    /// <summary>Effect colour by colour index: bursts, star trails and the label of added points.</summary>
    public static readonly IReadOnlyList<Color> Effect =
    [
        Color.FromRgb(0xFF6B6B),
        Color.FromRgb(0xFFA94D),
        Color.FromRgb(0xFFE066),
        Color.FromRgb(0x69DB7C),
        Color.FromRgb(0x3BC9DB),
        Color.FromRgb(0x5C7CFA),
        Color.FromRgb(0xCC5DE8),
    ];
}

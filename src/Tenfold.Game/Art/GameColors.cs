using Tenfold.Runtime.Rendering;

namespace Tenfold.Game.Art;

/// <summary>Colours of effects and texts, one per block colour where they follow the block.</summary>
public static class GameColors
{
    public static readonly Color Background = Color.FromRgb(0x141B33);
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

    /// <summary>Effect colour by colour index: bursts, star trails and the label of added points.</summary>
    public static readonly Color[] Effect =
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

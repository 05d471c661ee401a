using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Runtime.UI;

/// <summary>A UI picture filling its rectangle: a sprite, or a rounded panel of its colour when it has none.</summary>
public sealed class Image : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius of a sprite-less panel, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Whether the image catches pointer presses (and so blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Keeps the sprite's own proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;
}

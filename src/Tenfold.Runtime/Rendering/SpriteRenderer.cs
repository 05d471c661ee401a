using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.Rendering;

/// <summary>Draws a sprite at its object's position; higher sorting orders are drawn on top.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }
}

using System.Numerics;
using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.UI;

/// <summary>
/// UI layout for an element under a canvas: its size in canvas units, and the point of its
/// parent's rectangle (0..1 on each axis, 0.5 the centre) that its local position is taken from.
/// A stretched element takes its parent's size.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 size = new(100, 100);

    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    public bool Stretch { get; set; }

    public Vector2 Size
    {
        get => Stretch && GameObject.Parent?.GetComponent<RectTransform>() is { } parent ? parent.Size : size;
        set
        {
            size = value;
            GameObject?.ForceWorldDirty();
        }
    }

    /// <summary>The element's rectangle in world units (unturned).</summary>
    public (Vector2 Min, Vector2 Max) WorldRect()
    {
        var centre = GameObject.Position;
        var scale = GameObject.LossyScale;
        var s = Size;
        var half = new Vector2(MathF.Abs(s.X * scale.X) / 2, MathF.Abs(s.Y * scale.Y) / 2);
        var c = new Vector2(centre.X, centre.Y);
        return (c - half, c + half);
    }

    public bool Contains(Vector2 point)
    {
        var (min, max) = WorldRect();
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }
}

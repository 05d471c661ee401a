using System.Numerics;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Desktop.Rendering;

public enum DrawKind
{
    /// <summary>A named sprite (particles included) stretched over a turned rectangle.</summary>
    Sprite,

    /// <summary>A filled panel with rounded corners.</summary>
    RoundedRect,

    /// <summary>The outline of a rounded rectangle (a focus ring).</summary>
    Ring,

    /// <summary>A block of text anchored at a point.</summary>
    Text,
}

/// <summary>
/// One drawing step in viewport pixels (origin top-left, y down). Rotation is in degrees,
/// clockwise on screen. A negative size component flips a sprite on that axis.
/// </summary>
public readonly struct DrawCommand : IEquatable<DrawCommand>
{
    public DrawKind Kind { get; init; }

    /// <summary>The sprite's name, or the text itself.</summary>
    public string Name { get; init; }

    /// <summary>The rectangle's centre; for text, the anchor point (left, centre or right edge by alignment, vertical middle).</summary>
    public Vector2 Center { get; init; }

    public Vector2 Size { get; init; }

    public float Rotation { get; init; }

    public Color Color { get; init; }

    /// <summary>Corner radius of panels and rings, in pixels.</summary>
    public float CornerRadius { get; init; }

    /// <summary>Line thickness of rings, in pixels.</summary>
    public float LineWidth { get; init; }

    public float FontSize { get; init; }

    public TextAlign Align { get; init; }

    public bool Bold { get; init; }

    /// <summary>Width at which text wraps, in pixels; 0 means no wrapping.</summary>
    public float WrapWidth { get; init; }

    /// <summary>Width text is drawn smaller to keep within, in pixels; 0 means its own size whatever its width.</summary>
    public float FitWidth { get; init; }

    /// <summary>Outline colour of text; fully clear means none.</summary>
    public Color Outline { get; init; }

    /// <summary>Whether both draw the very same thing: a frame of equal commands is the same picture.</summary>
    public bool Equals(DrawCommand other) =>
        Kind == other.Kind && Center == other.Center && Size == other.Size && Rotation == other.Rotation
        && Color == other.Color && CornerRadius == other.CornerRadius && LineWidth == other.LineWidth
        && FontSize == other.FontSize && Align == other.Align && Bold == other.Bold && WrapWidth == other.WrapWidth
        && FitWidth == other.FitWidth
        && Outline == other.Outline && string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is DrawCommand other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Name, Center, Size, Color);

    public static bool operator ==(DrawCommand left, DrawCommand right) => left.Equals(right);

    public static bool operator !=(DrawCommand left, DrawCommand right) => !left.Equals(right);
}

/// <summary>
/// What one frame draws, in order: the background, then the commands. The list is reused
/// from frame to frame, so hold on to it only until the next build. An opaque panel over the
/// whole viewport (the loading screen) hides what comes before it, so that is never painted. A
/// shade over the whole viewport (a screen opened over another) splits the list in two: the
/// screen beneath, dimmed, and what stands on the shade (<see cref="ShadeAt"/>).
/// </summary>
public sealed class DrawList
{
    /// <summary>How opaque a panel over the whole viewport must be to count as a shade over the screen beneath.</summary>
    public const float ShadeAlpha = 0.5f;

    private DrawCommand[] commands = new DrawCommand[256];

    /// <summary>The viewport's size in pixels, as the world saw it.</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>The main camera's background colour; none when there is no camera.</summary>
    public Color? Background { get; internal set; }

    /// <summary>World units per pixel through the main camera (0 when there is none).</summary>
    public float UnitsPerPixel { get; internal set; }

    public int Count { get; private set; }

    /// <summary>The largest text size in this frame, in pixels, so the font can be loaded sharp enough.</summary>
    public float LargestFontSize { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    /// <summary>
    /// The index of the last opaque, unturned panel that covers the whole viewport, which hides the
    /// background and every command before it; 0 when there is none.
    /// </summary>
    public int FirstVisible { get; private set; }

    /// <summary>Whether such a panel hides the background.</summary>
    public bool BackgroundHidden { get; private set; }

    /// <summary>The commands that show: those from <see cref="FirstVisible"/> on.</summary>
    public ReadOnlySpan<DrawCommand> Visible => commands.AsSpan(FirstVisible, Count - FirstVisible);

    /// <summary>
    /// The index of the last translucent, unturned panel of at least <see cref="ShadeAlpha"/> that
    /// covers the whole viewport after <see cref="FirstVisible"/>: the shade of a screen opened
    /// over another, which everything before it lies under; -1 when there is none.
    /// </summary>
    public int ShadeAt { get; private set; } = -1;

    /// <summary>The commands on the shade and over it (all that show when there is none).</summary>
    public ReadOnlySpan<DrawCommand> OverShade => ShadeAt < 0 ? Visible : commands.AsSpan(ShadeAt, Count - ShadeAt);

    /// <summary>The commands under the shade (none when there is no shade).</summary>
    public ReadOnlySpan<DrawCommand> UnderShade => ShadeAt < 0 ? [] : commands.AsSpan(FirstVisible, ShadeAt - FirstVisible);

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"the list holds {Count} commands");
            }
            return ref commands[index];
        }
    }

    /// <summary>Whether this list draws the same picture as <paramref name="other"/>: the same size, background and visible commands.</summary>
    public bool SameAs(DrawList other) => SameFrame(other) && Visible.SequenceEqual(other.Visible);

    /// <summary>
    /// Whether both lists hold the same shade with the same commands on it and over it, whatever
    /// lies under it: the same picture once the screen beneath is kept as it was when the shade came.
    /// </summary>
    public bool SameOverShade(DrawList other) =>
        ShadeAt >= 0 && other.ShadeAt >= 0 && SameFrame(other) && OverShade.SequenceEqual(other.OverShade);

    /// <summary>Whether both lists have a shade, and it is the same one (its opacity may be changing as it comes in).</summary>
    public bool SameShade(DrawList other)
    {
        if (ShadeAt < 0 || other.ShadeAt < 0)
        {
            return false;
        }
        var (a, b) = (commands[ShadeAt], other.commands[other.ShadeAt]);
        return a.Center == b.Center && a.Size == b.Size && a.CornerRadius == b.CornerRadius && a.Color.WithAlpha(1f) == b.Color.WithAlpha(1f);
    }

    private bool SameFrame(DrawList other) =>
        Width == other.Width && Height == other.Height && Background == other.Background && UnitsPerPixel == other.UnitsPerPixel
        && BackgroundHidden == other.BackgroundHidden;

    /// <summary>Makes this list a copy of <paramref name="other"/>, to compare the next frame's with.</summary>
    public void CopyFrom(DrawList other)
    {
        Clear();
        Width = other.Width;
        Height = other.Height;
        Background = other.Background;
        UnitsPerPixel = other.UnitsPerPixel;
        if (commands.Length < other.Count)
        {
            commands = new DrawCommand[other.commands.Length];
        }
        other.Commands.CopyTo(commands);
        Count = other.Count;
        FirstVisible = other.FirstVisible;
        ShadeAt = other.ShadeAt;
        BackgroundHidden = other.BackgroundHidden;
        LargestFontSize = other.LargestFontSize;
    }

    internal void Clear()
    {
        Array.Clear(commands, 0, Count);
        Count = 0;
        FirstVisible = 0;
        ShadeAt = -1;
        BackgroundHidden = false;
        LargestFontSize = 0;
        Background = null;
        UnitsPerPixel = 0;
    }

    internal void Add(in DrawCommand command)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }
        commands[Count++] = command;
        if (command.Kind == DrawKind.Text && command.FontSize > LargestFontSize)
        {
            LargestFontSize = command.FontSize;
        }
        if (command.Kind == DrawKind.RoundedRect && command.Color.A >= ShadeAlpha && CoversViewport(command))
        {
            if (command.Color.A >= 1f)
            {
                FirstVisible = Count - 1;
                BackgroundHidden = true;
                ShadeAt = -1;
            }
            else
            {
                ShadeAt = Count - 1;
            }
        }
    }

    /// <summary>An unturned panel with every corner of the viewport inside its rounded outline.</summary>
    private bool CoversViewport(in DrawCommand c)
    {
        if (c.Rotation != 0f || Width <= 0 || Height <= 0)
        {
            return false;
        }
        var half = Vector2.Abs(c.Size) / 2f;
        var radius = Math.Clamp(c.CornerRadius, 0f, MathF.Min(half.X, half.Y));
        return Inside(new Vector2(0, 0), c.Center, half, radius) && Inside(new Vector2(Width, 0), c.Center, half, radius)
            && Inside(new Vector2(0, Height), c.Center, half, radius) && Inside(new Vector2(Width, Height), c.Center, half, radius);
    }

    private static bool Inside(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius <= 0f;
    }
}

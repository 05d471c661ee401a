using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.Rendering;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line (or lines) of text; its height is <see cref="FontSize"/> local units, scaled with its object.</summary>
public sealed class Text : Component
{
    public string Value { get; set; } = "";

    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>Width in local units at which lines wrap; 0 means no wrapping.</summary>
    public float WrapWidth { get; set; }

    /// <summary>
    /// Drawn smaller, never larger, when its widest line is wider than its rect, so a long value
    /// (a score of ten digits) keeps to the room its screen gives it.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Colour of a soft outline that keeps the text readable over busy art; fully clear means none.</summary>
    public Color Outline { get; set; } = Color.Clear;
}

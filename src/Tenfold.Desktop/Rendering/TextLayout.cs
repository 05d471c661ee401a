namespace Tenfold.Desktop.Rendering;

/// <summary>Measures a run of text at a pixel size.</summary>
public interface ITextMeasure
{
    float Measure(ReadOnlySpan<char> text, float size, bool bold);
}

/// <summary>One laid-out line: a range of the text and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks text into lines at its line breaks and, given a width, between words.</summary>
public static class TextLayout
{
    /// <summary>Height of one line as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>
    /// Fills <paramref name="lines"/> with the lines of <paramref name="text"/>. With a positive
    /// <paramref name="wrapWidth"/> a line breaks before the word that would overflow it, and a
    /// single word wider than that (a long file path) breaks where it must, after a folder
    /// separator when one fits, so no line runs past the width.
    /// </summary>
    public static void Lay(string text, float size, bool bold, float wrapWidth, ITextMeasure measure, List<TextLine> lines)
    {
        lines.Clear();
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }
            var stop = end > start && text[end - 1] == '\r' ? end - 1 : end;
            LayParagraph(text, start, stop, size, bold, wrapWidth, measure, lines);
            start = end + 1;
        }
    }

    /// <summary>
    /// The size, at most <paramref name="size"/>, at which every line of <paramref name="text"/>
    /// is at most <paramref name="width"/> wide. Widths scale with the size but for the whole
    /// pixels of the glyph step a size is drawn from, so a shrunk size is measured again.
    /// </summary>
    public static float FitSize(string text, float size, bool bold, float width, ITextMeasure measure)
    {
        for (var tries = 0; tries < 4; tries++)
        {
            var widest = 0f;
            foreach (var line in text.AsSpan().EnumerateLines())
            {
                widest = MathF.Max(widest, measure.Measure(line, size, bold));
            }
            if (widest <= width)
            {
                break;
            }
            size *= width / widest * 0.99f;
        }
        return size;
    }

    /// <summary>The height of <paramref name="lineCount"/> lines, from the top of the first to the bottom of the last.</summary>
    public static float BlockHeight(int lineCount, float size) => lineCount <= 0 ? 0 : size + ((lineCount - 1) * size * LineSpacing);

    private static void LayParagraph(string text, int start, int end, float size, bool bold, float wrapWidth, ITextMeasure measure, List<TextLine> lines)
    {
        if (wrapWidth <= 0)
        {
            lines.Add(new TextLine(start, end - start, measure.Measure(text.AsSpan(start, end - start), size, bold)));
            return;
        }
        var lineStart = start;
        var lineEnd = start;
        var lineWidth = 0f;
        var i = start;
        while (i < end)
        {
            var wordStart = i;
            while (i < end && text[i] != ' ')
            {
                i++;
            }
            var width = measure.Measure(text.AsSpan(lineStart, i - lineStart), size, bold);
            if (lineEnd > lineStart && width > wrapWidth)
            {
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
                lineStart = wordStart;
                width = measure.Measure(text.AsSpan(lineStart, i - lineStart), size, bold);
            }
            while (width > wrapWidth && i - lineStart > 1)
            {
                var cut = Cut(text, lineStart, i, size, bold, wrapWidth, measure);
                lines.Add(new TextLine(lineStart, cut, measure.Measure(text.AsSpan(lineStart, cut), size, bold)));
                lineStart += cut;
                width = measure.Measure(text.AsSpan(lineStart, i - lineStart), size, bold);
            }
            lineEnd = i;
            lineWidth = width;
            while (i < end && text[i] == ' ')
            {
                i++;
            }
        }
        lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
    }

    /// <summary>
    /// How many characters of the too-wide run from <paramref name="start"/> to <paramref name="end"/>
    /// go on one line: the most that fit, cut back to just after the last '/' or '\' among them,
    /// never less than one character nor half of a surrogate pair.
    /// </summary>
    private static int Cut(string text, int start, int end, float size, bool bold, float wrapWidth, ITextMeasure measure)
    {
        int low = 1, high = end - start - 1;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (measure.Measure(text.AsSpan(start, mid), size, bold) <= wrapWidth)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }
        var separator = text.AsSpan(start, low).LastIndexOfAny('/', '\\');
        var cut = separator >= 0 ? separator + 1 : low;
        return cut > 1 && char.IsLowSurrogate(text[start + cut]) ? cut - 1 : cut;
    }
}

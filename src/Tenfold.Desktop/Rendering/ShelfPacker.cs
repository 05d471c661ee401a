namespace Tenfold.Desktop.Rendering;

/// <summary>
/// Places rectangles on a page in shelves: rows as tall as the first rectangle put on them, filled
/// left to right. A rectangle goes on the lowest shelf that fits its height without wasting more
/// than a quarter of it, else on a new shelf below the last. The sprites of one size are all alike,
/// and glyphs of one size nearly so, so the shelves fill well.
/// </summary>
public sealed class ShelfPacker(int width, int height)
{
    private readonly List<Shelf> shelves = [];
    private int top;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Finds room for a <paramref name="w"/> × <paramref name="h"/> rectangle; false when the page has none.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Width || h > Height)
        {
            return false;
        }
        var best = -1;
        for (var i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.Height >= h && s.Height <= h + (h / 4) + 1 && s.Used + w <= Width && (best < 0 || s.Height < shelves[best].Height))
            {
                best = i;
            }
        }
        if (best < 0)
        {
            if (top + h > Height)
            {
                return false;
            }
            shelves.Add(new Shelf(top, h, 0));
            top += h;
            best = shelves.Count - 1;
        }
        var shelf = shelves[best];
        x = shelf.Used;
        y = shelf.Top;
        shelves[best] = shelf with { Used = shelf.Used + w };
        return true;
    }

    private readonly record struct Shelf(int Top, int Height, int Used);
}

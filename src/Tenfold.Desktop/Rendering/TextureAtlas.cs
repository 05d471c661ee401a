namespace Tenfold.Desktop.Rendering;

/// <summary>Where an image lies in the atlas: its page, and its corners as texture coordinates (its padding left out).</summary>
public readonly record struct AtlasRegion(int Page, float U0, float V0, float U1, float V1, int Width, int Height)
{
    /// <summary>The same region with its one-texel padding on every side, for quads that take the padding in.</summary>
    public AtlasRegion Padded(int pageWidth, int pageHeight)
    {
        var du = (float)TextureAtlas.Padding / pageWidth;
        var dv = (float)TextureAtlas.Padding / pageHeight;
        return new AtlasRegion(Page, U0 - du, V0 - dv, U1 + du, V1 + dv, Width + (2 * TextureAtlas.Padding), Height + (2 * TextureAtlas.Padding));
    }
}

/// <summary>The pages of an atlas where the pixels live: textures on the GPU in the window, plain memory in tests.</summary>
public interface IAtlasPages : IDisposable
{
    /// <summary>The largest page side the GPU takes.</summary>
    int MaxSide { get; }

    /// <summary>Makes page number <paramref name="page"/> (the next one) of this size.</summary>
    void Create(int page, int width, int height);

    /// <summary>Copies RGBA8 pixels (straight alpha, rows top to bottom) into a rectangle of a page.</summary>
    void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Lets every page go.</summary>
    void Clear();
}

/// <summary>
/// One texture for every picture the window draws: painted sprites, glyphs, and a white patch
/// that lets plain shapes share the sprites' batch. Images are placed by a <see cref="ShelfPacker"/>
/// with a transparent texel round each; a second page is made only when the first is full. The
/// page's size is chosen, when the atlas is started afresh, for what it is expected to hold.
/// </summary>
public sealed class TextureAtlas(IAtlasPages pages) : IDisposable
{
    /// <summary>The transparent texels round every image, so filtering never reaches a neighbour.</summary>
    public const int Padding = 1;

    private const int WhiteSide = 4;

    /// <summary>The page sizes tried, smallest first.</summary>
    private static readonly (int Width, int Height)[] Sizes = [(1024, 1024), (2048, 1024), (2048, 2048), (4096, 2048), (4096, 4096)];

    private readonly List<ShelfPacker> packers = [];
    private readonly List<AtlasRegion> whites = [];
    private byte[] scratch = [];

    public int PageWidth { get; private set; }

    public int PageHeight { get; private set; }

    public int PageCount => packers.Count;

    /// <summary>Counts the fresh starts, so what was placed before one can be told stale.</summary>
    public int Generation { get; private set; }

    /// <summary>Drops every image and every page; new pages are sized for about <paramref name="expectedPixels"/> of images.</summary>
    public void Reset(long expectedPixels)
    {
        pages.Clear();
        packers.Clear();
        whites.Clear();
        Generation++;
        var max = Math.Max(WhiteSide * 4, pages.MaxSide);
        (PageWidth, PageHeight) = (Math.Min(Sizes[0].Width, max), Math.Min(Sizes[0].Height, max));
        foreach (var (w, h) in Sizes)
        {
            if (w > max || h > max)
            {
                break;
            }
            (PageWidth, PageHeight) = (w, h);
            // A shelf packing of many equal sprites wastes little; leave a fifth for glyphs and ragged shelves.
            if ((long)w * h >= expectedPixels * 5 / 4)
            {
                break;
            }
        }
    }

    /// <summary>Places an image of RGBA8 pixels (straight alpha); a new page is made when none has room.</summary>
    public AtlasRegion Add(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (PageWidth == 0)
        {
            Reset(0);
        }
        var w = width + (2 * Padding);
        var h = height + (2 * Padding);
        if (w > PageWidth || h > PageHeight)
        {
            throw new ArgumentException($"a {width} x {height} image is larger than the atlas's {PageWidth} x {PageHeight} page");
        }
        var page = packers.Count - 1;
        int x = 0, y = 0;
        if (page < 0 || !packers[page].TryPlace(w, h, out x, out y))
        {
            page = NewPage();
            packers[page].TryPlace(w, h, out x, out y);
        }
        pages.Upload(page, x, y, w, h, WithBorder(width, height, rgba));
        return Region(page, x + Padding, y + Padding, width, height);
    }

    /// <summary>An opaque white patch of the page, for shapes drawn without a picture.</summary>
    public AtlasRegion White(int page)
    {
        if (packers.Count == 0)
        {
            NewPage();
        }
        return whites[Math.Clamp(page, 0, whites.Count - 1)];
    }

    public void Dispose() => pages.Dispose();

    private int NewPage()
    {
        if (PageWidth == 0)
        {
            Reset(0);
        }
        var page = packers.Count;
        pages.Create(page, PageWidth, PageHeight);
        packers.Add(new ShelfPacker(PageWidth, PageHeight));
        packers[page].TryPlace(WhiteSide, WhiteSide, out var x, out var y);
        var white = new byte[WhiteSide * WhiteSide * 4];
        Array.Fill(white, (byte)255);
        pages.Upload(page, x, y, WhiteSide, WhiteSide, white);
        // Its middle, well away from the edges, so filtering reads nothing but white.
        var middle = Region(page, x + (WhiteSide / 2), y + (WhiteSide / 2), 0, 0);
        whites.Add(middle);
        return page;
    }

    private AtlasRegion Region(int page, int x, int y, int width, int height) =>
        new(page, (float)x / PageWidth, (float)y / PageHeight, (float)(x + width) / PageWidth, (float)(y + height) / PageHeight, width, height);

    /// <summary>The image with a transparent texel round it.</summary>
    private ReadOnlySpan<byte> WithBorder(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var w = width + (2 * Padding);
        var h = height + (2 * Padding);
        var size = w * h * 4;
        if (scratch.Length < size)
        {
            scratch = new byte[Math.Max(size, scratch.Length * 2)];
        }
        var into = scratch.AsSpan(0, size);
        into.Clear();
        var row = width * 4;
        for (var y = 0; y < height; y++)
        {
            rgba.Slice(y * row, row).CopyTo(into[((((y + Padding) * w) + Padding) * 4)..]);
        }
        return into;
    }
}

using System.Collections.Concurrent;
using Tenfold.Desktop.Rendering;

namespace Tenfold.Desktop.Art;

/// <summary>
/// Every sprite of <see cref="SpritePainter"/> in the window's <see cref="TextureAtlas"/>, painted
/// for the window's current size: one unit is one board cell, <see cref="PixelsPerUnit"/> pixels across.
/// Blocks, cells, stars, item icons and symbols are one unit square, the particle half a unit and
/// the beam four units long. Create it after the window, on the main thread.
/// Painting every sprite takes most of a second, so a sprite is painted when it is first drawn,
/// and once a size has been drawn at for a frame (<see cref="PaintAhead"/>), a worker or two paint
/// the others: the first frame waits only for what it shows and shares no core with them, a
/// window being dragged to a new size paints nothing ahead for sizes it passes through, and a
/// sprite met later (the tutorial's large pictures) is usually ready by then. Each sprite of a
/// size is painted once: whoever asks for it first paints it and a second asker waits for that
/// painting. Images go into the atlas on the main thread alone; a new size starts the atlas afresh,
/// its pages sized for every sprite at that size.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>The largest unit accepted; the beam is painted four times as long.</summary>
    public const int MaxPixelsPerUnit = SpritePainter.MaxPixels / 4;

    /// <summary>Room kept in the atlas for glyphs, in pixels.</summary>
    public const int GlyphRoom = 512 * 512;

    private readonly TextureAtlas atlas;
    private readonly Dictionary<string, AtlasRegion> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> names = new(SpritePainter.Names, StringComparer.Ordinal);
    /// <summary>Uploaded: the pixels are the atlas's now, so a worker that comes to it paints nothing.</summary>
    private static readonly Lazy<RgbaImage> Uploaded = new(new RgbaImage(0, 0, []));

    /// <summary>The paintings of the current size, begun or done, by sprite name.</summary>
    private ConcurrentDictionary<string, Lazy<RgbaImage>> paintings = new(StringComparer.Ordinal);
    private (CancellationTokenSource Cancel, Task Work)? worker;
    private int generation;
    private bool disposed;

    public SpriteAtlas(TextureAtlas atlas, int pixelsPerUnit)
    {
        this.atlas = atlas;
        Rebuild(pixelsPerUnit);
    }

    public int PixelsPerUnit { get; private set; }

    /// <summary>The pixel size a sprite is painted at: its square side, or the beam's length.</summary>
    public static int PixelsFor(string name, int pixelsPerUnit) => name switch
    {
        "beam" => pixelsPerUnit * 4,
        _ when name.StartsWith("tutorial", StringComparison.Ordinal) => pixelsPerUnit * 4,
        "particle" => Math.Max(1, pixelsPerUnit / 2),
        _ => pixelsPerUnit,
    };

    /// <summary>The atlas pixels every sprite takes at a unit size, padding included, with <see cref="GlyphRoom"/> for the glyphs.</summary>
    public static long AtlasPixels(int pixelsPerUnit) => GlyphRoom + SpritePainter.Names.Sum(name =>
    {
        var w = PixelsFor(name, pixelsPerUnit);
        var h = Math.Max(1, (int)MathF.Round(w * SpritePainter.HeightOverWidth(name)));
        return (long)(w + (2 * TextureAtlas.Padding)) * (h + (2 * TextureAtlas.Padding));
    });

    public AtlasRegion Get(string name)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(name);
        if (textures.TryGetValue(name, out var region) && generation == atlas.Generation)
        {
            return region;
        }
        if (generation != atlas.Generation)
        {
            // Something else started the atlas afresh (a GPU reset): every sprite goes in again.
            textures.Clear();
            generation = atlas.Generation;
        }
        if (!names.Contains(name))
        {
            throw new ArgumentException($"No sprite is named '{name}'.", nameof(name));
        }
        var painting = Painting(paintings, name, PixelsPerUnit);
        if (painting == Uploaded)
        {
            // Uploaded before the atlas lost its pages: paint it again.
            paintings.TryRemove(name, out _);
            painting = Painting(paintings, name, PixelsPerUnit);
        }
        var image = painting.Value;
        region = atlas.Add(image.Width, image.Height, image.Pixels);
        textures[name] = region;
        paintings[name] = Uploaded;
        return region;
    }

    /// <summary>Drops the sprites painted for another unit size, after a resize: each is painted again when next drawn or painted ahead; the same size keeps what is loaded.</summary>
    public void Rebuild(int pixelsPerUnit)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (pixelsPerUnit is < 1 or > MaxPixelsPerUnit)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, $"A unit is 1 to {MaxPixelsPerUnit} pixels.");
        }
        if (pixelsPerUnit == PixelsPerUnit)
        {
            return;
        }
        Unload();
        PixelsPerUnit = pixelsPerUnit;
        atlas.Reset(AtlasPixels(pixelsPerUnit));
        generation = atlas.Generation;
    }

    /// <summary>
    /// Starts painting every sprite not yet drawn for the current size on workers, once per size;
    /// a newer size cancels them.
    /// </summary>
    public void PaintAhead()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (worker is not null)
        {
            return;
        }
        var pixelsPerUnit = PixelsPerUnit;
        var jobs = paintings;
        var cancel = new CancellationTokenSource();
        // Two at most, so the main thread keeps its core and the frames they hide keep their pace.
        var parallel = new ParallelOptions { CancellationToken = cancel.Token, MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 2) };
        var wanted = SpritePainter.Names.Where(name => !textures.ContainsKey(name)).ToArray();
        var work = Task.Run(() =>
        {
            try
            {
                Parallel.ForEach(wanted, parallel, name => _ = Painting(jobs, name, pixelsPerUnit).Value);
            }
            catch (OperationCanceledException)
            {
                // A newer size took over.
            }
        });
        worker = (cancel, work);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        Unload();
        disposed = true;
    }

    /// <summary>The painting of a sprite at a size, begun by the first to ask for it.</summary>
    private static Lazy<RgbaImage> Painting(ConcurrentDictionary<string, Lazy<RgbaImage>> jobs, string name, int pixelsPerUnit) =>
        jobs.GetOrAdd(name, n => new Lazy<RgbaImage>(() => SpritePainter.Paint(n, PixelsFor(n, pixelsPerUnit)), LazyThreadSafetyMode.ExecutionAndPublication));

    private void Unload()
    {
        if (worker is var (cancel, work))
        {
            // The workers may still be looking at the token; it is let go once they have stopped.
            cancel.Cancel();
            work.ContinueWith(_ => cancel.Dispose(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            worker = null;
        }
        paintings = new(StringComparer.Ordinal);
        textures.Clear();
    }
}

using Raylib_cs;

namespace Tenfold.Desktop.Art;

/// <summary>
/// Every sprite of <see cref="SpritePainter"/> as a bilinear-filtered GPU texture, painted for the
/// window's current size: one unit is one board cell, <see cref="PixelsPerUnit"/> pixels across.
/// Blocks, cells, stars, item icons and symbols are one unit square, the particle half a unit and
/// the beam four units long. Create it after the window, on the main thread.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>The largest unit accepted; the beam is painted four times as long.</summary>
    public const int MaxPixelsPerUnit = SpritePainter.MaxPixels / 4;

    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private bool disposed;

    public SpriteAtlas(int pixelsPerUnit)
    {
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

    public Texture2D Get(string name)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(name);
        return textures.TryGetValue(name, out var texture)
            ? texture
            : throw new ArgumentException($"No sprite is named '{name}'.", nameof(name));
    }

    /// <summary>Repaints every sprite for a new unit size, after a resize; the same size keeps what is loaded.</summary>
    public void Rebuild(int pixelsPerUnit)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (pixelsPerUnit is < 1 or > MaxPixelsPerUnit)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, $"A unit is 1 to {MaxPixelsPerUnit} pixels.");
        }
        if (pixelsPerUnit == PixelsPerUnit && textures.Count > 0)
        {
            return;
        }
        Unload();
        foreach (var name in SpritePainter.Names)
        {
            textures[name] = Upload(name, SpritePainter.Paint(name, PixelsFor(name, pixelsPerUnit)));
        }
        PixelsPerUnit = pixelsPerUnit;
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

    private void Unload()
    {
        foreach (var texture in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }
        textures.Clear();
    }

    private static unsafe Texture2D Upload(string name, RgbaImage image)
    {
        fixed (byte* pixels = image.Pixels)
        {
            var source = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The GPU keeps its own copy, so the pixels need only stay pinned for the upload.
            var texture = Raylib.LoadTextureFromImage(source);
            if (texture.Id == 0)
            {
                throw new InvalidOperationException($"The GPU did not accept the sprite '{name}' ({image.Width} x {image.Height}).");
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}

using Tenfold.Desktop.Rendering;

namespace Tenfold.Desktop.Art;

/// <summary>The renderer's view of the sprites: painted at the window's own resolution into the atlas, painted again when it changes.</summary>
public sealed class AtlasTextures(TextureAtlas atlas) : ISpriteTextures, IDisposable
{
    private readonly HashSet<string> known = new(SpritePainter.Names, StringComparer.Ordinal);
    private SpriteAtlas? sprites;

    public bool TryGet(string name, out AtlasRegion region)
    {
        if (sprites is not null && known.Contains(name))
        {
            region = sprites.Get(name);
            return true;
        }
        region = default;
        return false;
    }

    /// <summary>Paints the sprites at the pixels a world unit covers on screen, so one atlas pixel is one drawn pixel.</summary>
    public void EnsurePixelsPerUnit(int ppu)
    {
        var size = Math.Clamp(ppu, 8, SpriteAtlas.MaxPixelsPerUnit);
        if (sprites is null)
        {
            sprites = new SpriteAtlas(atlas, size);
        }
        else if (sprites.PixelsPerUnit != size)
        {
            sprites.Rebuild(size);
        }
        else
        {
            // The size held since the last frame: paint the rest now.
            sprites.PaintAhead();
        }
    }

    /// <summary>The pixels per unit the sprites are painted at; 0 before the first frame asks.</summary>
    public int PixelsPerUnit => sprites?.PixelsPerUnit ?? 0;

    public void Dispose() => sprites?.Dispose();
}

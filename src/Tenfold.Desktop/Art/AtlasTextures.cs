using Raylib_cs;
using Tenfold.Desktop.Rendering;

namespace Tenfold.Desktop.Art;

/// <summary>The renderer's view of the sprite atlas: painted at the window's own resolution, repainted when it changes.</summary>
public sealed class AtlasTextures : ISpriteTextures, IDisposable
{
    private SpriteAtlas? atlas;
    private readonly HashSet<string> known = new(SpritePainter.Names, StringComparer.Ordinal);

    public bool TryGet(string name, out Texture2D texture)
    {
        if (atlas is not null && known.Contains(name))
        {
            texture = atlas.Get(name);
            return true;
        }
        texture = default;
        return false;
    }

    /// <summary>Paints the atlas at the pixels a world unit covers on screen, so one atlas pixel is one drawn pixel.</summary>
    public void EnsurePixelsPerUnit(int ppu)
    {
        var size = Math.Clamp(ppu, 8, SpriteAtlas.MaxPixelsPerUnit);
        if (atlas is null)
        {
            atlas = new SpriteAtlas(size);
        }
        else if (atlas.PixelsPerUnit != size)
        {
            atlas.Rebuild(size);
        }
        else
        {
            // The size held since the last frame: paint the rest now.
            atlas.PaintAhead();
        }
    }

    public void Dispose() => atlas?.Dispose();
}

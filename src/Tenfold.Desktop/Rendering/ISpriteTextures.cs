using Raylib_cs;

namespace Tenfold.Desktop.Rendering;

/// <summary>The painted sprites, as textures the painter can draw.</summary>
public interface ISpriteTextures
{
    /// <summary>The texture of the sprite called <paramref name="name"/>; false when there is none.</summary>
    bool TryGet(string name, out Texture2D texture);

    /// <summary>Asks for sprites painted at about this many pixels per world unit; called every frame, so it must be cheap when nothing changes.</summary>
    void EnsurePixelsPerUnit(int pixelsPerUnit);
}

namespace Tenfold.Desktop.Rendering;

/// <summary>The painted sprites, as regions of the atlas the painter draws from.</summary>
public interface ISpriteTextures
{
    /// <summary>Where the sprite called <paramref name="name"/> lies in the atlas; false when there is none.</summary>
    bool TryGet(string name, out AtlasRegion region);

    /// <summary>Asks for sprites painted at about this many pixels per world unit; called every frame, so it must be cheap when nothing changes.</summary>
    void EnsurePixelsPerUnit(int pixelsPerUnit);

    /// <summary>The pixels per unit the sprites are painted at now; 0 before any.</summary>
    int PixelsPerUnit { get; }
}

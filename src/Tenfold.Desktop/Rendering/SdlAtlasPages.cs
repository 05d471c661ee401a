using SDL;
using static SDL.SDL3;

namespace Tenfold.Desktop.Rendering;

/// <summary>The atlas's pages as textures of the window's renderer, filtered linearly and blended by their alpha.</summary>
public sealed unsafe class SdlAtlasPages(SDL_Renderer* renderer) : IAtlasPages
{
    private readonly List<nint> textures = [];

    public int MaxSide
    {
        get
        {
            var side = SDL_GetNumberProperty(SDL_GetRendererProperties(renderer), SDL_PROP_RENDERER_MAX_TEXTURE_SIZE_NUMBER, 0);
            // A renderer that does not say takes what every GPU takes.
            return side > 0 ? (int)Math.Min(side, int.MaxValue) : 2048;
        }
    }

    /// <summary>The texture of a page, for the call that draws its batch.</summary>
    public SDL_Texture* Texture(int page) => (SDL_Texture*)textures[page];

    public void Create(int page, int width, int height)
    {
        var texture = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, width, height);
        if (texture == null)
        {
            throw new InvalidOperationException($"the GPU did not make a {width} x {height} atlas page: {SDL_GetError()}");
        }
        SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        textures.Add((nint)texture);
    }

    public void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var rect = new SDL_Rect { x = x, y = y, w = width, h = height };
        fixed (byte* pixels = rgba)
        {
            SDL_UpdateTexture(Texture(page), &rect, (IntPtr)pixels, width * 4);
        }
    }

    public void Clear()
    {
        foreach (var texture in textures)
        {
            SDL_DestroyTexture((SDL_Texture*)texture);
        }
        textures.Clear();
    }

    public void Dispose() => Clear();
}

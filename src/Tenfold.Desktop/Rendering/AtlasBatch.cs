using SDL;
using static SDL.SDL3;

namespace Tenfold.Desktop.Rendering;

/// <summary>
/// A <see cref="GeometryBatch"/> drawn into the window's renderer from the atlas's pages: triangles
/// are added page by page, and each page's are handed to the renderer in one call when the next
/// triangle is of another page or the picture is done.
/// </summary>
public sealed unsafe class AtlasBatch(SDL_Renderer* renderer, SdlAtlasPages pages)
{
    public GeometryBatch Triangles { get; } = new();

    /// <summary>Draws what waits for another page before a triangle of <paramref name="page"/> is added.</summary>
    public GeometryBatch On(int page)
    {
        if (!Triangles.IsEmpty && Triangles.Page != page)
        {
            Flush();
        }
        Triangles.Use(page);
        return Triangles;
    }

    /// <summary>Hands what waits to the renderer.</summary>
    public void Flush()
    {
        if (!Triangles.IsEmpty)
        {
            fixed (SDL_Vertex* vertices = Triangles.Vertices)
            fixed (int* indices = Triangles.Indices)
            {
                SDL_RenderGeometry(renderer, pages.Texture(Triangles.Page), vertices, Triangles.VertexCount, indices, Triangles.IndexCount);
            }
        }
        Triangles.Clear();
    }
}

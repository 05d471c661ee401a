using SDL;
using Tenfold.Desktop.Art;
using static SDL.SDL3;

namespace Tenfold.Desktop.Window;

/// <summary>Saves what the window shows of the game, cropped to the viewport.</summary>
public static unsafe class Screenshot
{
    /// <summary>
    /// Writes the viewport's pixels (<paramref name="density"/> pixels per window coordinate) to
    /// <paramref name="path"/> (a .png), creating its folder. Call after the frame is drawn and
    /// before it is presented, while the picture is still in the renderer. False, with the reason
    /// in <paramref name="error"/>, when it cannot.
    /// </summary>
    public static bool Save(GameWindow window, string path, Viewport viewport, float density, out string error)
    {
        error = "";
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            {
                error = $"cannot save a screenshot to '{path}': only .png files are written";
                return false;
            }
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot save a screenshot to '{path}': {e.Message}";
            return false;
        }
        var rect = new SDL_Rect
        {
            x = (int)MathF.Round(viewport.X * density),
            y = (int)MathF.Round(viewport.Y * density),
            w = (int)MathF.Round(viewport.Width * density),
            h = (int)MathF.Round(viewport.Height * density),
        };
        var read = SDL_RenderReadPixels(window.Renderer, &rect);
        var image = read == null ? null : SDL_ConvertSurface(read, SDL_PIXELFORMAT_RGBA32);
        try
        {
            if (image == null || image->w <= 0 || image->h <= 0)
            {
                error = $"cannot save a screenshot to '{path}': the screen could not be read ({SDL_GetError()})";
                return false;
            }
            var pixels = new byte[image->w * image->h * 4];
            for (var y = 0; y < image->h; y++)
            {
                new ReadOnlySpan<byte>((byte*)image->pixels + (y * image->pitch), image->w * 4).CopyTo(pixels.AsSpan(y * image->w * 4));
            }
            File.WriteAllBytes(full, Png.Encode(new RgbaImage(image->w, image->h, pixels)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot save a screenshot to '{full}': {e.Message}";
            return false;
        }
        finally
        {
            if (image != null)
            {
                SDL_DestroySurface(image);
            }
            if (read != null)
            {
                SDL_DestroySurface(read);
            }
        }
    }
}

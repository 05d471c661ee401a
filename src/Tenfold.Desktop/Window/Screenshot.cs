using Raylib_cs;

namespace Tenfold.Desktop.Window;

/// <summary>Saves what the window shows of the game, cropped to the viewport.</summary>
public static class Screenshot
{
    /// <summary>
    /// Writes the viewport's pixels to <paramref name="path"/> (a .png), creating its folder.
    /// Call after the frame is drawn and before EndDrawing, while the picture is still in the
    /// back buffer. False, with the reason in <paramref name="error"/>, when it cannot.
    /// </summary>
    public static bool Save(string path, Viewport viewport, out string error)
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
        // Pending draws are batched; flush them so the read sees the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0)
            {
                error = $"cannot save a screenshot to '{path}': the screen could not be read";
                return false;
            }
            // On a scaled display the framebuffer is larger than the window; crop in its pixels.
            var sx = (float)image.Width / Math.Max(1, Raylib.GetScreenWidth());
            var sy = (float)image.Height / Math.Max(1, Raylib.GetScreenHeight());
            Raylib.ImageCrop(ref image, new Rectangle(viewport.X * sx, viewport.Y * sy, viewport.Width * sx, viewport.Height * sy));
            if (!Raylib.ExportImage(image, full))
            {
                error = $"cannot save a screenshot to '{full}': writing the file failed";
                return false;
            }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

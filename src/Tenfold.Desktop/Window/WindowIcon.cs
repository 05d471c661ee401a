using Raylib_cs;
using Tenfold.Desktop.Art;
using Tenfold.Game.Art;

namespace Tenfold.Desktop.Window;

/// <summary>The window's icon: one of the game's own blocks, painted like every other sprite.</summary>
public static class WindowIcon
{
    public const int Pixels = 64;

    /// <summary>The sprite the icon shows.</summary>
    public static string SpriteName => Sprites.Block(4).Name;

    public static RgbaImage Paint() => SpritePainter.Paint(SpriteName, Pixels);

    /// <summary>Sets the icon of the open window; the window system keeps its own copy.</summary>
    public static unsafe void Set()
    {
        var icon = Paint();
        fixed (byte* pixels = icon.Pixels)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}

using Tenfold.Desktop.Art;
using static SDL.SDL3;

namespace Tenfold.Desktop.Window;

/// <summary>The window's icon: the game's icon, painted like every sprite.</summary>
public static class WindowIcon
{
    public const int Pixels = 64;

    public static RgbaImage Paint() => AppIcon.Paint(Pixels);

    /// <summary>Sets the icon of the open window; the window system keeps its own copy.</summary>
    public static unsafe void Set(GameWindow window)
    {
        var icon = Paint();
        fixed (byte* pixels = icon.Pixels)
        {
            var surface = SDL_CreateSurfaceFrom(icon.Width, icon.Height, SDL_PIXELFORMAT_RGBA32, (IntPtr)pixels, icon.Width * 4);
            if (surface != null)
            {
                SDL_SetWindowIcon(window.Handle, surface);
                SDL_DestroySurface(surface);
            }
        }
    }
}

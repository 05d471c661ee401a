using Raylib_cs;
using Tenfold.Desktop.Art;

namespace Tenfold.Desktop.Window;

/// <summary>The window's icon: the game's icon, painted like every sprite.</summary>
public static class WindowIcon
{
    public const int Pixels = 64;

    public static RgbaImage Paint() => AppIcon.Paint(Pixels);

    /// <summary>Sets the icon of the open window; the window system keeps its own copy.</summary>
    public static unsafe void Set()
    {
        var icon = Paint();
        fixed (byte* pixels = icon.Pixels)
        {
            Raylib.SetWindowIcon(icon.Over(pixels));
        }
    }
}

using SDL;
using Tenfold.Desktop.Hosting;

namespace Tenfold.Desktop.Window;

/// <summary>A rectangle of the desktop in screen coordinates.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// The window's size, place and fullscreen choice as the settings remember them: read at start,
/// written back at exit when they changed.
/// </summary>
public static class WindowGeometry
{
    /// <summary>How much of the window's top-left corner must lie on a monitor for the stored place to be used.</summary>
    public const int Grip = 48;

    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>The stored place when a monitor still shows the window's corner there; else null, and the system places it.</summary>
    public static (int X, int Y)? Place(Settings settings, IReadOnlyList<ScreenArea> monitors)
    {
        if (settings.WindowX is not { } x || settings.WindowY is not { } y)
        {
            return null;
        }
        return monitors.Any(m => m.Contains(x + Grip, y + Grip)) ? (x, y) : null;
    }

    public static (int Width, int Height) Size(Settings settings) =>
        (Math.Max(MinWidth, settings.WindowWidth), Math.Max(MinHeight, settings.WindowHeight));

    /// <summary>
    /// The remembered size made to fit the monitor that shows the window (the one of the stored
    /// place, else <paramref name="current"/>), so a size kept from a larger screen does not open
    /// a window with its bottom out of sight; never below the minimum size.
    /// </summary>
    public static (int Width, int Height) Fit(Settings settings, IReadOnlyList<ScreenArea> monitors, int current)
    {
        var (width, height) = Size(settings);
        var shown = Place(settings, monitors) is var (x, y)
            ? monitors.First(m => m.Contains(x + Grip, y + Grip))
            : current >= 0 && current < monitors.Count ? monitors[current] : (ScreenArea?)null;
        return shown is { } m
            ? (Math.Max(MinWidth, Math.Min(width, m.Width)), Math.Max(MinHeight, Math.Min(height, m.Height)))
            : (width, height);
    }

    /// <summary>The settings with the window's last windowed size and place and its fullscreen choice.</summary>
    public static Settings Remember(Settings settings, int width, int height, int x, int y, bool fullscreen) =>
        settings with { WindowWidth = width, WindowHeight = height, WindowX = x, WindowY = y, Fullscreen = fullscreen };

    /// <summary>The monitors SDL sees, in desktop coordinates.</summary>
    public static unsafe IReadOnlyList<ScreenArea> Monitors()
    {
        var areas = new List<ScreenArea>();
        using var displays = SDL3.SDL_GetDisplays();
        if (displays is null)
        {
            return areas;
        }
        for (var i = 0; i < displays.Count; i++)
        {
            SDL_Rect bounds;
            if (SDL3.SDL_GetDisplayBounds(displays[i], &bounds))
            {
                areas.Add(new ScreenArea(bounds.x, bounds.y, bounds.w, bounds.h));
            }
        }
        return areas;
    }
}

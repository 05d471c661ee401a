using System.Numerics;

namespace Tenfold.Desktop.Window;

/// <summary>
/// The game's rectangle inside the window, in window pixels: the largest rectangle whose
/// aspect ratio (width / height) lies between 18:37 and 9:16 that fits, centred, with bars
/// around it. Its size is the screen size the world sees.
/// </summary>
public readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    /// <summary>The tallest shape the game accepts, width / height.</summary>
    public const float NarrowestAspect = 18f / 37f;

    /// <summary>The widest shape the game accepts, width / height.</summary>
    public const float WidestAspect = 9f / 16f;

    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var width = w;
        var height = h;
        if (w * 16L > h * 9L)
        {
            width = Math.Clamp((int)MathF.Round(h * WidestAspect), 1, w);
        }
        else if (w * 37L < h * 18L)
        {
            height = Math.Clamp((int)MathF.Round(w / NarrowestAspect), 1, h);
        }
        return new Viewport((w - width) / 2, (h - height) / 2, width, height);
    }

    public bool Contains(Vector2 windowPixel) =>
        windowPixel.X >= X && windowPixel.X < X + Width && windowPixel.Y >= Y && windowPixel.Y < Y + Height;

    public Vector2 WindowToViewport(Vector2 windowPixel) => new(windowPixel.X - X, windowPixel.Y - Y);

    public Vector2 ViewportToWindow(Vector2 viewportPixel) => new(viewportPixel.X + X, viewportPixel.Y + Y);
}

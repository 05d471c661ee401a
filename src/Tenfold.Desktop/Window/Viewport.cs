using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Desktop.Window;

/// <summary>
/// The game's rectangle inside the window, in window pixels, centred with bars around it. Its size
/// is the screen size the world sees. A window from 4:3 on is landscape and gets its whole width,
/// up to 12:5; a narrower one is portrait: as wide as 9:16 or wider it gets 9:16, a little
/// narrower it keeps its own shape while the board still fits across it, and anything narrower gets
/// the tall 18:37 shape in whole multiples of 18 × 37 pixels, so the play screens' exact
/// screen-ratio test recognises it and shows more of the world.
/// </summary>
public readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    /// <summary>The tallest shape the game accepts, width / height.</summary>
    public const float NarrowestAspect = 18f / 37f;

    /// <summary>The widest portrait shape, width / height: the reference screen's.</summary>
    public const float WidestAspect = (float)ReferenceScreen.Width / ReferenceScreen.Height;

    /// <summary>The widest landscape shape, width / height: wider windows get bars at the sides.</summary>
    public const float WidestLandscapeAspect = 12f / 5f;

    /// <summary>The narrowest shape at which the board and tray fit across the standard view (7 of its 12.8 units).</summary>
    public const float NarrowestStandardAspect = 35f / 64f;

    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var width = w;
        var height = h;
        if (Arrangements.For(w, h) == Arrangement.Landscape)
        {
            width = Math.Clamp((int)MathF.Round(h * WidestLandscapeAspect), 1, w);
        }
        else if (w * (long)ReferenceScreen.Height > h * (long)ReferenceScreen.Width)
        {
            width = Math.Clamp((int)MathF.Round(h * WidestAspect), 1, w);
        }
        else if (w * 64L < h * 35L && Math.Min(w / 18, h / 37) is var k and > 0)
        {
            width = 18 * k;
            height = 37 * k;
        }
        return new Viewport((w - width) / 2, (h - height) / 2, width, height);
    }

    public bool Contains(Vector2 windowPixel) =>
        windowPixel.X >= X && windowPixel.X < X + Width && windowPixel.Y >= Y && windowPixel.Y < Y + Height;

    public Vector2 WindowToViewport(Vector2 windowPixel) => new(windowPixel.X - X, windowPixel.Y - Y);

    public Vector2 ViewportToWindow(Vector2 viewportPixel) => new(viewportPixel.X + X, viewportPixel.Y + Y);
}

using Tenfold.Desktop.Window;
using Tenfold.Runtime.Core;

namespace Tenfold.Desktop.Rendering;

/// <summary>Draws a world into the window: lists it, then paints the list. Create it once the window is open.</summary>
public sealed class WorldRenderer : IDisposable
{
    private readonly DrawListBuilder builder = new();
    private readonly DrawListBuilder second = new();
    private readonly DrawListBuilder overlay = new();
    private readonly RaylibPainter painter;

    public WorldRenderer(ISpriteTextures sprites, TextWriter log, FontFiles? fonts = null)
    {
        Fonts = new Fonts(log, fonts);
        painter = new RaylibPainter(sprites, Fonts, log);
    }

    public Fonts Fonts { get; }

    /// <summary>The share of pops and spins drawn (see <see cref="DrawListBuilder.MotionScale"/>).</summary>
    public float MotionScale
    {
        get => builder.MotionScale;
        set => builder.MotionScale = second.MotionScale = overlay.MotionScale = value;
    }

    public bool ColorBlindSymbols
    {
        get => builder.ColorBlindSymbols;
        set => builder.ColorBlindSymbols = second.ColorBlindSymbols = overlay.ColorBlindSymbols = value;
    }

    /// <summary>The list of what to draw, made without touching the window; it is reused next frame.</summary>
    public DrawList Build(World world) => builder.Build(world);

    /// <summary>A list of a second world, drawn in the same frame as the first (a replay's controls under the replay); it keeps its own buffers.</summary>
    public DrawList BuildSecond(World world) => second.Build(world);

    /// <summary>A list of a world drawn over the first in its viewport (the coach's marks over a replay); a camera with a clear background draws none.</summary>
    public DrawList BuildOverlay(World world) => overlay.Build(world);

    /// <summary>
    /// The list's draw calls, between BeginDrawing and EndDrawing. <paramref name="pixelDensity"/>
    /// is framebuffer pixels per window pixel (2 on a doubled display), so sprites and glyphs are
    /// rasterised for the pixels that show them; <paramref name="seconds"/> of wall time move the
    /// backdrop round the game, as calmly as <see cref="MotionScale"/> allows; <paramref name="clear"/>
    /// false paints over what an earlier list drew round this viewport.
    /// </summary>
    public void Paint(DrawList list, Viewport viewport, float pixelDensity = 1f, double seconds = 0, bool clear = true) =>
        painter.Paint(list, viewport, pixelDensity, seconds, MotionScale, clear);

    public void Dispose() => Fonts.Dispose();
}

using Tenfold.Desktop.Window;
using Tenfold.Runtime.Core;

namespace Tenfold.Desktop.Rendering;

/// <summary>Draws a world into the window: lists it, then paints the list. Create it once the window is open.</summary>
public sealed class WorldRenderer : IDisposable
{
    private readonly DrawListBuilder builder = new();
    private readonly RaylibPainter painter;

    public WorldRenderer(ISpriteTextures sprites, TextWriter? log = null)
    {
        Fonts = new Fonts(log);
        painter = new RaylibPainter(sprites, Fonts, log);
    }

    public Fonts Fonts { get; }

    /// <summary>Draws one frame between BeginDrawing and EndDrawing; the list it drew is reused next frame.</summary>
    public DrawList Draw(World world, Viewport viewport)
    {
        var list = builder.Build(world);
        painter.Paint(list, viewport);
        return list;
    }

    public void Dispose() => Fonts.Dispose();
}

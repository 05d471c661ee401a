using Tenfold.Desktop.Art;
using Tenfold.Desktop.Window;
using Tenfold.Runtime.Core;
using GameColor = Tenfold.Runtime.Rendering.Color;

namespace Tenfold.Desktop.Rendering;

/// <summary>
/// Draws worlds into the window: lists each, then paints the lists, from one atlas of sprites and
/// glyphs. It remembers the last picture it painted, so a frame that would show the same is
/// neither drawn nor presented. While a screen opened over another shades it (the settings over
/// the menu), the screen beneath is kept as it was once the shade has settled, so what moves under
/// the shade does not keep the frame being drawn. Create it once the window is open; it goes before
/// the window does.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private readonly DrawListBuilder builder = new();
    private readonly DrawListBuilder second = new();
    private readonly DrawListBuilder overlay = new();
    private readonly SdlAtlasPages pages;
    private readonly TextureAtlas atlas;
    private readonly AtlasTextures sprites;
    private readonly Painter painter;
    private readonly List<(DrawList List, Viewport Viewport, bool Clear)> frame = [];
    private readonly List<(DrawList List, Viewport Viewport, bool Clear)> shown = [];
    private readonly ShadeSettling settling = new();
    private float shownDensity;
    private bool forgotten = true;

    public WorldRenderer(GameWindow window, TextWriter log)
    {
        var renderer = window.Renderer;
        pages = new SdlAtlasPages(renderer);
        atlas = new TextureAtlas(pages);
        sprites = new AtlasTextures(atlas);
        Fonts = new Fonts(atlas);
        painter = new Painter(renderer, pages, atlas, sprites, Fonts, log);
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
    /// Paints a frame of one list or more (the first clears the window), unless it is the picture
    /// painted last, which the screen still shows; true when it painted, and the frame is then to
    /// be presented. <paramref name="density"/> is output pixels per window coordinate (2 on a
    /// doubled display), so sprites and glyphs are rasterised for the pixels that show them.
    /// </summary>
    public bool Paint(float density, params ReadOnlySpan<(DrawList List, Viewport Viewport)> lists)
    {
        frame.Clear();
        for (var i = 0; i < lists.Length; i++)
        {
            frame.Add((lists[i].List, lists[i].Viewport, i == 0));
        }
        // A screen opened over another keeps the other as it was once the shade has settled.
        var keepUnderShade = settling.MayKeep(!forgotten && density == shownDensity && shown.Count > 0 && frame[0].Viewport == shown[0].Viewport
            && frame[0].List.SameShade(shown[0].List));
        if (!forgotten && density == shownDensity && SameAsShown(keepUnderShade))
        {
            return false;
        }
        foreach (var (list, viewport, clear) in frame)
        {
            painter.Paint(list, viewport, density, clear, keepUnderShade: clear && keepUnderShade);
        }
        Remember(density);
        return true;
    }

    /// <summary>Lets the next frame be painted whatever it shows: the screen may have lost the picture (or, with <paramref name="textures"/>, the GPU its textures).</summary>
    public void Forget(bool textures = false)
    {
        forgotten = true;
        painter.Forget();
        if (textures)
        {
            atlas.Reset(SpriteAtlas.AtlasPixels(Math.Max(8, sprites.PixelsPerUnit)));
        }
    }

    /// <summary>Fills the window with one colour, for a picture of nothing but text (the last words of a run that lost progress).</summary>
    public void Clear(GameColor color)
    {
        painter.Clear(color);
        forgotten = true;
    }

    /// <summary>A line of text over the painted frame (the frame statistics); it makes the frame one to paint again next time.</summary>
    public void Overlay(string text, float x, float y, float size, GameColor color, float density)
    {
        painter.Overlay(text, x, y, size, color, density);
        forgotten = true;
    }

    public void Dispose()
    {
        painter.Dispose();
        Fonts.Dispose();
        sprites.Dispose();
        atlas.Dispose();
    }

    private bool SameAsShown(bool keepUnderShade)
    {
        if (frame.Count != shown.Count)
        {
            return false;
        }
        for (var i = 0; i < frame.Count; i++)
        {
            var (list, viewport, _) = frame[i];
            var same = i == 0 && keepUnderShade ? list.SameOverShade(shown[i].List) : list.SameAs(shown[i].List);
            if (viewport != shown[i].Viewport || !same)
            {
                return false;
            }
        }
        return true;
    }

    private void Remember(float density)
    {
        while (shown.Count < frame.Count)
        {
            shown.Add((new DrawList(), default, false));
        }
        shown.RemoveRange(frame.Count, shown.Count - frame.Count);
        for (var i = 0; i < frame.Count; i++)
        {
            shown[i].List.CopyFrom(frame[i].List);
            shown[i] = (shown[i].List, frame[i].Viewport, frame[i].Clear);
        }
        shownDensity = density;
        forgotten = false;
    }
}

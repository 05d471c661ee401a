using System.Globalization;
using System.Numerics;
using Tenfold.Desktop.Art;
using Tenfold.Desktop.Rendering;
using Tenfold.Desktop.Window;
using Tenfold.Game.Art;
using Color = Tenfold.Runtime.Rendering.Color;

namespace Tenfold.Floor;

/// <summary>
/// The floor the window's frames are measured against: the least a frame of the game could cost
/// with the same library, a window opened as the game opens it that draws a board of cells with
/// some blocks on it, a tray of three pieces and a line of text, each frame a little different so
/// each is drawn and presented, at the display's pace. It prints the frames it drew.
///   tenfold-floor FRAMES [--fullscreen] [--size WIDTH HEIGHT]
/// </summary>
public static unsafe class Program
{
    private const float UnitsTall = 12.8f;

    public static int Main(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        var fullscreen = args.Contains("--fullscreen");
        var (width, height) = (540, 960);
        if (Array.IndexOf(args, "--size") is var at and >= 0 && at + 2 < args.Length)
        {
            (width, height) = (int.Parse(args[at + 1], CultureInfo.InvariantCulture), int.Parse(args[at + 2], CultureInfo.InvariantCulture));
        }
        using var window = GameWindow.Open(width, height, Console.Error);
        if (window is null)
        {
            return 1;
        }
        window.Show();
        if (fullscreen)
        {
            window.SetFullscreen(true);
        }
        using var events = new WindowEvents(window);
        var pages = new SdlAtlasPages(window.Renderer);
        using var atlas = new TextureAtlas(pages);
        using var fonts = new Fonts(atlas);
        var drawing = new AtlasBatch(window.Renderer, pages);
        SpriteAtlas? sprites = null;
        var drawn = 0;
        var due = WindowEvents.Now;
        while (drawn < frames && !events.CloseRequested)
        {
            events.Wait(due, inputWakes: false);
            events.TakeInput();
            due = Math.Max(due + (1.0 / window.RefreshRate), WindowEvents.Now);
            var density = window.PixelDensity;
            var (w, h) = window.Size;
            var viewport = Viewport.Fit(w, h);
            var unit = viewport.Height * density / UnitsTall;
            var ppu = Math.Clamp((int)MathF.Round(unit), 8, SpriteAtlas.MaxPixelsPerUnit);
            if (sprites is null)
            {
                sprites = new SpriteAtlas(atlas, ppu);
            }
            else
            {
                sprites.Rebuild(ppu);
            }
            var origin = new Vector2(viewport.X, viewport.Y) * density;
            drawing.On(0).Gradient(origin.X, origin.Y, viewport.Width * density, viewport.Height * density, Color.FromRgb(0x1C2340), Color.FromRgb(0x161B30), atlas.White(0));
            var cell = unit * Sprites.CellPitch;
            var board = origin + new Vector2((viewport.Width * density / 2f) - (5 * cell), 2.2f * unit);
            for (var i = 0; i < 10; i++)
            {
                for (var j = 0; j < 10; j++)
                {
                    var centre = board + new Vector2((j + 0.5f) * cell, (i + 0.5f) * cell);
                    Put(drawing, sprites, "cellEmpty", centre, unit);
                    // A few blocks, moving on each frame, so no two frames are the same.
                    if ((i + j + drawn / 30) % 7 == 0)
                    {
                        Put(drawing, sprites, Sprites.Block((i + j) % GameColors.ColourCount).Name, centre, unit);
                    }
                }
            }
            for (var slot = 0; slot < 3; slot++)
            {
                var home = origin + new Vector2(((slot * 1.7f) + 1.4f) * unit, 11f * unit);
                for (var k = 0; k < 4; k++)
                {
                    Put(drawing, sprites, Sprites.Block(slot).Name, home + new Vector2(k % 2, k / 2) * cell * 0.6f, unit * 0.6f);
                }
            }
            var glyphs = new List<GlyphQuad>();
            fonts.PixelDensity = density;
            fonts.Lay(drawn.ToString("#,##0", CultureInfo.InvariantCulture), origin + new Vector2(viewport.Width * density / 2f, unit * 0.4f), 48, bold: true, outline: false, glyphs);
            foreach (var g in glyphs)
            {
                drawing.On(g.Region.Page).Image(g.X, g.Y, g.Width, g.Height, g.Region, Color.White);
            }
            drawing.Flush();
            window.Present();
            drawn++;
        }
        sprites?.Dispose();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"frames\":{drawn}}}"));
        return 0;
    }

    private static void Put(AtlasBatch drawing, SpriteAtlas sprites, string name, Vector2 centre, float side)
    {
        var region = sprites.Get(name);
        drawing.On(region.Page).Sprite(centre, new Vector2(side), 0f, region, Color.White);
    }
}

using System.Numerics;
using Raylib_cs;
using Tenfold.Desktop.Window;
using Tenfold.Game.Art;
using Tenfold.Runtime.Rendering;
using GameColor = Tenfold.Runtime.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Tenfold.Desktop.Rendering;

/// <summary>
/// Carries out a <see cref="DrawList"/> with Raylib into the window, inside the viewport: bars
/// around it, the camera's background as a soft vertical gradient, then every command, clipped
/// to the viewport. Text is drawn at the window's own pixel size, so it stays sharp. Call it
/// between BeginDrawing and EndDrawing.
/// </summary>
public sealed class RaylibPainter
{
    /// <summary>What the window shows when there is no camera to say.</summary>
    public static readonly GameColor NoCameraColor = GameColor.FromRgb(0x101216);

    /// <summary>Layers of the shadow round the game, each a little wider and fainter in sum.</summary>
    private const int ShadowSteps = 5;

    private static readonly Vector2[] OutlineDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1),
        new(-1, 0), new(1, 0),
        new(-1, 1), new(0, 1), new(1, 1),
    ];

    private readonly ISpriteTextures sprites;
    private readonly Fonts fonts;
    private readonly TextWriter log;
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private readonly HashSet<uint> filtered = [];
    private readonly List<TextLine> lines = [];
    private readonly List<BackdropBlock> backdrop = [];
    private int pixelsPerUnit;

    public RaylibPainter(ISpriteTextures sprites, Fonts fonts, TextWriter log)
    {
        this.sprites = sprites;
        this.fonts = fonts;
        this.log = log;
    }

    /// <param name="pixelDensity">Framebuffer pixels per window pixel; drawing stays in window pixels, which Raylib scales.</param>
    /// <param name="seconds">Wall time, which moves the backdrop round the game.</param>
    /// <param name="motion">The share of the backdrop's movement drawn.</param>
    /// <param name="clear">Clear the window and paint the backdrop first; false paints over what an earlier list drew round this viewport.</param>
    public void Paint(DrawList list, Viewport viewport, float pixelDensity = 1f, double seconds = 0, float motion = 1f, bool clear = true)
    {
        fonts.PixelDensity = pixelDensity;
        var background = list.Background;
        if (clear)
        {
            Raylib.ClearBackground(ToRaylib(background is { } b ? Shade(b, 0.7f) : NoCameraColor));
        }
        if (background is not { } back)
        {
            return;
        }
        if (clear)
        {
            PaintBackdrop(back, viewport, seconds, motion);
        }
        // A clear camera background leaves what was drawn under it, so a list can be laid over another.
        if (!list.BackgroundHidden && back.A > 0)
        {
            Raylib.DrawRectangleGradientV(viewport.X, viewport.Y, viewport.Width, viewport.Height, ToRaylib(Shade(back, 1.08f)), ToRaylib(Shade(back, 0.92f)));
        }
        // The list is laid out for the screen size the world last saw; a resize shows up a frame later.
        var scale = list.Height > 0 ? (float)viewport.Height / list.Height : 1f;
        var offset = new Vector2(viewport.X, viewport.Y);
        if (list.UnitsPerPixel > 0)
        {
            var ppu = (int)MathF.Round(scale * pixelDensity / list.UnitsPerPixel);
            if (ppu != pixelsPerUnit)
            {
                pixelsPerUnit = ppu;
                filtered.Clear();
            }
            sprites.EnsurePixelsPerUnit(ppu);
        }
        Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        // What a full-viewport panel hides is not painted, so its sprites and glyphs are not even made.
        foreach (ref readonly var command in list.Visible)
        {
            var centre = offset + (command.Center * scale);
            switch (command.Kind)
            {
                case DrawKind.Sprite:
                    PaintSprite(command, centre, command.Size * scale);
                    break;
                case DrawKind.RoundedRect:
                    PaintPanel(command, centre, command.Size * scale, command.CornerRadius * scale);
                    break;
                case DrawKind.Ring:
                    PaintRing(command, centre, command.Size * scale, command.CornerRadius * scale);
                    break;
                case DrawKind.Text:
                    PaintText(command, centre, scale);
                    break;
            }
        }
        Raylib.EndScissorMode();
    }

    /// <summary>The window round the game: a darker gradient, the faint blocks of <see cref="Backdrop"/>, and a soft shadow along the game's edges.</summary>
    private void PaintBackdrop(GameColor back, Viewport viewport, double seconds, float motion)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (viewport.Width >= width && viewport.Height >= height)
        {
            return;
        }
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRaylib(Shade(back, 0.8f)), ToRaylib(Shade(back, 0.5f)));
        Backdrop.Layout(width, height, viewport, seconds, motion, backdrop);
        foreach (var block in backdrop)
        {
            if (!sprites.TryGet(Sprites.Block(block.Colour).Name, out var texture))
            {
                continue;
            }
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            var tint = ToRaylib(new GameColor(1f, 1f, 1f, block.Alpha));
            Raylib.DrawTexturePro(texture, source, new Rectangle(block.Centre.X, block.Centre.Y, block.Size, block.Size), new Vector2(block.Size / 2, block.Size / 2), block.Rotation, tint);
        }
        for (var k = 1; k <= ShadowSteps; k++)
        {
            var spread = k * 5;
            var shadow = ToRaylib(new GameColor(0f, 0f, 0f, 0.28f / ShadowSteps));
            Raylib.DrawRectangleRounded(new Rectangle(viewport.X - spread, viewport.Y - spread, viewport.Width + (2 * spread), viewport.Height + (2 * spread)), 0.02f, 4, shadow);
        }
    }

    private void PaintSprite(in DrawCommand command, Vector2 centre, Vector2 size)
    {
        if (!sprites.TryGet(command.Name, out var texture))
        {
            if (missing.Add(command.Name))
            {
                log.WriteLine($"tenfold: no sprite named '{command.Name}'; it is not drawn");
            }
            return;
        }
        if (filtered.Add(texture.Id))
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        var source = new Rectangle(0, 0, size.X < 0 ? -texture.Width : texture.Width, size.Y < 0 ? -texture.Height : texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), command.Rotation, ToRaylib(command.Color));
    }

    private static void PaintPanel(in DrawCommand command, Vector2 centre, Vector2 size, float radius)
    {
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        var color = ToRaylib(command.Color);
        // Raylib cannot turn a rounded rectangle; a turned panel keeps square corners.
        if (radius < 0.5f || command.Rotation != 0)
        {
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), command.Rotation, color);
            return;
        }
        Raylib.DrawRectangleRounded(new Rectangle(centre.X - (w / 2), centre.Y - (h / 2), w, h), Roundness(radius, w, h), Segments(radius), color);
    }

    private static void PaintRing(in DrawCommand command, Vector2 centre, Vector2 size, float radius)
    {
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        var rect = new Rectangle(centre.X - (w / 2), centre.Y - (h / 2), w, h);
        Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(radius, w, h), Segments(radius), MathF.Max(1f, command.LineWidth), ToRaylib(command.Color));
    }

    private void PaintText(in DrawCommand command, Vector2 anchor, float scale)
    {
        var size = command.FontSize * scale;
        var text = command.Name;
        TextLayout.Lay(text, size, command.Bold, command.WrapWidth * scale, fonts, lines);
        var lineHeight = size * TextLayout.LineSpacing;
        var top = anchor.Y - (TextLayout.BlockHeight(lines.Count, size) / 2f);
        var color = ToRaylib(command.Color);
        var outlined = command.Outline.A > 0f;
        var outline = ToRaylib(command.Outline);
        var thickness = MathF.Max(1f, MathF.Round(size / 18f));
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }
            var x = command.Align switch
            {
                TextAlign.Left => anchor.X,
                TextAlign.Right => anchor.X - line.Width,
                _ => anchor.X - (line.Width / 2f),
            };
            var position = new Vector2(MathF.Round(x), MathF.Round(top + (i * lineHeight)));
            var span = text.AsSpan(line.Start, line.Length);
            if (outlined)
            {
                foreach (var d in OutlineDirections)
                {
                    fonts.Draw(span, position + (d * thickness), size, command.Bold, outline);
                }
            }
            fonts.Draw(span, position, size, command.Bold, color);
        }
    }

    private static float Roundness(float radius, float w, float h)
    {
        var shorter = MathF.Min(w, h);
        return shorter <= 0 ? 0 : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 16);

    private static GameColor Shade(GameColor c, float factor) =>
        new(Math.Clamp(c.R * factor, 0f, 1f), Math.Clamp(c.G * factor, 0f, 1f), Math.Clamp(c.B * factor, 0f, 1f), 1f);

    internal static RColor ToRaylib(GameColor c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

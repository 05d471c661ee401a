using System.Numerics;
using SDL;
using Tenfold.Desktop.Window;
using Tenfold.Game.Art;
using Tenfold.Runtime.Rendering;
using static SDL.SDL3;
using GameColor = Tenfold.Runtime.Rendering.Color;

namespace Tenfold.Desktop.Rendering;

/// <summary>
/// Carries out a <see cref="DrawList"/> with SDL's renderer into the window, inside the viewport:
/// the window round it (the backdrop, painted once per window size into a texture of its own),
/// the camera's background as a soft vertical gradient, then every command, clipped to the
/// viewport. Sprites, glyphs and shapes are triangles of the atlas's pages, handed to the
/// renderer one batch per page change (<see cref="GeometryBatch"/>). Everything is drawn in the
/// window's own pixels, so text and sprites stay sharp on a scaled display.
/// </summary>
public sealed unsafe class Painter : IDisposable
{
    /// <summary>What the window shows when there is no camera to say.</summary>
    public static readonly GameColor NoCameraColor = GameColor.FromRgb(0x101216);

    /// <summary>Layers of the shadow round the game, each a little wider and fainter in sum.</summary>
    private const int ShadowSteps = 5;

    private readonly SDL_Renderer* renderer;
    private readonly TextureAtlas atlas;
    private readonly ISpriteTextures sprites;
    private readonly Fonts fonts;
    private readonly TextWriter log;
    private readonly AtlasBatch drawing;
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private readonly List<TextLine> lines = [];
    private readonly List<GlyphQuad> glyphs = [];
    private readonly List<BackdropBlock> backdrop = [];
    private SDL_Texture* backdropTexture;
    private SDL_Texture* underShade;
    private (int X, int Y, int W, int H, float Density, int Atlas)? underShadePainted;
    private (int Width, int Height, (int X, int Y, int W, int H) Game, GameColor Back, int PixelsPerUnit)? backdropPainted;

    public Painter(SDL_Renderer* renderer, SdlAtlasPages pages, TextureAtlas atlas, ISpriteTextures sprites, Fonts fonts, TextWriter log)
    {
        this.renderer = renderer;
        this.atlas = atlas;
        this.sprites = sprites;
        this.fonts = fonts;
        this.log = log;
        drawing = new AtlasBatch(renderer, pages);
    }

    /// <summary>Forgets the backdrop's texture and the screen kept under a shade, whose pixels the GPU may have dropped: they are painted again when next shown.</summary>
    public void Forget()
    {
        backdropPainted = null;
        underShadePainted = null;
    }

    /// <param name="density">Output pixels per window coordinate; the viewport is in window coordinates.</param>
    /// <param name="clear">Clear the window and show the backdrop first; false paints over what an earlier list drew round this viewport.</param>
    /// <param name="keepUnderShade">
    /// The list's shade is the one of the last frame painted, and the screen beneath it is shown as
    /// it was painted then: a screen opened over another shows the other as it was when it came.
    /// </param>
    public void Paint(DrawList list, Viewport viewport, float density, bool clear = true, bool keepUnderShade = false)
    {
        fonts.PixelDensity = density;
        var background = list.Background;
        var game = PixelRect(viewport, density);
        // An opaque background and the backdrop round it cover every pixel, so only a window
        // without one is cleared first.
        if (clear && background is not { A: >= 1f })
        {
            Clear(background is { } b ? Shade(b, 0.7f) : NoCameraColor);
        }
        if (background is not { } back)
        {
            return;
        }
        // The list is laid out for the screen size the world last saw; a resize shows up a frame later.
        var scale = list.Height > 0 ? (float)viewport.Height / list.Height : 1f;
        if (list.UnitsPerPixel > 0)
        {
            sprites.EnsurePixelsPerUnit((int)MathF.Round(scale * density / list.UnitsPerPixel));
        }
        if (clear)
        {
            PaintBackdrop(back, viewport, density, game);
        }
        var painting = new Placing(new Vector2(viewport.X, viewport.Y), scale, density);
        // A clear camera background leaves what was drawn under it, so a list can be laid over another.
        var gradient = !list.BackgroundHidden && back.A > 0;
        if (clear && gradient && list.ShadeAt >= 0 && back.A >= 1f)
        {
            // The screen beneath the shade, opaque, kept in a texture of its own while the shade stays.
            var key = (game.x, game.y, game.w, game.h, density, atlas.Generation);
            if (!keepUnderShade || underShadePainted != key || underShade == null)
            {
                PaintUnderShade(list, back, game, painting);
                underShadePainted = key;
            }
            SDL_SetRenderClipRect(renderer, &game);
            var rect = new SDL_FRect { x = game.x, y = game.y, w = game.w, h = game.h };
            SDL_RenderTexture(renderer, underShade, &rect, &rect);
            PaintCommands(list.OverShade, painting);
        }
        else
        {
            underShadePainted = null;
            SDL_SetRenderClipRect(renderer, &game);
            if (gradient)
            {
                Batch.Gradient(game.x, game.y, game.w, game.h, Shade(back, 1.08f), Shade(back, 0.92f), White());
            }
            // What a full-viewport panel hides is not painted, so its sprites and glyphs are not even made.
            PaintCommands(list.Visible, painting);
        }
        Flush();
        SDL_SetRenderClipRect(renderer, null);
    }

    public void Clear(GameColor color)
    {
        SDL_SetRenderDrawColorFloat(renderer, color.R, color.G, color.B, 1f);
        SDL_RenderClear(renderer);
    }

    /// <summary>One line of plain text with its top-left corner at (x, y) window coordinates, over everything (the frame statistics).</summary>
    public void Overlay(string text, float x, float y, float size, GameColor color, float density)
    {
        fonts.PixelDensity = density;
        PaintLine(text, new Vector2(MathF.Round(x), MathF.Round(y)) * density, size, bold: false, color, outline: null);
        Flush();
    }

    public void Dispose()
    {
        if (backdropTexture != null)
        {
            SDL_DestroyTexture(backdropTexture);
            backdropTexture = null;
        }
        if (underShade != null)
        {
            SDL_DestroyTexture(underShade);
            underShade = null;
        }
    }

    private static SDL_Rect PixelRect(Viewport v, float density) => new()
    {
        x = (int)MathF.Round(v.X * density),
        y = (int)MathF.Round(v.Y * density),
        w = (int)MathF.Round(v.Width * density),
        h = (int)MathF.Round(v.Height * density),
    };

    /// <summary>
    /// The window round the game: a darker gradient, the faint blocks of <see cref="Backdrop"/>,
    /// and a soft shadow along the game's edges. It stands still, so it is painted into a texture
    /// once for each window size and the parts of it outside the game are copied to the screen.
    /// </summary>
    private void PaintBackdrop(GameColor back, Viewport viewport, float density, SDL_Rect game)
    {
        int width, height;
        SDL_GetRenderOutputSize(renderer, &width, &height);
        if (game.x <= 0 && game.y <= 0 && game.x + game.w >= width && game.y + game.h >= height)
        {
            return;
        }
        var key = (width, height, (game.x, game.y, game.w, game.h), back, sprites.PixelsPerUnit);
        if (backdropPainted != key || backdropTexture == null)
        {
            RepaintBackdrop(back, viewport, density, width, height);
            backdropPainted = key;
        }
        // The four bands round the game; the game covers the rest.
        ReadOnlySpan<SDL_FRect> bands =
        [
            new() { x = 0, y = 0, w = width, h = game.y },
            new() { x = 0, y = game.y + game.h, w = width, h = height - game.y - game.h },
            new() { x = 0, y = game.y, w = game.x, h = game.h },
            new() { x = game.x + game.w, y = game.y, w = width - game.x - game.w, h = game.h },
        ];
        foreach (var band in bands)
        {
            if (band.w > 0 && band.h > 0)
            {
                var b = band;
                SDL_RenderTexture(renderer, backdropTexture, &b, &b);
            }
        }
    }

    private void RepaintBackdrop(GameColor back, Viewport viewport, float density, int width, int height)
    {
        backdropTexture = Target(backdropTexture, width, height, "the backdrop");
        SDL_SetRenderTarget(renderer, backdropTexture);
        Batch.Gradient(0, 0, width, height, Shade(back, 0.8f), Shade(back, 0.5f), White());
        Backdrop.Layout((int)MathF.Round(width / density), (int)MathF.Round(height / density), viewport, backdrop);
        foreach (var block in backdrop)
        {
            if (sprites.TryGet(Sprites.Block(block.Colour).Name, out var region))
            {
                On(region.Page).Sprite(block.Centre * density, new Vector2(block.Size * density), block.Rotation, region, new GameColor(1f, 1f, 1f, block.Alpha));
            }
        }
        var centre = new Vector2(viewport.X + (viewport.Width / 2f), viewport.Y + (viewport.Height / 2f)) * density;
        for (var k = 1; k <= ShadowSteps; k++)
        {
            var spread = k * 5;
            var size = new Vector2(viewport.Width + (2 * spread), viewport.Height + (2 * spread)) * density;
            Batch.RoundedRect(centre, size, 0.01f * MathF.Min(size.X, size.Y), 0f, new GameColor(0f, 0f, 0f, 0.28f / ShadowSteps), White());
        }
        Flush();
        SDL_SetRenderTarget(renderer, null);
    }

    /// <summary>The background and the commands under the shade, into the texture kept for them (as large as the window).</summary>
    private void PaintUnderShade(DrawList list, GameColor back, SDL_Rect game, in Placing painting)
    {
        int width, height;
        SDL_GetRenderOutputSize(renderer, &width, &height);
        underShade = Target(underShade, width, height, "the screen under a shade");
        SDL_SetRenderTarget(renderer, underShade);
        SDL_SetRenderClipRect(renderer, &game);
        Batch.Gradient(game.x, game.y, game.w, game.h, Shade(back, 1.08f), Shade(back, 0.92f), White());
        PaintCommands(list.UnderShade, painting);
        Flush();
        SDL_SetRenderClipRect(renderer, null);
        SDL_SetRenderTarget(renderer, null);
    }

    /// <summary>Each command at its place in the window's pixels.</summary>
    private void PaintCommands(ReadOnlySpan<DrawCommand> commands, in Placing at)
    {
        foreach (ref readonly var command in commands)
        {
            var centre = (at.Offset + (command.Center * at.Scale)) * at.Density;
            var pixels = at.Scale * at.Density;
            switch (command.Kind)
            {
                case DrawKind.Sprite:
                    PaintSprite(command, centre, command.Size * pixels);
                    break;
                case DrawKind.RoundedRect:
                    Batch.RoundedRect(centre, command.Size * pixels, command.CornerRadius * pixels, command.Rotation, command.Color, White());
                    break;
                case DrawKind.Ring:
                    Batch.Ring(centre, command.Size * pixels, command.CornerRadius * pixels, MathF.Max(1f, command.LineWidth) * at.Density, command.Rotation, command.Color, White());
                    break;
                case DrawKind.Text:
                    PaintText(command, at.Offset + (command.Center * at.Scale), at.Scale, at.Density);
                    break;
            }
        }
    }

    /// <summary>A render target of this size, the one given when it is that size already; opaque, so copying it replaces what is under it.</summary>
    private SDL_Texture* Target(SDL_Texture* texture, int width, int height, string what)
    {
        if (texture != null && (texture->w != width || texture->h != height))
        {
            SDL_DestroyTexture(texture);
            texture = null;
        }
        if (texture == null)
        {
            texture = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, width, height);
            if (texture == null)
            {
                throw new InvalidOperationException($"the GPU did not make the {width} x {height} texture of {what}: {SDL_GetError()}");
            }
            SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_NONE);
        }
        return texture;
    }

    private void PaintSprite(in DrawCommand command, Vector2 centre, Vector2 size)
    {
        if (!sprites.TryGet(command.Name, out var region))
        {
            if (missing.Add(command.Name))
            {
                log.WriteLine($"tenfold: no sprite named '{command.Name}'; it is not drawn");
            }
            return;
        }
        On(region.Page).Sprite(centre, size, command.Rotation, region, command.Color);
    }

    /// <summary>A text block about its anchor (window coordinates), laid out in lines; each line's outline under it.</summary>
    private void PaintText(in DrawCommand command, Vector2 anchor, float scale, float density)
    {
        var text = command.Name;
        var size = command.FitWidth > 0f ? TextLayout.FitSize(text, command.FontSize * scale, command.Bold, command.FitWidth * scale, fonts) : command.FontSize * scale;
        TextLayout.Lay(text, size, command.Bold, command.WrapWidth * scale, fonts, lines);
        var lineHeight = size * TextLayout.LineSpacing;
        var top = anchor.Y - (TextLayout.BlockHeight(lines.Count, size) / 2f);
        GameColor? outline = command.Outline.A > 0f ? command.Outline : null;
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
            PaintLine(text.AsSpan(line.Start, line.Length), position * density, size, command.Bold, command.Color, outline);
        }
    }

    private void PaintLine(ReadOnlySpan<char> text, Vector2 origin, float size, bool bold, GameColor color, GameColor? outline)
    {
        if (outline is { } around)
        {
            fonts.Lay(text, origin, size, bold, outline: true, glyphs);
            PaintGlyphs(around);
        }
        fonts.Lay(text, origin, size, bold, outline: false, glyphs);
        PaintGlyphs(color);
    }

    private void PaintGlyphs(GameColor color)
    {
        foreach (var g in glyphs)
        {
            On(g.Region.Page).Image(g.X, g.Y, g.Width, g.Height, g.Region, color);
        }
    }

    /// <summary>The white patch of the page the batch is drawing, so a shape never breaks it.</summary>
    private AtlasRegion White() => atlas.White(Math.Max(0, Batch.Page));

    /// <summary>The triangles waiting, of whatever page they are.</summary>
    private GeometryBatch Batch => drawing.Triangles;

    /// <summary>The batch, ready for a triangle of <paramref name="page"/>.</summary>
    private GeometryBatch On(int page) => drawing.On(page);

    private void Flush() => drawing.Flush();

    private static GameColor Shade(GameColor c, float factor) =>
        new(Math.Clamp(c.R * factor, 0f, 1f), Math.Clamp(c.G * factor, 0f, 1f), Math.Clamp(c.B * factor, 0f, 1f), 1f);

    /// <summary>Where a list's commands go: the viewport's corner and the list's scale in window coordinates, and output pixels per window coordinate.</summary>
    private readonly record struct Placing(Vector2 Offset, float Scale, float Density);
}

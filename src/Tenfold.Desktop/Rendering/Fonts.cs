using System.Buffers;
using System.Numerics;
using static StbTrueTypeSharp.StbTrueType;

namespace Tenfold.Desktop.Rendering;

/// <summary>One glyph to draw: its picture in the atlas and the rectangle it covers, in output pixels.</summary>
public readonly record struct GlyphQuad(AtlasRegion Region, float X, float Y, float Width, float Height);

/// <summary>
/// The window's text faces, DejaVu Sans and DejaVu Sans Bold, carried inside the program, so every
/// system shows the same letters. Each face is rasterised at a few sizes (<see cref="Steps"/>), a
/// glyph when it is first drawn, and text of any size is drawn from the glyphs of the nearest step
/// at or above its pixels, so it stays sharp. A glyph's advance is whole pixels of its step and
/// its box sits below the step's ascent, so lines measure and stand as they always have. Outlined
/// text draws its outline from outline glyphs: the glyph spread by a step's thickness, as its
/// eight neighbours at that distance laid over each other, so an outline is one quad per glyph.
/// A character the face lacks is drawn as "?". Measuring needs no window.
/// </summary>
public sealed class Fonts : ITextMeasure, IDisposable
{
    /// <summary>Glyph sizes the faces are rasterised at, in pixels; each is 1.5 times the one before.</summary>
    public static readonly int[] Steps = [16, 24, 36, 54, 80, 120, 180];

    /// <summary>The resource names of the regular and the bold face.</summary>
    public const string RegularResource = "Tenfold.Fonts.DejaVuSans.ttf";

    public const string BoldResource = "Tenfold.Fonts.DejaVuSans-Bold.ttf";

    private static readonly (int X, int Y)[] OutlineDirections = [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)];

    private readonly Face regular;
    private readonly Face bold;
    private readonly TextureAtlas? atlas;

    /// <param name="atlas">Where glyphs go to be drawn; null for fonts that only measure.</param>
    public Fonts(TextureAtlas? atlas = null)
    {
        this.atlas = atlas;
        regular = new Face(Load(RegularResource));
        bold = new Face(Load(BoldResource));
    }

    /// <summary>Output pixels per window pixel: glyphs are rasterised this much larger than their size, so a scaled display shows them sharp.</summary>
    public float PixelDensity { get; set; } = 1f;

    /// <summary>The outline's thickness at a step, in the step's pixels: about an eighteenth of its size, never under one.</summary>
    public static int OutlineThickness(int step) => Math.Max(1, (int)MathF.Round(step / 18f));

    /// <summary>The step text of <paramref name="pixels"/> output pixels is drawn from: the first at or above it, else the largest.</summary>
    public static int StepFor(float pixels)
    {
        var step = 0;
        while (step < Steps.Length - 1 && Steps[step] < pixels)
        {
            step++;
        }
        return step;
    }

    /// <summary>The width of one line of text of <paramref name="size"/> window pixels, in window pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (text.IsEmpty || size <= 0)
        {
            return 0;
        }
        var step = StepOf(size);
        var face = bold ? this.bold : regular;
        var advance = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = face.Glyph(step, rune.Value);
            advance += glyph.Advance > 0 ? glyph.Advance : glyph.Width + glyph.OffsetX;
        }
        return advance * size / Steps[step];
    }

    /// <summary>
    /// The glyph quads of one line whose top-left corner is <paramref name="origin"/> (output
    /// pixels), at <paramref name="size"/> window pixels: the outline glyphs when
    /// <paramref name="outline"/>, else the glyphs themselves. Spaces have none.
    /// </summary>
    public void Lay(ReadOnlySpan<char> text, Vector2 origin, float size, bool bold, bool outline, List<GlyphQuad> into)
    {
        into.Clear();
        if (text.IsEmpty || size <= 0 || atlas is null)
        {
            return;
        }
        var step = StepOf(size);
        var face = bold ? this.bold : regular;
        var scale = size * PixelDensity / Steps[step];
        var spread = outline ? OutlineThickness(Steps[step]) : 0;
        var x = origin.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = face.Glyph(step, rune.Value);
            if (rune.Value is not ' ' and not '\t' && glyph.Width > 0 && glyph.Height > 0)
            {
                var region = face.Region(atlas, step, glyph, spread);
                var padded = region.Padded(atlas.PageWidth, atlas.PageHeight);
                var left = glyph.OffsetX - spread - TextureAtlas.Padding;
                var top = glyph.OffsetY - spread - TextureAtlas.Padding;
                into.Add(new GlyphQuad(padded, x + (left * scale), origin.Y + (top * scale), padded.Width * scale, padded.Height * scale));
            }
            x += (glyph.Advance > 0 ? glyph.Advance : glyph.Width) * scale;
        }
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    /// <summary>
    /// The coverage of a glyph's outline: every texel covered by the glyph moved by
    /// <paramref name="spread"/> towards any of its eight neighbours, as eight layers of the same
    /// colour blend (1 - the product of what each leaves uncovered). The result is
    /// <paramref name="spread"/> texels larger on every side.
    /// </summary>
    public static byte[] Outline(ReadOnlySpan<byte> coverage, int width, int height, int spread)
    {
        var w = width + (2 * spread);
        var h = height + (2 * spread);
        var result = new byte[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var uncovered = 1f;
                foreach (var (dx, dy) in OutlineDirections)
                {
                    var sx = x - spread - (dx * spread);
                    var sy = y - spread - (dy * spread);
                    if (sx >= 0 && sy >= 0 && sx < width && sy < height)
                    {
                        uncovered *= 1f - (coverage[(sy * width) + sx] / 255f);
                    }
                }
                result[(y * w) + x] = (byte)MathF.Round((1f - uncovered) * 255f);
            }
        }
        return result;
    }

    private int StepOf(float size) => StepFor(size * Math.Max(1f, PixelDensity));

    private static byte[] Load(string resource)
    {
        using var stream = typeof(Fonts).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"the font '{resource}' is missing from the program");
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return data;
    }

    /// <summary>A glyph at a step: its advance (whole pixels, as the face's metrics round down) and its bitmap's box.</summary>
    private readonly record struct Glyph(int Codepoint, int Advance, int OffsetX, int OffsetY, int Width, int Height);

    /// <summary>One face and what has been measured and rasterised of it, per step.</summary>
    private sealed unsafe class Face : IDisposable
    {
        private readonly stbtt_fontinfo info;
        private readonly int ascent;
        private readonly float[] scales = new float[Steps.Length];
        private readonly Dictionary<int, Glyph>[] glyphs = new Dictionary<int, Glyph>[Steps.Length];
        private readonly Dictionary<(int Step, int Codepoint, int Spread), AtlasRegion> regions = [];
        private int generation = -1;

        public Face(byte[] data)
        {
            info = CreateFont(data, 0) ?? throw new InvalidOperationException("a font carried by the program could not be read");
            int a, d, gap;
            stbtt_GetFontVMetrics(info, &a, &d, &gap);
            ascent = a;
            for (var i = 0; i < Steps.Length; i++)
            {
                scales[i] = stbtt_ScaleForPixelHeight(info, Steps[i]);
                glyphs[i] = [];
            }
        }

        public Glyph Glyph(int step, int codepoint)
        {
            if (glyphs[step].TryGetValue(codepoint, out var known))
            {
                return known;
            }
            // A character the face lacks stands in as "?".
            var drawn = codepoint is ' ' or '\t' || stbtt_FindGlyphIndex(info, codepoint) > 0 ? codepoint : '?';
            var scale = scales[step];
            int advance, bearing, x0, y0, x1, y1;
            stbtt_GetCodepointHMetrics(info, drawn, &advance, &bearing);
            stbtt_GetCodepointBitmapBox(info, drawn, scale, scale, &x0, &y0, &x1, &y1);
            var glyph = new Glyph(drawn, (int)(advance * scale), x0, y0 + (int)(ascent * scale), x1 - x0, y1 - y0);
            glyphs[step][codepoint] = glyph;
            return glyph;
        }

        /// <summary>The glyph's picture in the atlas (its outline's when <paramref name="spread"/> is positive), rasterised on first use.</summary>
        public AtlasRegion Region(TextureAtlas atlas, int step, Glyph glyph, int spread)
        {
            if (generation != atlas.Generation)
            {
                regions.Clear();
                generation = atlas.Generation;
            }
            var key = (step, glyph.Codepoint, spread);
            if (regions.TryGetValue(key, out var region))
            {
                return region;
            }
            var coverage = Rasterise(step, glyph);
            var (w, h) = (glyph.Width, glyph.Height);
            if (spread > 0)
            {
                coverage = Outline(coverage, w, h, spread);
                w += 2 * spread;
                h += 2 * spread;
            }
            var rgba = ArrayPool<byte>.Shared.Rent(w * h * 4);
            try
            {
                for (var i = 0; i < w * h; i++)
                {
                    rgba[(i * 4) + 0] = 255;
                    rgba[(i * 4) + 1] = 255;
                    rgba[(i * 4) + 2] = 255;
                    rgba[(i * 4) + 3] = coverage[i];
                }
                region = atlas.Add(w, h, rgba.AsSpan(0, w * h * 4));
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(rgba);
            }
            regions[key] = region;
            return region;
        }

        public void Dispose() => info.Dispose();

        private byte[] Rasterise(int step, Glyph glyph)
        {
            var coverage = new byte[glyph.Width * glyph.Height];
            fixed (byte* into = coverage)
            {
                stbtt_MakeCodepointBitmap(info, into, glyph.Width, glyph.Height, glyph.Width, scales[step], scales[step], glyph.Codepoint);
            }
            return coverage;
        }
    }
}

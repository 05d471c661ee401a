using System.Diagnostics;
using System.Text;
using Raylib_cs;

namespace Tenfold.Desktop.Rendering;

/// <summary>
/// The TrueType fonts of the window, found through fontconfig (a regular and a bold face) and
/// rasterised at a few sizes as they are first asked for, so text of any size is drawn from
/// glyphs at most a step larger than itself and stays sharp. Each size holds only the blocks of
/// characters (<see cref="GlyphBlocks"/>) its texts have used so far: a title's capitals at the
/// largest size cost a small atlas, not every glyph of the face. Without a usable font file the
/// built-in font stands in, and that is said once. Needs the window to be open.
/// </summary>
public sealed class Fonts : ITextMeasure, IDisposable
{
    /// <summary>The padding raylib gives the glyphs of a TrueType font.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Glyph sizes the faces are rasterised at, in pixels; each is 1.5 times the one before.</summary>
    private static readonly int[] Steps = [16, 24, 36, 54, 80, 120, 180];

    private readonly TextWriter log;
    private readonly Face regular;
    private readonly Face bold;
    private byte[] utf8 = new byte[256];
    private bool fellBack;

    /// <summary>Uses the faces found (looks them up now when none are given); glyphs are rasterised on first use.</summary>
    public Fonts(TextWriter log, FontFiles? files = null)
    {
        this.log = log;
        files ??= FontFiles.LookUp();
        regular = new Face(files.Regular);
        bold = new Face(files.Bold);
    }

    /// <summary>
    /// Framebuffer pixels per window pixel: glyphs are rasterised this much larger than the size
    /// they are drawn at, so a scaled display shows them sharp.
    /// </summary>
    public float PixelDensity { get; set; } = 1f;

    public float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (text.IsEmpty || size <= 0)
        {
            return 0;
        }
        var (font, builtIn) = FontFor(text, size, bold);
        return MeasureWith(font, text, size, Spacing(builtIn, size));
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, System.Numerics.Vector2 position, float size, bool bold, Color color)
    {
        if (text.IsEmpty || size <= 0)
        {
            return;
        }
        var (font, builtIn) = FontFor(text, size, bold);
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }
        var length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        unsafe
        {
            fixed (byte* p = utf8)
            {
                Raylib.DrawTextEx(font, (sbyte*)p, position, size, Spacing(builtIn, size), color);
            }
        }
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    /// <summary>The file fontconfig picks for <paramref name="pattern"/>, or null when it cannot say.</summary>
    public static string? FindFontFile(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            var file = output.Result.Trim();
            return process.ExitCode == 0 && file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private (Font Font, bool BuiltIn) FontFor(ReadOnlySpan<char> text, float size, bool wantBold)
    {
        var step = 0;
        var pixels = size * Math.Max(1f, PixelDensity);
        while (step < Steps.Length - 1 && Steps[step] < pixels)
        {
            step++;
        }
        var blocks = GlyphBlocks.Of(text);
        var first = wantBold ? bold : regular;
        var second = wantBold ? regular : bold;
        if (first.TryGet(step, Steps[step], blocks, log, out var font) || second.TryGet(step, Steps[step], blocks, log, out font))
        {
            return (font, false);
        }
        if (!fellBack)
        {
            fellBack = true;
            log.WriteLine("tenfold: no TrueType font found through fontconfig (fc-match) could be loaded; drawing text with the built-in font");
        }
        return (Raylib.GetFontDefault(), true);
    }

    /// <summary>Raylib spaces its small built-in font by a tenth of the size; TrueType faces carry their own spacing.</summary>
    private static float Spacing(bool builtIn, float size) => builtIn ? size / 10f : 0f;

    private static unsafe float MeasureWith(Font font, ReadOnlySpan<char> text, float size, float spacing)
    {
        if (font.BaseSize <= 0 || font.Glyphs is null || font.Recs is null)
        {
            return 0;
        }
        var advance = 0f;
        var glyphs = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var index = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            advance += glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
            glyphs++;
        }
        return (advance * size / font.BaseSize) + (Math.Max(0, glyphs - 1) * spacing);
    }

    /// <summary>
    /// One face of a font file, rasterised at each size step on demand with the glyph blocks its
    /// texts have needed; a text needing a block more rasterises that step again with it. A file
    /// that fails is said once and not tried again.
    /// </summary>
    private sealed class Face(string? file) : IDisposable
    {
        private readonly Font?[] loaded = new Font?[Steps.Length];
        private readonly int[] blocksLoaded = new int[Steps.Length];
        private byte[]? data;
        private bool broken = file is null;

        public bool TryGet(int step, int pixels, int blocks, TextWriter log, out Font font)
        {
            font = default;
            if (loaded[step] is { } ready && (blocks & ~blocksLoaded[step]) == 0)
            {
                font = ready;
                return true;
            }
            if (!broken)
            {
                var wanted = blocks | blocksLoaded[step] | GlyphBlocks.Always;
                if (Load(pixels, wanted) is { } made && Raylib.IsFontValid(made) && made.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                {
                    Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
                    if (loaded[step] is { } replaced)
                    {
                        // Texts drawn earlier this frame still wait in the batch with the old atlas.
                        Rlgl.DrawRenderBatchActive();
                        Raylib.UnloadFont(replaced);
                    }
                    loaded[step] = made;
                    blocksLoaded[step] = wanted;
                    font = made;
                    return true;
                }
                broken = true;
                log.WriteLine($"tenfold: '{file}' did not load as a font");
            }
            // What was loaded before still draws; the characters it lacks show as "?".
            if (loaded[step] is { } kept)
            {
                font = kept;
                return true;
            }
            return false;
        }

        public void Dispose()
        {
            for (var i = 0; i < loaded.Length; i++)
            {
                if (loaded[i] is { } font)
                {
                    Raylib.UnloadFont(font);
                    loaded[i] = null;
                }
            }
        }

        private Font? Load(int pixels, int blocks)
        {
            if (data is null)
            {
                try
                {
                    data = File.ReadAllBytes(file!);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return null;
                }
            }
            return Rasterise(data, pixels, GlyphBlocks.Codepoints(blocks));
        }
    }

    /// <summary>
    /// These glyphs of a font file's bytes rasterised at <paramref name="pixels"/> into an atlas
    /// texture, as raylib's font loading does, but without keeping each glyph's own image: drawing
    /// reads the atlas alone. Null when the bytes cannot be read as a font.
    /// </summary>
    private static unsafe Font? Rasterise(byte[] data, int pixels, int[] codepoints)
    {
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, pixels, points, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                return null;
            }
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixels, GlyphPadding, 0);
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            var font = new Font
            {
                BaseSize = pixels,
                GlyphCount = codepoints.Length,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(atlas),
                Recs = recs,
                Glyphs = glyphs,
            };
            Raylib.UnloadImage(atlas);
            return font;
        }
    }
}

/// <summary>The TrueType files of the regular and the bold face, as fontconfig names them (null for one not found).</summary>
public sealed record FontFiles(string? Regular, string? Bold)
{
    /// <summary>Asks fontconfig for both faces at once.</summary>
    public static FontFiles LookUp()
    {
        var bold = Task.Run(() => Fonts.FindFontFile("sans-serif:bold:fontformat=TrueType"));
        var regular = Fonts.FindFontFile("sans-serif:fontformat=TrueType");
        return new FontFiles(regular, bold.GetAwaiter().GetResult());
    }
}

/// <summary>
/// The characters the fonts can draw, in blocks that are rasterised together: a text's blocks
/// are a bit mask, and a font size holds the blocks its texts have needed so far.
/// </summary>
public static class GlyphBlocks
{
    private static readonly int[][] Blocks =
    [
        Range(32, 64),
        Range(65, 96),
        Range(97, 126),
        Range(160, 255),
        [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605],
    ];

    /// <summary>Space, digits and punctuation: in every atlas, so a missing character's stand-in "?" is always there.</summary>
    public const int Always = 1;

    /// <summary>Every block at once.</summary>
    public static int All => (1 << Blocks.Length) - 1;

    /// <summary>The blocks the characters of <paramref name="text"/> fall in; characters of none are drawn as "?".</summary>
    public static int Of(ReadOnlySpan<char> text)
    {
        var mask = 0;
        foreach (var c in text)
        {
            mask |= c switch
            {
                < (char)32 => 0,
                <= (char)64 => 1,
                <= (char)96 => 2,
                <= (char)126 => 4,
                >= (char)160 and <= (char)255 => 8,
                _ => Array.IndexOf(Blocks[4], (int)c) >= 0 ? 16 : 0,
            };
        }
        return mask;
    }

    /// <summary>The codepoints of the blocks in <paramref name="mask"/>, in block order.</summary>
    public static int[] Codepoints(int mask)
    {
        var list = new List<int>();
        for (var i = 0; i < Blocks.Length; i++)
        {
            if ((mask & (1 << i)) != 0)
            {
                list.AddRange(Blocks[i]);
            }
        }
        return [.. list];
    }

    private static int[] Range(int first, int last) => [.. Enumerable.Range(first, last - first + 1)];
}

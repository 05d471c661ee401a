using System.Diagnostics;
using System.Text;
using Raylib_cs;

namespace Tenfold.Desktop.Rendering;

/// <summary>
/// The TrueType fonts of the window, found through fontconfig (a regular and a bold face) and
/// rasterised at a few sizes as they are first asked for, so text of any size is drawn from
/// glyphs at most a step larger than itself and stays sharp. Without a usable font file the
/// built-in font stands in, and that is said once. Needs the window to be open.
/// </summary>
public sealed class Fonts : ITextMeasure, IDisposable
{
    /// <summary>Glyph sizes the faces are rasterised at, in pixels; each is 1.5 times the one before.</summary>
    private static readonly int[] Steps = [16, 24, 36, 54, 80, 120, 180];

    private static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>The largest glyph size, in pixels.</summary>
    internal static int LargestStep => Steps[^1];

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
        regular = new Face(files.Regular, files.RegularLargest);
        bold = new Face(files.Bold, files.BoldLargest);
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
        var (font, builtIn) = FontFor(size, bold);
        return MeasureWith(font, text, size, Spacing(builtIn, size));
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, System.Numerics.Vector2 position, float size, bool bold, Color color)
    {
        if (text.IsEmpty || size <= 0)
        {
            return;
        }
        var (font, builtIn) = FontFor(size, bold);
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

    private (Font Font, bool BuiltIn) FontFor(float size, bool wantBold)
    {
        var step = 0;
        var pixels = size * Math.Max(1f, PixelDensity);
        while (step < Steps.Length - 1 && Steps[step] < pixels)
        {
            step++;
        }
        var first = wantBold ? bold : regular;
        var second = wantBold ? regular : bold;
        if (first.TryGet(step, Steps[step], Codepoints, log, out var font) || second.TryGet(step, Steps[step], Codepoints, log, out font))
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

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605]);
        return [.. list];
    }

    /// <summary>
    /// One face of a font file, rasterised at each size step on demand; a file that fails is said
    /// once and not tried again. The largest step may come rasterised already (<paramref name="largest"/>).
    /// </summary>
    private sealed class Face(string? file, Task<GlyphAtlas?>? largest) : IDisposable
    {
        private readonly Font?[] loaded = new Font?[Steps.Length];
        private Task<GlyphAtlas?>? pending = largest;
        private bool broken = file is null;

        public bool TryGet(int step, int pixels, int[] codepoints, TextWriter log, out Font font)
        {
            font = default;
            if (loaded[step] is { } ready)
            {
                font = ready;
                return true;
            }
            if (broken)
            {
                return false;
            }
            var fresh = step == Steps.Length - 1 && TakePending() is { } atlas
                ? atlas.Upload()
                : Raylib.LoadFontEx(file!, pixels, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(fresh) || fresh.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                broken = true;
                log.WriteLine($"tenfold: '{file}' did not load as a font");
                return false;
            }
            Raylib.SetTextureFilter(fresh.Texture, TextureFilter.Bilinear);
            loaded[step] = fresh;
            font = fresh;
            return true;
        }

        public void Dispose()
        {
            TakePending()?.Discard();
            for (var i = 0; i < loaded.Length; i++)
            {
                if (loaded[i] is { } font)
                {
                    Raylib.UnloadFont(font);
                    loaded[i] = null;
                }
            }
        }

        private GlyphAtlas? TakePending()
        {
            var task = pending;
            pending = null;
            return task?.GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// A face's glyphs rasterised into an atlas image without the window, as raylib's font
    /// loading does before it makes the texture: the slow half of loading a large size, so it can
    /// run on a worker while the window opens. The texture is made on the main thread.
    /// </summary>
    internal sealed unsafe class GlyphAtlas
    {
        /// <summary>The padding raylib gives the glyphs of a TrueType font.</summary>
        private const int Padding = 4;

        private readonly GlyphInfo* glyphs;
        private readonly Rectangle* recs;
        private readonly Image atlas;
        private readonly int count;
        private readonly int pixels;

        private GlyphAtlas(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int pixels)
        {
            this.glyphs = glyphs;
            this.recs = recs;
            this.atlas = atlas;
            this.count = count;
            this.pixels = pixels;
        }

        /// <summary>Rasterises the file's glyphs at <paramref name="pixels"/>; null when it cannot be read as a font.</summary>
        public static GlyphAtlas? Rasterise(string? file, int pixels)
        {
            if (file is null)
            {
                return null;
            }
            byte[] data;
            try
            {
                data = File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            fixed (byte* bytes = data)
            fixed (int* points = Codepoints)
            {
                var glyphs = Raylib.LoadFontData(bytes, data.Length, pixels, points, Codepoints.Length, FontType.Default);
                if (glyphs is null)
                {
                    return null;
                }
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, pixels, Padding, 0);
                for (var i = 0; i < Codepoints.Length; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
                }
                return new GlyphAtlas(glyphs, recs, atlas, Codepoints.Length, pixels);
            }
        }

        /// <summary>The font, its texture made now; the atlas image is freed.</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = pixels,
                GlyphCount = count,
                GlyphPadding = Padding,
                Texture = Raylib.LoadTextureFromImage(atlas),
                Recs = recs,
                Glyphs = glyphs,
            };
            Raylib.UnloadImage(atlas);
            return font;
        }

        /// <summary>Frees what was rasterised, for an atlas never used.</summary>
        public void Discard()
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFont(new Font { GlyphCount = count, Recs = recs, Glyphs = glyphs });
        }
    }
}

/// <summary>
/// The TrueType files of the regular and the bold face, as fontconfig names them (null for one not
/// found), with their largest size being rasterised when they were looked up for a window.
/// </summary>
public sealed record FontFiles(string? Regular, string? Bold)
{
    internal Task<Fonts.GlyphAtlas?>? RegularLargest { get; private init; }

    internal Task<Fonts.GlyphAtlas?>? BoldLargest { get; private init; }

    /// <summary>Asks fontconfig for both faces at once.</summary>
    public static FontFiles LookUp()
    {
        var bold = Task.Run(() => Fonts.FindFontFile("sans-serif:bold:fontformat=TrueType"));
        var regular = Fonts.FindFontFile("sans-serif:fontformat=TrueType");
        return new FontFiles(regular, bold.GetAwaiter().GetResult());
    }

    /// <summary>Looks both faces up and starts rasterising their largest size, which the menu's titles use first.</summary>
    public static FontFiles LookUpAndRasterise()
    {
        var files = LookUp();
        return files with
        {
            RegularLargest = Task.Run(() => Fonts.GlyphAtlas.Rasterise(files.Regular, Fonts.LargestStep)),
            BoldLargest = Task.Run(() => Fonts.GlyphAtlas.Rasterise(files.Bold, Fonts.LargestStep)),
        };
    }
}

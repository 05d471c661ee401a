using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tenfold.Desktop.Art;

/// <summary>One pixel of a measured field: its centre, its distance to the shape and the shape's outward normal there.</summary>
internal readonly record struct Texel(Vector2 P, float D, Vector2 Normal);

/// <summary>
/// A float RGBA layer stack in premultiplied alpha. Coordinates have their origin at the centre and
/// one unit along the long side, so shapes keep their proportions at any resolution. The pixel loops
/// are compiled fully optimised from the first call, because sprites are painted once at start-up
/// and again on resize, before tiered compilation would ever promote them.
/// </summary>
internal sealed class Canvas
{
    private readonly float[] texels;
    private readonly float scale;
    private readonly Vector2 origin;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        texels = new float[width * height * 4];
        scale = Math.Max(width, height);
        origin = new Vector2(width, height) / (2f * scale);
        Pixel = 1f / scale;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The size of one pixel in canvas units.</summary>
    public float Pixel { get; }

    /// <summary>
    /// The signed distance to a shape at every pixel centre. Painting from one measured field keeps
    /// costly shapes to a single evaluation per pixel however many layers use them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Measure(Func<Vector2, float> shape)
    {
        var field = new float[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                field[(y * Width) + x] = shape(PointAt(x, y));
            }
        }
        return field;
    }

    /// <summary>
    /// Lays the shape of a measured field, grown outwards by grow, over the canvas, anti-aliased from
    /// its distance and coloured (straight alpha) by shade.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(float[] field, Func<Texel, Vector4> shade, float grow = 0f)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = field[(y * Width) + x] - grow;
                var coverage = Sdf.Coverage(d, Pixel);
                if (coverage > 0f)
                {
                    Blend(x, y, shade(new Texel(PointAt(x, y), d, Normal(field, x, y))), coverage);
                }
            }
        }
    }

    public void Fill(float[] field, Vector4 colour, float grow = 0f) => Fill(field, _ => colour, grow);

    /// <summary>Lays a soft layer (glows, halos) from a measured field; shade gives each pixel's colour and alpha.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Wash(float[] field, Func<Texel, Vector4> shade)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var colour = shade(new Texel(PointAt(x, y), field[(y * Width) + x], Normal(field, x, y)));
                if (colour.W > 0f)
                {
                    Blend(x, y, colour, 1f);
                }
            }
        }
    }

    /// <summary>Lays a soft layer given directly as colour and alpha at each point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Wash(Func<Vector2, Vector4> shade)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var colour = shade(PointAt(x, y));
                if (colour.W > 0f)
                {
                    Blend(x, y, colour, 1f);
                }
            }
        }
    }

    /// <summary>A measured field read between pixel centres (bilinear, clamped at the borders).</summary>
    public float Sample(float[] field, Vector2 p)
    {
        var q = ((p + origin) * scale) - new Vector2(0.5f);
        var x0 = (int)MathF.Floor(q.X);
        var y0 = (int)MathF.Floor(q.Y);
        var fx = q.X - x0;
        var fy = q.Y - y0;
        var top = float.Lerp(At(field, x0, y0), At(field, x0 + 1, y0), fx);
        var bottom = float.Lerp(At(field, x0, y0 + 1), At(field, x0 + 1, y0 + 1), fx);
        return float.Lerp(top, bottom, fy);
    }

    /// <summary>
    /// The canvas as straight-alpha RGBA8. Fully transparent texels take the colour of their visible
    /// neighbours, so bilinear filtering does not pull dark fringes into the edges.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public RgbaImage ToImage()
    {
        var pixels = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
        {
            var a = texels[(i * 4) + 3];
            if (a <= 0f)
            {
                continue;
            }
            for (var c = 0; c < 3; c++)
            {
                pixels[(i * 4) + c] = ToByte(texels[(i * 4) + c] / a);
            }
            pixels[(i * 4) + 3] = ToByte(a);
        }
        BleedIntoTransparent(pixels);
        return new RgbaImage(Width, Height, pixels);
    }

    private float At(float[] field, int x, int y) =>
        field[(Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)];

    // The outward direction of the field, from central differences between neighbouring pixels.
    private Vector2 Normal(float[] field, int x, int y)
    {
        var gradient = new Vector2(At(field, x + 1, y) - At(field, x - 1, y), At(field, x, y + 1) - At(field, x, y - 1));
        var length = gradient.Length();
        return length > 1e-7f ? gradient / length : Vector2.Zero;
    }

    private Vector2 PointAt(int x, int y) => (new Vector2(x + 0.5f, y + 0.5f) / scale) - origin;

    private void Blend(int x, int y, Vector4 colour, float coverage)
    {
        var alpha = Math.Clamp(colour.W * coverage, 0f, 1f);
        var i = ((y * Width) + x) * 4;
        var keep = 1f - alpha;
        texels[i] = (colour.X * alpha) + (texels[i] * keep);
        texels[i + 1] = (colour.Y * alpha) + (texels[i + 1] * keep);
        texels[i + 2] = (colour.Z * alpha) + (texels[i + 2] * keep);
        texels[i + 3] = alpha + (texels[i + 3] * keep);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BleedIntoTransparent(byte[] pixels)
    {
        var source = (byte[])pixels.Clone();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = ((y * Width) + x) * 4;
                if (source[i + 3] != 0)
                {
                    continue;
                }
                int r = 0, g = 0, b = 0, n = 0;
                for (var ny = Math.Max(0, y - 1); ny <= Math.Min(Height - 1, y + 1); ny++)
                {
                    for (var nx = Math.Max(0, x - 1); nx <= Math.Min(Width - 1, x + 1); nx++)
                    {
                        var j = ((ny * Width) + nx) * 4;
                        if (source[j + 3] != 0)
                        {
                            r += source[j];
                            g += source[j + 1];
                            b += source[j + 2];
                            n++;
                        }
                    }
                }
                if (n > 0)
                {
                    pixels[i] = (byte)(r / n);
                    pixels[i + 1] = (byte)(g / n);
                    pixels[i + 2] = (byte)(b / n);
                }
            }
        }
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}

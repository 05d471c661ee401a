/*
 * Turns a sprite name and a pixel width into a picture by looking the name up in a table of paint
 * routines and running the match on a fresh canvas. The table is built once, when the class is
 * initialised, and holds delegates, so no pixel is computed until Paint is called. Shapes are
 * functions from a point to a signed distance, negative inside, in units where a square picture
 * runs from -0.5 to 0.5 on both axes. A painter typically measures its shape once, then lays
 * washes and fills over each other from back to front, so the order of those calls decides what
 * stays visible.
 */
using System.Numerics;
using Tenfold.Game.Art;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Desktop.Art;

/// <summary>
/// Paints every sprite of the game from signed-distance shapes, at whatever resolution the window
/// needs, so nothing is stored as an image file and the art stays crisp when the window is resized.
/// </summary>
public static partial class SpritePainter
{
    /// <summary>The largest size accepted, far above any window, so a bad value cannot exhaust memory.</summary>
    public const int MaxPixels = 4096;

    /// <summary>
    /// These lengths are fractions of the picture's width, not pixels, so they scale with the
    /// sprite: at 100 pixels this inset leaves a margin of 4.5 pixels on each side.
    /// </summary>
    private const float BlockInset = 0.045f;
    private const float BlockRadius = 0.16f;
    private const float Bevel = 0.11f;
    private const float IconOutline = 0.05f;
    private const float SymbolOutline = 0.035f;

    // Icons leave a margin inside the block they sit on, so its rounded corners stay visible.
    private const float IconScale = 0.9f;

    // Symbols are drawn larger than their shapes are defined: the smallest spans over a third of a board cell.
    private const float SymbolScale = 1.5f;

    // Light falls from the top left (y grows downwards).
    private static readonly Vector2 LightFrom = Vector2.Normalize(new Vector2(-0.6f, -0.8f));
    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 IconInk = new(0.078f, 0.102f, 0.2f, 0.92f);
    private static readonly Vector4 Gold = Rgba(0xFFD25A);

    /// <summary>
    /// Static fields initialise in textual order, so this must stay above Names, which reads its
    /// keys. CreatePainters also runs at this point, so a static field it reads directly, rather
    /// than inside a painter lambda, has to be declared earlier.
    /// </summary>
    private static readonly Dictionary<string, Action<Canvas>> Painters = CreatePainters();

    /// <summary>Every sprite name <see cref="Paint"/> knows, in a stable order.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Painters.Keys];

    /// <summary>
    /// Paints the named sprite. <paramref name="pixels"/> is the side of the square, or for the long
    /// "beam" its width (its height is an eighth of that).
    /// </summary>
    public static RgbaImage Paint(string name, int pixels)
    {
        // Checked here so the exception names this parameter; the dictionary would otherwise throw
        // for its own key parameter.
        ArgumentNullException.ThrowIfNull(name);
        if (!Painters.TryGetValue(name, out var painter))
        {
            throw new ArgumentException($"No sprite is named '{name}'.", nameof(name));
        }
        if (pixels is < 1 or > MaxPixels)
        {
            throw new ArgumentOutOfRangeException(nameof(pixels), pixels, $"A sprite is 1 to {MaxPixels} pixels across.");
        }
        // Rounding can reach zero for a small beam: 4 pixels wide gives 0.5, which rounds to the
        // even 0 and is raised to 1. A 64 pixel beam is 8 high.
        var height = Math.Max(1, (int)MathF.Round(pixels * HeightOverWidth(name)));
        var canvas = new Canvas(pixels, height);
        painter(canvas);
        return canvas.ToImage();
    }

    /// <summary>The proportions of a sprite's picture: square but for the beam and the tutorial pictures.</summary>
    public static float HeightOverWidth(string name) => name switch
    {
        "beam" => 1f / 8f,
        _ when TutorialAspect(name) is { } aspect => aspect,
        _ => 1f,
    };

    private static Dictionary<string, Action<Canvas>> CreatePainters()
    {
        // Names match by exact case. Assigning through the indexer means a repeated name replaces
        // the earlier painter silently instead of throwing.
        var painters = new Dictionary<string, Action<Canvas>>(StringComparer.Ordinal);
        for (var i = 0; i < GameColors.Blocks.Count; i++)
        {
            // Declared inside the loop so that each lambda captures its own colour.
            var colour = Rgba(GameColors.Blocks[i]);
            painters[$"block{i}"] = canvas => PaintBlock(canvas, colour, 0.24f);
        }
        painters["blockHighlight"] = PaintHighlight;
        painters["blockOver"] = canvas => PaintBlock(canvas, Rgba(GameColors.BlockOver), 0.12f);
        painters["cellEmpty"] = PaintEmptyCell;
        for (var i = 0; i < GameColors.Blocks.Count; i++)
        {
            var colour = Rgba(GameColors.Blocks[i]);
            painters[$"star{i}"] = canvas => PaintStar(canvas, colour);
        }
        // The icon shapes are built inside the lambda, so again at each paint, while the symbol
        // shapes below are built once and shared by their painters.
        painters["itemRefresh"] = canvas => PaintIcon(canvas, Scaled(RefreshShape(), IconScale));
        painters["itemCombo2"] = canvas => PaintIcon(canvas, Scaled(CrossShape(), IconScale));
        painters["itemCombo3"] = canvas => PaintIcon(canvas, Scaled(BurstShape(), IconScale));
        painters["itemCombo4"] = canvas => PaintIcon(canvas, Scaled(HashShape(), IconScale));
        painters["particle"] = PaintParticle;
        painters["beam"] = PaintBeam;
        var symbols = SymbolShapes();
        for (var i = 0; i < symbols.Length; i++)
        {
            // The lambda must capture this copy and not index with i: it runs after the loop has
            // ended, when i equals symbols.Length and would be out of range.
            var shape = symbols[i];
            painters[$"symbol{i}"] = canvas => PaintSymbol(canvas, Scaled(shape, SymbolScale));
        }
        AddInterfaceArt(painters);
        return painters;
    }

    /// <summary>
    /// RoundedBox takes half the side, so an inset of 0.045 gives a half side of 0.455. The corner
    /// radius does not change with the inset.
    /// </summary>
    private static Func<Vector2, float> BlockShape(float inset) =>
        p => Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.5f - inset), BlockRadius);

    private static void PaintBlock(Canvas canvas, Vector4 colour, float gloss)
    {
        var shape = canvas.Measure(BlockShape(BlockInset));
        var top = Lighten(colour, 0.14f);
        var bottom = Darken(colour, 0.12f);
        canvas.Fill(shape, t =>
        {
            // Adding 0.5 turns the vertical position, -0.5 to 0.5, into a blend from 0 at the top
            // to 1 at the bottom.
            var face = Vector4.Lerp(top, bottom, t.P.Y + 0.5f);
            var shaded = Bevelled(face, colour, t, 0.55f, 0.42f);
            // A thin darker rim keeps neighbouring blocks of one colour apart.
            var rim = 1f - Sdf.SmoothStep(0f, 1.6f * canvas.Pixel, -t.D);
            return Darken(shaded, 0.22f * rim);
        });
        PaintGloss(canvas, gloss);
    }

    private static void PaintHighlight(Canvas canvas)
    {
        // The inset is also the halo's reach, so the glow dies out just as it meets the picture's
        // side. Halfway out, falloff is 0.5 and the opacity 0.85 × 0.25, about 0.21. Changing the
        // inset moves both together.
        const float inset = 0.075f;
        var shape = canvas.Measure(BlockShape(inset));
        var halo = Lighten(Gold, 0.3f);
        canvas.Wash(shape, t =>
        {
            var falloff = 1f - Math.Clamp(t.D / inset, 0f, 1f);
            return halo with { W = 0.85f * falloff * falloff };
        });
        canvas.Fill(shape, t =>
        {
            var face = Vector4.Lerp(White, Gold, Sdf.SmoothStep(0.05f, 0.55f, t.P.Length()));
            return Bevelled(face, Gold, t, 0.8f, 0.3f);
        });
        PaintGloss(canvas, 0.35f);
    }

    private static void PaintEmptyCell(Canvas canvas)
    {
        var shape = canvas.Measure(p => Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.45f), 0.14f));
        var colour = Rgba(GameColors.CellEmpty);
        canvas.Fill(shape, t =>
        {
            // Full strength at the outline, fading to nothing 0.09 inside it, so the middle of the
            // cell keeps its plain colour.
            var edge = 1f - Sdf.SmoothStep(0f, 0.09f, -t.D);
            // Sunk into the board: the side facing the light is the shadowed one.
            var light = Vector2.Dot(t.Normal, LightFrom);
            var rim = light >= 0f ? Darken(colour, 0.35f * light) : Lighten(colour, 0.1f * -light);
            return Vector4.Lerp(colour, rim, edge);
        });
    }

    private static void PaintStar(Canvas canvas, Vector4 colour)
    {
        const float outer = 0.34f;
        const float round = 0.025f;
        // The corners are pulled in by the rounding that the next line adds back: tips at 0.315
        // grow by 0.025 to the intended 0.34.
        var corners = Sdf.StarCorners(Vector2.Zero, outer - round, 0.15f, 5);
        var shape = canvas.Measure(p => Sdf.Polygon(p, corners) - round);
        var halo = Lighten(colour, 0.35f);
        canvas.Wash(shape, t =>
        {
            // Distances inside the star are negative and would push the exponential above 1, so
            // they count as zero.
            var d = Math.Max(t.D, 0f);
            // The edges run from high to low, giving 1 up to 0.36 from the centre and 0 from 0.5,
            // so the halo is gone before the picture's sides could cut it off.
            var window = Sdf.SmoothStep(0.5f, 0.36f, t.P.Length());
            return halo with { W = 0.6f * MathF.Exp(-d / 0.07f) * window };
        });
        var core = Lighten(colour, 0.8f);
        var tips = Lighten(colour, 0.08f);
        canvas.Fill(shape, t =>
        {
            var body = Vector4.Lerp(core, tips, Sdf.SmoothStep(0f, outer, t.P.Length()));
            var rim = 1f - Sdf.SmoothStep(0f, 1.5f * canvas.Pixel, -t.D);
            return Darken(body, 0.15f * rim);
        });
    }

    private static void PaintIcon(Canvas canvas, Func<Vector2, float> shape)
    {
        // Measured once and used for shadow, outline and face, which must be drawn in that order:
        // the face covers the middle of the ink and leaves only its margin showing.
        var field = canvas.Measure(shape);
        var shadowOffset = new Vector2(0.012f, 0.028f);
        canvas.Wash(p =>
        {
            // Looking up the point minus the offset shifts the shadow right and down. Subtracting
            // the outline width grows it to match the inked silhouette, not the bare shape.
            var d = canvas.Sample(field, p - shadowOffset) - IconOutline;
            return new Vector4(0f, 0f, 0.04f, 0.35f * (1f - Sdf.SmoothStep(-0.02f, 0.05f, d)));
        });
        canvas.Fill(field, IconInk, IconOutline);
        var tint = Rgba(0xDCE4FF);
        canvas.Fill(field, t => Vector4.Lerp(White, tint, Sdf.SmoothStep(-0.3f, 0.4f, t.P.Y)));
    }

    private static void PaintSymbol(Canvas canvas, Func<Vector2, float> shape)
    {
        var field = canvas.Measure(shape);
        canvas.Fill(field, IconInk with { W = 0.55f }, SymbolOutline);
        canvas.Fill(field, White);
    }

    private static void PaintParticle(Canvas canvas) =>
        canvas.Wash(p =>
        {
            // The distance runs from -0.48 at the centre to 0 at the rim. Halfway, at -0.23, this
            // gives 0.5, and squaring it below leaves 0.25, so the dot fades softly.
            var inside = 1f - Sdf.SmoothStep(-0.46f, 0f, Sdf.Circle(p, Vector2.Zero, 0.48f));
            return White with { W = inside * inside };
        });

    private static void PaintBeam(Canvas canvas)
    {
        var halfHeight = canvas.Height * canvas.Pixel / 2f;
        var start = new Vector2(-0.42f, 0f);
        var end = new Vector2(0.42f, 0f);
        // Pixel over half height equals 2 divided by the height in pixels. At 8 pixels high that
        // is 0.25, squared 0.0625, which beats the 0.05 floor; from 9 pixels up the floor applies.
        var coreWidth = MathF.Max(0.05f, MathF.Pow(canvas.Pixel / halfHeight, 2f));
        canvas.Wash(p =>
        {
            // Dividing by the half height makes 1 the top or bottom edge of the canvas, whatever
            // its size.
            var d = Sdf.Segment(p, start, end, 0f) / halfHeight;
            // The core is never thinner than a pixel, so a short beam still shows a bright line.
            var core = MathF.Exp(-(d * d) / coreWidth);
            var glow = 0.6f * MathF.Exp(-(d * d) / 0.3f);
            // Fades the light out towards all four edges, so the beam has no hard cut. Core and
            // glow add up to 1.6 on the axis, hence the cap on the next line.
            var window = (1f - Sdf.SmoothStep(0.7f, 1f, d)) * Sdf.SmoothStep(0.45f, 0.28f, MathF.Abs(p.X));
            return White with { W = Math.Min(1f, core + glow) * window };
        });
    }

    private static Func<Vector2, float> RefreshShape()
    {
        const float radius = 0.21f;
        const float half = 0.055f;
        // Each arc covers 2.15 radians of its half turn, leaving a gap of about 0.99. The arrow
        // head reaches 0.15 ahead at radius 0.21, roughly 0.71 radians, so it ends short of the
        // other arc's start.
        const float sweep = 2.15f;
        var starts = new[] { 3.35f, 3.35f - MathF.PI };
        var heads = starts.Select(s => ArrowHead(radius, s + sweep)).ToArray();
        return p => MathF.Min(
            MathF.Min(Sdf.Arc(p, Vector2.Zero, radius, starts[0], sweep, half), Sdf.Arc(p, Vector2.Zero, radius, starts[1], sweep, half)),
            MathF.Min(Sdf.Polygon(p, heads[0]), Sdf.Polygon(p, heads[1])));
    }

    // A triangle at the end of a clockwise arc, pointing along it.
    private static Vector2[] ArrowHead(float radius, float angle)
    {
        var end = radius * Sdf.Direction(angle);
        var along = Sdf.Direction(angle + (MathF.PI / 2f));
        var across = Sdf.Direction(angle);
        // Tip first, then the two base corners, set back 0.01 so the head overlaps the end of the
        // arc without a seam.
        return [end + (0.15f * along), end + (0.125f * across) - (0.01f * along), end - (0.125f * across) - (0.01f * along)];
    }

    private static Func<Vector2, float> CrossShape()
    {
        var heads = new Vector2[4][];
        for (var i = 0; i < 4; i++)
        {
            var along = Sdf.Direction(i * MathF.PI / 2f);
            var across = new Vector2(-along.Y, along.X);
            // The head's base lies at 0.23 while the bars reach 0.26, and this overlap joins them
            // into one arrow.
            heads[i] = [0.4f * along, (0.23f * along) + (0.13f * across), (0.23f * along) - (0.13f * across)];
        }
        return p =>
        {
            var d = MathF.Min(
                Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.26f, 0.06f), 0.03f),
                Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.06f, 0.26f), 0.03f));
            foreach (var head in heads)
            {
                d = MathF.Min(d, Sdf.Polygon(p, head));
            }
            return d;
        };
    }

    private static Func<Vector2, float> BurstShape()
    {
        var rays = new (Vector2 From, Vector2 To)[8];
        for (var i = 0; i < 8; i++)
        {
            var direction = Sdf.Direction(i * MathF.PI / 4f);
            var diagonal = i % 2 == 1;
            // Diagonal rays start farther out because the square frame's corners lie farther from
            // the centre than its sides.
            rays[i] = (direction * (diagonal ? 0.36f : 0.31f), direction * (diagonal ? 0.42f : 0.39f));
        }
        return p =>
        {
            // The smaller distance of two shapes is their union. Taking the absolute value of the
            // larger box's distance and subtracting 0.035 turns it into a hollow frame 0.07 thick.
            var d = MathF.Min(
                Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.1f), 0.035f),
                MathF.Abs(Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.21f), 0.06f)) - 0.035f);
            foreach (var (from, to) in rays)
            {
                d = MathF.Min(d, Sdf.Segment(p, from, to, 0.032f));
            }
            return d;
        };
    }

    private static Func<Vector2, float> HashShape()
    {
        const float spacing = 0.2f;
        return p =>
        {
            var d = float.MaxValue;
            for (var i = -1; i <= 1; i++)
            {
                // Bars sit at -0.2, 0 and 0.2 and are 0.09 thick, so the openings between them are
                // 0.11 wide.
                var offset = i * spacing;
                d = MathF.Min(d, Sdf.RoundedBox(p, new Vector2(0f, offset), new Vector2(0.37f, 0.045f), 0.045f));
                d = MathF.Min(d, Sdf.RoundedBox(p, new Vector2(offset, 0f), new Vector2(0.045f, 0.37f), 0.045f));
            }
            return d;
        };
    }

    private static Func<Vector2, float>[] SymbolShapes()
    {
        // Moved down because a triangle's corner reaches 0.2 up but its base only 0.1 down; the
        // shift brings it nearer the middle by eye.
        var triangle = RegularCorners(3, 0.2f, new Vector2(0f, 0.025f));
        var diamond = RegularCorners(4, 0.19f, Vector2.Zero);
        var star = Sdf.StarCorners(Vector2.Zero, 0.2f, 0.09f, 5);
        // The position in this array becomes the number in the sprite's name, so symbol0 is the
        // circle and symbol6 the ring. Reordering would change which picture a name gives.
        return
        [
            p => Sdf.Circle(p, Vector2.Zero, 0.16f),
            p => Sdf.Polygon(p, triangle) - 0.02f,
            p => Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.14f), 0.03f),
            p => Sdf.Polygon(p, diamond) - 0.02f,
            p => Sdf.Polygon(p, star) - 0.015f,
            p => MathF.Min(
                Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.18f, 0.055f), 0.02f),
                Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.055f, 0.18f), 0.02f)),
            p => Sdf.Ring(p, Vector2.Zero, 0.15f, 0.045f),
        ];
    }

    /// <summary>
    /// Multiplying the result back keeps it a true distance, so outline widths do not stretch with
    /// the shape. With factor 1.5 and a circle of radius 0.16, a point 0.3 from the centre gives
    /// (0.2 - 0.16) × 1.5 = 0.06, the distance to a circle of 0.24.
    /// </summary>
    private static Func<Vector2, float> Scaled(Func<Vector2, float> shape, float factor) => p => shape(p / factor) * factor;

    // A regular polygon with its first corner pointing up.
    private static Vector2[] RegularCorners(int count, float radius, Vector2 centre)
    {
        var corners = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            // A quarter turn back points up, since y grows downwards; later corners follow
            // clockwise.
            corners[i] = centre + (radius * Sdf.Direction((-MathF.PI / 2f) + (i * MathF.Tau / count)));
        }
        return corners;
    }

    /// <summary>
    /// This wash is given no block shape to clip it, so the band and spot must be placed within the
    /// block's outline. Strength scales only the band; the spot keeps its 0.6 even on a dull block.
    /// </summary>
    private static void PaintGloss(Canvas canvas, float strength) =>
        canvas.Wash(p =>
        {
            var band = Sdf.RoundedBox(p, new Vector2(0f, -0.2f), new Vector2(0.3f, 0.13f), 0.13f);
            var sheen = (1f - Sdf.SmoothStep(-0.03f, 0.04f, band)) * Sdf.SmoothStep(0.05f, -0.33f, p.Y);
            var spot = 1f - Sdf.SmoothStep(-0.01f, 0.035f, Sdf.Circle(p, new Vector2(-0.27f, -0.27f), 0.03f));
            return White with { W = Math.Min(1f, (strength * sheen) + (0.6f * spot)) };
        });

    // Bevel: the outer band of the shape takes light or shadow by which way its edge faces.
    private static Vector4 Bevelled(Vector4 face, Vector4 colour, Texel t, float lit, float shadowed)
    {
        // The bevel is strongest at the outline and ends 0.11 inside it. An edge facing straight
        // up has a light of 0.8, so with lit at 0.55 it is lightened by 0.44; the bottom edge, at
        // -0.8 and shadowed 0.42, is darkened by about 0.34.
        var edge = 1f - Sdf.SmoothStep(0f, Bevel, -t.D);
        var light = Vector2.Dot(t.Normal, LightFrom);
        var rim = light >= 0f ? Lighten(colour, lit * light) : Darken(colour, shadowed * -light);
        return Vector4.Lerp(face, rim, edge);
    }

    /// <summary>
    /// White has an alpha of 1, so the blend would also raise the colour's opacity; the original
    /// alpha is put back.
    /// </summary>
    private static Vector4 Lighten(Vector4 c, float amount) =>
        Vector4.Lerp(c, White, Math.Clamp(amount, 0f, 1f)) with { W = c.W };

    private static Vector4 Darken(Vector4 c, float amount)
    {
        // Scales only the colour channels and passes alpha on unchanged. An amount outside 0 to 1
        // is clamped, so channels cannot turn negative.
        var keep = 1f - Math.Clamp(amount, 0f, 1f);
        return new Vector4(c.X * keep, c.Y * keep, c.Z * keep, c.W);
    }

    /// <summary>A colour as the canvas's straight-alpha vector.</summary>
    internal static Vector4 Rgba(Color c) => new(c.R, c.G, c.B, c.A);

    private static Vector4 Rgba(int rgb) => Rgba(Color.FromRgb(rgb));
}

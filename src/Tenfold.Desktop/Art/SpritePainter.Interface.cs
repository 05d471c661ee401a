/*
 * Registers named painters in a dictionary; nothing is drawn until a painter is run with a canvas.
 * A picture starts as a function from a point to a signed distance, negative inside, where
 * MathF.Min joins shapes and MathF.Max with a negated distance cuts one out of another. The
 * painter measures that function into a field and lays colours over it from back to front, so the
 * order of fills decides what shows. Coordinates are those of Canvas: origin in the centre, y
 * down, the long side one unit.
 */
using System.Numerics;
using Tenfold.Game.Art;
using Tenfold.Game.Challenge;

namespace Tenfold.Desktop.Art;

/// <summary>The pictures of the screens around the board: button icons, the pointing hand and the 24 target pictures.</summary>
public static partial class SpritePainter
{
    /// <summary>
    /// Straight alpha; W is the shadow's peak, which PaintGlyph fades towards the edge.
    /// </summary>
    private static readonly Vector4 GlyphShadow = new(0f, 0f, 0.05f, 0.3f);

    /// <summary>
    /// The shape factories run inside the lambdas, so corner arrays are built when a picture is
    /// painted, once per painting and not once per pixel.
    /// </summary>
    private static void AddInterfaceArt(Dictionary<string, Action<Canvas>> painters)
    {
        painters["iconPause"] = canvas => PaintGlyph(canvas, p => MathF.Min(
            Sdf.RoundedBox(p, new Vector2(-0.11f, 0f), new Vector2(0.065f, 0.24f), 0.04f),
            Sdf.RoundedBox(p, new Vector2(0.11f, 0f), new Vector2(0.065f, 0.24f), 0.04f)));
        painters["iconChange"] = canvas => PaintGlyph(canvas, Scaled(RefreshShape(), 1.35f));
        painters["iconReplay"] = canvas => PaintGlyph(canvas, ReplayShape());
        painters["iconHammer"] = canvas => PaintGlyph(canvas, HammerShape());
        painters["iconWand"] = canvas => PaintGlyph(canvas, WandShape());
        painters["iconTrophy"] = canvas => PaintGlyph(canvas, TrophyShape(), Gold);
        painters["iconSoundOn"] = canvas => PaintGlyph(canvas, SpeakerShape(waves: true));
        painters["iconSoundOff"] = canvas => PaintGlyph(canvas, SpeakerShape(waves: false));
        painters["iconHome"] = canvas => PaintGlyph(canvas, HomeShape());
        painters["iconPlay"] = canvas => PaintGlyph(canvas, Polygon([new(-0.13f, -0.24f), new(0.25f, 0f), new(-0.13f, 0.24f)], 0.04f));
        painters["iconShare"] = canvas => PaintGlyph(canvas, ShareShape());
        painters["iconStar"] = canvas => PaintGlyph(canvas, Polygon(Sdf.StarCorners(Vector2.Zero, 0.3f, 0.13f, 5), 0.025f), Gold);
        painters["iconVideo"] = canvas => PaintGlyph(canvas, VideoShape());
        painters["iconClose"] = canvas => PaintGlyph(canvas, p => MathF.Min(
            Sdf.Segment(p, new Vector2(-0.2f, -0.2f), new Vector2(0.2f, 0.2f), 0.06f),
            Sdf.Segment(p, new Vector2(-0.2f, 0.2f), new Vector2(0.2f, -0.2f), 0.06f)));
        painters["iconLeaderboard"] = canvas => PaintGlyph(canvas, PodiumShape());
        painters["iconGift"] = canvas => PaintGlyph(canvas, GiftShape(), Gold);
        painters["iconSettings"] = canvas => PaintGlyph(canvas, GearShape());
        painters["iconStats"] = canvas => PaintGlyph(canvas, ChartShape());
        painters["hand"] = PaintHand;
        painters["cellOutline"] = PaintCellOutline;
        // The loop variable of a foreach is new in each round, so every lambda keeps its own
        // pattern.
        foreach (var pattern in TargetPatterns.All)
        {
            painters[$"target{pattern.Type}"] = canvas => PaintTarget(canvas, pattern);
        }
        AddTutorialArt(painters);
    }

    /// <summary>A white pictogram with a soft drop shadow, for a coloured round button.</summary>
    private static void PaintGlyph(Canvas canvas, Func<Vector2, float> shape, Vector4? colour = null)
    {
        // One field serves both the shadow and the glyph, so the shape is evaluated once per
        // pixel.
        var field = canvas.Measure(shape);
        var offset = new Vector2(0.01f, 0.025f);
        canvas.Wash(p =>
        {
            // Reading the field at p - offset moves the shadow right and down by offset. The shift
            // is rarely a whole number of pixels, hence the interpolated Sample.
            var d = canvas.Sample(field, p - offset);
            // Alpha is the full 0.3 up to 0.02 inside the edge and zero from 0.05 outside it;
            // halfway, at d = 0.015, it is 0.15.
            return GlyphShadow with { W = GlyphShadow.W * (1f - Sdf.SmoothStep(-0.02f, 0.05f, d)) };
        });
        var top = colour ?? White;
        // A glyph without a colour runs from white to a pale blue; one with a colour runs from
        // that colour to a darker shade of it.
        var bottom = colour is { } c ? Darken(c, 0.18f) : Rgba(0xDCE4FF);
        canvas.Fill(field, t => Vector4.Lerp(top, bottom, Sdf.SmoothStep(-0.3f, 0.35f, t.P.Y)));
    }

    /// <summary>
    /// Subtracting round pushes the outline outwards by that much and rounds its convex corners, so
    /// the shape ends up larger than its corners say: the play icon's tip at x = 0.25 reaches 0.29.
    /// </summary>
    private static Func<Vector2, float> Polygon(Vector2[] corners, float round) => p => Sdf.Polygon(p, corners) - round;

    /// <summary>A line chart: two axes and a rising line with a dot at each of its points.</summary>
    private static Func<Vector2, float> ChartShape()
    {
        // y points down, so the last point, at -0.18, is the highest of the chart.
        Vector2[] points = [new(-0.14f, 0.11f), new(-0.03f, -0.02f), new(0.07f, 0.06f), new(0.22f, -0.18f)];
        return p =>
        {
            var d = MathF.Min(
                Sdf.Segment(p, new Vector2(-0.27f, -0.25f), new Vector2(-0.27f, 0.24f), 0.035f),
                Sdf.Segment(p, new Vector2(-0.27f, 0.24f), new Vector2(0.28f, 0.24f), 0.035f));
            for (var k = 0; k < points.Length; k++)
            {
                d = MathF.Min(d, Sdf.Circle(p, points[k], 0.055f));
                // The first point has no predecessor; four points give four dots and three lines.
                if (k > 0)
                {
                    d = MathF.Min(d, Sdf.Segment(p, points[k - 1], points[k], 0.035f));
                }
            }
            return d;
        };
    }

    private static Func<Vector2, float> ReplayShape()
    {
        const float radius = 0.22f;
        // The head sits at the angle where the arc ends, start plus sweep: 8.2 radians, which is
        // about 1.92 after a full turn, at the lower left. Both numbers must match those passed to
        // Arc below, or the head leaves the line.
        var head = ArrowHead(radius, 3.6f + 4.6f);
        return p => MathF.Min(Sdf.Arc(p, Vector2.Zero, radius, 3.6f, 4.6f, 0.06f), Sdf.Polygon(p, head));
    }

    /// <summary>
    /// Turning the sample point by -0.6 turns the picture the other way, 0.6 radians clockwise, so
    /// head and handle can be described upright: the head's centre at (0, -0.17) appears near
    /// (0.10, -0.14).
    /// </summary>
    private static Func<Vector2, float> HammerShape() => p =>
    {
        // The picture leans, as a hammer about to strike.
        var q = Rotate(p, -0.6f);
        var head = Sdf.RoundedBox(q, new Vector2(0f, -0.17f), new Vector2(0.22f, 0.09f), 0.03f);
        var handle = Sdf.RoundedBox(q, new Vector2(0f, 0.09f), new Vector2(0.045f, 0.22f), 0.03f);
        return MathF.Min(head, handle);
    };

    private static Func<Vector2, float> WandShape()
    {
        // Five points give ten corners, alternating between the outer and inner radius around the
        // wand's tip.
        var star = Sdf.StarCorners(new Vector2(0.13f, -0.14f), 0.17f, 0.07f, 5);
        return p => MathF.Min(
            Sdf.Segment(p, new Vector2(-0.26f, 0.27f), new Vector2(0.06f, -0.05f), 0.045f),
            Sdf.Polygon(p, star) - 0.015f);
    }

    private static Func<Vector2, float> TrophyShape() => p =>
    {
        var cup = Sdf.RoundedBox(p, new Vector2(0f, -0.12f), new Vector2(0.17f, 0.14f), 0.1f);
        // The rings are centred almost on the cup's sides, at 0.18 against a half width of 0.17,
        // so roughly their inner halves merge into the cup and the outer halves remain as handles.
        var handles = MathF.Min(
            Sdf.Ring(p, new Vector2(-0.18f, -0.13f), 0.08f, 0.03f),
            Sdf.Ring(p, new Vector2(0.18f, -0.13f), 0.08f, 0.03f));
        var stem = Sdf.RoundedBox(p, new Vector2(0f, 0.1f), new Vector2(0.04f, 0.09f), 0.01f);
        var foot = Sdf.RoundedBox(p, new Vector2(0f, 0.23f), new Vector2(0.15f, 0.045f), 0.03f);
        return MathF.Min(MathF.Min(cup, handles), MathF.Min(stem, foot));
    };

    private static Func<Vector2, float> SpeakerShape(bool waves)
    {
        // The cone starts at x = -0.1 while the box behind it ends at -0.08; the overlap keeps a
        // seam from showing between them.
        var cone = new Vector2[] { new(-0.1f, -0.1f), new(0.06f, -0.24f), new(0.06f, 0.24f), new(-0.1f, 0.1f) };
        return p =>
        {
            var d = MathF.Min(Sdf.RoundedBox(p, new Vector2(-0.16f, 0f), new Vector2(0.08f, 0.1f), 0.02f), Sdf.Polygon(p, cone));
            if (waves)
            {
                // Starting at -0.9 and sweeping 1.8 centres the arc on the +x direction, so the
                // waves open evenly to the right; a new sweep needs a start of minus half of it.
                d = MathF.Min(d, Sdf.Arc(p, new Vector2(0.04f, 0f), 0.13f, -0.9f, 1.8f, 0.035f));
                d = MathF.Min(d, Sdf.Arc(p, new Vector2(0.04f, 0f), 0.24f, -0.9f, 1.8f, 0.035f));
            }
            else
            {
                // The two strokes cross at (0.22, 0), where the waves would otherwise be.
                d = MathF.Min(d, Sdf.Segment(p, new Vector2(0.14f, -0.1f), new Vector2(0.3f, 0.1f), 0.035f));
                d = MathF.Min(d, Sdf.Segment(p, new Vector2(0.14f, 0.1f), new Vector2(0.3f, -0.1f), 0.035f));
            }
            return d;
        };
    }

    private static Func<Vector2, float> HomeShape()
    {
        var roof = new Vector2[] { new(0f, -0.28f), new(0.3f, -0.02f), new(-0.3f, -0.02f) };
        return p =>
        {
            var house = MathF.Min(Sdf.Polygon(p, roof) - 0.02f, Sdf.RoundedBox(p, new Vector2(0f, 0.11f), new Vector2(0.2f, 0.15f), 0.03f));
            // The door ends at y = 0.26, exactly where the house does, so the cut is open at the
            // bottom.
            var door = Sdf.RoundedBox(p, new Vector2(0f, 0.16f), new Vector2(0.055f, 0.1f), 0.02f);
            return MathF.Max(house, -door);
        };
    }

    private static Func<Vector2, float> ShareShape()
    {
        var a = new Vector2(-0.19f, 0f);
        var b = new Vector2(0.17f, -0.18f);
        var c = new Vector2(0.17f, 0.18f);
        return p => MathF.Min(
            MathF.Min(Sdf.Circle(p, a, 0.085f), MathF.Min(Sdf.Circle(p, b, 0.085f), Sdf.Circle(p, c, 0.085f))),
            MathF.Min(Sdf.Segment(p, a, b, 0.03f), Sdf.Segment(p, a, c, 0.03f)));
    }

    /// <summary>A cog of eight teeth round a hole.</summary>
    private static Func<Vector2, float> GearShape() => p =>
    {
        var d = Sdf.Circle(p, Vector2.Zero, 0.19f);
        for (var k = 0; k < 8; k++)
        {
            // Each turn of 45 degrees places one tooth. It reaches from 0.15 to 0.29 from the
            // centre, so its root lies inside the disc of radius 0.19 and stays joined to it.
            d = MathF.Min(d, Sdf.RoundedBox(Rotate(p, k * MathF.PI / 4), new Vector2(0f, -0.22f), new Vector2(0.055f, 0.07f), 0.02f));
        }
        return MathF.Max(d, -Sdf.Circle(p, Vector2.Zero, 0.085f));
    };

    private static Func<Vector2, float> VideoShape()
    {
        var play = new Vector2[] { new(-0.07f, -0.11f), new(0.12f, 0f), new(-0.07f, 0.11f) };
        // The triangle is first grown by 0.015, which rounds its corners, and then negated; the
        // result is a hole in the box through which the button shows.
        return p => MathF.Max(Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.29f, 0.2f), 0.07f), -(Sdf.Polygon(p, play) - 0.015f));
    }

    /// <summary>
    /// The three steps share a base line, because centre and half height add up to 0.23 in each:
    /// 0.1 + 0.13, 0.02 + 0.21 and 0.14 + 0.09. To change a height, move the centre by the same
    /// amount the other way.
    /// </summary>
    private static Func<Vector2, float> PodiumShape() => p => MathF.Min(
        MathF.Min(
            Sdf.RoundedBox(p, new Vector2(-0.19f, 0.1f), new Vector2(0.085f, 0.13f), 0.02f),
            Sdf.RoundedBox(p, new Vector2(0f, 0.02f), new Vector2(0.085f, 0.21f), 0.02f)),
        Sdf.RoundedBox(p, new Vector2(0.19f, 0.14f), new Vector2(0.085f, 0.09f), 0.02f));

    private static Func<Vector2, float> GiftShape() => p =>
    {
        var box = Sdf.RoundedBox(p, new Vector2(0f, 0.08f), new Vector2(0.24f, 0.17f), 0.03f);
        var lid = Sdf.RoundedBox(p, new Vector2(0f, -0.12f), new Vector2(0.28f, 0.06f), 0.03f);
        var gift = MathF.Min(box, lid);
        // Two strips to be cut away: an upright one for the ribbon, and a level one from y =
        // -0.063 to -0.027, just under the lid, which parts the lid from the box.
        var ribbonGap = MathF.Min(
            MathF.Abs(p.X) - 0.035f,
            MathF.Abs(p.Y + 0.045f) - 0.018f);
        var bows = MathF.Min(Sdf.Ring(p, new Vector2(-0.09f, -0.23f), 0.07f, 0.03f), Sdf.Ring(p, new Vector2(0.09f, -0.23f), 0.07f, 0.03f));
        // The bows are joined after the cut, since they reach into the upright strip, which would
        // otherwise slice their inner sides.
        return MathF.Min(MathF.Max(gift, -ribbonGap), bows);
    };

    /// <summary>A pointing hand (index finger up), white with an ink outline so it reads over anything.</summary>
    private static void PaintHand(Canvas canvas)
    {
        Func<Vector2, float> shape = p =>
        {
            // The corner radius equals the half width, which makes the fingertip a half circle.
            var finger = Sdf.RoundedBox(p, new Vector2(-0.06f, -0.2f), new Vector2(0.065f, 0.2f), 0.065f);
            var palm = Sdf.RoundedBox(p, new Vector2(0.03f, 0.13f), new Vector2(0.17f, 0.17f), 0.09f);
            var knuckles = Sdf.RoundedBox(p, new Vector2(0.1f, -0.03f), new Vector2(0.11f, 0.08f), 0.07f);
            var thumb = Sdf.Segment(p, new Vector2(-0.13f, 0.08f), new Vector2(-0.24f, -0.02f), 0.06f);
            return MathF.Min(MathF.Min(finger, palm), MathF.Min(knuckles, thumb));
        };
        var field = canvas.Measure(Scaled(shape, 1.15f));
        // The grown ink goes down first; the white laid over it at the true size leaves just the
        // outline visible.
        canvas.Fill(field, IconInk, IconOutline);
        canvas.Fill(field, t => Vector4.Lerp(White, Rgba(0xFFE8D6), Sdf.SmoothStep(-0.3f, 0.4f, t.P.Y)));
    }

    /// <summary>A gold ring just inside a board cell's edge, with a dark rim so it reads on a block of any colour.</summary>
    private static void PaintCellOutline(Canvas canvas)
    {
        // The absolute distance turns the box's edge into a band 0.08 wide, so the gold lies
        // between 0.405 and 0.485 from the centre along each axis.
        var ring = canvas.Measure(p => MathF.Abs(Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.445f), 0.15f)) - 0.04f);
        canvas.Fill(ring, IconInk with { W = 0.6f }, 0.025f);
        canvas.Fill(ring, Lighten(Gold, 0.2f));
    }

    /// <summary>A target pattern as a small picture: its cells lit, the rest of its box faint, centred and in proportion.</summary>
    private static void PaintTarget(Canvas canvas, TargetPattern pattern)
    {
        // The longer side sets the pitch for both directions, so cells stay square and a long
        // pattern still gets a pitch meant for its length.
        var cell = Sprites.TargetCellPitch(Math.Max(pattern.Width, pattern.Height));
        // The pairs are looked up as (row, column).
        var lit = new HashSet<(int, int)>(pattern.Cells);
        // This is the centre of the first cell, not the corner of the box: with three columns it
        // is one pitch left of the middle, and the columns fall at -cell, 0 and +cell.
        var origin = new Vector2(-(pattern.Width - 1) * cell / 2f, -(pattern.Height - 1) * cell / 2f);
        var half = new Vector2(cell * Sprites.TargetCellFill / 2);
        var radius = cell * 0.18f;
        for (var r = 0; r < pattern.Height; r++)
        {
            for (var c = 0; c < pattern.Width; c++)
            {
                var centre = origin + new Vector2(c * cell, r * cell);
                var field = canvas.Measure(p => Sdf.RoundedBox(p, centre, half, radius));
                if (lit.Contains((r, c)))
                {
                    // Height is taken relative to the cell's own centre, so every lit cell shows
                    // the whole gradient.
                    canvas.Fill(field, t => Vector4.Lerp(Lighten(Gold, 0.35f), Darken(Gold, 0.1f), Sdf.SmoothStep(-cell / 2f, cell / 2f, t.P.Y - centre.Y)));
                }
                else
                {
                    canvas.Fill(field, White with { W = 0.1f });
                }
            }
        }
    }

    /// <summary>
    /// A positive angle turns the point clockwise on screen, as y points down: (1, 0) by a quarter
    /// turn becomes (0, 1). A shape evaluated at the turned point appears turned the opposite way.
    /// </summary>
    private static Vector2 Rotate(Vector2 p, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        return new Vector2((p.X * c) - (p.Y * s), (p.X * s) + (p.Y * c));
    }
}

/// <summary>The tutorial's pictures: what to do, drawn from the game's own blocks on a small board.</summary>
public static partial class SpritePainter
{
    // Three shapes per step, chosen by the screen's proportions: 3:2, 2:1 and 4:3.
    private static readonly float[] TutorialAspects = [2f / 3f, 1f / 2f, 3f / 4f];

    /// <summary>The steps whose picture shows the second piece, and so has its layer.</summary>
    private const int PieceStep = 2;

    /// <summary>
    /// Height over width is read from the variant after the first dash: "tutorial2-1" gives 1/2,
    /// with or without a layer suffix. The pattern accepts exactly one character from 0 to 2, so
    /// other tutorial names give null; a further aspect needs this range and the loop in
    /// AddTutorialArt widened too.
    /// </summary>
    private static float? TutorialAspect(string name)
    {
        if (!name.StartsWith("tutorial", StringComparison.Ordinal))
        {
            return null;
        }
        var parts = name.Split('-');
        return parts.Length >= 2 && parts[1] is [>= '0' and <= '2'] ? TutorialAspects[parts[1][0] - '0'] : null;
    }

    private static void AddTutorialArt(Dictionary<string, Action<Canvas>> painters)
    {
        for (var step = 1; step <= 3; step++)
        {
            for (var variant = 0; variant < 3; variant++)
            {
                // A for loop has a single variable shared by all lambdas, which would read 4 by
                // the time a painter runs; the copy keeps this round's step.
                var s = step;
                var name = $"tutorial{step}-{variant}";
                painters[name] = canvas => PaintTutorial(canvas, s, null);
                painters[$"{name}-{Sprites.TutorialSquareLayer}"] = canvas => PaintTutorial(canvas, s, Sprites.TutorialSquareLayer);
                if (step == PieceStep)
                {
                    painters[$"{name}-{Sprites.TutorialPieceLayer}"] = canvas => PaintTutorial(canvas, s, Sprites.TutorialPieceLayer);
                }
            }
        }
    }

    /// <summary>
    /// A mini board of 5 × 5 cells on the right and, on the left, the piece to drag with an arrow:
    /// step 1 the square onto the glowing 3 × 3, step 2 the L piece onto the glowing cells above it,
    /// step 3 the target formed and cleared. The picture itself (<paramref name="layer"/> null) holds
    /// the board, the glow, the arrow and the star; the square's and the piece's cells are layers of
    /// their own, in white, which the game tints with the colours of the pieces on the screen.
    /// </summary>
    private static void PaintTutorial(Canvas canvas, int step, string? layer)
    {
        var halfHeight = canvas.Height * canvas.Pixel / 2f;
        // Five cells may take 86 percent of the height, up to 0.12 each. A canvas half as high as
        // wide gives 0.5 * 0.86 / 5 = 0.086, while one of 3:4 would give 0.129 and is held at
        // 0.12.
        var cell = MathF.Min(0.12f, (2f * halfHeight * 0.86f) / 5f);
        // The centre of the top left cell; two cells above the middle, it puts row 2 on the
        // canvas's centre line.
        var boardOrigin = new Vector2(0.47f - (5 * cell), -2.5f * cell + (cell / 2f));
        var square = layer == Sprites.TutorialSquareLayer;
        for (var r = 0; r < 5; r++)
        {
            for (var c = 0; c < 5; c++)
            {
                var centre = boardOrigin + new Vector2(c * cell, r * cell);
                var inSquare = r >= 2 && c >= 1 && c <= 3;
                // The same L as the piece layer draws on the left: three cells in the top row and
                // one below the first.
                var upper = (r == 0 && c >= 1 && c <= 3) || (r == 1 && c == 1);
                // Board cells that belong to the square's layer: none while the square still waits
                // on the left, all nine once it has been placed, and two left over after the
                // clearing.
                var squareCell = step switch
                {
                    1 => false,
                    2 => inSquare,
                    _ => r == 4 && c is 1 or 2,
                };
                var glow = step switch
                {
                    1 => inSquare,
                    2 => upper,
                    _ => false,
                };
                // The picture itself leaves these cells unpainted, so nothing lies beneath the
                // tinted layer. Layers use the same geometry and line up when their canvases have
                // the same proportions.
                if (squareCell)
                {
                    if (square)
                    {
                        TutorialCell(canvas, centre, cell, White);
                    }
                }
                else if (layer is null)
                {
                    TutorialCell(canvas, centre, cell, glow ? Gold with { W = 0.55f } : null);
                }
            }
        }
        var pieceCell = cell * 0.9f;
        var pieceCentre = new Vector2(-0.3f, 0f);
        if (step == 1 && square)
        {
            for (var r = 0; r < 3; r++)
            {
                for (var c = 0; c < 3; c++)
                {
                    TutorialCell(canvas, pieceCentre + new Vector2((c - 1) * pieceCell, (r - 1) * pieceCell), pieceCell, White);
                }
            }
        }
        else if (step == PieceStep && layer == Sprites.TutorialPieceLayer)
        {
            // The L is two rows high, hence r - 0.5, which puts the rows half a cell above and
            // below the centre; its three columns need c - 1.
            foreach (var (r, c) in new[] { (0, 0), (0, 1), (0, 2), (1, 0) })
            {
                TutorialCell(canvas, pieceCentre + new Vector2((c - 1) * pieceCell, (r - 0.5f) * pieceCell), pieceCell, White);
            }
        }
        else if (step == 3 && layer is null)
        {
            var star = canvas.Measure(p => Sdf.Polygon(p, Sdf.StarCorners(pieceCentre, 0.16f, 0.07f, 5)) - 0.01f);
            canvas.Fill(star, t => Vector4.Lerp(Lighten(Gold, 0.4f), Gold, Sdf.SmoothStep(-0.1f, 0.15f, t.P.Y)));
        }
        if (step < 3 && layer is null)
        {
            var from = new Vector2(-0.14f, 0f);
            var to = new Vector2(boardOrigin.X - (cell * 0.7f), 0f);
            var head = new Vector2[] { to + new Vector2(0.05f, 0f), to + new Vector2(-0.03f, -0.045f), to + new Vector2(-0.03f, 0.045f) };
            var arrow = canvas.Measure(p => MathF.Min(Sdf.Segment(p, from, to - new Vector2(0.02f, 0f), 0.014f), Sdf.Polygon(p, head)));
            canvas.Fill(arrow, White);
        }
    }

    /// <summary>
    /// The box covers 88 percent of the size, leaving a gap to its neighbours: 0.0144 for a cell of
    /// 0.12. A null colour paints an empty cell.
    /// </summary>
    private static void TutorialCell(Canvas canvas, Vector2 centre, float size, Vector4? colour)
    {
        var field = canvas.Measure(p => Sdf.RoundedBox(p, centre, new Vector2(size * 0.44f), size * 0.16f));
        canvas.Fill(field, colour ?? (Rgba(GameColors.CellEmpty) with { W = 0.9f }));
    }
}

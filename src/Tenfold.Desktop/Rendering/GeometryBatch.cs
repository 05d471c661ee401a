using System.Numerics;
using SDL;
using GameColor = Tenfold.Runtime.Rendering.Color;

namespace Tenfold.Desktop.Rendering;

/// <summary>
/// Triangles of one atlas page, in output pixels, waiting to be drawn in one call. Sprites and
/// glyphs are textured quads; panels, rings and gradients sample the page's white patch, so every
/// kind shares the batch. Without multisampling, shapes carry their own smooth edges: each outline
/// is laid a texel inside and a texel outside its edge, fading from the colour to clear between
/// them, so a rounded corner or a turned edge is as soft as a painted sprite's.
/// </summary>
public sealed class GeometryBatch
{
    /// <summary>Half the width of the band over which a shape's edge fades out, in pixels.</summary>
    public const float EdgeFade = 0.5f;

    private SDL_Vertex[] vertices = new SDL_Vertex[1024];
    private int[] indices = new int[1536];
    private Vector2[] inner = new Vector2[64];
    private Vector2[] outer = new Vector2[64];

    /// <summary>The page the batch samples; -1 while it is empty.</summary>
    public int Page { get; private set; } = -1;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<SDL_Vertex> Vertices => vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    public bool IsEmpty => IndexCount == 0;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        Page = -1;
    }

    /// <summary>Binds an empty batch to a page; a batch holding triangles of another page must be drawn and cleared first.</summary>
    public void Use(int page)
    {
        if (!IsEmpty && page != Page)
        {
            throw new InvalidOperationException($"the batch holds page {Page}'s triangles; draw it before page {page}'s");
        }
        Page = page;
    }

    /// <summary>
    /// A picture stretched over a turned rectangle: <paramref name="size"/> is signed (a negative
    /// side flips the picture on that axis), <paramref name="degrees"/> turn it clockwise on screen.
    /// </summary>
    public void Sprite(Vector2 centre, Vector2 size, float degrees, in AtlasRegion region, GameColor color)
    {
        var (u0, u1) = size.X < 0 ? (region.U1, region.U0) : (region.U0, region.U1);
        var (v0, v1) = size.Y < 0 ? (region.V1, region.V0) : (region.V0, region.V1);
        var half = Vector2.Abs(size) / 2f;
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var ax = new Vector2(cos, sin) * half.X;
        var ay = new Vector2(-sin, cos) * half.Y;
        var c = Color(color);
        var first = Reserve(4, 6);
        Put(first, centre - ax - ay, c, u0, v0);
        Put(first + 1, centre + ax - ay, c, u1, v0);
        Put(first + 2, centre + ax + ay, c, u1, v1);
        Put(first + 3, centre - ax + ay, c, u0, v1);
        QuadIndices(first);
    }

    /// <summary>An unturned picture over a rectangle given by its top-left corner and size.</summary>
    public void Image(float x, float y, float width, float height, in AtlasRegion region, GameColor color) =>
        Sprite(new Vector2(x + (width / 2f), y + (height / 2f)), new Vector2(width, height), 0f, region, color);

    /// <summary>A rectangle shading from <paramref name="top"/> to <paramref name="bottom"/>, edge to edge without a fade.</summary>
    public void Gradient(float x, float y, float width, float height, GameColor top, GameColor bottom, in AtlasRegion white)
    {
        var t = Color(top);
        var b = Color(bottom);
        var first = Reserve(4, 6);
        Put(first, new Vector2(x, y), t, white.U0, white.V0);
        Put(first + 1, new Vector2(x + width, y), t, white.U0, white.V0);
        Put(first + 2, new Vector2(x + width, y + height), b, white.U0, white.V0);
        Put(first + 3, new Vector2(x, y + height), b, white.U0, white.V0);
        QuadIndices(first);
    }

    /// <summary>A filled panel with rounded corners (radius in pixels, at most half its shorter side), turned clockwise.</summary>
    public void RoundedRect(Vector2 centre, Vector2 size, float radius, float degrees, GameColor color, in AtlasRegion white)
    {
        var half = Vector2.Abs(size) / 2f;
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var per = CornerPoints(r);
        EnsureOutlines(per);
        var n = Outline(half, r, -EdgeFade, per, inner);
        Outline(half, r, EdgeFade, per, outer);
        var solid = Color(color);
        var clear = solid with { a = 0f };
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var middle = Reserve(1 + (2 * n), (3 * n) + (6 * n));
        Put(middle, centre, solid, white.U0, white.V0);
        for (var i = 0; i < n; i++)
        {
            Put(middle + 1 + i, centre + Turn(inner[i], sin, cos), solid, white.U0, white.V0);
            Put(middle + 1 + n + i, centre + Turn(outer[i], sin, cos), clear, white.U0, white.V0);
        }
        for (var i = 0; i < n; i++)
        {
            var next = (i + 1) % n;
            Triangle(middle, middle + 1 + i, middle + 1 + next);
            Strip(middle + 1 + i, middle + 1 + next, middle + 1 + n + next, middle + 1 + n + i);
        }
    }

    /// <summary>
    /// The outline of a rounded rectangle, <paramref name="lineWidth"/> pixels wide, drawn outside
    /// its edge (the corners' radius grows by the width outwards), turned clockwise.
    /// </summary>
    public void Ring(Vector2 centre, Vector2 size, float radius, float lineWidth, float degrees, GameColor color, in AtlasRegion white)
    {
        var half = Vector2.Abs(size) / 2f;
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var width = MathF.Max(2 * EdgeFade, lineWidth);
        var grown = half + new Vector2(width);
        var outerRadius = r > 0 ? r + width : 0f;
        var solid = Color(color);
        var clear = solid with { a = 0f };
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        // Four outlines: clear inside, solid, solid, clear outside; bands between them.
        var per = CornerPoints(outerRadius);
        EnsureOutlines(per);
        var n = Outline(half, r, -EdgeFade, per, inner);
        var first = Reserve(4 * n, 18 * n);
        for (var i = 0; i < n; i++)
        {
            Put(first + i, centre + Turn(inner[i], sin, cos), clear, white.U0, white.V0);
        }
        Outline(half, r, EdgeFade, per, inner);
        for (var i = 0; i < n; i++)
        {
            Put(first + n + i, centre + Turn(inner[i], sin, cos), solid, white.U0, white.V0);
        }
        Outline(grown, outerRadius, -EdgeFade, per, outer);
        for (var i = 0; i < n; i++)
        {
            Put(first + (2 * n) + i, centre + Turn(outer[i], sin, cos), solid, white.U0, white.V0);
        }
        Outline(grown, outerRadius, EdgeFade, per, outer);
        for (var i = 0; i < n; i++)
        {
            Put(first + (3 * n) + i, centre + Turn(outer[i], sin, cos), clear, white.U0, white.V0);
        }
        for (var band = 0; band < 3; band++)
        {
            var a = first + (band * n);
            var b = a + n;
            for (var i = 0; i < n; i++)
            {
                var next = (i + 1) % n;
                Strip(a + i, a + next, b + next, b + i);
            }
        }
    }

    /// <summary>How many points each corner of an outline of this radius gets.</summary>
    public static int CornerPoints(float radius) => Math.Clamp((int)(radius / 2f), 3, 16);

    /// <summary>
    /// The points of a rounded rectangle's outline about its centre, clockwise from the top-left
    /// corner, moved <paramref name="offset"/> pixels outwards (inwards when negative) along its
    /// normal; the same radius always gives the same count, so outlines of one shape pair up point
    /// by point.
    /// </summary>
    private static int Outline(Vector2 half, float radius, float offset, int per, Span<Vector2> into)
    {
        var r = MathF.Max(0f, radius + offset);
        var centres = Vector2.Max(Vector2.Zero, half - new Vector2(radius));
        ReadOnlySpan<Vector2> corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        var k = 0;
        for (var c = 0; c < 4; c++)
        {
            var sign = corners[c];
            var start = MathF.PI + (c * MathF.PI / 2f);
            for (var i = 0; i < per; i++)
            {
                // A square corner moves out along both edges at once; a round one along its radius.
                if (radius <= 0f)
                {
                    into[k++] = (half + new Vector2(offset)) * sign;
                    continue;
                }
                var angle = start + (MathF.PI / 2f * i / (per - 1));
                into[k++] = (centres * sign) + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r);
            }
        }
        return k;
    }

    /// <summary>Room for two outlines of this many points a corner.</summary>
    private void EnsureOutlines(int per)
    {
        var count = 4 * per;
        if (inner.Length < count)
        {
            inner = new Vector2[count];
            outer = new Vector2[count];
        }
    }

    private static Vector2 Turn(Vector2 p, float sin, float cos) => new((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos));

    private static SDL_FColor Color(GameColor c) => new()
    {
        r = Math.Clamp(c.R, 0f, 1f),
        g = Math.Clamp(c.G, 0f, 1f),
        b = Math.Clamp(c.B, 0f, 1f),
        a = Math.Clamp(c.A, 0f, 1f),
    };

    private int Reserve(int vertexCount, int indexCount)
    {
        if (Page < 0)
        {
            Page = 0;
        }
        if (VertexCount + vertexCount > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(VertexCount + vertexCount, vertices.Length * 2));
        }
        if (IndexCount + indexCount > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(IndexCount + indexCount, indices.Length * 2));
        }
        var first = VertexCount;
        VertexCount += vertexCount;
        return first;
    }

    private void Put(int at, Vector2 p, SDL_FColor color, float u, float v) =>
        vertices[at] = new SDL_Vertex { position = new SDL_FPoint { x = p.X, y = p.Y }, color = color, tex_coord = new SDL_FPoint { x = u, y = v } };

    private void QuadIndices(int first)
    {
        Triangle(first, first + 1, first + 2);
        Triangle(first, first + 2, first + 3);
    }

    private void Strip(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private void Triangle(int a, int b, int c)
    {
        indices[IndexCount++] = a;
        indices[IndexCount++] = b;
        indices[IndexCount++] = c;
    }
}

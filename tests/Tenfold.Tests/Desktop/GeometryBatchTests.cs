/*
 * Checks the triangles a GeometryBatch builds by reading back the vertices' positions, colours and
 * texture coordinates. Each test fills its own batch with a single shape, so vertex order and
 * counts belong to that shape alone. Edges are expected to fade from half a unit inside the
 * outline to half a unit outside it, which is where the .5 values come from. The last test covers
 * the batch's state instead: one page at a time until it is cleared.
 */
using System.Numerics;
using SDL;
using Tenfold.Desktop.Rendering;
using Tenfold.Runtime.Rendering;

namespace Tenfold.Tests.Desktop;

public class GeometryBatchTests
{
    /// <summary>
    /// The four coordinates differ, so a flipped or swapped corner shows up in the comparison.
    /// </summary>
    private static readonly AtlasRegion Picture = new(0, 0.1f, 0.2f, 0.3f, 0.4f, 20, 20);
    /// <summary>
    /// Both corners are the same point, so every vertex of a plain shape must carry that one
    /// coordinate.
    /// </summary>
    private static readonly AtlasRegion White = new(0, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0);

    private static Vector2 At(SDL_Vertex v) => new(v.position.x, v.position.y);

    [Fact]
    public void ASpriteTurnsClockwiseOnScreenAndANegativeSideFlipsItsPicture()
    {
        var batch = new GeometryBatch();
        batch.Sprite(new Vector2(100, 100), new Vector2(-20, 10), 90f, Picture, Color.White);
        var v = batch.Vertices;
        Assert.Equal(6, batch.IndexCount);
        // The top-left corner of an unturned quad, turned a quarter clockwise, is the top-right.
        Assert.Equal(105f, v[0].position.x, 3);
        // The corner offset (-10, -5) turns into (5, -10), giving (105, 90). Had the negative
        // width moved the corner itself, y would be 110.
        Assert.Equal(90f, v[0].position.y, 3);
        // Flipped across: the first corner takes the picture's right edge.
        Assert.Equal((Picture.U1, Picture.V0), (v[0].tex_coord.x, v[0].tex_coord.y));
        Assert.Equal((Picture.U0, Picture.V1), (v[2].tex_coord.x, v[2].tex_coord.y));
    }

    [Fact]
    public void APanelFadesOutOverATexelEachSideOfItsEdgeAndKeepsItsColourInside()
    {
        var batch = new GeometryBatch();
        var colour = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        batch.RoundedRect(new Vector2(50, 50), new Vector2(40, 20), 0f, 0f, colour, White);
        var v = batch.Vertices;
        var solid = v.ToArray().Where(x => x.color.a > 0).Select(At).ToList();
        var clear = v.ToArray().Where(x => x.color.a == 0).Select(At).ToList();
        // Clear vertices keep the panel's colour too; only alpha drops, so the fade does not shift
        // towards another colour.
        Assert.All(v.ToArray(), x => Assert.Equal((0.2f, 0.4f, 0.6f), (x.color.r, x.color.g, x.color.b)));
        Assert.All(solid, p => Assert.True(MathF.Abs(p.X - 50) <= 19.5f && MathF.Abs(p.Y - 50) <= 9.5f, $"{p} is past the inner edge"));
        Assert.Contains(new Vector2(29.5f, 39.5f), clear);
        Assert.Contains(new Vector2(70.5f, 60.5f), clear);
        Assert.All(v.ToArray(), x => Assert.Equal((White.U0, White.V0), (x.tex_coord.x, x.tex_coord.y)));
    }

    [Fact]
    public void RoundCornersCurveAndATurnedPanelKeepsThem()
    {
        var batch = new GeometryBatch();
        batch.RoundedRect(Vector2.Zero, new Vector2(100, 100), 20f, 45f, Color.White, White);
        // The first vertex is left out of both the outline check and the count below.
        var inner = batch.Vertices.ToArray().Skip(1).Where(x => x.color.a > 0).Select(At).ToList();
        // Every point of the inner outline lies on the rounded square a half texel in, however turned.
        foreach (var p in inner)
        {
            var q = Vector2.Transform(p, Matrix3x2.CreateRotation(-MathF.PI / 4));
            // The corner arcs are centred 50 - 20 = 30 out on each axis, so the inner outline lies
            // 19.5 beyond that: (49.5, 10) leaves (19.5, 0).
            var corner = Vector2.Max(Vector2.Abs(q) - new Vector2(30), Vector2.Zero);
            var distance = corner.Length() > 0 ? corner.Length() + 30 : MathF.Max(MathF.Abs(q.X), MathF.Abs(q.Y));
            Assert.True(MathF.Abs(distance - 49.5f) < 0.05f || corner.Length() > 0 && MathF.Abs(corner.Length() - 19.5f) < 0.05f, $"{q} is off the outline");
        }
        Assert.Equal(4 * GeometryBatch.CornerPoints(20f), inner.Count);
    }

    [Fact]
    public void ARingLiesOutsideItsRectangleItsWidthAcross()
    {
        var batch = new GeometryBatch();
        batch.Ring(Vector2.Zero, new Vector2(40, 40), 0f, 3f, 0f, Color.White, White);
        var v = batch.Vertices.ToArray();
        var reach = v.Select(x => MathF.Max(MathF.Abs(x.position.x), MathF.Abs(x.position.y))).ToList();
        // The band runs from 20 to 23, so its fades reach 19.5 and 23.5, and full colour spans
        // 20.5 to 22.5.
        Assert.Equal(19.5f, reach.Min(), 3);
        Assert.Equal(23.5f, reach.Max(), 3);
        Assert.All(v.Where(x => x.color.a > 0), x => Assert.InRange(MathF.Max(MathF.Abs(x.position.x), MathF.Abs(x.position.y)), 20.49f, 22.51f));
    }

    [Fact]
    public void TrianglesOfAnotherPageMustWaitUntilTheBatchIsDrawn()
    {
        var batch = new GeometryBatch();
        batch.Use(1);
        batch.Sprite(Vector2.Zero, Vector2.One, 0, Picture with { Page = 1 }, Color.White);
        // Page 1 still has undrawn triangles here; only Clear makes the switch legal.
        Assert.Throws<InvalidOperationException>(() => batch.Use(0));
        batch.Clear();
        batch.Use(0);
        Assert.Equal(0, batch.Page);
        Assert.True(batch.IsEmpty);
    }
}

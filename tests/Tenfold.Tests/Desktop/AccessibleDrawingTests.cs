/*
 * Builds small worlds, turns them into draw lists and checks the listed names, sizes, centres,
 * rotations and alpha, so no window is opened. Most tests build a list with one setting changed
 * and compare it with a plain list or with sprite sizes. The symbol tests also paint the symbols
 * to pixels and measure their ink. The last test leaves drawing aside and steps a tween world
 * until its shake completes.
 */
using System.Numerics;
using Tenfold.Desktop.Art;
using Tenfold.Desktop.Rendering;
using Tenfold.Game.Art;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Tests.Game.Classic;
using Tenfold.Tests.Runtime;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// The drawing settings for players: colour-blind symbols over the blocks and reduced motion.
/// Neither touches the world: they change only what is listed to draw. The palette itself is
/// checked under protanopia, deuteranopia and tritanopia in PaletteTests.
/// </summary>
public class AccessibleDrawingTests
{
    /// <summary>
    /// Puts a block and a star of the same colour index, 3, in view of one camera, so a test can
    /// tell a rule for blocks from a rule for the colour. The block is listed first and the star
    /// second, an order the tests rely on when they index the list.
    /// </summary>
    private static (RuntimeFixture Fixture, GameObject Block, GameObject Star) World()
    {
        var f = new RuntimeFixture();
        f.World.SetScreenSize(540, 960);
        f.World.CreateObject("camera").AddComponent<Camera>();
        var block = f.World.CreateObject("block");
        block.AddComponent(new SpriteRenderer { Sprite = Sprites.Block(3) });
        var star = f.World.CreateObject("star");
        star.LocalPosition = new Vector3(2, 0, 0);
        star.AddComponent(new SpriteRenderer { Sprite = Sprites.Star(3) });
        f.Step();
        return (f, block, star);
    }

    private static string[] Names(DrawList list) => [.. Enumerable.Range(0, list.Count).Select(i => list[i].Name)];

    [Fact]
    public void WithSymbolsEveryBlockCarriesTheSymbolOfItsColourAndNothingElseDoes()
    {
        var (f, _, _) = World();

        Assert.DoesNotContain("symbol3", Names(new DrawListBuilder().Build(f.World)));
        var list = new DrawListBuilder { ColorBlindSymbols = true }.Build(f.World);

        // Order matters here: the symbol follows its own block directly, so it is painted over
        // that block and before the star.
        Assert.Equal(["block3", "symbol3", "star3"], Names(list));
        Assert.Equal(list[0].Center, list[1].Center);
        // The symbol keeps its proportion to the block: its drawn width is the block's drawn width
        // times symbol width over block width.
        Assert.Equal(list[0].Size.X * Sprites.Symbol(3).Width / Sprites.BlockSize, list[1].Size.X, 3);
    }

    [Fact]
    public void TheSevenSymbolsAreShapesApart()
    {
        const int pixels = 32;
        // Each mask marks the pixels more than half opaque, so faint antialiased edges don't count
        // as shape.
        var masks = Enumerable.Range(0, GameColors.ColourCount)
            .Select(i => SpritePainter.Paint(Sprites.Symbol(i).Name, pixels))
            .Select(image => Enumerable.Range(0, pixels * pixels).Select(p => image.AlphaAt(p % pixels, p / pixels) > 127).ToArray())
            .ToArray();
        for (var a = 0; a < masks.Length; a++)
        {
            // A nearly blank symbol could still differ from the others, so each needs more than 32
            // inked pixels of 1024.
            Assert.True(masks[a].Count(on => on) > pixels, $"symbol{a} is nearly empty");
            for (var b = a + 1; b < masks.Length; b++)
            {
                var differing = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                // Integer division makes the bound 1024 / 50 = 20, so two symbols must differ in
                // at least 21 pixels.
                Assert.True(differing > pixels * pixels / 50, $"symbol{a} and symbol{b} differ in only {differing} pixels");
            }
        }
    }

    /// <summary>In the smallest window, every colour's symbol on a board block is inked across at least a third of a cell, both ways.</summary>
    [Fact]
    public void EverySymbolSpansAThirdOfABoardCellInTheSmallestWindow()
    {
        var f = new ClassicFixture().Board("#######").Open();
        f.Step(60);
        var list = new DrawListBuilder { ColorBlindSymbols = true }.Build(f.World);
        Assert.Equal(540, list.Width);
        // Dividing world units by units per pixel gives screen pixels, the measure in which the
        // symbols are painted below.
        var cell = Sprites.CellPitch / list.UnitsPerPixel;
        var block = Sprites.BlockSize / list.UnitsPerPixel;
        var measured = new HashSet<string>();
        for (var k = 0; k < list.Count; k++)
        {
            var c = list[k];
            // The order of these tests matters: a name enters the set only once its prefix and
            // size have fitted, so a symbol drawn at another size can't use up the name before the
            // board-sized one is met.
            if (!c.Name.StartsWith("symbol", StringComparison.Ordinal) || MathF.Abs(c.Size.X - block) > 1 || !measured.Add(c.Name))
            {
                continue;
            }
            var pixels = (int)MathF.Round(c.Size.X);
            var image = SpritePainter.Paint(c.Name, pixels);
            var inked = Enumerable.Range(0, pixels * pixels).Where(p => image.AlphaAt(p % pixels, p / pixels) > 127).ToArray();
            // Index p runs row by row, so p % pixels is the column and p / pixels the row. The
            // added 1 counts both end columns: ink from column 3 to column 12 spans 10.
            var across = inked.Max(p => p % pixels) - inked.Min(p => p % pixels) + 1;
            var down = inked.Max(p => p / pixels) - inked.Min(p => p / pixels) + 1;
            Assert.True(Math.Min(across, down) >= cell / 3, $"{c.Name} is {across} × {down} px on a cell of {cell:0.#} px");
        }
        // Guards against an empty pass: if the filter skipped a colour, the loop would say
        // nothing, but the count would fall short.
        Assert.Equal(GameColors.ColourCount, measured.Count);
    }

    /// <summary>
    /// The prefix alone isn't enough: the number must be 0 to 6, so block7 and names such as
    /// blockHighlight give null.
    /// </summary>
    [Theory]
    [InlineData("block0", 0)]
    [InlineData("block6", 6)]
    [InlineData("block7", null)]
    [InlineData("blockHighlight", null)]
    [InlineData("blockOver", null)]
    [InlineData("star2", null)]
    public void OnlyTheSevenBlockSpritesHaveAColour(string name, int? colour) => Assert.Equal(colour, DrawListBuilder.BlockColour(name));

    [Fact]
    public void ReducedMotionCalmsSwellingAndTurningButDrawsShrinkingAndFadingWhole()
    {
        var (f, block, star) = World();
        block.AddComponent<Animator>().Controller = new AnimatorController("pop", new AnimationState("Pop", 1) { Pose = _ => new Pose(1.5f, 1.5f, RotationZ: 40f) });
        star.AddComponent<Animator>().Controller = new AnimatorController("hide", new AnimationState("Hide", 1) { Pose = _ => Pose.Uniform(0.2f, 0.4f) });
        f.Step();

        var whole = new DrawListBuilder().Build(f.World);
        var (popped, hidden) = (whole[0], whole[1]);
        var calm = new DrawListBuilder { MotionScale = 0.3f }.Build(f.World);

        // Only the swelling beyond rest size is scaled: 1 + 0.5 × 0.3 = 1.15. Dividing by 1.5
        // first recovers the rest size from the plain list.
        Assert.Equal(popped.Size.X / 1.5f * 1.15f, calm[0].Size.X, 2);
        // The turn is scaled as a whole, 40 × 0.3 = 12, and the list holds it with the opposite
        // sign to the pose.
        Assert.Equal(-12f, calm[0].Rotation, 2);
        Assert.Equal(-40f, popped.Rotation, 2);
        Assert.Equal(hidden.Size, calm[1].Size);
        Assert.Equal(hidden.Color.A, calm[1].Color.A);
    }

    [Fact]
    public void AShakeWithLessReachLastsAsLongAndEndsAtRest()
    {
        var f = new RuntimeFixture();
        var o = f.World.CreateObject("o");
        // Must be set before the shake is made, because ShakeX multiplies the scale into the
        // tween's reach at creation.
        f.World.Tweens.ShakeScale = 0.3f;
        var ended = 0;
        f.World.Tweens.ShakeX(o, 1f, 0.5).OnComplete(() => ended++);
        var reach = 0f;
        var frames = 0;
        // Ends only through the completion call, which a cancelled tween or one with an inactive
        // target never makes.
        while (ended == 0)
        {
            f.Step();
            frames++;
            reach = MathF.Max(reach, MathF.Abs(o.LocalPosition.X));
        }

        Assert.Equal(30, frames);
        // The wave fades as it runs, so the peak stays under 1 × 0.3; the lower bound proves that
        // the object moved at all.
        Assert.InRange(reach, 0.1f, 0.3f);
        // Exact equality holds because the last step forces progress to 1, where the envelope 1 -
        // e is zero.
        Assert.Equal(Vector3.Zero, o.LocalPosition);
    }
}

/*
 * Checks how DrawListBuilder turns a world of objects into a flat DrawList in viewport pixels, and
 * how a DrawList compares itself with another and finds what is hidden. Scene sets up one fixed
 * world, and its Build runs a builder over it. Most tests change one thing, build again and look
 * at a command by name or by its index in the known order. The expected numbers rest on two
 * scales: 75 pixels to a world unit, and half a pixel to a canvas unit. World and canvas y point
 * up, while screen y points down.
 */
using System.Numerics;
using Tenfold.Desktop.Rendering;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;
using Tenfold.Tests.Runtime;

namespace Tenfold.Tests.Desktop;

public class DrawListBuilderTests
{
    /// <summary>75 pixels to the world unit: a 540 x 960 screen shows 7.2 x 12.8 units around the camera at the origin.</summary>
    private const float PixelsPerUnit = 75f;

    private static readonly Color PanelColor = Color.FromRgb(0x336699);

    /// <summary>
    /// A camera, three world sprites ("a" on top, then "b" and "c" sharing an order), an inactive
    /// sprite, and a canvas with a panel (holding a label off its centre) and a button below it.
    /// </summary>
    private sealed class Scene
    {
        public Scene()
        {
            var w = Fixture.World;
            // The size behind the expected pixels: the centre is (270, 480), and 960 pixels over
            // 1920 canvas units gives the half pixel per unit.
            w.SetScreenSize(540, 960);
            w.CreateObject("camera").AddComponent<Camera>().Background = Color.FromRgb(0x202830);
            Sprite("a", 5, new Vector3(1, 0, 0), new Sprite("a"));
            Sprite("b", 1, Vector3.Zero, new Sprite("b", 2, 1));
            // A negative x scale mirrors the sprite, which must reach the list as a negative
            // width.
            Sprite("c", 1, new Vector3(0, 2, 0), new Sprite("c")).GameObject.LocalScale = new Vector3(-1, 1, 1);
            // This one and the next are kept out in different ways, by an inactive object and by a
            // disabled renderer. Order 9 would put either on top, so a leak shows up in the list
            // of names.
            Sprite("hidden", 9, Vector3.Zero, new Sprite("hidden")).GameObject.SetActive(false);
            Sprite("off", 9, Vector3.Zero, new Sprite("off")).Enabled = false;

            var canvas = w.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            Panel = w.CreateObject("panel", canvas);
            Panel.AddComponent<RectTransform>().Size = new Vector2(400, 200);
            Panel.AddComponent(new Image { Color = PanelColor, CornerRadius = 20 });
            var label = w.CreateObject("label", Panel);
            // Off centre so that a scale about the panel's centre moves the label as well as
            // enlarging it.
            label.LocalPosition = new Vector3(100, 0, 0);
            label.AddComponent(new Text { Value = "Hello", FontSize = 48 });
            var button = w.CreateObject("button", canvas);
            button.LocalPosition = new Vector3(0, -300, 0);
            button.AddComponent<RectTransform>().Size = new Vector2(200, 100);
            button.AddComponent(new Image { Color = Color.White, CornerRadius = 10 });
            Button = button.AddComponent<Button>();
            Fixture.Step();
        }

        public RuntimeFixture Fixture { get; } = new();

        public GameObject Panel { get; }

        public Button Button { get; }

        /// <summary>
        /// A fresh builder is the default; pass one in when a test depends on what it keeps between
        /// builds, such as trails.
        /// </summary>
        public DrawList Build(DrawListBuilder? builder = null) => (builder ?? new DrawListBuilder()).Build(Fixture.World);

        private SpriteRenderer Sprite(string name, int order, Vector3 at, Sprite sprite)
        {
            var obj = Fixture.World.CreateObject(name);
            obj.LocalPosition = at;
            return obj.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
        }
    }

    private static string[] Names(DrawList list)
    {
        var names = new string[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            // Panels and buttons have no sprite or text to name them, so they read as
            // "RoundedRect:" with nothing after the colon.
            names[i] = $"{list[i].Kind}:{list[i].Name}";
        }
        return names;
    }

    /// <summary>
    /// Gives the first match. Rectangles share the empty name, so tests reach those by index
    /// instead.
    /// </summary>
    private static DrawCommand Find(DrawList list, DrawKind kind, string name)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == kind && list[i].Name == name)
            {
                return list[i];
            }
        }
        throw new Xunit.Sdk.XunitException($"no {kind} '{name}' in [{string.Join(", ", Names(list))}]");
    }

    /// <summary>
    /// Allows a hundredth of a pixel for rounding in the chain of transforms.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>A 540 x 960 list of a sprite, a panel over the whole of it, and a label on the panel.</summary>
    private static DrawList Shaded(float shade, Vector2 sprite, string label = "Settings")
    {
        var list = new DrawList { Width = 540, Height = 960, Background = Color.Black };
        list.Add(new DrawCommand { Kind = DrawKind.Sprite, Name = "block0", Center = sprite, Size = new Vector2(40), Color = Color.White });
        // Centred at (270, 480), this reaches from -30 to 570 across and from -20 to 980 down, so
        // it covers the whole 540 x 960 screen with some to spare.
        list.Add(new DrawCommand { Kind = DrawKind.RoundedRect, Name = "", Center = new Vector2(270, 480), Size = new Vector2(600, 1000), Color = new Color(0, 0, 0.1f, shade) });
        list.Add(new DrawCommand { Kind = DrawKind.Text, Name = label, Center = new Vector2(270, 200), FontSize = 30, Color = Color.White });
        return list;
    }

    [Fact]
    public void AShadeOverTheWholeScreenSplitsWhatLiesUnderItFromWhatStandsOnIt()
    {
        var shown = Shaded(0.72f, new Vector2(100, 100));
        // ShadeAt is the index of the shade. The sprite alone lies under it, and the shade itself
        // counts with the label as over it, hence 1 and 2.
        Assert.Equal(1, shown.ShadeAt);
        Assert.Equal(1, shown.UnderShade.Length);
        Assert.Equal(2, shown.OverShade.Length);

        // What moves under the shade leaves the picture on it the same; what changes on it does not.
        var moved = Shaded(0.72f, new Vector2(110, 100));
        Assert.False(moved.SameAs(shown));
        Assert.True(moved.SameShade(shown));
        Assert.True(moved.SameOverShade(shown));
        Assert.False(Shaded(0.72f, new Vector2(100, 100), "Statistics").SameOverShade(shown));

        // A shade still coming in is the same shade, but not yet the same picture.
        var coming = Shaded(0.6f, new Vector2(100, 100));
        // Alpha 0.6 against 0.72: the comparison of shades lets the alpha differ, while that of
        // the picture over it does not, since the shade is part of that picture.
        Assert.True(coming.SameShade(shown));
        Assert.False(coming.SameOverShade(shown));

        // Too faint to be a shade, or opaque (which hides what is under it): no shade.
        Assert.Equal(-1, Shaded(0.3f, new Vector2(100, 100)).ShadeAt);
        var opaque = Shaded(1f, new Vector2(100, 100));
        Assert.Equal(-1, opaque.ShadeAt);
        // The opaque panel hides the sprite at index 0, so drawing can begin with the panel at
        // index 1.
        Assert.Equal(1, opaque.FirstVisible);
    }

    [Fact]
    public void AListCopiedIsTheSamePictureAndAnyCommandChangedIsNot()
    {
        var scene = new Scene();
        var builder = new DrawListBuilder();
        var shown = new DrawList();
        // A copy keeps the first picture apart from whatever the same builder produces later.
        shown.CopyFrom(scene.Build(builder));
        Assert.True(scene.Build(builder).SameAs(shown));

        scene.Panel.GetComponent<Image>()!.Color = Color.White;
        Assert.False(scene.Build(builder).SameAs(shown));
        scene.Panel.GetComponent<Image>()!.Color = PanelColor;
        Assert.True(scene.Build(builder).SameAs(shown));
        // Half a canvas unit is a quarter of a pixel on this screen, and even that counts as a
        // change.
        scene.Panel.LocalPosition += new Vector3(0.5f, 0, 0);
        Assert.False(scene.Build(builder).SameAs(shown));
    }

    [Fact]
    public void WorldSpritesComeFirstBySortingOrderThenTheCanvasInHierarchyOrder()
    {
        var list = new Scene().Build();
        // Sprites b and c share order 1 and stay in the order they were created, and a follows
        // with order 5. The canvas comes after them, each parent before its children: panel, its
        // label, then the button.
        Assert.Equal(["Sprite:b", "Sprite:c", "Sprite:a", "RoundedRect:", "Text:Hello", "RoundedRect:"], Names(list));
        Assert.Equal(Color.FromRgb(0x202830), list.Background);
        Assert.Equal((540, 960), (list.Width, list.Height));
    }

    [Fact]
    public void RectanglesAreInViewportPixelsThroughTheCameraAndTheCanvasScale()
    {
        var list = new Scene().Build();
        var b = Find(list, DrawKind.Sprite, "b");
        // At the origin b lands on the screen centre, and its 2 x 1 units become 150 x 75 pixels.
        Near(new Vector2(270, 480), b.Center);
        Near(new Vector2(2 * PixelsPerUnit, PixelsPerUnit), b.Size);
        Near(new Vector2(270 + PixelsPerUnit, 480), Find(list, DrawKind.Sprite, "a").Center);
        var c = Find(list, DrawKind.Sprite, "c");
        // Two units up is 150 pixels less on a screen whose y runs down, so c is centred at y 330.
        Near(new Vector2(270, 480 - (2 * PixelsPerUnit)), c.Center);
        Near(new Vector2(-PixelsPerUnit, PixelsPerUnit), c.Size);

        // 1080 x 1920 canvas units on a 960-pixel-high screen: half a pixel per unit.
        var panel = list[3];
        Near(new Vector2(270, 480), panel.Center);
        Near(new Vector2(200, 100), panel.Size);
        Assert.Equal(10f, panel.CornerRadius, 3);
        Assert.Equal(PanelColor, panel.Color);
        var text = list[4];
        // The label's 100 canvas units to the right are 50 pixels, so x is 270 + 50; likewise the
        // font size of 48 becomes 24.
        Near(new Vector2(320, 480), text.Center);
        Assert.Equal(24f, text.FontSize, 3);
        // The button lies 300 canvas units below the centre, which is 150 pixels down: 480 + 150.
        Near(new Vector2(270, 630), list[5].Center);
    }

    /// <summary>A text that shrinks to fit is given its rect's width in pixels to keep within; any other, none.</summary>
    [Theory]
    [InlineData(true, 150f)]
    [InlineData(false, 0f)]
    public void AShrinkingTextKeepsWithinItsRectsWidthInPixels(bool shrinks, float fitWidth)
    {
        var scene = new Scene();
        var label = scene.Panel.FindChild("label")!;
        // 300 canvas units wide, which is the 150 pixels expected as the fit width.
        label.AddComponent<RectTransform>().Size = new Vector2(300, 60);
        label.RequireComponent<Text>().ShrinkToFit = shrinks;
        var text = Find(scene.Build(), DrawKind.Text, "Hello");
        Assert.Equal(fitWidth, text.FitWidth, 3);
        // The font size stays at 24 in both cases: the builder passes on the width to keep within
        // but does not shrink the text itself.
        Assert.Equal(24f, text.FontSize, 3);
    }

    [Fact]
    public void ATurnAboutZRotatesOnScreenAndATurnAboutYSquashes()
    {
        var scene = new Scene();
        // The 60 degrees about y narrow the sprite by cos 60 = 0.5, from 75 to 37.5 pixels, with
        // its height unchanged. The 30 about z come out as -30, since the y axis is flipped on
        // screen.
        scene.Fixture.World.FindActive("a")!.LocalEulerAngles = new Vector3(0, 60, 30);
        var a = Find(scene.Build(), DrawKind.Sprite, "a");
        Assert.Equal(-30f, a.Rotation, 3);
        Near(new Vector2(PixelsPerUnit / 2, PixelsPerUnit), a.Size);
    }

    [Fact]
    public void APoseScalesItsObjectAndEverythingUnderItAboutTheObjectAndFadesThemTogether()
    {
        var scene = new Scene();
        var animator = scene.Panel.AddComponent<Animator>();
        // The pose doubles the size, halves the alpha and lifts by 1. The lift is measured in
        // world units, so it moves the panel by 75 pixels and not by the half pixel of a canvas
        // unit.
        animator.Controller = new AnimatorController("pop", new AnimationState("Pop", 1) { Pose = _ => Pose.Uniform(2f, 0.5f) with { OffsetY = 1f } });
        scene.Fixture.Step();
        var list = scene.Build();
        var panel = list[3];
        Near(new Vector2(270, 480 - PixelsPerUnit), panel.Center);
        // The 400 x 200 canvas units are 200 x 100 pixels unposed, doubled here; the corner radius
        // goes from 10 to 20 in the same way.
        Near(new Vector2(400, 200), panel.Size);
        Assert.Equal(20f, panel.CornerRadius, 3);
        Assert.Equal(0.5f, panel.Color.A, 3);
        var text = list[4];
        // The label's offset from the panel doubles too, from 50 to 100 pixels, which gives x 370.
        // It also takes the panel's lift and fade.
        Near(new Vector2(370, 480 - PixelsPerUnit), text.Center);
        Assert.Equal(48f, text.FontSize, 3);
        Assert.Equal(0.5f, text.Color.A, 3);
        // The button is the panel's sibling, not its child, so the pose leaves its alpha and size
        // alone.
        Assert.Equal(1f, list[5].Color.A);
        Near(new Vector2(100, 50), list[5].Size);
    }

    [Fact]
    public void AButtonSwellsAndLightensUnderThePointerSinksAndDarkensWhileHeldAndFadesWhenItCanDoNothing()
    {
        var scene = new Scene();
        var w = scene.Fixture.World;
        w.TracksHover = true;
        // Builds anew on each call, so it shows the button as it is after the latest step. Index 5
        // is the button's place in the scene's fixed order.
        DrawCommand ButtonQuad() => scene.Build()[5];
        Near(new Vector2(100, 50), ButtonQuad().Size);

        // The centre of the button on screen, so the pointer stays over it while it grows and
        // shrinks.
        w.Pointer.MoveTo(new Vector2(270, 630));
        scene.Fixture.Step();
        Assert.Same(scene.Button, w.Pointer.HoveredButton);
        Assert.True(w.Pointer.OverPressable);
        var hover = ButtonQuad();
        Near(new Vector2(100, 50) * DrawListBuilder.HoverScale, hover.Size);
        // The quad is white to begin with and its red stays at 1, so the size is where this test
        // sees the hover.
        Assert.Equal(1f, hover.Color.R);

        w.Pointer.Press(new Vector2(270, 630));
        scene.Fixture.Step();
        var pressed = ButtonQuad();
        Assert.Equal(DrawListBuilder.PressedShade, pressed.Color.R, 3);
        Near(new Vector2(100, 50) * DrawListBuilder.PressedScale, pressed.Size);
        Assert.Equal(1f, pressed.Color.A);

        scene.Button.IsFocused = true;
        var list = scene.Build();
        // The ring comes last in the list and so is drawn over the button. It follows the button's
        // scaled size, here the pressed one.
        var ring = list[list.Count - 1];
        Assert.Equal(DrawKind.Ring, ring.Kind);
        Near(new Vector2(270, 630), ring.Center);
        Near(new Vector2(100, 50) * DrawListBuilder.PressedScale, ring.Size);
        Assert.True(ring.LineWidth >= 3f, $"the focus ring is {ring.LineWidth} px wide in a 540 × 960 window");

        // The pointer is let go but not moved away, so what follows shows that a button that looks
        // disabled is not hovered even with the pointer on it.
        w.Pointer.Release(new Vector2(270, 630));
        scene.Button.LooksDisabled = true;
        scene.Fixture.Step();
        var faded = ButtonQuad();
        Assert.Null(w.Pointer.HoveredButton);
        Assert.False(w.Pointer.OverPressable);
        Assert.Equal(DrawListBuilder.DisabledAlpha, faded.Color.A, 3);
        // Back to the plain size: neither the hover nor the pressed scale applies any longer.
        Near(new Vector2(100, 50), faded.Size);
        var fadedList = scene.Build();
        Assert.Equal(DrawKind.Ring, fadedList[fadedList.Count - 1].Kind);
        // The button still has the focus, and its ring keeps its full alpha while the quad fades,
        // so the focus can still be seen.
        Assert.Equal(ring.Color.A, fadedList[fadedList.Count - 1].Color.A, 3);
    }

    /// <summary>
    /// The viewport is 1080 x 1920 canvas units. An exact fit hides what is behind it, and so does
    /// a larger panel with a radius of 40, as its rounded corners fall 110 and 140 units outside.
    /// The others fail in turn on corners cut inside the screen, 20 units too little height, alpha
    /// 0.99, and a turn of 10 degrees, which rules out even a 3000 x 3000 panel large enough to
    /// cover the screen.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 1f, 0, true)]
    [InlineData(1300, 2200, 40, 1f, 0, true)]
    [InlineData(1080, 1920, 40, 1f, 0, false)]
    [InlineData(1080, 1900, 0, 1f, 0, false)]
    [InlineData(1080, 1920, 0, 0.99f, 0, false)]
    [InlineData(3000, 3000, 0, 1f, 10, false)]
    public void AnOpaquePanelOverTheWholeViewportHidesWhatIsListedBeforeIt(float width, float height, float radius, float alpha, float degrees, bool hides)
    {
        var scene = new Scene();
        var w = scene.Fixture.World;
        // Created last under the canvas, so it is listed after the panel and the button and can
        // hide them.
        var cover = w.CreateObject("cover", w.FindActive("canvas"));
        cover.LocalEulerAngles = new Vector3(0, 0, degrees);
        cover.AddComponent<RectTransform>().Size = new Vector2(width, height);
        cover.AddComponent(new Image { Color = PanelColor.WithAlpha(alpha), CornerRadius = radius });
        w.CreateObject("over", cover).AddComponent(new Text { Value = "Over", FontSize = 48 });
        scene.Fixture.Step();

        var list = scene.Build();

        Assert.Equal(hides, list.BackgroundHidden);
        // The cover and its text are the last two commands, so everything before Count - 2 is
        // hidden; 0 means that drawing starts with the first command.
        Assert.Equal(hides ? list.Count - 2 : 0, list.FirstVisible);
        Assert.Equal(hides ? ["RoundedRect:", "Text:Over"] : Names(list), list.Visible.ToArray().Select(c => $"{c.Kind}:{c.Name}"));
    }

    [Fact]
    public void ZeroAlphaAndZeroSizeAreSkippedAndNothingIsDrawnWithoutACamera()
    {
        var scene = new Scene();
        var w = scene.Fixture.World;
        // Only the panel's own rectangle goes: an image's colour is not passed down, so the label
        // on it is still in the list, unlike under a pose that fades.
        scene.Panel.GetComponent<Image>()!.Color = PanelColor.WithAlpha(0);
        // A zero in one direction is enough to leave the sprite out.
        w.FindActive("b")!.LocalScale = new Vector3(0, 1, 1);
        Assert.Equal(["Sprite:c", "Sprite:a", "Text:Hello", "RoundedRect:"], Names(scene.Build()));

        w.FindActive("camera")!.SetActive(false);
        var empty = scene.Build();
        // Without a camera there is nothing to place things by, so even the canvas is left out and
        // no background is set.
        Assert.Equal(0, empty.Count);
        Assert.Null(empty.Background);
    }

    [Fact]
    public void EmittersDrawWithTheSortingOrderAboveThemAndTrailsAreDroppedWithTheirEmitters()
    {
        var scene = new Scene();
        var w = scene.Fixture.World;
        // The burst has no order of its own and takes that of b, its parent. Its three sparks
        // therefore come right after b and before c, which shares the order.
        var burst = w.CreateObject("burst", w.FindActive("b"));
        burst.AddComponent(new ParticleEmitter { Count = 3, SpriteName = "spark" });
        // This emitter has no sorted object above it and is drawn before the sprites of order 1.
        var trail = w.CreateObject("trail").AddComponent(new ParticleEmitter { Mode = ParticleMode.Trail, Count = 2, SpriteName = "dot" });
        var builder = new DrawListBuilder();
        var names = Names(scene.Build(builder));
        // The trail may hold two dots but shows one after a single build. The canvas commands
        // follow these seven and are cut off.
        Assert.Equal(["Sprite:dot", "Sprite:b", "Sprite:spark", "Sprite:spark", "Sprite:spark", "Sprite:c", "Sprite:a"], names[..7]);
        Assert.Equal(1, builder.TrailCount);

        w.Destroy(trail.GameObject);
        scene.Fixture.Step();
        // The same builder must be used again, since the trail is remembered there; this build is
        // the one that finds the emitter gone.
        scene.Build(builder);
        Assert.Equal(0, builder.TrailCount);
    }

    [Fact]
    public void AFlightIsDrawnFromWhereItLeftToWhereTheObjectIsAndEndsThere()
    {
        var scene = new Scene();
        var w = scene.Fixture.World;
        var a = w.FindActive("a")!;
        var flight = a.AddComponent<FlightPose>();
        // The flight starts at world (3, 2) at twice the size and heads for the object's own place
        // at (1, 0).
        flight.Fly(new Vector3(3, 2, 0), fromScale: 2f, length: 0.5, shake: 0f);
        Vector2 Drawn(DrawListBuilder? b = null) => Find(scene.Build(b), DrawKind.Sprite, "a").Center;
        // Nothing has been stepped yet, so the sprite is drawn at its start: x 270 + 225 = 495, y
        // 480 - 150 = 330.
        Near(new Vector2(270 + (3 * PixelsPerUnit), 480 - (2 * PixelsPerUnit)), Drawn());
        Near(new Vector2(2 * PixelsPerUnit, 2 * PixelsPerUnit), Find(scene.Build(), DrawKind.Sprite, "a").Size);
        scene.Fixture.Step(15);
        var halfway = Drawn();
        // Kept a pixel away from both ends, so a flight that has not left or has already landed
        // fails. The exact point is left open, as it depends on the easing.
        Assert.InRange(halfway.X, 270 + PixelsPerUnit + 1, 270 + (3 * PixelsPerUnit) - 1);
        scene.Fixture.Step(20);
        Near(new Vector2(270 + PixelsPerUnit, 480), Drawn());
        // The flight changes only where the object is drawn; its position in the world has been
        // (1, 0, 0) throughout.
        Assert.Equal(new Vector3(1, 0, 0), a.Position);

        // The shake swings sideways; reduced motion calms it, and the way home is drawn whole.
        flight.Fly(new Vector3(1, 0, 0), fromScale: 1f, length: 0.5, shake: 0.5f);
        scene.Fixture.Step(1);
        var shaken = Drawn().X - (270 + PixelsPerUnit);
        // Both builds look at the same step, so the two offsets differ only by the builder's
        // MotionScale.
        var calmed = Drawn(new DrawListBuilder { MotionScale = 0.3f }).X - (270 + PixelsPerUnit);
        // Without a swing of some size the next check would hold trivially, as 0 times 0.3 is 0.
        Assert.True(MathF.Abs(shaken) > 5f);
        Assert.Equal(shaken * 0.3f, calmed, 2);
    }
}

/*
 * Checks how input reaches game objects, how scenes replace one another and how pause and screen
 * size notifications arrive. Pointer, key and raw input calls are queued between frames;
 * World.Step then delivers them to handlers, buttons and updates, so assertions on their effects
 * follow a step. Small behaviours record what they hear in lists, and the tests compare those
 * lists in order. The scene tests register builder delegates by name and load them at once or over
 * several frames.
 */
using System.Numerics;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Input;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Runtime;

public class PointerTests
{
    private sealed class Touchable : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Log { get; } = [];

        public void OnPointerDown() => Log.Add($"down {Name}");

        public void OnPointerUp() => Log.Add($"up {Name}");
    }

    /// <summary>
    /// The size of 6.4 is half the visible height, so 12.8 units cover 960 pixels: 75 pixels to a
    /// unit and a view 7.2 units wide.
    /// </summary>
    private static RuntimeFixture WithCamera()
    {
        var f = new RuntimeFixture();
        f.World.SetScreenSize(540, 960);
        f.Add<Camera>("camera").OrthographicSize = 6.4f;
        f.Step();
        return f;
    }

    [Fact]
    public void ThePointerIsSeenInWorldUnitsThroughTheCamera()
    {
        var f = WithCamera();
        f.World.Pointer.MoveTo(new Vector2(540, 0));
        f.Step();
        var p = f.World.Pointer.WorldPosition;
        // Pixels count from the top left and world Y points up, so pixel (540, 0) is the top right
        // corner: 270 / 75 = 3.6 and 480 / 75 = 6.4 from the centre.
        Assert.Equal(3.6f, p.X, 4);
        Assert.Equal(6.4f, p.Y, 4);
    }

    [Fact]
    public void PressAndReleaseGoToTheObjectPressedWhereverTheReleaseLands()
    {
        var f = WithCamera();
        var t = f.Add<Touchable>("piece");
        t.GameObject.AddComponent<BoxCollider>();
        // Pixel (270, 480) is the screen centre, over the piece at the world origin. The release
        // at (10, 10) is far off it and still goes to the piece, because the press chose the
        // receiver. One step handles the three queued events in order.
        f.World.Pointer.Press(new Vector2(270, 480));
        f.World.Pointer.MoveTo(new Vector2(10, 10));
        f.World.Pointer.Release(new Vector2(10, 10));
        f.Step();
        Assert.Equal(["down piece", "up piece"], t.Log);
    }

    [Fact]
    public void AUiHitBlocksTheWorldAndAButtonClicksOnlyWhenReleasedOverIt()
    {
        var f = WithCamera();
        var t = f.Add<Touchable>("cell");
        // At 20 by 20 units the collider covers the whole view, so the log can stay empty only if
        // the button's press keeps the world from being hit.
        t.GameObject.AddComponent<BoxCollider>().Size = new Vector2(20, 20);
        var canvas = f.Add<Canvas>("canvas");
        var buttonObject = f.World.CreateObject("button", canvas.GameObject);
        buttonObject.AddComponent<RectTransform>().Size = new Vector2(200, 200);
        buttonObject.AddComponent<Image>();
        var clicks = 0;
        var button = buttonObject.AddComponent<Button>();
        button.OnClick = new ButtonHandler("ButtonTest", _ => clicks++);
        f.Step();
        var centre = new Vector2(270, 480);
        f.World.Pointer.Press(centre);
        f.World.Pointer.Release(centre);
        // The second press is released in the corner, outside the button, and must not count; only
        // the first pair makes a click.
        f.World.Pointer.Press(centre);
        f.World.Pointer.Release(new Vector2(10, 10));
        f.Step();
        Assert.Equal(1, clicks);
        Assert.Empty(t.Log);
        // A button that is not interactable gives no click but still blocks the world behind it,
        // so the cell's log must stay empty too.
        button.Interactable = false;
        f.World.Pointer.Press(centre);
        f.World.Pointer.Release(centre);
        f.Step();
        Assert.Equal(1, clicks);
        Assert.Empty(t.Log);
    }
}

public class InputSeamTests
{
    private sealed class KeyWatch : Behaviour
    {
        public List<string> Seen { get; } = [];

        /// <summary>
        /// Entries go key by key, pressed before down, with the step last, so the expected lists
        /// can be read as a trace of successive frames.
        /// </summary>
        protected override void Update()
        {
            var keys = World.Keyboard;
            foreach (var k in (string[])["1", "Down"])
            {
                if (keys.WasPressed(k))
                {
                    Seen.Add($"pressed {k}");
                }
                if (keys.IsDown(k))
                {
                    Seen.Add($"down {k}");
                }
            }
            if (keys.TakeStep("Down"))
            {
                Seen.Add("step Down");
            }
        }
    }

    [Fact]
    public void APressAndReleaseInOneFrameClickAndTheFrameListsWhatItTookInOrder()
    {
        var f = new RuntimeFixture();
        f.World.SetScreenSize(540, 960);
        f.Add<Camera>("camera").OrthographicSize = 6.4f;
        var canvas = f.Add<Canvas>("canvas");
        var b = f.World.CreateObject("button", canvas.GameObject);
        b.AddComponent<RectTransform>().Size = new Vector2(200, 200);
        b.AddComponent<Image>();
        var clicks = 0;
        b.AddComponent<Button>().OnClick = new ButtonHandler("ButtonTest", _ => clicks++);
        f.Step();
        var centre = new Vector2(270, 480);
        InputEvent[] frame =
        [
            InputEvent.Pointer(InputKind.PointerMove, centre),
            InputEvent.Pointer(InputKind.PointerPress, centre),
            InputEvent.Pointer(InputKind.PointerRelease, centre),
        ];
        // The events go straight into the input queue, past the Pointer methods, and wait there
        // until the next step takes them.
        foreach (var e in frame)
        {
            f.World.Input.Add(e);
        }
        f.Step();
        Assert.Equal(1, clicks);
        // The step moves the waiting events into Frame in the order they were added and leaves
        // none pending. Frame describes the latest step only, so a step without input empties it.
        Assert.Equal(frame, f.World.Input.Frame);
        Assert.Equal(0, f.World.Input.PendingCount);
        f.Step();
        Assert.Empty(f.World.Input.Frame);
    }

    [Fact]
    public void AKeyTappedWithinOneFrameIsPressedThenAndNotHeldAfterAndARepeatIsAStepOnly()
    {
        var f = new RuntimeFixture();
        var watch = f.Add<KeyWatch>();
        f.Step();
        // Both calls come before the step, so the key is already up when Update looks. WasPressed
        // still reports the tap, while IsDown does not.
        f.World.Keyboard.Press("1");
        f.World.Keyboard.Release("1");
        f.Step();
        Assert.Equal(["pressed 1"], watch.Seen);
        watch.Seen.Clear();
        f.Step();
        Assert.Empty(watch.Seen);

        f.World.Keyboard.Press("Down");
        f.Step();
        f.World.Input.Add(InputEvent.OfKey(InputKind.KeyRepeat, "Down"));
        f.Step();
        f.World.Keyboard.Release("Down");
        f.Step();
        // The press frame gives pressed, down and step; the repeat frame gives down and step
        // without a new press; the release frame gives nothing.
        Assert.Equal(["pressed Down", "down Down", "step Down", "down Down", "step Down"], watch.Seen);
    }

    [Fact]
    public void ThePointerTheGameDrivesComesBeforeTheNextFramesEventsAndStaysOutOfTheSeam()
    {
        var f = new RuntimeFixture();
        f.World.SetScreenSize(540, 960);
        f.Add<Camera>("camera").OrthographicSize = 6.4f;
        f.Step();
        // Drive moves the pointer without entering the frame's event list. It is applied before
        // the queued move, so the pointer ends at (20, 20); in the opposite order it would end at
        // (10, 10).
        f.World.Pointer.Drive(InputKind.PointerMove, new Vector2(10, 10));
        f.World.Pointer.MoveTo(new Vector2(20, 20), PointerDevice.Touch);
        f.Step();
        Assert.Equal(new Vector2(20, 20), f.World.Pointer.Pixel);
        Assert.Equal([InputEvent.Pointer(InputKind.PointerMove, new Vector2(20, 20), PointerDevice.Touch)], f.World.Input.Frame);
    }
}

public class SceneAndPauseTests
{
    [Fact]
    public void LoadingReplacesTheSceneButKeepsSurvivorsAndBackgroundLoadsTakeAFewFrames()
    {
        var f = new RuntimeFixture();
        f.World.Scenes.Register("A", w => w.CreateObject("a-thing").AddComponent(new Probe { Log = f.Log }));
        f.World.Scenes.Register("B", w => w.CreateObject("b-thing"));
        f.World.Scenes.LoadSceneNow("A");
        f.Step();
        var keeper = f.World.CreateObject("keeper");
        keeper.MarkSurvivesSceneChanges();
        var load = f.World.Scenes.LoadSceneInBackground("B");
        // Through three steps the load stays open and the old scene stays in place. The fourth
        // finishes the load, makes B the active scene and destroys what A built, except for the
        // marked keeper.
        f.Step(3);
        Assert.False(load.IsDone);
        Assert.NotNull(f.World.FindActive("a-thing"));
        f.Step();
        Assert.True(load.IsDone);
        Assert.Equal("B", f.World.Scenes.ActiveScene);
        Assert.Null(f.World.FindActive("a-thing"));
        Assert.NotNull(f.World.FindActive("b-thing"));
        Assert.Same(keeper, f.World.FindActive("keeper"));
        Assert.Contains("a-thing.OnDestroy", f.Log);
        Assert.Throws<ArgumentException>(() => f.World.Scenes.LoadSceneNow("Nowhere"));
    }

    private sealed class SizeProbe : Behaviour, IScreenSizeHandler
    {
        public List<string> Log { get; } = [];

        protected override void Start() => Log.Add("Start");

        public void OnScreenSizeChanged(int width, int height) => Log.Add($"{width}x{height}");
    }

    [Fact]
    public void ANewSceneIsLaidOutForTheScreenInTheFrameThatBuildsItSoItsFirstDrawingIsInPlace()
    {
        var f = new RuntimeFixture();
        // The size is set and a frame stepped before the scene exists, so the probe's first entry
        // cannot come from a size change in its own frame. It has to come from laying out the new
        // scene.
        f.World.SetScreenSize(540, 960);
        f.Step();
        SizeProbe? probe = null;
        Canvas? canvas = null;
        f.World.Scenes.Register("A", w =>
        {
            w.CreateObject("camera").AddComponent<Camera>();
            canvas = w.CreateObject("canvas").AddComponent<Canvas>();
            probe = w.CreateObject("probe").AddComponent<SizeProbe>();
        });
        f.World.Scenes.LoadSceneNow("A");
        f.Step();

        // 540 of 1080 and 960 of 1920 both give a scale of 0.5, so the canvas measures 1080 by
        // 1920 in its own units.
        Assert.Equal(0.5f, canvas!.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), canvas.GameObject.GetComponent<RectTransform>()!.Size);
        // The new behaviour hears the size one frame before its Start, so a size handler must not
        // rely on anything that Start prepares.
        Assert.Equal(["540x960"], probe!.Log);
        f.Step();
        Assert.Equal(["540x960", "Start"], probe.Log);
        f.World.SetScreenSize(600, 960);
        f.Step();
        Assert.Equal(["540x960", "Start", "600x960"], probe.Log);
    }

    [Fact]
    public void PauseHandlersHearOneResumeAsTheyStartThenEveryNotification()
    {
        var f = new RuntimeFixture();
        var p = f.Add<Probe>("p");
        p.Log = f.Log;
        f.World.NotifyApplicationPause(true);
        f.Step();
        // Two notifications sent before one step are delivered as two calls in order; the later
        // one does not replace the earlier.
        f.World.NotifyApplicationPause(true);
        f.World.NotifyApplicationPause(false);
        f.Step();
        // The probe also logs Start and Update in these frames, so only the pause entries are
        // kept.
        var pauses = f.Log.Where(l => l.Contains("Pause", StringComparison.Ordinal)).ToArray();
        // The first frame's notification arrives before the probe has started, so it is not heard.
        Assert.Equal(["p.Pause(False)", "p.Pause(True)", "p.Pause(False)"], pauses);
    }
}

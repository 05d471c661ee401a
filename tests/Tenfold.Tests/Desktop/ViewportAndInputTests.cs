/*
 * Checks what stands between a desktop window and the game: the picture's place in the window, the
 * turning of raw window events into the game's input, the dropping of copied clicks, the look for
 * a display before a window is opened, and gamepads. The input tests share one path: raw events go
 * through WindowInput.Feed into a world's input, a world step takes them up, and the step's frame
 * is compared with the expected events. Each such feed gets a fresh world unless the test makes
 * its own, while the WindowInput is kept between calls, so held buttons, fingers, keys and repeat
 * times live there. Display and click-copy tests call their classes directly, with environment,
 * files and times given as arguments.
 */
using System.Globalization;
using System.Numerics;
using SDL;
using Tenfold.Desktop.Window;
using Tenfold.Game.Replays;
using Tenfold.Runtime.Input;
using Tenfold.Tests.Runtime;

namespace Tenfold.Tests.Desktop;

/// <summary>
/// Covers the fit of the picture into a window and the conversion between window pixels and picture
/// pixels that pointer input relies on.
/// </summary>
public class ViewportTests
{
    /// <summary>
    /// The rows sit on both sides of each limit. 540 × 1000 is narrower than 35:64, so it drops to
    /// 18:37, and the largest whole fit is 486 × 999 with (540 - 486) / 2 = 27 at the left. 1023 ×
    /// 768 is one pixel short of 4:3 and falls back to a portrait 432 × 768, while 1024 × 768 is
    /// kept whole. 3840 × 1080 is cut to 1080 × 12 / 5 = 2592, leaving 624 a side. An odd remainder
    /// rounds down: 201 spare rows put y at 100.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1400, 0, 145, 540, 1110)]
    [InlineData(540, 1110, 0, 0, 540, 1110)]
    [InlineData(560, 1000, 0, 0, 560, 1000)]
    [InlineData(540, 1000, 27, 0, 486, 999)]
    [InlineData(500, 1200, 7, 100, 486, 999)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    [InlineData(1023, 768, 295, 0, 432, 768)]
    [InlineData(1024, 768, 0, 0, 1024, 768)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(2560, 1080, 0, 0, 2560, 1080)]
    [InlineData(3840, 1080, 624, 0, 2592, 1080)]
    public void TheViewportIsTheLargestCentredFitWithinTheAllowedShapes(int w, int h, int x, int y, int vw, int vh)
    {
        var v = Viewport.Fit(w, h);
        Assert.Equal(new Viewport(x, y, vw, vh), v);
        var aspect = (float)v.Width / v.Height;
        // An empty window still gets a 1 × 1 viewport, so nothing can divide by zero, but its
        // aspect of 1 belongs to neither range and is left out of the shape check.
        if (w > 1 && h > 1)
        {
            // Sizes are whole pixels, so an aspect may miss its exact limit slightly; 0.002 allows
            // for that. The gap between the two ranges is deliberate ground for failure: a shape
            // between the widest portrait and 4:3 must not come out.
            Assert.True(
                aspect is >= Viewport.NarrowestAspect - 0.002f and <= Viewport.WidestAspect + 0.002f || aspect is >= (4f / 3) and <= Viewport.WidestLandscapeAspect + 0.002f,
                $"{v.Width} x {v.Height} is neither a portrait nor a landscape shape");
        }
    }

    /// <summary>
    /// The viewport here is 540 wide and starts at x = 230, so mapping in takes 230 away and
    /// mapping back adds it. The left edge belongs to the viewport and the right one does not: 230
    /// is inside, 229.5 is outside, and so is 230 + 540 = 770.
    /// </summary>
    [Fact]
    public void WindowPixelsMapIntoTheViewportAndBack()
    {
        var v = Viewport.Fit(1000, 960);
        var window = new Vector2(230, 10);
        Assert.Equal(new Vector2(0, 10), v.WindowToViewport(window));
        Assert.Equal(window, v.ViewportToWindow(v.WindowToViewport(window)));
        Assert.True(v.Contains(new Vector2(230, 0)));
        Assert.False(v.Contains(new Vector2(229.5f, 500)));
        Assert.False(v.Contains(new Vector2(770, 500)));
    }
}

/// <summary>
/// Covers mouse, touch and keyboard events on their way to the game. Events are given in window
/// pixels and expected in viewport pixels, so the expected x is 230 less than the one fed wherever
/// the viewport is Wide.
/// </summary>
public class WindowInputTests
{
    /// <summary>
    /// 540 × 960 with a bar of 230 pixels at each side. The offset makes a forgotten conversion
    /// show up: window (300, 400) must arrive as (70, 400).
    /// </summary>
    private static readonly Viewport Wide = Viewport.Fit(1000, 960);

    /// <summary>
    /// A mouse motion to a place in window pixels, bars included, so x below 230 or from 770 on
    /// lies outside the picture of Wide.
    /// </summary>
    private static RawInput At(float x, float y) => new(RawKind.Motion, X: x, Y: y);

    /// <summary>The left button at the last position given, as SDL sends it with the pointer's place.</summary>
    private static RawInput Left(int action, float x, float y) => new(RawKind.Button, RawInput.LeftButton, action, X: x, Y: y);

    /// <summary>
    /// The SDL keycode travels as the event's code and the modifiers as SDL's bit flags, which is
    /// why tests may pass either RawInput's masks or a single SDL_Keymod such as the right Alt.
    /// </summary>
    private static RawInput Key(SDL_Keycode key, int action, int mods = 0) => new(RawKind.Key, (int)key, action, mods);

    /// <summary>
    /// The finger's id takes the place a button or key code has in other events; it is what tells
    /// the finger that works the pointer from the others.
    /// </summary>
    private static RawInput Finger(int id, int action, float x, float y) => new(RawKind.Finger, id, action, X: x, Y: y);

    /// <summary>Feeds one frame's window events and returns what the world's next step takes from its seam.</summary>
    private static List<InputEvent> Frame(WindowInput input, params RawInput[] events)
    {
        // The world is new on each call, so the result holds this frame's events alone, while
        // whatever the WindowInput holds from earlier calls still counts.
        var world = new RuntimeFixture().World;
        input.Feed(world.Input, Wide, events);
        // Fed events show up in the world's Frame only once a step has taken them, so the step
        // must come between feeding and reading.
        world.Step(RuntimeFixture.Frame);
        return [.. world.Input.Frame];
    }

    /// <summary>
    /// An expected pointer event in viewport pixels. It carries the mouse as its device, so touch
    /// events have to be given that device before they are compared with it.
    /// </summary>
    private static InputEvent Pointer(InputKind kind, float x, float y) => InputEvent.Pointer(kind, new Vector2(x, y));

    /// <summary>
    /// The window goes from 1000 × 960 (bars at the sides) to fullscreen 1920 × 1080 under a mouse
    /// resting at (300, 400); the window system then says it is at (700, 500) in the new window.
    /// Its place is heard as the pointer's, unless keys carry a piece (the game's pointer down with
    /// no press of the mouse): then only a real motion of the mouse moves it.
    /// </summary>
    [Theory]
    [InlineData("place", false, false, 700f, 500f)]
    [InlineData("place", true, true, 700f, 500f)]
    [InlineData("place", true, false, null, null)]
    [InlineData("none", false, false, 300f, 400f)]
    [InlineData("none", true, false, null, null)]
    [InlineData("motion", true, false, 710f, 510f)]
    public void AWindowChangedUnderAStillMouseMovesThePointerUnlessKeysCarryAPiece(string heard, bool worldPointerDown, bool mousePressed, float? x, float? y)
    {
        // The world is kept for both feeds here, since the change of viewport has to happen to one
        // WindowInput and one world, which the Frame helper cannot do.
        var input = new WindowInput();
        var world = new RuntimeFixture().World;
        // With mousePressed the left button goes down as well, so the pointer that is down later
        // belongs to the mouse and not to keys. That is the only difference between the second
        // row, where the place is heard, and the third, where it is not.
        input.Feed(world.Input, Wide, mousePressed ? [At(300, 400), Left(RawInput.Press, 300, 400)] : [At(300, 400)]);
        // Takes the first feed's events out of the way; the frame read at the end then holds the
        // second feed's alone.
        world.Step(RuntimeFixture.Frame);

        // The "motion" case sends the reported place and then a real motion, and only (710, 510)
        // is expected: the motion is heard even though keys carry a piece. With no event at all
        // the resting place is still converted anew.
        RawInput[] events = heard switch
        {
            "place" => [new RawInput(RawKind.PointerAt, X: 700, Y: 500)],
            "motion" => [new RawInput(RawKind.PointerAt, X: 700, Y: 500), At(710, 510)],
            _ => [],
        };
        // 1920 × 1080 fills its window without bars, so window and viewport pixels are the same. A
        // mouse left at (300, 400), heard as (70, 400) before, is now at (300, 400), hence the
        // move expected with no event fed.
        input.Feed(world.Input, Viewport.Fit(1920, 1080), events, worldPointerDown: worldPointerDown);
        world.Step(RuntimeFixture.Frame);
        Assert.Equal(x is null ? [] : [Pointer(InputKind.PointerMove, x.Value, y!.Value)], world.Input.Frame);
    }

    /// <summary>
    /// Where the press lands decides for the whole click. Pressed in the side bar, neither press
    /// nor release is delivered; pressed inside, the release follows even from outside, or the game
    /// would go on holding a piece after the button is up.
    /// </summary>
    [Fact]
    public void PressesOutsideTheViewportAreIgnoredButADeliveredPressIsAlwaysReleased()
    {
        var input = new WindowInput();
        // The motion is delivered although it lies in the left bar, as 100 - 230 = -130; only the
        // press is held back.
        Assert.Equal([Pointer(InputKind.PointerMove, -130, 100)], Frame(input, At(100, 100), Left(RawInput.Press, 100, 100)));
        Assert.Empty(Frame(input, Left(RawInput.Release, 100, 100)));

        Assert.Equal(
            [Pointer(InputKind.PointerMove, 70, 400), Pointer(InputKind.PointerPress, 70, 400)],
            Frame(input, At(300, 400), Left(RawInput.Press, 300, 400)));
        Assert.True(input.IsHolding);
        // Window x 900 maps to 670, beyond the 540 wide viewport, and is passed on as it is, not
        // clamped to the edge.
        Assert.Equal(
            [Pointer(InputKind.PointerMove, 670, 400), Pointer(InputKind.PointerRelease, 670, 400)],
            Frame(input, At(900, 400), Left(RawInput.Release, 900, 400)));
        Assert.False(input.IsHolding);
    }

    /// <summary>
    /// Motions with no button event between them melt into the last one: (290, 390) gives way to
    /// (300, 400), and (305, 405) to (310, 410). A waiting motion has to go out before the press or
    /// release that follows it, so the game acts at the right place. Keys keep their place among
    /// the rest.
    /// </summary>
    [Fact]
    public void EverythingBetweenTwoFramesArrivesInOrderAPressAndItsReleaseIncluded()
    {
        var input = new WindowInput();
        Assert.Equal(
            [
                Pointer(InputKind.PointerMove, 70, 400),
                Pointer(InputKind.PointerPress, 70, 400),
                InputEvent.OfKey(InputKind.KeyPress, "1"),
                InputEvent.OfKey(InputKind.KeyRelease, "1"),
                Pointer(InputKind.PointerMove, 80, 410),
                Pointer(InputKind.PointerRelease, 80, 410),
            ],
            Frame(
                input,
                At(290, 390),
                At(300, 400),
                Left(RawInput.Press, 300, 400),
                Key(SDL_Keycode.SDLK_1, RawInput.Press),
                Key(SDL_Keycode.SDLK_1, RawInput.Release),
                At(305, 405),
                At(310, 410),
                Left(RawInput.Release, 310, 410)));
        Assert.False(input.IsHolding);
    }

    /// <summary>
    /// The press carries its own position, so a move to it is made up first and the game does not
    /// press at a stale place. The release at the same point adds no second move, and both arrive
    /// although they fall in one frame.
    /// </summary>
    [Fact]
    public void AClickOfNoLengthWithoutAMotionBeforeItStillPressesWhereItIs()
    {
        var input = new WindowInput();
        Assert.Equal(
            [Pointer(InputKind.PointerMove, 70, 400), Pointer(InputKind.PointerPress, 70, 400), Pointer(InputKind.PointerRelease, 70, 400)],
            Frame(input, Left(RawInput.Press, 300, 400), Left(RawInput.Release, 300, 400)));
    }

    /// <summary>
    /// The first finger down owns the pointer until it lifts. Finger 8 and the mouse button, both
    /// pressed while finger 7 is down, leave no event at all, so a piece being dragged cannot jump
    /// to another hand.
    /// </summary>
    [Fact]
    public void OneFingerWorksThePointerAsATouchUntilItLiftsAndTheMouseWaitsMeanwhile()
    {
        var input = new WindowInput();
        var touched = Frame(input, Finger(7, RawInput.Press, 300, 400), Finger(8, RawInput.Press, 500, 500), At(600, 100), Left(RawInput.Press, 600, 100));
        // Expected events are built with the mouse as device, so the device is evened out here for
        // the comparison and checked by itself on the next line.
        Assert.Equal([Pointer(InputKind.PointerMove, 70, 400), Pointer(InputKind.PointerPress, 70, 400)], touched.Select(e => e with { Device = PointerDevice.Mouse }));
        Assert.All(touched, e => Assert.Equal(PointerDevice.Touch, e.Device));

        // Finger 8's move is ignored. Finger 7's move to (320, 420) melts into its release at
        // (330, 430), which gives one move to (100, 430) and then the release.
        var dragged = Frame(input, Finger(8, RawInput.Move, 520, 520), Finger(7, RawInput.Move, 320, 420), Finger(7, RawInput.Release, 330, 430));
        Assert.Equal(
            [Pointer(InputKind.PointerMove, 100, 430), Pointer(InputKind.PointerRelease, 100, 430)],
            dragged.Select(e => e with { Device = PointerDevice.Mouse }));
        Assert.False(input.IsHolding);

        // The pointer is free again: the mouse has it, and its next press is the mouse's.
        var mouse = Frame(input, At(310, 410), Left(RawInput.Press, 310, 410));
        // The press is the last event of the frame, after the move that brings the pointer to it.
        Assert.Equal(InputKind.PointerPress, mouse[^1].Kind);
        Assert.Equal(PointerDevice.Mouse, mouse[^1].Device);
    }

    /// <summary>
    /// The rows pair a key with its neighbours. F11, and Enter with either Alt, ask for fullscreen
    /// on the press and send the game nothing. A keypad key goes by Num Lock: KP_2 is "2" with it
    /// and "Down" without, while KP_8 with it and KP_1 without it have no name and are dropped.
    /// Keypad Enter is "Enter" in both states. Keys the game has no name for, such as Q, are
    /// dropped too.
    /// </summary>
    [Theory]
    [InlineData(SDL_Keycode.SDLK_F11, RawInput.Press, 0, true, null)]
    [InlineData(SDL_Keycode.SDLK_RETURN, RawInput.Press, RawInput.ModAlt, true, null)]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, RawInput.Press, (int)SDL_Keymod.SDL_KMOD_RALT, true, null)]
    [InlineData(SDL_Keycode.SDLK_F11, RawInput.Release, 0, false, null)]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, RawInput.Press, 0, false, "KeyPress Enter")]
    [InlineData(SDL_Keycode.SDLK_DOWN, RawInput.Repeat, 0, false, "KeyRepeat Down")]
    [InlineData(SDL_Keycode.SDLK_KP_1, RawInput.Press, (int)SDL_Keymod.SDL_KMOD_NUM, false, "KeyPress 1")]
    [InlineData(SDL_Keycode.SDLK_KP_3, RawInput.Release, (int)SDL_Keymod.SDL_KMOD_NUM, false, "KeyRelease 3")]
    [InlineData(SDL_Keycode.SDLK_KP_8, RawInput.Press, 0, false, "KeyPress Up")]
    [InlineData(SDL_Keycode.SDLK_KP_2, RawInput.Repeat, 0, false, "KeyRepeat Down")]
    [InlineData(SDL_Keycode.SDLK_KP_4, RawInput.Press, 0, false, "KeyPress Left")]
    [InlineData(SDL_Keycode.SDLK_KP_6, RawInput.Release, 0, false, "KeyRelease Right")]
    [InlineData(SDL_Keycode.SDLK_KP_2, RawInput.Press, (int)SDL_Keymod.SDL_KMOD_NUM, false, "KeyPress 2")]
    [InlineData(SDL_Keycode.SDLK_KP_8, RawInput.Press, (int)SDL_Keymod.SDL_KMOD_NUM, false, null)]
    [InlineData(SDL_Keycode.SDLK_KP_1, RawInput.Press, 0, false, null)]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, RawInput.Press, (int)SDL_Keymod.SDL_KMOD_NUM, false, "KeyPress Enter")]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, RawInput.Release, 0, false, "KeyRelease Escape")]
    [InlineData(SDL_Keycode.SDLK_Q, RawInput.Press, 0, false, null)]
    public void KeysReachTheGameByNameAndTheFullscreenSwitchStaysTheWindows(SDL_Keycode key, int action, int mods, bool fullscreen, string? delivered)
    {
        var input = new WindowInput();
        // The motion fed first yields a pointer move, which is filtered out so that only key
        // events are compared.
        var events = Frame(input, At(300, 400), Key(key, action, mods)).Where(e => !e.IsPointer).Select(e => $"{e.Kind} {e.Key}");
        Assert.Equal(delivered is null ? [] : [delivered], events);
        Assert.Equal(fullscreen, input.FullscreenAsked);
    }

    /// <summary>
    /// Shift+Tab is a key of its own, and a Tab keeps the name its press had until it is let go,
    /// whenever Shift is let go; so does a keypad key (an arrow or a digit) when Num Lock changes while it is held.
    /// </summary>
    [Theory]
    [InlineData(SDL_Keycode.SDLK_TAB, 0, 0, "Tab")]
    [InlineData(SDL_Keycode.SDLK_TAB, RawInput.ModShift, RawInput.ModShift, "ShiftTab")]
    [InlineData(SDL_Keycode.SDLK_TAB, RawInput.ModShift, 0, "ShiftTab")]
    [InlineData(SDL_Keycode.SDLK_TAB, 0, RawInput.ModShift, "Tab")]
    [InlineData(SDL_Keycode.SDLK_TAB, (int)SDL_Keymod.SDL_KMOD_RSHIFT, 0, "ShiftTab")]
    [InlineData(SDL_Keycode.SDLK_KP_8, 0, (int)SDL_Keymod.SDL_KMOD_NUM, "Up")]
    [InlineData(SDL_Keycode.SDLK_KP_2, (int)SDL_Keymod.SDL_KMOD_NUM, 0, "2")]
    public void ShiftTabReachesTheGameUnderItsOwnNameFromPressToRelease(SDL_Keycode key, int pressMods, int laterMods, string name)
    {
        // The name is settled at the press and reused for repeat and release. Keypad 8 pressed as
        // "Up" would have no name if looked up again under Num Lock, and the game would not hear
        // that the arrow was let go.
        var input = new WindowInput();
        var events = Frame(input, At(300, 400), Key(key, RawInput.Press, pressMods), Key(key, RawInput.Repeat, laterMods), Key(key, RawInput.Release, laterMods))
            .Where(e => !e.IsPointer).Select(e => $"{e.Kind} {e.Key}");
        Assert.Equal([$"KeyPress {name}", $"KeyRepeat {name}", $"KeyRelease {name}"], events);
    }

    /// <summary>Ctrl+Q (Cmd+Q on macOS) asks the window to close and never reaches the game; Q alone or with the other system's key does nothing.</summary>
    [Theory]
    [InlineData(RawInput.ModControl, RawInput.Press, RawInput.ModControl, true)]
    [InlineData(RawInput.ModControl, RawInput.Press, RawInput.ModControl | RawInput.ModAlt, true)]
    [InlineData(RawInput.ModControl, RawInput.Release, RawInput.ModControl, false)]
    [InlineData(RawInput.ModControl, RawInput.Press, RawInput.ModSuper, false)]
    [InlineData(RawInput.ModControl, RawInput.Press, 0, false)]
    [InlineData(RawInput.ModSuper, RawInput.Press, RawInput.ModSuper, true)]
    [InlineData(RawInput.ModSuper, RawInput.Press, RawInput.ModControl, false)]
    public void TheQuitKeyClosesTheWindowAndNeverReachesTheGame(int quitModifier, int action, int mods, bool quits)
    {
        // The modifier is set by the test, so the macOS and the Ctrl variant are both checked on
        // whatever system runs it. Further modifiers held with the right one, such as Alt, do not
        // stop the quit.
        var input = new WindowInput { QuitModifier = quitModifier };

        Assert.DoesNotContain(Frame(input, At(300, 400), Key(SDL_Keycode.SDLK_Q, action, mods)), e => !e.IsPointer);
        Assert.Equal(quits, input.QuitAsked);
        // The request lasts for one feed: a frame without the key clears it, so it has to be read
        // before the next feed.
        Frame(input, At(300, 400));
        Assert.False(input.QuitAsked);
    }

    /// <summary>
    /// Ties the replay's list of speeds to the keys the window lets through. A speed added to the
    /// list without a key the window names fails here.
    /// </summary>
    [Fact]
    public void EveryReplaySpeedKeyReachesTheGame()
    {
        foreach (var speed in ReplaySession.Speeds)
        {
            // The game is expected to get the speed's own text as the key name, and the keycode is
            // counted up from SDLK_0, as SDL's digit keys follow one another. That works for
            // single whole digits: speed 2 is SDLK_2 and "2".
            var name = speed.ToString(CultureInfo.InvariantCulture);
            var events = Frame(new WindowInput(), At(300, 400), Key((SDL_Keycode)((int)SDL_Keycode.SDLK_0 + (int)speed), RawInput.Press));
            Assert.Contains(events, e => e.Kind == InputKind.KeyPress && e.Key == name);
        }
    }

    /// <summary>
    /// A right press inside the viewport sends no press and does not count as holding, so a later
    /// release has nothing to let go of.
    /// </summary>
    [Fact]
    public void OnlyTheLeftButtonPresses()
    {
        var input = new WindowInput();
        var right = new RawInput(RawKind.Button, (int)SDLButton.SDL_BUTTON_RIGHT, RawInput.Press, X: 300, Y: 400);
        Assert.DoesNotContain(Frame(input, At(300, 400), right), e => e.Kind == InputKind.PointerPress);
        Assert.False(input.IsHolding);
    }
}

/// <summary>
/// Covers the filter that tells a click delivered twice by the window system from a second click.
/// Arguments are button, down or up, position and time, and the filter remembers the earlier
/// events, so calls must come in the order of time.
/// </summary>
public class ClickEchoesTests
{
    /// <summary>
    /// Event times count in nanoseconds; this is one millisecond.
    /// </summary>
    private const ulong Ms = 1_000_000;

    /// <summary>A click of no length heard twice, as X11 under a grabbing window manager hands it over: the copy goes, press and release, however late after the release it comes.</summary>
    [Theory]
    [InlineData(238_000ul)]
    [InlineData(11_600_000ul)]
    [InlineData(15_500_000ul)]
    public void TheCopyOfAClickOfNoLengthIsNotHeard(ulong copyAfter)
    {
        // The first click lasts 54,000 ns, far less than a hand needs. Its copy starts 0.238, 11.6
        // or 15.5 ms after the release, at the same place with the same button, and both halves
        // must be dropped; a release let through alone would have no press. The click at 400 ms is
        // heard again, so a dropped copy does not deafen the filter.
        var echoes = new ClickEchoes();
        Assert.False(echoes.IsEcho(1, true, 270, 500, 100 * Ms));
        Assert.False(echoes.IsEcho(1, false, 270, 500, (100 * Ms) + 54_000));
        Assert.True(echoes.IsEcho(1, true, 270, 500, (100 * Ms) + 54_000 + copyAfter));
        Assert.True(echoes.IsEcho(1, false, 270, 500, (100 * Ms) + 108_000 + copyAfter));
        Assert.False(echoes.IsEcho(1, true, 270, 500, 400 * Ms));
        Assert.False(echoes.IsEcho(1, false, 270, 500, 401 * Ms));
    }

    /// <summary>Clicks a hand makes are all heard: a fast second click, one elsewhere, another button, one long after.</summary>
    [Theory]
    [InlineData(1, 270f, 500f, 40)]
    [InlineData(1, 271f, 500f, 1)]
    [InlineData(3, 270f, 500f, 1)]
    [InlineData(1, 270f, 500f, 5000)]
    public void ASecondClickOfAHandIsHeard(int button, float x, float y, int afterMs)
    {
        // Both clicks last 80 ms, as a hand's do. Two rows press again only 1 ms after the
        // release, sooner than the 11.6 ms copy above, so a short gap by itself does not make a
        // copy.
        var echoes = new ClickEchoes();
        Assert.False(echoes.IsEcho(1, true, 270, 500, 100 * Ms));
        Assert.False(echoes.IsEcho(1, false, 270, 500, 180 * Ms));
        Assert.False(echoes.IsEcho(button, true, x, y, (180 + (ulong)afterMs) * Ms));
        Assert.False(echoes.IsEcho(button, false, x, y, (260 + (ulong)afterMs) * Ms));
    }
}

/// <summary>
/// Covers the check made before SDL opens a window, and the line shown when it cannot. Environment
/// and file system are passed in as functions, so no display is needed to run these tests.
/// </summary>
public class DisplayCheckTests
{
    /// <summary>
    /// A local DISPLAY is looked up by its socket, with the screen suffix dropped: ":77.0" means
    /// X77. "remote:0" has no local socket to look for, so x11 is tried unchecked. A Wayland socket
    /// is sought in XDG_RUNTIME_DIR, and wayland-0 is found there even with WAYLAND_DISPLAY unset.
    /// No driver is named in the Wayland cases, nor where there is a problem. When both displays
    /// are named and absent, the line tells of both.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "neither WAYLAND_DISPLAY nor DISPLAY is set", null)]
    [InlineData(":77", null, "/tmp/.X11-unix/X77", null, "x11")]
    [InlineData(":77.0", null, "/tmp/.X11-unix/X77", null, "x11")]
    [InlineData(":78", null, "/tmp/.X11-unix/X77", "no X server is running at DISPLAY=:78", null)]
    [InlineData("remote:0", null, null, null, "x11")]
    [InlineData(null, "wayland-1", "/run/user/1/wayland-1", null, null)]
    [InlineData(":77", null, "/run/user/1/wayland-0", null, null)]
    [InlineData(null, "wayland-1", null, "no Wayland compositor answers at WAYLAND_DISPLAY=wayland-1", null)]
    [InlineData(":78", "wayland-1", "/tmp/.X11-unix/X77", "no Wayland compositor answers at WAYLAND_DISPLAY=wayland-1, and no X server is running at DISPLAY=:78", null)]
    public void AWindowIsTriedOnlyWhenTheDisplayIsThereAndOtherwiseTheLineSaysWhatIsMissing(string? display, string? wayland, string? socket, string? problem, string? driver)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = "/run/user/1" };
        // Just the one path in the row exists; a null socket matches no path, so nothing is there.
        var found = DisplayCheck.Find(k => env.GetValueOrDefault(k), p => p == socket);
        Assert.Equal(driver, found.Driver);
        if (problem is null)
        {
            Assert.Null(found.Problem);
        }
        else
        {
            Assert.Contains(problem, found.Problem, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The last function says whether a library can be loaded. With libX11 failing, the vague SDL
    /// message is replaced by the missing name; with all of them present, SDL's message is quoted
    /// unchanged.
    /// </summary>
    [Fact]
    public void AMissingDisplayLibraryIsNamedAndAnyOtherFailureGivesSdlsOwnWords()
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = ":0" };
        Assert.Equal(
            "the X11 library libX11.so.6 is missing (DISPLAY is set, but SDL cannot use it without that library)",
            DisplayCheck.Explain("No available video device", k => env.GetValueOrDefault(k), library => library != "libX11.so.6"));
        Assert.Equal("SDL says \"No available video device\"", DisplayCheck.Explain("No available video device", k => env.GetValueOrDefault(k), _ => true));
    }
}

/// <summary>
/// Covers pads from raw button and stick events to the game's key events. Pad buttons reach the
/// game as keys named Pad…, with held state and repeats kept in the WindowInput across feeds.
/// </summary>
public class GamepadInputTests
{
    /// <summary>
    /// One pad button going down or up; the pad's number matters only where two pads are in play.
    /// </summary>
    private static RawInput Button(string name, bool down, int pad = 1) => new(RawKind.PadButton, pad, down ? RawInput.Press : RawInput.Release, Name: name);

    /// <summary>Feeds a frame of pad events at a time and returns what the world's next step takes from its seam.</summary>
    private static List<string> Feed(WindowInput input, double time, params RawInput[] events)
    {
        var world = new RuntimeFixture().World;
        // The time is a point on a clock in seconds, not the time passed since the last feed;
        // successive calls must move it forward.
        input.Feed(world.Input, Viewport.Fit(540, 960), events, time);
        world.Step(RuntimeFixture.Frame);
        return [.. world.Input.Frame.Where(e => !e.IsPointer).Select(e => $"{e.Kind} {e.Key}")];
    }

    /// <summary>
    /// A press of a direction starts a wait of RepeatDelay, after which it repeats each
    /// RepeatEvery; 0.05 s after the first repeat is still too soon. Feeds without events bring the
    /// repeats, so the window must feed input even in frames where nothing happened. PadA is held
    /// just as long and stays silent.
    /// </summary>
    [Fact]
    public void ButtonsPressAndReleaseOnceAndOnlyAHeldDirectionRepeats()
    {
        var pad = new WindowInput();
        Assert.Equal(["KeyPress PadDown", "KeyPress PadA"], Feed(pad, 0, Button("PadDown", true), Button("PadA", true)));
        Assert.Empty(Feed(pad, GamepadInput.RepeatDelay - 0.01));
        Assert.Equal(["KeyRepeat PadDown"], Feed(pad, GamepadInput.RepeatDelay));
        Assert.Empty(Feed(pad, GamepadInput.RepeatDelay + 0.05));
        Assert.Equal(["KeyRepeat PadDown"], Feed(pad, GamepadInput.RepeatDelay + GamepadInput.RepeatEvery));
        Assert.Equal(["KeyRelease PadDown", "KeyRelease PadA"], Feed(pad, 1, Button("PadDown", false), Button("PadA", false)));
        Assert.Equal(["KeyPress PadDown"], Feed(pad, 2, Button("PadDown", true)));
    }

    /// <summary>
    /// Both changes come in one feed. Comparing only the held state at the frame's end would show
    /// no difference, and a quick tap would be lost.
    /// </summary>
    [Fact]
    public void APressAndReleaseBetweenTwoFramesBothArriveInOrder() =>
        Assert.Equal(["KeyPress PadA", "KeyRelease PadA"], Feed(new WindowInput(), 0, Button("PadA", true), Button("PadA", false)));

    /// <summary>
    /// Two marks keep a stick resting near the limit from flickering between press and release.
    /// Reaching StickOn presses, the mark itself included; easing back to just above StickOff keeps
    /// the direction held. A swing from right to full left in one event releases PadRight before it
    /// presses PadLeft, so the two are not held together.
    /// </summary>
    [Fact]
    public void TheStickLeansOnPastOneMarkAndLetsGoOnlyBackPastALowerOne()
    {
        var pad = new WindowInput();
        RawInput Lean(float x) => new(RawKind.PadStickAcross, 1, X: x);
        Assert.Empty(Feed(pad, 0, Lean(GamepadInput.StickOn - 0.05f)));
        Assert.Equal(["KeyPress PadRight"], Feed(pad, 0.1, Lean(GamepadInput.StickOn)));
        Assert.Empty(Feed(pad, 0.2, Lean(GamepadInput.StickOff + 0.05f)));
        Assert.Equal(["KeyRelease PadRight", "KeyPress PadLeft"], Feed(pad, 0.3, Lean(-1f)));
        Assert.Equal(["KeyRelease PadLeft"], Feed(pad, 0.4, Lean(0f)));
    }

    /// <summary>
    /// A button counts as held while any pad holds it: the second PadA adds no press, and pad 1
    /// letting go is silent because pad 2 still holds on. Unplugging pad 2 sends both releases,
    /// without which the game would keep them held.
    /// </summary>
    [Fact]
    public void TwoPadsHoldingOneButtonAreOnePressAndAPadPulledOutLetsGoOfWhatItHeld()
    {
        var pad = new WindowInput();
        Assert.Equal(["KeyPress PadA", "KeyPress PadB"], Feed(pad, 0, Button("PadA", true, pad: 1), Button("PadA", true, pad: 2), Button("PadB", true, pad: 2)));
        Assert.Empty(Feed(pad, 0.1, Button("PadA", false, pad: 1)));
        Assert.Equal(["KeyRelease PadA", "KeyRelease PadB"], Feed(pad, 0.2, new RawInput(RawKind.PadGone, 2)));
    }

    /// <summary>
    /// South labelled A or Cross is "PadA", but south labelled B is "PadB" and east labelled A is
    /// "PadA", so the name follows what is printed on the pad. With an unknown label, east falls
    /// back to its place, "PadB". North labelled Y has no use in the game and gives null.
    /// </summary>
    [Theory]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_A, "PadA")]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_CROSS, "PadA")]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_B, "PadB")]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_A, "PadA")]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_CIRCLE, "PadB")]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_UNKNOWN, "PadB")]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH, SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_Y, null)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_UNKNOWN, "PadLeft")]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_UNKNOWN, "PadStart")]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_UNKNOWN, "PadRB")]
    public void FaceButtonsGoByThePadsOwnLabelsAndTheRestByPlace(SDL_GamepadButton button, SDL_GamepadButtonLabel label, string? name) =>
        Assert.Equal(name, WindowEvents.PadName(button, label));
}

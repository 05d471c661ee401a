using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tenfold.Desktop.Window;
using Tenfold.Game.Replays;
using Tenfold.Runtime.Input;
using Tenfold.Tests.Runtime;

namespace Tenfold.Tests.Desktop;

public class ViewportTests
{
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
        if (w > 1 && h > 1)
        {
            Assert.True(
                aspect is >= Viewport.NarrowestAspect - 0.002f and <= Viewport.WidestAspect + 0.002f || aspect is >= (4f / 3) and <= Viewport.WidestLandscapeAspect + 0.002f,
                $"{v.Width} x {v.Height} is neither a portrait nor a landscape shape");
        }
    }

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

public class WindowInputTests
{
    private static readonly Viewport Wide = Viewport.Fit(1000, 960);

    private static RawInput At(float x, float y) => new(RawKind.Cursor, X: x, Y: y);

    private static RawInput Left(int action) => new(RawKind.Button, RawInput.LeftButton, action);

    private static RawInput Key(KeyboardKey key, int action, int mods = 0) => new(RawKind.Key, (int)key, action, mods);

    /// <summary>Feeds one frame's window events and returns what the world's next step takes from its seam.</summary>
    private static List<InputEvent> Frame(WindowInput input, params RawInput[] events)
    {
        var world = new RuntimeFixture().World;
        input.Feed(world.Input, Wide, events);
        world.Step(RuntimeFixture.Frame);
        return [.. world.Input.Frame];
    }

    private static InputEvent Pointer(InputKind kind, float x, float y) => InputEvent.Pointer(kind, new Vector2(x, y));

    [Fact]
    public void PressesOutsideTheViewportAreIgnoredButADeliveredPressIsAlwaysReleased()
    {
        var input = new WindowInput(hooked: true);
        Assert.Equal([Pointer(InputKind.PointerMove, -130, 100)], Frame(input, At(100, 100), Left(RawInput.Press)));
        Assert.Empty(Frame(input, Left(RawInput.Release)));

        Assert.Equal(
            [Pointer(InputKind.PointerMove, 70, 400), Pointer(InputKind.PointerPress, 70, 400)],
            Frame(input, At(300, 400), Left(RawInput.Press)));
        Assert.True(input.IsHolding);
        Assert.Equal(
            [Pointer(InputKind.PointerMove, 670, 400), Pointer(InputKind.PointerRelease, 670, 400)],
            Frame(input, At(900, 400), Left(RawInput.Release)));
        Assert.False(input.IsHolding);
    }

    [Fact]
    public void EverythingBetweenTwoFramesArrivesInOrderAPressAndItsReleaseIncluded()
    {
        var input = new WindowInput(hooked: true);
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
                Left(RawInput.Press),
                Key(KeyboardKey.One, RawInput.Press),
                Key(KeyboardKey.One, RawInput.Release),
                At(305, 405),
                At(310, 410),
                Left(RawInput.Release)));
        Assert.False(input.IsHolding);
    }

    [Theory]
    [InlineData(KeyboardKey.F11, RawInput.Press, 0, true, null)]
    [InlineData(KeyboardKey.Enter, RawInput.Press, RawInput.ModAlt, true, null)]
    [InlineData(KeyboardKey.KpEnter, RawInput.Press, RawInput.ModAlt, true, null)]
    [InlineData(KeyboardKey.F11, RawInput.Release, 0, false, null)]
    [InlineData(KeyboardKey.KpEnter, RawInput.Press, 0, false, "KeyPress Enter")]
    [InlineData(KeyboardKey.Down, RawInput.Repeat, 0, false, "KeyRepeat Down")]
    [InlineData(KeyboardKey.Escape, RawInput.Release, 0, false, "KeyRelease Escape")]
    [InlineData(KeyboardKey.Q, RawInput.Press, 0, false, null)]
    public void KeysReachTheGameByNameAndTheFullscreenSwitchStaysTheWindows(KeyboardKey key, int action, int mods, bool fullscreen, string? delivered)
    {
        var input = new WindowInput(hooked: true);
        var events = Frame(input, At(300, 400), Key(key, action, mods)).Where(e => !e.IsPointer).Select(e => $"{e.Kind} {e.Key}");
        Assert.Equal(delivered is null ? [] : [delivered], events);
        Assert.Equal(fullscreen, input.FullscreenAsked);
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
        var input = new WindowInput(hooked: true) { QuitModifier = quitModifier };

        Assert.DoesNotContain(Frame(input, At(300, 400), Key(KeyboardKey.Q, action, mods)), e => !e.IsPointer);
        Assert.Equal(quits, input.QuitAsked);
        Frame(input, At(300, 400));
        Assert.False(input.QuitAsked);
    }

    [Fact]
    public void EveryReplaySpeedKeyReachesTheGame()
    {
        foreach (var speed in ReplaySession.Speeds)
        {
            var name = speed.ToString(CultureInfo.InvariantCulture);
            var events = Frame(new WindowInput(hooked: true), At(300, 400), Key(KeyboardKey.Zero + (int)speed, RawInput.Press));
            Assert.Contains(events, e => e.Kind == InputKind.KeyPress && e.Key == name);
        }
    }

    [Fact]
    public void OnlyTheLeftButtonPresses()
    {
        var input = new WindowInput(hooked: true);
        var right = new RawInput(RawKind.Button, 1, RawInput.Press);
        Assert.DoesNotContain(Frame(input, At(300, 400), right), e => e.Kind == InputKind.PointerPress);
        Assert.False(input.IsHolding);
    }
}

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, null, false)]
    [InlineData(":77", null, "/tmp/.X11-unix/X77", true)]
    [InlineData(":77.0", null, "/tmp/.X11-unix/X77", true)]
    [InlineData(":78", null, "/tmp/.X11-unix/X77", false)]
    [InlineData("remote:0", null, null, true)]
    [InlineData(null, "wayland-0", "/run/user/1/wayland-0", true)]
    public void AWindowIsTriedOnlyWhenTheDisplayIsThere(string? display, string? wayland, string? socket, bool expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = "/run/user/1" };
        Assert.Equal(expected, Tenfold.Desktop.Window.DisplayCheck.IsAvailable(k => env.GetValueOrDefault(k), p => p == socket));
    }
}

public class ElfSymbolsTests
{
    private static string Raylib() => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void TheWindowLibrarysHiddenCallbackSettersAreFoundBesideItsExports()
    {
        var found = ElfSymbols.Functions(Raylib(), ["glfwSetMouseButtonCallback", "glfwSetKeyCallback", "GetWindowHandle", "NoSuchFunction"]);
        Assert.NotNull(found);
        Assert.Equal(["GetWindowHandle", "glfwSetKeyCallback", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    [Fact]
    public void AFileThatIsNotAWholeElfLibraryGivesNothing()
    {
        using var folder = new TempFolder();
        var text = Path.Combine(folder.Path, "text.so");
        File.WriteAllText(text, "not a library at all, only words");
        var cut = Path.Combine(folder.Path, "cut.so");
        File.WriteAllBytes(cut, File.ReadAllBytes(Raylib())[..4096]);
        Assert.Null(ElfSymbols.Functions(text, ["GetWindowHandle"]));
        Assert.Null(ElfSymbols.Functions(cut, ["GetWindowHandle"]));
        Assert.Null(ElfSymbols.Functions(Path.Combine(folder.Path, "missing.so"), ["GetWindowHandle"]));
    }
}

public class GamepadInputTests
{
    /// <summary>Feeds the pad's held buttons at a time and returns what the world's next step takes from its seam.</summary>
    private static List<string> Feed(GamepadInput pad, double time, params string[] held)
    {
        var world = new RuntimeFixture().World;
        pad.Feed(world.Input, held.ToHashSet(StringComparer.Ordinal), time);
        world.Step(RuntimeFixture.Frame);
        return [.. world.Input.Frame.Select(e => $"{e.Kind} {e.Key}")];
    }

    [Fact]
    public void ButtonsPressAndReleaseOnceAndOnlyAHeldDirectionRepeats()
    {
        var pad = new GamepadInput();
        Assert.Equal(["KeyPress PadDown", "KeyPress PadA"], Feed(pad, 0, "PadDown", "PadA"));
        Assert.Empty(Feed(pad, GamepadInput.RepeatDelay - 0.01, "PadDown", "PadA"));
        Assert.Equal(["KeyRepeat PadDown"], Feed(pad, GamepadInput.RepeatDelay, "PadDown", "PadA"));
        Assert.Empty(Feed(pad, GamepadInput.RepeatDelay + 0.05, "PadDown", "PadA"));
        Assert.Equal(["KeyRepeat PadDown"], Feed(pad, GamepadInput.RepeatDelay + GamepadInput.RepeatEvery, "PadDown", "PadA"));
        Assert.Equal(["KeyRelease PadDown", "KeyRelease PadA"], Feed(pad, 1, []));
        Assert.Equal(["KeyPress PadDown"], Feed(pad, 2, "PadDown"));
    }
}

using System.Numerics;
using Tenfold.Desktop.Window;
using Tenfold.Runtime.Input;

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
    public void TheViewportIsTheLargestCentredFitWithinTheAllowedShapes(int w, int h, int x, int y, int vw, int vh)
    {
        var v = Viewport.Fit(w, h);
        Assert.Equal(new Viewport(x, y, vw, vh), v);
        var aspect = (float)v.Width / v.Height;
        if (w > 1 && h > 1)
        {
            Assert.InRange(aspect, Viewport.NarrowestAspect - 0.002f, Viewport.WidestAspect + 0.002f);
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
    private static List<PointerEvent> Drain(Pointer pointer)
    {
        var events = new List<PointerEvent>();
        while (pointer.TryDequeue(out var e))
        {
            events.Add(e);
        }
        return events;
    }

    [Fact]
    public void PressesOutsideTheViewportAreIgnoredButADeliveredPressIsAlwaysReleased()
    {
        var pointer = new Pointer();
        var input = new WindowInput();
        var v = Viewport.Fit(1000, 960);
        input.Feed(pointer, v, new Vector2(100, 100), pressed: true, released: false);
        Assert.Equal([new PointerEvent(PointerEventKind.Move, new Vector2(-130, 100))], Drain(pointer));
        input.Feed(pointer, v, new Vector2(100, 100), pressed: false, released: true);
        Assert.Empty(Drain(pointer));

        input.Feed(pointer, v, new Vector2(300, 400), pressed: true, released: false);
        input.Feed(pointer, v, new Vector2(300, 400), pressed: false, released: false);
        input.Feed(pointer, v, new Vector2(900, 400), pressed: false, released: true);
        Assert.Equal(
            [
                new PointerEvent(PointerEventKind.Move, new Vector2(70, 400)),
                new PointerEvent(PointerEventKind.Press, new Vector2(70, 400)),
                new PointerEvent(PointerEventKind.Move, new Vector2(670, 400)),
                new PointerEvent(PointerEventKind.Release, new Vector2(670, 400)),
            ],
            Drain(pointer));
    }

    [Fact]
    public void APressAndReleaseInOneFrameAreBothDeliveredInOrder()
    {
        var pointer = new Pointer();
        var input = new WindowInput();
        var v = Viewport.Fit(540, 960);
        input.Feed(pointer, v, new Vector2(10, 10), pressed: true, released: true);
        Assert.Equal([PointerEventKind.Move, PointerEventKind.Press, PointerEventKind.Release], Drain(pointer).Select(e => e.Kind));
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

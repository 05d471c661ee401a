namespace Tenfold.Desktop.Window;

/// <summary>
/// Drops the second copy of a click. Under X11, with a window manager that grabs the mouse
/// button (openbox, say), SDL hears a click whose press and release come together (a touchpad
/// tap, a click of no length) twice, the copy from a fraction of a millisecond to over 12 ms
/// after the first release and at the same place, so a switch pressed once would flip twice and
/// a card's NEXT would turn two cards. No hand clicks the same place again within
/// <see cref="Window"/>, so a press that soon after the release is the copy, and it goes with
/// its release.
/// </summary>
public sealed class ClickEchoes
{
    /// <summary>How soon after a release a press at the same place is its copy, in nanoseconds (SDL's event times).</summary>
    public const ulong Window = 25_000_000;

    private (int Button, float X, float Y, ulong At)? lastRelease;
    private int? echoing;

    /// <summary>Whether this mouse button event is a copy of the click before it, and so not to be heard.</summary>
    public bool IsEcho(int button, bool down, float x, float y, ulong timestamp)
    {
        if (!down)
        {
            if (echoing == button)
            {
                echoing = null;
                return true;
            }
            lastRelease = (button, x, y, timestamp);
            return false;
        }
        if (lastRelease is var (b, lx, ly, at) && b == button && lx == x && ly == y && timestamp >= at && timestamp - at < Window)
        {
            lastRelease = null;
            echoing = button;
            return true;
        }
        return false;
    }
}

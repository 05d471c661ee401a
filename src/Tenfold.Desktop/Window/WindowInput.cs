using System.Numerics;
using Raylib_cs;
using Tenfold.Runtime.Input;

namespace Tenfold.Desktop.Window;

/// <summary>
/// The mouse as the world's pointer, in viewport pixels: a move when it has moved, a press
/// inside the viewport, and the release of every press that was delivered, wherever it ends.
/// </summary>
public sealed class WindowInput
{
    private Vector2? lastDelivered;
    private bool holding;

    /// <summary>Whether a delivered press still waits for its release.</summary>
    public bool IsHolding => holding;

    /// <summary>Reads Raylib's mouse for this frame and queues what changed; call once a frame before stepping the world.</summary>
    public void Update(Pointer pointer, Viewport viewport) =>
        Feed(
            pointer,
            viewport,
            Raylib.GetMousePosition(),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left));

    /// <summary>Queues the events of one frame of mouse state given in window pixels.</summary>
    public void Feed(Pointer pointer, Viewport viewport, Vector2 mouse, bool pressed, bool released)
    {
        var at = viewport.WindowToViewport(mouse);
        if (lastDelivered != at)
        {
            pointer.MoveTo(at);
            lastDelivered = at;
        }
        // A press and its release can both land in one frame; the press goes first.
        if (pressed && !holding && viewport.Contains(mouse))
        {
            pointer.Press(at);
            holding = true;
        }
        if (released && holding)
        {
            pointer.Release(at);
            holding = false;
        }
    }

    /// <summary>Lets go of a delivered press (the window lost the mouse, say), so the world never keeps a finger down.</summary>
    public void ReleaseHeld(Pointer pointer)
    {
        if (!holding)
        {
            return;
        }
        pointer.Release(lastDelivered ?? Vector2.Zero);
        holding = false;
    }
}

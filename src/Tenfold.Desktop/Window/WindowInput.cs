using System.Numerics;
using Raylib_cs;
using Tenfold.Runtime.Input;

namespace Tenfold.Desktop.Window;

/// <summary>
/// Turns the window's mouse and keys into the world's input events, in the order they came: a
/// move when the mouse has moved, a press inside the viewport, the release of every press that
/// was delivered (wherever it ends), and the keys the game listens for, by name. With the window
/// system's callbacks hooked, a press and its release between two frames are both delivered;
/// without them Raylib's state is read once a frame, which keeps keys (from Raylib's queue of
/// presses) but loses such a mouse click.
/// </summary>
public sealed class WindowInput(bool hooked)
{
    private static readonly Dictionary<int, string> Keys = new()
    {
        [(int)KeyboardKey.Escape] = "Escape",
        [(int)KeyboardKey.Enter] = "Enter",
        [(int)KeyboardKey.KpEnter] = "Enter",
        [(int)KeyboardKey.Tab] = "Tab",
        [(int)KeyboardKey.Up] = "Up",
        [(int)KeyboardKey.Down] = "Down",
        [(int)KeyboardKey.Left] = "Left",
        [(int)KeyboardKey.Right] = "Right",
        [(int)KeyboardKey.One] = "1",
        [(int)KeyboardKey.Two] = "2",
        [(int)KeyboardKey.Three] = "3",
        [(int)KeyboardKey.Four] = "4",
        [(int)KeyboardKey.M] = "M",
        [(int)KeyboardKey.C] = "C",
        [(int)KeyboardKey.Space] = "Space",
    };

    private readonly List<RawInput> raw = [];
    private Vector2 cursor;
    private Vector2? lastDelivered;
    private bool holding;

    /// <summary>Whether a delivered press still waits for its release.</summary>
    public bool IsHolding => holding;

    /// <summary>F11 or Alt+Enter was pressed among the events last fed: the window's fullscreen switch, not the game's.</summary>
    public bool FullscreenAsked { get; private set; }

    /// <summary>The quit key was pressed among the events last fed: the window is to close as its close box closes it.</summary>
    public bool QuitAsked { get; private set; }

    /// <summary>The quit key's modifier: Cmd on macOS, Ctrl elsewhere.</summary>
    public int QuitModifier { get; init; } = OperatingSystem.IsMacOS() ? RawInput.ModSuper : RawInput.ModControl;

    /// <summary>Takes what the window heard since the last frame and queues it; call once a frame before stepping the world.</summary>
    public void Update(InputQueue input, Viewport viewport)
    {
        raw.Clear();
        if (hooked)
        {
            WindowEvents.Drain(raw);
        }
        else
        {
            Poll(raw);
        }
        Feed(input, viewport, raw);
    }

    /// <summary>Queues the world's events for the window's own events of one frame, oldest first; cursor positions are in window pixels.</summary>
    public void Feed(InputQueue input, Viewport viewport, IReadOnlyList<RawInput> events)
    {
        FullscreenAsked = false;
        QuitAsked = false;
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case RawKind.Cursor:
                    cursor = new Vector2(e.X, e.Y);
                    break;
                case RawKind.Button when e.Code == RawInput.LeftButton:
                    Button(input, viewport, e.Action);
                    break;
                case RawKind.Key:
                    Key(input, e);
                    break;
            }
        }
        MoveIfMoved(input, viewport);
    }

    /// <summary>Lets go of a delivered press (the window lost the mouse, say), so the world never keeps a finger down.</summary>
    public void ReleaseHeld(InputQueue input)
    {
        if (!holding)
        {
            return;
        }
        input.Add(InputEvent.Pointer(InputKind.PointerRelease, lastDelivered ?? Vector2.Zero));
        holding = false;
    }

    private void Button(InputQueue input, Viewport viewport, int action)
    {
        if (action == RawInput.Press && !holding && viewport.Contains(cursor))
        {
            MoveIfMoved(input, viewport);
            input.Add(InputEvent.Pointer(InputKind.PointerPress, lastDelivered!.Value));
            holding = true;
        }
        else if (action == RawInput.Release && holding)
        {
            MoveIfMoved(input, viewport);
            input.Add(InputEvent.Pointer(InputKind.PointerRelease, lastDelivered!.Value));
            holding = false;
        }
    }

    private void Key(InputQueue input, in RawInput e)
    {
        var alt = (e.Mods & RawInput.ModAlt) != 0;
        var enter = e.Code is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter;
        if (e.Code == (int)KeyboardKey.F11 || (alt && enter))
        {
            FullscreenAsked |= e.Action == RawInput.Press;
            return;
        }
        if (e.Code == (int)KeyboardKey.Q && (e.Mods & QuitModifier) != 0)
        {
            QuitAsked |= e.Action == RawInput.Press;
            return;
        }
        if (!Keys.TryGetValue(e.Code, out var name))
        {
            return;
        }
        var kind = e.Action switch
        {
            RawInput.Press => InputKind.KeyPress,
            RawInput.Repeat => InputKind.KeyRepeat,
            _ => InputKind.KeyRelease,
        };
        input.Add(InputEvent.OfKey(kind, name));
    }

    private void MoveIfMoved(InputQueue input, Viewport viewport)
    {
        var at = viewport.WindowToViewport(cursor);
        if (lastDelivered != at)
        {
            input.Add(InputEvent.Pointer(InputKind.PointerMove, at));
            lastDelivered = at;
        }
    }

    /// <summary>Raylib's state as of this frame, as events: the mouse's edges, every key press in Raylib's queue, and releases.</summary>
    private static void Poll(List<RawInput> into)
    {
        var mouse = Raylib.GetMousePosition();
        into.Add(new RawInput(RawKind.Cursor, X: mouse.X, Y: mouse.Y));
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            into.Add(new RawInput(RawKind.Button, RawInput.LeftButton, RawInput.Press));
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            into.Add(new RawInput(RawKind.Button, RawInput.LeftButton, RawInput.Release));
        }
        var mods = (Held(KeyboardKey.LeftAlt, KeyboardKey.RightAlt) ? RawInput.ModAlt : 0)
            | (Held(KeyboardKey.LeftControl, KeyboardKey.RightControl) ? RawInput.ModControl : 0)
            | (Held(KeyboardKey.LeftSuper, KeyboardKey.RightSuper) ? RawInput.ModSuper : 0);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            into.Add(new RawInput(RawKind.Key, key, RawInput.Press, mods));
        }
        foreach (var key in Keys.Keys)
        {
            if (Raylib.IsKeyReleased((KeyboardKey)key))
            {
                into.Add(new RawInput(RawKind.Key, key, RawInput.Release, mods));
            }
        }
    }

    private static bool Held(KeyboardKey left, KeyboardKey right) => Raylib.IsKeyDown(left) || Raylib.IsKeyDown(right);
}

using System.Numerics;
using SDL;
using Tenfold.Game.App;
using Tenfold.Runtime.Input;

namespace Tenfold.Desktop.Window;

public enum RawKind
{
    /// <summary>The mouse moved to (X, Y).</summary>
    Motion,

    /// <summary>A mouse button (Code, SDL's number: 1 is the left) went down or up at (X, Y).</summary>
    Button,

    /// <summary>A key (Code, its SDL keycode) went down, repeated or up, with the modifiers held (Mods).</summary>
    Key,

    /// <summary>A finger (Code) touched, moved or lifted at (X, Y); a cancelled touch lifts it.</summary>
    Finger,

    /// <summary>A button of gamepad Code, by the game's name for it (Name), went down or up.</summary>
    PadButton,

    /// <summary>The left stick of gamepad Code leaned across (X from -1, left, to 1, right).</summary>
    PadStickAcross,

    /// <summary>The left stick of gamepad Code leaned up or down (X from -1, up, to 1, down).</summary>
    PadStickUpDown,

    /// <summary>Gamepad Code went away: whatever it held is let go.</summary>
    PadGone,

    /// <summary>
    /// The window changed (a new size, fullscreen entered or left) under a mouse that stayed still:
    /// it is at (X, Y) in the window now. No move of the mouse, so a piece carried by keys stays put.
    /// </summary>
    PointerAt,
}

/// <summary>One input event of the window, in the order the window system sent them; positions are in window coordinates.</summary>
public readonly record struct RawInput(RawKind Kind, int Code = 0, int Action = RawInput.Press, int Mods = 0, float X = 0, float Y = 0, string? Name = null)
{
    public const int Release = 0;
    public const int Press = 1;
    public const int Repeat = 2;

    /// <summary>A finger's move: neither a touch nor a lift.</summary>
    public const int Move = 3;

    public const int ModAlt = (int)SDL_Keymod.SDL_KMOD_ALT;
    public const int ModShift = (int)SDL_Keymod.SDL_KMOD_SHIFT;
    public const int ModControl = (int)SDL_Keymod.SDL_KMOD_CTRL;
    public const int ModSuper = (int)SDL_Keymod.SDL_KMOD_GUI;
    public const int LeftButton = (int)SDLButton.SDL_BUTTON_LEFT;
}

/// <summary>
/// Turns the window's input events into the world's, in the order they came: a move when the
/// pointer has moved, a press inside the viewport, the release of every press that was delivered
/// (wherever it ends), the keys the game listens for by name, and the gamepad's buttons as the
/// keys "PadA" … (<see cref="GamepadInput"/>). A press and its release between two frames are
/// both delivered, so a click of no length still clicks. The left mouse button and one finger
/// work the pointer, whichever touches first; a finger's press reaches the game as a touch, so a
/// lifted piece keeps clear of the finger that holds it.
/// </summary>
public sealed class WindowInput
{
    private static readonly Dictionary<SDL_Keycode, string> Keys = new()
    {
        [SDL_Keycode.SDLK_ESCAPE] = "Escape",
        [SDL_Keycode.SDLK_RETURN] = "Enter",
        [SDL_Keycode.SDLK_KP_ENTER] = "Enter",
        [SDL_Keycode.SDLK_UP] = "Up",
        [SDL_Keycode.SDLK_DOWN] = "Down",
        [SDL_Keycode.SDLK_LEFT] = "Left",
        [SDL_Keycode.SDLK_RIGHT] = "Right",
        [SDL_Keycode.SDLK_1] = "1",
        [SDL_Keycode.SDLK_2] = "2",
        [SDL_Keycode.SDLK_3] = "3",
        [SDL_Keycode.SDLK_4] = "4",
        [SDL_Keycode.SDLK_M] = "M",
        [SDL_Keycode.SDLK_C] = "C",
        [SDL_Keycode.SDLK_SPACE] = "Space",
    };

    /// <summary>
    /// The keypad's keys that are digits with Num Lock on and arrows with it off: SDL gives them the
    /// same keycode either way, and only its Num Lock modifier tells which the player pressed.
    /// </summary>
    private static readonly Dictionary<SDL_Keycode, (string? NumLockOn, string? NumLockOff)> Keypad = new()
    {
        [SDL_Keycode.SDLK_KP_1] = ("1", null),
        [SDL_Keycode.SDLK_KP_2] = ("2", KeyNames.Down),
        [SDL_Keycode.SDLK_KP_3] = ("3", null),
        [SDL_Keycode.SDLK_KP_4] = ("4", KeyNames.Left),
        [SDL_Keycode.SDLK_KP_6] = (null, KeyNames.Right),
        [SDL_Keycode.SDLK_KP_8] = (null, KeyNames.Up),
    };

    private readonly GamepadInput pad = new();

    /// <summary>
    /// The name each held Tab or keypad key went down under, so its repeats and release keep it
    /// whatever Shift or Num Lock does meanwhile.
    /// </summary>
    private readonly Dictionary<SDL_Keycode, string> heldAs = [];
    private Vector2 cursor;
    private PointerDevice device;
    private Vector2? lastDelivered;
    private bool holding;

    /// <summary>The finger that works the pointer, while one does.</summary>
    private int? finger;

    /// <summary>Whether a delivered press still waits for its release.</summary>
    public bool IsHolding => holding;

    /// <summary>F11 or Alt+Enter was pressed among the events last fed: the window's fullscreen switch, not the game's.</summary>
    public bool FullscreenAsked { get; private set; }

    /// <summary>The quit key was pressed among the events last fed: the window is to close as its close box closes it.</summary>
    public bool QuitAsked { get; private set; }

    /// <summary>The quit key's modifier: Cmd on macOS, Ctrl elsewhere.</summary>
    public int QuitModifier { get; init; } = OperatingSystem.IsMacOS() ? RawInput.ModSuper : RawInput.ModControl;

    /// <summary>
    /// Queues the world's events for the window's own events of one frame, oldest first, at
    /// <paramref name="time"/> seconds (which paces a held pad direction's repeats); positions are
    /// in window coordinates. <paramref name="worldPointerDown"/> says the game's pointer is down:
    /// when no press of this input holds it, keys or a pad carry a piece with it, and only the
    /// mouse's own moves take it from them.
    /// </summary>
    public void Feed(InputQueue input, Viewport viewport, IReadOnlyList<RawInput> events, double time = 0, bool worldPointerDown = false)
    {
        FullscreenAsked = false;
        QuitAsked = false;
        var keysCarry = worldPointerDown && !holding;
        var moved = false;
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case RawKind.Motion when finger is null:
                    (cursor, device) = (new Vector2(e.X, e.Y), PointerDevice.Mouse);
                    moved = true;
                    break;
                case RawKind.PointerAt when finger is null && !keysCarry:
                    (cursor, device) = (new Vector2(e.X, e.Y), PointerDevice.Mouse);
                    break;
                case RawKind.Button when e.Code == RawInput.LeftButton && finger is null:
                    (cursor, device) = (new Vector2(e.X, e.Y), PointerDevice.Mouse);
                    Button(input, viewport, e.Action);
                    break;
                case RawKind.Finger:
                    Finger(input, viewport, e);
                    break;
                case RawKind.Key:
                    Key(input, e);
                    break;
                case RawKind.PadButton or RawKind.PadStickAcross or RawKind.PadStickUpDown or RawKind.PadGone:
                    pad.Feed(input, e, time);
                    break;
            }
        }
        // A new viewport alone moves the still mouse within the game, which a key carry does not follow.
        if (!keysCarry || moved)
        {
            MoveIfMoved(input, viewport);
        }
        pad.Repeat(input, time);
    }

    /// <summary>Lets go of a delivered press (the window lost the focus, say), so the world never keeps a finger down.</summary>
    public void ReleaseHeld(InputQueue input)
    {
        if (!holding)
        {
            return;
        }
        input.Add(InputEvent.Pointer(InputKind.PointerRelease, lastDelivered ?? Vector2.Zero, device));
        holding = false;
        finger = null;
    }

    private void Button(InputQueue input, Viewport viewport, int action)
    {
        if (action == RawInput.Press && !holding && viewport.Contains(cursor))
        {
            MoveIfMoved(input, viewport);
            input.Add(InputEvent.Pointer(InputKind.PointerPress, lastDelivered!.Value, device));
            holding = true;
        }
        else if (action == RawInput.Release && holding)
        {
            MoveIfMoved(input, viewport);
            input.Add(InputEvent.Pointer(InputKind.PointerRelease, lastDelivered!.Value, device));
            holding = false;
        }
    }

    /// <summary>The first finger to touch while the pointer is free works it until it lifts; other fingers are not heard.</summary>
    private void Finger(InputQueue input, Viewport viewport, in RawInput e)
    {
        if (finger is null && e.Action == RawInput.Press && !holding && viewport.Contains(new Vector2(e.X, e.Y)))
        {
            finger = e.Code;
        }
        if (finger != e.Code)
        {
            return;
        }
        (cursor, device) = (new Vector2(e.X, e.Y), PointerDevice.Touch);
        if (e.Action is RawInput.Press or RawInput.Release)
        {
            Button(input, viewport, e.Action);
        }
        if (e.Action == RawInput.Release)
        {
            finger = null;
        }
    }

    private void Key(InputQueue input, in RawInput e)
    {
        var key = (SDL_Keycode)e.Code;
        var alt = (e.Mods & RawInput.ModAlt) != 0;
        var enter = key is SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER;
        if (key == SDL_Keycode.SDLK_F11 || (alt && enter))
        {
            FullscreenAsked |= e.Action == RawInput.Press;
            return;
        }
        if (key == SDL_Keycode.SDLK_Q && (e.Mods & QuitModifier) != 0)
        {
            QuitAsked |= e.Action == RawInput.Press;
            return;
        }
        if (Named(key, e) is not { } name)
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

    /// <summary>The game's name for a key, or null for one it does not hear; a held Tab or keypad key keeps the name of its press.</summary>
    private string? Named(SDL_Keycode key, in RawInput e)
    {
        var byState = key == SDL_Keycode.SDLK_TAB || Keypad.ContainsKey(key);
        if (!byState)
        {
            return Keys.GetValueOrDefault(key);
        }
        if (e.Action != RawInput.Press && heldAs.TryGetValue(key, out var held))
        {
            if (e.Action == RawInput.Release)
            {
                heldAs.Remove(key);
            }
            return held;
        }
        var name = key == SDL_Keycode.SDLK_TAB
            ? (e.Mods & RawInput.ModShift) != 0 ? KeyNames.ShiftTab : KeyNames.Tab
            : (e.Mods & (int)SDL_Keymod.SDL_KMOD_NUM) != 0 ? Keypad[key].NumLockOn : Keypad[key].NumLockOff;
        if (name is not null && e.Action != RawInput.Release)
        {
            heldAs[key] = name;
        }
        return name;
    }

    private void MoveIfMoved(InputQueue input, Viewport viewport)
    {
        var at = viewport.WindowToViewport(cursor);
        if (lastDelivered != at)
        {
            input.Add(InputEvent.Pointer(InputKind.PointerMove, at, device));
            lastDelivered = at;
        }
    }
}

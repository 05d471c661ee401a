using System.Diagnostics;
using SDL;
using static SDL.SDL3;

namespace Tenfold.Desktop.Window;

/// <summary>What of the window's picture may be gone.</summary>
public enum Damage
{
    None,

    /// <summary>What the screen shows (and what was drawn into textures for it): draw the next picture whatever it is.</summary>
    Screen,

    /// <summary>Every texture as well (the GPU was reset): paint the sprites and glyphs again.</summary>
    Textures,
}

/// <summary>
/// SDL's event queue, the window's one source of input: every mouse motion and button, key,
/// touch and gamepad event becomes a <see cref="RawInput"/> in the order it came, and the
/// window's own events (focus, minimising, closing, a new size or a picture to show again) set
/// its state. Gamepads are opened as they are plugged in and closed as they go, through SDL's
/// gamepad API and its mapping database. The wheel and text typing have nothing to do in the
/// game, and text input is never started, so no on-screen keyboard or input method opens.
/// </summary>
public sealed unsafe class WindowEvents : IDisposable
{
    private readonly GameWindow window;
    private readonly List<RawInput> input = [];
    private readonly Dictionary<SDL_JoystickID, nint> pads = [];
    private readonly ClickEchoes echoes = new();

    /// <summary>The window changed under the pointer since its last motion: where it is now is asked once the events are taken.</summary>
    private bool pointerUnheard;

    public WindowEvents(GameWindow window)
    {
        this.window = window;
    }

    /// <summary>What woke a wait.</summary>
    private enum Wake
    {
        Nothing,
        Input,
        Window,
    }

    /// <summary>The window's clock, in seconds.</summary>
    public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Whether the window has the keyboard focus (as far as its events have said; it starts with it).</summary>
    public bool Focused { get; private set; } = true;

    public bool Minimised { get; private set; }

    /// <summary>The window was closed (its close button, the system's quit).</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>The input events heard since the last <see cref="TakeInput"/>, oldest first.</summary>
    public IReadOnlyList<RawInput> Input => input;

    /// <summary>
    /// Waits for events until <paramref name="until"/> on <see cref="Now"/>'s clock, then takes
    /// every event waiting. A window event ends the wait at once, and so does input when
    /// <paramref name="inputWakes"/>; else input is kept for the pass the wait leads to.
    /// Returns what of the picture may have been lost since the last call: the screen's (shown
    /// again, resized, exposed), so the next picture must be drawn even if it looks the same, or
    /// the renderer's textures too.
    /// </summary>
    public Damage Wait(double until, bool inputWakes)
    {
        var lost = Damage.None;
        SDL_Event e;
        while (true)
        {
            var remaining = until - Now;
            if (remaining <= 0)
            {
                break;
            }
            if (!SDL_WaitEventTimeout(&e, (int)Math.Ceiling(remaining * 1000)))
            {
                continue;
            }
            var wake = Take(e, ref lost);
            if (wake == Wake.Window || (inputWakes && wake == Wake.Input))
            {
                break;
            }
        }
        while (SDL_PollEvent(&e))
        {
            Take(e, ref lost);
        }
        // No motion comes when the window moves or grows under a pointer that stays still.
        if (pointerUnheard && window.Pointer is var (x, y))
        {
            input.Add(new RawInput(RawKind.PointerAt, X: x, Y: y));
        }
        pointerUnheard = false;
        return lost;
    }

    /// <summary>Empties <see cref="Input"/> once a pass has fed it to the game.</summary>
    public void TakeInput() => input.Clear();

    public void Dispose()
    {
        foreach (var pad in pads.Values)
        {
            SDL_CloseGamepad((SDL_Gamepad*)pad);
        }
        pads.Clear();
    }

    /// <summary>The game's name for a gamepad button: the D-pad, Start and the shoulders by place, the face buttons by the pad's own labels (A or ✕ is "PadA", B or ○ is "PadB").</summary>
    public static string? PadName(SDL_GamepadButton button, SDL_GamepadButtonLabel label) => button switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => "PadUp",
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => "PadDown",
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => "PadLeft",
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => "PadRight",
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START => "PadStart",
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER => "PadLB",
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER => "PadRB",
        _ => label switch
        {
            SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_A or SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_CROSS => "PadA",
            SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_B or SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_CIRCLE => "PadB",
            // A pad that names no labels: the bottom face button confirms, the right one goes back.
            SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_UNKNOWN => button switch
            {
                SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => "PadA",
                SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => "PadB",
                _ => null,
            },
            _ => null,
        },
    };

    private Wake Take(in SDL_Event e, ref Damage lost)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION when e.motion.which != SDL_TOUCH_MOUSEID:
                input.Add(new RawInput(RawKind.Motion, X: e.motion.x, Y: e.motion.y));
                return Wake.Input;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.which != SDL_TOUCH_MOUSEID:
                if (echoes.IsEcho(e.button.button, e.button.down, e.button.x, e.button.y, e.button.timestamp))
                {
                    return Wake.Nothing;
                }
                input.Add(new RawInput(RawKind.Button, e.button.button, e.button.down ? RawInput.Press : RawInput.Release, X: e.button.x, Y: e.button.y));
                return Wake.Input;
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP:
                var action = !e.key.down ? RawInput.Release : e.key.repeat ? RawInput.Repeat : RawInput.Press;
                input.Add(new RawInput(RawKind.Key, (int)e.key.key, action, (int)e.key.mod));
                return Wake.Input;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN or SDL_EventType.SDL_EVENT_FINGER_MOTION or SDL_EventType.SDL_EVENT_FINGER_UP or SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                Finger(e.tfinger);
                return Wake.Input;
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                if (!pads.ContainsKey(e.gdevice.which) && SDL_OpenGamepad(e.gdevice.which) is var opened && opened != null)
                {
                    pads[e.gdevice.which] = (nint)opened;
                }
                return Wake.Nothing;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                if (pads.Remove(e.gdevice.which, out var gone))
                {
                    SDL_CloseGamepad((SDL_Gamepad*)gone);
                }
                input.Add(new RawInput(RawKind.PadGone, (int)e.gdevice.which));
                return Wake.Input;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN or SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                if (pads.TryGetValue(e.gbutton.which, out var pad) && PadName(e.gbutton.Button, SDL_GetGamepadButtonLabel((SDL_Gamepad*)pad, e.gbutton.Button)) is { } name)
                {
                    input.Add(new RawInput(RawKind.PadButton, (int)e.gbutton.which, e.gbutton.down ? RawInput.Press : RawInput.Release, Name: name));
                    return Wake.Input;
                }
                return Wake.Nothing;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION when e.gaxis.Axis is SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX or SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY:
                var kind = e.gaxis.Axis == SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX ? RawKind.PadStickAcross : RawKind.PadStickUpDown;
                input.Add(new RawInput(kind, (int)e.gaxis.which, X: Math.Clamp(e.gaxis.value / 32767f, -1f, 1f)));
                return Wake.Input;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                Focused = true;
                return Wake.Window;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                Focused = false;
                return Wake.Window;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                Minimised = true;
                return Wake.Window;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED or SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                Minimised = false;
                lost = (Damage)Math.Max((int)lost, (int)Damage.Screen);
                return Wake.Window;
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED or SDL_EventType.SDL_EVENT_QUIT:
                CloseRequested = true;
                return Wake.Window;
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED or SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN or SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                pointerUnheard = true;
                lost = (Damage)Math.Max((int)lost, (int)Damage.Screen);
                return Wake.Window;
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN or SDL_EventType.SDL_EVENT_WINDOW_EXPOSED
                or SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED or SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED
                or SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED or SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
                lost = (Damage)Math.Max((int)lost, (int)Damage.Screen);
                return Wake.Window;
            case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                lost = Damage.Textures;
                return Wake.Window;
            default:
                return Wake.Nothing;
        }
    }

    /// <summary>A touch, in window coordinates (SDL gives it as a share of the window).</summary>
    private void Finger(in SDL_TouchFingerEvent f)
    {
        var (w, h) = window.Size;
        var action = f.type switch
        {
            SDL_EventType.SDL_EVENT_FINGER_DOWN => RawInput.Press,
            SDL_EventType.SDL_EVENT_FINGER_MOTION => RawInput.Move,
            _ => RawInput.Release,
        };
        var id = (ulong)f.fingerID;
        input.Add(new RawInput(RawKind.Finger, (int)(id ^ (id >> 32)), action, X: f.x * w, Y: f.y * h));
    }
}

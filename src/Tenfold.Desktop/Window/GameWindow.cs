using SDL;
using static SDL.SDL3;

namespace Tenfold.Desktop.Window;

/// <summary>
/// The one window and its renderer, through SDL: Wayland or X11 on Linux, chosen by SDL at run
/// time. SDL's video and gamepad subsystems are opened for it and closed with it, by themselves,
/// so the sound may open and close SDL's audio on its own. Sizes are in window coordinates (what
/// input positions are in); <see cref="PixelSize"/> is the pixels drawn, more of them on a scaled
/// display. The settings' window size is in units of a display at its plain scale, so a window
/// opens as large on a display scaled to 150 % as on one at 100 %.
/// </summary>
public sealed unsafe class GameWindow : IDisposable
{
    /// <summary>The refresh rate assumed when the display does not say its own.</summary>
    public const double DefaultRefreshRate = 60;

    private const SDL_InitFlags Subsystems = SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_GAMEPAD;

    private readonly SDL_InitFlags opened;
    private SDL_Cursor* hand;
    private SDL_Cursor* arrow;
    private bool handShown;
    private bool disposed;

    private GameWindow(SDL_Window* window, SDL_Renderer* renderer, SDL_InitFlags opened)
    {
        Handle = window;
        Renderer = renderer;
        this.opened = opened;
    }

    public SDL_Window* Handle { get; }

    public SDL_Renderer* Renderer { get; }

    /// <summary>
    /// Opens a hidden window of <paramref name="width"/> × <paramref name="height"/> plain-scale
    /// units with its renderer; null, with one line on <paramref name="errors"/> saying why, when
    /// no window can be opened.
    /// </summary>
    public static GameWindow? Open(int width, int height, TextWriter errors)
    {
        var (missing, driver) = DisplayCheck.Find();
        if (missing is not null)
        {
            errors.WriteLine($"tenfold: {missing}; use --headless --script FILE");
            return null;
        }
        try
        {
            return OpenWithSdl(width, height, driver, errors);
        }
        catch (DllNotFoundException)
        {
            errors.WriteLine("tenfold: no window can be opened: the SDL3 library (libSDL3) that comes with the program is missing or cannot be loaded; use --headless --script FILE");
            return null;
        }
    }

    /// <summary>The window's size in window coordinates.</summary>
    public (int Width, int Height) Size
    {
        get
        {
            int w, h;
            SDL_GetWindowSize(Handle, &w, &h);
            return (Math.Max(1, w), Math.Max(1, h));
        }
    }

    /// <summary>The pixels drawn across and down.</summary>
    public (int Width, int Height) PixelSize
    {
        get
        {
            int w, h;
            SDL_GetRenderOutputSize(Renderer, &w, &h);
            return (Math.Max(1, w), Math.Max(1, h));
        }
    }

    /// <summary>Pixels drawn per window coordinate: 2 on a doubled display.</summary>
    public float PixelDensity => PixelSize.Width / (float)Size.Width;

    /// <summary>How much larger than plain the window's display shows things (its scale setting, where window coordinates are pixels).</summary>
    public float ContentScale
    {
        get
        {
            var scale = SDL_GetDisplayContentScale(SDL_GetDisplayForWindow(Handle));
            return scale > 0 ? scale : 1f;
        }
    }

    /// <summary>The refresh rate of the window's display, in frames a second.</summary>
    public double RefreshRate
    {
        get
        {
            var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(Handle));
            return mode != null && mode->refresh_rate > 1 ? mode->refresh_rate : DefaultRefreshRate;
        }
    }

    public (int X, int Y) Position
    {
        get
        {
            int x, y;
            SDL_GetWindowPosition(Handle, &x, &y);
            return (x, y);
        }
    }

    public bool Fullscreen => (SDL_GetWindowFlags(Handle) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    /// <summary>
    /// Where the mouse is, in window coordinates, asked of the window system (the place of the last
    /// motion may be stale); null when it lies outside the window or the system cannot say.
    /// </summary>
    public (float X, float Y)? Pointer
    {
        get
        {
            float x, y;
            SDL_GetGlobalMouseState(&x, &y);
            var (left, top) = Position;
            var (width, height) = Size;
            var (inX, inY) = (x - left, y - top);
            return inX >= 0 && inX < width && inY >= 0 && inY < height ? (inX, inY) : null;
        }
    }

    /// <summary>The window's index among <see cref="WindowGeometry.Monitors"/>, or -1.</summary>
    public int Monitor
    {
        get
        {
            var display = SDL_GetDisplayForWindow(Handle);
            using var displays = SDL_GetDisplays();
            if (displays is null)
            {
                return -1;
            }
            for (var i = 0; i < displays.Count; i++)
            {
                if (displays[i] == display)
                {
                    return i;
                }
            }
            return -1;
        }
    }

    /// <summary>Sets the size in plain-scale units, as the settings keep it.</summary>
    public void Resize(int width, int height)
    {
        var scale = ContentScale;
        SDL_SetWindowSize(Handle, (int)MathF.Round(width * scale), (int)MathF.Round(height * scale));
    }

    /// <summary>The size in plain-scale units, as the settings keep it.</summary>
    public (int Width, int Height) PlainSize
    {
        get
        {
            var (w, h) = Size;
            var scale = ContentScale;
            return ((int)MathF.Round(w / scale), (int)MathF.Round(h / scale));
        }
    }

    public void MoveTo(int x, int y) => SDL_SetWindowPosition(Handle, x, y);

    public void Show() => SDL_ShowWindow(Handle);

    /// <summary>Borderless fullscreen on the window's display, or back to the window.</summary>
    public void SetFullscreen(bool on)
    {
        SDL_SetWindowFullscreenMode(Handle, null);
        SDL_SetWindowFullscreen(Handle, on);
        SDL_SyncWindow(Handle);
    }

    public void SetMinimumSize(int width, int height)
    {
        var scale = ContentScale;
        SDL_SetWindowMinimumSize(Handle, (int)MathF.Round(width * scale), (int)MathF.Round(height * scale));
    }

    /// <summary>The pointing hand over something that can be pressed, else the arrow.</summary>
    public void ShowHand(bool shown)
    {
        if (shown == handShown)
        {
            return;
        }
        handShown = shown;
        if (shown && hand == null)
        {
            hand = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_POINTER);
        }
        if (!shown && arrow == null)
        {
            arrow = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_DEFAULT);
        }
        SDL_SetCursor(shown ? hand : arrow);
    }

    public void Present() => SDL_RenderPresent(Renderer);

    /// <summary>An empty black frame, shown.</summary>
    public void PresentEmpty()
    {
        SDL_SetRenderDrawColor(Renderer, 0, 0, 0, 255);
        SDL_RenderClear(Renderer);
        Present();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (hand != null)
        {
            SDL_DestroyCursor(hand);
        }
        if (arrow != null)
        {
            SDL_DestroyCursor(arrow);
        }
        SDL_DestroyRenderer(Renderer);
        SDL_DestroyWindow(Handle);
        SDL_QuitSubSystem(opened);
    }

    /// <summary>
    /// What SDL must be told before any of it starts, the sound's part included: its log goes to
    /// <paramref name="errors"/>, it leaves the quit signals to the game (QuitSignals, which saves
    /// before the program ends), and it names the program. Safe to call more than once.
    /// </summary>
    public static void PrepareSdl(TextWriter errors)
    {
        try
        {
            SdlLog.Install(errors);
            SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1"u8);
            SDL_SetHint(SDL_HINT_APP_NAME, "Tenfold"u8);
            SDL_SetHint(SDL_HINT_APP_ID, "org.tenfold.Tenfold"u8);
        }
        catch (DllNotFoundException)
        {
            // Without the library nothing of SDL starts; the window says so when it tries.
        }
    }

    private static GameWindow? OpenWithSdl(int width, int height, string? driver, TextWriter errors)
    {
        PrepareSdl(errors);
        if (driver is not null)
        {
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, driver);
        }
        // Touches reach the game as touches and the mouse as the mouse, never one as the other.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0"u8);
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0"u8);
        // The click that brings the window to the front presses what it lands on, as every other click does.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1"u8);
        // A puzzle left open should not keep the screen awake.
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1"u8);
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            errors.WriteLine($"tenfold: no window can be opened: {DisplayCheck.Explain(SDL_GetError() ?? "")}; use --headless --script FILE");
            return null;
        }
        // Gamepads are welcome but not needed: without the subsystem the game plays on without them.
        var opened = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD) ? Subsystems : SDL_InitFlags.SDL_INIT_VIDEO;
        var scale = SDL_GetDisplayContentScale(SDL_GetPrimaryDisplay());
        scale = scale > 0 ? scale : 1f;
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        var window = SDL_CreateWindow("Tenfold", (int)MathF.Round(width * scale), (int)MathF.Round(height * scale), flags);
        var renderer = window == null ? null : SDL_CreateRenderer(window, (byte*)null);
        if (renderer == null)
        {
            errors.WriteLine($"tenfold: no window can be opened: {SDL_GetError()}; use --headless --script FILE");
            if (window != null)
            {
                SDL_DestroyWindow(window);
            }
            SDL_QuitSubSystem(opened);
            return null;
        }
        // Frames wait for the display where the driver can; where it cannot, the loop paces itself.
        SDL_SetRenderVSync(renderer, 1);
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        return new GameWindow(window, renderer, opened);
    }
}

using Raylib_cs;
using Tenfold.Desktop.Art;
using Tenfold.Desktop.Audio;
using Tenfold.Desktop.Rendering;
using Tenfold.Desktop.Storage;
using Tenfold.Desktop.Window;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Platform;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// Plays in a window: a resizable portrait window at 60 frames per second, the game letterboxed
/// inside it. Losing focus, minimising and closing send the pause notification, so the game is
/// saved; Esc never closes the window. F11 and Alt+Enter toggle a borderless fullscreen window.
/// The window's size, place and fullscreen choice are kept in the settings file.
/// </summary>
public sealed class WindowRun : IScriptWindow
{
    /// <summary>A frame never counts for more than this, so a stall does not fast-forward the game.</summary>
    private const double LongestFrame = 0.1;

    private string? screenshot;

    public void RequestScreenshot(string path) => screenshot = path;

    /// <summary>The share of shakes, pops and spins drawn with the reduced-motion setting.</summary>
    public const float ReducedMotionScale = 0.3f;

    /// <summary>How long a minimised window sleeps between looks at the window system.</summary>
    private const double MinimisedNap = 0.05;

    public static int Run(SqliteStore store, IRandom random, GameServices services, Settings settings, string settingsPath, Script? script, string? scriptFile, TextWriter errors) =>
        new WindowRun().Play(store, random, services, settings, settingsPath, script, scriptFile, errors);

    private int Play(SqliteStore store, IRandom random, GameServices services, Settings settings, string settingsPath, Script? script, string? scriptFile, TextWriter errors)
    {
        if (!DisplayCheck.IsAvailable())
        {
            errors.WriteLine("tenfold: there is no display to open a window on; use --headless --script FILE");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always-run: Raylib would otherwise stop inside its end of frame as the window is
        // minimised, before the game hears the pause; the loop below naps by itself instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow);
        var (width, height) = WindowGeometry.Size(settings);
        Raylib.InitWindow(width, height, "Tenfold");
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("tenfold: no window could be opened (is there a display?); use --headless --script FILE");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(WindowGeometry.MinWidth, WindowGeometry.MinHeight);
        WindowIcon.Set();
        if (WindowGeometry.Place(settings, WindowGeometry.Monitors()) is var (x, y))
        {
            Raylib.SetWindowPosition(x, y);
        }
        var placed = Raylib.GetWindowPosition();
        var windowed = (Width: width, Height: height, X: (int)placed.X, Y: (int)placed.Y);
        var fullscreen = settings.Fullscreen;
        if (fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        // Textures and sounds must go before the window and its GL context do.
        var audio = new RaylibAudioOutput();
        var sprites = new AtlasTextures();
        var renderer = new WorldRenderer(sprites, errors)
        {
            MotionScale = settings.ReducedMotion ? ReducedMotionScale : 1f,
            ColorBlindSymbols = settings.ColorBlindSymbols,
        };
        var host = new GameHost(store, random, services, audio);
        host.World.Tweens.ShakeScale = renderer.MotionScale;
        ScriptRunner? runner = null;
        var exitCode = 0;
        try
        {
            runner = script is null ? null : new ScriptRunner(script, host, this);
            host.Start();
            var input = new WindowInput();
            var focused = true;
            while (!Raylib.WindowShouldClose())
            {
                var viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                host.World.SetScreenSize(viewport.Width, viewport.Height);
                var nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    host.NotifyPause(!focused);
                    if (!focused)
                    {
                        input.ReleaseHeld(host.World.Pointer);
                    }
                }
                else if (Raylib.IsWindowMinimized())
                {
                    // The pause went out in an earlier frame; nothing is drawn until the window comes back.
                    Raylib.WaitTime(MinimisedNap);
                    Raylib.PollInputEvents();
                    continue;
                }
                if (!fullscreen)
                {
                    var at = Raylib.GetWindowPosition();
                    windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
                }
                input.Update(host.World.Pointer, viewport);
                KeyboardInput.Update(host.World.Keyboard);
                if (Raylib.IsKeyPressed(KeyboardKey.F11) || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
                {
                    Raylib.ToggleBorderlessWindowed();
                    fullscreen = !fullscreen;
                }
                if (runner is { IsFinished: false })
                {
                    runner.BeforeFrame();
                    if (runner.QuitRequested)
                    {
                        break;
                    }
                }
                host.Frame(Math.Min(Raylib.GetFrameTime(), LongestFrame));
                audio.Update();
                Raylib.BeginDrawing();
                // A scaled display (HighDpiWindow) has a framebuffer larger than the window: Raylib
                // scales window pixels up to it, and the renderer rasterises for the larger one.
                renderer.Draw(host.World, viewport, Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth()));
                if (screenshot is { } path)
                {
                    screenshot = null;
                    if (!Screenshot.Save(path, viewport, out var error))
                    {
                        errors.WriteLine($"tenfold: {error}");
                    }
                }
                Raylib.EndDrawing();
            }
        }
        catch (ScriptException e)
        {
            errors.WriteLine($"tenfold: {scriptFile}: {e.Message}");
            exitCode = 2;
        }
        finally
        {
            host.Close();
            renderer.Dispose();
            sprites.Dispose();
            audio.Dispose();
        }
        Remember(settings, settingsPath, windowed, fullscreen, errors);
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>Writes the window's size, place and fullscreen choice to the settings file when they changed.</summary>
    private static void Remember(Settings settings, string path, (int Width, int Height, int X, int Y) windowed, bool fullscreen, TextWriter errors)
    {
        var now = WindowGeometry.Remember(settings, windowed.Width, windowed.Height, windowed.X, windowed.Y, fullscreen);
        if (now == settings)
        {
            return;
        }
        try
        {
            now.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"tenfold: the window's size and place could not be kept in {path}: {e.Message}");
        }
    }
}

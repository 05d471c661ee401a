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
/// saved; Esc never closes the window.
/// </summary>
public sealed class WindowRun : IScriptWindow
{
    /// <summary>A frame never counts for more than this, so a stall does not fast-forward the game.</summary>
    private const double LongestFrame = 0.1;

    private string? screenshot;

    public void RequestScreenshot(string path) => screenshot = path;

    public static int Run(SqliteStore store, IRandom random, GameServices services, Settings settings, Script? script, string? scriptFile, TextWriter errors) =>
        new WindowRun().Play(store, random, services, settings, script, scriptFile, errors);

    private int Play(SqliteStore store, IRandom random, GameServices services, Settings settings, Script? script, string? scriptFile, TextWriter errors)
    {
        if (!DisplayCheck.IsAvailable())
        {
            errors.WriteLine("tenfold: there is no display to open a window on; use --headless --script FILE");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(Math.Max(270, settings.WindowWidth), Math.Max(480, settings.WindowHeight), "Tenfold");
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("tenfold: no window could be opened (is there a display?); use --headless --script FILE");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(270, 480);

        // Textures and sounds must go before the window and its GL context do.
        var audio = new RaylibAudioOutput();
        var sprites = new AtlasTextures();
        var renderer = new WorldRenderer(sprites, errors);
        var host = new GameHost(store, random, services, audio);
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
                input.Update(host.World.Pointer, viewport);
                KeyboardInput.Update(host.World.Keyboard);
                if (Raylib.IsKeyPressed(KeyboardKey.F11) || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
                {
                    Raylib.ToggleBorderlessWindowed();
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
                renderer.Draw(host.World, viewport);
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
        Raylib.CloseWindow();
        return exitCode;
    }
}

using System.Globalization;
using Raylib_cs;
using Tenfold.Desktop.Art;
using Tenfold.Desktop.Audio;
using Tenfold.Desktop.Rendering;
using Tenfold.Desktop.Window;
using Tenfold.Game.Hosting;
using Tenfold.Game.Scenes;
using Tenfold.Runtime.Platform;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// Plays in a window: a resizable portrait window at 60 frames per second, the game letterboxed
/// inside it. Losing focus, minimising and closing send the pause notification, so the game is
/// saved; Esc never closes the window. Unfocused, the game's logic goes on at 10 steps per second
/// but only every tenth step is drawn, since drawing is nearly all of a frame's cost, so a window
/// in the background costs little; minimised, raylib holds the loop in its end of frame until the
/// window comes back.
/// </summary>
public sealed class WindowRun : IScriptWindow
{
    public const int FocusedFps = 60;

    /// <summary>Steps per second of the game's logic while the window is unfocused.</summary>
    public const int UnfocusedFps = 10;

    /// <summary>Unfocused, one step in this many is drawn (a picture a second).</summary>
    public const int UnfocusedDrawEvery = 10;

    /// <summary>A frame never counts for more than this, so a stall does not fast-forward the game.</summary>
    private const double LongestFrame = 0.1;

    private const int MinWidth = 270;

    private const int MinHeight = 480;

    private string? screenshot;

    public void RequestScreenshot(string path) => screenshot = path;

    /// <summary>Opens the window while <paramref name="preparing"/> opens the store and the services, then plays.</summary>
    public static int Run(Task<Prepared> preparing, IRandom random, Settings settings, Script? script, string? scriptFile, Options options, TextWriter errors)
    {
        var opened = Open(settings, errors);
        using var prepared = preparing.GetAwaiter().GetResult();
        if (!opened || prepared.ExitCode is not null)
        {
            if (opened)
            {
                Raylib.CloseWindow();
            }
            return prepared.ExitCode ?? 1;
        }
        return new WindowRun().Play(prepared, random, script, scriptFile, options, errors);
    }

    /// <summary>
    /// An empty window opened the same way, one frame drawn, the wall clock printed as
    /// <see cref="Options.ProbeStartup"/> prints it: the yardstick for the game's start-up.
    /// </summary>
    public static int ProbeEmptyWindow(Settings settings, TextWriter output, TextWriter errors)
    {
        if (!Open(settings, errors))
        {
            return 1;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        output.WriteLine(FirstFrameLine());
        Raylib.CloseWindow();
        return 0;
    }

    private static string FirstFrameLine() =>
        string.Create(CultureInfo.InvariantCulture, $"first-frame-unix-ms {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}");

    private static bool Open(Settings settings, TextWriter errors)
    {
        if (!DisplayCheck.IsAvailable())
        {
            errors.WriteLine("tenfold: there is no display to open a window on; use --headless --script FILE");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(Math.Max(MinWidth, settings.WindowWidth), Math.Max(MinHeight, settings.WindowHeight), "Tenfold");
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("tenfold: no window could be opened (is there a display?); use --headless --script FILE");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(FocusedFps);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        return true;
    }

    private int Play(Prepared prepared, IRandom random, Script? script, string? scriptFile, Options options, TextWriter errors)
    {
        var store = prepared.Store;
        var services = prepared.Services.Game;

        // Textures and sounds must go before the window and its GL context do.
        var audio = new RaylibAudioOutput();
        var sprites = new AtlasTextures();
        var renderer = new WorldRenderer(sprites, errors, prepared.Fonts);
        var host = new GameHost(store, random, services, audio);
        ScriptRunner? runner = null;
        var exitCode = 0;
        try
        {
            runner = script is null ? null : new ScriptRunner(script, host, this);
            // A bot opens the menu itself.
            using var bot = options.Bot?.Invoke(host).GetEnumerator();
            if (bot is null)
            {
                host.Start();
            }
            var input = new WindowInput();
            var focused = true;
            var stats = options.Stats ? new FrameStats() : null;
            var lastStep = Raylib.GetTime();
            var undrawn = 0;
            while (!Raylib.WindowShouldClose())
            {
                var viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                host.World.SetScreenSize(viewport.Width, viewport.Height);
                var nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    Raylib.SetTargetFPS(focused ? FocusedFps : UnfocusedFps);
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
                if (bot is not null && !bot.MoveNext())
                {
                    break;
                }
                var scene = host.World.Scenes.ActiveScene;
                var started = FrameStats.Mark();
                // Frame time from the window's clock: an undrawn step has no end of frame to measure it.
                var now = Raylib.GetTime();
                host.Frame(Math.Min(now - lastStep, LongestFrame));
                lastStep = now;
                var stepped = FrameStats.Mark();
                audio.Update();
                if (!focused && screenshot is null && ++undrawn < UnfocusedDrawEvery)
                {
                    Raylib.PollInputEvents();
                    Raylib.WaitTime(Math.Max(0, (1.0 / UnfocusedFps) - (Raylib.GetTime() - now)));
                    continue;
                }
                undrawn = 0;
                var list = renderer.Build(host.World);
                var built = FrameStats.Mark();
                Raylib.BeginDrawing();
                renderer.Paint(list, viewport);
                var painted = FrameStats.Mark();
                if (stats is not null)
                {
                    Raylib.DrawText(stats.Overlay, 8, 8, 16, new Raylib_cs.Color(255, 255, 255, 160));
                }
                if (screenshot is { } path)
                {
                    screenshot = null;
                    if (!Screenshot.Save(path, viewport, out var error))
                    {
                        errors.WriteLine($"tenfold: {error}");
                    }
                }
                Raylib.EndDrawing();
                stats?.Record(stepped, built, painted, started, FrameStats.Mark(), focused, host.World.Scenes.ActiveScene != scene);
                if (options.ProbeStartup && host.World.Scenes.ActiveScene == SceneNames.Menu)
                {
                    Console.WriteLine(FirstFrameLine());
                    break;
                }
            }
            if (stats is not null)
            {
                Console.WriteLine(stats.Summary());
            }
        }
        catch (ScriptException e)
        {
            errors.WriteLine($"tenfold: {scriptFile}: {e.Message}");
            exitCode = 2;
        }
        catch (InvalidOperationException e) when (options.Bot is not null)
        {
            errors.WriteLine($"tenfold: the bot stopped: {e}");
            exitCode = 1;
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

    /// <summary>What the window run does besides playing: frame statistics, a start-up probe, a bot at the controls.</summary>
    public sealed record Options
    {
        public bool Stats { get; init; }

        /// <summary>Print the wall clock (Unix milliseconds) once the menu's first frame is drawn, and quit.</summary>
        public bool ProbeStartup { get; init; }

        /// <summary>A bot that plays in the window, a step before each frame; the window closes when it has played.</summary>
        public Func<GameHost, IEnumerable<object?>>? Bot { get; init; }
    }
}

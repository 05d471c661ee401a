using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tenfold.Desktop.Art;
using Tenfold.Desktop.Audio;
using Tenfold.Desktop.Rendering;
using Tenfold.Desktop.Window;
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Replays;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// Plays in a window: a resizable portrait window, the game letterboxed inside it. Losing focus,
/// minimising and closing send the pause notification, so the game is saved; Esc never closes
/// the window, Ctrl+Q (Cmd+Q on macOS) and the menu's quit button close it as its close box does. F11 and Alt+Enter toggle a borderless fullscreen window. The window's size, place
/// and fullscreen choice are kept in the settings file. What each pass steps and draws, focused,
/// unfocused and minimised, is <see cref="WindowPolicy"/>'s to decide.
/// </summary>
public sealed class WindowRun : IScriptWindow, IReplayViewer
{
    /// <summary>The share of shakes, pops and spins drawn with the reduced-motion setting.</summary>
    public const float ReducedMotionScale = 0.3f;

    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly QuitSignals signals;
    private string? screenshot;
    private IGameRecords? records;
    private GameRecord? watching;
    private ReplayOpening watchingOpening;

    private WindowRun(TextWriter output, TextWriter errors, QuitSignals signals)
    {
        this.output = output;
        this.errors = errors;
        this.signals = signals;
    }

    public void RequestScreenshot(string path) => screenshot = path;

    public Vector2 ViewportOrigin { get; private set; }

    /// <summary>A kept game to watch once this frame is drawn; false when it is no longer kept or cannot be read.</summary>
    public bool Watch(long id, ReplayOpening opening = ReplayOpening.FromStart)
    {
        if (records?.Load(id) is not { } bytes)
        {
            return false;
        }
        watching = GameRecorder.Read(bytes, $"game {id}", errors.WriteLine);
        watchingOpening = opening;
        return watching is not null;
    }

    /// <summary>Plays an exported record in a window of its own, and closes with it.</summary>
    public static int RunReplay(GameRecord record, bool coach, Settings settings, TextWriter output, TextWriter errors, QuitSignals signals)
    {
        RaylibLog.Install(errors);
        var audio = OpeningAudioOutput.Start(errors);
        var fonts = Task.Run(FontFiles.LookUp);
        if (!Open(settings, errors))
        {
            audio.Dispose();
            return 1;
        }
        var sprites = new AtlasTextures();
        var renderer = new WorldRenderer(sprites, errors, fonts.GetAwaiter().GetResult());
        var run = new WindowRun(output, errors, signals);
        // The replayed game's shakes are those it was recorded with, so no host takes the setting.
        Apply(settings.Player, renderer, audio, host: null);
        try
        {
            new ReplayWindow(renderer, audio, new WindowInput(WindowEvents.Install()), signals, errors).Watch(record, run.TakeScreenshot, coach ? ReplayOpening.Coached : ReplayOpening.FromStart);
        }
        finally
        {
            renderer.Dispose();
            sprites.Dispose();
            audio.Dispose();
        }
        Raylib.CloseWindow();
        return signals.Or(0);
    }

    /// <summary>Opens the window while <paramref name="preparing"/> opens the store and the services, then plays.</summary>
    public static int Run(Task<Prepared> preparing, IRandom random, SettingsFile settings, Script? script, string? scriptFile, Options options, TextWriter output, TextWriter errors, QuitSignals signals)
    {
        // The sound device opens and the clips are made while the window opens; the first frames do not wait for them.
        RaylibLog.Install(errors);
        var audio = OpeningAudioOutput.Start(errors);
        var opened = Open(settings.Values, errors);
        using var prepared = preparing.GetAwaiter().GetResult();
        if (!opened)
        {
            audio.Dispose();
            return 1;
        }
        return new WindowRun(output, errors, signals).Play(prepared, audio, random, settings, script, scriptFile, options);
    }

    /// <summary>
    /// An empty window opened the same way, one frame drawn, the wall clock printed as
    /// <see cref="Options.ProbeStartup"/> prints it: the yardstick for the game's start-up.
    /// </summary>
    public static int ProbeEmptyWindow(Settings settings, TextWriter output, TextWriter errors)
    {
        RaylibLog.Install(errors);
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
        WindowEvents.ReadAhead();
        // Always-run: Raylib would otherwise stop inside its end of frame as the window is
        // minimised, before the game hears the pause; the loop below naps by itself instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow);
        var (width, height) = WindowGeometry.Size(settings);
        Raylib.InitWindow(width, height, "Tenfold");
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("tenfold: no window could be opened (is there a display?); use --headless --script FILE");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(WindowPolicy.FocusedFps);
        Raylib.SetWindowMinSize(WindowGeometry.MinWidth, WindowGeometry.MinHeight);
        return true;
    }

    private int Play(Prepared prepared, OpeningAudioOutput audio, IRandom random, SettingsFile settingsFile, Script? script, string? scriptFile, Options options)
    {
        var store = prepared.Store;
        var services = prepared.Services.Game with { Viewer = this, Settings = prepared.Services.Game.Settings with { DailyDate = options.DailyDate } };
        records = services.Records;
        var settings = settingsFile.Values;
        WindowIcon.Set();
        var monitors = WindowGeometry.Monitors();
        var (width, height) = WindowGeometry.Fit(settings, monitors, Raylib.GetCurrentMonitor());
        if ((width, height) != WindowGeometry.Size(settings))
        {
            Raylib.SetWindowSize(width, height);
        }
        if (WindowGeometry.Place(settings, monitors) is var (x, y))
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
        var sprites = new AtlasTextures();
        var renderer = new WorldRenderer(sprites, errors, prepared.Fonts);
        var host = new GameHost(store, random, services, audio);
        var player = prepared.Services.PlayerSettings;
        var applied = Apply(player.Current, renderer, audio, host);
        _ = new GameRecorder(host, errors.WriteLine);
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
            var input = new WindowInput(WindowEvents.Install());
            var pad = new GamepadInput();
            var replays = new ReplayWindow(renderer, audio, input, signals, errors);
            host.World.TracksHover = true;
            var handShown = false;
            var stats = options.Stats ? new FrameStats() : null;
            var policy = new WindowPolicy(Raylib.GetTime());
            // A quit signal, the game's quit button and the quit key end the run as closing the window does.
            while (!Raylib.WindowShouldClose() && !signals.Requested && !host.World.QuitRequested)
            {
                var viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                host.World.SetScreenSize(viewport.Width, viewport.Height);
                ViewportOrigin = new Vector2(viewport.X, viewport.Y);
                var pass = policy.Look(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), out var change);
                if (change is { } focus)
                {
                    Raylib.SetTargetFPS(focus.TargetFps);
                    host.NotifyPause(focus.Paused);
                    if (focus.Paused)
                    {
                        input.ReleaseHeld(host.World.Input);
                    }
                }
                if (pass == WindowPass.Nap)
                {
                    Raylib.WaitTime(WindowPolicy.MinimisedNap);
                    Raylib.PollInputEvents();
                    continue;
                }
                if (!fullscreen)
                {
                    var at = Raylib.GetWindowPosition();
                    windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
                }
                input.Update(host.World.Input, viewport);
                if (input.QuitAsked)
                {
                    break;
                }
                pad.Update(host.World.Input, Raylib.GetTime());
                if (input.FullscreenAsked)
                {
                    player.Change(player.Current with { Fullscreen = !fullscreen });
                }
                // The settings screen changes these during a frame; they are carried out here, between frames.
                if (player.Current != applied)
                {
                    applied = Apply(player.Current, renderer, audio, host);
                }
                if (applied.Fullscreen != fullscreen)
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
                if (bot is not null && !bot.MoveNext())
                {
                    break;
                }
                var scene = host.World.Scenes.ActiveScene;
                var started = FrameStats.Mark();
                // Frame time from the window's clock: an undrawn step has no end of frame to measure it.
                var step = policy.Step(Raylib.GetTime(), screenshot is not null);
                host.Frame(step.Seconds);
                if (watching is { } record)
                {
                    watching = null;
                    if (WatchInstead(host, replays, record))
                    {
                        break;
                    }
                    fullscreen ^= (replays.FullscreenToggles & 1) == 1;
                    continue;
                }
                var stepped = FrameStats.Mark();
                audio.Update();
                if (host.World.Pointer.OverPressable != handShown)
                {
                    handShown = !handShown;
                    Raylib.SetMouseCursor(handShown ? MouseCursor.PointingHand : MouseCursor.Default);
                }
                if (!step.Draw)
                {
                    Raylib.PollInputEvents();
                    Raylib.WaitTime(Math.Max(0, step.WaitUntil - Raylib.GetTime()));
                    continue;
                }
                var list = renderer.Build(host.World);
                var built = FrameStats.Mark();
                Raylib.BeginDrawing();
                // A scaled display (HighDpiWindow) has a framebuffer larger than the window: Raylib
                // scales window pixels up to it, and the renderer rasterises for the larger one.
                renderer.Paint(list, viewport, Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth()), Raylib.GetTime());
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
                stats?.Record(stepped, built, painted, started, FrameStats.Mark(), policy.Focused, host.World.Scenes.ActiveScene != scene);
                if (options.ProbeStartup && host.World.Scenes.ActiveScene == SceneNames.Menu)
                {
                    output.WriteLine(FirstFrameLine());
                    break;
                }
            }
            if (stats is not null)
            {
                output.WriteLine(stats.Summary());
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
            // The last save is made while the window is still there to say what it could not keep.
            store.Dispose();
            if (store.Lost is { } lost && !signals.Requested)
            {
                UnsavedNotice.Show(lost);
            }
            renderer.Dispose();
            sprites.Dispose();
            audio.Dispose();
        }
        Remember(settingsFile, windowed, fullscreen);
        Raylib.CloseWindow();
        return signals.Or(exitCode);
    }

    /// <summary>Carries out the player's settings of look and sound; the window's fullscreen follows them in the loop.</summary>
    private static PlayerSettings Apply(PlayerSettings player, WorldRenderer renderer, OpeningAudioOutput audio, GameHost? host)
    {
        renderer.MotionScale = player.ReducedMotion ? ReducedMotionScale : 1f;
        renderer.ColorBlindSymbols = player.ColorBlindSymbols;
        host?.World.Tweens.ShakeScale = renderer.MotionScale;
        audio.SetMix(SoundMixer.Gain(player.SoundEffects, player.EffectsVolume), SoundMixer.Gain(player.Music, player.MusicVolume));
        return player;
    }

    /// <summary>The live game waits, its music off, while a kept game plays; true when the window is to close.</summary>
    private bool WatchInstead(GameHost host, ReplayWindow replays, GameRecord record)
    {
        host.State.Sounds.StopMusic();
        var closing = replays.Watch(record, TakeScreenshot, watchingOpening);
        host.State.Sounds.StartMusic();
        return closing;
    }

    private string? TakeScreenshot()
    {
        var path = screenshot;
        screenshot = null;
        return path;
    }

    /// <summary>Writes the window's size, place and fullscreen choice to the settings file when they changed.</summary>
    private void Remember(SettingsFile settings, (int Width, int Height, int X, int Y) windowed, bool fullscreen) =>
        settings.Save(WindowGeometry.Remember(settings.Values, windowed.Width, windowed.Height, windowed.X, windowed.Y, fullscreen), errors);

    /// <summary>What the window run does besides playing: frame statistics, a start-up probe, a bot at the controls.</summary>
    public sealed record Options
    {
        public bool Stats { get; init; }

        /// <summary>Print the wall clock (Unix milliseconds) once the menu's first frame is drawn, and quit.</summary>
        public bool ProbeStartup { get; init; }

        /// <summary>A bot that plays in the window, a step before each frame; the window closes when it has played.</summary>
        public Func<GameHost, IEnumerable<object?>>? Bot { get; init; }

        /// <summary>The date whose daily puzzle the menu's DAILY plays, when one is named.</summary>
        public DateOnly? DailyDate { get; init; }
    }
}

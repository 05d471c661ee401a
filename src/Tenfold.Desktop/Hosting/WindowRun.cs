using System.Globalization;
using System.Numerics;
using Tenfold.Desktop.Audio;
using Tenfold.Desktop.Rendering;
using Tenfold.Desktop.Window;
using Tenfold.Game.Hosting;
using Tenfold.Game.Replays;
using Tenfold.Game.Services;
using Tenfold.Runtime.Platform;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// Plays in a window: a resizable window, the game in it portrait or landscape as its shape asks
/// (<see cref="Viewport"/>), with bars round it where the shape is neither. Losing focus,
/// minimising and closing send the pause notification, so the game is saved; Esc never closes
/// the window, Ctrl+Q (Cmd+Q on macOS) and the menu's quit button close it as its close box does.
/// F11 and Alt+Enter toggle a borderless fullscreen window. The window's size, place and
/// fullscreen choice are kept in the settings file. How long each pass waits, and what it steps
/// and draws, focused, unfocused and minimised, is <see cref="WindowPolicy"/>'s to decide; the
/// loop waits on the window's events, so they start a pass at once.
/// </summary>
public sealed partial class WindowRun : IScriptWindow, IReplayViewer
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
        var (audio, soundLines) = StartAudio(errors);
        using var window = Open(settings, errors);
        if (window is null)
        {
            audio.Dispose();
            return 1;
        }
        soundLines.Pass();
        window.Show();
        var renderer = new WorldRenderer(window, errors);
        var run = new WindowRun(output, errors, signals);
        // The replayed game's shakes are those it was recorded with, so no host takes the setting.
        Apply(settings.Player, renderer, audio, host: null);
        try
        {
            using var events = new WindowEvents(window);
            new ReplayWindow(window, events, renderer, audio, new WindowInput(), signals, errors).Watch(record, run.TakeScreenshot, coach ? ReplayOpening.Coached : ReplayOpening.FromStart);
        }
        finally
        {
            renderer.Dispose();
            audio.Dispose();
        }
        return signals.Or(0);
    }

    /// <summary>Opens the window while <paramref name="preparing"/> opens the store and the services, then plays.</summary>
    public static int Run(Task<Prepared> preparing, IRandom random, SettingsFile settings, Script? script, string? scriptFile, Options options, TextWriter output, TextWriter errors, QuitSignals signals)
    {
        // The sound device opens and the clips are made while the window opens; the first frames do not wait for them.
        var (audio, soundLines) = StartAudio(errors);
        using var window = Open(settings.Values, errors);
        using var prepared = preparing.GetAwaiter().GetResult();
        if (window is null)
        {
            audio.Dispose();
            return 1;
        }
        soundLines.Pass();
        return new WindowRun(output, errors, signals).Play(window, prepared, audio, random, settings, script, scriptFile, options);
    }

    /// <summary>
    /// An empty window opened the same way, one frame drawn, the wall clock printed as
    /// <see cref="Options.ProbeStartup"/> prints it: the yardstick for the game's start-up.
    /// </summary>
    public static int ProbeEmptyWindow(Settings settings, TextWriter output, TextWriter errors)
    {
        using var window = Open(settings, errors);
        if (window is null)
        {
            return 1;
        }
        window.Show();
        window.PresentEmpty();
        output.WriteLine(FirstFrameLine());
        return 0;
    }

    /// <summary>The sound, opening on a worker; what it says waits until the window is open, since a window that cannot open is the one line to say.</summary>
    private static (OpeningAudioOutput Audio, HeldLines Lines) StartAudio(TextWriter errors)
    {
        GameWindow.PrepareSdl(errors);
        var lines = new HeldLines(errors);
        return (OpeningAudioOutput.Start(lines), lines);
    }

    private static string FirstFrameLine() =>
        string.Create(CultureInfo.InvariantCulture, $"first-frame-unix-ms {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}");

    /// <summary>The window, still hidden, at the size the settings remember; null (and said why) when none can be opened.</summary>
    private static GameWindow? Open(Settings settings, TextWriter errors)
    {
        var (width, height) = WindowGeometry.Size(settings);
        var window = GameWindow.Open(width, height, errors);
        window?.SetMinimumSize(WindowGeometry.MinWidth, WindowGeometry.MinHeight);
        return window;
    }

    private int Play(GameWindow window, Prepared prepared, OpeningAudioOutput audio, IRandom random, SettingsFile settingsFile, Script? script, string? scriptFile, Options options)
    {
        var store = prepared.Store;
        var services = prepared.Services.Game with { Viewer = this, Settings = prepared.Services.Game.Settings with { DailyDate = options.DailyDate } };
        records = services.Records;
        var settings = settingsFile.Values;
        var (fullscreen, windowed) = Place(window, settings);

        // The renderer's textures go before the window does.
        var renderer = new WorldRenderer(window, errors);
        var host = new GameHost(store, random, services, audio);
        var player = prepared.Services.PlayerSettings;
        var applied = Apply(player.Current, renderer, audio, host);
        _ = new GameRecorder(host, errors.WriteLine);
        using var events = new WindowEvents(window);
        Session? session = null;
        var exitCode = 0;
        try
        {
            var runner = script is null ? null : new ScriptRunner(script, host, this);
            // A bot opens the menu itself.
            using var bot = options.Bot?.Invoke(host).GetEnumerator();
            if (bot is null)
            {
                host.Start();
            }
            host.World.TracksHover = true;
            session = new Session(this, window, events, renderer, host, audio, player, applied, options, runner, bot, (fullscreen, windowed));
            while (session.Pass())
            {
            }
            if (session.Stats is { } stats)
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
                UnsavedNotice.Show(lost, window, events, renderer);
            }
            renderer.Dispose();
            audio.Dispose();
        }
        if (session is not null)
        {
            (fullscreen, windowed) = (session.Fullscreen, session.Windowed);
        }
        Remember(settingsFile, windowed.Size, windowed.Place, fullscreen);
        return signals.Or(exitCode);
    }

    /// <summary>
    /// Gives the hidden window the size the settings remember, fitted to its monitor, and their
    /// place where a monitor still shows it, then shows it, fullscreen when they say so. Returns
    /// whether it is fullscreen, and its windowed size and place.
    /// </summary>
    private static (bool Fullscreen, ((int Width, int Height) Size, (int X, int Y) Place) Windowed) Place(GameWindow window, Settings settings)
    {
        WindowIcon.Set(window);
        var monitors = WindowGeometry.Monitors();
        // The settings count in units of a display at its plain scale; monitors count in the window system's.
        var scale = window.ContentScale;
        var plain = monitors.Select(m => m with { Width = (int)(m.Width / scale), Height = (int)(m.Height / scale) }).ToList();
        var (width, height) = WindowGeometry.Fit(settings, plain, window.Monitor);
        if ((width, height) != WindowGeometry.Size(settings))
        {
            window.Resize(width, height);
        }
        if (WindowGeometry.Place(settings, monitors) is var (x, y))
        {
            window.MoveTo(x, y);
        }
        window.Show();
        var windowed = (window.PlainSize, window.Position);
        if (settings.Fullscreen)
        {
            window.SetFullscreen(true);
        }
        return (settings.Fullscreen, windowed);
    }

    /// <summary>Draws the stepped world and presents it, unless it shows what the screen shows already (false then).</summary>
    private bool Draw(GameWindow window, WorldRenderer renderer, GameHost host, Viewport viewport, FrameStats? stats, long stepped, long started, bool focused, string? scene)
    {
        var list = renderer.Build(host.World);
        var built = FrameStats.Mark();
        var density = window.PixelDensity;
        if (screenshot is not null)
        {
            // The screen may show the picture, but what was presented is no longer there to be read.
            renderer.Forget();
        }
        if (!renderer.Paint(density, (list, viewport)))
        {
            return false;
        }
        var painted = FrameStats.Mark();
        if (stats is not null)
        {
            renderer.Overlay(stats.Overlay, 8, 8, 16, new Tenfold.Runtime.Rendering.Color(1f, 1f, 1f, 160 / 255f), density);
        }
        if (screenshot is { } path)
        {
            screenshot = null;
            if (!Screenshot.Save(window, path, viewport, density, out var error))
            {
                errors.WriteLine($"tenfold: {error}");
            }
        }
        window.Present();
        stats?.Record(stepped, built, painted, started, FrameStats.Mark(), focused, host.World.Scenes.ActiveScene != scene);
        return true;
    }

    /// <summary>Lets the renderer know what the window system may have thrown away.</summary>
    internal static void Repair(WorldRenderer renderer, Damage damage)
    {
        if (damage != Damage.None)
        {
            renderer.Forget(textures: damage == Damage.Textures);
        }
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
    private void Remember(SettingsFile settings, (int Width, int Height) size, (int X, int Y) place, bool fullscreen) =>
        settings.Save(WindowGeometry.Remember(settings.Values, size.Width, size.Height, place.X, place.Y, fullscreen), errors);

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

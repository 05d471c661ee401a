using System.Numerics;
using Tenfold.Desktop.Audio;
using Tenfold.Desktop.Rendering;
using Tenfold.Desktop.Window;
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Services;

namespace Tenfold.Desktop.Hosting;

public sealed partial class WindowRun
{
    /// <summary>
    /// One window run's passes: each waits on the window's events as <see cref="WindowPolicy"/>
    /// says, hears them, carries out what changed between frames, then steps the game and draws
    /// it. What the run remembers of the window (its windowed size and place, fullscreen) is kept
    /// here as it goes.
    /// </summary>
    private sealed class Session(
        WindowRun run,
        GameWindow window,
        WindowEvents events,
        WorldRenderer renderer,
        GameHost host,
        OpeningAudioOutput audio,
        PlayerSettingsFile player,
        PlayerSettings applied,
        Options options,
        ScriptRunner? runner,
        IEnumerator<object?>? bot,
        (bool Fullscreen, ((int Width, int Height) Size, (int X, int Y) Place) Windowed) shown)
    {
        private readonly WindowInput input = new();
        private readonly WindowPolicy policy = new(WindowEvents.Now) { RefreshRate = window.RefreshRate };
        private readonly ReplayWindow replays = new(window, events, renderer, audio, new WindowInput(), run.signals, run.errors);
        private PlayerSettings applied = applied;

        public FrameStats? Stats { get; } = options.Stats ? new FrameStats() : null;

        public bool Fullscreen { get; private set; } = shown.Fullscreen;

        /// <summary>The window's size and place when it was last a window (not fullscreen).</summary>
        public ((int Width, int Height) Size, (int X, int Y) Place) Windowed { get; private set; } = shown.Windowed;

        /// <summary>One pass; false when the run is to end.</summary>
        public bool Pass()
        {
            if (!Listen(out var viewport))
            {
                return false;
            }
            // Minimised: the pass was a nap.
            return viewport is not { } shownViewport || (CarryOut() && Frame(shownViewport));
        }

        /// <summary>
        /// Waits for the window's events, then takes them: the focus (the pause notification), the
        /// input (fed to the game in order). False when the window is to close; no viewport when
        /// the window is minimised and the pass naps.
        /// </summary>
        private bool Listen(out Viewport? viewport)
        {
            viewport = null;
            var wait = policy.Wait(WindowEvents.Now);
            Repair(renderer, events.Wait(wait.Until, wait.InputWakes));
            // A quit signal, the game's quit button and the quit key end the run as closing the window does.
            if (events.CloseRequested || run.signals.Requested || host.World.QuitRequested)
            {
                return false;
            }
            var fit = Viewport.Fit(window.Size.Width, window.Size.Height);
            host.World.SetScreenSize(fit.Width, fit.Height);
            run.ViewportOrigin = new Vector2(fit.X, fit.Y);
            if (policy.Look(events.Focused, events.Minimised, out var change) == WindowPass.Nap)
            {
                return true;
            }
            if (change is { } focus)
            {
                host.NotifyPause(focus.Paused);
                if (focus.Paused)
                {
                    input.ReleaseHeld(host.World.Input);
                }
                policy.RefreshRate = window.RefreshRate;
            }
            if (!Fullscreen)
            {
                Windowed = (window.PlainSize, window.Position);
            }
            input.Feed(host.World.Input, fit, events.Input, WindowEvents.Now);
            events.TakeInput();
            viewport = fit;
            return !input.QuitAsked;
        }

        /// <summary>What is carried out between frames: the player's settings (fullscreen among them), the script's and the bot's next steps. False when the run is to end.</summary>
        private bool CarryOut()
        {
            if (input.FullscreenAsked)
            {
                player.Change(player.Current with { Fullscreen = !Fullscreen });
            }
            // The settings screen changes these during a frame; they are carried out here, between frames.
            if (player.Current != applied)
            {
                applied = Apply(player.Current, renderer, audio, host);
            }
            if (applied.Fullscreen != Fullscreen)
            {
                Fullscreen = !Fullscreen;
                window.SetFullscreen(Fullscreen);
            }
            if (runner is { IsFinished: false })
            {
                runner.BeforeFrame();
                if (runner.QuitRequested)
                {
                    return false;
                }
            }
            return bot is null || bot.MoveNext();
        }

        /// <summary>Steps the game, then watches the kept game it asked for or draws the step. False when the run is to end.</summary>
        private bool Frame(Viewport viewport)
        {
            var scene = host.World.Scenes.ActiveScene;
            var started = FrameStats.Mark();
            // Frame time from the window's clock: an undrawn step has no end of frame to measure it.
            var step = policy.Step(WindowEvents.Now, run.screenshot is not null);
            host.Frame(step.Seconds);
            if (run.watching is { } record)
            {
                run.watching = null;
                var closing = run.WatchInstead(host, replays, record);
                Fullscreen = window.Fullscreen;
                return !closing;
            }
            var stepped = FrameStats.Mark();
            audio.Update();
            window.ShowHand(host.World.Pointer.OverPressable);
            var presented = step.Draw && run.Draw(window, renderer, host, viewport, Stats, stepped, started, policy.Focused, scene);
            policy.Presented(presented);
            if (presented && options.ProbeStartup && host.World.Scenes.ActiveScene == SceneNames.Menu)
            {
                run.output.WriteLine(FirstFrameLine());
                return false;
            }
            return true;
        }
    }
}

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

        /// <summary>
        /// One pass: waits for the window's events, looks at the window, takes the input (fed to the
        /// game in order), carries out what changed between frames, then steps and draws. False
        /// when the run is to end.
        /// </summary>
        public bool Pass()
        {
            var wait = policy.Wait(WindowEvents.Now);
            Repair(renderer, events.Wait(wait.Until, wait.InputWakes));
            // A quit signal and the game's quit button end the run as closing the window does.
            var pass = policy.Look(events.Focused, events.Minimised, events.CloseRequested || run.signals.Requested || host.World.QuitRequested, out var change);
            if (pass == WindowPass.Close)
            {
                return false;
            }
            var viewport = Viewport.Fit(window.Size.Width, window.Size.Height);
            host.World.SetScreenSize(viewport.Width, viewport.Height);
            run.ViewportOrigin = new Vector2(viewport.X, viewport.Y);
            if (pass == WindowPass.Nap)
            {
                return true;
            }
            Listen(viewport, change);
            return !input.QuitAsked && CarryOut() && Frame(viewport);
        }

        /// <summary>Takes the focus (the pause notification) and the input of a pass that plays.</summary>
        private void Listen(Viewport viewport, FocusChange? change)
        {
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
            input.Feed(host.World.Input, viewport, events.Input, WindowEvents.Now, host.World.Pointer.IsDown);
            events.TakeInput();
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
            // The first frame is up: the sound may have a worker now.
            if (presented)
            {
                audio.Begin();
            }
            return true;
        }
    }
}

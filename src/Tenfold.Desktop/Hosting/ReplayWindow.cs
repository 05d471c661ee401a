using Tenfold.Desktop.Audio;
using Tenfold.Desktop.Rendering;
using Tenfold.Desktop.Window;
using Tenfold.Game.Replays;
using Tenfold.Game.Services;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// Watching a record in the window: the replayed game drawn in the upper part of the game's
/// rectangle, as large as its own shape allows, and its controls (<see cref="ReplayControls"/>)
/// in a strip below. The window's mouse and keys go to the controls alone; the replayed game gets
/// only what was recorded. Unfocused, the replay holds still; minimised, the loop naps. A picture
/// the same as the last is not presented, and the loop then waits on the window's events.
/// </summary>
public sealed class ReplayWindow(GameWindow window, WindowEvents events, WorldRenderer renderer, OpeningAudioOutput audio, WindowInput input, QuitSignals signals, TextWriter errors)
{
    /// <summary>
    /// Plays <paramref name="record"/> until its controls close it or the window does; true when the
    /// window is to close. <paramref name="takeScreenshot"/> hands over a screenshot to take of the
    /// next picture; <paramref name="opening"/> says whether the coach is on from the start, and
    /// whether the replay first goes to the first placement that had a better drop.
    /// </summary>
    public bool Watch(GameRecord record, Func<string?> takeScreenshot, ReplayOpening opening = ReplayOpening.FromStart)
    {
        using var session = new ReplaySession(record, audio) { Coach = opening != ReplayOpening.FromStart };
        if (opening == ReplayOpening.AtFirstBetterDrop)
        {
            session.SeekToFirstBetterDrop();
        }
        var controls = ReplayControls.Build(session);
        var marks = CoachLayer.Build();
        var strip = controls.World;
        strip.TracksHover = true;
        var policy = new ReplayPolicy(WindowEvents.Now);
        DrawList? picture = null;
        while (!controls.CloseAsked)
        {
            var wait = policy.Wait(WindowEvents.Now, window.RefreshRate, events.Minimised);
            WindowRun.Repair(renderer, events.Wait(wait.Until, wait.InputWakes));
            var pass = policy.Look(WindowEvents.Now, events.Minimised, events.CloseRequested || signals.Requested);
            if (pass == WindowPass.Close)
            {
                return true;
            }
            if (pass == WindowPass.Nap)
            {
                continue;
            }
            var viewport = Viewport.Fit(window.Size.Width, window.Size.Height);
            var (game, bar) = Split(viewport, session.Player.Host.World.ScreenWidth, session.Player.Host.World.ScreenHeight);
            strip.SetScreenSize(bar.Width, bar.Height);
            input.Feed(strip.Input, bar, events.Input, WindowEvents.Now);
            events.TakeInput();
            if (input.QuitAsked)
            {
                return true;
            }
            if (input.FullscreenAsked)
            {
                window.SetFullscreen(!window.Fullscreen);
            }
            var step = policy.Step(WindowEvents.Now, events.Focused);
            var density = window.PixelDensity;
            // Both pictures at the same pixels per world unit, so the sprites are painted once for both.
            if (picture is { UnitsPerPixel: > 0, Height: > 0 })
            {
                var pixelsPerUnit = MathF.Max(1, MathF.Round(game.Height / (float)picture.Height * density / picture.UnitsPerPixel));
                controls.View.OrthographicSize = bar.Height * density / (2 * pixelsPerUnit);
            }
            strip.Step(step.Strip);
            session.Advance(step.Game);
            audio.Update();
            window.ShowHand(strip.Pointer.OverPressable);
            if (session.Player.ShowsGame || picture is null)
            {
                picture = renderer.Build(session.Player.Host.World);
            }
            var controlsPicture = renderer.BuildSecond(strip);
            marks.Show(session, step.Strip);
            var marksPicture = renderer.BuildOverlay(marks.World);
            var path = takeScreenshot();
            if (path is not null)
            {
                renderer.Forget();
            }
            var painted = renderer.Paint(density, (picture, game), (marksPicture, game), (controlsPicture, bar));
            policy.Presented(painted);
            if (!painted)
            {
                continue;
            }
            if (path is not null && !Window.Screenshot.Save(window, path, viewport, density, out var error))
            {
                errors.WriteLine($"tenfold: {error}");
            }
            window.Present();
            audio.Begin();
        }
        window.ShowHand(false);
        return false;
    }

    /// <summary>
    /// The game's rectangle split in two: the replayed screen (of <paramref name="width"/> ×
    /// <paramref name="height"/> pixels as recorded) fitted above, the controls' strip across the bottom.
    /// </summary>
    public static (Viewport Game, Viewport Strip) Split(Viewport viewport, int width, int height)
    {
        // As tall as under a portrait game of the same height: a landscape window's strip is wider, not taller.
        var stripWidth = Math.Min(viewport.Width, (int)MathF.Round(viewport.Height * Viewport.WidestAspect));
        var stripHeight = Math.Max(1, (int)MathF.Round(stripWidth * ReplayControls.StripHeight / 1080f));
        var room = Math.Max(1, viewport.Height - stripHeight);
        var aspect = Math.Max(1, width) / (float)Math.Max(1, height);
        var gameHeight = room;
        var gameWidth = (int)MathF.Round(room * aspect);
        if (gameWidth > viewport.Width)
        {
            gameWidth = viewport.Width;
            gameHeight = Math.Max(1, (int)MathF.Round(viewport.Width / aspect));
        }
        var game = new Viewport(viewport.X + ((viewport.Width - gameWidth) / 2), viewport.Y + ((room - gameHeight) / 2), gameWidth, gameHeight);
        var bar = new Viewport(viewport.X, viewport.Y + room, viewport.Width, stripHeight);
        return (game, bar);
    }
}

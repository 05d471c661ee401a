using System.Globalization;
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Replays;

/// <summary>
/// The controls under a replay: a world of their own (so nothing of them reaches the replayed
/// game), drawn as a strip below it in the game's own style. What is watched and when, the coach's
/// switch and what it says of the last placement, a progress bar that moves to the moment
/// clicked, play and pause, 1 ×, 2 × and 4 ×, and close. Keys do the same: Space plays or pauses,
/// C switches the coach, 1, 2 and 4 set the pace, Left and Right go five seconds back or on,
/// Escape closes.
/// </summary>
public sealed class ReplayControls : Behaviour
{
    /// <summary>The strip's height for a width of 1080 canvas units.</summary>
    public const float StripHeight = 320;

    /// <summary>Seconds Left and Right move by.</summary>
    public const double KeyStep = 5;

    private const float TrackWidth = 1000;
    private const float TrackHeight = 16;
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private ReplaySession session = null!;
    private RectTransform trackArea = null!;
    private RectTransform fill = null!;
    private Image fillLook = null!;
    private Text skipping = null!;
    private Text title = null!;
    private Text clock = null!;
    private Image playIcon = null!;
    private Image[] speedLooks = [];
    private string heading = "";
    private Image coachLook = null!;
    private Text coachSays = null!;
    private CoachedMove? saidOf;
    private bool? saidOn;

    // The whole seconds on the clock now, so its text is made again only when one of them changes.
    private (int Position, int Duration) shownClock = (-1, -1);

    /// <summary>The close button or Escape was pressed.</summary>
    public bool CloseAsked { get; private set; }

    /// <summary>The controls' camera; its size sets how many pixels a world unit of the controls takes.</summary>
    public Camera View { get; private set; } = null!;

    /// <summary>Builds the controls' world for <paramref name="session"/>; step it once a frame with the window's time and its input.</summary>
    public static ReplayControls Build(ReplaySession session)
    {
        var world = new World(new MemoryStore(), new SeededRandom(1));
        ReplayControls controls = null!;
        world.Batch(() =>
        {
            var camera = world.CreateObject("Camera").AddComponent<Camera>();
            camera.Background = GameColors.PanelBack;
            var root = world.CreateObject("Canvas");
            var canvas = root.AddComponent<Canvas>();
            canvas.ReferenceResolution = new Vector2(1080, StripHeight);
            // A strip is at least as wide as the reference for its height; a wider one (under a landscape game) shows the controls centred.
            canvas.MatchWidthOrHeight = 1;
            root.AddComponent<RectTransform>();
            controls = root.AddComponent<ReplayControls>();
            controls.View = camera;
            controls.Lay(world, root, session);
        });
        return controls;
    }

    public static string Heading(GameRecord record) =>
        string.Create(CultureInfo.InvariantCulture, $"REPLAY · {record.Mode.Name().ToUpperInvariant()} · {ScoreText.Format(record.Score)} POINTS{(record.Finished ? "" : " SO FAR")}");

    /// <summary>Minutes and seconds: 83.4 s → "1:23".</summary>
    public static string Time(double seconds)
    {
        var whole = WholeSeconds(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    public void TogglePause()
    {
        if (session.IsFinished)
        {
            session.Restart();
            session.Paused = false;
            return;
        }
        session.Paused = !session.Paused;
    }

    public void SetSpeed(double speed) => session.Speed = speed;

    public void ToggleCoach() => session.Coach = !session.Coach;

    /// <summary>
    /// What the coach says of a placement: what it paid, and what the chooser's drop would have
    /// paid when that was more. Lines are rows and columns in Classic, patterns in Challenge.
    /// </summary>
    public static string CoachSays(CoachedMove move, GameMode mode)
    {
        var played = string.Create(CultureInfo.InvariantCulture, $"MOVE {move.Move}: PLAYED {Paid(move.Played, mode)}");
        return move.HadBetter
            ? $"{played} · THE COACH'S DROP {Paid(move.Coach, mode)}"
            : $"{played} · AS GOOD AS THE COACH'S";
    }

    private static string Paid(CoachedDrop drop, GameMode mode)
    {
        var unit = mode == GameMode.Challenge ? (drop.Lines == 1 ? "TARGET" : "TARGETS") : drop.Lines == 1 ? "LINE" : "LINES";
        return drop.Lines > 0
            ? string.Create(CultureInfo.InvariantCulture, $"+{drop.Points}, {drop.Lines} {unit}")
            : string.Create(CultureInfo.InvariantCulture, $"+{drop.Points}");
    }

    public void Close() => CloseAsked = true;

    /// <summary>Moves the replay to the moment under the pointer on the progress bar.</summary>
    public void SeekAtPointer()
    {
        var (min, max) = trackArea.WorldRect();
        var x = World.Pointer.WorldPosition.X;
        var share = max.X > min.X ? Math.Clamp((x - min.X) / (max.X - min.X), 0, 1) : 0;
        session.SeekTo(share * session.Duration);
    }

    protected override void Update()
    {
        var keys = World.Keyboard;
        if (keys.Take("Space"))
        {
            TogglePause();
        }
        if (keys.Take("Escape"))
        {
            Close();
        }
        if (keys.Take("C"))
        {
            ToggleCoach();
        }
        for (var k = 0; k < ReplaySession.Speeds.Length; k++)
        {
            var speed = ReplaySession.Speeds[k];
            if (keys.Take(speed.ToString(CultureInfo.InvariantCulture)))
            {
                SetSpeed(speed);
            }
        }
        if (keys.TakeStep("Left"))
        {
            session.SeekTo(session.Position - KeyStep);
        }
        if (keys.TakeStep("Right"))
        {
            session.SeekTo(session.Position + KeyStep);
        }
        Show();
    }

    private void Show()
    {
        var share = session.Duration > 0 ? (float)Math.Clamp(session.Position / session.Duration, 0, 1) : 1;
        var width = Math.Max(TrackHeight, share * TrackWidth);
        fill.Size = new Vector2(width, TrackHeight);
        fill.GameObject.LocalPosition = new Vector3(width / 2, 0, 0);
        // An idle stretch hurries by; the bar says so where it grows.
        var idle = session.Player.SkipsIdle && session.SeekTarget is null && !session.Paused;
        fillLook.Color = idle ? GameColors.ButtonPrimary : GameColors.Accent;
        skipping.GameObject.SetActive(idle);
        skipping.GameObject.LocalPosition = new Vector3(Math.Clamp(width, 60, TrackWidth - 60), 30, 0);
        var state = session.Failure is { } failure ? failure.ToUpperInvariant()
            : session.Player.Diverged > 0 ? "THIS REPLAY WENT ANOTHER WAY THAN THE GAME"
            : session.SeekTarget is not null ? "MOVING…"
            : session.IsFinished ? "THE END" : heading;
        title.Value = state;
        title.Color = session.Failure is not null || session.Player.Diverged > 0 ? GameColors.ButtonDanger : GameColors.TextSecondary;
        var shown = (WholeSeconds(session.Position), WholeSeconds(session.Duration));
        if (shown != shownClock)
        {
            shownClock = shown;
            clock.Value = $"{Time(session.Position)} / {Time(session.Duration)}";
        }
        playIcon.Sprite = session.IsFinished ? Sprites.IconReplay : session.Paused ? Sprites.IconPlay : Sprites.IconPause;
        ShowCoach();
        for (var k = 0; k < speedLooks.Length; k++)
        {
            speedLooks[k].Color = session.Speed == ReplaySession.Speeds[k] ? GameColors.ButtonPrimary : GameColors.ButtonSecondary;
        }
    }

    private static int WholeSeconds(double seconds) => (int)Math.Max(0, Math.Floor(seconds));

    /// <summary>The switch's look and the coach's line, made again only when the switch or the last placement changes.</summary>
    private void ShowCoach()
    {
        var last = session.Player.Coached.Count > 0 ? session.Player.Coached[^1] : null;
        if (saidOn == session.Coach && ReferenceEquals(saidOf, last))
        {
            return;
        }
        (saidOn, saidOf) = (session.Coach, last);
        coachLook.Color = session.Coach ? GameColors.ButtonPrimary : GameColors.ButtonSecondary;
        coachSays.Value = !session.Coach ? "COACH OFF: PRESS C TO SEE THE BETTER DROPS"
            : last is null ? "THE COACH JUDGES EACH PLACEMENT AS IT LANDS"
            : CoachSays(last, session.Record.Mode);
        coachSays.Color = session.Coach && last is { HadBetter: true } ? GameColors.Accent : GameColors.TextSecondary;
    }

    private void Lay(World world, GameObject root, ReplaySession watched)
    {
        session = watched;
        heading = Heading(watched.Record);
        title = SceneKit.Label(world, "Title", root, heading, 34, GameColors.TextSecondary, Top, new Vector2(0, -38), 1000);
        title.Bold = true;

        var coachButton = SceneKit.TextButton(world, "btnCoach", root, "COACH", GameColors.ButtonSecondary, Top, new Vector2(-430, -104), new Vector2(180, 64),
            new ButtonHandler(nameof(ToggleCoach), _ => ToggleCoach()));
        coachLook = coachButton.GameObject.RequireComponent<Image>();
        coachSays = SceneKit.Label(world, "CoachSays", root, "", 28, GameColors.TextSecondary, Top, new Vector2(110, -104), 820);
        coachSays.Align = TextAlign.Left;
        coachSays.Bold = true;

        // A tall, clear strip takes the clicks; the bar drawn in it is thin.
        var area = SceneKit.Ui(world, "Progress", root, Top, new Vector2(0, -168), new Vector2(TrackWidth + 40, 56));
        SceneKit.Panel(area, Color.Clear, 0);
        area.AddComponent<Button>().OnClick = new ButtonHandler(nameof(SeekAtPointer), _ => SeekAtPointer());
        var track = SceneKit.Ui(world, "Track", area, Centre, Vector2.Zero, new Vector2(TrackWidth, TrackHeight));
        SceneKit.Panel(track, GameColors.CellEmpty, TrackHeight / 2).RaycastTarget = false;
        trackArea = track.RequireComponent<RectTransform>();
        var bar = SceneKit.Ui(world, "Fill", track, new Vector2(0, 0.5f), new Vector2(TrackHeight / 2, 0), new Vector2(TrackHeight, TrackHeight));
        fillLook = SceneKit.Panel(bar, GameColors.Accent, TrackHeight / 2);
        fillLook.RaycastTarget = false;
        fill = bar.RequireComponent<RectTransform>();
        var skip = string.Create(CultureInfo.InvariantCulture, $"{ReplayPlayer.IdleSpeed} × IDLE");
        skipping = SceneKit.Label(world, "Skipping", track, skip, 26, GameColors.ButtonPrimary, new Vector2(0, 0.5f), new Vector2(60, 30), 200);
        skipping.Bold = true;
        skipping.GameObject.SetActive(false);

        const float row = -256;
        var play = SceneKit.IconButton(world, "btnReplayPlay", root, Sprites.IconPause, GameColors.ButtonPrimary, Top, new Vector2(-440, row), 104,
            new ButtonHandler(nameof(TogglePause), _ => TogglePause()));
        playIcon = play.GameObject.FindChild("Icon")!.RequireComponent<Image>();
        speedLooks = new Image[ReplaySession.Speeds.Length];
        for (var k = 0; k < ReplaySession.Speeds.Length; k++)
        {
            var speed = ReplaySession.Speeds[k];
            var caption = string.Create(CultureInfo.InvariantCulture, $"{speed} ×");
            var button = SceneKit.TextButton(world, $"btnSpeed{speed}", root, caption, GameColors.ButtonSecondary, Top, new Vector2(-290 + (k * 135), row), new Vector2(120, 84),
                new ButtonHandler(nameof(SetSpeed), _ => SetSpeed(speed)));
            speedLooks[k] = button.GameObject.RequireComponent<Image>();
        }
        clock = SceneKit.Label(world, "Clock", root, "0:00 / 0:00", 40, GameColors.TextPrimary, Top, new Vector2(180, row), 300);
        clock.Bold = true;
        SceneKit.IconButton(world, "btnReplayClose", root, Sprites.IconClose, GameColors.ButtonSecondary, Top, new Vector2(440, row), 104,
            new ButtonHandler(nameof(Close), _ => Close()));
        Show();
    }
}

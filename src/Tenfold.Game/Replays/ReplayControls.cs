using System.Globalization;
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Replays;

/// <summary>
/// The controls under a replay: a world of their own (so nothing of them reaches the replayed
/// game), drawn as a strip below it in the game's own style. What is watched and when, a progress
/// bar that moves to the moment clicked, play and pause, 1 ×, 2 × and 4 ×, and close. Keys do the
/// same: Space plays or pauses, 1, 2 and 4 set the pace, Left and Right go five seconds back or
/// on, Escape closes.
/// </summary>
public sealed class ReplayControls : Behaviour
{
    /// <summary>The strip's height for a width of 1080 canvas units.</summary>
    public const float StripHeight = 250;

    /// <summary>Seconds Left and Right move by.</summary>
    public const double KeyStep = 5;

    private const float TrackWidth = 1000;
    private const float TrackHeight = 16;
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private ReplaySession session = null!;
    private RectTransform trackArea = null!;
    private RectTransform fill = null!;
    private Text title = null!;
    private Text clock = null!;
    private Image playIcon = null!;
    private Image[] speedLooks = [];
    private string heading = "";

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
        for (var k = 0; k < speedLooks.Length; k++)
        {
            speedLooks[k].Color = session.Speed == ReplaySession.Speeds[k] ? GameColors.ButtonPrimary : GameColors.ButtonSecondary;
        }
    }

    private static int WholeSeconds(double seconds) => (int)Math.Max(0, Math.Floor(seconds));

    private void Lay(World world, GameObject root, ReplaySession watched)
    {
        session = watched;
        heading = Heading(watched.Record);
        title = SceneKit.Label(world, "Title", root, heading, 34, GameColors.TextSecondary, Top, new Vector2(0, -38), 1000);
        title.Bold = true;

        // A tall, clear strip takes the clicks; the bar drawn in it is thin.
        var area = SceneKit.Ui(world, "Progress", root, Top, new Vector2(0, -92), new Vector2(TrackWidth + 40, 56));
        SceneKit.Panel(area, Color.Clear, 0);
        area.AddComponent<Button>().OnClick = new ButtonHandler(nameof(SeekAtPointer), _ => SeekAtPointer());
        var track = SceneKit.Ui(world, "Track", area, Centre, Vector2.Zero, new Vector2(TrackWidth, TrackHeight));
        SceneKit.Panel(track, GameColors.CellEmpty, TrackHeight / 2).RaycastTarget = false;
        trackArea = track.RequireComponent<RectTransform>();
        var bar = SceneKit.Ui(world, "Fill", track, new Vector2(0, 0.5f), new Vector2(TrackHeight / 2, 0), new Vector2(TrackHeight, TrackHeight));
        SceneKit.Panel(bar, GameColors.Accent, TrackHeight / 2).RaycastTarget = false;
        fill = bar.RequireComponent<RectTransform>();

        const float row = -180;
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

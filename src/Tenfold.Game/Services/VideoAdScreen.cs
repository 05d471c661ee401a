using System.Globalization;
using System.Numerics;
using Tenfold.Game.Art;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Timing;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Services;

/// <summary>
/// The local stand-in's "video": a full-window overlay with its own canvas, built for one
/// showing and gone with it. It plays a short animation under a countdown and a progress bar;
/// reaching the end counts as watched, its close button as closed early. Its backdrop catches
/// every press, so nothing under it can be touched while it plays.
/// </summary>
public sealed class VideoAdScreen : Behaviour
{
    public const string ObjectName = "VideoAd";
    public const string Title = "Sponsored video";

    private const float BarWidth = 800;
    private const float BarHeight = 24;
    private const int BlockCount = 5;

    private readonly GameObject[] blocks = new GameObject[BlockCount];
    private GameObject content = null!;
    private GameObject fill = null!;
    private Text countdown = null!;
    private Action<bool> finished = null!;
    private double openedAt;
    private long openedFrame;
    private double length;
    private bool done;

    /// <summary>Seconds left to watch, as of this frame.</summary>
    public double Remaining => Math.Max(0, openedAt + length - World.Clock.Time);

    /// <summary>
    /// Covers the window with a new showing of <paramref name="lengthSeconds"/>; when it ends,
    /// <paramref name="onFinished"/> hears whether it was watched to the end. Built anew for each
    /// showing, so it is the last root and the last canvas: drawn over, and pressed before, the UI
    /// of every scene, including one loaded since the last showing.
    /// </summary>
    public static VideoAdScreen Open(World world, double lengthSeconds, Action<bool> onFinished)
    {
        VideoAdScreen screen = null!;
        world.Batch(() =>
        {
            var root = world.CreateObject(ObjectName);
            root.MarkSurvivesSceneChanges();
            var canvas = root.AddComponent<Canvas>();
            canvas.ReferenceResolution = new Vector2(1080, 1920);
            canvas.MatchWidthOrHeight = 1;
            root.AddComponent<RectTransform>();
            SceneKit.Panel(SceneKit.Group(world, "Backdrop", root), new Color(0.01f, 0.015f, 0.04f), 0);
            screen = root.AddComponent<VideoAdScreen>();
            screen.Build(world, root);
            screen.finished = onFinished;
            screen.length = lengthSeconds;
            screen.openedAt = world.Clock.Time;
            screen.openedFrame = world.Clock.Frame;
        });
        return screen;
    }

    /// <summary>The close button: the video ends now, unwatched.</summary>
    public void ButtonCloseVideoAd() => End(watchedToTheEnd: false);

    protected override void Update()
    {
        if (done)
        {
            return;
        }
        if (World.Clock.HasReached(openedAt + length))
        {
            End(watchedToTheEnd: true);
            return;
        }
        // The canvas is laid out at the start of a frame: until then its parts would be drawn at
        // canvas size in world units, so only the backdrop shows in the frame of the opening.
        if (!content.ActiveSelf && World.Clock.Frame > openedFrame)
        {
            content.SetActive(true);
        }
        Animate(World.Clock.Time - openedAt);
    }

    protected override void OnDestroy()
    {
        // Taken away by anything else, it still ends, so the result is never left waiting.
        if (!done)
        {
            done = true;
            finished(false);
        }
    }

    private void End(bool watchedToTheEnd)
    {
        if (done)
        {
            return;
        }
        done = true;
        World.Destroy(GameObject);
        finished(watchedToTheEnd);
    }

    private void Build(World world, GameObject root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        content = SceneKit.Group(world, "Content", root);
        var title = SceneKit.Label(world, "Title", content, Title, 64, GameColors.TextPrimary, new Vector2(0.5f, 1f), new Vector2(0, -260));
        title.Bold = true;

        var picture = SceneKit.Ui(world, "Picture", content, centre, new Vector2(0, 180), new Vector2(960, 540));
        SceneKit.Panel(picture, GameColors.BoardFrame, 40).RaycastTarget = false;
        for (var i = 0; i < BlockCount; i++)
        {
            blocks[i] = SceneKit.Ui(world, $"Block{i + 1}", picture, centre, new Vector2((i - 2) * 160, -40), new Vector2(120, 120));
            var image = blocks[i].AddComponent<Image>();
            image.Sprite = Sprites.Block(i);
            image.RaycastTarget = false;
        }

        countdown = SceneKit.Label(world, "Countdown", content, "", 200, GameColors.Accent, centre, new Vector2(0, -260), 400);
        countdown.Bold = true;

        var bar = SceneKit.Ui(world, "Progress", content, centre, new Vector2(0, -440), new Vector2(BarWidth, BarHeight));
        SceneKit.Panel(bar, GameColors.ButtonSecondary, BarHeight / 2).RaycastTarget = false;
        fill = SceneKit.Ui(world, "Fill", bar, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, BarHeight));
        SceneKit.Panel(fill, GameColors.ButtonPrimary, BarHeight / 2).RaycastTarget = false;

        SceneKit.Label(world, "Hint", content, "Watch to the end to earn your reward", 40, GameColors.TextSecondary, centre, new Vector2(0, -530));
        SceneKit.IconButton(
            world,
            "btnCloseVideoAd",
            content,
            Sprites.IconClose,
            GameColors.ButtonSecondary,
            new Vector2(1, 1),
            new Vector2(-100, -100),
            110,
            new ButtonHandler(nameof(ButtonCloseVideoAd), _ => ButtonCloseVideoAd()));
        content.SetActive(false);
    }

    private void Animate(double elapsed)
    {
        var t = (float)elapsed;
        for (var i = 0; i < BlockCount; i++)
        {
            var hop = MathF.Abs(MathF.Sin(MathF.PI * ((t * 1.1f) - (i * 0.18f))));
            blocks[i].LocalPosition = new Vector3((i - 2) * 160, -40 + (90 * hop), 0);
        }

        var remaining = Remaining;
        var shown = Math.Ceiling(remaining - GameClock.Epsilon);
        countdown.Value = ((int)shown).ToString(CultureInfo.InvariantCulture);
        // A short swell as each number appears.
        var intoSecond = (float)(shown - remaining);
        var swell = 1f + (0.14f * MathF.Max(0, 1f - (4f * intoSecond)));
        countdown.GameObject.LocalScale = new Vector3(swell, swell, 1);

        var width = BarWidth * (float)Math.Clamp(elapsed / length, 0, 1);
        fill.RequireComponent<RectTransform>().Size = new Vector2(width, BarHeight);
        fill.LocalPosition = new Vector3(width / 2, 0, 0);
    }
}

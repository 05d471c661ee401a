using System.Globalization;
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Scenes;

/// <summary>
/// The game's own leaderboard screen, for a platform that has none: an overlay on the current
/// screen listing each board's best score and its best placings with their dates, the
/// Challenge board (the default one) first.
/// </summary>
public sealed class LeaderboardScreen : GameBehaviour, IOverlayScreen
{
    public const string ObjectName = "cvLeaderboard";
    public const int Placings = 10;

    private const float RowPitch = 46;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public Button btnClose = null!;

    public Button CloseButton => btnClose;

    /// <summary>
    /// Opens the screen over the current scene's canvas, unless it is open already or the scene
    /// has no canvas to show it on.
    /// </summary>
    public static void Open(World world, GameState state, GameServices services)
    {
        if (Overlay.Open(world, state, ObjectName, new Vector2(940, 1660)) is not var (screen, card))
        {
            return;
        }
        var leaderboard = screen.AddComponent(new LeaderboardScreen { State = state });

        var trophy = SceneKit.Ui(world, "Trophy", card, Centre, new Vector2(-300, 735), new Vector2(76, 76));
        trophy.AddComponent<Image>().Sprite = Sprites.IconTrophy;
        var title = SceneKit.Label(world, "Title", card, "LEADERBOARDS", 72, GameColors.TextPrimary, Centre, new Vector2(40, 735), 700);
        title.Bold = true;

        var leaderboards = services.Leaderboards;
        var challenge = Board(world, card, "Challenge", "CHALLENGE", leaderboards.Top(services.Settings.ChallengeLeaderboardId, Placings), 640);
        var classic = Board(world, card, "Classic", "CLASSIC", leaderboards.Top(services.Settings.ClassicLeaderboardId, Placings), -20);
        // From the menu only: a game in play keeps the same buttons as its replay has, so its record repeats.
        if (world.Scenes.ActiveScene == SceneNames.Menu && services.Viewer is { } viewer)
        {
            WatchBest(world, state, challenge, services.Records, viewer, GameMode.Challenge);
            WatchBest(world, state, classic, services.Records, viewer, GameMode.Classic);
        }

        leaderboard.btnClose = SceneKit.TextButton(
            world, "btnCloseLeaderboard", card, "CLOSE", GameColors.ButtonPrimary, Centre, new Vector2(0, -730), new Vector2(380, 120),
            new ButtonHandler(nameof(ButtonCloseLeaderboard), _ => leaderboard.ButtonCloseLeaderboard()));
    }

    public void ButtonCloseLeaderboard() => Overlay.Close(this);

    /// <summary>A button beside a board's heading that plays the mode's best kept game.</summary>
    private static void WatchBest(World world, GameState state, GameObject section, IGameRecords records, IReplayViewer viewer, GameMode mode)
    {
        if (RecordRetention.Best(records, mode) is not { } best)
        {
            return;
        }
        var button = SceneKit.TextButton(world, "btnWatchBest", section, "WATCH BEST", GameColors.ButtonSecondary, Centre, new Vector2(300, -30), new Vector2(250, 72),
            new ButtonHandler("ButtonWatchBest", _ =>
            {
                state.Sounds.Play(SoundIds.Click);
                viewer.Watch(best.Id);
            }));
        var icon = SceneKit.Ui(world, "Icon", button.GameObject, Centre, new Vector2(-95, 0), new Vector2(34, 34));
        var image = icon.AddComponent<Image>();
        image.Sprite = Sprites.IconPlay;
        image.RaycastTarget = false;
        button.GameObject.FindChild("Caption")!.LocalPosition = new Vector3(20, 0, 0);
    }

    private static GameObject Board(World world, GameObject card, string name, string caption, IReadOnlyList<LeaderboardEntry> top, float y)
    {
        var section = SceneKit.Ui(world, name, card, Centre, new Vector2(0, y), new Vector2(860, 600));
        var heading = SceneKit.Label(world, "Heading", section, caption, 50, GameColors.TextSecondary, Centre, new Vector2(0, 0), 860);
        heading.Bold = true;
        var bestScore = top.Count > 0 ? ScoreText.Format(top[0].Score) : "0";
        var best = SceneKit.Label(world, "Best", section, AppShell.BestPrefix + bestScore, 58, GameColors.Accent, Centre, new Vector2(0, -66), 860);
        best.Bold = true;
        if (top.Count == 0)
        {
            SceneKit.Label(world, "Empty", section, "No scores yet: play a game to set one.", 38, GameColors.TextSecondary, Centre, new Vector2(0, -150), 860);
            return section;
        }
        for (var i = 0; i < top.Count; i++)
        {
            var row = SceneKit.Ui(world, $"Row{i + 1}", section, Centre, new Vector2(0, -140 - (i * RowPitch)), new Vector2(860, RowPitch));
            var colour = i == 0 ? GameColors.Accent : GameColors.TextPrimary;
            Cell(world, row, "Rank", string.Create(CultureInfo.InvariantCulture, $"{i + 1}."), GameColors.TextSecondary, -350, 120, TextAlign.Left);
            Cell(world, row, "Score", ScoreText.Format(top[i].Score), colour, -60, 300, TextAlign.Right).Bold = true;
            Cell(world, row, "Date", top[i].ReportedAt.ToString("d MMM yyyy", CultureInfo.InvariantCulture), GameColors.TextSecondary, 250, 340, TextAlign.Right);
        }
        return section;
    }

    private static Text Cell(World world, GameObject row, string name, string value, Color colour, float x, float width, TextAlign align)
    {
        var text = SceneKit.Label(world, name, row, value, 38, colour, Centre, new Vector2(x, 0), width);
        text.Align = align;
        return text;
    }
}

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
/// screen with a tab for each mode (the daily puzzle's too), opening on the mode last played. A tab shows the mode's best
/// score and the player's ten best finished games (from the game records), each with its score,
/// lines or targets and date, the one that holds the best marked by a trophy and a band; on the
/// menu, where games can be watched, each game whose record is kept has a WATCH button. It
/// writes nothing.
/// </summary>
public sealed class LeaderboardScreen : ModeTabsScreen
{
    public const string ObjectName = "cvLeaderboard";
    public const int Placings = 10;
    public const string Watch = "WATCH";
    public const string NoGames = "No finished game yet: play one to set a score.";

    private const float RowPitch = 100;
    private const float FirstRowY = 390;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Plays a kept game; none over a game in play, whose screens keep the buttons its replay has.</summary>
    public IReplayViewer? viewer;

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
        var s = screen.AddComponent(new LeaderboardScreen { State = state });
        s.services = services;
        // From the menu only: a game in play keeps the same buttons as its replay has, so its record repeats.
        s.viewer = world.Scenes.ActiveScene == SceneNames.Menu ? services.Viewer : null;

        var trophy = SceneKit.Ui(world, "Trophy", card, Centre, new Vector2(-300, 735), new Vector2(76, 76));
        trophy.AddComponent<Image>().Sprite = Sprites.IconTrophy;
        var title = SceneKit.Label(world, "Title", card, "LEADERBOARDS", 72, GameColors.TextPrimary, Centre, new Vector2(40, 735), 700);
        title.Bold = true;
        s.AddTabs(world, card, "Leaderboard", 620,
            new ButtonHandler(nameof(ButtonLeaderboardClassic), _ => s.ButtonLeaderboardClassic()),
            new ButtonHandler(nameof(ButtonLeaderboardChallenge), _ => s.ButtonLeaderboardChallenge()),
            new ButtonHandler(nameof(ButtonLeaderboardDaily), _ => s.ButtonLeaderboardDaily()));
        s.objContent = SceneKit.Ui(world, "Content", card, Centre, Vector2.Zero, new Vector2(940, 1660));
        s.btnClose = SceneKit.TextButton(
            world, "btnCloseLeaderboard", card, "CLOSE", GameColors.ButtonPrimary, Centre, new Vector2(0, -730), new Vector2(380, 120),
            new ButtonHandler(nameof(ButtonCloseLeaderboard), _ => s.ButtonCloseLeaderboard()));
        s.Show(LastPlayed.Mode(world, services.Records));
    }

    /// <summary>The mode's best finished games, best first, the earlier of equal scores first; at most <see cref="Placings"/>.</summary>
    public static IReadOnlyList<RecordSummary> Top(IEnumerable<RecordSummary> finished) =>
        [.. finished.OrderByDescending(s => s.Score).ThenBy(s => s.Id).Take(Placings)];

    public void ButtonLeaderboardClassic() => Pick(GameMode.Classic);

    public void ButtonLeaderboardChallenge() => Pick(GameMode.Challenge);

    public void ButtonLeaderboardDaily() => Pick(GameMode.Daily);

    public void ButtonCloseLeaderboard() => Overlay.Close(this);

    /// <summary>The mode's best and games.</summary>
    protected override void Fill(GameMode mode)
    {
        var top = Top(services.Records.Finished(mode));
        var best = Best(mode, top);
        var bestLine = SceneKit.Label(World, "Best", objContent, AppShell.BestPrefix + ScoreText.Format(best), 58, GameColors.Accent, Centre, new Vector2(0, 505), 860);
        bestLine.Bold = true;
        if (top.Count == 0)
        {
            SceneKit.Label(World, "Empty", objContent, NoGames, 40, GameColors.TextSecondary, Centre, new Vector2(0, 300), 860).WrapWidth = 860;
            return;
        }
        var marked = false;
        for (var i = 0; i < top.Count; i++)
        {
            // The game that holds the best; a best set by a game still going on, or before its record was kept, marks none.
            var holdsBest = !marked && top[i].Score == best;
            marked |= holdsBest;
            Row(top[i], i, holdsBest);
        }
    }

    /// <summary>The mode's best as the menu shows it, or as a leaderboard holds it when that is higher; the daily puzzle's is that of its games.</summary>
    private long Best(GameMode mode, IReadOnlyList<RecordSummary> top)
    {
        var (stored, board) = mode switch
        {
            GameMode.Classic => (State.bestClassic, services.Settings.ClassicLeaderboardId),
            GameMode.Challenge => (State.bestChallenge, services.Settings.ChallengeLeaderboardId),
            _ => (0, null),
        };
        var reported = board is not null && services.Leaderboards.Top(board, 1) is [var first, ..] ? first.Score : 0;
        return Math.Max(Math.Max(stored, reported), top.Count > 0 ? top[0].Score : 0);
    }

    private void Row(RecordSummary game, int i, bool holdsBest)
    {
        var row = SceneKit.Ui(World, $"Row{i + 1}", objContent, Centre, new Vector2(0, FirstRowY - (i * RowPitch)), new Vector2(880, RowPitch - 12));
        if (holdsBest)
        {
            SceneKit.Panel(row, GameColors.Accent.WithAlpha(0.16f), 24).RaycastTarget = false;
            var trophy = SceneKit.Ui(World, "Trophy", row, Centre, new Vector2(-400, 0), new Vector2(54, 54));
            var image = trophy.AddComponent<Image>();
            image.Sprite = Sprites.IconTrophy;
            image.RaycastTarget = false;
        }
        else
        {
            Cell(row, "Rank", string.Create(CultureInfo.InvariantCulture, $"{i + 1}."), 34, GameColors.TextSecondary, -400, 80, TextAlign.Center);
        }
        Cell(row, "Score", ScoreText.Format(game.Score), 46, holdsBest ? GameColors.Accent : GameColors.TextPrimary, -250, 200, TextAlign.Right).Bold = true;
        Cell(row, "Progress", string.Create(CultureInfo.InvariantCulture, $"{game.Progress} {game.Mode.ProgressUnit()}"), 32, GameColors.TextSecondary, -45, 150, TextAlign.Left);
        Cell(row, "Date", game.FinishedAt?.ToString("d MMM yyyy", CultureInfo.InvariantCulture) ?? "–", 32, GameColors.TextSecondary, 175, 210, TextAlign.Left);
        if (viewer is { } watching && game.HasReplay)
        {
            var id = game.Id;
            SceneKit.TextButton(World, "btnWatchGame", row, Watch, GameColors.ButtonSecondary, Centre, new Vector2(365, 0), new Vector2(140, 72),
                new ButtonHandler(nameof(ButtonWatchGame), _ => ButtonWatchGame(watching, id)));
        }
    }

    /// <summary>A row's WATCH: the kept game played back in the window.</summary>
    public void ButtonWatchGame(IReplayViewer watching, long id)
    {
        State.Sounds.Play(SoundIds.Click);
        watching.Watch(id);
    }

    private Text Cell(GameObject row, string name, string value, float size, Color colour, float x, float width, TextAlign align)
    {
        var text = SceneKit.Label(World, name, row, value, size, colour, Centre, new Vector2(x, 0), width);
        text.Align = align;
        return text;
    }
}
